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
    public void ThePlaneDoesNotShowThroughTheWindow(string window)
    {
        using var f = new GameFixture(seed: 2);
        var gc = f.BootGame();
        GameConfig.FirstGameSession = false;
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(2f);
        switch (window)
        {
            case "settings": gc.ShowSettingsScreen(); break;
            case "powerups": gc.ShowPowerupPanel(); break;
            default: gc.OnLeaderboardButtonClicked(); break;
        }
        f.Host.StepSeconds(2f);
        var plane = gc.Player!.Transform.Position;
        var at = Camera.Main!.WorldToScreenPoint(plane);
        Assert.True(gc.Player.Model!.ActiveInHierarchy);
        Assert.InRange(CanvasCoverage.FieldShowingThrough(f.World, new System.Numerics.Vector2(at.X, at.Y)), 0f, 0.03f);
    }
}
