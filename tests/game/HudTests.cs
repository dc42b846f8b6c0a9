using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The score's shadow follows the number frame for frame and goes with it.</summary>
[Collection("Game")]
public class HudTests
{
    [Fact]
    public void TheScoreShadowShowsTheSameNumberInTheSameFrame()
    {
        using var f = new GameFixture(seed: 3);
        var gc = f.StartRunInGameScene();
        f.Host.StepSeconds(1f);
        var shadow = gc.HudScore!.Transform.Find("ScoreShadow")!.GameObject.GetComponent<Vantorix.Engine.UI.Text>()!;
        for (int score = 10; score <= 30; score += 10)
        {
            Vantorix.Scripts.Globals.Instance!.Score = score;
            // Every frame, whatever the number shows, its shadow shows the same.
            for (int frame = 0; frame < 3; frame++)
            {
                f.Host.StepFrame();
                Assert.Equal(gc.ScoreText.Value, shadow.Value);
            }
            Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), shadow.Value);
        }
        Assert.True(shadow.Enabled);
        gc.ScoreText.GameObject.SetActive(false);
        f.Host.StepFrame();
        Assert.False(shadow.Enabled);

        // The stage countdown's line has one too.
        var line = gc.NotificationText;
        var lineShadow = line.Transform.Parent!.Find("NotificationShadow")!.GameObject.GetComponent<Vantorix.Engine.UI.Text>()!;
        line.GameObject.SetActive(true);
        line.Value = "Next stage in 3";
        f.Host.StepFrame();
        Assert.Equal("Next stage in 3", lineShadow.Value);
        Assert.True(lineShadow.Enabled);
    }

    [Fact]
    public void TheComboShadowShowsTheSameMultiplier()
    {
        using var f = new GameFixture(seed: 3);
        var gc = f.StartRunInGameScene();
        f.Host.StepSeconds(1f);
        var multiplier = gc.NearMissUi!.Transform.Find("NearMissMultiplierText")!.GameObject.GetComponent<Vantorix.Engine.UI.Text>()!;
        var shadow = gc.NearMissUi.Transform.Find("NearMissMultiplierShadow")!.GameObject.GetComponent<Vantorix.Engine.UI.Text>()!;
        for (int i = 0; i < 3; i++)
        {
            gc.IncrementCombo(1f, false);
            f.Host.StepFrames(2);
            Assert.Equal(multiplier.Value, shadow.Value);
        }
        Assert.NotEqual("x1", shadow.Value);
    }

    // The arrow keys steer in flight; they must not put the keyboard's frame on the pause button
    // (where Enter or Space would then press it).
    [Theory]
    [InlineData(Vantorix.Engine.Input.Key.RightArrow)]
    [InlineData(Vantorix.Engine.Input.Key.LeftArrow)]
    [InlineData(Vantorix.Engine.Input.Key.DownArrow)]
    [InlineData(Vantorix.Engine.Input.Key.Tab)]
    public void InFlightTheKeysSelectNoHudButton(Vantorix.Engine.Input.Key key)
    {
        using var f = new GameFixture(seed: 3);
        // With the control hints on, closed early with Escape, as a player new to the game does.
        Vantorix.Scene.GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        var gc = Vantorix.Scripts.GameController.Find()!;
        Quillmoor.Framework.Datastore.Instance.Data.Settings.IsTutorialOn = true;
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        f.Host.StepSeconds(1f);
        f.Host.Platform.NextInput.PressKey(Vantorix.Engine.Input.Key.Escape);
        f.Host.StepFrame();
        f.Host.Platform.NextInput.ReleaseKey(Vantorix.Engine.Input.Key.Escape);
        f.Host.StepSeconds(1.5f);
        f.Host.Platform.NextInput.PressKey(key);
        f.Host.StepSeconds(0.3f);
        f.Host.Platform.NextInput.ReleaseKey(key);
        f.Host.StepFrame();
        Assert.Null(Vantorix.Engine.UI.EventSystem.Current!.SelectedGameObject);
    }
}
