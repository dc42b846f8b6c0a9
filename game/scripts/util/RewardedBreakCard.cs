using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Util;

/// <summary>
/// The full-screen card of a rewarded break, on a canvas of its own above the menus (the menu canvas
/// takes no input while a break shows). It counts down in real time; the close button (or Escape) ends
/// it early without reward, and the end of the countdown earns it.
/// </summary>
public sealed class RewardedBreakCard : Behaviour
{
    public const int TipCount = 6;
    /// <summary>The "reward earned" moment before the card goes.</summary>
    public const float EarnedSeconds = 0.6f;
    private const float FadeSeconds = 0.2f;

    public CanvasGroup? Group;
    public GameObject? ShowcaseGroup, TipGroup;
    public Text? ShowcaseName;
    public LocalizedText? ShowcaseDetail, TipText, CountdownText;
    public RectTransform? ProgressFill;
    public float ProgressWidth = 800f;
    public Button? CloseButton;
    /// <summary>Colours the showcase drawing for a plane number (1-based).</summary>
    public Action<int>? PaintPlane;

    private RewardedBreak? _break;
    private float _secondsLeft;
    private float _length;
    private float _upSeconds;
    private float _expireSeconds;
    private float _earnedLeft;
    private int _shownSeconds = -1;

    public bool IsShowing => _break != null;
    public float SecondsLeft => _secondsLeft;
    /// <summary>0 for a tip, else the plane number on show.</summary>
    public int ShowcasedPlane { get; private set; }
    public int ShownTip { get; private set; }

    internal void Begin(RewardedBreak advert, float seconds, float expireSeconds)
    {
        _break = advert;
        _length = MathF.Max(0f, seconds);
        _secondsLeft = _length;
        _expireSeconds = expireSeconds;
        _upSeconds = 0f;
        _earnedLeft = -1f;
        _shownSeconds = -1;
        ChooseContent();
        if (Group != null) Group.Alpha = 0f;
        GameObject.SetActive(true);
        // Enter or Space must not press a menu button behind the card, nor close it by accident.
        EventSystem.Current?.SetSelectedGameObject(null);
        if (CloseButton != null) CloseButton.Interactable = true;
        ShowCountdown();
    }

    private void ChooseContent()
    {
        int planes = PlaneCount();
        bool showcase = planes > 0 && World.Random.Value < 0.5f;
        ShowcasedPlane = 0;
        ShownTip = 0;
        if (showcase)
        {
            int index = World.Random.Range(0, planes);
            ShowcasedPlane = index + 1;
            if (ShowcaseName != null) ShowcaseName.Value = "No. " + ShowcasedPlane.ToString(CultureInfo.InvariantCulture);
            DescribePlane(index);
            PaintPlane?.Invoke(ShowcasedPlane);
        }
        else
        {
            ShownTip = World.Random.Range(1, TipCount + 1);
            if (TipText != null) TipText.Term = "BREAK_TIP_" + ShownTip.ToString(CultureInfo.InvariantCulture);
        }
        ShowcaseGroup?.SetActive(showcase);
        TipGroup?.SetActive(!showcase);
    }

    private static int PlaneCount() =>
        Config.HasInstance && Config.Instance["store.planes.cost"] is { } v ? v.intArray.Length : 0;

    private void DescribePlane(int index)
    {
        if (ShowcaseDetail == null) return;
        var costs = Config.Instance["store.planes.cost"]!.intArray;
        var kinds = Config.Instance["store.planes.currency_type"]?.intArray;
        int cost = costs[index];
        var kind = kinds != null && index < kinds.Length ? (StoreCostType)kinds[index] : StoreCostType.SoftCurrency;
        ShowcaseDetail.Term = kind switch
        {
            StoreCostType.SoftCurrency => "BREAK_PLANE_COINS",
            StoreCostType.Ad => "BREAK_PLANE_BREAKS",
            StoreCostType.Facebook or StoreCostType.Twitter or StoreCostType.Instagram => "BREAK_PLANE_FOLLOW",
            _ => "BREAK_PLANE_FREE",
        };
        ShowcaseDetail.SetParameter("COST", cost.ToString("##,0", CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (_break == null) return;
        float dt = World.Clock.UnscaledDeltaTime;
        _upSeconds += dt;
        if (Group != null && Group.Alpha < 1f) Group.Alpha = MathF.Min(1f, Group.Alpha + dt / FadeSeconds);

        if (_earnedLeft >= 0f)
        {
            _earnedLeft -= dt;
            if (_earnedLeft < 0f) Finish(true, false);
            return;
        }
        if (World.Input.BackKeyDown) { CloseEarly(); return; }
        _secondsLeft -= dt;
        if (_secondsLeft <= 0f)
        {
            _secondsLeft = 0f;
            _earnedLeft = EarnedSeconds;
            if (CloseButton != null) CloseButton.Interactable = false;
            if (CountdownText != null) { CountdownText.ClearParameters(); CountdownText.Term = "BREAK_REWARD_EARNED"; }
            Audio.Effects.PlayNonGameSfx(SfxType.RevivalHeartGained);
        }
        else if (_upSeconds > _expireSeconds) { Finish(false, true); return; }
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        if (ProgressFill != null)
        {
            float done = _length > 0f ? 1f - _secondsLeft / _length : 1f;
            ProgressFill.SizeDelta = new System.Numerics.Vector2(ProgressWidth * Math.Clamp(done, 0f, 1f), ProgressFill.SizeDelta.Y);
        }
        if (_earnedLeft >= 0f || CountdownText == null) return;
        int s = (int)MathF.Ceiling(_secondsLeft);
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        CountdownText.Term = "BREAK_REWARD_IN";
        CountdownText.SetParameter("SECONDS", s.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The close button: the break ends now and earns nothing.</summary>
    public void CloseEarly()
    {
        if (_break == null || _earnedLeft >= 0f) return;
        Finish(false, false);
    }

    private void Finish(bool earned, bool expired)
    {
        var b = _break;
        _break = null;
        GameObject.SetActive(false);
        b?.End(earned, expired);
    }

    protected override void OnDestroy()
    {
        // Torn down while up (the world ends): the break lapses rather than hanging forever.
        var b = _break;
        _break = null;
        b?.End(false, true);
    }
}
