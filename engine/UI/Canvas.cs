using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.UI;

/// <summary>
/// The root of an interface tree, drawn over the game and covering the whole display. Canvases are drawn
/// by <see cref="SortOrder"/> (higher on top); a canvas below another canvas is drawn as its own tree,
/// not as part of its parent's. The object must be made with <c>rect: true</c>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;
    private float _scaleFactor = 1f;
    private CanvasScaler? _scaler;

    /// <summary>Draw order between canvases: higher is drawn later, so on top, and hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (Order != 0 && !IsDestroyed) UiSystem.For(World).SortOrderChanged();
        }
    }

    /// <summary>Pixels per canvas unit without a <see cref="CanvasScaler"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Adds a <see cref="CanvasInputReceiver"/> at creation when the object has none.</summary>
    public bool CreateInputReceiver { get; set; } = true;

    /// <summary>Pixels per canvas unit as of the last layout.</summary>
    public float ScaleFactor => _scaleFactor;

    /// <summary>The screen this canvas was last laid out for, in pixels.</summary>
    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }

    /// <summary>The canvas size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size => new(PixelWidth / _scaleFactor, PixelHeight / _scaleFactor);

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"canvas \"{Name}\" needs a rect transform (new GameObject(name, rect: true))");

    public CanvasInputReceiver? InputReceiver { get; internal set; }

    /// <summary>Whether pointers reach this canvas: its input receiver exists and is switched on.</summary>
    public bool ReceivesInput => InputReceiver != null && !InputReceiver.IsDestroyed && InputReceiver.IsActiveAndEnabled;

    protected internal override void Awake()
    {
        var rt = RectTransform;
        rt.IsCanvasRoot = true;
        _scaler = GetComponent<CanvasScaler>();
        if (InputReceiver == null) InputReceiver = GetComponent<CanvasInputReceiver>();
        if (InputReceiver == null && CreateInputReceiver) InputReceiver = GameObject.AddComponent<CanvasInputReceiver>();
        var p = World.Platform;
        UpdateLayout(p.DisplayWidth, p.DisplayHeight);
    }

    protected internal override void OnEnable() => UiSystem.For(World).Register(this);
    protected internal override void OnDisable() => UiSystem.For(World).Unregister(this);

    internal void ScalerChanged(CanvasScaler? scaler) => _scaler = scaler;

    /// <summary>Places the canvas for a screen of the given pixels and runs its layout groups.</summary>
    public void UpdateLayout(int screenWidth, int screenHeight)
    {
        if (screenWidth < 1) screenWidth = 1;
        if (screenHeight < 1) screenHeight = 1;
        var scaler = _scaler != null && !_scaler.IsDestroyed && _scaler.Enabled ? _scaler : null;
        float factor = scaler?.ComputeScaleFactor(screenWidth, screenHeight) ?? ConstantScaleFactor;
        if (!(factor > 0f) || float.IsInfinity(factor)) factor = 1f;
        var rt = RectTransform;
        var size = new Vector2(screenWidth / factor, screenHeight / factor);
        if (screenWidth != PixelWidth || screenHeight != PixelHeight || factor != _scaleFactor || rt.RootSize != size || !rt.IsCanvasRoot)
        {
            PixelWidth = screenWidth;
            PixelHeight = screenHeight;
            _scaleFactor = factor;
            rt.IsCanvasRoot = true;
            rt.RootSize = size;
            rt.RootScaleFactor = factor;
            rt.MarkChanged();
        }
        LayoutPass.Run(rt);
    }

    /// <summary>A screen pixel (origin lower left) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / _scaleFactor;

    /// <summary>Canvas units to screen pixels (origin lower left).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * _scaleFactor;
}
