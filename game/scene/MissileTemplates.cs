using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scene;

/// <summary>
/// The four missile kinds as pooled templates. Each reads at a glance by outline and colour: the red
/// Homing with a white nose, the slim amber Flechette with a dark needle tip and a blue-white flame,
/// the fat violet SwarmHost carrying its pink warheads, and the small pink SwarmWarhead. A missile is
/// a root (tag of its kind, controller, body) with the model "rocket_00…" (collider) holding the
/// rolling body "polymsh" (fins roll, the hull stays face-on) and the shadow "polymsh1", an exhaust
/// trail and the debug blast ring.
/// </summary>
public static class MissileTemplates
{
    public const string HomingName = "Missile_Homing";
    public const string FlechetteName = "Missile_Flechette";
    public const string SwarmHostName = "Missile_SwarmHost";
    public const string SwarmWarheadName = "Missile_SwarmWarhead";

    /// <summary>Missiles draw above the sky and below explosions and the plane.</summary>
    public const int SortingLayer = 10;

    /// <summary>The model is drawn this much larger than the looks below are laid out, so it reads beside the plane.</summary>
    public const float ModelScale = 1.3f;
    /// <summary>The collider is a little smaller than the drawn body, so grazes that look like misses are misses.</summary>
    public const float ColliderShrink = 0.85f;

    private const int TrailOrder = -10, ShadowOrder = -5, FlameOrder = 0, FinShadeOrder = 1, FinOrder = 2,
        BodyOrder = 3, BandOrder = 4, PodOrder = 5, NoseOrder = 6;

    private static readonly Color Ink = new(0.09f, 0.09f, 0.16f, 0.9f);
    private static readonly Color ShadowTint = new(0.03f, 0.05f, 0.12f, 0.32f);
    private static readonly Vector2 ShadowOffset = new(0.9f, -1.3f);

    public static readonly MissileLook Homing = new()
    {
        Name = "Homing", Width = 1.5f, BodyLength = 4.6f, NoseLength = 1.7f, NosePointiness = 0.35f,
        FinSpan = 1.8f, FinRoot = 1.9f, FinTipTop = 0.9f, FinTipBottom = -0.25f,
        Body = Color.Hex("#E63946"), Nose = Color.Hex("#F6F7F0"), Accent = Color.Hex("#1D3557"),
        Fin = Color.Hex("#A4161A"), FinShade = Color.Hex("#6A040F"),
        FlameOuter = Color.Hex("#FF9F1C"), FlameInner = Color.Hex("#FFF3B0"), Smoke = new Color(0.94f, 0.94f, 0.97f, 0.55f),
        FlameLength = 2.2f, TrailWidth = 1.25f, TrailSeconds = 0.5f,
        Bands = new[] { new Vector2(4.15f, 0.42f), new Vector2(0.35f, 0.34f) },
        ColliderSize = new Vector2(1.4f, 5.8f),
    };

    public static readonly MissileLook Flechette = new()
    {
        Name = "Flechette", Width = 1.05f, BodyLength = 5.0f, NoseLength = 2.4f, NosePointiness = 0.95f,
        FinSpan = 1.3f, FinRoot = 2.6f, FinTipTop = 0.5f, FinTipBottom = -0.4f,
        Body = Color.Hex("#FFC21A"), Nose = Color.Hex("#3D405B"), Accent = Color.Hex("#F77F00"),
        Fin = Color.Hex("#F77F00"), FinShade = Color.Hex("#B35C00"),
        FlameOuter = Color.Hex("#7DF9FF"), FlameInner = Color.Hex("#F4FFFF"), Smoke = new Color(0.88f, 0.96f, 1f, 0.5f),
        FlameLength = 2.8f, TrailWidth = 0.8f, TrailSeconds = 0.4f,
        Bands = new[] { new Vector2(3.9f, 0.22f), new Vector2(3.45f, 0.22f), new Vector2(1.2f, 0.3f) },
        ColliderSize = new Vector2(0.9f, 6.8f),
    };

    public static readonly MissileLook SwarmHost = new()
    {
        Name = "SwarmHost", Width = 2.7f, BodyLength = 6.0f, NoseLength = 2.0f, NosePointiness = 0f,
        FinSpan = 2.8f, FinRoot = 2.4f, FinTipTop = 1.2f, FinTipBottom = -0.4f,
        Body = Color.Hex("#7B2CBF"), Nose = Color.Hex("#E0AAFF"), Accent = Color.Hex("#3C096C"),
        Fin = Color.Hex("#5A189A"), FinShade = Color.Hex("#240046"),
        FlameOuter = Color.Hex("#FF7AA2"), FlameInner = Color.Hex("#FFE5EC"), Smoke = new Color(0.96f, 0.9f, 1f, 0.55f),
        FlameLength = 2.4f, TrailWidth = 1.9f, TrailSeconds = 0.6f,
        Bands = new[] { new Vector2(5.75f, 0.35f), new Vector2(0.5f, 0.4f) },
        Pods = new[] { new Vector2(4.6f, 1.05f), new Vector2(3.25f, 1.05f), new Vector2(1.9f, 1.05f) },
        PodColor = Color.Hex("#FF4D8D"),
        ColliderSize = new Vector2(2.5f, 7.6f),
    };

    public static readonly MissileLook SwarmWarhead = new()
    {
        Name = "SwarmWarhead", Width = 0.85f, BodyLength = 1.9f, NoseLength = 0.95f, NosePointiness = 0.55f,
        FinSpan = 0.8f, FinRoot = 0.8f, FinTipTop = 0.35f, FinTipBottom = -0.2f,
        Body = Color.Hex("#FF4D8D"), Nose = Color.Hex("#FFF0F3"), Accent = Color.Hex("#A4133C"),
        Fin = Color.Hex("#C9184A"), FinShade = Color.Hex("#800F2F"),
        FlameOuter = Color.Hex("#FFB347"), FlameInner = Color.Hex("#FFF6D5"), Smoke = new Color(1f, 0.92f, 0.95f, 0.45f),
        FlameLength = 1.3f, TrailWidth = 0.6f, TrailSeconds = 0.32f,
        Bands = new[] { new Vector2(1.45f, 0.26f) },
        ColliderSize = new Vector2(0.85f, 2.8f),
    };

    /// <summary>
    /// Registers the explosion and the four missile templates in the world (the host needs the
    /// warhead, every missile the explosion). Safe to call again: it replaces the registrations.
    /// </summary>
    public static void Register(World world)
    {
        var explosion = ExplosionTemplate.Register(world);
        var warhead = world.Templates.Register(new Template(SwarmWarheadName,
            w => BuildSwarmWarhead(w, explosion)));
        world.Templates.Register(new Template(HomingName, w => BuildHoming(w, explosion)));
        world.Templates.Register(new Template(FlechetteName, w => BuildFlechette(w, explosion)));
        world.Templates.Register(new Template(SwarmHostName, w => BuildSwarmHost(w, explosion, warhead)));
    }

    public static GameObject BuildHoming(World world, Template? explosion) =>
        Build<MissileController>(world, Homing, GameConfig.EnemyType.Homing, 1, explosion, null);

    public static GameObject BuildFlechette(World world, Template? explosion) =>
        Build<MissileController>(world, Flechette, GameConfig.EnemyType.Flechette, 2, explosion, null);

    public static GameObject BuildSwarmHost(World world, Template? explosion, Template? warhead) =>
        Build<SwarmMissileController>(world, SwarmHost, GameConfig.EnemyType.SwarmHost, 3, explosion,
            m => ((SwarmMissileController)m).SwarmWarheadObj = warhead);

    public static GameObject BuildSwarmWarhead(World world, Template? explosion) =>
        Build<SwarmWarheadMissileController>(world, SwarmWarhead, GameConfig.EnemyType.SwarmWarhead, 4, explosion, null);

    private static GameObject Build<T>(World world, MissileLook look, GameConfig.EnemyType kind, int modelNumber,
        Template? explosion, Action<MissileController>? extra) where T : MissileController, new()
    {
        int layer = Math.Max(0, Layers.NameToLayer(Globals.LayerDefault));
        var root = new GameObject(world, "Missile" + look.Name, active: false)
        {
            Tag = GameConfig.TagByEnemyType[kind],
            Layer = layer,
        };
        root.AddComponent<Rigidbody>();

        var model = Child(world, root.Transform, MissileController.ModelPrefix + modelNumber, layer);
        model.Transform.LocalScale = new Vector3(ModelScale);
        model.AddComponent<BoxCollider>(c => c.Size = look.ColliderSize * ColliderShrink);

        // The shadow: the whole silhouette, whose soft drop shadow falls on the sky below.
        var shadowRoot = Child(world, model.Transform, MissileController.ShadowName, layer);
        var silhouette = Child(world, shadowRoot.Transform, "Silhouette", layer);
        Shape(silhouette, ShadowOrder, r =>
        {
            r.SetPolygon(look.Silhouette());
            r.Color = look.FinShade;
            r.ShadowColor = ShadowTint;
            r.ShadowOffset = ShadowOffset;
            r.ShadowSoftness = 1.1f;
        });

        // The rolling body: the crossed fins turn with it, the hull is held face-on.
        var body = Child(world, model.Transform, MissileController.BodyName, layer);
        Shape(body, FinOrder, r =>
        {
            r.SetPolygon(look.FinOutline());
            r.Color = look.Fin;
            r.OutlineColor = Ink;
            r.OutlineWidth = 0.1f;
        });
        var crossFins = Child(world, body.Transform, "FinsCross", layer);
        crossFins.Transform.LocalRotation = Mathf.Euler(0f, 90f, 0f);
        Shape(crossFins, FinShadeOrder, r =>
        {
            r.SetPolygon(look.FinOutline());
            r.Color = look.FinShade;
            r.OutlineColor = Ink;
            r.OutlineWidth = 0.1f;
        });

        // Every hull shape sits on one object, placed by its own offset.
        var hull = Child(world, body.Transform, "Hull", layer);
        var flame = BuildFlame(world, hull.Transform, look, layer);
        Shape(hull, BodyOrder, r =>
        {
            r.Shape = ShapeKind.RoundedRectangle;
            r.Size = new Vector2(look.Width, look.BodyLength + 0.2f);
            r.Offset = new Vector2(0f, look.Tail + (look.BodyLength + 0.2f) * 0.5f);
            r.CornerRadius = look.Width * 0.22f;
            r.Color = look.Body;
            r.OutlineColor = Ink;
            r.OutlineWidth = 0.13f;
        });
        // A soft highlight down one side gives the flat body some roundness.
        Shape(hull, BandOrder, r =>
        {
            r.Shape = ShapeKind.RoundedRectangle;
            r.Size = new Vector2(look.Width * 0.22f, look.BodyLength * 0.78f);
            r.Offset = new Vector2(-look.Width * 0.22f, look.Tail + look.BodyLength * 0.55f);
            r.CornerRadius = look.Width * 0.1f;
            r.Color = Color.White.WithAlpha(0.28f);
        });
        foreach (var band in look.Bands)
        {
            Shape(hull, BandOrder, r =>
            {
                r.Shape = ShapeKind.Rectangle;
                r.Size = new Vector2(look.Width, band.Y);
                r.Offset = new Vector2(0f, look.Tail + band.X);
                r.Color = look.Accent;
            });
        }
        foreach (var pod in look.Pods)
        {
            Shape(hull, PodOrder, r =>
            {
                r.Shape = ShapeKind.Circle;
                r.Size = new Vector2(pod.Y, pod.Y);
                r.Offset = new Vector2(0f, look.Tail + pod.X);
                r.Color = look.PodColor;
                r.OutlineColor = Ink;
                r.OutlineWidth = 0.1f;
            });
        }
        Shape(hull, NoseOrder, r =>
        {
            r.SetPolygon(look.NoseOutline());
            r.Color = look.Nose;
            r.OutlineColor = Ink;
            r.OutlineWidth = 0.13f;
        });
        model.AddComponent<MissileLookDriver>(d =>
        {
            d.Hull = hull.Transform;
            d.Silhouette = silhouette.Transform;
            d.Flame = flame.Transform;
        });

        // Smoke from the tail; it stays behind while the body blinks.
        var exhaust = Child(world, root.Transform, "Exhaust", layer);
        exhaust.Transform.LocalPosition = new Vector3(0f, (look.Tail - 0.3f) * ModelScale, 0f);
        exhaust.AddComponentInstance(new TrailRenderer(40)
        {
            Time = look.TrailSeconds,
            StartWidth = look.TrailWidth * ModelScale,
            EndWidth = look.TrailWidth * ModelScale * 0.25f,
            StartColor = look.Smoke,
            EndColor = look.Smoke.WithAlpha(0f),
            MinVertexDistance = 0.8f,
            SortingLayer = SortingLayer,
            SortingOrder = TrailOrder,
        });

        // The debug blast ring exists only when it is switched on.
        if (GameConfig.ShowMissileRadius)
        {
            var radius = Child(world, root.Transform, MissileController.RadiusName, layer);
            Shape(radius, NoseOrder + 1, r =>
            {
                r.Shape = ShapeKind.Ring;
                r.Size = Vector2.One;
                r.RingThickness = 0.01f;
                r.Color = new Color(1f, 0.2f, 0.2f, 0.6f);
            });
        }

        TrackerTemplate.AddToMissile(world, root, look);

        root.AddComponent<T>(m =>
        {
            m.EnemyType = kind;
            m.Explosion = explosion;
            extra?.Invoke(m);
        });
        return root;
    }

    private static GameObject BuildFlame(World world, Transform hull, MissileLook look, int layer)
    {
        var flame = Child(world, hull, "Flame", layer);
        flame.Transform.LocalPosition = new Vector3(0f, look.Tail + 0.1f, 0f);
        flame.Transform.LocalRotation = Mathf.RotationZ(180f); // the triangles point down, away from the nose
        Shape(flame, FlameOrder, r =>
        {
            r.Shape = ShapeKind.Triangle;
            r.Size = new Vector2(look.Width * 0.8f, look.FlameLength);
            r.Offset = new Vector2(0f, look.FlameLength * 0.5f);
            r.Color = look.FlameOuter.WithAlpha(0.92f);
        });
        Shape(flame, FlameOrder, r =>
        {
            r.Shape = ShapeKind.Triangle;
            r.Size = new Vector2(look.Width * 0.42f, look.FlameLength * 0.55f);
            r.Offset = new Vector2(0f, look.FlameLength * 0.275f);
            r.Color = look.FlameInner;
        });
        return flame;
    }

    private static void Shape(GameObject go, int order, Action<ShapeRenderer> configure) =>
        go.AddComponent<ShapeRenderer>(r =>
        {
            configure(r);
            r.SortingLayer = SortingLayer;
            r.SortingOrder = order;
        });

    private static GameObject Child(World world, Transform parent, string name, int layer) =>
        new(world, name, parent: parent) { Layer = layer };
}
