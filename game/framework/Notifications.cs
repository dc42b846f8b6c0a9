using Vantorix.Engine.Core;
using Vantorix.Engine.Text;
using Vantorix.Scripts.Util;

namespace Quillmoor.Framework;

/// <summary>
/// Local reminders: the daily reward (id 1), the free gift (id 2) and the retention reminders (id 3 + i),
/// re-planned as a whole by <see cref="RefreshNotifications"/> at start-up, on regaining focus and after
/// each claim. The desktop has no push service: subscription and permission are the game's own setting
/// <c>IsNotificationsEnabled</c>. A reminder that fell due while the game was closed is shown once as an
/// in-game toast at the next start; one that falls due while the window is in the background goes to
/// the system's notification service when there is one.
/// </summary>
public sealed class Notifications : Behaviour
{
    public const int TypeDailyLoginReward = 1;
    public const int TypeFreeGift = 2;
    public const int TypeRetentionStart = 3;
    public const string ProductName = "Vantorix";

    /// <summary>The one of the current world.</summary>
    public static Notifications? Instance => World.CurrentOrNull?.Services.Get<Notifications>();

    private ReminderSchedule _schedule = new();
    private readonly List<ScheduledReminder> _dueAtStart = new();
    private bool _hadFocus = true;
    private float _checkTimer;

    public ReminderSchedule Schedule => _schedule;

    /// <summary>Reminders sent to the system while the window was in the background, in order.</summary>
    public int SystemNotificationsSent { get; private set; }

    private PeriodicRewards _rewards = null!;

    protected override void Awake()
    {
        World.Services.Set(this);
        // The reward timers it plans around sit on the framework object just before it.
        _rewards = SceneRefs.Service<PeriodicRewards>(this);
        _schedule = new ReminderSchedule(World.Platform.PersistentDataPath);
        long now = Utility.UnixTimestamp();
        _schedule.Load(now);
        if (_schedule.LoadProblem != null) Utility.Log("Reminders:", _schedule.LoadProblem);
        // Fell due while the game was closed: each one is shown once, in the game.
        _dueAtStart.AddRange(_schedule.TakeDue(now));
        _hadFocus = World.Platform.HasFocus;
        RefreshNotifications();
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    /// <summary>The reminders that fell due while the game was closed; each is handed out once.</summary>
    public List<ScheduledReminder> TakeRemindersDueAtStart()
    {
        var taken = new List<ScheduledReminder>(_dueAtStart);
        _dueAtStart.Clear();
        return taken;
    }

    protected override void Update()
    {
        bool focus = World.Platform.HasFocus;
        if (focus && !_hadFocus) RefreshNotifications();   // back in front: as a resume
        _hadFocus = focus;

        _checkTimer -= World.Clock.UnscaledDeltaTime;
        if (_checkTimer > 0f) return;
        _checkTimer = 1f;
        var next = _schedule.NextDue;
        if (next == null || next > Utility.UnixTimestamp()) return;
        foreach (var r in _schedule.TakeDue(Utility.UnixTimestamp()))
        {
            // While the game is in front its own screens say it; only a background window is notified.
            if (focus) continue;
            if (World.Platform.ShowSystemNotification(r.Title, r.Message)) SystemNotificationsSent++;
        }
    }

    private static bool Permitted() => Datastore.HasInstance && Datastore.Instance.Data.Settings.IsNotificationsEnabled;

    public void RefreshNotifications()
    {
        if (!Permitted()) return;
        if (!Config.HasInstance) return;
        _schedule.CancelAll();
        var timers = Key("retention_notifications.timers_in_secs").intArray;
        var retentionTerms = Key("retention_notifications.notification_text_id_pool").stringArray;
        for (int i = 0; i < timers.Length; i++)
            ScheduleNotification(TypeRetentionStart + i, PickText(retentionTerms), timers[i]);
        var rewards = _rewards;
        int daily = rewards.GetNextDailyRewardRemainingTimeInSeconds();
        if (daily > 0) ScheduleNotification(TypeDailyLoginReward, PickText(Key("DailyLogin.Notifications.text_id_pool").stringArray), daily);
        int free = rewards.GetNextFreeGiftRemainingTimeInSeconds();
        if (free > 0) ScheduleNotification(TypeFreeGift, PickText(Key("FreeGifts.Notifications.text_id_pool").stringArray), free);
    }

    public void ScheduleNotification(int id, string message, int timeInSecondsFromNow)
    {
        if (!Permitted()) return;
        long due = (long)Utility.UnixTimestamp() + Math.Max(0, timeInSecondsFromNow);
        _schedule.Schedule(new ScheduledReminder(id, ProductName, message, due, 1));
    }

    private string PickText(ConfigValueStringArray terms)
    {
        if (terms.Length == 0) return "";
        var term = terms[World.Random.Range(0, terms.Length)];
        return Localization.Current.TryGet(term, out var text) ? text : term;
    }

    private static ConfigValue Key(string key) =>
        Config.Instance[key] ?? throw new KeyNotFoundException($"configuration key \"{key}\" is in no configuration file");

    public void SetNotificationsEnableAppSetting(bool isEnabled)
    {
        var data = Datastore.Instance.Data;
        using (data) data.Settings.IsNotificationsEnabled = isEnabled;
        // Unsubscribing: nothing planned may still arrive.
        if (isEnabled) RefreshNotifications();
        else _schedule.CancelAll();
    }

    public bool IsNotificationsEnabledInAppSettings() => Permitted();

    /// <summary>The desktop needs no permission from the system: granted at once.</summary>
    public void AskForNotificationPermission(Action<bool>? cb) => cb?.Invoke(true);

    public bool ShouldAskForNotificationPermission() => false;
}
