using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;

namespace Vantorix.Scripts.Util;

/// <summary>
/// Debug overlay: a world grid of fine and coarse lines (along x and y; the play field has no depth to
/// show), built once when first shown and again after <see cref="Toggle"/>, drawn while <see cref="Visible"/>.
/// </summary>
public sealed class GridDrawer : Behaviour
{
    public bool showMain = true;
    public bool showSub;
    public int gridSizeX = 2000;
    public int gridSizeY = 2000;
    public int gridSizeZ;
    public float smallStep = 10f;
    public float largeStep = 50f;
    public float startX = -1000f;
    public float startY = -1000f;
    public float startZ;
    public Color mainColor = new(0f, 1f, 0f, 1f);
    public Color subColor = new(0f, 0.5f, 0f, 1f);

    private bool _gridDrawn;
    private GameObject? _lines;

    /// <summary>Off unless the tuning switches it on; the debug key flips it.</summary>
    public bool Visible { get; set; }

    /// <summary>Lines the grid is made of (after it has been shown once).</summary>
    public int LineCount { get; private set; }

    /// <summary>Builds the grid anew the next time it is shown.</summary>
    public void Toggle() => _gridDrawn = false;

    protected override void Start() => Visible = GameConfig.DrawGridEnabled;

    protected override void LateUpdate()
    {
        if (Visible && !_gridDrawn) Build();
        _lines?.SetActive(Visible);
    }

    private void Build()
    {
        _gridDrawn = true;
        GameObject.Destroy(_lines);
        // Fixed in the world (not under the camera it is attached to), so flying shows against it.
        _lines = new GameObject(World, "Grid");
        LineCount = 0;
        if (showSub) AddLines(smallStep, subColor, 0.15f);
        if (showMain) AddLines(largeStep, mainColor, 0.3f);
    }

    private void AddLines(float step, Color color, float width)
    {
        if (step <= 0f) return;
        var origin = new Vector3(startX, startY, startZ);
        // Lines along x, one per y step; lines along y, one per x step. A negative size draws none.
        if (gridSizeX >= 0)
            for (float y = 0f; y <= gridSizeY; y += step) Line(origin + new Vector3(0f, y, 0f), origin + new Vector3(gridSizeX, y, 0f), color, width);
        if (gridSizeY >= 0)
            for (float x = 0f; x <= gridSizeX; x += step) Line(origin + new Vector3(x, 0f, 0f), origin + new Vector3(x, gridSizeY, 0f), color, width);
    }

    private void Line(Vector3 from, Vector3 to, Color color, float width)
    {
        var go = new GameObject(World, "Line", parent: _lines!.Transform);
        go.AddComponent<LineRenderer>(l =>
        {
            l.Width = width;
            l.Color = color;
            l.SortingOrder = -100;
            l.PositionCount = 2;
            l.SetPosition(0, from);
            l.SetPosition(1, to);
        });
        LineCount++;
    }
}
