/*
 * Checks when and where CollectibleGenerator spawns pick-ups, using timetables written as
 * configuration text. A test passes two tables to PickupScene, the waits between spawns and the
 * lifetimes of the spawned objects, then adds a generator and steps the scene at 60 frames a
 * second. Run collects the lifetime of each new pick-up. As lifetimes can differ by position, the
 * collected list shows which timetable entries were used, and in what order.
 */
using System.Globalization;
using System.Text;
using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Vantorix.Scripts.Generators;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public sealed class CollectibleGeneratorTests
{
    /// <summary>Configuration lines for a float array.</summary>
    private static string Table(string key, params float[] values)
    {
        // For key K and the values 1 and 0.5 this gives the lines "K array_float 2", "K.0 float 1"
        // and "K.1 float 0.5". The closing line break lets tables be joined with +, and the
        // invariant culture keeps the decimal point on any machine.
        var text = new StringBuilder();
        text.Append(key).Append(" array_float ").Append(values.Length).Append('\n');
        for (int i = 0; i < values.Length; i++)
            text.Append(key).Append('.').Append(i).Append(" float ").Append(values[i].ToString(CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }

    private static float[] Filled(int n, float value)
    {
        var a = new float[n];
        Array.Fill(a, value);
        return a;
    }

    /// <summary>Lifetimes that name their timetable position: 100 + position.</summary>
    private static float[] Positions(int n)
    {
        var a = new float[n];
        for (int i = 0; i < n; i++) a[i] = 100 + i;
        return a;
    }

    private static CollectibleGenerator AddGenerator(PickupScene scene, GameConfig.CollectibleType kind)
    {
        var go = new GameObject("OtherControllers");
        return go.AddComponent<CollectibleGenerator>(g =>
        {
            g.CollectibleType = kind;
            g.Entities.Add(scene.Pickups[kind]);
        });
    }

    /// <summary>Steps the seconds and returns the lifetimes given to the pick-ups spawned meanwhile, in order.</summary>
    private static List<float> Run(PickupScene scene, CollectibleGenerator g, float seconds, List<float>? into = null)
    {
        // A list passed in is added to and returned, so a test can follow one timetable through
        // several calls with changes in between.
        var lifetimes = into ?? new List<float>();
        int frames = (int)MathF.Round(seconds * 60f);
        for (int f = 0; f < frames; f++)
        {
            scene.Step();
            // GeneratedEntity is the sign of a new spawn. It is set back to null after reading,
            // otherwise the same pick-up would be counted again in the next frame.
            if (g.GeneratedEntity == null) continue;
            lifetimes.Add(g.GeneratedEntity.GameObject.GetComponent<DestroyByTime>()!.DestroyTimer);
            g.GeneratedEntity = null;
        }
        return lifetimes;
    }

    [Fact]
    public void AFivePeriodTimetableSpawnsFourTimesThenOnceAtEachStageFromTheSixth()
    {
        using var scene = new PickupScene(Table("KalkanYaratilmaSuresi", Filled(5, 1f)) + Table("KalkanToplanmaSuresi", 10f, 11f, 12f, 13f, 14f));
        var g = AddGenerator(scene, GameConfig.CollectibleType.Armor);
        var gc = scene.Plane.Controller;

        var spawned = Run(scene, g, 10f);
        // The four spawns come after 1, 2, 3 and 4 seconds. The fifth entry, with lifetime 14, is
        // not used in the remaining six seconds: it waits for the stages.
        Assert.Equal(new[] { 10f, 11f, 12f, 13f }, spawned);

        gc.StageIndex = 4;
        Assert.Empty(Run(scene, g, 4f));
        gc.StageIndex = 5;
        // Stage index 4 brought nothing and index 5 brings one pick-up, with the lifetime of the
        // last entry. Staying on that stage for another five seconds adds no second one.
        Assert.Equal(new[] { 14f }, Run(scene, g, 2.5f));
        Assert.Empty(Run(scene, g, 5f));
        // A jump over several stages still brings only one.
        gc.StageIndex = 8;
        Assert.Single(Run(scene, g, 5f));
    }

    [Fact]
    public void NothingSpawnsBeforeTheRunBeginsAndTheTimetableWaitsWhileTheRunIsNotLive()
    {
        using var scene = new PickupScene(Table("MayinYaratilmaSuresi", Filled(5, 2f)) + Table("MayinToplanmaSuresi", Filled(5, 30f)), begin: false);
        var g = AddGenerator(scene, GameConfig.CollectibleType.Mine);
        Assert.Empty(Run(scene, g, 5f));
        Assert.False(g.RoutineStarted);

        scene.Plane.Controls.StartTap = true;
        // With waits of 2 seconds, one spawn falls within these 2.5 seconds and the second wait is
        // already half a second old when the run stops being live.
        var spawned = Run(scene, g, 2.5f);
        Assert.Single(spawned);

        // A period already begun runs out; the next one waits for the run to be live again.
        scene.Plane.Controls.StartTap = false;
        Run(scene, g, 2f, spawned);
        Assert.Equal(2, spawned.Count);
        Run(scene, g, 10f, spawned);
        Assert.Equal(2, spawned.Count);

        scene.Plane.Controls.StartTap = true;
        // The third wait starts afresh when the run is live again: nothing after 1.9 seconds, a
        // spawn by 2.1. The ten idle seconds before do not count towards it.
        Run(scene, g, 1.9f, spawned);
        Assert.Equal(2, spawned.Count);
        Run(scene, g, 0.2f, spawned);
        Assert.Equal(3, spawned.Count);
    }

    [Fact]
    public void StarsReplayTheEndOfTheirTimetableForAsLongAsThePlaneCanGrow()
    {
        using var scene = new PickupScene(Table("YildizYaratilmaSuresi", Filled(14, 0.5f)) + Table("YildizToplanmaSuresi", Positions(14)));
        var g = AddGenerator(scene, GameConfig.CollectibleType.Star);

        // Half a second for each of 21 spawns, plus a tenth so that the last one is surely inside.
        var spawned = Run(scene, g, 21 * 0.5f + 0.1f);
        var expected = new List<float>();
        for (int i = 0; i <= 12; i++) expected.Add(100 + i);
        // After position 12 comes an extra spawn that borrows the lifetime of position 10, then
        // positions 10, 11 and 12 again. That makes 13 + 2 x 4 = 21 spawns, and position 13 gives
        // none of them.
        expected.AddRange(new[] { 110f, 110f, 111f, 112f, 110f, 110f, 111f, 112f });
        Assert.Equal(expected, spawned);
    }

    [Fact]
    public void TheStarTimetableEndsAtItsFirstTimetableSpawnAfterTheLevelCapNotAtTheExtraOne()
    {
        using var scene = new PickupScene(Table("YildizYaratilmaSuresi", Filled(14, 0.5f)) + Table("YildizToplanmaSuresi", Positions(14)));
        var g = AddGenerator(scene, GameConfig.CollectibleType.Star);
        var spawned = new List<float>();
        // Up to the spawn at the timetable's last position but one; the extra spawn's wait follows.
        Assert.True(scene.StepUntil(() =>
        {
            // Takes and clears the entity as Run does, but stops in the very frame of the 13th
            // spawn, so that the plane reaches its cap while the wait for the extra spawn is still
            // running.
            if (g.GeneratedEntity != null)
            {
                spawned.Add(g.GeneratedEntity.GameObject.GetComponent<DestroyByTime>()!.DestroyTimer);
                g.GeneratedEntity = null;
            }
            return spawned.Count == 13;
        }, 1200));

        // Twenty upgrades are only a bound on the loop; the assertion after it makes sure that the
        // cap was really reached.
        for (int i = 0; i < 20 && !scene.Player.IsLevelCapped(); i++) scene.Player.UpgradePlane();
        Assert.True(scene.Player.IsLevelCapped());

        Run(scene, g, 10f, spawned);
        Assert.Equal(14, spawned.Count);
        // The 14th pick-up is the extra one, with the borrowed 110. The next timetable spawn would
        // have followed half a second later, so ten seconds without it show that the timetable has
        // ended.
        Assert.Equal(110f, spawned[13]);
        Assert.False(g.IsGenerating);
    }

    [Fact]
    public void ASpawnWithNoFreePositionSpawnsNothingAndTheTimetableMovesOn()
    {
        using var scene = new PickupScene(Table("HizlandiriciYaratilmaSuresi", Filled(5, 1f)) + Table("HizlandiriciToplanmaSuresi", Filled(5, 30f)));
        // Something large over the whole spawn ring.
        scene.Contact(Tags.Untagged, scene.Player.Transform.Position, GameConfig.CollectibleSpawnRadius + 60f);
        var g = AddGenerator(scene, GameConfig.CollectibleType.Speed);

        Assert.Empty(Run(scene, g, 5.5f));
        // Four attempts failed, yet the index has moved on to the fifth entry just as if they had
        // succeeded. A blocked spawn is dropped and not tried again.
        Assert.Equal(4, g.CollectibleStageIndex);
    }

    [Fact]
    public void PickupsSpawnOnTheirRingAroundThePlane()
    {
        using var scene = new PickupScene(Table("YildizYaratilmaSuresi", Filled(14, 0.5f)) + Table("YildizToplanmaSuresi", Filled(14, 30f))
            + Table("KalkanYaratilmaSuresi", Filled(5, 0.5f)) + Table("KalkanToplanmaSuresi", Filled(5, 30f)));
        var stars = AddGenerator(scene, GameConfig.CollectibleType.Star);
        var armour = AddGenerator(scene, GameConfig.CollectibleType.Armor);
        // Stars have a ring of their own at two thirds of the configured distance, so 90 would
        // give 60. The armour uses the common spawn radius.
        float starRing = GameConfig.ConfigKey("YildizYaratilmaMesafesi").floatArray[0] * 2f / 3f;

        // Both timetables wait half a second, so both pick-ups appear together and the plane is
        // measured where it was when they spawned. Stepping on would move it and spoil the
        // distances.
        scene.StepUntil(() => stars.GeneratedEntity != null && armour.GeneratedEntity != null, 300);
        var plane = scene.Player.Transform.Position;
        Assert.Equal(starRing, System.Numerics.Vector3.Distance(stars.GeneratedEntity!.Position, plane), 2);
        Assert.Equal(GameConfig.CollectibleSpawnRadius, System.Numerics.Vector3.Distance(armour.GeneratedEntity!.Position, plane), 2);
    }
}
