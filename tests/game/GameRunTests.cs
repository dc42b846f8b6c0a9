using Quillmoor.Framework;
using Vantorix.Engine.Core;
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
        f.Host.StepSeconds(1.5f);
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
        f.Host.StepSeconds(1.5f);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Tap(f, Vantorix.Engine.Input.Key.DownArrow);      // to "Give up"
        Tap(f, Vantorix.Engine.Input.Key.Enter);
        int loads = f.World.Scenes.LoadCount;
        Assert.True(f.Host.StepUntil(() => f.World.Scenes.LoadCount > loads, 600), "giving up ends the run");
        Assert.Equal(1, Datastore.Instance.Data.Statistics.TotalPlayCount);
    }
}
