/*
 * Handles rewards given outside the flight, and holds the box state and helpers that the coin
 * chests share. A button either starts a box directly or shows a rewarded break whose callback
 * starts it. Starting a box hides the screen behind it, raises the blockers and instantiates the
 * template; routines then follow the animator, credit the reward and close through
 * CheckGiftboxOpenState, which restores the screen and records analytics. Social visits take a
 * separate path: a link press sets a flag in the datastore, and CheckSocialItemAcquisition later
 * turns that flag into an owned, selected plane.
 */
using System.Collections;
using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

// Rewards outside the flight: the chest buttons and the revival-heart gift box (the coin chests
// themselves beside it), their analytics, the planes earned by visiting our social pages, and rate-us.
public sealed partial class GameController
{
    /// <summary>
    /// The type decides the timer, the source of the coins, the powerup for extra coins and the
    /// event name at closing.
    /// </summary>
    public enum ChestGiftType { DailyLogin = 0, FreeChest = 1, WatchAdForCoins = 2 }

    /// <summary>One opening step of a coin chest.</summary>
    public enum ChestState { Normal = 0, ExtraCoins = 1, DoubleCoinsChance = 2, DoubleReward = 3 }

    /// <summary>
    /// These two are state names to compare with and the next two are triggers to set; entry uses
    /// the same text for both. They must match the animator of the box templates, or the waits end
    /// at once and no box counts as open.
    /// </summary>
    public const string GiftboxEntryState = "giftbox_entry";
    public const string GiftboxOpeningState = "giftbox_opening";
    public const string GiftboxEntryTrigger = "giftbox_entry";
    public const string GiftboxOpenedTrigger = "giftbox_opened";

    // ---- scene references (set by the scene builder) ------------------------------------------
    public Template GiftboxTemplate = null!, GiftboxRevivalHeartTemplate = null!;
    /// <summary>Where the boxes appear; switched off while a powerup toast covers the screen.</summary>
    public GameObject GiftboxCamera = null!;
    public GameObject Confetti = null!, DoubleRewardWatchButton = null!, DoubleRewardContinueButton = null!;
    /// <summary>The full-screen input blocker shown while a box plays, with its child "Spinner".</summary>
    public GameObject GiftboxBlocker = null!;

    /// <summary>
    /// Set when a heart box starts and cleared by the first closing check on that live box, even if
    /// the check does not close it. The entry routine makes such a check before opening, so use
    /// IsGiftboxAnimating to learn whether the box is still up.
    /// </summary>
    public bool RevivalGiftBoxAnimPlaying;

    /// <summary>
    /// Routines keep a copy of the reference they started with and compare it with these fields
    /// after waiting, so replacing or clearing a field cancels the old box's routine.
    /// </summary>
    private GameObject? _giftbox, _giftboxRevivalHeart;
    /// <summary>
    /// Coins the next opening step will credit, not the sum so far.
    /// </summary>
    private int _chestCoins;
    /// <summary>
    /// Shared by both kinds of box: coins for a chest, hearts for a heart box. Each start sets it
    /// back to 0.
    /// </summary>
    private int _totalChestRewardGained;
    private ChestGiftType _chestGiftType;
    private ChestState _chestState;
    /// <summary>
    /// Not cleared on closing; HideSourceScreen replaces it only when it finds a screen up.
    /// </summary>
    private GameObject? _chestSourceScreen;
    // The double-reward offer takes one answer.
    private bool _doubleOfferOpen;

    /// <summary>
    /// Real-time waits, because the continue screen sets the clock's time scale to 0 and a heart
    /// box started from there must still play.
    /// </summary>
    private static readonly WaitForSecondsRealtime Half = new(0.5f);
    private static readonly WaitForSecondsRealtime TwoSeconds = new(2f);
    private static readonly WaitForSecondsRealtime OneAndHalf = new(1.5f);
    private static readonly WaitForSecondsRealtime TwoAndHalf = new(2.5f);

    public GameObject? CurrentChest => Live(_giftbox);
    public GameObject? CurrentRevivalHeartBox => Live(_giftboxRevivalHeart);
    public int TotalChestRewardGained => _totalChestRewardGained;
    public ChestState CurrentChestState => _chestState;
    public bool IsDoubleRewardOffered => _doubleOfferOpen;

    /// <summary>
    /// A destroyed object can still be referenced by a field, so it is turned into null here for
    /// the readers.
    /// </summary>
    private static GameObject? Live(GameObject? go) => go != null && !go.IsDestroyed ? go : null;

    // ---- buttons ------------------------------------------------------------------------------

    public void OnDailyLoginChestButtonClicked() => ActivateChest(ChestGiftType.DailyLogin);
    public void OnFreeChestButtonClicked() => ActivateChest(ChestGiftType.FreeChest);

    /// <summary>True while a rewarded break for some offer is on its way, so a second press waits for it.</summary>
    private static bool AdvertBusy(Ad ad) => ad.RewardedAdPlaying || ad.RewardedAdClosedCb != null;

    public void OnWatchAdForCoinsClicked()
    {
        var ad = AdService;
        // A callback already set belongs to another offer; going on would overwrite it and that
        // offer would lose its answer.
        if (IsGiftboxAnimating() || AdvertBusy(ad) || !ad.IsRewardedAvailable()) return;
        ad.RewardedAdClosedCb = OnWatchAdForCoinsClosed;
        ad.ShowRewarded();
    }

    public void OnWatchAdForCoinsClosed(bool success)
    {
        // ActivateChest tests again for a box on screen, as one may have appeared during the
        // break.
        if (success) ActivateChest(ChestGiftType.WatchAdForCoins);
    }

    public void OnWatchAdForRevivalHeartNonGamePlayClicked()
    {
        var ad = AdService;
        if (IsGiftboxAnimating() || AdvertBusy(ad) || !ad.IsRewardedAvailable()) return;
        ad.RewardedAdClosedCb = OnRevivalHeartNonGameplayAdClosed;
        ad.ShowRewarded();
    }

    public void OnRevivalHeartNonGameplayAdClosed(bool success)
    {
        if (!success) return;
        RecordRewardedAdEvent("Revival", 1);
        using (Datastore.Instance.Data)
        {
            // No callback is needed outside a run, and false asks for the full opening animation.
            ActivateRevivalHeartGift(null, false);
        }
    }

    // ---- the revival-heart gift box -----------------------------------------------------------

    /// <summary>Plays the heart box (one heart, two when its doubling powerup fires), then runs cb.</summary>
    public void ActivateRevivalHeartGift(Action? cb, bool extra)
    {
        RevivalGiftBoxAnimPlaying = true;
        HideSourceScreen();
        RaiseGiftboxBlockers();
        _totalChestRewardGained = 0;
        // If an earlier heart box was still playing, its routine ends at the next comparison and
        // its callback is not run.
        DestroyBox(ref _giftboxRevivalHeart);
        Set(Confetti, false);
        _giftboxRevivalHeart = MakeBox(GiftboxRevivalHeartTemplate);
        StartRoutine(RevivalHeartEntryRoutine(cb, extra));
    }

    private IEnumerator RevivalHeartEntryRoutine(Action? cb, bool extra)
    {
        var box = _giftboxRevivalHeart;
        yield return null;
        yield return WaitWhileIn(box, GiftboxEntryState);
        if (box != _giftboxRevivalHeart) yield break;
        // As with the chests, the check returns false for a box that has not opened, and the
        // opening goes ahead.
        if (!CheckGiftboxOpenState(_giftboxRevivalHeart)) StartRoutine(OpenGiftboxRevivalHeart(cb, extra));
    }

    /// <summary>
    /// Runs once per heart: first with extra false, which plays the opening, and perhaps again with
    /// extra true, when the box is already open and just the amount changes.
    /// </summary>
    private IEnumerator OpenGiftboxRevivalHeart(Action? cb, bool extra)
    {
        var box = _giftboxRevivalHeart;
        if (box == null) yield break;
        _totalChestRewardGained += 1;
        if (!extra)
        {
            box.GetComponent<Animator>()?.SetTrigger(GiftboxOpenedTrigger);
            Audio.Effects.PlayNonGameSfx(SfxType.ChestOpened);
            Set(Confetti, true);
            yield return Half;
        }
        var data = Datastore.Instance.Data;
        using (data)
        {
            // The heart is stored before the waits that follow, so a box replaced during them has
            // still paid out.
            data.Game.RevivalHeartCount = SaturatingMath.AddToCount(data.Game.RevivalHeartCount, 1);
        }
        Audio.Effects.PlayNonGameSfx(SfxType.RevivalHeartGained);
        ShowBoxAmount(box, _totalChestRewardGained);
        if (!extra)
        {
            yield return null;
            yield return WaitWhileIn(box, GiftboxOpeningState);
        }
        yield return OneAndHalf;
        if (box != _giftboxRevivalHeart) yield break;
        // The second pass does not roll, so a box gives two hearts at most. With a bonus of 0.25,
        // a roll of 0.2 doubles and a roll of 0.25 does not.
        if (!extra && World.Random.Value < Bonus(GameConfig.PowerupType.DoubleRevivalHeartsChance))
        {
            // The callback is handed on and this pass ends, so it runs once, after the second
            // heart.
            ToastOverBox(GameConfig.PowerupType.DoubleRevivalHeartsChance, () => StartRoutine(OpenGiftboxRevivalHeart(cb, true)));
            yield break;
        }
        CheckGiftboxOpenState(box);
        // Comes after closing, so the screen behind is already back when the callback, such as the
        // one that continues the run, takes over.
        cb?.Invoke();
    }

    // ---- closing ------------------------------------------------------------------------------

    /// <summary>The single place a box closes: only an opened box closes; the screen behind comes back.</summary>
    public bool CheckGiftboxOpenState(GameObject? box)
    {
        if (box == null || box.IsDestroyed) return false;
        bool heartBox = box == _giftboxRevivalHeart;
        if (heartBox) RevivalGiftBoxAnimPlaying = false;
        // Being in the opening state is the sign of an opened box. One still entering stays up,
        // which lets the entry routines call this before they open it.
        var animator = box.GetComponent<Animator>();
        // A box already closed (hidden) closes no second time.
        if (!box.ActiveSelf || animator == null || !animator.IsInState(GiftboxOpeningState)) return false;

        box.SetActive(false);
        // Empty when the box opened over no screen.
        if (_chestSourceScreen != null) Set(_chestSourceScreen, true);
        Set(Confetti, false);
        // Must follow the return of the source screen: the store panel may be that screen, and
        // tested earlier it would still read as hidden.
        if (!StorePanel.ActiveSelf) SetPlayerLayer(Globals.LayerUi, true);

        if (box == _giftbox)
        {
            // Only the doubling by a rewarded break counts here; one won by the luck powerup keeps
            // the plain name.
            bool doubled = _chestState == ChestState.DoubleReward;
            string name = _chestGiftType switch
            {
                ChestGiftType.DailyLogin => doubled ? "DailyLoginDouble" : "DailyLogin",
                ChestGiftType.FreeChest => doubled ? "TimedChestDouble" : "TimedChest",
                _ => "Coins",
            };
            // A plain timed chest or daily login involved no break, so it is recorded as an
            // incentive alone.
            if (name is "TimedChest" or "DailyLogin") RecordIncentiveEvent(name, _totalChestRewardGained);
            else
            {
                // Watched coins send this event alone, while a doubled chest sends two:
                // DailyLoginDouble with 200 coins gives a rewardedAd event of that name and an
                // incentive event named DailyLogin, both with 200.
                RecordRewardedAdEvent(name, _totalChestRewardGained);
                if (name.Contains("Double", StringComparison.Ordinal))
                    RecordIncentiveEvent(name.Replace("Double", "", StringComparison.Ordinal), _totalChestRewardGained);
            }
        }
        if (heartBox) RecordRewardedAdEvent("Revival", _totalChestRewardGained);

        // Undoes RaiseGiftboxBlockers, including the spinner it had switched off.
        Set(MenuBlocker, true);
        Set(GiftboxBlocker, false);
        Set(GiftboxSpinner, true);
        return true;
    }

    /// <summary>True while a coin chest or a revival-heart box is up (also while a toast hides it for a moment).</summary>
    public bool IsGiftboxAnimating() =>
        (Live(_giftbox) is { } chest && chest.ActiveSelf) ||
        (Live(_giftboxRevivalHeart) is { } heart && heart.ActiveSelf);

    // ---- analytics ----------------------------------------------------------------------------

    public void RecordRewardedAdEvent(string adType, int value)
    {
        // The source screen is read from what is active now, so closing restores the screen before
        // it records. The first match wins, and with none up the value is empty.
        var parameters = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["ad_type"] = adType,
            ["ad_value"] = value,
            ["source_screen"] = GameStartEndScreen.ActiveSelf ? "GameStartEnd" : StorePanel.ActiveSelf ? "Store" : ContinueScreen.ActiveSelf ? "Continue" : "",
        };
        SendToBoth("rewardedAd", parameters);
    }

    public void RecordIncentiveEvent(string incentiveType, int value)
    {
        var parameters = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["incentive_type"] = incentiveType,
            ["incentive_value"] = value,
        };
        // Read when the event is sent; for a chest that is after ClaimFreeGift has run.
        if (incentiveType == "TimedChest") parameters["timed_chest_index"] = Datastore.Instance.Data.Rewards.FreeLastClaimedIndex;
        parameters["source_screen"] = GameStartEndScreen.ActiveSelf ? "GameStartEnd" : StorePanel.ActiveSelf ? "Store" : "";
        SendToBoth("incentive", parameters);
    }

    private void SendToBoth(string name, Dictionary<string, object> parameters)
    {
        var analytics = AnalyticsService;
        // Each receiver gets its own copy, so a change made by one cannot reach the other or the
        // caller.
        analytics.RecordEvent(name, new Dictionary<string, object>(parameters, StringComparer.Ordinal));
        analytics.RecordSummaryEvent(name, new Dictionary<string, object>(parameters, StringComparer.Ordinal));
    }

    // ---- social planes and rate-us ------------------------------------------------------------

    /// <summary>Planes earned by visiting our pages become owned and selected at the next scene start.</summary>
    public void CheckSocialItemAcquisition()
    {
        // Both arrays are indexed by plane, and that same index is the key in BoughtItems.
        var costs = GameConfig.ConfigKey("store.planes.cost").intArray;
        var kinds = GameConfig.ConfigKey("store.planes.currency_type").intArray;
        var data = Datastore.Instance.Data;
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = (StoreCostType)kinds[i];
            bool visited = kind switch
            {
                StoreCostType.Facebook => data.Social.FacebookLinkClicked,
                StoreCostType.Twitter => data.Social.TwitterLinkClicked,
                StoreCostType.Instagram => data.Social.InstagramLinkClicked,
                _ => false,
            };
            // A missing entry and a false one both count as not owned. Planes already owned are
            // skipped, so a later start does not select them again over the player's choice.
            if (!visited || (data.Game.BoughtItems.TryGetValue(i, out var owned) && owned)) continue;
            using (data)
            {
                data.Game.BoughtItems[i] = true;
                // If several planes are earned in one pass, the last one ends up selected. A cost
                // array shorter than the kinds gives 0: with 5 costs, plane 6 is stored with cost
                // 0.
                data.Game.SelectedPlane = new StoreItemData(i, i, -1, "", kind, i < costs.Length ? costs[i] : 0);
            }
        }
    }

    /// <summary>
    /// The network name is part of the settings keys, so it must match them exactly; the lambda
    /// marks which visit to remember.
    /// </summary>
    public void FacebookQuillmoorPageLike() => OpenSocialPage("Facebook", static s => s.FacebookLinkClicked = true);
    public void TwitterQuillmoorFollow() => OpenSocialPage("Twitter", static s => s.TwitterLinkClicked = true);
    public void InstagramQuillmoorFollow() => OpenSocialPage("Instagram", static s => s.InstagramLinkClicked = true);

    /// <summary>
    /// Opens our page on a network: through its app's link when the app is installed, else the web
    /// page. Addresses are settings ("Social.NETWORK.WebUrl", ".AppUrl", ".AppPackage"); the platform
    /// opens only web addresses. The visit is remembered; the plane follows at the next scene start.
    /// </summary>
    private void OpenSocialPage(string network, Action<SocialData> remember)
    {
        string prefix = "Social." + network + ".";
        string package = ConfigString(prefix + "AppPackage");
        // An empty address means there is no app to use, and it sends the code below to the web
        // page.
        string address = package.Length > 0 && Utility.IsNativeAppPresent(package) ? ConfigString(prefix + "AppUrl") : "";
        // The web page is also tried when the app's address was there but could not be opened.
        if (address.Length == 0 || !Utility.OpenUrl(address))
        {
            address = ConfigString(prefix + "WebUrl");
            if (address.Length == 0 || !Utility.OpenUrl(address)) Utility.Log("Social page not opened for", network);
        }
        var data = Datastore.Instance.Data;
        // Runs after both attempts whatever they returned, and this flag is what
        // CheckSocialItemAcquisition reads.
        using (data) remember(data.Social);
    }

    /// <summary>
    /// A missing key and a setting without a string both give empty text, which OpenSocialPage
    /// tests by length.
    /// </summary>
    private static string ConfigString(string key) => Config.Instance[key]?.stringValue ?? "";

    public void OnRateUsClicked()
    {
        // Recorded before the store page opens, with 0 because no amount is gained.
        RecordIncentiveEvent("RateUs", 0);
        OpenStorePage();
    }

    public void OpenStorePage() => Utility.OpenStorePage(ConfigString("StoreAppId"));

    // ---- helpers ------------------------------------------------------------------------------

    private GameObject? _menuBlocker, _giftboxSpinner;
    /// <summary>
    /// Looked up on first use and then kept, so a child replaced later would not be noticed.
    /// </summary>
    private GameObject MenuBlocker => _menuBlocker ??= SceneRefs.ChildOf(this, Menu, "Blocker");
    private GameObject GiftboxSpinner => _giftboxSpinner ??= SceneRefs.ChildOf(this, GiftboxBlocker, "Spinner");

    private void HideSourceScreen()
    {
        // The order matters if more than one is active: only the first match is hidden and later
        // restored.
        GameObject? source = GameStartEndScreen.ActiveSelf ? GameStartEndScreen
            : StorePanel.ActiveSelf ? StorePanel
            : ContinueScreen.ActiveSelf ? ContinueScreen : null;
        // With no screen up, the earlier one is kept. A box that replaces another while the store
        // is hidden can so still bring the store back.
        if (source != null) _chestSourceScreen = source;
        if (_chestSourceScreen != null) Set(_chestSourceScreen, false);
        Set(DoubleRewardWatchButton, false);
        Set(DoubleRewardContinueButton, false);
        // Withdraws an offer left from an earlier chest, so a late press on its buttons is
        // ignored.
        _doubleOfferOpen = false;
    }

    private void RaiseGiftboxBlockers()
    {
        // The menu's own blocker gives way to the full-screen one while a box plays; the closing
        // check swaps them back.
        Set(MenuBlocker, false);
        Set(GiftboxBlocker, true);
        Set(GiftboxSpinner, false);
    }

    private GameObject MakeBox(Template template)
    {
        // Parented to the gift-box camera, so switching that object off hides the box without
        // touching the box's own active flag.
        var box = template.Instantiate(World, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, GiftboxCamera.Transform);
        if (box.Transform is RectTransform rt) rt.AnchoredPosition = GiftboxHome;
        Audio.Effects.PlayNonGameSfx(SfxType.ArmorCollected);
        // The closing check moves the player back to the UI layer, unless the store panel is up.
        SetPlayerLayer(Globals.LayerPlane, false);
        box.SetActive(true);
        box.GetComponent<Animator>()?.SetTrigger(GiftboxEntryTrigger);
        return box;
    }

    /// <summary>Where a box stands on the canvas, a little above the middle.</summary>
    public static readonly System.Numerics.Vector2 GiftboxHome = new(0f, 120f);

    /// <summary>
    /// Takes the field by reference so that it ends up null even when the object was already
    /// destroyed.
    /// </summary>
    private static void DestroyBox(ref GameObject? box)
    {
        if (box != null && !box.IsDestroyed) GameObject.Destroy(box);
        box = null;
    }

    // The boxes are made and destroyed while rewards play: one already gone (or never animated) waits no more.
    private static IEnumerator WaitWhileIn(GameObject? box, string state)
    {
        // A null box gives a null animator and the wait ends at once. Otherwise it ends when the
        // state is left or has played through once, at a normalized time of 1.
        var animator = box?.GetComponent<Animator>();
        while (animator != null && !animator.IsDestroyed && animator.IsInState(state) && animator.NormalizedTime < 1f) yield return null;
    }

    private static void ShowBoxAmount(GameObject box, int amount)
    {
        // A box with a counter is given a target; one without gets the number written straight
        // into its text.
        var counter = box.GetComponentInChildren<AmountCounter>();
        if (counter != null) counter.Target = amount;
        else if (box.GetComponentInChildren<Text>() is { } text) text.Value = amount.ToString(ScoreFormatStr, CultureInfo.InvariantCulture);
    }

    /// <summary>The powerup toast covers the box (which hides meanwhile); when it has gone, next.</summary>
    private void ToastOverBox(GameConfig.PowerupType powerup, Action next)
    {
        // Hides the parent, not the box, so IsGiftboxAnimating stays true and the reward buttons
        // keep refusing presses during the toast.
        Set(GiftboxCamera, false);
        Globals.ShowPowerupToast(powerup, () =>
        {
            // The camera comes back before the next step, so its amount and effects play on a
            // visible box.
            Set(GiftboxCamera, true);
            next();
        });
    }
}
