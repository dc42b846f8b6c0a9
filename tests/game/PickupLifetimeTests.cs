/*
 * Checks when pooled objects leave by age or by distance, using a PickupScene whose plane stays
 * still. Pickups go through a blinking phase before their timer runs out, while objects with
 * another tag simply vanish. Each test spawns from the main pool, steps frames and compares the
 * scene clock or the pool's view of the object with the expected moment. Several tests hang on
 * exact frame counts, because a timer starts in one frame and is acted on in a later one.
 */
using System.Numerics;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public sealed class PickupLifetimeTests
{
    private static readonly Vector3 Beside = new(0f, 40f, 0f); // in view, clear of the plane's sensor

    /// <summary>
    /// The animator sits on a named child of the pickup, not on its root.
    /// </summary>
    private static Animator AnimatorOf(Transform pickup) =>
        pickup.Find(PickupTemplates.TakenChildName)!.GameObject.GetComponent<Animator>()!;

    /// <summary>
    /// Blinking starts at lifetime minus five, but not before zero: 12 gives 7 and an exit at 12,
    /// while 3 blinks at once and still leaves only at 5.
    /// </summary>
    [Theory]
    [InlineData(12f, 7f, 12f)]
    [InlineData(3f, 0f, 5f)] // the blink always lasts five seconds, less a frame
    public void APickupBlinksThroughItsLastFiveSecondsThenLeaves(float lifetime, float blinkAt, float goneAt)
    {
        using var scene = new PickupScene();
        float start = scene.Now;
        var pickup = scene.Spawn(GameConfig.CollectibleType.Armor, Beside, lifetime);
        var animator = AnimatorOf(pickup);

        Assert.True(scene.StepUntil(() => animator.IsInState("blink"), 1200));
        Assert.InRange(scene.Now - start, blinkAt - 0.001f, blinkAt + 0.05f);
        Assert.True(scene.IsLive(pickup));

        Assert.True(scene.StepUntil(() => !scene.IsLive(pickup), 1200));
        Assert.InRange(scene.Now - start, goneAt - 0.05f, goneAt + 0.05f);
        // Back in the pool at rest: the next life starts from the bobbing state.
        Assert.Equal(Vector3.One, pickup.Find(PickupTemplates.TakenChildName)!.LocalScale);
    }

    [Fact]
    public void AnotherObjectGoesTwoFramesAfterItsSpawnWithATimerOfZero()
    {
        using var scene = new PickupScene();
        var template = new Template("Timed", w =>
        {
            var go = new GameObject(w, "Timed", active: false) { Tag = Globals.TagCloud };
            // No timer is set here, so the component runs on its initial value; the first frame
            // must leave the object alone and the second must remove it.
            go.AddComponent<DestroyByTime>();
            return go;
        });
        var pool = scene.World.Pools.Main;
        var t = pool.Spawn(template, Beside, Quaternion.Identity);
        scene.Step();
        Assert.True(pool.IsSpawned(t));
        scene.Step();
        Assert.False(pool.IsSpawned(t));
    }

    [Fact]
    public void OverridingTheTimerRestartsTheWholeLifetimeWithItsFirstFrame()
    {
        using var scene = new PickupScene();
        var template = new Template("Timed", w =>
        {
            var go = new GameObject(w, "Timed", active: false) { Tag = Globals.TagCloud };
            go.AddComponent<DestroyByTime>(d => d.DestroyTimer = 1f);
            return go;
        });
        var pool = scene.World.Pools.Main;
        var t = pool.Spawn(template, Beside, Quaternion.Identity);
        scene.Step(30);
        // The override comes 30 frames into a one-second life. The object then goes on the second
        // frame, just like a fresh spawn with a timer of zero, so the time already spent plays no
        // part.
        t.GameObject.GetComponent<DestroyByTime>()!.OverrideDestroyTimer(0f);
        scene.Step();
        Assert.True(pool.IsSpawned(t));
        scene.Step();
        Assert.False(pool.IsSpawned(t));
    }

    [Fact]
    public void AReusedPickupCarriesNoTimerFromItsLastLife()
    {
        using var scene = new PickupScene();
        var pool = scene.World.Pools.Main;
        // Three seconds is short enough to blink at once, so the pickup is returned to the pool in
        // the middle of its blink.
        var first = scene.Spawn(GameConfig.CollectibleType.Star, Beside, 3f);
        scene.Step(30);
        pool.Despawn(first);

        float start = scene.Now;
        var second = scene.Spawn(GameConfig.CollectibleType.Star, Beside, 12f);
        // Proves that the pool handed back the same object; with a new one the test would say
        // nothing about leftovers.
        Assert.Same(first, second);
        var animator = AnimatorOf(second);
        // Also stops if the pickup disappears. A timer left from the first life would end it at
        // about 5 seconds, before the new blink is due at 12 - 5 = 7.
        Assert.True(scene.StepUntil(() => animator.IsInState("blink") || !scene.IsLive(second), 1200));
        Assert.True(scene.IsLive(second));
        Assert.InRange(scene.Now - start, 6.99f, 7.05f);
    }

    [Fact]
    public void AFarPickupGoesAtItsNextTwoSecondCheckEvenWhileBlinking()
    {
        using var scene = new PickupScene();
        float start = scene.Now;
        var pickup = scene.Spawn(GameConfig.CollectibleType.Mine, Beside, 3f);
        scene.Step(); // blinking from here on
        scene.Step(30);
        Assert.True(AnimatorOf(pickup).IsInState("blink"));
        // Moved only after the distance check at the spawn has passed, so the next check, two
        // seconds after the spawn, is the one that removes it. The blink alone would have kept it
        // until five seconds.
        pickup.Position = new Vector3(GameConfig.MaksimumToplanabilirMesafe + 5f, 0f, 0f);

        Assert.True(scene.StepUntil(() => !scene.IsLive(pickup), 600));
        Assert.InRange(scene.Now - start, 1.99f, 2.05f);
    }

    [Theory]
    [InlineData(Globals.TagArmor, true)]
    [InlineData(Globals.TagCloud, false)]
    public void TheDistanceLimitIsTheCollectibleRangeForPickupsAndTheSpawnRingForOthers(string tag, bool pickupLimit)
    {
        using var scene = new PickupScene();
        var template = new Template("Far", w =>
        {
            var go = new GameObject(w, "Far", active: false) { Tag = tag };
            go.AddComponent<DestroyByDistance>();
            return go;
        });
        float limit = pickupLimit ? GameConfig.MaksimumToplanabilirMesafe : GameConfig.NesneYaratilmaAlani + DestroyByDistance.RingMargin;
        // If the two limits were equal, the cases could not tell which one was applied.
        Assert.NotEqual(GameConfig.MaksimumToplanabilirMesafe, GameConfig.NesneYaratilmaAlani + DestroyByDistance.RingMargin);
        var pool = scene.World.Pools.Main;

        var inside = pool.Spawn(template, new Vector3(0f, limit - 1f, 0f), Quaternion.Identity);
        var outside = pool.Spawn(template, new Vector3(0f, -(limit + 1f), 0f), Quaternion.Identity);
        // The first check is made at the spawn itself.
        Assert.False(pool.IsSpawned(outside));
        // Long enough for later distance checks to run, so the inner object has passed more than
        // the one at its spawn.
        scene.Step(250);
        Assert.True(pool.IsSpawned(inside));
    }
}
