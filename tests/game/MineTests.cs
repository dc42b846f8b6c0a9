/*
 * Tests the deployed mine among live missiles: its fuse, its two blasts, what they destroy and
 * score, and its reuse from the pool. MissileScene supplies the world, the missiles and the
 * stepping, and DropMine spawns the mine from the main pool. The fuse is set through
 * GameConfig.Tune before the mine is dropped, and the plane is placed well away from it.
 */
using System.Numerics;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public class MineTests
{
    private static DeployedMineController DropMine(MissileScene s, Vector3 at)
    {
        // The explosion template is only looked up here, so the scene must have been built before
        // a mine is dropped.
        var template = MineTemplate.Register(s.World, s.World.Templates.Get(ExplosionTemplate.Name));
        return s.World.Pools.Main.Spawn(template, at, Quaternion.Identity).GameObject.GetComponent<DeployedMineController>()!;
    }

    [Fact]
    public void TheMineDrawsMissilesAndBlowsUpThoseInRangeWhichScoreButAreNoChain()
    {
        using var s = new MissileScene(planeAt: new Vector3(0f, -60f, 0f));
        GameConfig.Tune(t => t with { MayinPatlamaSuresi = 0.12f });
        var mine = DropMine(s, Vector3.Zero);
        Assert.Equal(Globals.TagDeployedMine, mine.GameObject.Tag);
        // Three missiles inside the blast radius, heading outwards so they cannot meet before the
        // blast, and one far outside it.
        var near = new[]
        {
            s.Spawn(MissileTemplates.HomingName, new Vector3(15f, 0f, 0f), -90f),
            s.Spawn(MissileTemplates.HomingName, new Vector3(-15f, 0f, 0f), 90f),
            s.Spawn(MissileTemplates.HomingName, new Vector3(0f, 15f, 0f), 0f),
        };
        var far = s.Spawn(MissileTemplates.HomingName, new Vector3(0f, 90f, 0f), 0f);
        s.StepFrames(1);

        // Taken before the blast, so that the later comparison counts only what the blast adds.
        int score = s.Globals.Score;
        Assert.True(s.Host.StepUntil(() => mine.Blasts >= 1, 300));
        // A blast only marks its missiles; they leave the pool as the frames go on, hence one more
        // step before they are checked.
        s.StepFrames(1);
        foreach (var m in near) Assert.False(s.IsLive(m));
        Assert.True(s.IsLive(far));
        int points = GameConfig.MissileDict[GameConfig.EnemyType.Homing].PatlamaPuani;
        // Three missiles at the homing type's points, times the combo factor; the far one adds
        // nothing. The zero count below shows that blast kills are not entered as detonated
        // missiles.
        Assert.Equal(score + 3 * points * s.GameController.ComboCoef, s.Globals.Score);
        Assert.Equal(0, s.Globals.DetonatedMissileCount);

        // Two frames later the second blast, then the mine is gone and lures nothing.
        Assert.True(s.Host.StepUntil(() => !s.World.Pools.Main.IsSpawned(mine.Transform), 10));
        Assert.Equal(2, mine.Blasts);
        Assert.Equal(0, s.CountWithTag(Globals.TagDeployedMine));
    }

    [Fact]
    public void ASecondBlastMarksNoMissileTwiceAndLeavesOtherThingsAlone()
    {
        using var s = new MissileScene(planeAt: new Vector3(0f, -80f, 0f));
        // A fuse this long cannot run out during the test, so the only blasts are the two called
        // by hand.
        GameConfig.Tune(t => t with { MayinPatlamaSuresi = 100f });
        var mine = DropMine(s, Vector3.Zero);
        var a = s.Spawn(MissileTemplates.FlechetteName, new Vector3(10f, 5f, 0f), -90f);
        var b = s.Spawn(MissileTemplates.HomingName, new Vector3(-12f, -4f, 0f), 90f);
        var cloud = s.AddTrigger(Globals.TagCloud, new Vector3(0f, 8f, 0f), 2f);
        s.StepFrames(1);

        // Blast returns how many missiles it newly marked. No frame runs between the two calls, so
        // both missiles are still there for the second one, which must skip them and return 0.
        Assert.Equal(2, mine.Blast());
        Assert.True(a.DestroyLate && b.DestroyLate);
        Assert.Equal(0, mine.Blast());
        s.StepFrames(1);
        Assert.False(s.IsLive(a));
        Assert.False(s.IsLive(b));
        // The cloud lies 8 units from the mine, nearer than the missiles, so it is spared for what
        // it is and not for its distance.
        Assert.True(cloud.ActiveSelf);
        Assert.Equal(0, s.Globals.DetonatedMissileCount);
    }

    [Fact]
    public void APooledMineStartsItsFuseAnewEachTimeItIsDropped()
    {
        using var s = new MissileScene(planeAt: new Vector3(0f, -80f, 0f));
        GameConfig.Tune(t => t with { MayinPatlamaSuresi = 0.5f });
        var mine = DropMine(s, Vector3.Zero);
        Assert.True(s.Host.StepUntil(() => !s.World.Pools.Main.IsSpawned(mine.Transform), 120));
        var template = s.World.Templates.Get(MineTemplate.Name);
        var again = s.World.Pools.Main.Spawn(template, new Vector3(5f, 5f, 0f), Quaternion.Identity).GameObject.GetComponent<DeployedMineController>()!;
        // The pool hands back the same object, whose blast count stood at 2 after its first life,
        // so the spawn has to reset it.
        Assert.Same(mine, again);
        Assert.Equal(0, again.Blasts);
        // 0.3 of the 0.5 seconds: a fuse that kept the time from its first life would already have
        // gone off here.
        s.StepSeconds(0.3f);
        Assert.True(s.World.Pools.Main.IsSpawned(again.Transform));
        Assert.Equal(0, again.Blasts);
        Assert.True(s.Host.StepUntil(() => !s.World.Pools.Main.IsSpawned(again.Transform), 120));
        Assert.Equal(2, again.Blasts);
    }
}
