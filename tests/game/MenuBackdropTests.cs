using Vantorix.Engine.Rendering;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The windows opened from the start screen hide the plane waiting on the field under them.</summary>
[Collection("Game")]
public class MenuBackdropTests
{
    [Theory]
    [InlineData("settings")]
    [InlineData("powerups")]
    [InlineData("leaderboard")]
    [InlineData("level-up page")]
    public void ThePlaneDoesNotShowThroughTheWindow(string window)
    {
        using var f = new GameFixture(seed: 2);
        var gc = f.BootGame();
        GameConfig.FirstGameSession = false;
        if (window == "level-up page")
        {
            // A run's experience that crosses a level: the bar fills, then the page comes over the field.
            var t = GameFixture.LevelThresholds();
            using (var data = Quillmoor.Framework.Datastore.Instance.Data) data.Game.PowerupExperiencePoints = t[2] + 1;
            GameConfig.XpGained = t[2] + 1 - (t[1] + 1);
        }
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(2f);
        switch (window)
        {
            case "settings": gc.ShowSettingsScreen(); break;
            case "powerups": gc.ShowPowerupPanel(); break;
            case "leaderboard": gc.OnLeaderboardButtonClicked(); break;
            default:
                var toast = f.World.FindByPath("Canvas/Root/Content/LevelUpToast", includeInactive: true)!.GetComponent<LevelUpToast>()!;
                Assert.True(f.Host.StepUntil(() => toast.IsActiveAndEnabled, 60 * 20), "the level-up page opens");
                break;
        }
        f.Host.StepSeconds(2f);
        var plane = gc.Player!.Transform.Position;
        var at = Camera.Main!.WorldToScreenPoint(plane);
        Assert.True(gc.Player.Model!.ActiveInHierarchy);
        // Its middle and its tail (pictures count by their whole square, so the tail is the telling spot under an icon).
        foreach (var dy in new[] { 0f, -45f })
            Assert.InRange(CanvasCoverage.FieldShowingThrough(f.World, new System.Numerics.Vector2(at.X, at.Y + dy)), 0f, 0.03f);
    }
}
