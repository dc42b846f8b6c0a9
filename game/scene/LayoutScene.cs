/*
 * Creates the "Layout" object with its resolution component, hangs a thin red line renderer
 * beneath it, puts a grid drawer on the camera, and hands both overlays to one key component.
 */
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Util;

namespace Vantorix.Scene;

/// <summary>The layout helpers of the game scene: the render resolution cap and the two debug overlays behind F3.</summary>
public static class LayoutScene
{
    public static void Build(World world, GameObject camera)
    {
        var layout = new GameObject(world, "Layout");
        layout.AddComponent<SetupResolution>();

        var lineObject = new GameObject(world, "ControlSchemeLine", parent: layout.Transform);
        lineObject.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.2f;
            l.Color = new Color(1f, 0f, 0f, 1f);
            l.SortingOrder = 100;
        });
        var line = lineObject.AddComponent<ControlSchemeLineController>();
        var grid = camera.AddComponent<GridDrawer>();
        // Added last because it needs the line and grid instances returned by the two calls before
        // it.
        layout.AddComponent<DebugOverlayKey>(k =>
        {
            k.Line = line;
            k.Grid = grid;
        });
    }
}
