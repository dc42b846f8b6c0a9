/*
 * Builds the hangar screen and fills in the StoreWindow that runs it. Build lays out the back
 * button, showcase, tab headers and two tabs, storing on the window each part it has to change
 * later. The plane grids are left empty: the window receives a factory for cells and a callback
 * that defines the plane pictures. Clicks on the tab headers go to the window, while the back and
 * break buttons call the game controller.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>
/// The hangar: the selected plane large in the header, the planes and free tabs, and the scrolled
/// grid of the free catalogue and the four plane packs with their bonus texts.
/// </summary>
public static class StoreScreenBuilder
{
    /// <summary>
    /// Shared by the grid layout and the cell factory. A cell lays out its inner parts from this
    /// size, so both must use the same value.
    /// </summary>
    public static readonly Vector2 CellSize = new(240f, 300f);
    private const float CellSpacing = 16f;
    /// <summary>
    /// Four cells of 240 and three gaps of 16 make 1008, which fits the 1060 wide tab. A fifth
    /// column would need 1264.
    /// </summary>
    private const int Columns = 4;
    private static readonly Color Plate = new(0.05f, 0.08f, 0.17f, 1f);

    public static GameObject Build(RectTransform content, GameController gc)
    {
        var s = HudAndScreens.Screen<StoreWindow>(content, "StorePanel");
        var w = s.GameObject.GetComponent<StoreWindow>()!;
        var world = content.GameObject.World;
        // The plane pictures are handed over when the hangar opens (the desktop starts painting them early).
        w.PrepareIcons = () => PlaneIcons.DefineAll(world);

        // A dark plate behind everything, so the flying field does not show through the grid.
        Image(Stretch(s, "Backdrop"), Plate);

        var back = Button(s, "BackButton", "BACK", TopRight, new Vector2(-40f, -60f), new Vector2(260f, 100f), Coral, gc.OnStoreBackButtonClicked, 46f);
        EnterExit((RectTransform)back.Transform);

        // The header: the selected plane as a showcase, on a soft spotlight.
        var header = Rect(s, "Header", Top, new Vector2(0f, -190f), new Vector2(1000f, 430f));
        Label(header, "TitleText", "STORE_TITLE", Top, new Vector2(0f, 0f), new Vector2(1000f, 100f), 84f, Paper);
        Panel(header, "Spotlight", Center, new Vector2(0f, -30f), new Vector2(420f, 300f), new Color(1f, 1f, 1f, 0.07f), 150f);
        w.Showcase = Image(Rect(header, "Showcase", Center, new Vector2(0f, -30f), new Vector2(300f, 300f)), Color.White);
        w.Showcase.PreserveAspect = true;
        var name = Label(header, "ShowcaseName", "PLANE_NAME_0", Bottom, new Vector2(0f, 10f), new Vector2(900f, 70f), 50f, Gold);
        // The window gets the localized component, not the plain text, so the name can follow the
        // selected plane by its term. PLANE_NAME_0 is only the starting term.
        w.ShowcaseName = name.GameObject.GetComponent<LocalizedText>();
        EnterExit(header);

        var headers = Rect(s, "TabHeadersContainer", Top, new Vector2(0f, -640f), new Vector2(1000f, 150f));
        var tabHeaders = Rect(headers, "TabHeaders", Center, Vector2.Zero, new Vector2(1000f, 150f));
        // The headers hang at a quarter and three quarters of the 1000 wide row. With centred
        // pivots they cover 10 to 490 and 510 to 990, a gap of 20.
        var planesHeader = Button(tabHeaders, "SelectPlaneButton", "STORE_TAB_PLANES", new Vector2(0.25f, 1f), Vector2.Zero, new Vector2(480f, 150f), Sky, w.OnSelectPlaneButtonClick, 50f);
        TopPivot(planesHeader);
        planesHeader.GameObject.AddComponent<CanvasGroup>();
        var freeHeader = Button(tabHeaders, "FreeButton", "STORE_TAB_FREE", new Vector2(0.75f, 1f), Vector2.Zero, new Vector2(480f, 150f), Mint, w.OnFreeButtonClick, 50f);
        TopPivot(freeHeader);
        freeHeader.GameObject.AddComponent<CanvasGroup>();
        w.SelectPlaneButton = (RectTransform)planesHeader.Transform;
        w.FreeButton = (RectTransform)freeHeader.Transform;
        EnterExit(headers);

        // The tabs share one animated holder; switching tabs only switches them on and off.
        var tabs = Rect(s, "VerticalContainer", Top, new Vector2(0f, -810f), new Vector2(1060f, 1070f));
        EnterExit(tabs);
        // Both tabs fill the same holder, and only the planes tab starts active, so the hangar
        // opens on the planes.
        BuildPlanesTab(tabs, w);
        BuildFreeTab(tabs, w, gc);
        // Below the grid: a break for coins (the advert chest).
        var watch = Rect(tabs, "WatchAd", Bottom, Vector2.Zero, new Vector2(1060f, 130f));
        // Stands in the 150 high strip the planes tab leaves free; the row is 130 high, so 20
        // remain between them. The free tab does cover this strip, which is why the window gets
        // the whole row to switch.
        var watchButton = Button(watch, "WatchAd", "INCENTIVE_WATCH_AD_FOR_COINS", Center, Vector2.Zero, new Vector2(760f, 120f), Gold, gc.OnWatchAdForCoinsClicked, 46f, Ink);
        // Has to follow the Button call, which creates the label. From here on the child is found
        // as "Text", no longer as "Label".
        watchButton.Transform.Find("Label")!.GameObject.Name = "Text";
        w.WatchAdForCoinsButton = watch.GameObject;
        // Joins the two offers BuildFreeTab has already added, so the window can treat the break
        // buttons as one group.
        w.BreakButtons.Add(watchButton);

        w.StoreItem = container => StoreItemCellBuilder.Build(container, CellSize);
        return s.GameObject;
    }

    /// <summary>
    /// Puts the pivot at the middle of the top edge, so a header is centred on its anchor and any
    /// change of height grows downwards from the row's top.
    /// </summary>
    private static void TopPivot(Button b)
    {
        var rt = (RectTransform)b.Transform;
        rt.Pivot = new Vector2(0.5f, 1f);
    }

    private static void BuildPlanesTab(RectTransform tabs, StoreWindow w)
    {
        // The tab is the fixed viewport and "Content" the long list that moves inside it. The mask
        // clips the list, and the faint raycast image catches the pointer between the cells too.
        var tab = AboveTheOffer(tabs, "SelectPlaneTab", true);
        Image(tab, new Color(1f, 1f, 1f, 0.04f), 40f, raycast: true);
        tab.GameObject.AddComponent<RectMask>();
        var list = Rect(tab, "Content", Top, Vector2.Zero, new Vector2(1060f, 0f));
        list.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        list.Pivot = new Vector2(0.5f, 1f);
        // With anchors at both sides the width is counted as an addition to the parent's. The 1060
        // given above would then make the list 2120 wide; zero makes it match the tab. The fitter
        // sets the height.
        list.SizeDelta = Vector2.Zero;
        list.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 18f;
            g.ChildAlignment = TextAnchor.UpperCenter;
            g.Padding = new Padding(0f, 0f, 24f, 40f);
        });
        list.GameObject.AddComponent<ContentSizeFitter>();
        w.Content = list;
        w.Scroll = tab.GameObject.AddComponent<ScrollRect>(r => { r.Content = list; r.ScrollSensitivity = 120f; });
        w.SelectPlaneTab = tab.GameObject;

        // The layout group stacks children in the order they are created, so each heading must be
        // built just before its grid. The free catalogue is category 0 and packs 1 to 4 follow.
        SectionTitle(list, "Section0", "STORE_SECTION_FREE");
        w.PlaneCategory0 = Grid(list, "PlaneCategory0");
        w.InfoText1 = PackInfo(list, 1, "STORE_PACK_INFO_1", Color.Hex("#FFC93C"));
        w.PlaneCategory1 = Grid(list, "PlaneCategory1");
        w.InfoText2 = PackInfo(list, 2, "STORE_PACK_INFO_2", Color.Hex("#2EC4B6"));
        w.PlaneCategory2 = Grid(list, "PlaneCategory2");
        w.InfoText3 = PackInfo(list, 3, "STORE_PACK_INFO_3", Color.Hex("#FF8A3D"));
        w.PlaneCategory3 = Grid(list, "PlaneCategory3");
        w.InfoText4 = PackInfo(list, 4, "STORE_PACK_INFO_4", Color.Hex("#B57BFF"));
        w.PlaneCategory4 = Grid(list, "PlaneCategory4");
    }

    /// <summary>A tab over the whole container, or over all of it but the offer row at its foot.</summary>
    private static RectTransform AboveTheOffer(RectTransform tabs, string name, bool active)
    {
        var tab = Stretch(tabs, name, active);
        // Cuts 150 off the stretched height, then moves the tab up by half of that, so the whole
        // gap opens at the foot. In the 1070 high holder the tab is 920 high and still reaches the
        // top. Change both numbers together.
        tab.SizeDelta = new Vector2(0f, -150f);
        tab.AnchoredPosition = new Vector2(0f, 75f);
        return tab;
    }

    /// <summary>The free tab: how planes come free, and the break offers (coins, a revival heart).</summary>
    private static void BuildFreeTab(RectTransform tabs, StoreWindow w, GameController gc)
    {
        var tab = Stretch(tabs, "FreeTab", active: false);
        Image(tab, new Color(1f, 1f, 1f, 0.04f), 40f);
        Label(tab, "Title", "STORE_FREE_TITLE", Top, new Vector2(0f, -60f), new Vector2(960f, 90f), 60f, Gold);
        Label(tab, "Body", "STORE_FREE_BODY", Top, new Vector2(0f, -170f), new Vector2(920f, 480f), 42f, Paper);
        // The coin offer starts 30 above the heart offer: 60 plus its height of 130 ends at 190,
        // and this one begins at 220.
        w.BreakButtons.Add(Button(tab, "WatchAdForCoins", "INCENTIVE_WATCH_AD_FOR_COINS", Bottom, new Vector2(0f, 220f), new Vector2(760f, 130f), Gold, gc.OnWatchAdForCoinsClicked, 46f, Ink));
        w.BreakButtons.Add(Button(tab, "WatchAdForHeart", "STORE_HEART_FOR_BREAK", Bottom, new Vector2(0f, 60f), new Vector2(760f, 130f), Coral, gc.OnWatchAdForRevivalHeartNonGamePlayClicked, 46f));
        w.FreeTab = tab.GameObject;
    }

    private static void SectionTitle(RectTransform list, string name, string term)
    {
        // The list stacks whole rows, so the heading gets a row of its own, 80 high, with the text
        // inside it.
        var rt = Rect(list, name, Top, Vector2.Zero, new Vector2(1000f, 80f));
        Label(rt, "Text", term, Center, Vector2.Zero, new Vector2(1000f, 80f), 52f, Paper, TextAnchor.MiddleLeft);
    }

    /// <summary>A pack's heading: a coloured name chip and its bonus text.</summary>
    private static LocalizedText PackInfo(RectTransform list, int pack, string term, Color accent)
    {
        // The pack number goes into the object's name and the translation term, so it is written
        // the same under any system language: pack 2 gives "InfoText2" and "STORE_PACK_NAME_2".
        var rt = Rect(list, "InfoText" + pack.ToString(System.Globalization.CultureInfo.InvariantCulture), Top, Vector2.Zero, new Vector2(1000f, 170f));
        Image(rt, new Color(0f, 0f, 0f, 0.28f), 30f);
        Panel(rt, "Accent", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(14f, 170f), accent, 7f);
        Label(rt, "Name", "STORE_PACK_NAME_" + pack.ToString(System.Globalization.CultureInfo.InvariantCulture), TopLeft, new Vector2(40f, -12f), new Vector2(900f, 64f), 46f, accent, TextAnchor.MiddleLeft);
        var text = Label(rt, "Text", term, TopLeft, new Vector2(40f, -76f), new Vector2(930f, 84f), 36f, Paper, TextAnchor.UpperLeft);
        // The bonus text is returned, not the pack's name, because that is the line the window
        // keeps.
        return text.GameObject.GetComponent<LocalizedText>()!;
    }

    private static RectTransform Grid(RectTransform list, string name)
    {
        // One gap fewer than columns: 4 * 240 + 3 * 16 = 1008. The height starts at zero and the
        // fitter grows it with the rows, which in turn lengthens the scrolled list.
        float width = Columns * CellSize.X + (Columns - 1) * CellSpacing;
        var rt = Rect(list, name, Top, Vector2.Zero, new Vector2(width, 0f));
        rt.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = CellSize;
            g.Spacing = new Vector2(CellSpacing, CellSpacing);
            g.Constraint = GridLayoutGroup.GridConstraint.FixedColumnCount;
            g.ConstraintCount = Columns;
        });
        rt.GameObject.AddComponent<ContentSizeFitter>();
        return rt;
    }
}
