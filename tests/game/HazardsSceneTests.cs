/*
 * Boots the real game scene and plays it through its own buttons, to check that the hazards are
 * wired together. The templates held by the laser generator, the player and the controller must be
 * the same objects the world has registered, because the pool counts live copies by template. The
 * run is then started, a mine and a clearer are dropped, and both must return to the pool.
 */
using Quillmoor.Framework;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Generators;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The hazards wired into the real scene: the laser generator, the mine and clearer buttons.</summary>
[Collection("Game")]
public class HazardsSceneTests
{
    [Fact]
    public void InARunTheMineAndClearerButtonsDropTheirEffectsAndTheScheduleCanPlaceLasers()
    {
        using var f = new GameFixture(seed: 5);
        GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        var gc = GameController.Find()!;
        var laserGenerator = gc.OtherControllers!.GetComponent<LaserGenerator>();
        Assert.NotNull(laserGenerator);
        Assert.Same(f.World.Templates.Get(LaserTemplate.Name), laserGenerator!.Entities[0]);

        // With the tutorial off, the start button leads into flight without its hints.
        Datastore.Instance.Data.Settings.IsTutorialOn = false;
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        f.Host.StepSeconds(6f);
        var player = gc.Player!;
        var pool = f.World.Pools.Main;
        var mineTemplate = f.World.Templates.Get(MineTemplate.Name);
        var clearerTemplate = f.World.Templates.Get(ClearerTemplate.Name);
        Assert.Same(mineTemplate, player.DeployedMine);
        Assert.Same(clearerTemplate, player.DeployedClearer);
        Assert.Same(clearerTemplate, gc.DeployedClearerTemplate);

        // The caps are raised before stock is added, so they leave room for the one mine and one
        // clearer.
        GameConfig.MaksimumMayinSayisi = 2;
        GameConfig.MaksimumEkranTemizleyiciSayisi = 2;
        player.AddMine(true, 1);
        player.AddClearer(true, 1);
        player.OnMineButtonClick();
        // No frame is stepped first: the click itself must spawn the mine.
        Assert.Equal(1, pool.LiveCountOf(mineTemplate));
        var mine = f.World.FindWithTag(Globals.TagDeployedMine)!;
        Assert.True(System.Numerics.Vector3.Distance(mine.Transform.Position, player.Transform.Position) < 5f);

        player.OnClearerButtonClick();
        f.Host.StepFrame();
        Assert.Equal(1, pool.LiveCountOf(clearerTemplate));
        // One second beyond the mine's fuse is enough for both effects to have ended.
        f.Host.StepSeconds(GameConfig.MayinPatlamaSuresi + 1f);
        Assert.Equal(0, pool.LiveCountOf(mineTemplate));
        Assert.Equal(0, pool.LiveCountOf(clearerTemplate));
    }
}
