using Vantorix.Engine.Core;
using Vantorix.Engine.Text;

namespace Vantorix.Scripts.Util;

/// <summary>The settings screen doubles as the pause menu: the give-up button shows only for a pause.</summary>
public sealed class PauseMenuPanel : ScreenPanel
{
    public GameController? Controller;
    public GameObject? GiveUp;
    public GameObject? Title;

    protected override void OnEnable()
    {
        base.OnEnable();
        bool paused = Controller != null && Controller.PreviousScreen == GameObject;
        GiveUp?.SetActive(paused);
        var title = Title?.GetComponent<LocalizedText>();
        if (title != null) title.Term = paused ? "PAUSED" : "SETTINGS";
        var back = Transform.Find("Card/BackButton/Label")?.GameObject.GetComponent<LocalizedText>();
        if (back != null) back.Term = paused ? "RESUME" : "BACK";
    }
}
