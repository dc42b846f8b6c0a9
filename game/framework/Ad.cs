using Vantorix.Engine.Core;

namespace Quillmoor.Framework;

/// <summary>
/// The door to rewarded adverts. Callers set <see cref="RewardedAdClosedCb"/>, call
/// <see cref="ShowRewarded"/> and later receive true (reward earned) or false. While an advert shows,
/// the menu canvas takes no input. On the desktop the "advert" is a rewarded break of our own (a
/// full-screen card with a countdown), given by <see cref="Client"/>.
/// </summary>
public sealed class Ad : Behaviour
{
    public enum AdAvailability { Service = 0, Mock_Available = 1, Mock_Unavailable = 2 }
    public enum AdResult { Service = 0, Mock_Success = 1, Mock_Failed = 2 }

    /// <summary>What an advert client offers: whether one is ready, and making one to show.</summary>
    public interface IRewardedClient
    {
        bool IsLoaded { get; }
        /// <summary>A new rewarded advert, or null when none can be made now.</summary>
        IRewardedAdvert? Create();
    }

    /// <summary>One advert from the client. Its outcomes may be reported on any thread.</summary>
    public interface IRewardedAdvert
    {
        event Action<string> FailedToOpen;
        /// <summary>Closed; true when it was watched to the end.</summary>
        event Action<bool> Closed;
        event Action Expired;
        void Show();
    }

    /// <summary>Holds the client's advert while it is shown.</summary>
    public sealed class RewardedAd
    {
        public RewardedAd(IRewardedAdvert advert) => Advert = advert;
        public IRewardedAdvert Advert { get; }
    }

    /// <summary>The service of the current world.</summary>
    public static Ad? Instance => World.CurrentOrNull?.Services.Get<Ad>();

    public Action<bool>? RewardedAdClosedCb { get; set; }
    public bool RewardedAdPlaying { get; private set; }
    /// <summary>The desktop asks its own client (the rewarded break) unless a mode is chosen for tests or demos.</summary>
    public AdAvailability AdAvailabilityState { get; set; } = AdAvailability.Service;
    public AdResult AdResultState { get; set; } = AdResult.Service;
    public IRewardedClient? Client { get; set; }

    /// <summary>The reason the last advert failed to open, for the log and tests.</summary>
    public string LastFailureReason { get; private set; } = "";

    private RewardedAd? _rewarded;

    // Outcomes reported from other threads wait here for the main thread.
    private readonly Queue<(RewardedAd Ad, bool Success, string? Failure)> _pendingOutcomes = new();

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
        // One advert at a time: a second call while one plays only replaces the callback.
        if (RewardedAdPlaying) return;
        Utility.SetMenuInputEnabled(false);
        switch (AdResultState)
        {
            case AdResult.Mock_Success: Deliver(true); break;
            case AdResult.Mock_Failed: Deliver(false); break;
            default: ShowThroughClient(); break;
        }
    }

    private void ShowThroughClient()
    {
        var advert = Client?.Create();
        if (advert == null)
        {
            LastFailureReason = "no advert could be made";
            Deliver(false);
            return;
        }
        var wrapper = new RewardedAd(advert);
        _rewarded = wrapper;
        advert.FailedToOpen += reason => Report(wrapper, false, reason);
        advert.Closed += earned => Report(wrapper, earned, null);
        advert.Expired += () => Report(wrapper, false, "expired");
        RewardedAdPlaying = true;
        advert.Show();
    }

    private void Report(RewardedAd from, bool success, string? failure)
    {
        lock (_pendingOutcomes) _pendingOutcomes.Enqueue((from, success, failure));
    }

    protected override void Update()
    {
        lock (_pendingOutcomes)
        {
            while (_pendingOutcomes.Count > 0)
            {
                var (from, success, failure) = _pendingOutcomes.Dequeue();
                // An advert reports once; anything after its first outcome is ignored.
                if (from != _rewarded) continue;
                _rewarded = null;
                RewardedAdPlaying = false;
                if (failure != null)
                {
                    LastFailureReason = failure;
                    Utility.Log("Rewarded advert ended without reward:", failure);
                }
                Deliver(success);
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
