/*
 * Follows a pickup from contact with the plane's sensor through its taken animation back to the
 * pool, and checks what must not take it. PickupScene switches the plane's controller off, so the
 * plane stays at the origin and pickups are spawned on it or away from it as needed. A taken
 * pickup loses its collider first and leaves the pool later, so tests look at the collider to see
 * the taking and at the pool to see the end.
 */
using System.Numerics;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public sealed class PickupTakingTests
{
    private static Animator AnimatorOf(Transform pickup) =>
        pickup.Find(PickupTemplates.TakenChildName)!.GameObject.GetComponent<Animator>()!;

    /// <summary>
    /// Inactive children are searched too, so the collider is found whatever state the pickup is
    /// in.
    /// </summary>
    private static Collider ColliderOf(Transform pickup) => pickup.GameObject.GetComponentInChildren<Collider>(includeInactive: true)!;

    [Fact]
    public void ThePlanesSensorTakesAPickupWhichSparklesAndReturnsToThePoolReadyForReuse()
    {
        using var scene = new PickupScene();
        // The armour cap is set before the reset and the pickup, so there is room for the one
        // piece that is expected.
        GameConfig.MaksimumKalkanSayisi = 3;
        scene.Player.ResetPowerups();
        var pickup = scene.Spawn(GameConfig.CollectibleType.Armor, scene.Player.Transform.Position);
        var tracker = pickup.Find(EntityController.TrackerChildName)!.GameObject;

        scene.Step(2);
        // The collider goes off while the pickup is still live, which keeps the plane from taking
        // it again during the animation.
        Assert.False(ColliderOf(pickup).Enabled);
        Assert.False(tracker.ActiveSelf);
        Assert.True(AnimatorOf(pickup).IsInState("taken"));
        Assert.True(scene.IsLive(pickup));
        Assert.Equal(1, scene.Player.ArmorStack);

        Assert.True(scene.StepUntil(() => !scene.IsLive(pickup), 60));
        // Collider and scale must be restored on the way back to the pool, or the next life could
        // not be taken or would start at the wrong size.
        Assert.True(ColliderOf(pickup).Enabled);
        Assert.Equal(Vector3.One, pickup.Find(PickupTemplates.TakenChildName)!.LocalScale);

        // The next life shows its tracker and bobs again.
        var again = scene.Spawn(GameConfig.CollectibleType.Armor, new Vector3(0f, 40f, 0f));
        Assert.Same(pickup, again);
        Assert.Equal(GameConfig.TrackerEnabled, tracker.ActiveSelf);
        Assert.True(AnimatorOf(again).IsInState("idle"));
    }

    [Theory]
    [InlineData(Globals.TagNearMissZone1)]
    [InlineData(Globals.TagHoming)]
    [InlineData(Globals.TagDeployedMine)]
    [InlineData(Globals.TagPlayer)]
    public void NothingButThePlanesSensorTakesAPickup(string tag)
    {
        using var scene = new PickupScene();
        var at = new Vector3(0f, 45f, 0f);
        var pickup = scene.Spawn(GameConfig.CollectibleType.Mine, at);
        // The collider covers the pickup for all 30 frames, so only its tag can be the reason that
        // nothing is taken.
        scene.Contact(tag, at, 2f);
        scene.Step(30);
        Assert.True(scene.IsLive(pickup));
        Assert.True(ColliderOf(pickup).Enabled);
        Assert.False(AnimatorOf(pickup).IsInState("taken"));
    }

    [Fact]
    public void APickupOutsideTheViewIsNotTaken()
    {
        using var scene = new PickupScene();
        // Beyond the widened view of the fixed camera, but the plane's sensor is brought to it.
        var at = new Vector3(0f, 130f, 0f);
        var pickup = scene.Spawn(GameConfig.CollectibleType.Speed, at);
        // This carries the sensor tag that would take a pickup in view, so only the position can
        // prevent it here.
        scene.Contact(Globals.TagPlaneSensor, at, 2f);
        scene.Step(30);
        Assert.True(scene.IsLive(pickup));
        Assert.True(ColliderOf(pickup).Enabled);
    }

    [Fact]
    public void ATakenPickupWhoseAnimationNeverEndsIsStillRemovedByItsLifetime()
    {
        using var scene = new PickupScene();
        float start = scene.Now;
        var pickup = scene.Spawn(GameConfig.CollectibleType.ScreenClearer, scene.Player.Transform.Position, 8f);
        // Speed zero freezes the animator, so the end of the animation never comes and only the
        // lifetime can remove the pickup.
        AnimatorOf(pickup).Speed = 0f;
        scene.Step(2);
        Assert.False(ColliderOf(pickup).Enabled);

        // Twice the 60 frames in which a normally taken pickup has to be gone.
        scene.Step(120);
        Assert.True(scene.IsLive(pickup)); // stuck in its taken animation
        Assert.True(scene.StepUntil(() => !scene.IsLive(pickup), 1200));
        Assert.InRange(scene.Now - start, 7.95f, 8.05f);
    }

    [Fact]
    public void AStarTakenByThePlaneRaisesItsStarCountOnce()
    {
        using var scene = new PickupScene();
        scene.Player.Enabled = true; // the plane counts stars through its own contact
        float before = scene.Player.CurrentStarCount;
        var star = scene.Spawn(GameConfig.CollectibleType.Star, scene.Player.Transform.Position);
        scene.Step(3);
        // The star may complete a level and so lower the count; a higher level index is accepted
        // as proof too.
        Assert.True(scene.Player.CurrentStarCount > before || scene.Player.LevelIndex > 0);
        float after = scene.Player.CurrentStarCount;
        scene.Step(30);
        Assert.False(scene.IsLive(star));
        // The count is compared again after the star has left, so a second award during its
        // animation would show.
        Assert.Equal(after, scene.Player.CurrentStarCount);
    }
}
