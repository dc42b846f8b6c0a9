/*
 * Measures the time and allocation of one UI frame on a fixed menu canvas in three cases: nothing
 * changes, several elements animate, or one text changes. Setup builds the tree through Rect and
 * Label, keeps references to the few elements the cases alter, and plays some frames before
 * anything is measured. Each changing case makes its changes first and then calls Frame, which
 * steps the host and collects the draw commands, so the cost of those changes falls inside the
 * measured call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Platform;
using Vantorix.Engine.UI;

namespace Vantorix.Bench;

/// <summary>
/// A menu canvas of about 200 elements: a header, a scroll list of 30 rows (image, icon, label with a
/// colour tag, price, button) under a vertical layout group and a content size fitter, a 3 x 4 grid of
/// cells, toggles and a slider, all under canvas groups and a rect mask. One frame is a world step
/// (event system: layout, hit test, hover) plus the draw list. Nothing may be allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    private HeadlessHost _host = null!;
    private Canvas _canvas = null!;
    /// <summary>
    /// Reused by every frame; the initial room for 512 commands keeps the list from growing, and so
    /// allocating, until a frame needs more.
    /// </summary>
    private readonly List<UiDrawCommand> _commands = new(512);
    private CanvasGroup _fader = null!;
    private Image _gauge = null!;
    private RectTransform _mover = null!;
    private ScrollRect _scroll = null!;
    private Text _score = null!;
    private readonly string[] _scores = new string[64];
    /// <summary>
    /// Advanced by both changing cases, and used only modulo a cycle length.
    /// </summary>
    private int _frame;

    public int ElementCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1, width: 1080, height: 1920);
        var root = new GameObject("Canvas", rect: true);
        root.AddComponent<CanvasScaler>();
        _canvas = root.AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var screen = Rect("Screen", root.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _fader = screen.GameObject.AddComponent<CanvasGroup>();
        var header = Rect("Header", screen, new Vector2(0, 1), Vector2.One, new Vector2(0, -100), new Vector2(0, 200));
        header.GameObject.AddComponent<Image>(i => { i.Color = Color.Hex("#203040"); i.CornerRadius = 30f; });
        _score = Label(header, "0");
        _gauge = Rect("Gauge", header, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 20), new Vector2(-100, 20)).GameObject
            .AddComponent<Image>(i => { i.FillMethod = ImageFillMethod.Radial360; i.FillAmount = 0.5f; });

        var view = Rect("View", screen, new Vector2(0, 0.3f), new Vector2(1, 0.85f), Vector2.Zero, new Vector2(-80, 0));
        view.GameObject.AddComponent<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.1f));
        view.GameObject.AddComponent<RectMask>();
        var content = Rect("Content", view, new Vector2(0, 1), Vector2.One, Vector2.Zero, Vector2.Zero);
        content.Pivot = new Vector2(0.5f, 1f);
        // Thirty rows of 140, 29 gaps of 12 and padding of 10 at both ends stack to 4568 units;
        // changing the row count or these sizes changes how far the list scrolls.
        content.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 12; g.ControlChildWidth = true; g.Padding = Padding.All(10); });
        content.GameObject.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < 30; i++)
        {
            var row = Rect("Row" + i, content, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 140));
            row.GameObject.AddComponent<Image>(im => im.CornerRadius = 20f);
            row.GameObject.AddComponent<Button>();
            var icon = Rect("Icon", row, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(100, 100));
            // Six sprite names are shared in rotation: row 7 uses plane1, as row 1 does.
            icon.GameObject.AddComponent<Image>(im => im.Sprite = "plane" + (i % 6));
            var label = Rect("Label", row, Vector2.Zero, Vector2.One, new Vector2(40, 0), new Vector2(-300, 0));
            Label(label, "Plane <color=#20D036>" + i + "</color> of the fleet");
            var price = Rect("Price", row, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(160, 80));
            // The invariant culture keeps the separator the same on every machine: row 29 reads
            // 7,250.
            Label(price, (i * 250).ToString("##,0", System.Globalization.CultureInfo.InvariantCulture));
        }
        _scroll = view.GameObject.AddComponent<ScrollRect>(s => s.Content = content);

        var grid = Rect("Grid", screen, new Vector2(0, 0.02f), new Vector2(1, 0.28f), Vector2.Zero, new Vector2(-80, 0));
        // Twelve cells in three columns make four rows, 940 by 476 units with the spacing.
        grid.GameObject.AddComponent<GridLayoutGroup>(g => { g.CellSize = new Vector2(300, 110); g.Spacing = new Vector2(20, 12); g.Constraint = GridLayoutGroup.GridConstraint.FixedColumnCount; g.ConstraintCount = 3; });
        for (int i = 0; i < 12; i++)
        {
            var cell = Rect("Cell" + i, grid, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
            var check = cell.GameObject.AddComponent<Image>();
            cell.GameObject.AddComponent<Toggle>(t => t.Graphic = check);
            Label(cell, "Option " + i);
        }
        var slider = Rect("Slider", header, new Vector2(0.1f, 0), new Vector2(0.9f, 0), new Vector2(0, 60), new Vector2(0, 40));
        slider.GameObject.AddComponent<Image>();
        var fill = Rect("Fill", slider, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.GameObject.AddComponent<Image>();
        slider.GameObject.AddComponent<Slider>(s => { s.FillRect = fill; s.Value = 0.4f; });
        _mover = Rect("Toast", screen, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 200));
        _mover.GameObject.AddComponent<Image>();
        Label(_mover, "Level up!");

        // Formatted here so that the measured frame pays for no number formatting. Entry 1 is
        // 1,234 and entry 63 is 77,742; neighbours differ, also where the index wraps from 63 to
        // 0, so each score change is a real one.
        for (int i = 0; i < _scores.Length; i++) _scores[i] = (i * 1234).ToString("##,0", System.Globalization.CultureInfo.InvariantCulture);
        // SteadyFrame sets no input of its own, so it runs with the pointer given here.
        _host.Platform.NextInput.MoveMouse(new Vector2(500, 1000));
        // First-time layout and buffer growth happen in these frames, outside the measurement.
        for (int i = 0; i < 5; i++) Frame();
        ElementCount = CountElements(root.Transform);
        // Stops the run if the tree shrinks below the size the results are meant for. The objects
        // built here come to 216, counting the canvas itself but not the event system, which is
        // outside its tree.
        if (ElementCount < 200) throw new InvalidOperationException($"only {ElementCount} elements");
    }

    /// <summary>
    /// The cast relies on rect: true, which asks for a RectTransform in place of a plain Transform.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 min, Vector2 max, Vector2 pos, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, parent: parent, rect: true).Transform;
        rt.SetAnchors(min, max);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// The text gets a child object of its own, anchored to the parent's corners, so each label
    /// adds one element to the count.
    /// </summary>
    private static Text Label(RectTransform parent, string value)
    {
        var rt = Rect("Text", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return rt.GameObject.AddComponent<Text>(t => { t.Value = value; t.FontSize = 44; t.Alignment = TextAnchor.MiddleLeft; });
    }

    /// <summary>
    /// Counts the transform itself and everything below it: a leaf gives 1, a list row 6 (row,
    /// icon, two holders and their texts).
    /// </summary>
    private static int CountElements(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountElements(t.GetChild(i));
        return n;
    }

    /// <summary>
    /// The step comes first so that the draw list shows the layout of this frame. The size must
    /// match the one the host was made with in Setup.
    /// </summary>
    private void Frame()
    {
        _host.StepFrame();
        CanvasRenderer.Collect(_canvas, 1080, 1920, _commands);
    }

    /// <summary>Nothing changes: layout, hit test and draw list from caches.</summary>
    [Benchmark]
    public int SteadyFrame()
    {
        Frame();
        // Returning the count gives the benchmark a result to consume, so the work cannot be
        // dropped as unused.
        return _commands.Count;
    }

    /// <summary>
    /// What tweens and the pointer do every frame: a group fades, a gauge fills, a toast slides (its rects
    /// recomputed), the list scrolls, and the mouse moves over the rows (hover changes).
    /// </summary>
    [Benchmark]
    public int AnimatedFrame()
    {
        _frame++;
        // Runs from 0 to 119/120 and falls back to 0 every 120 calls, so it never reaches 1: at
        // frame 60 it is 0.5, the alpha 0.75 and the toast at 200.
        float t = (_frame % 120) / 120f;
        _fader.Alpha = 0.5f + 0.5f * t;
        _gauge.FillAmount = t;
        _mover.AnchoredPosition = new Vector2(0, 400f * t);
        _scroll.NormalizedPosition = new Vector2(0, 1f - t);
        // Set before the step, which is what reads the input; y goes from 900 to just under 1300.
        _host.Platform.NextInput.MoveMouse(new Vector2(500, 900 + 400 * t));
        Frame();
        return _commands.Count;
    }

    /// <summary>The score text changes every frame (from preformatted strings): only the new layout's segment strings allocate.</summary>
    [Benchmark]
    public int ScoreChangeFrame()
    {
        _frame++;
        _score.Value = _scores[_frame % _scores.Length];
        Frame();
        return _commands.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
