using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Util;

/// <summary>Keys for the HUD's buttons on the desktop: X drops a mine, C fires a clearer (P, which also resumes, is the game controller's).</summary>
public sealed class HudShortcuts : Behaviour
{
    public Button? MineButton;
    public Button? ClearerButton;

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.X)) Press(MineButton);
        if (input.GetKeyDown(Key.C)) Press(ClearerButton);
    }

    private static void Press(Button? button)
    {
        if (button != null && button.IsActiveAndEnabled && button.Interactable) button.Press();
    }
}
