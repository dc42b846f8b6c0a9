using System.Collections;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// Announces a powerup that fired: its icon and description come in, stay 1.5 s and leave. Every wait
/// is in real time, so the toast also runs while the game is frozen (continue screen, pause).
/// </summary>
public sealed class PowerupToast : Behaviour, IPowerupToast
{
    private Utility? _utility;
    // The framework's cascades, resolved on first use; throws naming the service when the world has none.
    private Utility Transitions => _utility ??= SceneRefs.Service<Utility>(this);

    public const float StaySeconds = 1.5f;

    public GameConfig.PowerupType Powerup { get; set; }
    public Action? HideCb { get; set; }
    public bool ShowBlocker = true;
    /// <summary>The confetti effect, restarted by switching it off and on.</summary>
    public GameObject? Confetti;

    private readonly List<Animator> _elements = new(3);

    /// <summary>True from the entry until the toast has switched itself off.</summary>
    public bool IsShowing { get; private set; }

    protected override void OnEnable() => SetBlocker(false);

    public void TransitionIn()
    {
        if (ShowBlocker) SetBlocker(true);
        var desc = Transform.Find("DescText")?.GameObject.GetComponentInChildren<Text>();
        if (desc != null) desc.Value = PowerupTexts.DescriptionWithoutValue(Powerup);
        PowerupTexts.ShowIcon(Transform.Find("IconContainer"), Powerup);
        Audio.Effects.PlayNonGameSfx(SfxType.ArmorCollected);
        PowerupTexts.Collect(Transform, _elements, "TitleText", "IconContainer", "DescText");
        RestartConfetti(Confetti);
        IsShowing = true;
        StopAllRoutines();
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Transitions.TransitionHelper("enter", _elements, null);
        yield return new WaitForSecondsRealtime(StaySeconds);
        PowerupTexts.Collect(Transform, _elements, "TitleText", "IconContainer", "DescText");
        yield return Transitions.TransitionHelper("exit", _elements, null);
        var cb = HideCb;
        HideCb = null;
        cb?.Invoke();
        SetBlocker(false);
        IsShowing = false;
        GameObject.SetActive(false);
    }

    private void SetBlocker(bool on)
    {
        var blocker = Transform.Find("Blocker")?.GameObject;
        if (blocker != null && blocker.ActiveSelf != on) blocker.SetActive(on);
    }

    internal static void RestartConfetti(GameObject? confetti)
    {
        if (confetti == null) return;
        confetti.SetActive(false);
        confetti.SetActive(true);
    }
}
