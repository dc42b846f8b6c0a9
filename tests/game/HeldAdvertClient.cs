/*
 * Stands in for the rewarded advert service, so that a test decides when and how an advert ends.
 * After Install, the facade asks this client for adverts; the test reaches the newest one through
 * Last and raises its events by hand. Nothing ends by itself.
 */
using Quillmoor.Framework;

namespace Vantorix.Tests.Game;

/// <summary>An advert client whose adverts play until the test says how they ended.</summary>
internal sealed class HeldAdvertClient : Ad.IRewardedClient
{
    public sealed class Advert : Ad.IRewardedAdvert
    {
        public event Action<string>? FailedToOpen;
        public event Action<bool>? Closed;
        public event Action? Expired;
        public int ShowCount;
        public void Show() => ShowCount++;
        public void Fail(string reason) => FailedToOpen?.Invoke(reason);
        public void Close(bool earned) => Closed?.Invoke(earned);
        public void Expire() => Expired?.Invoke();
    }

    public bool IsLoaded { get; set; } = true;
    public bool CanCreate { get; set; } = true;
    public Advert? Last { get; private set; }
    public int Created { get; private set; }

    public Ad.IRewardedAdvert? Create()
    {
        // A refused request leaves Created and Last as they were.
        if (!CanCreate) return null;
        Created++;
        Last = new Advert();
        return Last;
    }

    /// <summary>Puts this client behind the facade in its service modes.</summary>
    public static HeldAdvertClient Install()
    {
        var client = new HeldAdvertClient();
        // Ad.Instance must already exist, so the framework has to be created before Install.
        Ad.Instance!.Client = client;
        Ad.Instance.AdAvailabilityState = Ad.AdAvailability.Service;
        Ad.Instance.AdResultState = Ad.AdResult.Service;
        return client;
    }
}
