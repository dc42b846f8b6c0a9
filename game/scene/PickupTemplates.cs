/*
 * Builds the scene-object tree of a pick-up in code and registers a factory for it per kind. Build
 * creates the root inactive, then hangs Taken, Bob, Halo, Model and Face below it, so that
 * scaling, bobbing, pulsing and turning each act on a separate transform. While shapes are added,
 * their renderers and configured colours go into two lists, one for the icon and one for the
 * sparkle. BuildStates comes after that, because it turns these lists into the colour tracks of
 * the idle, blink and taken states; a shape added later would not fade. The outline helpers supply
 * polygon points for both the icon and the tracker.
 */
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
/// The five pick-ups as pooled templates, each a flat icon that reads at a glance: a gold star, a blue
/// shield (armour), a violet lightning bolt (screen clearer), a red spiked mine and a green double
/// chevron (speed). Each sits on a white plate with a soft shadow and a glow, bobs gently while a thin
/// ring tumbles around it, flickers through its last seconds and bursts into a sparkle when taken.
/// A pick-up is a root (tag of its kind, controller, collider, lifetime helpers) holding the animated
/// child "Taken" and its off-screen "Tracker".
/// </summary>
public static class PickupTemplates
{
    /// <summary>
    /// NameOf maps a kind to one of these names, which serves both as the template's name and as
    /// the name of the root object Build creates.
    /// </summary>
    public const string StarName = "Pickup_Star";
    public const string ArmorName = "Pickup_Armor";
    public const string ClearerName = "Pickup_Clearer";
    public const string MineName = "Pickup_Mine";
    public const string SpeedName = "Pickup_Speed";

    public const string TakenChildName = "Taken";
    public const string ModelName = "Model";

    /// <summary>Above missiles and the deployed mine, below lasers, the plane and explosions.</summary>
    public const int SortingLayer = 12;

    /// <summary>
    /// Set on the root, so IconScale does not enlarge it. The plate is drawn with a radius of 8.6 *
    /// 1.25 / 2 = 5.375, so the collider ends just inside the visible rim.
    /// </summary>
    public const float ColliderRadius = 5f;
    /// <summary>The icon is laid out at plate size 8.6 and drawn this much larger, to read beside the plane.</summary>
    public const float IconScale = 1.25f;
    /// <summary>The sparkle bursts over the plane that took the pick-up.</summary>
    public const int SparkleSortingLayer = 22;
    /// <summary>
    /// Measured before IconScale; the halo, ring and sparkle ring sizes are multiples of it, so
    /// changing it resizes them too, while the icon polygons keep their own fixed coordinates.
    /// </summary>
    public const float PlateDiameter = 8.6f;
    /// <summary>
    /// Serves as the length of the taken state, the time of its last keyframes and the time of its
    /// end event, which therefore stay in step.
    /// </summary>
    public const float TakenSeconds = 0.4f;
    public const float BlinkCycleSeconds = 0.4f;
    /// <summary>
    /// Length of the idle loop, shared by the bob and the halo pulse so that both peak together at
    /// 0.8 s.
    /// </summary>
    public const float BobSeconds = 1.6f;
    public const float BobHeight = 0.9f;

    /// <summary>
    /// Draw order inside a sorting layer. The first five apply within SortingLayer, and
    /// SparkleOrder is used with SparkleSortingLayer. The ring lies under the plate, and details
    /// lie over their icon.
    /// </summary>
    private const int HaloOrder = 0, RingOrder = 1, PlateOrder = 2, IconOrder = 3, IconDetailOrder = 4, SparkleOrder = 6;

    private static readonly Color Ink = new(0.09f, 0.09f, 0.16f, 0.9f);
    private static readonly Color PlateColor = Color.Hex("#FFFDF5");
    private static readonly Color ShadowTint = new(0.03f, 0.05f, 0.12f, 0.35f);
    /// <summary>
    /// Y points up in these coordinates, so the shadow falls to the right and down.
    /// </summary>
    private static readonly Vector2 ShadowOffset = new(0.8f, -1.1f);

    public static readonly Color StarColor = Color.Hex("#FFD23F");
    public static readonly Color ArmorColor = Color.Hex("#3A86FF");
    public static readonly Color ClearerColor = Color.Hex("#9D4EDD");
    public static readonly Color MineColor = Color.Hex("#EF233C");
    public static readonly Color SpeedColor = Color.Hex("#06D6A0");

    /// <summary>The template name of a kind.</summary>
    public static string NameOf(GameConfig.CollectibleType kind) => kind switch
    {
        GameConfig.CollectibleType.Star => StarName,
        GameConfig.CollectibleType.Armor => ArmorName,
        GameConfig.CollectibleType.ScreenClearer => ClearerName,
        GameConfig.CollectibleType.Mine => MineName,
        _ => SpeedName,
    };

    /// <summary>Registers the five templates (again, on every scene build) and returns them by kind.</summary>
    public static Dictionary<GameConfig.CollectibleType, Template> Register(World world)
    {
        // Holds what the world's template store returns, so callers can reach a template by kind
        // without looking up its name.
        var result = new Dictionary<GameConfig.CollectibleType, Template>();
        foreach (var kind in Enum.GetValues<GameConfig.CollectibleType>())
        {
            var k = kind;
            // The template receives a factory, not a finished object; the world to build in
            // arrives as the factory's argument.
            result[k] = world.Templates.Register(new Template(NameOf(k), w => Build(w, k)));
        }
        return result;
    }

    /// <summary>Builds one pick-up, inactive.</summary>
    public static GameObject Build(World world, GameConfig.CollectibleType kind)
    {
        // A negative lookup result is raised to layer 0, so the objects below get a usable index.
        int layer = Math.Max(0, Layers.NameToLayer(Globals.LayerDefault));
        var tint = TintOf(kind);
        // Created inactive so that children, components and animation states are in place before
        // anything is switched on. A new kind needs an entry in TagByCollectibleType as well as
        // arms in the switches here, whose default is the speed pick-up.
        var root = new GameObject(world, NameOf(kind), active: false) { Tag = GameConfig.TagByCollectibleType[kind], Layer = layer };
        root.AddComponent<Rigidbody>();
        root.AddComponent<CircleCollider>(c => c.Radius = ColliderRadius);

        // The animation tracks write this object's scale, which swells the icon and the sparkle
        // together without touching the root or its collider.
        var taken = Child(world, root.Transform, TakenChildName, layer);
        var bob = Child(world, taken.Transform, "Bob", layer);
        // The enlargement sits on Bob because the tracks overwrite the scale of Taken. The sparkle
        // hangs from Taken directly, so it is neither enlarged by this nor moved by the bobbing.
        bob.Transform.LocalScale = new Vector3(IconScale);
        // Pairs each icon renderer with its full-strength colour. Fading multiplies that stored
        // alpha, so repeated fades do not wear the colour down.
        var fades = new List<(ShapeRenderer Renderer, Color Base)>(8);

        var halo = Child(world, bob.Transform, "Halo", layer);
        fades.Add(Fade(Shape(halo, HaloOrder, r =>
        {
            r.Shape = ShapeKind.Circle;
            r.Size = new Vector2(PlateDiameter * 1.25f);
            // The fill is fully transparent; the visible glow is the soft shadow, centred by its
            // zero offset. Fading the halo therefore works through the shadow colour in AddFade.
            r.Color = tint.WithAlpha(0f);
            r.ShadowColor = tint.WithAlpha(0.55f);
            r.ShadowOffset = Vector2.Zero;
            r.ShadowSoftness = 2.6f;
        })));

        // CollectibleRotator is given this transform, so whatever hangs here turns: the whole
        // star, or only the ring for the other kinds.
        var model = Child(world, bob.Transform, ModelName, layer);
        // Holds the plate and icon beside Model, so they stay upright while the ring turns. For a
        // star it remains empty.
        var face = Child(world, bob.Transform, "Face", layer);
        if (kind == GameConfig.CollectibleType.Star)
        {
            // The star is its own coin: it turns, with no plate behind it.
            fades.Add(Fade(Shape(model, IconOrder, r =>
            {
                r.SetPolygon(StarOutline(5, 4.3f, 1.9f));
                r.Color = StarColor;
                r.OutlineColor = Color.Hex("#E07A00");
                r.OutlineWidth = 0.35f;
                r.ShadowColor = ShadowTint;
                r.ShadowOffset = ShadowOffset;
                r.ShadowSoftness = 0.9f;
            })));
            fades.Add(Fade(Shape(model, IconDetailOrder, r =>
            {
                r.SetPolygon(StarOutline(5, 2.2f, 1f));
                r.Color = Color.Hex("#FFF3B0");
            })));
        }
        else
        {
            fades.Add(Fade(Shape(model, RingOrder, r =>
            {
                r.Shape = ShapeKind.Ring;
                // About 10.5 across against the plate's 8.6, so the ring shows outside the plate
                // although it is drawn beneath it.
                r.Size = new Vector2(PlateDiameter * 1.22f);
                r.RingThickness = 0.45f;
                r.Color = tint.WithAlpha(0.85f);
            })));
            fades.Add(Fade(Shape(face, PlateOrder, r =>
            {
                r.Shape = ShapeKind.Circle;
                r.Size = new Vector2(PlateDiameter);
                r.Color = PlateColor;
                r.OutlineColor = tint;
                r.OutlineWidth = 0.6f;
                r.ShadowColor = ShadowTint;
                r.ShadowOffset = ShadowOffset;
                r.ShadowSoftness = 1f;
            })));
            AddIcon(face, kind, fades);
        }

        var sparkle = BuildSparkle(world, taken.Transform, tint, layer, out var sparkleParts);
        var animator = taken.AddComponent<Animator>();
        var handler = taken.AddComponent<PowerupTaken>();
        // Must follow the halo, icon and sparkle, since it reads the finished colours, shadows and
        // outlines of the renderers in both lists.
        BuildStates(animator, handler, taken.Transform, bob.Transform, halo.Transform, sparkle, fades, sparkleParts);

        root.AddComponent<CollectibleController>();
        root.AddComponent<CollectibleRotator>(r => r.Model = model.Transform);
        root.AddComponent<DestroyByTime>();
        root.AddComponent<DestroyByDistance>();

        TrackerTemplate.AddToPickup(world, root, tint, TrackerIcon(kind), kind == GameConfig.CollectibleType.Star ? StarColor : tint);
        return root;
    }

    /// <summary>
    /// Colours the halo, ring, plate rim, sparkle and tracker alike; a kind without an arm of its
    /// own gets the speed colour.
    /// </summary>
    public static Color TintOf(GameConfig.CollectibleType kind) => kind switch
    {
        GameConfig.CollectibleType.Star => StarColor,
        GameConfig.CollectibleType.Armor => ArmorColor,
        GameConfig.CollectibleType.ScreenClearer => ClearerColor,
        GameConfig.CollectibleType.Mine => MineColor,
        _ => SpeedColor,
    };

    // ---- icons ---------------------------------------------------------------------------------

    private static void AddIcon(GameObject face, GameConfig.CollectibleType kind, List<(ShapeRenderer, Color)> fades)
    {
        var tint = TintOf(kind);
        switch (kind)
        {
            case GameConfig.CollectibleType.Armor:
                fades.Add(Fade(Shape(face, IconOrder, r => { r.SetPolygon(ShieldOutline(1f)); r.Color = tint; r.OutlineColor = Ink; r.OutlineWidth = 0.22f; })));
                fades.Add(Fade(Shape(face, IconDetailOrder, r =>
                {
                    // A shield at 45% size, shifted up and to the left, forms a pale highlight on
                    // the large one.
                    r.SetPolygon(Offset(ShieldOutline(0.45f), new Vector2(-0.55f, 0.45f)));
                    r.Color = Color.White.WithAlpha(0.55f);
                })));
                break;
            case GameConfig.CollectibleType.ScreenClearer:
                fades.Add(Fade(Shape(face, IconOrder, r => { r.SetPolygon(BoltOutline()); r.Color = tint; r.OutlineColor = Ink; r.OutlineWidth = 0.22f; })));
                break;
            case GameConfig.CollectibleType.Mine:
                fades.Add(Fade(Shape(face, IconOrder, r => { r.SetPolygon(StarOutline(8, 3.1f, 2f)); r.Color = Color.Hex("#2B2D42"); r.OutlineColor = Ink; r.OutlineWidth = 0.2f; })));
                fades.Add(Fade(Shape(face, IconDetailOrder, r => { r.Shape = ShapeKind.Circle; r.Size = new Vector2(1.5f); r.Color = MineColor; })));
                break;
            default:
                // The two chevrons are shifted 1.1 up and 1.1 down. At the centre the upper one
                // ends at y = 1.0 and the lower one begins at 0.3, so they do not overlap and can
                // share one draw order.
                fades.Add(Fade(Shape(face, IconOrder, r => { r.SetPolygon(Offset(ChevronOutline(), new Vector2(0f, 1.1f))); r.Color = tint; r.OutlineColor = Ink; r.OutlineWidth = 0.22f; })));
                fades.Add(Fade(Shape(face, IconOrder, r => { r.SetPolygon(Offset(ChevronOutline(), new Vector2(0f, -1.1f))); r.Color = tint; r.OutlineColor = Ink; r.OutlineWidth = 0.22f; })));
                break;
        }
    }

    /// <summary>
    /// Simplified outlines for the tracker: the star, shield and mine are smaller than on the
    /// pick-up, the bolt is the same size, and speed shows a single chevron.
    /// </summary>
    private static Vector2[] TrackerIcon(GameConfig.CollectibleType kind) => kind switch
    {
        GameConfig.CollectibleType.Star => StarOutline(5, 2.6f, 1.15f),
        GameConfig.CollectibleType.Armor => ShieldOutline(0.85f),
        GameConfig.CollectibleType.ScreenClearer => BoltOutline(),
        GameConfig.CollectibleType.Mine => StarOutline(8, 2.4f, 1.55f),
        _ => ChevronOutline(),
    };

    /// <summary>
    /// Walks clockwise from the top, switching between outer and inner radius, which gives two
    /// vertices per point. With 5 points the step is 36 degrees: StarOutline(5, 4.3, 1.9) starts at
    /// (0, 4.3), then goes to about (1.12, 1.54). Zero points give an empty array.
    /// </summary>
    public static Vector2[] StarOutline(int points, float outer, float inner)
    {
        var result = new Vector2[points * 2];
        for (int i = 0; i < result.Length; i++)
        {
            float a = MathF.PI * i / points;
            float radius = i % 2 == 0 ? outer : inner;
            result[i] = new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
        }
        return result;
    }

    /// <summary>
    /// The points are made anew on each call, so scaling them in place does not affect other
    /// shields.
    /// </summary>
    private static Vector2[] ShieldOutline(float scale)
    {
        Vector2[] p =
        {
            new(0f, 2.7f), new(1.2f, 2.2f), new(2.3f, 2.1f), new(2.2f, 0.3f), new(1.4f, -1.5f), new(0f, -2.8f),
            new(-1.4f, -1.5f), new(-2.2f, 0.3f), new(-2.3f, 2.1f), new(-1.2f, 2.2f),
        };
        for (int i = 0; i < p.Length; i++) p[i] *= scale;
        return p;
    }

    /// <summary>
    /// Runs anticlockwise, unlike the star, shield and chevron outlines, so polygon code that
    /// receives these points must accept both directions.
    /// </summary>
    private static Vector2[] BoltOutline() =>
    [
        new(0.9f, 2.9f), new(-1.9f, -0.3f), new(-0.2f, -0.3f), new(-0.9f, -2.9f), new(1.9f, 0.5f), new(0.2f, 0.5f),
    ];

    private static Vector2[] ChevronOutline() =>
    [
        new(0f, 1.4f), new(2.2f, -0.6f), new(1.4f, -1.3f), new(0f, -0.1f), new(-1.4f, -1.3f), new(-2.2f, -0.6f),
    ];

    /// <summary>
    /// Changes the given array and returns that same array. Pass a freshly made outline, as the
    /// callers do; a shared one would drift further with each call.
    /// </summary>
    private static Vector2[] Offset(Vector2[] points, Vector2 by)
    {
        for (int i = 0; i < points.Length; i++) points[i] += by;
        return points;
    }

    // ---- sparkle and animation -----------------------------------------------------------------

    private static Transform BuildSparkle(World world, Transform taken, Color tint, int layer, out List<(ShapeRenderer, Color)> parts)
    {
        parts = new List<(ShapeRenderer, Color)>(6);
        var sparkle = Child(world, taken, "Sparkle", layer);
        parts.Add(Fade(Sparkle(sparkle, r =>
        {
            r.Shape = ShapeKind.Ring;
            r.Size = new Vector2(PlateDiameter * 1.3f);
            r.RingThickness = 0.7f;
            r.Color = Color.White.WithAlpha(0.95f);
        })));
        parts.Add(Fade(Sparkle(sparkle, r =>
        {
            r.SetPolygon(StarOutline(4, 8.5f, 1.1f));
            r.Color = Color.Lerp(Color.White, tint, 0.35f).WithAlpha(0.9f);
        })));
        for (int i = 0; i < 6; i++)
        {
            // Spaces the six dots 60 degrees apart from 30 degrees, on a circle of radius 7; dot 0
            // lands at about (6.06, 3.5).
            float a = MathF.PI * (1f / 6f + i / 3f);
            var dot = Child(world, sparkle.Transform, "Dot" + i, layer);
            dot.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 7f, MathF.Sin(a) * 7f, 0f);
            parts.Add(Fade(Sparkle(dot, r =>
            {
                r.SetPolygon(StarOutline(4, 1.7f, 0.45f));
                // The callback reads the loop variable itself, so the alternating colours depend
                // on AddComponent running it at once. Run after the loop, it would see 6 for all
                // the dots.
                r.Color = i % 2 == 0 ? tint : Color.White;
                r.OutlineColor = Ink;
                r.OutlineWidth = 0.12f;
            })));
        }
        return sparkle.Transform;
    }

    private static void BuildStates(Animator animator, PowerupTaken handler, Transform taken, Transform bob, Transform halo,
        Transform sparkle, List<(ShapeRenderer Renderer, Color Base)> fades, List<(ShapeRenderer Renderer, Color Base)> sparkleParts)
    {
        // First and last keys are equal, so the loop restarts without a jump. The track moves Bob
        // only, leaving the root's position to other code.
        var bobTrack = new AnimatorTrack(v => bob.LocalPosition = new Vector3(0f, v, 0f), TrackInterpolation.Smooth,
            new Keyframe(0f, 0f), new Keyframe(BobSeconds * 0.5f, BobHeight), new Keyframe(BobSeconds, 0f));
        var haloPulse = AnimatorTrack.UniformScale(halo, TrackInterpolation.Smooth,
            new Keyframe(0f, 0.92f), new Keyframe(BobSeconds * 0.5f, 1.08f), new Keyframe(BobSeconds, 0.92f));

        // The single-key tracks for Taken and the sparkle hold their scale at 1. Without them, an
        // object reused after being taken could keep the end scales of 1.35 and 1.9.
        var idle = animator.AddState("idle", BobSeconds, loop: true).AddTrack(bobTrack).AddTrack(haloPulse)
            .AddTrack(AnimatorTrack.UniformScale(taken, TrackInterpolation.Linear, new Keyframe(0f, 1f)))
            .AddTrack(AnimatorTrack.UniformScale(sparkle, TrackInterpolation.Linear, new Keyframe(0f, 1f)));
        AddFade(idle, fades, new Keyframe(0f, 1f));
        // Keeps the sparkle invisible while idle; its shapes are present all the time and only
        // their alpha hides them.
        AddFade(idle, sparkleParts, new Keyframe(0f, 0f));

        // The last seconds: a quick flicker, still bobbing on the blink's own beat.
        var blink = animator.AddState("blink", BlinkCycleSeconds, loop: true)
            .AddTrack(AnimatorTrack.UniformScale(taken, TrackInterpolation.Linear, new Keyframe(0f, 1f)));
        // Dips to a quarter of the base alpha and returns within 0.4 s, which makes 2.5 flickers a
        // second. Equal end keys keep the loop smooth.
        AddFade(blink, fades, new Keyframe(0f, 1f), new Keyframe(BlinkCycleSeconds * 0.5f, 0.25f), new Keyframe(BlinkCycleSeconds, 1f));
        AddFade(blink, sparkleParts, new Keyframe(0f, 0f));

        // Taken: the icon swells and fades while a sparkle bursts out; the end hands it back to the pool.
        var gone = animator.AddState("taken", TakenSeconds)
            .AddTrack(AnimatorTrack.UniformScale(taken, TrackInterpolation.Linear, new Keyframe(0f, 1f), new Keyframe(TakenSeconds, 1.35f)))
            .AddTrack(AnimatorTrack.UniformScale(sparkle, TrackInterpolation.Smooth, new Keyframe(0f, 0.5f), new Keyframe(TakenSeconds, 1.9f)))
            .AddTrack(new AnimatorTrack(v => sparkle.LocalRotation = Mathf.RotationZ(v), TrackInterpolation.Linear,
                new Keyframe(0f, 0f), new Keyframe(TakenSeconds, 50f)));
        // The icon is gone after 0.24 s, leaving the last 0.16 s to the sparkle alone.
        AddFade(gone, fades, new Keyframe(0f, 1f), new Keyframe(TakenSeconds * 0.6f, 0f));
        AddFade(gone, sparkleParts, new Keyframe(0f, 1f), new Keyframe(TakenSeconds * 0.4f, 0.9f), new Keyframe(TakenSeconds, 0f));
        // Fires when the sparkle's alpha has reached 0, so the handler on Taken runs with nothing
        // left to see. An earlier time would cut the burst short.
        gone.AddEvent(TakenSeconds, handler.OnAnimationEnd);

        animator.SetDefaultState("idle");
        // Leads one way only; no transition added here goes from blink back to idle.
        animator.AddTransition("idle", "blink", DestroyByTime.BlinkTrigger);
        // A pick-up can be taken from idle or blink. Ruling out a transition to itself keeps a
        // second trigger from restarting the burst and delaying its end event.
        animator.AddAnyStateTransition("taken", CollectibleController.TakenTrigger, canTransitionToSelf: false);
    }

    /// <summary>
    /// Adds one track per renderer, with the same keys for all. The key values are factors on the
    /// configured alpha, not alphas themselves: at 0.25, the halo's shadow of 0.55 becomes about
    /// 0.14.
    /// </summary>
    private static void AddFade(AnimatorState state, List<(ShapeRenderer Renderer, Color Base)> parts, params Keyframe[] keys)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var (renderer, baseColor) = parts[i];
            // Shadow and outline colours are read once here, while the states are being built, and
            // captured by the track. They must still be at full strength then, because later fades
            // scale from these copies.
            var baseShadow = renderer.ShadowColor;
            var baseOutline = renderer.OutlineColor;
            bool outlined = renderer.OutlineWidth > 0f;
            state.AddTrack(new AnimatorTrack(v =>
            {
                renderer.Color = baseColor.WithAlpha(baseColor.A * v);
                // Shapes without a visible shadow or outline skip these writes, so only colours
                // that can be seen are updated.
                if (baseShadow.A > 0f) renderer.ShadowColor = baseShadow.WithAlpha(baseShadow.A * v);
                if (outlined) renderer.OutlineColor = baseOutline.WithAlpha(baseOutline.A * v);
            }, TrackInterpolation.Linear, keys));
        }
    }

    // ---- helpers -------------------------------------------------------------------------------

    private static (ShapeRenderer, Color) Fade(ShapeRenderer r) => (r, r.Color);

    /// <summary>
    /// Layer and order are set after the callback, so a callback cannot override them. Fade reads
    /// the colour from the returned renderer, which relies on the callback having run by then.
    /// </summary>
    private static ShapeRenderer Shape(GameObject go, int order, Action<ShapeRenderer> configure) =>
        go.AddComponent<ShapeRenderer>(r =>
        {
            configure(r);
            r.SortingLayer = SortingLayer;
            r.SortingOrder = order;
        });

    /// <summary>
    /// The counterpart of Shape for the burst: its own sorting layer and one common order, so draw
    /// order does not rank the sparkle's parts among themselves.
    /// </summary>
    private static ShapeRenderer Sparkle(GameObject go, Action<ShapeRenderer> configure) =>
        go.AddComponent<ShapeRenderer>(r =>
        {
            configure(r);
            r.SortingLayer = SparkleSortingLayer;
            r.SortingOrder = SparkleOrder;
        });

    /// <summary>
    /// Passes the root's layer down explicitly, so that the whole tree shares it.
    /// </summary>
    private static GameObject Child(World world, Transform parent, string name, int layer) =>
        new(world, name, parent: parent) { Layer = layer };
}
