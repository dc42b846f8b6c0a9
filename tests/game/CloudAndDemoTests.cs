/*
 * Counts tagged objects in a PickupScene to check how CloudGenerator keeps clouds around the plane
 * and how DemoGenerationController fills the field up to a budget. The tests add a generator, step
 * the scene, and compare the number of clouds or the summed difficulty of the missiles with the
 * generators' own constants. Lookups go through the shared list Found, which is emptied again
 * after each use so that no object of a finished scene stays in it.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Generators;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the static Found list and the
/// game's static state rely on.
/// </summary>
[Collection("Game")]
public sealed class CloudAndDemoTests
{
    private static readonly List<GameObject> Found = new();

    private static int CountTag(World world, string tag)
    {
        int n = world.FindAllWithTag(tag, Found);
        Found.Clear();
        return n;
    }

    /// <summary>
    /// The callback hands over the player and the cloud templates while the component is being
    /// added. It has to happen that early, because the first clouds are expected right after this
    /// call, before any step.
    /// </summary>
    private static CloudGenerator AddClouds(PickupScene scene) =>
        new GameObject("OtherControllers").AddComponent<CloudGenerator>(g =>
        {
            g.Player = scene.Player.Transform;
            g.Entities.AddRange(CloudTemplate.Register(scene.World));
        });

    [Fact]
    public void EightCloudsAtCreationThenTheRangeAroundThePlaneIsToppedUpToTen()
    {
        using var scene = new PickupScene(begin: false);
        AddClouds(scene);
        Assert.Equal(CloudGenerator.InitialClouds, CountTag(scene.World, Globals.TagCloud));
        scene.Step(30);
        Assert.Equal(CloudGenerator.InitialClouds, CountTag(scene.World, Globals.TagCloud)); // not while the run has not begun

        // StartTap is what begins the run in this scene. Only from here on may the generator top
        // up from its initial number to its target.
        scene.Plane.Controls.StartTap = true;
        scene.Step(30);
        Assert.Equal(CloudGenerator.TargetClouds, CountTag(scene.World, Globals.TagCloud));
    }

    [Fact]
    public void CloudsOutOfRangeDoNotKeepNewOnesAway()
    {
        using var scene = new PickupScene();
        AddClouds(scene);
        scene.Step(2);
        Assert.Equal(CloudGenerator.TargetClouds, CountTag(scene.World, Globals.TagCloud));

        scene.World.FindAllWithTag(Globals.TagCloud, Found);
        // Moves the clouds far off to x = 600, 700, 800 and so on. They still exist and still
        // carry the tag, but a generator that counts only what is near the plane must see an empty
        // range.
        for (int i = 0; i < Found.Count; i++)
            Found[i].Transform.Position = new Vector3(600f + 100f * i, 0f, CloudGenerator.CloudDepth);
        Found.Clear();
        scene.Step(20); // one top-up, before the far ones' next distance check
        // Ten far clouds and ten new ones make 20. A generator counting clouds anywhere in the
        // world would have stayed at ten.
        Assert.Equal(2 * CloudGenerator.TargetClouds, CountTag(scene.World, Globals.TagCloud));

        // The far clouds go at their next check; the near ten stay.
        scene.Step(150);
        Assert.Equal(CloudGenerator.TargetClouds, CountTag(scene.World, Globals.TagCloud));
    }

    [Fact]
    public void CloudsKeepApartAndSitBehindThePlayField()
    {
        using var scene = new PickupScene();
        AddClouds(scene);
        scene.Step(2);
        scene.World.FindAllWithTag(Globals.TagCloud, Found);
        var clouds = Found.ToArray();
        Found.Clear();
        for (int i = 0; i < clouds.Length; i++)
        {
            var a = clouds[i].Transform.Position;
            Assert.Equal(CloudGenerator.CloudDepth, a.Z);
            Assert.Equal(new Vector3(1.5f, 1.5f, 1f), clouds[i].Transform.LocalScale);
            // Starting at i + 1 compares each pair once, 45 pairs for ten clouds. Only X and Y
            // count towards the distance, as the depth is the same for the whole set.
            for (int j = i + 1; j < clouds.Length; j++)
            {
                var b = clouds[j].Transform.Position;
                Assert.True(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) > CloudGenerator.CloudSpacing);
            }
        }
    }

    [Fact]
    public void AMissileFlyingThroughACloudDoesNotExplode()
    {
        using var scene = new PickupScene();
        AddClouds(scene);
        MissileTemplates.Register(scene.World);
        // Cloud and missile are spawned on the same point, so they overlap from the first step and
        // a contact would show within the three that follow.
        var at = new Vector3(0f, 70f, 0f);
        var cloud = scene.World.Pools.Main.Spawn(scene.World.Templates.Get(CloudTemplate.NamePrefix + "0"), at, Quaternion.Identity);
        var missile = scene.World.Pools.Main.Spawn(scene.World.Templates.Get(MissileTemplates.HomingName), at, Quaternion.Identity);

        scene.Step(3);
        Assert.True(scene.World.Pools.Main.IsSpawned(cloud));
        Assert.True(scene.World.Pools.Main.IsSpawned(missile.Transform));
        Assert.Equal(0, scene.Plane.Globals.DetonatedMissileCount);
    }

    /// <summary>
    /// Adds up difficulty times number for the three missile kinds, the measure the budget is
    /// expressed in. Two missiles worth 5 and one worth 3 give 13. The cast to long makes the
    /// product 64 bits wide.
    /// </summary>
    private static long FieldValue(World world)
    {
        long value = 0;
        foreach (var kind in new[] { GameConfig.EnemyType.Homing, GameConfig.EnemyType.Flechette, GameConfig.EnemyType.SwarmHost })
            value += GameConfig.MissileDict[kind].DifficultyValue * (long)CountTag(world, GameConfig.TagByEnemyType[kind]);
        return value;
    }

    [Fact]
    public void TheDemoKeepsTheFieldAtItsBudgetRefillingInTheFrameAMissileGoes()
    {
        using var scene = new PickupScene();
        MissileTemplates.Register(scene.World);
        // Built inactive, so the controller holds its reference before the demo starts and the
        // first draw happens in a step the test controls.
        var demo = PickupsScene.BuildDemo(scene.World, active: false);
        scene.Plane.Controller.Demo = demo;
        long budget = DemoGenerationController.Budget;
        // A multiplier of 2 and an addend of 3 would give 14 + 3 = 17. A negative multiplier
        // counts as 0, and MathF.Round takes halves to the even number, so 10.5 becomes 10.
        Assert.Equal(Math.Max(0, (long)MathF.Round(GameConfig.DiDegerCarpani * 7f)) + GameConfig.DiDegerEklenti, budget);

        demo.SetActive(true);
        scene.Step();
        Assert.Equal(budget, FieldValue(scene.World));
        Assert.Equal((uint)budget, demo.GetComponent<DemoGenerationController>()!.TotalValueOfEnemies);

        scene.World.FindAllWithTag(GameConfig.TagByEnemyType[GameConfig.EnemyType.Homing], Found);
        // The draw may have brought no homing missile, so a flechette serves instead. One of the
        // two kinds must be on the field, or Found[0] fails.
        if (Found.Count == 0) scene.World.FindAllWithTag(GameConfig.TagByEnemyType[GameConfig.EnemyType.Flechette], Found);
        var gone = Found[0].Transform;
        Found.Clear();
        scene.World.Pools.Main.Despawn(gone);
        Assert.True(FieldValue(scene.World) < budget);
        scene.Step();
        Assert.Equal(budget, FieldValue(scene.World));

        // Switched off with the title screen, it adds nothing more.
        demo.SetActive(false);
        scene.World.FindAllWithTag(GameConfig.TagByEnemyType[GameConfig.EnemyType.SwarmHost], Found);
        foreach (var host in Found.ToArray()) scene.World.Pools.Main.Despawn(host.Transform);
        Found.Clear();
        long left = FieldValue(scene.World);
        scene.Step();
        Assert.Equal(left, FieldValue(scene.World));
    }

    [Fact]
    public void TheDemoDrawStopsWhenNoKindFitsWhatIsLeftOfTheBudget()
    {
        using var scene = new PickupScene();
        MissileTemplates.Register(scene.World);
        var demo = new GameObject("Demo", active: false);
        demo.AddComponent<MissileGenerator>(g =>
        {
            g.EnemyType = GameConfig.EnemyType.Flechette;
            g.AutoGenerate = false;
            g.Entities.Add(scene.World.Templates.Get(MissileTemplates.FlechetteName));
        });
        demo.AddComponent<DemoGenerationController>();
        long budget = DemoGenerationController.Budget;
        uint flechette = GameConfig.MissileDict[GameConfig.EnemyType.Flechette].DifficultyValue;
        // The test needs a remainder. With a budget of 17 and flechettes worth 5, three fit and 2
        // is left over; the draw must end there and not go on looking for something to spend it
        // on.
        Assert.NotEqual(0, budget % flechette);

        demo.SetActive(true);
        scene.Step();
        Assert.Equal(budget / flechette, CountTag(scene.World, GameConfig.TagByEnemyType[GameConfig.EnemyType.Flechette]));
    }
}
