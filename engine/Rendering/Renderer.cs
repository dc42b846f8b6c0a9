using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.Rendering;

/// <summary>
/// Base of everything the desktop draws in the world. A renderer is listed in its world's
/// <see cref="RenderRegistry"/> while it is active and enabled, so drawing never walks the scene.
/// </summary>
public abstract class Renderer : Behaviour, IColorTarget
{
    private int _sortingLayer;
    private int _sortingOrder;

    /// <summary>Slot in the registry's list, or -1 while not listed.</summary>
    internal int RegistryIndex = -1;
    /// <summary>World Z of the renderer's origin, refreshed by the registry before each sort.</summary>
    internal float SortDepth;

    public abstract RendererKind Kind { get; }

    /// <summary>The tint; multiplied with the material's colour when there is one.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Shared shading; null draws with the renderer's colour alone.</summary>
    public Material? Material { get; set; }

    /// <summary>Coarse draw order: higher layers draw over lower ones.</summary>
    public int SortingLayer
    {
        get => _sortingLayer;
        set { if (_sortingLayer != value) { _sortingLayer = value; MarkOrderDirty(); } }
    }

    /// <summary>Draw order within a layer: higher draws later (on top).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; MarkOrderDirty(); } }
    }

    /// <summary>Creation sequence, the last tie-breaker of the draw order.</summary>
    public long CreationOrder => Order;

    /// <summary>The colour to draw: own colour times the material's, before any grayscale.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color;
            var m = Material;
            if (m == null) return c;
            var mc = m.Color;
            return new Color(c.R * mc.R, c.G * mc.G, c.B * mc.B, c.A * mc.A);
        }
    }

    public bool IsGrayscale => Material != null && Material.IsGrayscale;

    /// <summary>The axis-aligned box in world X-Y that holds what this renderer draws; false when it draws nothing.</summary>
    public abstract bool TryGetWorldBounds(out Vector2 min, out Vector2 max);

    /// <summary>True when the renderer is listed and some enabled camera that draws its layer sees its bounds.</summary>
    public bool IsVisible => RegistryIndex >= 0 && World.Rendering.IsVisibleToAnyCamera(this);

    private void MarkOrderDirty()
    {
        if (RegistryIndex >= 0) World.Rendering.MarkOrderDirty();
    }

    internal override void InternalActivated() => World.Rendering.Add(this);
    internal override void InternalDeactivated() => World.Rendering.Remove(this);

    /// <summary>The world box of a local box under the renderer's transform.</summary>
    protected bool LocalBoxToWorld(Vector2 localMin, Vector2 localMax, out Vector2 min, out Vector2 max)
    {
        var m = Transform.LocalToWorldMatrix;
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        Expand(m, localMin.X, localMin.Y, ref min, ref max);
        Expand(m, localMax.X, localMin.Y, ref min, ref max);
        Expand(m, localMax.X, localMax.Y, ref min, ref max);
        Expand(m, localMin.X, localMax.Y, ref min, ref max);
        return true;
    }

    private static void Expand(in Matrix4x4 m, float x, float y, ref Vector2 min, ref Vector2 max)
    {
        var p = new Vector2(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }
}
