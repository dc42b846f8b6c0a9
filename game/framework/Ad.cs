using Vantorix.Engine.Core;

namespace Quillmoor.Framework;

/// <summary>
/// The door to rewarded adverts. The desktop has no advert network, so the facade runs in a mock mode:
/// an "advert" is granted at once (the player is never made to watch anything to continue).
/// </summary>
public sealed class Ad : Behaviour
{
    public enum AdAvailability { Service = 0, Mock_Available = 1, Mock_Unavailable = 2 }
    public enum AdResult { Service = 0, Mock_Success = 1, Mock_Failed = 2 }

    /// <summary>What an advert network would offer; none on the desktop.</summary>
    public interface IRewardedClient
    {
        bool IsLoaded { get; }
        /// <summary>Shows an advert; the outcome (true = reward earned) arrives later, on any thread.</summary>
        bool TryShow(Action<bool> outcome);
    }

    /// <summary>The service of the current world.</summary>
    public static Ad? Instance => World.CurrentOrNull?.Services.Get<Ad>();

    public Action<bool>? RewardedAdClosedCb { get; set; }
    public bool RewardedAdPlaying { get; private set; }
    public AdAvailability AdAvailabilityState { get; set; } = AdAvailability.Mock_Available;
    public AdResult AdResultState { get; set; } = AdResult.Mock_Success;
    public IRewardedClient? Client { get; set; }

    // Outcomes reported from other threads wait here for the main thread.
    private readonly Queue<bool> _pendingOutcomes = new();

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    public bool IsRewardedAvailable() => AdAvailabilityState switch
    {
        AdAvailability.Mock_Available => true,
        AdAvailability.Mock_Unavailable => false,
        _ => Client?.IsLoaded ?? false,
    };

    public void ShowRewarded()
    {
        if (!IsRewardedAvailable()) return;
        Utility.SetMenuInputEnabled(false);
        switch (AdResultState)
        {
            case AdResult.Mock_Success: Deliver(true); break;
            case AdResult.Mock_Failed: Deliver(false); break;
            default:
                if (Client == null) { Deliver(false); break; }
                RewardedAdPlaying = true;
                if (!Client.TryShow(success => { lock (_pendingOutcomes) _pendingOutcomes.Enqueue(success); }))
                {
                    RewardedAdPlaying = false;
                    Deliver(false);
                }
                break;
        }
    }

    protected override void Update()
    {
        lock (_pendingOutcomes)
        {
            while (_pendingOutcomes.Count > 0)
            {
                RewardedAdPlaying = false;
                Deliver(_pendingOutcomes.Dequeue());
            }
        }
    }

    private void Deliver(bool success)
    {
        if (IsActiveAndEnabled) StartRoutine(DeliverRoutine(success));
        else CallRewardedAdClosedCb(success);
    }

    private System.Collections.IEnumerator DeliverRoutine(bool success)
    {
        CallRewardedAdClosedCb(success);
        yield break;
    }

    public void CallRewardedAdClosedCb(bool success)
    {
        var cb = RewardedAdClosedCb;
        if (cb == null) return;
        RewardedAdClosedCb = null;
        cb(success);
        Utility.SetMenuInputEnabled(true);
    }
}
