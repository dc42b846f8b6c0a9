/*
 * Builds a fixed scene in code and lists the colours expected at chosen points of it. Load
 * registers Build as the scene's builder and loads the scene at once; Build then makes the camera,
 * the shapes, the moving effects, the canvas and a painted sprite. Samples and Build share the
 * colour fields and ViewHalfHeight, but the positions are written out in both, so a shape that
 * moves needs its sample moved too. Sorting orders decide what a sample sees where things overlap.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;

namespace Vantorix.Tests.Desktop.Fixture;

/// <summary>
/// A still-life of what the desktop draws: flat shapes with soft shadows, a line, a trail and
/// particles. Test-only: the window tests open the real window on it and check its colours at the
/// sample points below; the shipped program never carries it.
/// </summary>
public static class FixtureScene
{
    public const int SceneIndex = 0;
    /// <summary>Half the view height in world units: the view is 9 x 16 units on the 9:16 canvas.</summary>
    public const float ViewHalfHeight = 8f;

    /// <summary>
    /// These fields must stay above Samples: static initialisers run in textual order, and a colour
    /// declared below it would still be the default when the samples copy it.
    /// </summary>
    public static readonly Color Background = Color.Hex("#22345E");
    public static readonly Color Panel = Color.Hex("#F6F1E7");
    public static readonly Color Coral = Color.Hex("#EF5B5B");
    public static readonly Color Sun = Color.Hex("#FFC83D");
    public static readonly Color Teal = Color.Hex("#20C4A8");
    public static readonly Color Violet = Color.Hex("#7B61FF");
    public static readonly Color Orange = Color.Hex("#FF8A3D");
    public static readonly Color Sky = Color.Hex("#7FD8FF");
    public static readonly Color Ink = Color.Hex("#2B2D42");

    /// <summary>A place on the canvas (viewport coordinates, origin lower left) and the colour drawn there.</summary>
    public readonly record struct Sample(string What, Vector2 Viewport, Color Expected);

    /// <summary>
    /// Points are given in world units and turned into viewport fractions. Each must stay clear of
    /// whatever moves or is drawn above its shape, or the colour there changes from frame to frame.
    /// </summary>
    public static readonly Sample[] Samples =
    {
        new("background", ToViewport(-4.1f, -2.6f), Background),
        new("painted sprite", ToViewport(-3.2f - 0.234f, -4.6f + 0.266f), Teal), // sprite pixel (8, 7): a teal stripe
        new("panel", ToViewport(0f, 7.4f), Panel),
        new("coral circle", ToViewport(-2.5f, 5.9f), Coral),
        new("sun triangle", ToViewport(0f, 5.6f), Sun),
        new("teal square", ToViewport(2.5f, 5.9f), Teal),
        new("violet ring", ToViewport(-2.5f - 0.85f, 3.3f), Violet),
        new("ring hole shows the panel", ToViewport(-2.5f, 3.3f), Panel),
        new("orange plane", ToViewport(0f, 3.2f), Orange),
    };

    /// <summary>
    /// Shifts the origin from the view's centre to its lower left corner, then divides by the full
    /// width of 9 and height of 16. The coral circle's (-2.5, 5.9) becomes (2 / 9, 13.9 / 16),
    /// about (0.222, 0.869). This holds only for a camera at x = 0, y = 0 with ViewHalfHeight as
    /// its size.
    /// </summary>
    public static Vector2 ToViewport(float x, float y) =>
        new((x + ViewHalfHeight * 9f / 16f) / (2f * ViewHalfHeight * 9f / 16f), (y + ViewHalfHeight) / (2f * ViewHalfHeight));

    /// <summary>Registers the fixture as scene 0 and loads it.</summary>
    public static void Load(World world)
    {
        // Registration comes first because the load finds the scene by this index.
        world.Scenes.Register(SceneIndex, "Fixture", Build);
        world.Scenes.LoadSceneNow(SceneIndex);
    }

    public static void Build(World world)
    {
        var cam = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        // Only z is moved off the origin, which keeps world (0, 0) at the middle of the view as
        // ToViewport assumes.
        cam.Transform.Position = new Vector3(0f, 0f, -30f);
        cam.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = ViewHalfHeight;
            c.BackgroundColor = Background;
        });

        var shadow = new Color(0.05f, 0.08f, 0.2f, 0.35f);

        // A card behind the shape samples.
        Shape(world, "Panel", new Vector2(0f, 4.6f), ShapeKind.RoundedRectangle, new Vector2(8.2f, 5.8f), Panel, order: 0, s =>
        {
            // The panel sets its own, softer shadow instead of calling Shadowed. Its order of 0
            // keeps it beneath the shapes of order 1 that stand on it.
            s.CornerRadius = 0.6f;
            s.ShadowColor = new Color(0f, 0f, 0.1f, 0.45f);
            s.ShadowOffset = new Vector2(0f, -0.22f);
            s.ShadowSoftness = 0.45f;
        });

        Shape(world, "Circle", new Vector2(-2.5f, 5.9f), ShapeKind.Circle, new Vector2(1.9f, 1.9f), Coral, 1, s => Shadowed(s, shadow));
        Shape(world, "Triangle", new Vector2(0f, 5.9f), ShapeKind.Triangle, new Vector2(2.1f, 1.9f), Sun, 1, s => Shadowed(s, shadow));
        var square = Shape(world, "Square", new Vector2(2.5f, 5.9f), ShapeKind.RoundedRectangle, new Vector2(1.7f, 1.7f), Teal, 1, s =>
        {
            Shadowed(s, shadow);
            s.CornerRadius = 0.3f;
        });
        // The turn is about the square's own centre, where its sample lies, so the expected colour
        // holds at any angle.
        square.Transform.LocalRotationZ = 12f;

        Shape(world, "Ring", new Vector2(-2.5f, 3.3f), ShapeKind.Ring, new Vector2(1.9f, 1.9f), Violet, 1, s =>
        {
            // The hole must stay wide enough for the ring and its offset shadow to miss the
            // centre, where a sample expects the bare panel.
            s.RingThickness = 0.32f;
            Shadowed(s, shadow);
        });

        var plane = Shape(world, "Plane", new Vector2(0f, 3.2f), ShapeKind.Polygon, Vector2.One, Orange, 1, s => Shadowed(s, shadow));
        // The outline runs clockwise from the nose and mirrors itself about x = 0. Shape has
        // already added the renderer, so the lookup finds it.
        plane.GetComponent<ShapeRenderer>()!.SetPolygon(new[]
        {
            new Vector2(0f, 1f), new Vector2(0.22f, 0.35f), new Vector2(1.05f, -0.1f), new Vector2(1.05f, -0.38f),
            new Vector2(0.2f, -0.2f), new Vector2(0.16f, -0.62f), new Vector2(0.45f, -0.9f), new Vector2(-0.45f, -0.9f),
            new Vector2(-0.16f, -0.62f), new Vector2(-0.2f, -0.2f), new Vector2(-1.05f, -0.38f), new Vector2(-1.05f, -0.1f),
            new Vector2(-0.22f, 0.35f),
        });

        Shape(world, "Outlined", new Vector2(2.5f, 3.3f), ShapeKind.Circle, new Vector2(1.7f, 1.7f), Sky, 1, s =>
        {
            s.OutlineWidth = 0.14f;
            s.OutlineColor = Ink;
            s.ArcDegrees = 270f;
            Shadowed(s, shadow);
        });

        // Under the canvas button, on the indicators' sorting layer: the canvas must cover it.
        Shape(world, "UnderTheButton", new Vector2(-1.5f, -2f), ShapeKind.Circle, new Vector2(0.8f, 0.8f), Coral, 40);

        // A wave across the middle.
        var wave = new GameObject(world, "Wave");
        wave.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.14f;
            l.Color = Sun;
            l.SortingOrder = 2;
            // The count is set before the loop so that every index it writes exists.
            l.PositionCount = 48;
            for (int i = 0; i < 48; i++)
            {
                // Dividing by 47, one less than the count, puts the first point at x = -4 and the
                // last at x = 4. The height swings between -0.95 and -0.15, which is canvas 846 to
                // 942, between the button's top at 785 and the title's foot at 1020.
                float x = -4f + 8f * i / 47f;
                l.SetPosition(i, new Vector3(x, -0.55f + MathF.Sin(x * 1.6f) * 0.4f, 0f));
            }
        });

        // A comet with a fading trail.
        var comet = new GameObject(world, "Comet");
        // FixtureOrbit overwrites the position each update, so none is set here. One round takes
        // 360 / 160 = 2.25 seconds and reaches x = 2.7 either side and, with the orbit's 0.6
        // squash, 1.62 up and down, which stays clear of the badge and the background sample.
        comet.AddComponent<FixtureOrbit>(o => { o.Center = new Vector2(0f, -4.9f); o.Radius = 2.7f; o.DegreesPerSecond = 160f; o.PhaseDegrees = 200f; });
        // The instance is built here because its constructor is given an argument, which the
        // callback form used elsewhere does not pass.
        comet.AddComponentInstance(new TrailRenderer(96)
        {
            Time = 0.6f,
            StartWidth = 0.32f,
            EndWidth = 0.02f,
            StartColor = Sky,
            EndColor = Sky.WithAlpha(0f),
            MinVertexDistance = 0.05f,
            SortingOrder = 3,
        });
        // Order 4 puts the head over its own trail at 3. Shape is not set, so the renderer's
        // default is what gets drawn.
        comet.AddComponent<ShapeRenderer>(s => { s.Size = new Vector2(0.42f, 0.42f); s.Color = Color.White; s.SortingOrder = 4; });

        // A fountain of sparks.
        var fountain = new GameObject(world, "Fountain");
        fountain.Transform.Position = new Vector3(0f, -6.8f, 0f);
        fountain.AddComponentInstance(new ParticleEmitter(240)
        {
            EmissionRate = 90f,
            Bursts = new[] { new ParticleBurst(0f, 40) },
            StartLifetimeMin = 0.9f,
            StartLifetimeMax = 1.6f,
            StartSpeedMin = 2.5f,
            StartSpeedMax = 4.6f,
            StartSizeMin = 0.12f,
            StartSizeMax = 0.34f,
            StartColor = Sun,
            StartColorAlternate = Orange,
            Shape = ParticleEmitterShape.Cone,
            ConeAngle = 40f,
            ShapeRadius = 0.2f,
            Gravity = new Vector2(0f, -4f),
            SizeOverLife = new FloatCurve(new[] { new CurveKey(0f, 0.6f), new CurveKey(0.2f, 1f), new CurveKey(1f, 0.2f) }),
            ColorOverLife = new ColorGradient(new[] { new GradientKey(0f, Color.White), new GradientKey(0.7f, Color.White.WithAlpha(0.8f)), new GradientKey(1f, Color.White.WithAlpha(0f)) }),
            Softness = 0.5f,
            SortingOrder = 5,
        });
        // Order 6 draws the nozzle over the sparks at 5, close to where they start.
        Shape(world, "Nozzle", new Vector2(0f, -7.1f), ShapeKind.RoundedRectangle, new Vector2(1.4f, 0.5f), Color.Hex("#4A5F95"), 6, s =>
        {
            s.CornerRadius = 0.2f;
            Shadowed(s, shadow);
        });

        var spinner = Shape(world, "Spinner", new Vector2(3.2f, -6.3f), ShapeKind.Triangle, new Vector2(0.8f, 0.8f), Teal, 6, s => Shadowed(s, shadow));
        // At 90 degrees a second a full turn takes four seconds.
        spinner.AddComponent<FixtureSpin>(s => s.DegreesPerSecond = -90f);
        FixtureCanvas.Build(world);

        // A sprite painted in code.
        world.Rendering.Sprites.Define("fixture-badge", 32, 32, (x, y) =>
        {
            // Distances are taken from 15.5, the middle of pixels 0 to 31. Alpha is 1 up to a
            // distance of 14.5 and falls to 0 at 15.5, which leaves a disc with an edge one pixel
            // soft.
            float dx = x - 15.5f, dy = y - 15.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float a = Mathf.Clamp01(15.5f - r);
            // Integer division groups x + y into diagonal bands of six, alternately teal and
            // white. The sampled pixel (8, 7) gives 15 / 6 = 2, which is even and so teal, and at
            // about 11.3 from the middle it is fully opaque.
            return ((x + y) / 6) % 2 == 0 ? Teal.WithAlpha(a) : Color.White.WithAlpha(a);
        });
        var badge = new GameObject(world, "Badge");
        badge.Transform.Position = new Vector3(-3.2f, -4.6f, 0f);
        // One world unit over 32 pixels makes a pixel 1 / 32 wide, which is what the sample's
        // offsets are worked out from. Order 6 keeps the comet and the sparks from covering it.
        badge.AddComponent<SpriteRenderer>(r => { r.SpriteId = "fixture-badge"; r.Size = new Vector2(1f, 1f); r.SortingOrder = 6; });

        var gray = Shape(world, "Grayscale", new Vector2(-3.2f, -6.3f), ShapeKind.Circle, new Vector2(0.8f, 0.8f), Coral, 6, s => Shadowed(s, shadow));
        // The same coral as the circle on the panel, but drawn through another material, which is
        // set once Shape has returned the object.
        gray.GetComponent<ShapeRenderer>()!.Material = new Material("SpritesDefaultGrayscale");
    }

    /// <summary>
    /// Gives the small shapes one common shadow, falling a little right and down; the caller picks
    /// only its colour.
    /// </summary>
    private static void Shadowed(ShapeRenderer s, Color shadow)
    {
        s.ShadowColor = shadow;
        s.ShadowOffset = new Vector2(0.07f, -0.13f);
        s.ShadowSoftness = 0.16f;
    }

    /// <summary>
    /// Runs the optional callback after the common values are set, so a caller can add to them or
    /// override them. The position is the shape's centre, at z = 0.
    /// </summary>
    private static GameObject Shape(World world, string name, Vector2 at, ShapeKind kind, Vector2 size, Color color, int order, Action<ShapeRenderer>? more = null)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<ShapeRenderer>(s =>
        {
            s.Shape = kind;
            s.Size = size;
            s.Color = color;
            s.SortingOrder = order;
            more?.Invoke(s);
        });
        return go;
    }
}
