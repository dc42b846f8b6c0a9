using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// One plane or colour variant in the hangar grid: its picture in its own colours, its price or state
/// ("ACTIVE", "OWNED"), and what a click does (select, buy, watch a break, follow).
/// </summary>
public sealed class StoreItemCell : Behaviour
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public Image? Visual;
    public Text? CostText;
    public Image? CostIcon;
    /// <summary>The cell background "Base".</summary>
    public Image? Base;
    public Button? ClickTarget;
    /// <summary>The ring around the selected plane, and the padlock over a variant whose plane is not owned.</summary>
    public GameObject? SelectedFrame, LockIcon;
    public Color ActiveBackground = Color.Hex("#2EC4B6");
    public Color OwnedBackground = Color.Hex("#2B3B66");
    public Color NotOwnedBackground = Color.Hex("#202A48");
    public string CoinIcon = "icon_coin", AdIcon = "icon_ad", FacebookIcon = "icon_facebook", TwitterIcon = "icon_twitter", InstagramIcon = "icon_instagram";

    public StoreItemData? ItemData { get; private set; }

    private GameController? _gameController;
    private Ad? _ad;
    private Analytics? _analytics;
    private bool _wired;

    // Resolved once, on first use: the grid fills a cell as soon as its template has built it.
    private GameController Hub => _gameController ??= SceneRefs.Require(this, GameController.Find(), "GameController");
    private Ad AdService => _ad ??= SceneRefs.Service<Ad>(this);
    private Analytics AnalyticsService => _analytics ??= SceneRefs.Service<Analytics>(this);

    /// <summary>The template sets every part; the first fill checks them, naming any that is missing.</summary>
    private void CheckWiring()
    {
        if (_wired) return;
        SceneRefs.RequireAll(this,
            (Visual, nameof(Visual)), (CostText, nameof(CostText)), (CostIcon, nameof(CostIcon)), (Base, nameof(Base)),
            (ClickTarget, nameof(ClickTarget)), (SelectedFrame, nameof(SelectedFrame)), (LockIcon, nameof(LockIcon)));
        _wired = true;
    }

    public bool IsOwned => ItemData != null && Owns(ItemData.Id);
    public bool IsSelected => ItemData != null && Datastore.Instance.Data.Game.SelectedPlane.UniqueId() == ItemData.UniqueId();
    /// <summary>A parent plane, or a variant whose parent is owned.</summary>
    public bool IsUnlocked => ItemData != null && (ItemData.SubId < 0 || Owns(ItemData.RequiredItemId));
    public bool IsClickable => ClickTarget != null && ClickTarget.Interactable;

    protected override void Start()
    {
        CheckWiring();
        _ = (Hub, AdService, AnalyticsService);
    }

    private static bool Owns(int id) => Datastore.Instance.Data.Game.BoughtItems.TryGetValue(id, out bool b) && b;

    /// <summary>The picture of a plane or variant: "Plane" + (parent + 1) + "Default" or "Variant" + (sub + 1).</summary>
    public static string IconName(StoreItemData item) => item.SubId < 0
        ? "Plane" + (item.Id + 1).ToString(CultureInfo.InvariantCulture) + "Default"
        : "Plane" + (item.RequiredItemId + 1).ToString(CultureInfo.InvariantCulture) + "Variant" + (item.SubId + 1).ToString(CultureInfo.InvariantCulture);

    public static string PlaneNameTerm(int parentId) => "PLANE_NAME_" + parentId.ToString(CultureInfo.InvariantCulture);

    public void UpdateItemData(StoreItemData itemData)
    {
        ItemData = itemData;
        CheckSocialItemAcquisition(true);
    }

    /// <summary>Redraws the cell from its data and the save data.</summary>
    public void UpdateCell()
    {
        CheckWiring();
        var costText = CostText!;
        var costIcon = CostIcon!;
        var visual = Visual!;
        if (ItemData == null)
        {
            costText.Transform.Parent?.GameObject.SetActive(false);
            costText.Value = "";
            return;
        }
        var item = ItemData;
        visual.Sprite = IconName(item);
        bool owned = IsOwned, selected = IsSelected, unlocked = IsUnlocked;

        costIcon.GameObject.SetActive(!owned && item.CostType != StoreCostType.None);
        string? sprite = item.CostType switch
        {
            StoreCostType.SoftCurrency => CoinIcon,
            StoreCostType.Ad => AdIcon,
            StoreCostType.Facebook => FacebookIcon,
            StoreCostType.Twitter => TwitterIcon,
            StoreCostType.Instagram => InstagramIcon,
            _ => null,
        };
        if (sprite != null) costIcon.Sprite = sprite;
        if (item.CostType is StoreCostType.SoftCurrency or StoreCostType.Ad) costIcon.Color = unlocked ? Color.White : Grey;
        SetActive(SelectedFrame, selected);
        SetActive(LockIcon, !owned && !unlocked);
        costText.Transform.Parent?.GameObject.SetActive(true);

        if (owned)
        {
            Base!.Color = selected ? ActiveBackground : OwnedBackground;
            SetTerm(selected ? "ACTIVE" : "OWNED");
            costText.GameObject.SetActive(true);
            costText.Color = Color.White;
            visual.Color = Color.White;
            ClickTarget!.Interactable = true;
            costIcon.GameObject.SetActive(false);
            return;
        }

        Base!.Color = NotOwnedBackground;
        ClickTarget!.Interactable = unlocked;
        visual.Color = unlocked ? Color.White : Grey.WithAlpha(0.7f);
        bool priced = item.CostType is StoreCostType.SoftCurrency or StoreCostType.Ad;
        costText.GameObject.SetActive(priced);
        costText.Color = unlocked ? Color.White : Grey;
        if (!priced) return;
        costText.Value = item.CostType == StoreCostType.SoftCurrency
            ? item.Cost.ToString(GameController.ScoreFormatStr, CultureInfo.InvariantCulture)
            : WatchedCount(item.Id).ToString(CultureInfo.InvariantCulture) + "/" + item.Cost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The state word; the grid is rebuilt on every opening, so it follows the language then.</summary>
    private void SetTerm(string term)
    {
        CostText!.Value = Localization.Current.Get(term);
    }

    /// <summary>What the price line reads now ("ACTIVE", "OWNED", "400", "1/3" or nothing).</summary>
    public string CostLine => CostText != null && CostText.GameObject.ActiveSelf ? CostText.Value : "";

    private static void SetActive(GameObject? go, bool on)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.ActiveSelf != on) go.SetActive(on);
    }

    private static int WatchedCount(int id) => Datastore.Instance.Data.Game.ItemToWatchedAdCount.GetValueOrDefault(id);

    // ---- getting a plane --------------------------------------------------------------------------

    /// <summary>Grants a followed network's plane once the player has opened that network's page.</summary>
    public void CheckSocialItemAcquisition(bool hasFocus)
    {
        if (!hasFocus || ItemData == null) return;
        var social = Datastore.Instance.Data.Social;
        bool clicked = ItemData.CostType switch
        {
            StoreCostType.Facebook => social.FacebookLinkClicked,
            StoreCostType.Twitter => social.TwitterLinkClicked,
            StoreCostType.Instagram => social.InstagramLinkClicked,
            _ => false,
        };
        if (!clicked || IsOwned) return;
        var data = Datastore.Instance.Data;
        int previous = data.Game.SelectedPlane.Id;
        using (data)
        {
            data.Game.BoughtItems[ItemData.Id] = true;
            ApplySelection(data);
        }
        AnnounceSelection(previous);
    }

    public void OnStoreItemClick()
    {
        if (ItemData == null) return;
        var item = ItemData;
        if (IsOwned)
        {
            SelectPlane();
            return;
        }
        if (item.CostType is StoreCostType.Instagram or StoreCostType.Twitter or StoreCostType.Facebook)
        {
            FollowNetwork(item.CostType);
            return;
        }
        if (IsUnlocked && IsAffordable())
        {
            var data = Datastore.Instance.Data;
            int previous = data.Game.SelectedPlane.Id;
            // The purchase, the coins and the selection reach the file in one write.
            data.Game.BoughtItems[item.Id] = true;
            ApplySelection(data);
            if (item.CostType == StoreCostType.SoftCurrency)
            {
                GameConfig.CoinChangeAmount = -item.Cost;
                // The hub moves the coins and writes the save with the purchase.
                Hub.UpdateCoinCount(0f);
                RecordCurrencySpent(item);
            }
            else
            {
                using (data) { }
            }
            StoreEvents.Of(World).RaisePlaneBought(item.Id);
            AnnounceSelection(previous);
            return;
        }
        if (item.CostType == StoreCostType.Ad && IsUnlocked)
        {
            var ad = AdService;
            // A break already on its way (this plane's or another offer's) is left to finish.
            if (ad.RewardedAdPlaying || ad.RewardedAdClosedCb != null) return;
            if (!ad.IsRewardedAvailable())
            {
                // Breaks have a pause between them: say so rather than ignore the click.
                StopAllRoutines();
                StartRoutine(BreakNotReady());
                return;
            }
            ad.RewardedAdClosedCb = OnStorePlaneAdClosed;
            ad.ShowRewarded();
        }
    }

    private System.Collections.IEnumerator BreakNotReady()
    {
        SetTerm("STORE_BREAK_NOT_READY");
        yield return new Vantorix.Engine.Routines.WaitForSecondsRealtime(1.5f);
        UpdateCell();
    }

    private bool IsAffordable()
    {
        var item = ItemData!;
        return item.CostType switch
        {
            StoreCostType.Ad => WatchedCount(item.Id) >= item.Cost,
            StoreCostType.Facebook or StoreCostType.Twitter or StoreCostType.Instagram => false,
            _ => Datastore.Instance.Data.Game.CoinCount >= item.Cost,
        };
    }

    private void RecordCurrencySpent(StoreItemData item)
    {
        var analytics = AnalyticsService;
        analytics.RecordEvent("currencySpent", new Dictionary<string, object> { ["plane_id"] = item.Id, ["amount"] = item.Cost });
        analytics.RecordSummaryEvent("currencySpent", new Dictionary<string, object> { ["plane_id"] = item.Id, ["amount"] = item.Cost });
    }

    /// <summary>A break watched to the end counts towards the plane; one closed early counts nothing.</summary>
    public void OnStorePlaneAdClosed(bool success)
    {
        if (!success || ItemData == null) return;
        var item = ItemData;
        var data = Datastore.Instance.Data;
        int previous = data.Game.SelectedPlane.Id;
        bool bought = false;
        using (data)
        {
            data.Game.ItemToWatchedAdCount[item.Id] = WatchedCount(item.Id) + 1;
            if (IsAffordable())
            {
                data.Game.BoughtItems[item.Id] = true;
                ApplySelection(data);
                bought = true;
            }
        }
        if (bought)
        {
            StoreEvents.Of(World).RaisePlaneBought(item.Id);
            AnnounceSelection(previous);
        }
        UpdateCell();
        Hub.RecordRewardedAdEvent("Plane", item.Id);
    }

    /// <summary>Opens our page on the network; the plane is granted when the player comes back.</summary>
    private void FollowNetwork(StoreCostType kind)
    {
        var gc = Hub;
        gc.RecordIncentiveEvent(kind.ToString(), ItemData!.Id);
        // Each opener remembers the visit in the save.
        switch (kind)
        {
            case StoreCostType.Facebook: gc.FacebookQuillmoorPageLike(); break;
            case StoreCostType.Twitter: gc.TwitterQuillmoorFollow(); break;
            default: gc.InstagramQuillmoorFollow(); break;
        }
    }

    /// <summary>Makes this plane the one that flies: saved, shown on the menu plane, announced.</summary>
    public void SelectPlane()
    {
        if (ItemData == null) return;
        var data = Datastore.Instance.Data;
        int previous = data.Game.SelectedPlane.Id;
        using (data) ApplySelection(data);
        AnnounceSelection(previous);
    }

    private void ApplySelection(Data data)
    {
        var item = ItemData!;
        data.Game.SelectedPlane = new StoreItemData(item.Id, item.RequiredItemId, item.SubId, item.ItemImageName, item.CostType, item.Cost);
    }

    private void AnnounceSelection(int previousId)
    {
        Hub.Player.UpdateSkin(Datastore.Instance.Data.Game.SelectedPlane);
        StoreEvents.Of(World).RaisePlaneSelected(previousId);
    }
}
