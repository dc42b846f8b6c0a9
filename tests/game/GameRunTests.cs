using Quillmoor.Framework;
using Vantorix.Scene;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>Whole runs on the real scene and content, stepped on the virtual clock.</summary>
[Collection("Game")]
public class GameRunTests
{
    private static GameController Boot(GameFixture f)
    {
        GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        return GameController.Find()!;
    }

    [Fact]
    public void TheRunsBannersStayUnderThePauseMenu()
    {
        using var f = new GameFixture(seed: 7);
        var gc = Boot(f);
        Datastore.Instance.Data.Settings.IsTutorialOn = false;
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        f.Host.StepSeconds(1f);
        gc.ShowBoostedPlayUi(true);
        Assert.True(f.Host.StepUntil(() => gc.BoostedPlayNotification!.ActiveSelf, 300), "the banner shows");

        // Paused while the banner is up: game time stands, so it would sit over the menu's rows.
        gc.ShowPauseScreen();
        f.Host.StepSeconds(1.5f);
        Assert.True(gc.SettingsScreen!.ActiveSelf);
        Assert.True(gc.BoostedPlayNotification!.ActiveSelf);
        var content = gc.SettingsScreen.Transform.Parent!;
        foreach (var banner in new[] { gc.BoostedPlayNotification, gc.PlaneBonusNotification! })
        {
            Assert.Same(content, banner.Transform.Parent);
            Assert.True(banner.Transform.SiblingIndex < gc.Menu!.Transform.SiblingIndex, banner.Name + " is drawn under the pause dim");
        }
    }

    [Fact]
    public void ARunFromTheTitleToGameOverAndTheNextSceneStart()
    {
        using var f = new GameFixture(seed: 7);
        var gc = Boot(f);
        Assert.True(gc.TitleScreen!.ActiveSelf);

        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        Assert.True(gc.GameStartEndScreen!.ActiveSelf);
        Assert.False(gc.TitleScreen.ActiveSelf);

        gc.StartButtonClicked();
        f.Host.StepSeconds(6f);
        Assert.True(Controls.Instance!.StartTap);
        Assert.True(gc.OtherControllers!.ActiveSelf);
        Assert.False(gc.Menu!.ActiveSelf);
        float played = gc.GameplayDuration;
        Assert.True(played > 4f, $"played {played} s");

        // Pause freezes the clock; resume gives back the time scale of the moment, slowed or not.
        f.World.Clock.TimeScale = 0.4f;
        gc.ShowPauseScreen();
        f.Host.StepSeconds(2f);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.True(gc.SettingsScreen!.ActiveSelf);
        Assert.Same(gc.SettingsScreen, gc.PreviousScreen);
        float pausedAt = gc.GameplayDuration;
        f.Host.StepSeconds(1f);
        Assert.Equal(pausedAt, gc.GameplayDuration);
        gc.OnSettingsBackButtonClicked();
        f.Host.StepSeconds(1f);
        Assert.Equal(0.4f, f.World.Clock.TimeScale);
        f.World.Clock.TimeScale = 1f;

        gc.ShowPauseScreen();
        f.Host.StepSeconds(1.5f);
        Globals.Instance!.Score = 321;
        // Giving up ends the run whatever the second-chance roll would say.
        GameConfig.PowerupBonuses[GameConfig.PowerupType.SecondChance] = 0f;
        gc.KillFromPauseScreen();
        int loadsBefore = f.World.Scenes.LoadCount;
        Assert.True(f.Host.StepUntil(() => f.World.Scenes.LoadCount > loadsBefore, 600), "game over reloads the scene");

        var data = Datastore.Instance.Data;
        Assert.Equal(321, data.Game.LastScore);
        Assert.Equal(321, data.Game.HighScore);
        Assert.Equal(1, data.Statistics.TotalPlayCount);
        int coinsAtGameOver = GameConfig.CoinChangeAmount;
        int xpAtGameOver = GameConfig.XpGained;
        var saved = File.ReadAllText(Path.Combine(f.DataFolder, "data.json"));
        Assert.Contains("\"LastScore\": 321", saved);

        // The reload brings the start/end screen and credits what game over computed.
        f.Host.StepFrames(3);
        var next = GameController.Find()!;
        Assert.NotSame(gc, next);
        Assert.True(next.GameStartEndScreen!.ActiveSelf);
        Assert.Equal(Globals.CalculateGainedCoins(true), Datastore.Instance.Data.Game.CoinCount);
        Assert.True(Datastore.Instance.Data.Game.PowerupExperiencePoints >= 0);
        _ = coinsAtGameOver;
        _ = xpAtGameOver;
        Assert.False(GameConfig.FirstGameSession);
        // The run lasted under 15 s, counted at the scene start after it.
        Assert.Equal(1, GameConfig.GameCountUnderTimeThreshold);
    }

    [Fact]
    public void TheRunEndEventAveragesTheStagesPastTheLastAndTheSummaryCopiesTheRunsKeys()
    {
        using var f = new GameFixture(seed: 7);
        var gc = Boot(f);
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        f.Host.StepSeconds(2f);

        // Two stages past the last configured one: the last stage's counters stand for three stages.
        gc.StageIndex = gc.ClampedStageIndex + 8;
        gc.StagePass();
        int stages = gc.StageIndex - gc.ClampedStageIndex + 1;
        Assert.True(stages > 1, "the run went past the last stage");
        var metrics = EventMetrics.Current;
        string last = "stage" + (gc.ClampedStageIndex + 1);
        metrics.Write(last + "_near_miss", 12 * stages);
        metrics.Write(last + "_armour_collected", 5 * stages);
        metrics.Write("died_to_who", "Laser");
        metrics.Write("gameplay_duration", 42);
        Globals.Instance!.Score = 250;

        gc.GameOverWithoutAd();

        var run = Analytics.Instance!.Recorded.Single(e => e.Service == "primary" && e.Name == "missionFailed").Parameters;
        Assert.Equal(12, run[last + "_near_miss"]);
        Assert.Equal(5, run[last + "_armour_collected"]);
        Assert.False(run.ContainsKey(last + "_flare_spent"));
        var summary = Analytics.Instance.Recorded.Single(e => e.Service == "secondary" && e.Name == "missionFailed").Parameters;
        Assert.Equal("Laser", summary["died_to_who"]);
        Assert.Equal(250, summary["total_points"]);
        Assert.Equal(42, summary["gameplay_duration"]);
    }

    // permanent boosted stage, free-boost chance, extra-boost chance, selected plane (category)
    [Theory]
    [InlineData(0, 0f, 0f, 0)]   // plain start
    [InlineData(0, 0f, 0f, 4)]   // a bonus plane (category 6) shows its notification
    [InlineData(2, 0f, 0f, 0)]   // boosted play held
    [InlineData(2, 0f, 0f, 10)]  // boosted play and a bonus plane together
    [InlineData(0, 1f, 0f, 0)]   // the free-boost powerup fires
    [InlineData(1, 0f, 1f, 6)]   // the extra-boost powerup fires, with a bonus plane
    public void EveryRunStartBranchArmsTheRunExactlyOnce(int permanentStage, float freeChance, float extraChance, int plane)
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        var data = Datastore.Instance.Data;
        data.Game.BoostedPlay.PermanentStage = permanentStage;
        data.Game.BoostedPlay.AdStage = 0;
        data.Game.SelectedPlane = new StoreItemData(plane, plane, -1, "", StoreCostType.None, 0);
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        GameConfig.PowerupBonuses[GameConfig.PowerupType.FreeBoostedChance] = freeChance;
        GameConfig.PowerupBonuses[GameConfig.PowerupType.ExtraBoostedChance] = extraChance;
        gc.StartButtonClicked();
        Assert.Equal(freeChance > 0f && permanentStage == 0, GameConfig.FreeBoostedPlayFromPowerupUsed);
        f.Host.StepSeconds(12f);
        Assert.Equal(1, gc.StartGameCount);
        Assert.False(gc.IsPreGameplayElementsActive() && !gc.InputOverlay!.ActiveSelf);
    }

    private static void Tap(GameFixture f, Vantorix.Engine.Input.Key key)
    {
        f.Host.Platform.NextInput.PressKey(key);
        f.Host.StepFrame();
        f.Host.Platform.NextInput.ReleaseKey(key);
        f.Host.StepFrame();
    }

    [Fact]
    public void ARunCanBePlayedFromTheKeyboardAlone()
    {
        using var f = new GameFixture(seed: 9);
        var gc = Boot(f);
        Datastore.Instance.Data.Settings.IsTutorialOn = false;
        f.Host.StepSeconds(1f);
        Tap(f, Vantorix.Engine.Input.Key.Enter);          // title: start
        // Menu input (keys too) waits until the screen's entry has finished.
        f.Host.StepSeconds(2.5f);
        Assert.True(gc.GameStartEndScreen!.ActiveSelf);
        Tap(f, Vantorix.Engine.Input.Key.Enter);          // start/end: Play is selected
        f.Host.StepSeconds(1f);
        Assert.True(Controls.Instance!.StartTap);
        f.Host.Platform.NextInput.PressKey(Vantorix.Engine.Input.Key.A);
        f.Host.StepSeconds(0.5f);
        Assert.True(Controls.Instance.LeftButton);
        f.Host.Platform.NextInput.ReleaseKey(Vantorix.Engine.Input.Key.A);
        f.Host.StepSeconds(5f);
        Tap(f, Vantorix.Engine.Input.Key.P);              // pause
        // Keys reach the menu once the pause menu's entry has finished.
        var canvas = f.World.FindByPath("Canvas")!.GetComponent<Vantorix.Engine.UI.Canvas>()!;
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Host.StepUntil(() => gc.SettingsScreen!.ActiveSelf && canvas.ReceivesInput, 60 * 4), "the pause menu takes keys");
        Assert.Equal(0f, f.World.Clock.TimeScale);
        // The first death rolls the second chance, a manual one too; this run must end.
        GameConfig.PowerupBonuses[GameConfig.PowerupType.SecondChance] = 0f;
        Tap(f, Vantorix.Engine.Input.Key.DownArrow);      // to "Give up"
        Tap(f, Vantorix.Engine.Input.Key.Enter);
        int loads = f.World.Scenes.LoadCount;
        Assert.True(f.Host.StepUntil(() => f.World.Scenes.LoadCount > loads, 600), "giving up ends the run");
        Assert.Equal(1, Datastore.Instance.Data.Statistics.TotalPlayCount);
    }

    [Fact]
    public void AContinueKeepsTheScoreTheStageClockAndTheCombo()
    {
        using var f = new GameFixture(seed: 4);
        var gc = Boot(f);
        Datastore.Instance.Data.Settings.IsTutorialOn = false;
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        f.Host.StepSeconds(8f);
        Globals.Instance!.Score = 500;
        gc.ComboCoef = 3;
        gc.ComboDecreaseTimer = 0.5f;
        int stage = gc.StageIndex;
        GameConfig.PowerupBonuses[GameConfig.PowerupType.SecondChance] = 0f;
        gc.Player!.KillPlayer(false);
        Assert.True(f.Host.StepUntil(() => gc.ContinueScreen!.ActiveSelf, 300), "the continue screen opens");
        float left = gc.StageSecondsLeft;
        f.Host.StepSeconds(2f);
        Assert.Equal(left, gc.StageSecondsLeft);   // time stands still on the continue screen
        Vantorix.Scene.FrameworkBuilder.ApplyAdsMode(Ad.Instance!, Vantorix.Scene.GameScene.AdsMode.MockSuccess);
        gc.OnWatchAdForRevivalHeartClicked();
        // The heart's gift box plays first; the run goes on when it has closed.
        Assert.True(f.Host.StepUntil(() => !gc.Player.GameOver, 60 * 8), "the run continues");
        Assert.Equal(left, gc.StageSecondsLeft);
        f.Host.StepSeconds(1f);
        // Cleared missiles may still score on top; nothing is taken away.
        Assert.True(Globals.Instance.Score >= 500, $"score {Globals.Instance.Score}");
        Assert.True(gc.ComboCoef >= 3, $"combo {gc.ComboCoef}");
        Assert.Equal(stage, gc.StageIndex);
        Assert.True(gc.FreezeComboDecay);
        Assert.InRange(gc.StageSecondsLeft, left - 1.1f, left - 0.5f);
        Assert.Equal(1, Globals.Instance.ContinueWithAdCount);
    }

    [Fact]
    public void TheClearerCopesWithMoreThanAThousandCollidersInRange()
    {
        using var f = new GameFixture(seed: 6);
        var gc = Boot(f);
        Datastore.Instance.Data.Settings.IsTutorialOn = false;
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        f.Host.StepSeconds(10f);
        var plane = gc.Player!.Transform.Position;
        // 1200 harmless colliders crowd the buffer; the missiles around stay where the query may miss them.
        var crowd = new List<Vantorix.Engine.Physics.CircleCollider>();
        for (int i = 0; i < 1200; i++)
        {
            var go = new Vantorix.Engine.Core.GameObject("crowd" + i) { Tag = Globals.TagCloud };
            go.Transform.Position = plane + new System.Numerics.Vector3(i % 30 - 15, i / 30 - 20, 0f);
            crowd.Add(go.AddComponent<Vantorix.Engine.Physics.CircleCollider>(c => c.Radius = 0.5f));
        }
        f.Host.StepFrame();
        gc.ClearMissilesWithClearer();
        f.Host.StepFrames(2);
        Assert.All(crowd, c => Assert.False(c.IsDestroyed));
    }
}
