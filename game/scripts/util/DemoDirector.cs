using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Util;

/// <summary>
/// The desktop's demo options: a pilot that starts runs, flies and takes the free continue, and runs
/// that begin at a later stage.
/// </summary>
public sealed class DemoDirector : Behaviour
{
    public bool Autopilot;
    public int StartStage = 1;
    private GameController? _gc;
    private bool _jumped;
    private float _wait;
    private LevelUpToast? _levelUp;
    private bool _readingPage;

    protected override void Start()
    {
        _gc = GetComponent<GameController>();
        if (Autopilot) GameObject.AddComponent<AutoPilot>();
    }

    protected override void Update()
    {
        if (_gc == null) return;
        if (!_jumped && StartStage > 1 && _gc.ProgressionRoutine != null)
        {
            _jumped = true;
            _gc.ManualStageProgressionRoutine(StartStage);
        }
        if (!Autopilot) return;
        _wait -= World.Clock.UnscaledDeltaTime;
        if (_wait > 0f) return;
        // A level-up page is read, then acknowledged, before the next run.
        _levelUp ??= _gc.Menu?.Transform.Parent?.Find("LevelUpToast")?.GameObject.GetComponent<LevelUpToast>();
        if (_levelUp != null && _levelUp.GameObject.ActiveSelf)
        {
            if (_readingPage) _levelUp.OnOkButtonClicked();
            _readingPage = !_readingPage;
            _wait = 2.5f;
            return;
        }
        _readingPage = false;
        if (Shown(_gc.TitleScreen)) { _gc.ShowStartEndScreen(); _wait = 1.5f; }
        else if (Shown(_gc.GameStartEndScreen))
        {
            // The level bar fills first, and any level-up pages follow it.
            if (_gc.GameStartEndScreen!.GetComponent<GameStartEndScreenController>() is { } screen && screen.IsLevelProgressBarRoutineActive()) return;
            _gc.StartButtonClicked();
            _wait = 1.5f;
        }
        else if (Shown(_gc.InputOverlay)) { _gc.ShowGameUi(true); _wait = 1f; }
        else if (Shown(_gc.ContinueScreen)) { _gc.OnWatchAdForRevivalHeartClicked(); _wait = 1.5f; }
    }

    private static bool Shown(GameObject? screen) =>
        screen != null && screen.ActiveSelf && screen.GetComponent<ScreenPanel>() is { IsHiding: false };
}
