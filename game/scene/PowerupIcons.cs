using System.Numerics;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts;

namespace Vantorix.Scene;

/// <summary>
/// A picture for every powerup, painted once per world into its sprite catalogue ("powerup_" + type):
/// a disc in the powerup's colour with a white sign on it (a heart with a turning arrow for the second
/// life, a bolt for boosted play, a shield, a chest, a mine, coins, rings for the clearer, stars for
/// experience; the reward-break screen in a corner where a break pays). Shapes are distance fields,
/// so edges come out smooth at any size the menus draw them.
/// </summary>
public static class PowerupIcons
{
    public const int Pixels = 128;

    /// <summary>The disc colour of every powerup, indexed by type.</summary>
    public static readonly Color[] Colors =
    {
        Color.Hex("#FF5A5F"), Color.Hex("#3D7DFF"), Color.Hex("#F2A80C"), Color.Hex("#2EC4B6"),
        Color.Hex("#FF8A3D"), Color.Hex("#C98A1B"), Color.Hex("#E63946"), Color.Hex("#F08C3A"),
        Color.Hex("#D9A21B"), Color.Hex("#4CC9F0"), Color.Hex("#FF6B9A"), Color.Hex("#6FAE4A"),
        Color.Hex("#B57BFF"),
    };

    public static string SpriteName(GameConfig.PowerupType type) => "powerup_" + type;

    // Painted once per process: the pictures depend on nothing but the shapes below. Each is a few
    // milliseconds of distance-field sampling, so they paint side by side.
    private static readonly Lazy<SpriteImage[]> Painted = new(() =>
    {
        var types = Enum.GetValues<GameConfig.PowerupType>();
        var images = new SpriteImage[types.Length];
        Parallel.For(0, types.Length, i => images[i] = Paint(SpriteName(types[i]), Colors[(int)types[i]], Sign(types[i])));
        return images;
    });

    /// <summary>A white tick (an upgrade held, a box checked); the image's colour tints it.</summary>
    public const string CheckIcon = "icon_check";

    private static readonly Lazy<SpriteImage> PaintedCheck = new(() => PaintSign(CheckIcon, SignColor, Pixels / 2,
        p => Union(Segment(p, new Vector2(-0.5f, 0.02f), new Vector2(-0.14f, -0.36f), 0.22f), Segment(p, new Vector2(-0.14f, -0.36f), new Vector2(0.52f, 0.4f), 0.22f))));

    /// <summary>A white heart filling its square (the hearts of the continue screen, the tiles and the boxes); the image's colour tints it.</summary>
    public const string HeartIcon = "icon_heart";

    private static readonly Lazy<SpriteImage> PaintedHeart = new(() => PaintSign(HeartIcon, SignColor, Pixels, p => Heart(p, new Vector2(0f, 0.02f), 1.4f)));

    /// <summary>Paints the pictures now (on any thread), so the scene that needs them does not wait for them.</summary>
    public static void Prepaint() => Parallel.Invoke(() => _ = Painted.Value, () => _ = PaintedCheck.Value, () => _ = PaintedHeart.Value);

    /// <summary>Puts every powerup's picture, the tick and the heart into the world's catalogue.</summary>
    public static void Define(SpriteCatalog sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        foreach (var image in Painted.Value)
            if (!sprites.Contains(image.Id)) sprites.Define(image);
        if (!sprites.Contains(CheckIcon)) sprites.Define(PaintedCheck.Value);
        if (!sprites.Contains(HeartIcon)) sprites.Define(PaintedHeart.Value);
    }

    /// <summary>The white sign of a powerup as a distance (negative inside) over u, v in -1..1, v up.</summary>
    private static Func<Vector2, float> Sign(GameConfig.PowerupType type) => type switch
    {
        GameConfig.PowerupType.SecondChance => SecondLife,
        GameConfig.PowerupType.ExtraAdContinueChance => p => Plus(BreakScreen(p, new Vector2(-0.08f, -0.06f), 0.5f), p, new Vector2(0.4f, 0.38f)),
        GameConfig.PowerupType.FreeBoostedChance => p => Bolt(p, Vector2.Zero, 1f),
        GameConfig.PowerupType.ShieldDuration => Shield,
        GameConfig.PowerupType.ExtraBoostedChance => p => Plus(Bolt(p, new Vector2(-0.12f, -0.04f), 0.9f), p, new Vector2(0.4f, 0.38f)),
        GameConfig.PowerupType.ExtraCoinsInFreeChest => Chest,
        GameConfig.PowerupType.MineDuration => Mine,
        GameConfig.PowerupType.DoubleCoinsChance => p => Pair(Coin(p, new Vector2(0.16f, -0.12f), 0.42f), Coin(p, new Vector2(-0.2f, 0.18f), 0.38f)),
        GameConfig.PowerupType.MoreCoinsFromAd => p => WithBreakBadge(Coin(p, new Vector2(-0.1f, 0.08f), 0.48f), p),
        GameConfig.PowerupType.ClearerRange => Rings,
        GameConfig.PowerupType.DoubleRevivalHeartsChance => p => Pair(Heart(p, new Vector2(0.14f, -0.16f), 0.5f), Heart(p, new Vector2(-0.2f, 0.12f), 0.4f)),
        GameConfig.PowerupType.ExtraFreeEnergyFromAd => p => WithBreakBadge(Battery(p), p),
        GameConfig.PowerupType.DoubleXpChance => p => Pair(Star(p, new Vector2(0.1f, -0.1f), 0.5f), Star(p, new Vector2(-0.34f, 0.32f), 0.28f)),
        _ => p => float.MaxValue,
    };

    // ---- painting -----------------------------------------------------------------------------

    private static readonly Color SignColor = Color.Hex("#FFFFFF");
    private static readonly Color ShadowColor = new(0.02f, 0.04f, 0.1f, 0.3f);
    private static readonly Vector2 ShadowShift = new(0.03f, -0.05f);

    private static SpriteImage Paint(string id, Color disc, Func<Vector2, float> sign)
    {
        int n = Pixels;
        float pixel = 2f / n;
        var edge = new Color(disc.R * 0.78f, disc.G * 0.78f, disc.B * 0.78f);
        var rgba = new float[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
                int o = (y * n + x) * 4;
                float r = p.Length();
                Blend(rgba, o, edge, Cover(r - 0.96f, pixel));
                Blend(rgba, o, disc, Cover(r - 0.86f, pixel));
                // The sign's soft shadow, then the sign; both kept on the disc.
                float inside = Cover(r - 0.86f, pixel);
                Blend(rgba, o, ShadowColor, inside * Cover(sign(p - ShadowShift), pixel * 3f));
                Blend(rgba, o, SignColor, inside * Cover(sign(p), pixel));
            }
        }
        return PlaneIcons.ToImage(id, n, rgba);
    }

    /// <summary>A sign alone in one colour on a clear ground.</summary>
    private static SpriteImage PaintSign(string id, Color color, int n, Func<Vector2, float> sign)
    {
        float pixel = 2f / n;
        var rgba = new float[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                Blend(rgba, (y * n + x) * 4, color, Cover(sign(new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel)), pixel));
        return PlaneIcons.ToImage(id, n, rgba);
    }

    private static float Cover(float distance, float pixel) => Mathf.Clamp01(0.5f - distance / pixel);

    private static void Blend(float[] rgba, int o, Color c, float cover)
    {
        // Most samples of a sign lie outside it: nothing to blend there.
        if (c.A * cover > 0f) PlaneIcons.Blend(rgba, o, c, cover);
    }

    // ---- combining ----------------------------------------------------------------------------

    private static float Union(float a, float b) => MathF.Min(a, b);
    private static float Cut(float shape, float hole) => MathF.Max(shape, -hole);

    /// <summary>A front shape and one behind it, kept apart by a thin gap of the disc's colour.</summary>
    private static float Pair(float front, float back) => Union(front, Cut(back, front - 0.07f));

    /// <summary>A plus sign at a corner, clear of the shape beside it.</summary>
    private static float Plus(float shape, Vector2 p, Vector2 at)
    {
        var q = Vector2.Abs(p - at);
        float plus = MathF.Min(Box(q, new Vector2(0.17f, 0.05f)), Box(q, new Vector2(0.05f, 0.17f))) - 0.02f;
        return Union(Cut(shape, plus - 0.08f), plus);
    }

    /// <summary>The reward-break screen small in the lower right corner.</summary>
    private static float WithBreakBadge(float shape, Vector2 p)
    {
        var at = new Vector2(0.38f, -0.38f);
        float badge = BreakScreen(p, at, 0.26f);
        float room = Box(Vector2.Abs(p - at), new Vector2(0.26f, 0.2f)) - 0.1f;
        return Union(Cut(shape, room), badge);
    }

    // ---- shapes -------------------------------------------------------------------------------

    private static float Circle(Vector2 p, Vector2 at, float radius) => (p - at).Length() - radius;

    private static float Ring(Vector2 p, float radius, float width) => MathF.Abs(p.Length() - radius) - width * 0.5f;

    /// <summary>Distance to a box of half size h centred at the origin (q already folded by Abs is fine).</summary>
    private static float Box(Vector2 q, Vector2 h)
    {
        var d = Vector2.Abs(q) - h;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static float RoundBox(Vector2 p, Vector2 at, Vector2 half, float radius) => Box(p - at, half - new Vector2(radius)) - radius;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var pa = p - a;
        var ba = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(pa, ba) / ba.LengthSquared());
        return (pa - ba * t).Length() - width * 0.5f;
    }

    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points) => PlaneIcons.PolygonDistance(points, p);

    /// <summary>A heart whose tip sits size below and lobes size above the point given.</summary>
    private static float Heart(Vector2 p, Vector2 at, float size)
    {
        // The classic heart field spans y 0..1.1, x -0.6..0.6: brought to the icon around its middle.
        var q = (p - at) / size * 0.95f + new Vector2(0f, 0.55f);
        q.X = MathF.Abs(q.X);
        float d;
        if (q.Y + q.X > 1f) d = (q - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        else
        {
            float a = (q - new Vector2(0f, 1f)).LengthSquared();
            float k = 0.5f * MathF.Max(q.X + q.Y, 0f);
            float b = (q - new Vector2(k, k)).LengthSquared();
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        return d * size / 0.95f;
    }

    private static float Star(Vector2 p, Vector2 at, float radius)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = MathF.PI * 0.5f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? radius : radius * 0.45f;
            points[i] = at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return Polygon(p, points) - radius * 0.05f;
    }

    private static readonly Vector2[] BoltPoints =
    {
        new(0.12f, 0.72f), new(-0.36f, -0.06f), new(-0.04f, -0.06f), new(-0.16f, -0.72f),
        new(0.36f, 0.1f), new(0.04f, 0.1f),
    };

    private static float Bolt(Vector2 p, Vector2 at, float scale) => Polygon((p - at) / scale, BoltPoints) * scale - 0.02f;

    private static float Coin(Vector2 p, Vector2 at, float radius)
    {
        float face = Circle(p, at, radius);
        // The raised rim: a thin ring cut just inside the edge, and a bar across the face.
        float groove = MathF.Abs(Circle(p, at, radius * 0.72f)) - radius * 0.05f;
        float bar = RoundBox(p, at, new Vector2(radius * 0.1f, radius * 0.4f), radius * 0.08f);
        return Cut(face, Union(groove, bar));
    }

    /// <summary>A little screen with a play mark, as the game's reward-break sign.</summary>
    private static float BreakScreen(Vector2 p, Vector2 at, float size)
    {
        float screen = RoundBox(p, at, new Vector2(size, size * 0.76f), size * 0.22f);
        Span<Vector2> play = stackalloc Vector2[] { at + new Vector2(-0.3f, 0.4f) * size, at + new Vector2(-0.3f, -0.4f) * size, at + new Vector2(0.42f, 0f) * size };
        return Cut(screen, Polygon(p, play) - size * 0.04f);
    }

    private static float SecondLife(Vector2 p)
    {
        float heart = Heart(p, new Vector2(0f, -0.02f), 0.42f);
        // A turning arrow round the heart: a ring open at the upper right, its head turning on up.
        const float End = 0.3f, Start = 1.35f;
        float angle = MathF.Atan2(p.Y, p.X);
        float arc = angle > End && angle < Start ? float.MaxValue : Ring(p, 0.62f, 0.1f);
        var normal = new Vector2(MathF.Cos(End), MathF.Sin(End));
        var along = new Vector2(-normal.Y, normal.X);
        var tip = normal * 0.62f;
        Span<Vector2> head = stackalloc Vector2[] { tip + normal * 0.18f, tip + along * 0.24f, tip - normal * 0.18f };
        return Union(heart, Union(arc, Polygon(p, head) - 0.01f));
    }

    private static readonly Vector2[] ShieldPoints =
    {
        new(-0.5f, 0.52f), new(0f, 0.66f), new(0.5f, 0.52f), new(0.48f, 0.02f), new(0.32f, -0.38f),
        new(0f, -0.66f), new(-0.32f, -0.38f), new(-0.48f, 0.02f),
    };

    private static float Shield(Vector2 p)
    {
        float outer = Polygon(p, ShieldPoints) - 0.04f;
        // A second line inside, and the half that catches the light.
        float inner = Polygon(p * 1.45f, ShieldPoints) / 1.45f;
        float line = MathF.Abs(inner) - 0.035f;
        return Cut(outer, Union(line, MathF.Max(inner, p.X)));
    }

    private static float Chest(Vector2 p)
    {
        float body = RoundBox(p, new Vector2(0f, -0.22f), new Vector2(0.58f, 0.32f), 0.06f);
        float lid = RoundBox(p, new Vector2(0f, 0.22f), new Vector2(0.6f, 0.2f), 0.16f);
        float seam = Box(p - new Vector2(0f, 0.03f), new Vector2(0.7f, 0.025f));
        float chest = Cut(Union(body, lid), seam);
        float lockHole = RoundBox(p, new Vector2(0f, 0.02f), new Vector2(0.1f, 0.13f), 0.04f);
        float lockBody = RoundBox(p, new Vector2(0f, 0.02f), new Vector2(0.06f, 0.08f), 0.02f);
        return Union(Cut(chest, lockHole), lockBody);
    }

    private static float Mine(Vector2 p)
    {
        // The HUD's mine: a round body with stubby horns, long ones square and short ones between.
        float body = Circle(p, Vector2.Zero, 0.38f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float reach = i % 2 == 0 ? 0.62f : 0.5f;
            body = Union(body, Segment(p, dir * 0.3f, dir * reach, i % 2 == 0 ? 0.2f : 0.14f));
        }
        // The glint on its face.
        return Cut(body, Circle(p, new Vector2(-0.13f, 0.13f), 0.09f));
    }

    private static float Rings(Vector2 p) =>
        Union(Circle(p, Vector2.Zero, 0.16f), Union(Ring(p, 0.38f, 0.1f), Ring(p, 0.62f, 0.09f)));

    private static float Battery(Vector2 p)
    {
        var at = new Vector2(-0.08f, 0.16f);
        float shell = RoundBox(p, at, new Vector2(0.48f, 0.3f), 0.1f);
        float hollow = RoundBox(p, at, new Vector2(0.36f, 0.18f), 0.04f);
        float nub = RoundBox(p, at + new Vector2(0.54f, 0f), new Vector2(0.08f, 0.13f), 0.04f);
        float charge = Bolt(p, at, 0.3f);
        return Union(Union(Cut(shell, hollow), nub), charge);
    }
}
