/*
 * Builds a plane's model as a tree of flat polygons, circles and trails, computed from a table row
 * of proportions and a set of colours. Build is the entry point: it looks up the shape and livery,
 * creates the model with its scaled frame, then adds the parts from silhouette up to engine glow,
 * and finally the trails at engines and wing tips. The outline helpers describe the right side
 * only, in coordinates with the nose along +Y, and the mirror helpers supply the left. A running
 * order counter, passed by ref through the part helpers, fixes the layering, so the sequence of
 * calls matters. PlaneLook receives the silhouette, wing shades and glows and animates them later.
 */
using System.Globalization;
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scene;

/// <summary>
/// The plane models, drawn from flat shapes: one silhouette per plane of the store (sixteen shapes
/// from wing, tail and fuselage proportions) and four liveries each (the default colours and three
/// variants). Every model has the child "skin_adapter" and a <see cref="PlaneLook"/> that shades the
/// wings as the plane banks.
/// </summary>
public static class PlaneSkins
{
    /// <summary>
    /// Must equal the number of rows in Shapes: ShapeOf clamps to this value before indexing, so a
    /// larger count without a new row would run past the array.
    /// </summary>
    public const int PlaneCount = 16;
    /// <summary>
    /// Shared by the shapes and the trails, which are separated inside the layer by sorting order:
    /// shapes count up from 0, trails use -1.
    /// </summary>
    public const int SortingLayer = 20;
    /// <summary>The parts are drawn on a frame this much larger than their coordinates, so the plane reads well at play zoom.</summary>
    public const float FrameScale = 1.25f;
    /// <summary>
    /// Names the child that carries FrameScale. The skin adapter hangs beside it under the model,
    /// so the enlargement does not reach the adapter.
    /// </summary>
    public const string FrameName = "frame";

    /// <summary>The shape of one plane, in model units with the nose along +Y (about 10 long).</summary>
    public readonly record struct Shape(
        float Span, float WingRootY, float WingSweep, float RootChord, float TipChord,
        float FuselageWidth, float NoseLength,
        float TailSpan, float TailRootY, float TailSweep, float TailTipChord, float TailEndY,
        bool Canards, int Engines, float Hue, int Stripe);

    /// <summary>
    /// The nose tip, from which nose, canopy and canards are measured backwards by subtracting from
    /// it. Wing and tail values in Shape are plain Y positions instead, so moving this constant
    /// stretches the front and leaves the rest where it is.
    /// </summary>
    private const float NoseY = 5f;

    // Hand-tuned so every plane reads differently at a glance: straight, swept, delta, forward-swept,
    // flying-wing and needle shapes, some with canards or twin engines.
    private static readonly Shape[] Shapes =
    {
        new(9.0f, 1.0f, 1.2f, 2.6f, 1.2f, 1.6f, 2.2f, 4.0f, -2.6f, 0.9f, 0.8f, -4.6f, false, 1, 0.00f, 0),
        new(8.2f, 1.8f, 4.6f, 5.6f, 0.6f, 1.5f, 2.6f, 0.0f, -3.6f, 0.0f, 0.0f, -4.4f, false, 1, 0.58f, 1),
        new(9.6f, 0.8f, 2.8f, 2.4f, 0.9f, 1.4f, 2.4f, 4.4f, -2.9f, 1.2f, 0.7f, -4.8f, false, 1, 0.33f, 2),
        new(10.6f, 0.6f, 0.3f, 2.2f, 1.6f, 2.0f, 1.8f, 4.8f, -2.8f, 0.4f, 1.0f, -4.6f, false, 2, 0.08f, 0),
        new(9.0f, 0.2f, -1.4f, 2.8f, 1.0f, 1.5f, 2.4f, 3.8f, -3.0f, 0.8f, 0.8f, -4.7f, true, 1, 0.78f, 1),
        new(11.2f, 2.4f, 3.6f, 6.2f, 1.2f, 2.2f, 1.6f, 0.0f, -3.4f, 0.0f, 0.0f, -4.2f, false, 2, 0.50f, 2),
        new(8.6f, 0.9f, 2.0f, 3.2f, 1.0f, 1.9f, 2.0f, 5.0f, -2.7f, 1.4f, 0.9f, -4.8f, false, 2, 0.92f, 0),
        new(6.8f, 0.0f, 1.6f, 2.2f, 0.9f, 1.2f, 3.4f, 3.2f, -3.0f, 0.9f, 0.7f, -4.9f, false, 1, 0.15f, 1),
        new(9.4f, 1.4f, 3.8f, 4.8f, 0.9f, 1.6f, 2.2f, 4.2f, -3.0f, 1.6f, 0.6f, -4.8f, true, 1, 0.62f, 2),
        new(10.0f, 1.2f, 1.8f, 3.0f, 1.1f, 1.7f, 2.1f, 5.2f, -2.6f, 1.1f, 0.9f, -4.7f, false, 2, 0.40f, 1),
        new(8.8f, 2.0f, 5.2f, 6.0f, 0.5f, 1.6f, 2.4f, 0.0f, -3.8f, 0.0f, 0.0f, -4.6f, true, 1, 0.02f, 2),
        new(12.0f, 0.4f, 0.8f, 1.8f, 1.0f, 1.5f, 2.3f, 4.0f, -3.2f, 0.6f, 0.8f, -4.8f, false, 1, 0.70f, 0),
        new(9.2f, 0.6f, -1.0f, 2.4f, 1.1f, 1.8f, 2.0f, 4.4f, -2.9f, 1.0f, 0.8f, -4.7f, true, 2, 0.27f, 2),
        new(10.4f, 2.2f, 4.0f, 5.4f, 1.4f, 2.4f, 1.7f, 0.0f, -3.4f, 0.0f, 0.0f, -4.3f, false, 2, 0.86f, 1),
        new(7.6f, 0.5f, 2.4f, 2.6f, 0.8f, 1.3f, 3.0f, 3.6f, -3.1f, 1.3f, 0.6f, -5.0f, true, 1, 0.54f, 0),
        new(10.8f, 1.0f, 2.2f, 3.4f, 1.2f, 2.0f, 2.0f, 5.4f, -2.8f, 1.5f, 1.0f, -4.8f, true, 2, 0.11f, 2),
    };

    /// <summary>The colours of one livery.</summary>
    public readonly record struct Livery(Color Body, Color Wing, Color Accent, Color Canopy, Color Trim);

    /// <summary>
    /// Plane numbers start at 1 and are clamped, so 0 gives the first row and 99 the sixteenth.
    /// Build is stricter and returns null for such numbers.
    /// </summary>
    public static Shape ShapeOf(int planeNumber) => Shapes[Math.Clamp(planeNumber, 1, PlaneCount) - 1];

    /// <summary>Variant "Default", "Variant1" to "Variant3"; anything else is an error naming it.</summary>
    public static int VariantIndex(string variant)
    {
        // The match is case-sensitive. NumberStyles.None refuses signs and spaces, and a bare
        // "Variant" leaves an empty span that does not parse, so both reach the exception. Leading
        // zeros do parse: "Variant01" yields 1, yet Build would still put the text as given into
        // the model's name.
        if (variant == "Default") return 0;
        if (variant.StartsWith("Variant", StringComparison.Ordinal) &&
            int.TryParse(variant.AsSpan(7), NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= 1 && v <= 3)
            return v;
        throw new ArgumentException($"unknown plane variant \"{variant}\" (expected Default or Variant1 to Variant3)", nameof(variant));
    }

    /// <summary>
    /// Derives most colours from the plane's own hue, so a livery needs no table of its own. An
    /// index outside 1 to 3 quietly gives the default colours; rejecting bad variants is left to
    /// VariantIndex.
    /// </summary>
    public static Livery LiveryOf(int planeNumber, int variantIndex)
    {
        // The offsets added below may pass 1, because Hsv wraps them: plane 5 has hue 0.78, so its
        // default accent at h + 0.5 is 1.28 and comes out as 0.28.
        float h = ShapeOf(planeNumber).Hue;
        var canopy = Color.Hex("#1B2838");
        return variantIndex switch
        {
            1 => new Livery(Hsv(h + 0.36f, 0.62f, 0.96f), Hsv(h + 0.36f, 0.78f, 0.78f), Hsv(h + 0.86f, 0.85f, 1f), canopy, Color.Hex("#FFFFFF")),
            2 => new Livery(Hsv(h, 0.30f, 0.36f), Hsv(h, 0.34f, 0.26f), Hsv(h + 0.02f, 0.95f, 1f), Color.Hex("#0B1018"), Hsv(h, 0.9f, 0.95f)),
            3 => new Livery(Color.Hex("#F3F5FA"), Hsv(h, 0.85f, 0.86f), Hsv(h + 0.1f, 0.9f, 1f), canopy, Hsv(h, 0.85f, 0.7f)),
            _ => new Livery(Hsv(h, 0.66f, 0.96f), Hsv(h, 0.78f, 0.80f), Hsv(h + 0.5f, 0.75f, 1f), canopy, Color.Hex("#FFFFFF")),
        };
    }

    /// <summary>A <see cref="PlaneModelFactory"/> for the plane: builds "Skin" + number + variant, inactive.</summary>
    public static GameObject? Build(World world, int planeNumber, string variant, Material bodyMaterial, Material trailMaterial)
    {
        // Both checks run before anything is created in the world, so a refused call leaves no
        // half-built model. The number is tested first: an unknown plane returns null even when
        // the variant is also bad, while a known plane with a bad variant throws.
        if (planeNumber < 1 || planeNumber > PlaneCount) return null;
        int variantIndex = VariantIndex(variant);
        var shape = ShapeOf(planeNumber);
        var livery = LiveryOf(planeNumber, variantIndex);

        // For plane 3 and "Variant1" the name is "Skin3Variant1". The model is handed back
        // inactive, so the caller has to activate it.
        var model = new GameObject(world, "Skin" + planeNumber.ToString(CultureInfo.InvariantCulture) + variant, active: false);
        _ = new GameObject(world, PlayerController.SkinAdapterName, parent: model.Transform);
        var look = model.AddComponent<PlaneLook>();
        var root = new GameObject(world, FrameName, parent: model.Transform);
        root.Transform.LocalScale = new Vector3(FrameScale, FrameScale, FrameScale);

        // Parts take the next number as they are added, and the helpers advance the same counter
        // by ref. Moving a call therefore moves that part in the stack, and a helper that forgot
        // to increment would give two parts the same order.
        int order = 0;
        var outline = Silhouette(shape);
        // The whole outline is filled with the wing colour, and the fuselage is laid over its
        // middle later. What stays visible of this polygon is mainly the wings, and it alone
        // carries the drop shadow.
        var body = AddPolygon(world, root, "silhouette", outline, livery.Wing, bodyMaterial, order++);
        body.OutlineColor = new Color(0.05f, 0.07f, 0.12f, 0.9f);
        body.OutlineWidth = 0.22f;
        // Holds only until PlaneLook first sees an active palette; it then replaces this colour
        // with the palette's shadow colour.
        body.ShadowColor = new Color(0.1f, 0.15f, 0.25f, 0.35f);
        body.ShadowOffset = new Vector2(1.6f, -2.4f);
        body.ShadowSoftness = 0.9f;
        look.Silhouette = body;

        // Bank shading: the wing that dips darkens, the one that rises catches the light.
        look.LeftWingShade = AddPolygon(world, root, "wing_shade_left", Mirror(WingPanel(shape)), Color.Clear, bodyMaterial, order++);
        // Both panels start clear because PlaneLook sets their colour from the bank. At 15 degrees
        // the factor is 0.5, giving the right wing white at alpha 0.15 and the left a dark tint at
        // alpha 0.19. They are added before the stripes, so the markings lie above the shading.
        look.RightWingShade = AddPolygon(world, root, "wing_shade_right", WingPanel(shape), Color.Clear, bodyMaterial, order++);

        AddStripes(world, root, shape, livery, bodyMaterial, ref order);
        if (shape.Engines == 2) AddEnginePods(world, root, shape, livery, bodyMaterial, ref order);
        if (shape.Canards) AddCanards(world, root, shape, livery, bodyMaterial, ref order);

        AddPolygon(world, root, "fuselage", Fuselage(shape), livery.Body, bodyMaterial, order++);
        var spine = AddPolygon(world, root, "spine", Spine(shape), Color.Lerp(livery.Body, Color.White, 0.35f), bodyMaterial, order++);
        spine.Color = spine.Color.WithAlpha(0.55f);

        // Places the canopy's centre 0.2 behind the point where the nose reaches full width. For
        // plane 1 that is 5 - 2.2 - 0.2 = 2.6.
        float canopyY = NoseY - shape.NoseLength - 0.2f;
        var canopy = AddShape(world, root, "canopy", ShapeKind.Circle, new Vector2(shape.FuselageWidth * 0.62f, 1.9f), new Vector2(0f, canopyY), livery.Canopy, bodyMaterial, order++);
        canopy.OutlineColor = livery.Trim.WithAlpha(0.8f);
        canopy.OutlineWidth = 0.12f;
        AddShape(world, root, "canopy_glint", ShapeKind.Circle, new Vector2(shape.FuselageWidth * 0.2f, 0.7f), new Vector2(-shape.FuselageWidth * 0.1f, canopyY + 0.35f), new Color(1f, 1f, 1f, 0.55f), bodyMaterial, order++);

        // Engine glow at the tail, with the exhaust trail behind it.
        float tailY = shape.TailEndY;
        // Twin-engine planes have their glows and exhausts at the pods' lower ends, using the same
        // two functions that place the pods, so the three stay aligned. Other planes use the tail
        // end on the centre line. The glows go to PlaneLook, which pulses them.
        if (shape.Engines == 2)
        {
            float x = EnginePodX(shape);
            look.AddGlow(AddShape(world, root, "engine_glow_left", ShapeKind.Circle, new Vector2(0.8f, 0.8f), new Vector2(-x, EnginePodBottom(shape)), Color.Hex("#FFB347"), bodyMaterial, order++));
            look.AddGlow(AddShape(world, root, "engine_glow_right", ShapeKind.Circle, new Vector2(0.8f, 0.8f), new Vector2(x, EnginePodBottom(shape)), Color.Hex("#FFB347"), bodyMaterial, order++));
            AddTrail(world, root, "exhaust_left", new Vector3(-x, EnginePodBottom(shape), 0.05f), 1.1f, 0.42f, trailMaterial, livery);
            AddTrail(world, root, "exhaust_right", new Vector3(x, EnginePodBottom(shape), 0.05f), 1.1f, 0.42f, trailMaterial, livery);
        }
        else
        {
            look.AddGlow(AddShape(world, root, "engine_glow", ShapeKind.Circle, new Vector2(1.0f, 1.0f), new Vector2(0f, tailY + 0.1f), Color.Hex("#FFB347"), bodyMaterial, order++));
            AddTrail(world, root, "exhaust", new Vector3(0f, tailY, 0.05f), 1.6f, 0.45f, trailMaterial, livery);
        }
        // Thin vapour at the wing tips.
        float tipY = shape.WingRootY - shape.WingSweep - shape.TipChord;
        // The trails start at the rear corners of the wing tips. For plane 1 that is x = -4.5 and
        // 4.5, with y = 1.0 - 1.2 - 1.2 = -1.4.
        AddTrail(world, root, "vapour_left", new Vector3(-shape.Span * 0.5f, tipY, 0.05f), 0.3f, 0.28f, trailMaterial, livery, vapour: true);
        AddTrail(world, root, "vapour_right", new Vector3(shape.Span * 0.5f, tipY, 0.05f), 0.3f, 0.28f, trailMaterial, livery, vapour: true);

        return model;
    }

    // ---- outlines ---------------------------------------------------------------------------------

    /// <summary>The whole plane as one outline: the right side from nose to tail, mirrored.</summary>
    public static Vector2[] Silhouette(Shape s)
    {
        // Half the fuselage width, the x at which wings meet the body. WingPanel, AddStripes and
        // Fuselage compute the same value, so the pieces line up only while they agree.
        float hw = s.FuselageWidth * 0.5f;
        var right = new List<Vector2>(12)
        {
            new(hw * 0.55f, NoseY - s.NoseLength * 0.35f),
            new(hw, NoseY - s.NoseLength),
            new(hw, s.WingRootY),
            new(s.Span * 0.5f, s.WingRootY - s.WingSweep),
            new(s.Span * 0.5f, s.WingRootY - s.WingSweep - s.TipChord),
            new(hw, s.WingRootY - s.RootChord),
        };
        // A tail span of 0 marks a plane without a tailplane; its three corners are left out and
        // the outline runs from the wing root straight to the tail end. The result has 22 points
        // with a tailplane and 16 without. TailRootY must still be sensible in such rows, because
        // Fuselage and Spine read it regardless.
        if (s.TailSpan > 0f)
        {
            right.Add(new Vector2(hw * 0.8f, s.TailRootY));
            right.Add(new Vector2(s.TailSpan * 0.5f, s.TailRootY - s.TailSweep));
            right.Add(new Vector2(s.TailSpan * 0.5f, s.TailRootY - s.TailSweep - s.TailTipChord));
        }
        right.Add(new Vector2(hw * 0.6f, s.TailEndY));
        // The bottom point lies 0.15 beyond TailEndY, which closes the tail in a shallow point
        // instead of a flat edge.
        return MirrorClosed(right, top: new Vector2(0f, NoseY), bottom: new Vector2(0f, s.TailEndY - 0.15f));
    }

    /// <summary>The right wing's area, for the bank shade.</summary>
    private static Vector2[] WingPanel(Shape s)
    {
        // These are the same four wing corners as in Silhouette. Change both together, or the
        // shade will spill over the wing's edge or leave part of it unshaded.
        float hw = s.FuselageWidth * 0.5f;
        return new[]
        {
            new Vector2(hw, s.WingRootY),
            new Vector2(s.Span * 0.5f, s.WingRootY - s.WingSweep),
            new Vector2(s.Span * 0.5f, s.WingRootY - s.WingSweep - s.TipChord),
            new Vector2(hw, s.WingRootY - s.RootChord),
        };
    }

    private static Vector2[] Fuselage(Shape s)
    {
        // The body's ends stop 0.05 short of the silhouette's nose and 0.1 short of its tail
        // point, leaving a sliver of the shape beneath. It reaches full width only halfway along
        // the wing root.
        float hw = s.FuselageWidth * 0.5f;
        var right = new List<Vector2>(6)
        {
            new(hw * 0.45f, NoseY - s.NoseLength * 0.3f),
            new(hw * 0.9f, NoseY - s.NoseLength * 0.8f),
            new(hw, s.WingRootY - s.RootChord * 0.5f),
            new(hw * 0.8f, s.TailRootY),
            new(hw * 0.55f, s.TailEndY + 0.1f),
        };
        return MirrorClosed(right, top: new Vector2(0f, NoseY - 0.05f), bottom: new Vector2(0f, s.TailEndY - 0.05f));
    }

    private static Vector2[] Spine(Shape s)
    {
        // This is 0.18 of the full width, not half of it as elsewhere, so the highlight covers 36
        // percent of the fuselage at its widest. Both sides are written out by hand here, so an
        // edit to one side needs its twin changed too.
        float hw = s.FuselageWidth * 0.18f;
        return new[]
        {
            new Vector2(0f, NoseY - s.NoseLength * 0.5f),
            new Vector2(hw, NoseY - s.NoseLength - 1.4f),
            new Vector2(hw * 0.8f, s.TailRootY),
            new Vector2(0f, s.TailEndY + 0.4f),
            new Vector2(-hw * 0.8f, s.TailRootY),
            new Vector2(-hw, NoseY - s.NoseLength - 1.4f),
        };
    }

    /// <summary>
    /// Adds the accent marks chosen by Stripe and then, whatever the stripe, the tailplane's own
    /// colour. Marks are built on the right wing and mirrored, taking two orders per pair.
    /// </summary>
    private static void AddStripes(World world, GameObject root, Shape s, Livery livery, Material material, ref int order)
    {
        float hw = s.FuselageWidth * 0.5f;
        // The Y of the wing tip's front and rear corners; for plane 1 they are -0.2 and -1.4.
        float tipLead = s.WingRootY - s.WingSweep;
        float tipTrail = tipLead - s.TipChord;
        float x = s.Span * 0.5f;
        switch (s.Stripe)
        {
            // The band's corners are points 62 and 78 percent of the way from root to tip, on the
            // leading and trailing edges, so it follows the wing's sweep and taper. For plane 1
            // the inner edge lies at x = 0.8 + 3.7 * 0.62 = 3.09 and runs from y = 0.26 down to
            // -1.48.
            case 0:
            {
                // A band across each wing near the tip.
                float u0 = 0.62f, u1 = 0.78f;
                var band = new[]
                {
                    Along(hw, s.WingRootY, x, tipLead, u0), Along(hw, s.WingRootY, x, tipLead, u1),
                    Along(hw, s.WingRootY - s.RootChord, x, tipTrail, u1), Along(hw, s.WingRootY - s.RootChord, x, tipTrail, u0),
                };
                AddPolygon(world, root, "stripe_right", band, livery.Accent, material, order++);
                AddPolygon(world, root, "stripe_left", Mirror(band), livery.Accent, material, order++);
                break;
            }
            // The strip's depth at the tip is capped at half the tip chord, so it cannot swallow a
            // narrow tip: plane 2 with chord 0.6 gets 0.3, while plane 5 with chord 1.0 gets the
            // full 0.45.
            case 1:
            {
                // Coloured leading edges.
                var edge = new[]
                {
                    new Vector2(hw, s.WingRootY), new Vector2(x, tipLead),
                    new Vector2(x, tipLead - MathF.Min(0.45f, s.TipChord * 0.5f)), new Vector2(hw, s.WingRootY - 0.55f),
                };
                AddPolygon(world, root, "stripe_right", edge, livery.Accent, material, order++);
                AddPolygon(world, root, "stripe_left", Mirror(edge), livery.Accent, material, order++);
                break;
            }
            // Takes any Stripe value other than 0 and 1, and colours the outer fifth of the wing,
            // starting 80 percent of the way out.
            default:
            {
                // Painted wing tips.
                var tip = new[]
                {
                    Along(hw, s.WingRootY, x, tipLead, 0.8f), new Vector2(x, tipLead),
                    new Vector2(x, tipTrail), Along(hw, s.WingRootY - s.RootChord, x, tipTrail, 0.8f),
                };
                AddPolygon(world, root, "stripe_right", tip, livery.Accent, material, order++);
                AddPolygon(world, root, "stripe_left", Mirror(tip), livery.Accent, material, order++);
                break;
            }
        }
        // The silhouette already painted the tailplane in the wing colour; these fins cover it
        // with a tone midway between wing and body. The test and corners repeat those in
        // Silhouette and have to change with them.
        if (s.TailSpan > 0f)
        {
            var fin = new[]
            {
                new Vector2(hw * 0.8f, s.TailRootY), new Vector2(s.TailSpan * 0.5f, s.TailRootY - s.TailSweep),
                new Vector2(s.TailSpan * 0.5f, s.TailRootY - s.TailSweep - s.TailTipChord), new Vector2(hw * 0.6f, s.TailEndY),
            };
            var tailColor = Color.Lerp(livery.Wing, livery.Body, 0.5f);
            AddPolygon(world, root, "tail_right", fin, tailColor, material, order++);
            AddPolygon(world, root, "tail_left", Mirror(fin), tailColor, material, order++);
        }
    }

    /// <summary>
    /// The pod sits at 22 percent of the span, but never closer than 0.9 to the fuselage side. As a
    /// pod is 0.9 wide, that minimum leaves a gap of 0.45. For plane 7 the choice is between 1.85
    /// and 1.892, so the span decides.
    /// </summary>
    private static float EnginePodX(Shape s) => MathF.Max(s.FuselageWidth * 0.5f + 0.9f, s.Span * 0.22f);
    /// <summary>
    /// Puts the pod's rear end 0.9 behind the trailing edge at the wing root; for plane 4 that is
    /// 0.6 - 2.2 - 0.9 = -2.5.
    /// </summary>
    private static float EnginePodBottom(Shape s) => s.WingRootY - s.RootChord - 0.9f;

    private static void AddEnginePods(World world, GameObject root, Shape s, Livery livery, Material material, ref int order)
    {
        float x = EnginePodX(s);
        // Starts the pod 0.9 ahead of the wing root and moves it back by the share of the sweep
        // reached at x. For plane 4, x is 2.332 of a half span of 5.3, or 0.44, so the top is 1.5
        // - 0.3 * 0.44 = 1.368 and the pod is 3.868 long, centred between top and bottom.
        float top = s.WingRootY + 0.9f - s.WingSweep * (x / (s.Span * 0.5f));
        var pod = AddShape(world, root, "engine_pod_right", ShapeKind.RoundedRectangle, new Vector2(0.9f, top - EnginePodBottom(s)),
            new Vector2(x, (top + EnginePodBottom(s)) * 0.5f), livery.Body, material, order++);
        pod.CornerRadius = 0.4f;
        pod.OutlineColor = new Color(0.05f, 0.07f, 0.12f, 0.8f);
        pod.OutlineWidth = 0.14f;
        // Size, height and outline are read back from the right pod, so changes there carry over;
        // the corner radius is set separately on both.
        var left = AddShape(world, root, "engine_pod_left", ShapeKind.RoundedRectangle, pod.Size, new Vector2(-x, pod.Offset.Y), livery.Body, material, order++);
        left.CornerRadius = 0.4f;
        left.OutlineColor = pod.OutlineColor;
        left.OutlineWidth = pod.OutlineWidth;
    }

    private static void AddCanards(World world, GameObject root, Shape s, Livery livery, Material material, ref int order)
    {
        // The canards' roots lie slightly inside the body, at 0.9 of its half width. Build adds
        // the fuselage afterwards, which hides the joint.
        float hw = s.FuselageWidth * 0.5f;
        float y = NoseY - s.NoseLength - 0.3f;
        var canard = new[]
        {
            new Vector2(hw * 0.9f, y), new Vector2(hw + 1.5f, y - 0.9f), new Vector2(hw + 1.5f, y - 1.3f), new Vector2(hw * 0.9f, y - 1.1f),
        };
        var c = AddPolygon(world, root, "canard_right", canard, livery.Wing, material, order++);
        c.OutlineColor = new Color(0.05f, 0.07f, 0.12f, 0.85f);
        c.OutlineWidth = 0.14f;
        var l = AddPolygon(world, root, "canard_left", Mirror(canard), livery.Wing, material, order++);
        l.OutlineColor = c.OutlineColor;
        l.OutlineWidth = c.OutlineWidth;
    }

    /// <summary>
    /// Linear interpolation between two points: u = 0 gives the first and u = 1 the second. It does
    /// not clamp, so a value above 1 would land beyond the wing tip.
    /// </summary>
    private static Vector2 Along(float x0, float y0, float x1, float y1, float u) => new(x0 + (x1 - x0) * u, y0 + (y1 - y0) * u);

    private static Vector2[] Mirror(Vector2[] points)
    {
        // Negating X alone would reverse the winding of the outline, so the points are also
        // written back to front: A, B, C, D become D', C', B', A'. The input array is left
        // unchanged, which lets callers use it for the right side too.
        var m = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) m[points.Length - 1 - i] = new Vector2(-points[i].X, points[i].Y);
        return m;
    }

    /// <summary>top, the right side top to bottom, bottom, then the left side bottom to top.</summary>
    private static Vector2[] MirrorClosed(List<Vector2> right, Vector2 top, Vector2 bottom)
    {
        // The two centre points appear once and must not be in the right-hand list, or they would
        // be doubled. The first point is not repeated at the end.
        var points = new List<Vector2>(right.Count * 2 + 2) { top };
        points.AddRange(right);
        points.Add(bottom);
        for (int i = right.Count - 1; i >= 0; i--) points.Add(new Vector2(-right[i].X, right[i].Y));
        return points.ToArray();
    }

    // ---- parts --------------------------------------------------------------------------------------

    private static ShapeRenderer AddPolygon(World world, GameObject root, string name, Vector2[] points, Color color, Material material, int order)
    {
        // The object stays at the frame's origin, since the points already hold their place in
        // frame coordinates. The order comes in by value, so the caller does the incrementing.
        var go = new GameObject(world, name, parent: root.Transform);
        return go.AddComponent<ShapeRenderer>(r =>
        {
            r.SetPolygon(points);
            r.Color = color;
            r.Material = material;
            r.SortingLayer = SortingLayer;
            r.SortingOrder = order;
        });
    }

    private static ShapeRenderer AddShape(World world, GameObject root, string name, ShapeKind kind, Vector2 size, Vector2 offset, Color color, Material material, int order)
    {
        // Placement is through the renderer's Offset, with the object left at the frame's origin;
        // AddTrail instead moves the object itself.
        var go = new GameObject(world, name, parent: root.Transform);
        return go.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = kind;
            r.Size = size;
            r.Offset = offset;
            r.Color = color;
            r.Material = material;
            r.SortingLayer = SortingLayer;
            r.SortingOrder = order;
        });
    }

    private static void AddTrail(World world, GameObject root, string name, Vector3 at, float width, float seconds, Material material, Livery livery, bool vapour = false)
    {
        var go = new GameObject(world, name, parent: root.Transform);
        go.Transform.LocalPosition = at;
        // Exhaust is white with a quarter of the accent mixed in, vapour a fainter plain white.
        // The end colour below is the same tone at alpha 0, so the trail fades out without
        // shifting colour.
        var head = vapour ? new Color(1f, 1f, 1f, 0.35f) : Color.Lerp(Color.White, livery.Accent, 0.25f).WithAlpha(0.7f);
        go.AddComponent<TrailRenderer>(t =>
        {
            t.Time = seconds;
            t.StartWidth = width;
            t.EndWidth = 0f;
            t.StartColor = head;
            t.EndColor = head.WithAlpha(0f);
            t.MinVertexDistance = 0.6f;
            t.Material = material;
            t.SortingLayer = SortingLayer;
            // Keeps trails beneath the plane, whose lowest part, the silhouette, has order 0.
            t.SortingOrder = -1;
        });
    }

    /// <summary>HSV to RGB; the hue wraps.</summary>
    public static Color Hsv(float h, float s, float v)
    {
        // Drops the whole turns, so 1.28 becomes 0.28 and -0.1 becomes 0.9. Saturation and value
        // are not wrapped or clamped and are expected between 0 and 1.
        h -= MathF.Floor(h);
        float c = v * s;
        float hp = h * 6f;
        // The middle channel, which rises and falls as the hue crosses a sixth of the circle. For
        // plane 2's default body (0.58, 0.66, 0.96), c is 0.634 and hp is 3.48, so x is 0.52 of c,
        // about 0.329; case 3 then gives (0, x, c). A tiny negative hue can round to exactly 1,
        // making hp 6; the last case handles it as red, since x is then 0.
        float x = c * (1f - MathF.Abs(hp % 2f - 1f));
        (float r, float g, float b) = (int)hp switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        // Adding the same amount to the three channels lifts the largest to v. The example above
        // has m = 0.326 and ends as about (0.33, 0.66, 0.96).
        float m = v - c;
        return new Color(r + m, g + m, b + m);
    }
}
