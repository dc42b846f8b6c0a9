using Vantorix.Engine.Core;
using Vantorix.Scripts.Util;

namespace Quillmoor.Framework;

/// <summary>
/// The timers of the two rewards that bring the player back: the daily login reward (once every 24
/// hours) and the free gift, whose wait grows with each claim in a row and starts over after a long
/// pause. All state lives in the save data; times are Unix seconds from the platform clock.
/// </summary>
public sealed class PeriodicRewards : Behaviour
{
    public const int DailySeconds = 86400;

    /// <summary>The one of the current world.</summary>
    public static PeriodicRewards? Instance => World.CurrentOrNull?.Services.Get<PeriodicRewards>();

    private Notifications? _reminders;

    protected override void Awake() => World.Services.Set(this);

    // The reminders are re-planned after each claim; they join the framework object after this one.
    protected override void Start() => _ = Reminders;

    private Notifications Reminders => _reminders ??= SceneRefs.Service<Notifications>(this);

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    private static Data Data => Datastore.Instance.Data;

    private static ConfigValue Key(string key) =>
        Config.Instance[key] ?? throw new KeyNotFoundException($"configuration key \"{key}\" is in no configuration file");

    public int GetNextDailyRewardRemainingTimeInSeconds()
    {
        long elapsed = (long)Utility.UnixTimestamp() - Data.Rewards.DailyLastClaimedTime;
        // A claim stamped in the future (the clock was set back) waits at most one day, never longer.
        if (elapsed < 0) elapsed = 0;
        return elapsed < DailySeconds + 1 ? (int)(DailySeconds - elapsed) : 0;
    }

    public int ClaimDailyReward()
    {
        if (GetNextDailyRewardRemainingTimeInSeconds() != 0) return 0;
        int amount;
        var data = Data;
        using (data)
        {
            data.Rewards.DailyLastClaimedTime = Utility.UnixTimestamp();
            amount = Key("DailyLogin.Reward").intValue;
        }
        Reminders.RefreshNotifications();
        return amount;
    }

    public int GetNextFreeGiftRemainingTimeInSeconds()
    {
        var data = Data;
        int now = Utility.UnixTimestamp();
        int last = data.Rewards.FreeLastClaimedTime;
        long elapsed = (long)now - last;
        int k;
        if (elapsed < Key("FreeGifts.RewardAmountsTimerResetThresholdInSeconds").intValue)
        {
            k = data.Rewards.FreeLastClaimedIndex + 1;
        }
        else
        {
            // A long pause: the series starts over from now.
            using (data)
            {
                data.Rewards.FreeLastClaimedTime = now;
                data.Rewards.FreeLastClaimedIndex = -1;
            }
            k = 0;
            last = now;
        }
        int wait = TimerAt(k);
        // A claim stamped in the future (the clock was set back) waits at most one full timer.
        long since = Math.Max(0L, (long)now - last);
        return since < wait ? (int)(wait - since) : 0;
    }

    /// <summary>Element min(k, count - 1) of the timer table; the last one repeats.</summary>
    private static int TimerAt(int k)
    {
        var timers = Key("FreeGifts.TimersInSeconds").intArray;
        if (timers.Length == 0) throw new InvalidOperationException("configuration key \"FreeGifts.TimersInSeconds\" has no elements");
        return timers[Math.Clamp(k, 0, timers.Length - 1)];
    }

    public int ClaimFreeGift()
    {
        if (GetNextFreeGiftRemainingTimeInSeconds() != 0) return 0;
        int amount;
        var data = Data;
        using (data)
        {
            int count = Key("FreeGifts.TimersInSeconds").intArray.Length;
            int k = Math.Min(data.Rewards.FreeLastClaimedIndex + 1, count - 1);
            data.Rewards.FreeLastClaimedTime = Utility.UnixTimestamp();
            data.Rewards.FreeLastClaimedIndex = k;
            float r = World.Random.Value;
            amount = r < Key("FreeGifts.GreaterRewardChance").floatValue
                ? Key("FreeGifts.GreaterReward").intValue
                : Key("FreeGifts.DefaultReward").intValue;
        }
        Reminders.RefreshNotifications();
        return amount;
    }
}
