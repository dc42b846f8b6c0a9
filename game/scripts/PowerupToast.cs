using System.Collections;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts;

/// <summary>
/// Announces a powerup that fired: its icon and description come in, stay 1.5 s and leave. Every wait
/// is in real time, so the toast also runs while the game is frozen (continue screen, pause).
/// </summary>
public sealed class PowerupToast : Behaviour, IPowerupToast
{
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
        if (Utility.Instance != null) yield return Utility.Instance.TransitionHelper("enter", _elements, null);
        yield return new WaitForSecondsRealtime(StaySeconds);
        PowerupTexts.Collect(Transform, _elements, "TitleText", "IconContainer", "DescText");
        if (Utility.Instance != null) yield return Utility.Instance.TransitionHelper("exit", _elements, null);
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
