using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// The screen between runs: Play, the last run's score and coins, the best-score line and its
/// new-high-score moment, the level bar that fills with the last run's experience (flashing at each
/// level-up), one suggested next step, and the line under Play about boosted play and easy mode.
/// </summary>
public sealed partial class GameStartEndScreenController : ScreenPanel
{
    /// <summary>Width in canvas units of a full level bar (the powerups window draws its bars as wide).</summary>
    public const float ProgressBarWidth = 533f;

    /// <summary>Seconds each pass of the bar takes, whatever its size.</summary>
    public const float PassSeconds = 0.5f;

    public const string ConfigWatchAdForCoins = "Incentives.WatchAdForCoins";
    public const string ConfigNewContentCoins = "Incentives.NewContentAvailableCoins";
    public const string ConfigNewContentOther = "Incentives.NewContentAvailableOther";

    public Button? PlayButton;
    public Text? LastScoreText;
    public Text? HighScoreText;
    public Text? CoinsGainedText;
    public GameObject? SuggestedIncentiveContainer;
    public Button? SuggestedIncentiveButton;
    /// <summary>The suggestion's typed button; its type follows the suggested incentive.</summary>
    public MenuButton? SuggestedIncentiveMenuButton;
    public RectTransform? LevelProgressBarContainer;
    public RectTransform? MainBar;
    public RectTransform? GhostBar;
    public Text? LevelText;
    public Image? Flash;
    public Text? LevelUpDescText;
    public RectTransform? NewHighScoreBadge;
    /// <summary>Shown and hidden with the line under Play.</summary>
    public GameObject? InfoBackground;
    /// <summary>Coins the last run earned (credited at the scene start), 0 on the first start.</summary>
    public int CoinsGained;

    private Text? _infoUnderPlayButtonText;
    private bool _animate = true;
    private bool _isProgressBarAnimating;
    private bool _isLevelProgressBarRoutineActive;
    private GameController? _gc;
    private PeriodicRewards _rewards = null!;
    private Ad _ad = null!;

    // What the information line was built from, so it is rebuilt only when that changes.
    private int _infoStage = int.MinValue;
    private float _infoMultiplier = float.NaN;
    private bool _infoEasy;

    /// <summary>The level the bar shows, the level-up passes run since the last entry and the bar widths.</summary>
    public int ShownLevel { get; private set; }
    public int LevelUpCount { get; private set; }
    public int InitialLevel { get; private set; }
    public float MainBarWidth => MainBar?.SizeDelta.X ?? 0f;
    public float GhostBarWidth => GhostBar?.SizeDelta.X ?? 0f;
    /// <summary>True once the high-score moment has played in this showing.</summary>
    public bool HighScoreCelebrated { get; private set; }

    public bool IsLevelProgressBarRoutineActive() => _isLevelProgressBarRoutineActive;

    /// <summary>The menu elements that come in together once the level bar is done, in the order they are handed over.</summary>
    public static readonly string[] MenuElementPaths =
    {
        "MobileContainer/Bottom/Powerups", "MobileContainer/Bottom/RateUs", "MobileContainer/Bottom/FreeChest",
        "MobileContainer/Bottom/Leaderboard", "MobileContainer/Bottom/Store", "MobileContainer/SettingsButton",
        "MobileContainer/SuggestedIncentiveContainer", "MobileContainer/StartGameContainer", "MobileContainer/ScoreCard",
        "MobileContainer/Bottom/RevivalHeartForBreak",
    };

    private readonly List<Animator> _menuElements = new(12);
    private readonly List<Animator> _transition = new(12);
    private readonly List<Animator> _barElements = new(2);

    /// <summary>True once the menu elements have been sent in for this showing.</summary>
    public bool MenuElementsEntered { get; private set; }

    protected override void Awake()
    {
        SceneRefs.RequireAll(this,
            (PlayButton, nameof(PlayButton)), (LastScoreText, nameof(LastScoreText)), (HighScoreText, nameof(HighScoreText)),
            (CoinsGainedText, nameof(CoinsGainedText)), (SuggestedIncentiveContainer, nameof(SuggestedIncentiveContainer)),
            (SuggestedIncentiveButton, nameof(SuggestedIncentiveButton)), (SuggestedIncentiveMenuButton, nameof(SuggestedIncentiveMenuButton)),
            (LevelProgressBarContainer, nameof(LevelProgressBarContainer)), (MainBar, nameof(MainBar)), (GhostBar, nameof(GhostBar)),
            (LevelText, nameof(LevelText)), (Flash, nameof(Flash)), (LevelUpDescText, nameof(LevelUpDescText)),
            (NewHighScoreBadge, nameof(NewHighScoreBadge)), (InfoBackground, nameof(InfoBackground)),
            (FreeChestButton, nameof(FreeChestButton)), (FreeChestRemainingTimeText, nameof(FreeChestRemainingTimeText)),
            (FreeChestBlink, nameof(FreeChestBlink)), (FreeChestTextBlink, nameof(FreeChestTextBlink)),
            (SuggestedIncentiveBlink, nameof(SuggestedIncentiveBlink)), (StoreIconBlink, nameof(StoreIconBlink)),
            (RevivalHeartForBreakButton, nameof(RevivalHeartForBreakButton)), (RevivalHeartCountText, nameof(RevivalHeartCountText)));
        _rewards = SceneRefs.Service<PeriodicRewards>(this);
        _ad = SceneRefs.Service<Ad>(this);
        var play = PlayButton!;
        _infoUnderPlayButtonText = play.Transform.Find("BoostedRemainingTimeText")?.GameObject.GetComponent<Text>()
            ?? throw new MissingReferenceException("GameStartEndScreenController: no Text at \"BoostedRemainingTimeText\" below the play button");
        var menuButton = play.GameObject.GetComponent<MenuButton>();
        if (menuButton != null) menuButton.PostRefreshCb = PlayButtonPostRefreshCb;
        Transform.Find("MobileContainer/StartGameContainer")?.GameObject.SetActive(true);
        // After the button's own action: a pressed suggestion goes away until the screen is next shown.
        var offer = SuggestedIncentiveButton!.GameObject;
        SuggestedIncentiveButton.OnClick.AddListener(() => OnIncentiveButtonClicked(offer));
        foreach (var path in MenuElementPaths)
            if (Transform.Find(path)?.GameObject.GetComponent<Animator>() is { } a) _menuElements.Add(a);
        AddAnimator(_barElements, "MobileContainer/LevelProgressBarContainer/LevelProgressBar");
        AddAnimator(_barElements, "MobileContainer/LevelProgressBarContainer/LevelUpDescText");
    }

    private void AddAnimator(List<Animator> into, string path)
    {
        if (Transform.Find(path)?.GameObject.GetComponent<Animator>() is { } a) into.Add(a);
    }

    /// <summary>A refresh of the Play button switches its children off; the line under it comes back here.</summary>
    public void PlayButtonPostRefreshCb()
    {
        _infoStage = int.MinValue;
        RefreshInfoUnderPlayButton();
    }

    // The staggered cascade over the active ones among some elements.
    private void Cascade(string trigger, List<Animator> elements, Action? cb)
    {
        _transition.Clear();
        foreach (var a in elements)
            if (a.GameObject.ActiveInHierarchy) _transition.Add(a);
        if (_transition.Count == 0)
        {
            foreach (var a in _transition) a.SetTrigger(trigger);
            cb?.Invoke();
            return;
        }
        StartRoutine(Transitions.TransitionHelper(trigger, _transition, cb));
    }

    private void SetMenuElementsHidden()
    {
        MenuElementsEntered = false;
        foreach (var a in _menuElements)
        {
            a.ResetTrigger("enter");
            a.SetTrigger("hide");
        }
    }

    protected override void Start()
    {
        LastScoreText!.Value = Datastore.Instance.Data.Game.LastScore.ToString(GameController.ScoreFormatStr, CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ResetRewardBlinks();
        _gc = GameController.Find();
        _isLevelProgressBarRoutineActive = false;
        if (_animate) TransitionIn();
        _animate = false;

        bool suggest = !GameConfig.FirstGameSession;
        if (SuggestedIncentiveContainer!.ActiveSelf != suggest) SuggestedIncentiveContainer.SetActive(suggest);
        if (suggest) DetermineIncentiveType();
        RefreshInfoUnderPlayButton();
        RefreshRewardButtons();
        BlinkStoreIconWhenNewContent();
    }

    protected override void Update()
    {
        RefreshInfoUnderPlayButton();
        RefreshRewardButtons();
        FitMenuPlane();
        base.Update();
    }

    // ---- entry --------------------------------------------------------------------------------

    private void TransitionIn()
    {
        var game = Datastore.Instance.Data.Game;
        HighScoreCelebrated = false;
        NewHighScoreBadge!.GameObject.SetActive(false);
        SetHighScoreLine(game.HighScore);
        SetCoinsLine();

        int pre = game.PowerupExperiencePoints - GameConfig.XpGained;
        int level = Globals.CalculatePowerupLevelFromXp(pre);
        LevelUpCount = 0;
        InitialLevel = level;
        UpdateProgressBar(pre);
        ShowNextLevelLine(pre);
        SetMenuElementsHidden();
        if (GameConfig.XpGained > 0 && level < Globals.MaxPowerupLevel())
        {
            // The bar has the screen to itself, with the plane at its flying size behind it.
            (_gc ?? GameController.Find())?.Player?.SetLayerForUi(Globals.LayerPlane, false);
            LevelProgressBarContainer!.GameObject.SetActive(true);
            Cascade("enter", _barElements, () =>
            {
                StartRoutine(TweenProgressBar(pre));
                StartRoutine(PlayXpGainSound());
            });
        }
        else
        {
            LevelProgressBarContainer!.GameObject.SetActive(false);
            PostTransition();
        }
    }

    private void SetHighScoreLine(int highScore)
    {
        var loc = SceneRefs.Require(this, HighScoreText!.GameObject.GetComponent<LocalizedText>(), "HighScoreText's LocalizedText");
        if (GameConfig.HighScorePassed)
        {
            loc.Term = "NOTIFICATION_NEW_HIGH_SCORE";
        }
        else
        {
            loc.Term = "NOTIFICATION_SCORE_TO_HIGH_SCORE";
            loc.SetParameter("SCORE", highScore.ToString(GameController.ScoreFormatStr, CultureInfo.InvariantCulture));
        }
    }

    private void SetCoinsLine()
    {
        bool show = CoinsGained > 0;
        if (CoinsGainedText!.GameObject.ActiveSelf != show) CoinsGainedText.GameObject.SetActive(show);
        CoinsGainedText.GameObject.GetComponent<LocalizedText>()?
            .SetParameter("COINS", CoinsGained.ToString(GameController.ScoreFormatStr, CultureInfo.InvariantCulture));
    }

    /// <summary>The coins a run earned, as the scene start credits them; 0 before any run has ended.</summary>
    public static int CoinsOfLastRun() => GameConfig.FirstEntry ? 0 : Globals.CalculateGainedCoins(true);

    // ---- after the bar ------------------------------------------------------------------------

    /// <summary>The menu comes in once the bar is done; then the high-score moment: the badge pops and the confetti sound plays.</summary>
    public void PostTransition()
    {
        (_gc ?? GameController.Find())?.Player?.SetLayerForUi(Globals.LayerUi, true);
        MenuElementsEntered = true;
        // A "hide" of this same frame would otherwise win over the "enter".
        foreach (var a in _menuElements) a.ResetTrigger("hide");
        Cascade("enter", _menuElements, CelebrateHighScore);
    }

    private void CelebrateHighScore()
    {
        // After the level-up pages the keyboard had nothing left to stand on: back to Play.
        var events = EventSystem.Current;
        if (events != null && GameObject.ActiveInHierarchy &&
            (events.SelectedGameObject == null || !events.SelectedGameObject.ActiveInHierarchy))
            events.SetSelectedGameObject(PlayButton!.GameObject);
        if (!GameConfig.HighScorePassed || !GameObject.ActiveInHierarchy) return;
        GameConfig.HighScorePassed = false;
        HighScoreCelebrated = true;
        var confetti = (_gc ?? GameController.Find())?.Confetti;
        if (confetti != null)
        {
            confetti.SetActive(false);
            confetti.SetActive(true);
        }
        Audio.Effects.PlayNonGameSfx(SfxType.HighScoreConfetti);
        NewHighScoreBadge!.GameObject.SetActive(true);
        StartRoutine(PopBadge(NewHighScoreBadge));
    }

    private IEnumerator PopBadge(RectTransform badge)
    {
        float t = 0f;
        while (t < 0.6f)
        {
            t += World.Clock.UnscaledDeltaTime;
            float k = MathF.Min(1f, t / 0.6f);
            // Overshoots a little, then settles.
            float s = 1f + 0.35f * MathF.Sin(k * MathF.PI) * (1f - k * 0.5f);
            badge.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
        badge.LocalScale = Vector3.One;
    }

    /// <summary>Plays the exit cascade; the next showing plays the entry again.</summary>
    public override void Hide(Action? cb)
    {
        _animate = true;
        TransitionOut(cb);
    }

    /// <summary>The menu elements leave, staggered; then the screen closes and cb runs.</summary>
    public void TransitionOut(Action? cb)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            CloseNow(cb);
            return;
        }
        Cascade("exit", _menuElements, () => CloseNow(cb));
    }

    // ---- the suggested next step --------------------------------------------------------------

    private void DetermineIncentiveType()
    {
        bool dailyReady = _rewards.GetNextDailyRewardRemainingTimeInSeconds() <= 0;
        GameConfig.SuggestedIncentive = dailyReady ? GameConfig.SuggestedIncentiveType.DailyLogin : GetRandomIncentive();
        if (!SuggestedIncentiveContainer!.ActiveSelf) SuggestedIncentiveContainer.SetActive(true);
        if (!SuggestedIncentiveButton!.GameObject.ActiveSelf) SuggestedIncentiveButton.GameObject.SetActive(true);
        var suggestion = SuggestedIncentiveMenuButton!;
        suggestion.ButtonType = ButtonTypeFor(GameConfig.SuggestedIncentive);
        if (suggestion.Transform is RectTransform rt)
        {
            var centre = new Vector2(0.5f, 0.5f);
            rt.SetAnchors(centre, centre);
            rt.Pivot = centre;
            rt.SizeDelta = new Vector2(475f, 150f);
        }
        suggestion.PostRefreshCb = null;
        suggestion.Refresh();
        SetBlink(SuggestedIncentiveBlink, false);
        // The daily chest always blinks; the others only when the free chest is not calling.
        if (dailyReady || !IsFreeChestReady()) ScheduleSuggestionBlink();
    }

    /// <summary>The typed button that stands for a suggested incentive; anything else is a blank button.</summary>
    public static MenuButton.ButtonTypes ButtonTypeFor(GameConfig.SuggestedIncentiveType type) => type switch
    {
        GameConfig.SuggestedIncentiveType.DailyLogin => MenuButton.ButtonTypes.DailyLogin,
        GameConfig.SuggestedIncentiveType.WatchAdForCoins => MenuButton.ButtonTypes.WatchAdForCoins,
        GameConfig.SuggestedIncentiveType.NewContentAvailableCoins => MenuButton.ButtonTypes.NewContentAvailableCoins,
        GameConfig.SuggestedIncentiveType.NewContentAvailableOther => MenuButton.ButtonTypes.NewContentAvailableOther,
        _ => MenuButton.ButtonTypes.None,
    };

    /// <summary>Hides a pressed suggestion until the screen is next shown (its typed button acts on the press).</summary>
    public void OnIncentiveButtonClicked(GameObject button)
    {
        if (button.ActiveSelf) button.SetActive(false);
    }

    /// <summary>Draws the suggestion by the configured weights; all three are candidates whether or not there is new content.</summary>
    public static GameConfig.SuggestedIncentiveType GetRandomIncentive()
    {
        var list = new WeightedProbabilityList<GameConfig.SuggestedIncentiveType>();
        list.Add(GameConfig.SuggestedIncentiveType.WatchAdForCoins, Weight(ConfigWatchAdForCoins));
        list.Add(GameConfig.SuggestedIncentiveType.NewContentAvailableCoins, Weight(ConfigNewContentCoins));
        list.Add(GameConfig.SuggestedIncentiveType.NewContentAvailableOther, Weight(ConfigNewContentOther));
        if (list.TotalWeight <= 0) return GameConfig.SuggestedIncentiveType.WatchAdForCoins;
        return list.GetRandomItem();
    }

    // The built-in configuration carries no incentive weights; equal weights stand in until it does.
    private static int Weight(string key)
    {
        var v = Config.Instance?[key];
        if (v == null) return 1;
        int w = v.intValue;
        if (w < 0) throw new InvalidDataException($"configuration \"{key}\" is {w}; a weight cannot be negative");
        return w;
    }

    /// <summary>Whether a plane paid with coins (or, for false, by other means) can be bought now.</summary>
    public static bool IsNewContentAvailable(bool isCoins)
    {
        var costs = GameConfig.ConfigKey("store.planes.cost").intArray;
        var kinds = GameConfig.ConfigKey("store.planes.currency_type").intArray;
        var game = Datastore.Instance.Data.Game;
        int n = Math.Min(costs.Length, kinds.Length);
        for (int i = 0; i < n; i++)
        {
            bool coins = kinds[i] == (int)StoreCostType.SoftCurrency;
            if (coins != isCoins) continue;
            if (game.BoughtItems.TryGetValue(i, out bool owned) && owned) continue;
            if (costs[i] <= game.CoinCount) return true;
        }
        return false;
    }

    // ---- the line under Play ------------------------------------------------------------------

    private void RefreshInfoUnderPlayButton()
    {
        if (_infoUnderPlayButtonText == null) return;
        int stage = GameConfig.BoostedPlayStageWithoutPowerupEffects;
        bool easy = GameConfig.IsEasyModeActive;
        float multiplier = stage > 0 ? GameConfig.CoinMultiplierWithoutPowerupEffects : 1f;
        bool show = stage > 0 || easy;
        var go = _infoUnderPlayButtonText.GameObject;
        if (go.ActiveSelf != show) go.SetActive(show);
        if (InfoBackground!.ActiveSelf != show) InfoBackground.SetActive(show);
        if (!show || (stage == _infoStage && easy == _infoEasy && multiplier.Equals(_infoMultiplier))) return;
        _infoStage = stage;
        _infoEasy = easy;
        _infoMultiplier = multiplier;
        _infoUnderPlayButtonText.Value = BuildInfoText(stage, multiplier, easy, Localization.Current);
    }

    /// <summary>The rich text under Play: the boosted-play bonus in its stage's colour, then easy mode.</summary>
    public static string BuildInfoText(int stage, float coinMultiplier, bool easy, Localization loc)
    {
        var sb = new StringBuilder(128);
        if (stage > 0)
        {
            string colour = stage switch { 1 => "<color=#20D036>", 2 => "<color=#C400F8>", _ => "" };
            sb.Append(colour);
            var percent = ((coinMultiplier - 1f) * 100f).ToString("0.##", CultureInfo.InvariantCulture);
            sb.Append(loc.Get("BOOSTED_PLAY_INFO_5").Replace("{[MULTIPLIER]}", percent, StringComparison.Ordinal));
            if (colour.Length > 0) sb.Append("</color>");
        }
        if (sb.Length > 0 && easy) sb.Append("\n\n");
        if (easy) sb.Append("<color=#FFED00>").Append(loc.Get("EASY_MODE_ON")).Append("</color>");
        return sb.ToString();
    }
}
