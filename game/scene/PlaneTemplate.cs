using System.Numerics;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scene;

/// <summary>
/// Builds the player's plane: the root "Player" (tag "Player") with its controller, a body and the
/// contact sensor, the shield bubble, the boost flames, the debug rings, and beside it the invisible
/// near-miss zones that follow it. The model itself comes from <see cref="PlaneSkins"/> when a run
/// starts (or on <see cref="PlayerController.UpdateSkin"/>).
/// </summary>
public static class PlaneTemplate
{
    public const string PlayerName = "Player";
    public const string SensorName = "Sensor";
    public const string NearMissContainerName = "NearMissContainer";

    /// <summary>Radius of the hit sensor, in world units (the plane is about 10 long).</summary>
    public const float SensorRadius = 3.2f;
    /// <summary>Inner and outer near-miss zones; leaving one arms a missile's near miss.</summary>
    public const float InnerNearMissRadius = 11f;
    public const float OuterNearMissRadius = 17f;

    /// <summary>
    /// Builds the plane INACTIVE under the parent (or at the root) so the scene can wire its HUD
    /// references (texts, armour icon, clearer banner, templates) before activating it. The
    /// near-miss container is a separate active root object named "NearMissContainer".
    /// </summary>
    public static GameObject Build(World world, Transform? parent = null)
    {
        var root = new GameObject(world, PlayerName, active: false, parent: parent) { Tag = Globals.TagPlayer };
        int planeLayer = Layers.NameToLayer(Globals.LayerPlane);
        if (planeLayer >= 0) root.Layer = planeLayer;
        root.AddComponent<Rigidbody>();

        var sensor = new GameObject(world, SensorName, parent: root.Transform) { Tag = Globals.TagPlaneSensor, Layer = root.Layer };
        sensor.AddComponent<CircleCollider>(c => c.Radius = SensorRadius);

        BuildShield(world, root);
        BuildBoostFlame(world, root, PlayerController.SpeedLeftChildName, -2.2f);
        BuildBoostFlame(world, root, PlayerController.SpeedRightChildName, 2.2f);
        BuildRangeRing(world, root, PlayerController.SpawnRangeChildName, GameConfig.NesneYaratilmaAlani > 0f ? GameConfig.NesneYaratilmaAlani : 150f);
        BuildRangeRing(world, root, PlayerController.DespawnRangeChildName, (GameConfig.NesneYaratilmaAlani > 0f ? GameConfig.NesneYaratilmaAlani : 150f) + 10f);

        var nearMiss = BuildNearMissContainer(world);
        root.AddComponent<PlayerController>(p =>
        {
            p.SkinLoader = PlaneSkins.Build;
            p.NearMissContainer = nearMiss;
        });
        return root;
    }

    /// <summary>Two invisible zones, centred on the plane although the container sits 10 units below it.</summary>
    public static GameObject BuildNearMissContainer(World world)
    {
        var container = new GameObject(world, NearMissContainerName);
        container.Transform.Position = new Vector3(0f, -10f, 0f);
        container.AddComponent<Rigidbody>();
        var inner = new GameObject(world, "NearMissInner", parent: container.Transform) { Tag = Globals.TagNearMissZone1 };
        inner.AddComponent<CircleCollider>(c => { c.Radius = InnerNearMissRadius; c.Offset = new Vector2(0f, 10f); });
        var outer = new GameObject(world, "NearMissOuter", parent: container.Transform) { Tag = Globals.TagNearMissZone2 };
        outer.AddComponent<CircleCollider>(c => { c.Radius = OuterNearMissRadius; c.Offset = new Vector2(0f, 10f); });
        return container;
    }

    private static void BuildShield(World world, GameObject root)
    {
        var shield = new GameObject(world, PlayerController.ShieldChildName, active: false, parent: root.Transform) { Layer = root.Layer };
        var glow = new GameObject(world, "bubble", parent: shield.Transform) { Layer = root.Layer };
        var fill = glow.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Circle;
            r.Size = new Vector2(15f, 15f);
            r.Color = new Color(0.55f, 0.9f, 1f, 0.18f);
            r.SortingLayer = PlaneSkins.SortingLayer;
            r.SortingOrder = 50;
        });
        var ring = shield.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Ring;
            r.Size = new Vector2(15f, 15f);
            r.RingThickness = 0.7f;
            r.Color = new Color(0.7f, 0.95f, 1f, 0.9f);
            r.SortingLayer = PlaneSkins.SortingLayer;
            r.SortingOrder = 51;
        });
        var animator = shield.AddComponent<Animator>();
        animator.AddState("idle", 0f);
        animator.AddState("expiring", 0.5f, loop: true)
            .AddTrack(AnimatorTrack.UniformScale(shield.Transform, TrackInterpolation.Linear, new Keyframe(0f, 1f), new Keyframe(0.25f, 1.07f), new Keyframe(0.5f, 1f)))
            .AddTrack(AnimatorTrack.Alpha(ring, TrackInterpolation.Linear, new Keyframe(0f, 0.95f), new Keyframe(0.25f, 0.45f), new Keyframe(0.5f, 0.95f)))
            .AddTrack(AnimatorTrack.Alpha(fill, TrackInterpolation.Linear, new Keyframe(0f, 0.22f), new Keyframe(0.25f, 0.1f), new Keyframe(0.5f, 0.22f)));
        animator.AddState("expired", 0.3f)
            .AddTrack(AnimatorTrack.UniformScale(shield.Transform, TrackInterpolation.Linear, new Keyframe(0f, 1f), new Keyframe(0.3f, 1.35f)))
            .AddTrack(AnimatorTrack.Alpha(ring, TrackInterpolation.Linear, new Keyframe(0f, 0.9f), new Keyframe(0.3f, 0f)));
        animator.SetDefaultState("idle");
        animator.AddAnyStateTransition("expiring", "expiring", canTransitionToSelf: false);
        animator.AddAnyStateTransition("expired", "expired", canTransitionToSelf: false);
    }

    private static void BuildBoostFlame(World world, GameObject root, string name, float x)
    {
        var flame = new GameObject(world, name, active: false, parent: root.Transform) { Layer = root.Layer };
        flame.Transform.LocalPosition = new Vector3(x, -5.2f, 0f);
        flame.Transform.LocalRotation = Mathf.RotationZ(180f);
        flame.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Triangle;
            r.Size = new Vector2(1.1f, 2.6f);
            r.Color = Color.Hex("#FF8A3D");
            r.SortingLayer = PlaneSkins.SortingLayer;
            r.SortingOrder = -2;
        });
    }

    private static void BuildRangeRing(World world, GameObject root, string name, float radius)
    {
        var ring = new GameObject(world, name, active: false, parent: root.Transform) { Layer = root.Layer };
        ring.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Ring;
            r.Size = new Vector2(radius * 2f, radius * 2f);
            r.RingThickness = 0.6f;
            r.Color = new Color(1f, 0.3f, 0.3f, 0.5f);
            r.SortingLayer = PlaneSkins.SortingLayer;
            r.SortingOrder = 60;
        });
    }
}
