/*
 * Checks how Notifications plans reminders from the configured timers, keeps them in a schedule
 * file and delivers them once due. Start builds the framework inside a GameFixture, while StartOn
 * builds it on a bare host so that two hosts can share one folder and imitate a restart. The
 * platform clock is set or stepped to make reminders fall due. Reminders that passed while the
 * game was closed are taken at the next start, and those due while it runs go to the system only
 * from the background.
 */
using Quillmoor.Framework;
using Vantorix.Tests.Game;
using Xunit;

namespace Vantorix.Tests.Framework;

/// <summary>Reminders: planned ids and delays, the schedule file, due reminders at start and in the background.</summary>
[Collection("Game")]
public class NotificationsTests
{
    /// <summary>
    /// One free-gift timer of 300 seconds and three retention timers of 1, 3 and 7 days. Expected
    /// ids, delays and counts in the tests below rest on these values.
    /// </summary>
    private const string Config =
        "FreeGifts.TimersInSeconds array_int 1\nFreeGifts.TimersInSeconds.0 int 300\n" +
        "retention_notifications.timers_in_secs array_int 3\nretention_notifications.timers_in_secs.0 int 86400\n" +
        "retention_notifications.timers_in_secs.1 int 259200\nretention_notifications.timers_in_secs.2 int 604800\n";

    private static readonly DateTimeOffset T0 = new(2026, 3, 2, 9, 0, 0, TimeSpan.Zero);

    private static GameFixture Fixture()
    {
        var f = new GameFixture();
        // Written before the framework exists, so that the configuration finds these timers when
        // it loads.
        f.WriteFile("overrides_config.txt", Config);
        return f;
    }

    private static (Notifications n, PeriodicRewards r) Start(GameFixture f)
    {
        Vantorix.Scene.FrameworkBuilder.LoadTexts(f.World);
        var fw = f.CreateFramework();
        var r = fw.AddComponent<PeriodicRewards>();
        var n = fw.AddComponent<Notifications>();
        return (n, r);
    }

    private static long Now(GameFixture f) => f.Host.Platform.Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// Delays are relative to now, which keeps expectations independent of the date. ToDictionary
    /// throws on a repeated id, so a reminder planned twice fails the test.
    /// </summary>
    private static Dictionary<int, long> Delays(Notifications n, long now) =>
        n.Schedule.Reminders.ToDictionary(x => x.Id, x => x.DueUnix - now);

    [Fact]
    public void RefreshPlansRetentionDailyAndFreeGiftWithTheirIds()
    {
        using var f = Fixture();
        // The clock must be set before Start, because the reminders are planned from the current
        // time during start-up.
        f.Host.Platform.Clock.SetUtcNow(T0);
        var (n, r) = Start(f);
        long now = Now(f);
        // A fresh save: the daily reward is ready (no reminder for it), the free gift is 300 s away.
        Assert.Equal(new Dictionary<int, long> { [2] = 300, [3] = 86400, [4] = 259200, [5] = 604800 }, Delays(n, now));
        Assert.All(n.Schedule.Reminders, x => Assert.Equal("Vantorix", x.Title));
        Assert.Contains(n.Schedule.Reminders.Single(x => x.Id == 2).Message,
            new[] { "A free gift is waiting in the hangar.", "Your free chest is ready to open." });

        r.ClaimDailyReward();   // a claim re-plans: the daily reminder comes a day later
        Assert.Equal(86400, Delays(n, now)[1]);

        // Kept in the data folder, so it outlives the game.
        var file = File.ReadAllText(Path.Combine(f.DataFolder, ReminderSchedule.FileName));
        Assert.Contains("\"id\": 1", file);
        Assert.Contains("\"due\": " + (now + 86400), file);
    }

    [Fact]
    public void WithTheSettingOffNothingIsPlannedAndSwitchingOffCancels()
    {
        using var f = Fixture();
        var (n, _) = Start(f);
        Assert.NotEmpty(n.Schedule.Reminders);
        n.SetNotificationsEnableAppSetting(false);
        Assert.False(Datastore.Instance.Data.Settings.IsNotificationsEnabled);
        Assert.Empty(n.Schedule.Reminders);
        // An explicit refresh must respect the setting and not bring the reminders back.
        n.RefreshNotifications();
        Assert.Empty(n.Schedule.Reminders);
        n.SetNotificationsEnableAppSetting(true);
        // The free gift and the three retention reminders; the daily reward is ready, so it adds
        // none.
        Assert.Equal(4, n.Schedule.Reminders.Count);
    }

    private static Notifications StartOn(Vantorix.Engine.Platform.HeadlessHost host)
    {
        // BasePath is static, so a folder chosen by an earlier test is cleared before this host's
        // files are read.
        FrameworkFiles.BasePath = null;
        Vantorix.Scene.FrameworkBuilder.LoadTexts(host.World);
        var fw = new Vantorix.Engine.Core.GameObject(host.World, "Framework");
        // Configuration and saved data are added first, then the rewards, and Notifications last,
        // since its plan draws on all of them.
        fw.AddComponent<Config>();
        fw.AddComponent<Datastore>();
        fw.AddComponent<Vantorix.Scripts.GameConfig>();
        fw.AddComponent<PeriodicRewards>();
        return fw.AddComponent<Notifications>();
    }

    [Fact]
    public void AReminderDueWhileClosedIsShownOnceAtTheNextStart()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("overrides_config.txt"), Config);
        // The first host is disposed before the second opens the same folder, so only the files
        // carry over, as in a real restart.
        using (var first = new Vantorix.Engine.Platform.HeadlessHost(dataFolder: folder.Path))
        {
            first.Platform.Clock.SetUtcNow(T0);
            Assert.Empty(StartOn(first).TakeRemindersDueAtStart());
        }
        // The next start, two days on: the free-gift and the first retention reminders fell due meanwhile.
        using var host = new Vantorix.Engine.Platform.HeadlessHost(dataFolder: folder.Path);
        host.Platform.Clock.SetUtcNow(T0.AddDays(2));
        var n = StartOn(host);
        var due = n.TakeRemindersDueAtStart();
        // Two days are 172800 seconds: past the 300 of id 2 and the 86400 of id 3, but short of
        // the 259200 of id 4. Taking the reminders uses them up, so a second call returns none.
        Assert.Equal(new[] { 2, 3 }, due.Select(x => x.Id));
        Assert.Empty(n.TakeRemindersDueAtStart());
        // Re-planned from now: nothing already due waits to be shown again.
        Assert.DoesNotContain(n.Schedule.Reminders, x => x.DueUnix <= host.Platform.Clock.GetUtcNow().ToUnixTimeSeconds());
    }

    [Theory]
    [InlineData(false, true, 1)]   // in the background with a service: posted
    [InlineData(false, false, 0)]  // no service: nothing, and nothing breaks
    [InlineData(true, true, 0)]    // in front: the game says it itself
    public void ADueReminderGoesToTheSystemOnlyFromTheBackground(bool focused, bool service, int posted)
    {
        using var f = Fixture();
        var (n, _) = Start(f);
        f.Host.Platform.HasFocus = focused;
        f.Host.Platform.HasNotificationService = service;
        // An id outside the planned ones, due in 2 seconds; stepping 3.5 seconds carries the clock
        // safely past it.
        n.ScheduleNotification(9, "Test reminder", 2);
        f.Host.StepSeconds(3.5f);
        Assert.Equal(posted, f.Host.Platform.SystemNotifications.Count(x => x.Message == "Test reminder"));
        // A due reminder leaves the schedule in all three cases, even when nothing was posted, so
        // it can't be shown later.
        Assert.DoesNotContain(n.Schedule.Reminders, x => x.Id == 9);
    }

    [Fact]
    public void ABrokenScheduleFileIsKeptAsideAndTheGameStartsClean()
    {
        using var f = Fixture();
        // This is well-formed JSON, but the id is text where a number belongs, so the file must be
        // rejected for its content. The reminders are then planned afresh, and the bad file
        // remains under a .broken- name.
        f.WriteFile(ReminderSchedule.FileName, "{ \"version\": 1, \"reminders\": [ { \"id\": \"x\" } ] }");
        var (n, _) = Start(f);
        Assert.Equal(4, n.Schedule.Reminders.Count);
        Assert.Single(Directory.GetFiles(f.DataFolder, ReminderSchedule.FileName + ".broken-*"));
    }

    [Fact]
    public void TheGameShowsAReminderThatFellDueWhileClosedOnceAsABanner()
    {
        using var f = Fixture();
        // Due a minute ago, and written before Boot so that start-up finds it already overdue.
        long past = f.Host.Platform.Clock.GetUtcNow().ToUnixTimeSeconds() - 60;
        f.WriteFile(ReminderSchedule.FileName,
            "{ \"version\": 1, \"reminders\": [ { \"id\": 2, \"title\": \"Vantorix\", \"message\": \"Your free chest is ready to open.\", \"due\": " + past + " } ] }");
        Vantorix.Scene.GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        var toast = f.World.FindByPath("Canvas/Root/Content/ReminderToast")!.GetComponent<Vantorix.Scripts.Util.ReminderToast>()!;
        Assert.Equal(new[] { "Your free chest is ready to open." }, toast.Shown);
        Assert.True(toast.Banner!.ActiveSelf);
        f.Host.StepSeconds(5f);
        Assert.False(toast.Banner.ActiveSelf);

        // The next scene start (after a run) shows nothing again.
        int loads = f.World.Scenes.LoadCount;
        f.World.Scenes.LoadScene(Vantorix.Scene.GameScene.Index);
        Assert.True(f.Host.StepUntil(() => f.World.Scenes.LoadCount > loads, 10), "the scene reloads");
        f.Host.StepFrames(3);
        // The toast is looked up again because the reload builds new objects; the old reference
        // would still list the first message.
        toast = f.World.FindByPath("Canvas/Root/Content/ReminderToast")!.GetComponent<Vantorix.Scripts.Util.ReminderToast>()!;
        Assert.Empty(toast.Shown);
    }
}
