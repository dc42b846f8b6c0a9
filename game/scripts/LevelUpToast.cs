using System.Collections;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// One page per level gained in the last run: the level, the powerup it upgrades, a sound and confetti,
/// and OK to go on; after the last page the start/end screen continues.
/// </summary>
public sealed class LevelUpToast : Behaviour
{
    private Utility? _utility;
    // The framework's cascades, resolved on first use; throws naming the service when the world has none.
    private Utility Transitions => _utility ??= SceneRefs.Service<Utility>(this);

    public Action? HideCb;
    public int InitialLevel;
    public int CurrentLevel;
    public GameObject? Confetti;

    private readonly List<Animator> _elements = new(4);
    private bool _leaving;

    /// <summary>The level the page on show announces.</summary>
    public int ShownLevel { get; private set; }
    public int PagesShown { get; private set; }

    public void TransitionIn()
    {
        _leaving = false;
        int n = InitialLevel + 1;
        ShownLevel = n;
        PagesShown++;
        var types = GameConfig.ConfigKey("PowerupTypeOfLevel").intArray;
        var type = (GameConfig.PowerupType)types[Math.Clamp(n, 0, types.Length - 1)];
        SetText("LevelText", "<color=#FFED00>" + LevelLabel.Format(n) + "</color>");
        SetText("DescText", PowerupTexts.DescriptionWithoutValue(type));
        PowerupTexts.ShowIcon(Transform.Find("IconContainer/IconContainer"), type);
        Audio.Effects.PlayNonGameSfx(SfxType.LevelUp);
        PowerupTexts.Collect(Transform, _elements, "TitleText", "IconContainer", "DescText", "Button");
        StartRoutine(Transitions.TransitionHelper("enter", _elements, SelectOk));
        PowerupToast.RestartConfetti(Confetti);
    }

    private void SelectOk()
    {
        var ok = Transform.Find("Button")?.GameObject;
        if (ok != null) EventSystem.Current?.SetSelectedGameObject(ok);
    }

    private void SetText(string path, string value)
    {
        var text = Transform.Find(path)?.GameObject.GetComponentInChildren<Text>();
        if (text != null) text.Value = value;
    }

    public void OnOkButtonClicked()
    {
        if (_leaving) return;
        _leaving = true;
        InitialLevel += 1;
        StartRoutine(TransitionOut(InitialLevel >= CurrentLevel ? Finish : TransitionIn));
    }

    public IEnumerator TransitionOut(Action cb)
    {
        PowerupTexts.Collect(Transform, _elements, "TitleText", "IconContainer", "DescText", "Button");
        yield return Transitions.TransitionHelper("exit", _elements, null);
        cb();
    }

    private void Finish()
    {
        var cb = HideCb;
        HideCb = null;
        PagesShown = 0;
        GameObject.SetActive(false);
        cb?.Invoke();
    }
}
