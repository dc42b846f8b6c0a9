using System.Globalization;
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// The one typed button of the menus: its type picks the background, the icons, the text and what a
/// click does, so the same template serves as Play, an advert offer, the daily chest, a continue and so on.
/// </summary>
public sealed class MenuButton : Behaviour
{
    public enum ButtonTypes
    {
        None = 0,
        WatchAdForCoins = 1,
        WatchAdForRevivalHeart = 3,
        Play = 9,
        LevelUpOk = 10,
        DailyLogin = 12,
        WatchAdForDoubleReward = 13,
        CloseDoubleReward = 14,
        NewContentAvailableCoins = 15,
        NewContentAvailableOther = 16,
        ContinueWithRevivalHeart = 17,
        WatchAdForRevivalHeartNonGameplay = 18,
    }

    public ButtonTypes ButtonType;
    /// <summary>Runs after every refresh (a screen switches its own extra children back on here).</summary>
    public Action? PostRefreshCb;

    private bool _initializedOnce;
    private GameController? _gameController;
    private Globals? _runState;
    private Button? _button;
    private readonly List<Transform> _scratch = new(16);

    /// <summary>Where a click went last (for the screens' tests and the log); None before any click.</summary>
    public ButtonTypes LastAction { get; private set; }

    public Button? Button => _button ??= GetComponent<Button>();

    // Only the continue button asks for the run's state, so it is resolved the first time that one refreshes.
    private Globals RunState => _runState ??= SceneRefs.Service<Globals>(this);

    protected override void Awake() => _gameController = GameController.Find();

    /// <summary>Listens to its engine button; called once by the template, before any screen adds its own listeners.</summary>
    public void Bind(Button button)
    {
        _button = button;
        button.OnClick.AddListener(OnPointerClick);
        button.OnPointerDownEvent.AddListener(OnPointerDown);
        button.OnPointerUpEvent.AddListener(OnPointerUp);
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (!_initializedOnce) _initializedOnce = true;
        StretchButton();
    }

    // ---- look ---------------------------------------------------------------------------------

    /// <summary>Switches everything below off, then shows the type's background, icons and text.</summary>
    public void Refresh()
    {
        _initializedOnce = false;
        ResetChildren();
        var text = Find("Content/Text");
        if (text != null) text.GameObject.SetActive(true);
        StretchButton();
        ApplyLook();
        Update();
        PostRefreshCb?.Invoke();
    }

    private void ResetChildren()
    {
        _scratch.Clear();
        Collect(Transform, _scratch);
        foreach (var t in _scratch)
        {
            var go = t.GameObject;
            if (go.GetComponent<LocalizedText>() is { } loc)
            {
                loc.ClearParameters();
                loc.Term = "";
            }
            if (go.GetComponent<Text>() is { } txt) txt.Value = "";
            if (go.ActiveSelf) go.SetActive(false);
        }
        _scratch.Clear();
    }

    private static void Collect(Transform parent, List<Transform> into)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            into.Add(child);
            Collect(child, into);
        }
    }

    private void ApplyLook()
    {
        switch (ButtonType)
        {
            case ButtonTypes.WatchAdForCoins:
                Look("Bkg/Green", "GET_FREE_COINS", "Content/LeftContent/Coin", withAd: true);
                break;
            case ButtonTypes.WatchAdForRevivalHeart:
                Look("Bkg/Green", "CONTINUE", "Content/LeftContent/RevivalHeart", withAd: true);
                break;
            case ButtonTypes.Play:
                Look("Bkg/Orange", GameConfig.FirstGameSession ? "PLAY" : "RESTART");
                break;
            case ButtonTypes.LevelUpOk:
                Look("Bkg/Orange", "OK");
                break;
            case ButtonTypes.DailyLogin:
                Look("Bkg/Green", "FREE_DAILY_REWARD");
                break;
            case ButtonTypes.WatchAdForDoubleReward:
                Look("Bkg/Green", "DOUBLE_YOUR_REWARD");
                break;
            case ButtonTypes.CloseDoubleReward:
                Look("Bkg/Grayscale", "CONTINUE");
                break;
            case ButtonTypes.NewContentAvailableCoins:
            case ButtonTypes.NewContentAvailableOther:
                Look("Bkg/Green", "NEW_CONTENT_AVAILABLE");
                break;
            case ButtonTypes.ContinueWithRevivalHeart:
                bool canPay = Button == null || Button.Interactable;
                Look(canPay ? "Bkg/Orange" : "Bkg/Grayscale", "CONTINUE_WITH_N_REVIVAL_HEART");
                int curCount = RunState.CurContinueCount;
                SetParameter("AMOUNT", Globals.ContinueCost(curCount + 1).ToString(CultureInfo.InvariantCulture));
                break;
            case ButtonTypes.WatchAdForRevivalHeartNonGameplay:
                Look("Bkg/Green", "N_FREE_REVIVAL_HEART", "Content/LeftContent/RevivalHeart", withAd: true);
                SetParameter("AMOUNT", "1");
                break;
        }
    }

    private void Look(string background, string term, string? leftIcon = null, bool withAd = false)
    {
        ShowTree(background);
        if (leftIcon != null)
        {
            Show("Content/LeftContent");
            ShowTree(leftIcon);
        }
        if (withAd)
        {
            Show("Content/RightContent");
            ShowTree("Content/RightContent/Ad");
        }
        FitText(leftIcon != null || withAd);
        if (Find("Content/Text")?.GameObject.GetComponent<LocalizedText>() is { } loc) loc.Term = term;
    }

    private void SetParameter(string name, string value) =>
        Find("Content/Text")?.GameObject.GetComponent<LocalizedText>()?.SetParameter(name, value);

    /// <summary>Whether a button of this size is a tile: too narrow for icons beside its text, so they sit above it.</summary>
    public static bool IsTile(Vector2 size) => size.X < 2f * size.Y;

    // With icons at the sides the text keeps clear of them; on a tile it takes the lower part.
    private void FitText(bool withIcons)
    {
        if (Find("Content/Text") is not RectTransform text || Transform is not RectTransform self) return;
        float h = self.Rect.Height;
        if (withIcons && IsTile(new Vector2(self.Rect.Width, h)))
        {
            text.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
            text.AnchoredPosition = new Vector2(0f, h * 0.22f);
            text.SizeDelta = new Vector2(self.Rect.Width * 0.94f, h * 0.38f);
            return;
        }
        float w = self.Rect.Width - (withIcons ? 2f * h * 0.8f : h * 0.3f);
        text.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        text.AnchoredPosition = Vector2.Zero;
        text.SizeDelta = new Vector2(MathF.Max(0f, w), h);
    }

    private Transform? Find(string path) => Transform.Find(path);

    private void Show(string path)
    {
        var t = Find(path);
        if (t != null && !t.GameObject.ActiveSelf) t.GameObject.SetActive(true);
    }

    // An icon or background drawn from several shapes comes back whole.
    private void ShowTree(string path)
    {
        var t = Find(path);
        if (t == null) return;
        _scratch.Clear();
        _scratch.Add(t);
        Collect(t, _scratch);
        foreach (var x in _scratch)
            if (!x.GameObject.ActiveSelf) x.GameObject.SetActive(true);
        _scratch.Clear();
    }

    // ---- layout -------------------------------------------------------------------------------

    /// <summary>"Bkg" and "Content" on, each fitted to the button.</summary>
    public void StretchButton()
    {
        if (Transform is not RectTransform self) return;
        // Found once: this runs every frame.
        _stretched ??= new[] { Find("Bkg") as RectTransform, Find("Content") as RectTransform };
        foreach (var child in _stretched)
        {
            if (child == null) continue;
            if (!child.GameObject.ActiveSelf) child.GameObject.SetActive(true);
            SetAndStretchToParentSize(child, self);
        }
    }

    private RectTransform?[]? _stretched;

    /// <summary>Centres a rectangle on its parent with the parent's size.</summary>
    public static void SetAndStretchToParentSize(RectTransform rect, RectTransform parent)
    {
        var centre = new Vector2(0.5f, 0.5f);
        rect.SetAnchors(centre, centre);
        rect.Pivot = centre;
        rect.AnchoredPosition = Vector2.Zero;
        var size = new Vector2(parent.Rect.Width, parent.Rect.Height);
        if (rect.SizeDelta != size) rect.SizeDelta = size;
    }

    // ---- input --------------------------------------------------------------------------------

    public void OnPointerDown() => Trigger("press");

    public void OnPointerUp() => Trigger("release");

    private void Trigger(string name)
    {
        if (Button == null || !Button.IsInteractable()) return;
        GetComponent<Vantorix.Engine.Animation.Animator>()?.SetTrigger(name);
    }

    /// <summary>The click sound, then the type's action (the engine button only clicks while interactable).</summary>
    public void OnPointerClick()
    {
        if (Button != null && !Button.IsInteractable()) return;
        Audio.Effects.PlayNonGameSfx(SfxType.MenuClick);
        LastAction = ButtonType;
        var gc = _gameController ??= GameController.Find();
        switch (ButtonType)
        {
            case ButtonTypes.WatchAdForCoins: gc?.OnWatchAdForCoinsClicked(); break;
            case ButtonTypes.WatchAdForRevivalHeart: gc?.OnWatchAdForRevivalHeartClicked(); break;
            case ButtonTypes.Play: gc?.StartButtonClicked(); break;
            case ButtonTypes.LevelUpOk:
                GameObject.Find("Canvas/Root/Content")?.Transform.Find("LevelUpToast")?.GameObject.GetComponent<LevelUpToast>()?.OnOkButtonClicked();
                break;
            case ButtonTypes.DailyLogin: gc?.OnDailyLoginChestButtonClicked(); break;
            case ButtonTypes.WatchAdForDoubleReward: gc?.OnDoubleRewardedAdButtonClicked(); break;
            case ButtonTypes.CloseDoubleReward: gc?.OnDoubleRewardedAdContinueButtonClicked(); break;
            case ButtonTypes.NewContentAvailableCoins: gc?.OnNewContentAvailableCoinsClicked(); break;
            case ButtonTypes.NewContentAvailableOther: gc?.OnNewContentAvailableOtherClicked(); break;
            case ButtonTypes.ContinueWithRevivalHeart: gc?.OnContinueButtonClicked(); break;
            case ButtonTypes.WatchAdForRevivalHeartNonGameplay: gc?.OnWatchAdForRevivalHeartNonGamePlayClicked(); break;
        }
    }
}
