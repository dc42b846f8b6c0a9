using Vantorix.Engine.Core;
using Vantorix.Engine.Input;

namespace Vantorix.Scripts.Util;

/// <summary>F3 shows and hides the two debug overlays: the control-scheme diagonal and the world grid.</summary>
public sealed class DebugOverlayKey : Behaviour
{
    public const Key ToggleKey = Key.F3;

    public ControlSchemeLineController? Line;
    public GridDrawer? Grid;

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(ToggleKey)) return;
        bool show = !((Line?.Visible ?? false) || (Grid?.Visible ?? false));
        if (Line != null) Line.Visible = show;
        if (Grid != null) Grid.Visible = show;
    }
}
