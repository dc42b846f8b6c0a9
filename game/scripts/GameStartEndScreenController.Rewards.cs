using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts;

// The rewards on the start/end screen: the free chest with its live countdown, the heart for a reward
// break, and which button blinks (the daily chest first, then a ready free chest, then the rest).
public sealed partial class GameStartEndScreenController
{
    public const float BlinkDelaySeconds = 0.3f;

    public Button? FreeChestButton;
    public LocalizedText? FreeChestRemainingTimeText;
    public Animator? FreeChestBlink, FreeChestTextBlink, SuggestedIncentiveBlink, StoreIconBlink;
    /// <summary>The menus' heart for a reward break; shown while a break is ready.</summary>
    public Button? RevivalHeartForBreakButton;
    public Text? RevivalHeartCountText;
    private int _shownHearts = -1;

    private int _shownFreeChestSeconds = int.MinValue;
    private float _freeChestBlinkIn = -1f;
    private float _suggestionBlinkIn = -1f;
    private bool _freeChestBlinking;

    /// <summary>Seconds the free chest still needs, as last shown; 0 when ready.</summary>
    public int FreeChestSecondsShown => Math.Max(0, _shownFreeChestSeconds);
    public bool IsFreeChestBlinking => _freeChestBlinking;
    public bool IsSuggestionBlinking => SuggestedIncentiveBlink!.IsInState("blink");

    /// <summary>The daily chest is suggested and on show: it has the first claim on blinking.</summary>
    private bool DailyLoginBlinking =>
        SuggestedIncentiveButton!.GameObject.ActiveInHierarchy &&
        GameConfig.SuggestedIncentive == GameConfig.SuggestedIncentiveType.DailyLogin;

    private int FreeChestSeconds() => _rewards.GetNextFreeGiftRemainingTimeInSeconds();

    private bool IsFreeChestReady() => FreeChestSeconds() <= 0;

    // The blink animators start over when the screen is switched on; so does the schedule.
    private void ResetRewardBlinks()
    {
        _freeChestBlinking = false;
        _freeChestBlinkIn = -1f;
        _suggestionBlinkIn = -1f;
        _shownFreeChestSeconds = int.MinValue;
    }

    /// <summary>
    /// The heart tile's look was rebuilt, which switches off and empties what its type does not know:
    /// the count badge comes back and is filled again on the next refresh.
    /// </summary>
    public void OnRevivalHeartTileRefreshed()
    {
        var badge = RevivalHeartCountText!.Transform.Parent;
        if (badge != null && !badge.GameObject.ActiveSelf) badge.GameObject.SetActive(true);
        if (!RevivalHeartCountText.GameObject.ActiveSelf) RevivalHeartCountText.GameObject.SetActive(true);
        _shownHearts = int.MinValue;
        if (!_heartOffered) ShowHeartsHeldLook();
    }

    private bool _heartOffered = true;

    /// <summary>Whether the heart tile offers a heart for a break now; otherwise it only shows the hearts held.</summary>
    public bool IsHeartOffered => _heartOffered;

    // While no break is ready the tile stays in its place, grey, with the hearts held: Play keeps a
    // tile on each side, and the count stays in sight.
    private void RefreshHeartTile()
    {
        bool offer = _ad.IsRewardedAvailable();
        if (offer == _heartOffered) return;
        _heartOffered = offer;
        RevivalHeartForBreakButton!.Interactable = offer;
        if (offer) RevivalHeartForBreakButton.GameObject.GetComponent<MenuButton>()?.Refresh();
        else ShowHeartsHeldLook();
    }

    private void ShowHeartsHeldLook()
    {
        var tile = RevivalHeartForBreakButton!.Transform;
        tile.Find("Bkg/Green")?.GameObject.SetActive(false);
        tile.Find("Bkg/Grayscale")?.GameObject.SetActive(true);
        tile.Find("Bkg/Grayscale/Face")?.GameObject.SetActive(true);
        tile.Find("Content/RightContent")?.GameObject.SetActive(false);
        if (tile.Find("Content/Text")?.GameObject.GetComponent<LocalizedText>() is { } text)
        {
            text.ClearParameters();
            text.Term = "REVIVAL_HEARTS_HELD";
        }
    }

    private void RefreshRewardButtons()
    {
        RefreshFreeChest();
        RefreshHeartTile();
        int hearts = Datastore.Instance.Data.Game.RevivalHeartCount;
        if (hearts != _shownHearts)
        {
            _shownHearts = hearts;
            RevivalHeartCountText!.Value = hearts.ToString(CultureInfo.InvariantCulture);
        }
        TickBlinks();
    }

    private void RefreshFreeChest()
    {
        int t = FreeChestSeconds();
        if (t <= 0)
        {
            if (_shownFreeChestSeconds != 0)
            {
                FreeChestRemainingTimeText!.ClearParameters();
                FreeChestRemainingTimeText.Term = "READY";
            }
            _shownFreeChestSeconds = 0;
            if (!DailyLoginBlinking && !_freeChestBlinking && _freeChestBlinkIn < 0f) _freeChestBlinkIn = BlinkDelaySeconds;
        }
        else
        {
            if (t != _shownFreeChestSeconds) ShowFreeChestTimeLeft(FreeChestRemainingTimeText!, t);
            _shownFreeChestSeconds = t;
            _freeChestBlinkIn = -1f;
            if (_freeChestBlinking) BlinkFreeChest(false);
        }
        if (FreeChestButton!.Interactable != (t <= 0)) FreeChestButton.Interactable = t <= 0;
    }

    /// <summary>Minutes and seconds; from an hour on, hours and minutes (a four-hour wait reads "4h 0m", not "240:00").</summary>
    public static void ShowFreeChestTimeLeft(LocalizedText text, int seconds)
    {
        if (seconds >= 3600)
        {
            int minutesLeft = (seconds + 59) / 60;
            if (text.Term != "TIME_LEFT_HOURS") text.ClearParameters();
            text.Term = "TIME_LEFT_HOURS";
            text.SetParameter("HOURS", (minutesLeft / 60).ToString(CultureInfo.InvariantCulture));
            text.SetParameter("MINUTES", (minutesLeft % 60).ToString(CultureInfo.InvariantCulture));
            return;
        }
        Utility.SecondsToTimecode_Minute_Second(seconds, out int minutes, out int secs);
        if (text.Term != "TIME_LEFT") text.ClearParameters();
        text.Term = "TIME_LEFT";
        text.SetParameter("MINUTES", minutes.ToString(CultureInfo.InvariantCulture));
        text.SetParameter("SECONDS", secs.ToString("00", CultureInfo.InvariantCulture));
    }

    // Blinks are scheduled a moment ahead, as a press-me cue once the screen has settled.
    private void TickBlinks()
    {
        float dt = World.Clock.UnscaledDeltaTime;
        if (_freeChestBlinkIn >= 0f && (_freeChestBlinkIn -= dt) < 0f) BlinkFreeChestButton();
        if (_suggestionBlinkIn >= 0f && (_suggestionBlinkIn -= dt) < 0f) BlinkSuggestedIncentiveButton();
    }

    private void ScheduleSuggestionBlink() => _suggestionBlinkIn = BlinkDelaySeconds;

    public void BlinkFreeChestButton()
    {
        _freeChestBlinkIn = -1f;
        if (!IsFreeChestReady() || DailyLoginBlinking) return;
        BlinkFreeChest(true);
    }

    private void BlinkFreeChest(bool on)
    {
        _freeChestBlinking = on;
        SetBlink(FreeChestBlink, on);
        SetBlink(FreeChestTextBlink, on);
    }

    public void BlinkSuggestedIncentiveButton()
    {
        _suggestionBlinkIn = -1f;
        SetBlink(SuggestedIncentiveBlink, true);
    }

    private static void SetBlink(Animator? animator, bool on)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.ResetTrigger(on ? "noblink" : "blink");
        animator.SetTrigger(on ? "blink" : "noblink");
    }

    /// <summary>New planes to buy make the store blink, unless a chest has the player's attention.</summary>
    private void BlinkStoreIconWhenNewContent()
    {
        bool newContent = IsNewContentAvailable(false) || IsNewContentAvailable(true);
        SetBlink(StoreIconBlink, newContent && !DailyLoginBlinking && !IsFreeChestReady());
    }
}
