using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scene;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public class GameRunTests
{
    [Fact]
    public void BootShowsTheTitle()
    {
        using var f = new GameFixture();
        GameScene.Boot(f.World);
        f.Host.StepFrames(5);
        var gc = GameController.Find();
        Assert.NotNull(gc);
        Assert.True(gc!.TitleScreen!.ActiveSelf);
    }
}
