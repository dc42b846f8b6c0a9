using System.Collections;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// The control hints shown at the start of a run while the tutorial setting is on: the two hints come
/// in, stay a moment and go by themselves, and the HUD's mine and clearer buttons come in as they leave.
/// </summary>
public sealed class TutorialController : ScreenPanel
{
    /// <summary>Seconds the hints stay once they are in.</summary>
    public const float HoldSeconds = 1.5f;

    private const string HintRoot = "mobile_tut_pause";

    private bool _active;
    private GameController? _gameController;
    private readonly List<Animator> _hints = new(2);
    private bool _hiding;

    public bool IsActive => _active;

    /// <summary>True once the hints have come in and the countdown to hiding has started.</summary>
    public bool HintsEntered { get; private set; }

    protected override bool PlaysEntry => false;

    protected override void Awake() => _gameController = GameController.Find();

    protected override void OnEnable()
    {
        base.OnEnable();
        _active = true;
        _hiding = false;
        HintsEntered = false;
        CollectHints();
        if (_hints.Count == 0)
        {
            StartRoutine(HideLater());
            return;
        }
        StartRoutine(Transitions.TransitionHelper("enter", _hints, () => StartRoutine(HideLater())));
    }

    protected override void OnDisable() => _active = false;

    // Real time: the hints leave on schedule whatever the game clock does.
    private IEnumerator HideLater()
    {
        HintsEntered = true;
        yield return new WaitForSecondsRealtime(HoldSeconds);
        Hide();
    }

    /// <summary>Ends the hints: resumes a paused game, else brings the HUD in (which closes this overlay).</summary>
    public void Hide()
    {
        if (!_active || _hiding) return;
        var gc = _gameController ??= GameController.Find();
        if (gc == null) return;
        if (gc.PauseScreen != null && gc.PauseScreen.ActiveSelf) gc.ResumeGame();
        else gc.ShowGameUi(true);
    }

    /// <summary>The hints leave, then cb (the HUD's row brings the mine and clearer buttons in, once, as the hints go).</summary>
    public override void Hide(Action? cb)
    {
        if (_hiding) return;
        if (!GameObject.ActiveInHierarchy)
        {
            CloseNow(cb);
            return;
        }
        _hiding = true;
        if (_hints.Count == 0)
        {
            CloseNow(cb);
            return;
        }
        StartRoutine(Transitions.TransitionHelper("exit", _hints, () => CloseNow(cb)));
    }

    private void CollectHints()
    {
        _hints.Clear();
        foreach (var name in new[] { "TurnLeftContainer", "TurnRightContainer" })
            if (Transform.Find(HintRoot + "/" + name)?.GameObject.GetComponent<Animator>() is { } a) _hints.Add(a);
    }
}
