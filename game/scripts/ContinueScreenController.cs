using System.Collections;
using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// The screen after the plane is shot down: a ten-second countdown (held while an advert or a gift
/// plays), continue with revival hearts at this continue's price, continue for free through an advert,
/// or give up. When the countdown runs out the run ends.
/// </summary>
public sealed class ContinueScreenController : ScreenPanel
{
    public const float CountdownSeconds = 10f;

    private float _continueTimer = CountdownSeconds;
    private float _prevTimer = CountdownSeconds - 1f;
    private GameController? _gameController;
    private bool _transitioningOut;
    private bool _continuePanelTransitioningIn;
    private bool _animate = true;
    private bool _gameOverCalled;

    // Shown values, so texts are rebuilt only when they change.
    private int _shownHearts = -1;
    private int _shownCost = -1;
    private int _shownSeconds = -1;

    public GameObject? ContinuePanel;
    public Text? RevivalHeartCountText;
    public Text? TitleText;
    public Text? DescText;
    public Button? ContinueWithRevivalHeartButton;
    public Button? ContinueWithAdButton;
    /// <summary>The heart button's label, with the parameter "COST".</summary>
    public LocalizedText? HeartButtonLabel;

    /// <summary>Elements of the continue panel that come in and go out together, in order.</summary>
    public readonly List<Animator> PanelAnimators = new(4);

    /// <summary>Seconds left on the clock.</summary>
    public float SecondsLeft => _continueTimer;
    /// <summary>True while the panel comes in; the countdown waits for it.</summary>
    public bool IsPanelEntering => _continuePanelTransitioningIn;
    /// <summary>The whole second last shown in the description.</summary>
    public int ShownSeconds => _shownSeconds;
    /// <summary>Countdown ticks played since the screen was last shown.</summary>
    public int TickCount { get; private set; }

    private readonly List<Animator> _working = new(4);
    private Ad _ad = null!;
    private Globals _globals = null!;

    protected override void Awake()
    {
        SceneRefs.RequireAll(this,
            (ContinuePanel, nameof(ContinuePanel)), (RevivalHeartCountText, nameof(RevivalHeartCountText)), (TitleText, nameof(TitleText)),
            (DescText, nameof(DescText)), (ContinueWithRevivalHeartButton, nameof(ContinueWithRevivalHeartButton)),
            (ContinueWithAdButton, nameof(ContinueWithAdButton)), (HeartButtonLabel, nameof(HeartButtonLabel)));
        _ad = SceneRefs.Service<Ad>(this);
        _globals = SceneRefs.Service<Globals>(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _gameController = GameController.Find();
        _gameOverCalled = false;
        _transitioningOut = false;
        if (_animate) Entry();
        _animate = false;
        RefreshButtons();
    }

    private void Entry()
    {
        _continueTimer = CountdownSeconds;
        _prevTimer = CountdownSeconds - 1f;
        _shownSeconds = -1;
        TickCount = 0;
        _continuePanelTransitioningIn = true;
        StartRoutine(PanelEnterRoutine());
    }

    private IEnumerator PanelEnterRoutine()
    {
        if (PanelAnimators.Count > 0)
        {
            CopyPanelAnimators();
            yield return Transitions.TransitionHelper("enter", _working, null);
        }
        _continuePanelTransitioningIn = false;
        _continueTimer = CountdownSeconds;
        _prevTimer = CountdownSeconds - 1f;
    }

    // The helper shuffles the list it is given; the panel's own order stays as built.
    private void CopyPanelAnimators()
    {
        _working.Clear();
        for (int i = 0; i < PanelAnimators.Count; i++) _working.Add(PanelAnimators[i]);
    }

    protected override void Update()
    {
        if (!_transitioningOut && !_gameOverCalled) Tick();
        base.Update();
    }

    private void Tick()
    {
        RefreshButtons();
        if (!TitleText!.GameObject.ActiveSelf) TitleText.GameObject.SetActive(true);
        if (!DescText!.GameObject.ActiveSelf) DescText.GameObject.SetActive(true);

        if (CountdownRuns())
        {
            _continueTimer -= World.Clock.UnscaledDeltaTime;
            if (BackgroundTapped()) _continueTimer -= 1f;
        }

        if (_continueTimer >= 0f)
        {
            if (MathF.Floor(_continueTimer) != MathF.Floor(_prevTimer))
            {
                TickCount++;
                Audio.Effects.PlayNonGameSfx(SfxType.StageCountdown);
                ShowSeconds((int)MathF.Round(_continueTimer, MidpointRounding.AwayFromZero));
            }
        }
        else
        {
            GiveUp();
        }
        _prevTimer = _continueTimer;
    }

    /// <summary>The clock stands still while an advert plays, while a gift animates and while the panel comes in.</summary>
    private bool CountdownRuns()
    {
        if (_ad.RewardedAdPlaying) return false;
        if (_continuePanelTransitioningIn) return false;
        if (_gameController != null && (_gameController.RevivalGiftBoxAnimPlaying || _gameController.IsGiftboxAnimating())) return false;
        if (!ContinuePanel!.ActiveInHierarchy) return false;
        return true;
    }

    /// <summary>A tap on the background (not on a button) hurries the countdown.</summary>
    private bool BackgroundTapped()
    {
        var input = World.Input;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            return t.Phase == TouchPhase.Began && !Controls.IsPointerOverUi(t.Position);
        }
        return input.GetMouseButtonDown(0) && !Controls.IsPointerOverUi(input.MousePosition);
    }

    /// <summary>Ends the run now, once, however the screen is left.</summary>
    public void GiveUp()
    {
        if (_gameOverCalled || _transitioningOut) return;
        var gc = _gameController ?? GameController.Find();
        // A continue already chosen (its advert or gift box under way) wins over a late give-up.
        if (gc != null && gc.IsContinuePressTaken) return;
        _gameOverCalled = true;
        gc?.GameOverWithoutAd();
    }

    private void ShowSeconds(int seconds)
    {
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        // "##": no digits for 0.
        var loc = SceneRefs.Require(this, DescText!.GameObject.GetComponent<LocalizedText>(), "DescText's LocalizedText");
        loc.SetParameter("TIME", seconds == 0 ? "" : seconds.ToString(CultureInfo.InvariantCulture));
    }

    private void RefreshButtons()
    {
        int hearts = Datastore.Instance.Data.Game.RevivalHeartCount;
        var g = _globals;
        int cost = Globals.ContinueCost(g.CurContinueCount + 1);
        if (hearts != _shownHearts)
        {
            _shownHearts = hearts;
            RevivalHeartCountText!.Value = hearts.ToString(CultureInfo.InvariantCulture);
        }
        var heartButton = ContinueWithRevivalHeartButton!;
        SetShown(heartButton.GameObject, hearts != 0);
        bool canPay = _gameController != null ? _gameController.CanPayContinue() : hearts >= cost;
        bool changed = cost != _shownCost || canPay != heartButton.Interactable;
        heartButton.Interactable = canPay;
        // The typed button shows the price and greys out when it cannot be paid: redrawn when either changes.
        if (changed) heartButton.GameObject.GetComponent<MenuButton>()?.Refresh();
        _shownCost = cost;
        SetShown(ContinueWithAdButton!.GameObject, IsAdContinueOffered(g));
    }

    /// <summary>The free continue: when the extra-continue powerup fired, or in the first two continues while an advert is there.</summary>
    public static bool IsAdContinueOffered(Globals? g)
    {
        if (g == null) return false;
        if (g.ExtraAdContinuePowerupActivated) return true;
        return g.CurContinueCount <= 1 && g.ContinueWithAdCount <= 1 && Ad.Instance != null && Ad.Instance.IsRewardedAvailable();
    }

    private static void SetShown(GameObject go, bool on)
    {
        if (go.ActiveSelf != on) go.SetActive(on);
    }

    /// <summary>Called when the run continues: the panel and the heart counter leave, then cb.</summary>
    public override void Hide(Action? cb)
    {
        _animate = true;
        if (!GameObject.ActiveInHierarchy)
        {
            base.Hide(cb);
            return;
        }
        _transitioningOut = true;
        // The panel's cascade rides inside the screen's own exit, so the screen counts as hiding from
        // the first frame and a second press cannot continue twice.
        StartRoutine(PanelExitRoutine());
        base.Hide(() =>
        {
            _transitioningOut = false;
            cb?.Invoke();
        });
    }

    private static readonly WaitForSecondsRealtime PanelStagger = new(0.05f);

    private IEnumerator PanelExitRoutine()
    {
        for (int i = 0; i < PanelAnimators.Count; i++)
        {
            PanelAnimators[i].SetTrigger("exit");
            yield return PanelStagger;
        }
    }
}
