using System.Runtime.CompilerServices;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.UI;

/// <summary>
/// The interface state of one world: its canvases in draw order, its event system and the text measurer.
/// Kept beside the world rather than in it, so the core knows nothing of the canvas.
/// </summary>
public sealed class UiSystem
{
    private static readonly ConditionalWeakTable<World, UiSystem> Systems = new();

    private readonly List<Canvas> _canvases = new(8);
    private bool _orderDirty;

    private UiSystem(World world) => World = world;

    public World World { get; }

    /// <summary>The UI state of a world (made on first use).</summary>
    public static UiSystem For(World world)
    {
        if (Systems.TryGetValue(world, out var s)) return s;
        return Systems.GetValue(world, static w => new UiSystem(w));
    }

    public static UiSystem Current => For(World.Current);

    /// <summary>Measures text for wrapping and alignment; the desktop sets one that knows its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = HeadlessTextMeasurer.Instance;

    /// <summary>The world's event system, if one is active.</summary>
    public EventSystem? EventSystem { get; internal set; }

    /// <summary>Active canvases, lowest sort order first (drawn first, so beneath).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void SortOrderChanged() => _orderDirty = true;

    private void SortCanvases()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Insertion sort: a handful of canvases, stable, and no comparer allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Order < b.Order;

    private int _layoutFrame = -1;

    /// <summary>Lays out once per frame for hit tests (drawing lays out again with the size it draws at).</summary>
    internal void EnsureLayoutThisFrame()
    {
        int frame = World.Clock.FrameCount;
        if (frame == _layoutFrame) return;
        _layoutFrame = frame;
        UpdateLayout();
    }

    /// <summary>Places every canvas for the world's display and runs the layout groups.</summary>
    public void UpdateLayout()
    {
        int w = World.Platform.DisplayWidth, h = World.Platform.DisplayHeight;
        var list = Canvases;
        for (int i = 0; i < list.Count; i++) list[i].UpdateLayout(w, h);
    }
}
