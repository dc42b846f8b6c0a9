using System.Globalization;
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;

namespace Vantorix.Scene;

/// <summary>
/// The hangar's pictures, painted once per world into its sprite catalogue: every plane and variant
/// from the same flat shapes its model is made of ("Plane" + number + "Default" / "Variant" + n), and
/// the small price icons (coin, break, the three networks) and the padlock.
/// </summary>
public static class PlaneIcons
{
    public const int IconPixels = 128;
    public const int SmallPixels = 64;
    public const string LockIcon = "icon_lock";

    /// <summary>Puts every picture into the world's catalogue, waiting for the painting if it is still running (or starting it now, if it was waiting).</summary>
    public static void DefineAll(World world)
    {
        var sprites = world.Rendering.Sprites;
        var painted = Warm(world);
        world.Services.Get<Painting>()!.Go.TrySetResult();
        foreach (var image in painted.Result)
            if (!sprites.Contains(image.Id)) sprites.Define(image);
        DefineSmallIcons(sprites);
    }

    public static string Name(int planeNumber, int variant) =>
        "Plane" + planeNumber.ToString(CultureInfo.InvariantCulture) + (variant == 0 ? "Default" : "Variant" + variant.ToString(CultureInfo.InvariantCulture));

    // ---- planes -------------------------------------------------------------------------------

    /// <summary>What the painter needs of one model part, copied so the painting can run off the main thread.</summary>
    private sealed record ShapeData(ShapeKind Shape, Vector2[] Points, Vector2 Offset, Vector2 Size, float CornerRadius,
        Color Color, Color OutlineColor, float OutlineWidth, int SortingOrder);

    private readonly struct Part
    {
        public readonly ShapeData Shape;
        public readonly Vector2 Offset;
        public readonly float Scale;
        public Part(ShapeData shape, Vector2 offset, float scale) { Shape = shape; Offset = offset; Scale = scale; }
    }

    /// <summary>A world's plane pictures, painted once for it in the background.</summary>
    private sealed class Painting
    {
        public Task<SpriteImage[]>? Task;
        /// <summary>Set when the painting may start: the moment given to <see cref="Warm"/>, or the pictures being needed.</summary>
        public readonly TaskCompletionSource Go = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// Starts painting the plane pictures in the background, so the hangar finds them ready. The models
    /// are read now, on the world's thread; the painting waits for <paramref name="paintAfter"/> when
    /// given (the first frame: painting beside it slows it down), or until the pictures are needed.
    /// </summary>
    public static Task<SpriteImage[]> Warm(World world, Task? paintAfter = null)
    {
        var painting = world.Services.GetOrAdd<Painting>();
        if (painting.Task != null) return painting.Task;
        var jobs = new List<(string Id, List<Part> Parts)>();
        var scratch = new Material();
        for (int plane = 1; plane <= PlaneSkins.PlaneCount; plane++)
            for (int variant = 0; variant <= 3; variant++)
                jobs.Add((Name(plane, variant), ExtractParts(world, plane, variant, scratch)));
        if (paintAfter == null) painting.Go.TrySetResult();
        else paintAfter.ContinueWith(_ => painting.Go.TrySetResult(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return painting.Task = Task.Run(async () =>
        {
            await painting.Go.Task.ConfigureAwait(false);
            var images = new SpriteImage[jobs.Count];
            // A few workers only: this runs while the game starts, which must not wait for cores.
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) };
            Parallel.For(0, jobs.Count, options, i => images[i] = Rasterise(jobs[i].Id, jobs[i].Parts));
            return images;
        });
    }

    private static List<Part> ExtractParts(World world, int planeNumber, int variant, Material scratch)
    {
        var model = PlaneSkins.Build(world, planeNumber, variant == 0 ? "Default" : "Variant" + variant.ToString(CultureInfo.InvariantCulture), scratch, scratch)
            ?? throw new InvalidOperationException($"no plane model {planeNumber}");
        try
        {
            var parts = new List<Part>();
            var found = new List<ShapeRenderer>();
            model.GetComponentsInChildren(found, includeInactive: true);
            foreach (var r in found)
            {
                if (r.Color.A <= 0.01f) continue;
                // Parts sit on the scaled frame; their own positions are zero or small.
                var t = r.Transform;
                float scale = t.Parent != null ? t.Parent.LocalScale.X : 1f;
                var offset = new Vector2(t.LocalPosition.X, t.LocalPosition.Y) * scale;
                var data = new ShapeData(r.Shape, r.Points.ToArray(), r.Offset, r.Size, r.CornerRadius, r.Color, r.OutlineColor, r.OutlineWidth, r.SortingOrder);
                parts.Add(new Part(data, offset, scale));
            }
            parts.Sort((a, b) => a.Shape.SortingOrder.CompareTo(b.Shape.SortingOrder));
            return parts;
        }
        finally
        {
            model.Transform.SetParent(null, false);
            GameObject.Destroy(model);
        }
    }

    private static SpriteImage Rasterise(string id, List<Part> parts)
    {
        // Fit the plane (and its shadow) into the picture with a margin, nose up.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in parts)
        {
            var (lo, hi) = Bounds(p);
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        var shadowShift = new Vector2(0.9f, -1.3f);
        max = Vector2.Max(max, max + shadowShift);
        min = Vector2.Min(min, min + shadowShift);
        int n = IconPixels;
        float unitsPerPixel = MathF.Max(max.X - min.X, max.Y - min.Y) / (n * 0.86f);
        var centre = (min + max) * 0.5f;
        var rgba = new float[n * n * 4];

        // A soft shadow first, from the silhouette moved down and right.
        var silhouette = parts.Find(p => p.Shape.OutlineWidth > 0f);
        if (silhouette.Shape != null)
        {
            var shadow = new Part(silhouette.Shape, silhouette.Offset + shadowShift, silhouette.Scale);
            Paint(rgba, n, shadow, centre, unitsPerPixel, new Color(0.02f, 0.04f, 0.1f, 0.45f), grow: 0f, soft: 6f);
        }
        foreach (var p in parts)
        {
            if (p.Shape.OutlineWidth > 0f)
                Paint(rgba, n, p, centre, unitsPerPixel, p.Shape.OutlineColor, grow: MathF.Max(p.Shape.OutlineWidth * p.Scale * 0.5f, unitsPerPixel * 1.2f), soft: 1f);
            Paint(rgba, n, p, centre, unitsPerPixel, p.Shape.Color, grow: 0f, soft: 1f);
        }
        return ToImage(id, n, rgba);
    }

    private static (Vector2, Vector2) Bounds(Part p)
    {
        var s = p.Shape;
        Vector2 lo, hi;
        if (s.Shape == ShapeKind.Polygon)
        {
            lo = new Vector2(float.MaxValue);
            hi = new Vector2(float.MinValue);
            foreach (var q in s.Points)
            {
                lo = Vector2.Min(lo, q);
                hi = Vector2.Max(hi, q);
            }
            lo += s.Offset;
            hi += s.Offset;
        }
        else
        {
            lo = s.Offset - s.Size * 0.5f;
            hi = s.Offset + s.Size * 0.5f;
        }
        float pad = s.OutlineWidth * 0.5f;
        return (lo * p.Scale + p.Offset - new Vector2(pad * p.Scale), hi * p.Scale + p.Offset + new Vector2(pad * p.Scale));
    }

    /// <summary>Blends one part over the picture by its signed distance, so edges come out smooth.</summary>
    private static void Paint(float[] rgba, int n, Part p, Vector2 centre, float unitsPerPixel, Color color, float grow, float soft)
    {
        var (lo, hi) = Bounds(p);
        float reach = grow + soft * unitsPerPixel * 2f;
        int x0 = Math.Max(0, (int)MathF.Floor((lo.X - reach - centre.X) / unitsPerPixel + n * 0.5f));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling((hi.X + reach - centre.X) / unitsPerPixel + n * 0.5f));
        int y0 = Math.Max(0, (int)MathF.Floor((centre.Y - hi.Y - reach) / unitsPerPixel + n * 0.5f));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling((centre.Y - lo.Y + reach) / unitsPerPixel + n * 0.5f));
        float feather = soft * unitsPerPixel;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                // Pixel centre in model units; row 0 is the top.
                var world = new Vector2(centre.X + (x + 0.5f - n * 0.5f) * unitsPerPixel, centre.Y - (y + 0.5f - n * 0.5f) * unitsPerPixel);
                var local = (world - p.Offset) / p.Scale;
                float d = SignedDistance(p.Shape, local) * p.Scale - grow;
                float cover = Mathf.Clamp01(0.5f - d / feather);
                if (cover <= 0f) continue;
                Blend(rgba, (y * n + x) * 4, color, cover);
            }
        }
    }

    private static float SignedDistance(ShapeData s, Vector2 q)
    {
        var local = q - s.Offset;
        switch (s.Shape)
        {
            case ShapeKind.Polygon:
                return PolygonDistance(s.Points, q - s.Offset);
            case ShapeKind.Circle:
            {
                var r = s.Size * 0.5f;
                if (r.X <= 0f || r.Y <= 0f) return float.MaxValue;
                // Scaled-circle distance: exact for circles, close enough for the slim ellipses used here.
                var k = new Vector2(local.X / r.X, local.Y / r.Y);
                return (k.Length() - 1f) * MathF.Min(r.X, r.Y);
            }
            default:
            {
                var half = s.Size * 0.5f;
                float radius = s.Shape == ShapeKind.RoundedRectangle ? MathF.Min(s.CornerRadius, MathF.Min(half.X, half.Y)) : 0f;
                var d = new Vector2(MathF.Abs(local.X), MathF.Abs(local.Y)) - half + new Vector2(radius);
                var outside = Vector2.Max(d, Vector2.Zero).Length();
                return outside + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
            }
        }
    }

    internal static float PolygonDistance(ReadOnlySpan<Vector2> v, Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var a = v[j];
            var b = v[i];
            var e = b - a;
            var w = p - a;
            float t = Mathf.Clamp01(Vector2.Dot(w, e) / MathF.Max(1e-9f, e.LengthSquared()));
            best = MathF.Min(best, (w - e * t).LengthSquared());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        float dist = MathF.Sqrt(best);
        return inside ? -dist : dist;
    }

    internal static void Blend(float[] rgba, int o, Color c, float cover)
    {
        float a = c.A * cover;
        float keep = 1f - a;
        rgba[o] = c.R * a + rgba[o] * keep;
        rgba[o + 1] = c.G * a + rgba[o + 1] * keep;
        rgba[o + 2] = c.B * a + rgba[o + 2] * keep;
        rgba[o + 3] = a + rgba[o + 3] * keep;
    }

    /// <summary>From premultiplied floats to straight 8-bit colour.</summary>
    internal static SpriteImage ToImage(string id, int n, float[] rgba)
    {
        var bytes = new byte[n * n * 4];
        for (int i = 0; i < n * n; i++)
        {
            float a = rgba[i * 4 + 3];
            float inv = a > 1e-5f ? 1f / a : 0f;
            bytes[i * 4] = ToByte(rgba[i * 4] * inv);
            bytes[i * 4 + 1] = ToByte(rgba[i * 4 + 1] * inv);
            bytes[i * 4 + 2] = ToByte(rgba[i * 4 + 2] * inv);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return new SpriteImage(id, n, n, bytes);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    // ---- small icons --------------------------------------------------------------------------

    /// <summary>The price icons and the padlock, painted once per process (see <see cref="PrepaintSmallIcons"/>).</summary>
    public static void DefineSmallIcons(SpriteCatalog sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        foreach (var image in SmallIcons.Value)
            if (!sprites.Contains(image.Id)) sprites.Define(image);
    }

    /// <summary>Paints the small icons now (on any thread), so the scene that needs them does not wait for them.</summary>
    public static void PrepaintSmallIcons() => _ = SmallIcons.Value;

    private static readonly Lazy<SpriteImage[]> SmallIcons = new(() =>
    [
        Small("icon_coin", CoinIcon),
        Small("icon_ad", BreakIcon),
        Small("icon_facebook", (u, v) => Badge(u, v, Color.Hex("#3B5BDB"), LetterF(u, v))),
        Small("icon_twitter", (u, v) => Badge(u, v, Color.Hex("#1DA1F2"), BirdMark(u, v))),
        Small("icon_instagram", (u, v) => Badge(u, v, Color.Hex("#D6336C"), CameraMark(u, v))),
        Small(LockIcon, Padlock),
    ]);

    /// <summary>Paints a small icon from a coverage function over u, v in -1..1 (v up), 2 x 2 samples a pixel.</summary>
    private static SpriteImage Small(string id, Func<float, float, Color> shade)
    {
        int n = SmallPixels;
        var rgba = new float[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                for (int s = 0; s < 4; s++)
                {
                    float u = ((x + 0.25f + 0.5f * (s & 1)) / n) * 2f - 1f;
                    float v = 1f - ((y + 0.25f + 0.5f * (s >> 1)) / n) * 2f;
                    var c = shade(u, v);
                    int o = (y * n + x) * 4;
                    rgba[o] += c.R * c.A * 0.25f;
                    rgba[o + 1] += c.G * c.A * 0.25f;
                    rgba[o + 2] += c.B * c.A * 0.25f;
                    rgba[o + 3] += c.A * 0.25f;
                }
            }
        }
        return ToImage(id, n, rgba);
    }

    private static Color CoinIcon(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.92f) return Color.Clear;
        if (r > 0.78f) return Color.Hex("#E09B1A");
        // A raised star-like glint in the middle of the face.
        bool mark = MathF.Abs(u) < 0.14f && MathF.Abs(v) < 0.46f || MathF.Abs(v) < 0.14f && MathF.Abs(u) < 0.3f && v > -0.1f;
        return mark ? Color.Hex("#FFF1B8") : Color.Hex("#FFC93C");
    }

    private static Color BreakIcon(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.92f) return Color.Clear;
        // A play sign: the triangle with its point to the right.
        bool tri = u > -0.3f && u < 0.5f && MathF.Abs(v) < (0.5f - u) * 0.62f;
        return tri ? Color.White : Color.Hex("#7B5CFF");
    }

    private static Color Badge(float u, float v, Color back, bool mark)
    {
        float d = MathF.Max(MathF.Abs(u), MathF.Abs(v));
        if (d > 0.9f) return Color.Clear;
        // Rounded corners.
        if (MathF.Abs(u) > 0.62f && MathF.Abs(v) > 0.62f && (MathF.Abs(u) - 0.62f) * (MathF.Abs(u) - 0.62f) + (MathF.Abs(v) - 0.62f) * (MathF.Abs(v) - 0.62f) > 0.28f * 0.28f)
            return Color.Clear;
        return mark ? Color.White : back;
    }

    private static bool LetterF(float u, float v) =>
        (u > -0.12f && u < 0.12f && v > -0.65f && v < 0.5f) ||
        (v > 0.42f && v < 0.62f && u > -0.12f && u < 0.38f) ||
        (v > 0.0f && v < 0.18f && u > -0.36f && u < 0.32f);

    private static bool BirdMark(float u, float v)
    {
        float body = (u - 0.05f) * (u - 0.05f) / 0.22f + (v + 0.05f) * (v + 0.05f) / 0.1f;
        float head = (u - 0.32f) * (u - 0.32f) + (v - 0.22f) * (v - 0.22f);
        bool wing = v > -0.05f && v < 0.42f && u > -0.45f && u < 0.05f && v < (u + 0.45f) * 0.9f;
        return body < 1f || head < 0.03f || wing;
    }

    private static bool CameraMark(float u, float v)
    {
        float d = MathF.Max(MathF.Abs(u), MathF.Abs(v));
        bool frame = d < 0.55f && d > 0.4f;
        float r = MathF.Sqrt(u * u + v * v);
        bool lens = r < 0.26f && r > 0.13f;
        bool dot = (u - 0.34f) * (u - 0.34f) + (v - 0.34f) * (v - 0.34f) < 0.004f;
        return frame || lens || dot;
    }

    private static Color Padlock(float u, float v)
    {
        var body = Color.Hex("#E8ECF5");
        var dark = Color.Hex("#1B2440");
        float r = MathF.Sqrt(u * u + (v - 0.2f) * (v - 0.2f));
        bool shackle = v > 0.05f && r < 0.52f && r > 0.32f;
        bool box = MathF.Abs(u) < 0.62f && v < 0.1f && v > -0.85f;
        bool hole = MathF.Abs(u) < 0.09f && v < -0.2f && v > -0.55f;
        bool rim = MathF.Abs(u) < 0.72f && v < 0.2f && v > -0.95f;
        if (box) return hole ? dark : body;
        if (shackle) return body;
        if (rim) return dark.WithAlpha(0.85f);
        return Color.Clear;
    }
}
