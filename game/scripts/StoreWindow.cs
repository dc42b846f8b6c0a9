using System.Globalization;
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.Text;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// The hangar: the planes tab with the free catalogue and the four plane packs (each with its bonus
/// text), the free tab with advert offers, and the selected plane shown large in the header. The grid
/// is rebuilt from the catalogue on every opening and whenever the offers change.
/// </summary>
public sealed class StoreWindow : ScreenPanel
{
    public const string CostKey = "store.planes.cost";
    public const string CurrencyTypeKey = "store.planes.currency_type";
    public const string CategoryKey = "store.planes.category";
    public const string SkinCostKey = "store.planes.skin_cost";

    /// <summary>Parent planes from this index on have three colour variants.</summary>
    public const int FirstPlaneWithVariants = 4;
    public const int VariantCount = 3;
    public const float ScrollSeconds = 1f;

    // The events live in the world (StoreEvents); these names forward to the current world's.
    /// <summary>Entitlements or offers changed; an open window rebuilds its grid.</summary>
    public static event Action OnStoreUpdated
    {
        add => StoreEvents.Of(World.Current).StoreUpdated += value;
        remove => StoreEvents.Of(World.Current).StoreUpdated -= value;
    }
    /// <summary>A plane was selected; the argument is the previously selected plane's id.</summary>
    public static event Action<int> OnPlaneSelected
    {
        add => StoreEvents.Of(World.Current).PlaneSelected += value;
        remove => StoreEvents.Of(World.Current).PlaneSelected -= value;
    }
    /// <summary>A plane was obtained with coins or adverts.</summary>
    public static event Action<int> OnPlaneBought
    {
        add => StoreEvents.Of(World.Current).PlaneBought += value;
        remove => StoreEvents.Of(World.Current).PlaneBought -= value;
    }

    public static void RaiseStoreUpdated() => StoreEvents.Of(World.Current).RaiseStoreUpdated();

    /// <summary>The plane (id as decimal text) to scroll to when the window next opens; consumed by that opening.</summary>
    public string ScrollToId { get; set; } = "";

    /// <summary>The tab to open, remembered between openings; the planes tab when unset.</summary>
    public GameObject? TargetTab { get; set; }

    public RectTransform? Content;
    public ScrollRect? Scroll;
    public RectTransform? PlaneCategory0, PlaneCategory1, PlaneCategory2, PlaneCategory3, PlaneCategory4;
    public LocalizedText? InfoText1, InfoText2, InfoText3, InfoText4;
    public Func<RectTransform, StoreItemCell>? StoreItem;
    public GameObject? SelectPlaneTab, FreeTab;
    public RectTransform? SelectPlaneButton, FreeButton;
    public GameObject? WatchAdForCoinsButton;

    /// <summary>The buttons that start a break; dimmed and inert while none is ready.</summary>
    public List<Button> BreakButtons { get; } = new();
    /// <summary>The selected plane shown large in the header, with its name line.</summary>
    public Image? Showcase;
    public LocalizedText? ShowcaseName;
    /// <summary>Makes sure the plane pictures exist before the grid shows them.</summary>
    public Action? PrepareIcons;

    private bool _animate = true;
    private Ad _ad = null!;
    private TweenHandle _scrollTween;
    private readonly List<StoreItemCell> _cells = new();
    private GameObject? _lastSelected;

    public IReadOnlyList<StoreItemCell> Cells => _cells;
    /// <summary>True while the 1 s scroll to a plane runs.</summary>
    public bool IsScrolling => _scrollTween.IsActive;

    protected override bool PlaysEntry => _animate;

    protected override void Awake()
    {
        SceneRefs.RequireAll(this,
            (Content, nameof(Content)), (Scroll, nameof(Scroll)), (PlaneCategory0, nameof(PlaneCategory0)),
            (PlaneCategory1, nameof(PlaneCategory1)), (PlaneCategory2, nameof(PlaneCategory2)), (PlaneCategory3, nameof(PlaneCategory3)),
            (PlaneCategory4, nameof(PlaneCategory4)), (InfoText1, nameof(InfoText1)), (InfoText2, nameof(InfoText2)),
            (InfoText3, nameof(InfoText3)), (InfoText4, nameof(InfoText4)), (StoreItem, nameof(StoreItem)),
            (SelectPlaneTab, nameof(SelectPlaneTab)), (FreeTab, nameof(FreeTab)), (SelectPlaneButton, nameof(SelectPlaneButton)),
            (FreeButton, nameof(FreeButton)), (WatchAdForCoinsButton, nameof(WatchAdForCoinsButton)), (Showcase, nameof(Showcase)),
            (ShowcaseName, nameof(ShowcaseName)), (PrepareIcons, nameof(PrepareIcons)));
        _ad = SceneRefs.Service<Ad>(this);
    }

    protected override void OnEnable()
    {
        var events = StoreEvents.Of(World);
        events.StoreUpdated += StoreUpdated;
        events.PlaneBought += PlaneBought;
        events.PlaneSelected += PlaneSelected;
        PrepareIcons!();
        RefreshItems();

        // A tab of an earlier scene (or none) falls back to the planes tab.
        if (TargetTab == null || TargetTab.IsDestroyed || (TargetTab != SelectPlaneTab && TargetTab != FreeTab)) TargetTab = SelectPlaneTab;
        Content!.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, 0f);
        OpenTab(TargetTab);
        if (ScrollToId.Length == 0)
            ScrollToId = Datastore.Instance.Data.Game.SelectedPlane.Id.ToString(CultureInfo.InvariantCulture);
        base.OnEnable();
        _animate = false;
    }

    protected override void OnDisable()
    {
        var events = StoreEvents.Of(World);
        events.StoreUpdated -= StoreUpdated;
        events.PlaneBought -= PlaneBought;
        events.PlaneSelected -= PlaneSelected;
        ScrollToId = "";
        _scrollTween.Kill();
        base.OnDisable();
    }

    public override void Hide(Action? cb)
    {
        _animate = true;
        base.Hide(cb);
    }

    /// <summary>After the entry: the tabs settle, then the plane asked for is scrolled to the top over 1 s.</summary>
    protected override void OnEntered()
    {
        foreach (var tab in new[] { SelectPlaneTab, FreeTab })
        {
            if (tab == TargetTab) continue;
            if (tab!.Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(0f, rt.AnchoredPosition.Y);
        }
        var cell = FindCell(ScrollToId);
        if (cell == null) return;
        Content!.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, 0f);
        float target = Scroll!.GetScrollPositionFor((RectTransform)cell.Transform).Y;
        _scrollTween.Kill();
        _scrollTween = Content.TweenAnchoredPositionY(target, ScrollSeconds).SetUpdate(true).SetEase(Ease.InOutQuad);
    }

    protected override GameObject? InitialSelection()
    {
        var cell = FindCell(ScrollToId.Length > 0 ? ScrollToId : SelectedIdText());
        return cell != null && cell.IsClickable ? cell.ClickTarget!.GameObject : null;
    }

    private static string SelectedIdText() =>
        Datastore.Instance.Data.Game.SelectedPlane.Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The cell of a plane id given as decimal text, or null.</summary>
    public StoreItemCell? FindCell(string id)
    {
        if (id.Length == 0) return null;
        foreach (var c in _cells)
            if (c.ItemData != null && c.ItemData.Id.ToString(CultureInfo.InvariantCulture) == id) return c;
        return null;
    }

    protected override void Update()
    {
        base.Update();
        KeepSelectionInView();
        RefreshBreakButtons();
    }

    // Breaks pause between them; a press then would do nothing, so the buttons say it by their look.
    private void RefreshBreakButtons()
    {
        bool ready = _ad.IsRewardedAvailable() && !_ad.RewardedAdPlaying;
        foreach (var b in BreakButtons)
            if (b.Interactable != ready) b.Interactable = ready;
    }

    /// <summary>When the keyboard moves onto a cell outside the view, the grid scrolls just enough to show it.</summary>
    private void KeepSelectionInView()
    {
        var selected = EventSystem.Current?.SelectedGameObject;
        if (selected == _lastSelected) return;
        _lastSelected = selected;
        if (selected == null || IsScrolling) return;
        if (selected.GetComponentInParent<StoreItemCell>() == null) return;
        var view = (Scroll!.Viewport ?? (RectTransform)Scroll.Transform).GetCanvasRect();
        var rect = ((RectTransform)selected.Transform).GetCanvasRect();
        float scale = Content!.Parent is RectTransform p && p.CanvasScale.Y > 0f ? p.CanvasScale.Y : 1f;
        const float margin = 40f;
        float dy = 0f;
        if (rect.YMax + margin > view.YMax) dy = (rect.YMax + margin - view.YMax) / scale;
        else if (rect.YMin - margin < view.YMin) dy = (rect.YMin - margin - view.YMin) / scale;
        if (dy != 0f) Scroll.SetContentPosition(Content.AnchoredPosition - new Vector2(0f, dy));
    }

    // ---- the grid ------------------------------------------------------------------------------

    /// <summary>Rebuilds every cell from the catalogue.</summary>
    public void RefreshItems()
    {
        foreach (var container in Containers())
        {
            for (int i = container.ChildCount - 1; i >= 0; i--)
            {
                var child = container.GetChild(i).GameObject;
                child.Transform.SetParent(null, false);
                GameObject.Destroy(child);
            }
        }
        _cells.Clear();
        UpdateInfoTexts();
        var storeItem = StoreItem!;

        var costs = GameConfig.ConfigKey(CostKey).intArray;
        var kinds = GameConfig.ConfigKey(CurrencyTypeKey).intArray;
        var categories = GameConfig.ConfigKey(CategoryKey).intArray;
        var skinCosts = GameConfig.ConfigKey(SkinCostKey).intArray;
        if (kinds.Length < costs.Length || categories.Length < costs.Length)
            throw new InvalidDataException($"configuration \"{CurrencyTypeKey}\" ({kinds.Length}) and \"{CategoryKey}\" ({categories.Length}) must list every plane of \"{CostKey}\" ({costs.Length})");

        for (int i = 0; i < costs.Length; i++)
        {
            var container = ContainerOf(categories[i]);
            var kind = CostTypeOf(kinds[i], i);
            var parent = storeItem(container);
            parent.UpdateItemData(new StoreItemData(i, i, -1, "", kind, costs[i]));
            parent.UpdateCell();
            _cells.Add(parent);
            if (i < FirstPlaneWithVariants) continue;
            int variantCost = (int)kind < skinCosts.Length
                ? skinCosts[(int)kind]
                : throw new InvalidDataException($"configuration \"{SkinCostKey}\" has no price for cost kind {(int)kind} (plane {i})");
            for (int sub = 0; sub < VariantCount; sub++)
            {
                var cell = storeItem(container);
                cell.UpdateItemData(new StoreItemData(Globals.GetVariantPlaneIdFromParent(i, sub), i, sub, "", kind, variantCost));
                cell.CheckSocialItemAcquisition(true);
                cell.UpdateCell();
                _cells.Add(cell);
            }
        }
        RefreshShowcase();
    }

    private static StoreCostType CostTypeOf(int value, int plane) =>
        value >= (int)StoreCostType.SoftCurrency && value <= (int)StoreCostType.None
            ? (StoreCostType)value
            : throw new InvalidDataException($"configuration \"{CurrencyTypeKey}.{plane}\" is {value}; cost kinds are 0 to 5");

    private IEnumerable<RectTransform> Containers()
    {
        yield return PlaneCategory0!;
        yield return PlaneCategory1!;
        yield return PlaneCategory2!;
        yield return PlaneCategory3!;
        yield return PlaneCategory4!;
    }

    private RectTransform ContainerOf(int category) => category switch
    {
        6 => PlaneCategory1!,
        7 => PlaneCategory2!,
        8 => PlaneCategory3!,
        9 => PlaneCategory4!,
        _ => PlaneCategory0!,
    };

    /// <summary>The pack texts: the base bonus of a pack's planes, and what the owned ones give out of the whole pack.</summary>
    public void UpdateInfoTexts()
    {
        Globals.CalculatePlaneBonuses();
        var info = Globals.PlaneBonuses;
        var texts = new[] { InfoText1, InfoText2, InfoText3, InfoText4 };
        for (int k = 1; k <= 4; k++)
        {
            var text = texts[k - 1]!;
            int category = 5 + k;
            float baseBonus = GameConfig.ConfigKey(Globals.PlaneBonusBasePrefix + category.ToString(CultureInfo.InvariantCulture)).floatValue;
            string param1 = k < 4
                ? ((int)baseBonus).ToString(CultureInfo.InvariantCulture)
                : (baseBonus * 100f).ToString("0.##", CultureInfo.InvariantCulture);
            text.SetParameter("PARAM1", param1);
            text.SetParameter("PARAM2", info.CurrentOf(category).ToString("0.##", CultureInfo.InvariantCulture));
            text.SetParameter("PARAM3", info.MaxOf(category).ToString("0.##", CultureInfo.InvariantCulture));
        }
    }

    private void StoreUpdated() => RefreshItems();

    private void PlaneBought(int id)
    {
        UpdateInfoTexts();
        RedrawCells();
    }

    private void PlaneSelected(int previousId) => RedrawCells();

    private void RedrawCells()
    {
        foreach (var c in _cells) c.UpdateCell();
        RefreshShowcase();
    }

    /// <summary>The header shows the selected plane in its own colours, with its name.</summary>
    private void RefreshShowcase()
    {
        var selected = Datastore.Instance.Data.Game.SelectedPlane;
        Showcase!.Sprite = StoreItemCell.IconName(selected);
        ShowcaseName!.Term = StoreItemCell.PlaneNameTerm(selected.RequiredItemId);
        ShowcaseName.SetParameter("VARIANT", selected.SubId < 0 ? "" : " Mk" + (selected.SubId + 2).ToString(CultureInfo.InvariantCulture));
    }

    // ---- tabs ----------------------------------------------------------------------------------

    public void OnSelectPlaneButtonClick() => OpenTab(SelectPlaneTab);
    public void OnFreeButtonClick() => OpenTab(FreeTab);

    private void OpenTab(GameObject? tab)
    {
        if (tab == null) return;
        TargetTab = tab;
        bool planes = tab == SelectPlaneTab;
        SelectPlaneTab!.SetActive(planes);
        FreeTab!.SetActive(!planes);
        StyleHeader(SelectPlaneButton, planes);
        StyleHeader(FreeButton, !planes);
        if (WatchAdForCoinsButton!.ActiveSelf != planes) WatchAdForCoinsButton.SetActive(planes);
    }

    private static void StyleHeader(RectTransform? header, bool active)
    {
        ArgumentNullException.ThrowIfNull(header);
        header.SizeDelta = new Vector2(header.SizeDelta.X, active ? 150f : 140f);
        var group = header.GameObject.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = active ? 1f : 0.6f;
    }

    /// <summary>Page keys move the grid a view at a time.</summary>
    internal void ScrollByPage(int pages)
    {
        var view = (Scroll!.Viewport ?? (RectTransform)Scroll.Transform).Rect.Height;
        Scroll.SetContentPosition(Content!.AnchoredPosition + new Vector2(0f, pages * view * 0.8f));
    }

    protected override void LateUpdate()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.PageDown)) ScrollByPage(1);
        else if (input.GetKeyDown(Key.PageUp)) ScrollByPage(-1);
    }
}
