using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Generators;
using Xunit;
using EnemyType = Vantorix.Scripts.GameConfig.EnemyType;

namespace Vantorix.Tests.Game;

/// <summary>The spawner base and the enemy schedule: attempts, budget, caps, pauses, the stage hold and the hurry.</summary>
[Collection("Game")]
public class EnemyScheduleTests
{
    private const string LaserTemplate = "Laser";

    /// <summary>
    /// The schedule on "OtherControllers" with one generator per kind given, started (one frame before
    /// the run begins); its first pass comes with the next frame.
    /// </summary>
    private static EnemyGenerationController BuildSchedule(MissileScene scene, params EnemyType[] kinds)
    {
        var world = scene.World;
        if (Array.IndexOf(kinds, EnemyType.Laser) >= 0 && !world.Templates.TryGet(LaserTemplate, out _))
        {
            // A stand-in laser: it only has to be counted while it stays on the field.
            world.Templates.Register(LaserTemplate, w => new GameObject(w, "Laser", active: false) { Tag = Globals.TagLaser });
        }
        var others = new GameObject("OtherControllers");
        foreach (var kind in kinds)
        {
            if (kind == EnemyType.Laser)
            {
                others.AddComponent<LaserGenerator>(g => { g.EnemyType = kind; g.AutoGenerate = false; g.Entities.Add(world.Templates.Get(LaserTemplate)); });
                continue;
            }
            var name = kind switch
            {
                EnemyType.Homing => MissileTemplates.HomingName,
                EnemyType.Flechette => MissileTemplates.FlechetteName,
                _ => MissileTemplates.SwarmHostName,
            };
            others.AddComponent<MissileGenerator>(g => { g.EnemyType = kind; g.AutoGenerate = false; g.Entities.Add(world.Templates.Get(name)); });
        }
        var schedule = others.AddComponent<EnemyGenerationController>();
        scene.Controls.StartTap = false;
        scene.StepFrames(1);
        scene.Controls.StartTap = true;
        return schedule;
    }

    /// <summary>Difficulty index, multiplier and addend: the limit is addend + round(di × multiplier).</summary>
    private static void SetDifficulty(MissileScene scene, float di, int multiplier = 2, int addend = 0)
    {
        scene.Progression.Difficulty = di;
        GameConfig.DiDegerCarpani = multiplier;
        GameConfig.Tune(t => t with { DiDegerEklenti = addend });
        scene.Globals.MaxValueOffset = 0;
    }

    [Fact]
    public void AGeneratorThatFindsNoFreePositionMakesExactlyAHundredAttempts()
    {
        using var scene = new MissileScene();
        var blocker = scene.AddTrigger(Tags.Untagged, Vector3.Zero, 1000f);
        var generator = new GameObject("Generator").AddComponent<CountingGenerator>(g =>
        {
            g.AutoGenerate = false;
            g.Entities.Add(scene.World.Templates.Get(MissileTemplates.HomingName));
        });

        generator.GenerateEntity();

        Assert.Equal(EntityGenerator.MaximumRetry, generator.Checks);
        Assert.Equal(100, generator.CurrentRetry);
        Assert.Null(generator.GeneratedEntity);
        Assert.Equal(0, scene.CountWithTag(Globals.TagHoming));

        // With the field clear the first attempt spawns, on the ring around the plane.
        blocker.SetActive(false);
        generator.Checks = 0;
        generator.GenerateEntity();
        Assert.Equal(1, generator.Checks);
        var spawned = generator.GeneratedEntity!.Position;
        Assert.Equal(GameConfig.NesneYaratilmaAlani, new Vector2(spawned.X, spawned.Y).Length(), 3);
        Assert.Equal(0f, spawned.Z);
    }

    [Theory]
    [InlineData(1.25f, 2)] // 2.5 rounds down to the even 2
    [InlineData(1.75f, 4)] // 3.5 rounds up to the even 4
    public void TheBudgetRoundsHalfToEvenAndAWaveStartsOnTheRingFacingThePlane(float di, int expected)
    {
        using var scene = new MissileScene(planeAt: new Vector3(30f, -20f, 0f));
        SetDifficulty(scene, di);
        BuildSchedule(scene, EnemyType.Homing);

        scene.StepFrames(1); // the first pass runs in the first frame of the run

        var wave = new List<GameObject>();
        scene.World.FindAllWithTag(Globals.TagHoming, wave);
        Assert.Equal(expected, wave.Count);
        var plane = scene.Plane!.Transform.Position;
        foreach (var m in wave)
        {
            var toPlane = plane - m.Transform.Position;
            Assert.Equal(GameConfig.NesneYaratilmaAlani, toPlane.Length(), 2);
            Assert.True(Vector3.Dot(m.Transform.Up, Vector3.Normalize(toPlane)) > 0.9999f, "a new missile faces the plane");
        }
    }

    [Theory]
    [InlineData(0f, -1, EnemyType.Homing)] // the limit is negative
    [InlineData(0.5f, 0, EnemyType.SwarmHost)] // the only kind costs more than the limit
    [InlineData(1f, 0, EnemyType.Flechette)] // the only kind is not allowed yet at this difficulty
    public void NothingIsDrawnWhenNothingCanFitAndThePassEnds(float di, int addend, EnemyType only)
    {
        using var scene = new MissileScene();
        SetDifficulty(scene, di, addend: addend);
        var schedule = BuildSchedule(scene, only);

        scene.StepSeconds(3.1f);

        Assert.Equal(0, schedule.QueuedCount);
        Assert.Equal(0, scene.CountWithTag(GameConfig.TagByEnemyType[only]));
    }

    // However large the budget, one pass queues a bounded number of enemies (memory stays bounded).
    [Fact]
    public void AHugeBudgetQueuesAtMostTheCap()
    {
        using var scene = new MissileScene();
        SetDifficulty(scene, 50f, multiplier: 1_000_000);
        var schedule = BuildSchedule(scene, EnemyType.Homing);
        schedule.PauseGenerationForSeconds(2.5f, false);

        scene.StepFrames(3);

        Assert.Equal(EnemyGenerationController.MaxQueuedEnemies, schedule.QueuedCount);
    }

    [Fact]
    public void ALaserOnTheFieldOrInTheQueueKeepsASecondOneOut()
    {
        using var scene = new MissileScene();
        SetDifficulty(scene, 8f); // lasers allowed, room for several
        var schedule = BuildSchedule(scene, EnemyType.Homing, EnemyType.Laser);

        // Held back, the queue fills up: at most one laser waits in it.
        schedule.PauseGenerationForSeconds(2.5f, false);
        scene.StepFrames(1);
        Assert.Equal(1, schedule.QueuedCountOf(EnemyType.Laser));
        scene.Progression.Difficulty = 30f; // the next pass has room for much more
        scene.StepSeconds(1.1f);
        Assert.Equal(1, schedule.QueuedCountOf(EnemyType.Laser));
        Assert.True(schedule.QueuedCountOf(EnemyType.Homing) > 0);

        // Released, and with that laser staying on the field, no second one follows in later waves.
        scene.StepSeconds(10f);
        Assert.Equal(1, scene.CountWithTag(Globals.TagLaser));
        Assert.True(scene.CountWithTag(Globals.TagHoming) > 0);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-1, 7)] // no cap: the budget alone decides (limit 21, three points a host)
    public void TheStageHostCapLimitsSwarmHosts(int cap, int expectedHosts)
    {
        using var scene = new MissileScene();
        Config.Instance[EnemyGenerationController.SwarmCapKey]!.intArray[0] = cap;
        SetDifficulty(scene, 10.5f, addend: 0);
        BuildSchedule(scene, EnemyType.SwarmHost);

        scene.StepFrames(1);

        Assert.Equal(expectedHosts, scene.CountWithTag(Globals.TagSwarmHost));
    }

    [Fact]
    public void DuringAClearerPauseTheQueueFillsAndSpawnsAsOneWaveWhenThePauseEnds()
    {
        using var scene = new MissileScene();
        SetDifficulty(scene, 1.5f); // limit 3
        var schedule = BuildSchedule(scene, EnemyType.Homing);
        schedule.PauseGenerationForSeconds(2.5f, false);

        scene.StepSeconds(2.4f);
        Assert.Equal(0, scene.CountWithTag(Globals.TagHoming));
        Assert.Equal(3, schedule.QueuedCount);

        scene.StepSeconds(0.7f);
        Assert.Equal(3, scene.CountWithTag(Globals.TagHoming));
        Assert.Equal(0, schedule.QueuedCount);
    }

    [Fact]
    public void AStageTransitionHoldsDrawingHurriesTheLastMissileAndEndsWhenTheFieldIsClear()
    {
        using var scene = new MissileScene(planeAt: new Vector3(0f, -300f, 0f));
        SetDifficulty(scene, 1f); // limit 2
        var schedule = BuildSchedule(scene, EnemyType.Homing);
        var last = scene.Spawn(MissileTemplates.HomingName, new Vector3(0f, 40f, 0f), 180f);
        schedule.PauseGenerationForSeconds(3f, true);

        scene.StepFrames(1);
        Assert.True(schedule.DelayPauseStart);
        Assert.Equal(0, schedule.QueuedCount); // nothing is drawn during the hold
        Assert.True(last.DespawnTimer <= GameConfig.StageSonRoketOmru);
        Assert.Equal(3f, schedule.GenerationTimer); // and the pause does not run down

        Assert.True(scene.Host.StepUntil(() => !schedule.DelayPauseStart, 5 * GameConfig.FixedStepsPerSecond));
        Assert.False(scene.IsLive(last)); // the hold ends once the field is clear
        Assert.InRange(schedule.GenerationTimer, 3f - 0.05f, 3f); // and only then the pause starts to run down

        scene.StepSeconds(2.9f);
        Assert.Equal(0, scene.CountWithTag(Globals.TagHoming));
        scene.StepSeconds(1.2f);
        Assert.Equal(2, scene.CountWithTag(Globals.TagHoming));
    }
}
