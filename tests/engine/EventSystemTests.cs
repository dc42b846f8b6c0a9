/*
 * Drives simulated mouse and touch input through a whole UI and checks which object is hit,
 * clicked, selected or highlighted. Most tests start from `TwoButtons`, whose overlapping buttons
 * append their names to a shared list when clicked, so that list tells who won. Positions are
 * written in canvas units; `ui.Px` converts them where raw input or a screen query needs pixels.
 * Input set on `ui.Input` takes effect when a frame is stepped, and the static `EventSystem`
 * queries are asked after `MakeCurrent` has selected the fixture's world.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;
using Xunit;

namespace Vantorix.Tests.Engine;

public class EventSystemTests
{
    /// <summary>
    /// A covers x 350 to 650 and B covers 500 to 800, both at y 900 to 1100, so this point is
    /// inside both. x = 400 is on A alone and x = 750 on B alone.
    /// </summary>
    private static readonly Vector2 Overlap = new(550, 1000);

    /// <summary>Two buttons that overlap around (550, 1000); B is drawn after A.</summary>
    private static (UiFixture Ui, List<string> Clicks, Button A, Button B) TwoButtons(int width = 1080, int height = 1920)
    {
        // The fixture is handed back undisposed and the caller owns it. A deconstructed tuple
        // can't be declared with `using`, hence the extra `_ui` variable in the tests.
        var ui = new UiFixture(width, height);
        var clicks = new List<string>();
        var a = ui.Button("A", new Vector2(500, 1000), new Vector2(300, 200), clicks);
        var b = ui.Button("B", new Vector2(650, 1000), new Vector2(300, 200), clicks);
        ui.Host.StepFrame();
        return (ui, clicks, a, b);
    }

    /// <summary>
    /// The second size halves the canvas scale, so the same canvas points land on other pixels; the
    /// outcome must not depend on that.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void WhereButtonsOverlapTheOneDrawnLastTakesTheClick(int width, int height)
    {
        var (ui, clicks, _, _) = TwoButtons(width, height);
        using var _ui = ui;
        ui.Click(Overlap);
        ui.Click(new Vector2(400, 1000)); // only A is there
        ui.Tap(Overlap);
        Assert.Equal(new[] { "B", "A", "B" }, clicks);
    }

    [Fact]
    public void ACanvasWithAHigherSortOrderIsOnTopWhateverItsCreationOrder()
    {
        var (ui, clicks, _, _) = TwoButtons();
        using var _ui = ui;
        // Made after the main canvas, so creation order alone would put it on top. With sort order
        // -1 it lies below, and the first click still reaches B.
        var overlay = new GameObject("Overlay", rect: true);
        overlay.AddComponent<CanvasScaler>();
        overlay.AddComponent<Canvas>(c => c.SortOrder = -1);
        var under = new GameObject("Under", parent: overlay.Transform, rect: true);
        var rt = (RectTransform)under.Transform;
        rt.Stretch();
        under.AddComponent<Image>();
        under.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("Under"));
        ui.Click(Overlap);
        ((Canvas)overlay.GetComponent<Canvas>()!).SortOrder = 5;
        // The same click goes elsewhere once the order is raised on the live canvas, so a sort
        // order read just once at creation would fail here.
        ui.Click(Overlap);
        Assert.Equal(new[] { "B", "Under" }, clicks);
    }

    [Theory]
    [InlineData(true, true, false)]   // a blocking group stops the click
    [InlineData(false, true, true)]   // a group that lets raycasts through does not
    [InlineData(true, false, false)]  // a blocking but non-interactable group still stops it
    public void AFullScreenPanelInACanvasGroupBlocksInputByItsBlocksRaycastsFlag(bool blocks, bool interactable, bool clicked)
    {
        var (ui, clicks, _, _) = TwoButtons();
        using var _ui = ui;
        // Added after the buttons and stretched across the screen, it is the topmost candidate at
        // the click point. Whether the click gets past it rests on the group's flag.
        var blocker = ui.Rect("Blocker", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        blocker.GameObject.AddComponent<Image>(i => i.Color = Vantorix.Engine.Mathematics.Color.Clear); // invisible, still hit
        blocker.GameObject.AddComponent<CanvasGroup>(g => { g.BlocksRaycasts = blocks; g.Interactable = interactable; });
        ui.Host.StepFrame();
        ui.Click(Overlap);
        Assert.Equal(clicked ? new[] { "B" } : Array.Empty<string>(), clicks);
        ui.Host.World.MakeCurrent();
        // True in all three cases: either the blocker itself is hit, or the point falls through to
        // a button, which is UI as well.
        Assert.True(EventSystem.IsScreenPointOverUi(ui.Px(Overlap)));
    }

    [Fact]
    public void ANonInteractableGroupAroundAButtonSwallowsItsClickAndTintsItDisabled()
    {
        var (ui, clicks, a, b) = TwoButtons();
        using var _ui = ui;
        // The group has no graphic of its own, so it can't absorb the hit itself. B is still found
        // under the pointer and its click is refused; the empty list also shows that the click
        // doesn't drop through to A.
        var group = ui.Rect("Group", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        group.GameObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
        // Passing true keeps B where it was on screen, so `Overlap` still lies on it after the
        // move.
        b.Transform.SetParent(group, true);
        ui.Host.StepFrame();
        ui.Click(Overlap);
        Assert.Empty(clicks);
        Assert.False(b.IsInteractable());
        Assert.Equal(SelectionState.Disabled, b.CurrentState);
        // The state changes at once but the colour follows over time, so the tint is compared
        // after 0.2 s, twice the length of the fade.
        ui.Host.StepSeconds(0.2f); // the tint fades over a tenth of a second
        Assert.Equal(b.Colors.Disabled, b.TargetGraphic!.TransitionTint);
        Assert.True(a.IsInteractable());
    }

    [Fact]
    public void WithTheInputReceiverOffNothingOnTheCanvasIsHitOrCountsAsUnderThePointer()
    {
        var (ui, clicks, _, _) = TwoButtons();
        using var _ui = ui;
        var world = ui.Host.World;
        ui.Input.MoveMouse(ui.Px(Overlap));
        ui.Host.StepFrame();
        world.MakeCurrent();
        // Confirms the pointer counts as over the UI beforehand; without this, the later false
        // could simply come from a misplaced mouse.
        Assert.True(EventSystem.IsPointerOverUi());

        ui.CanvasObject.GetComponent<CanvasInputReceiver>()!.Enabled = false;
        ui.Click(Overlap);
        world.MakeCurrent();
        Assert.False(EventSystem.IsPointerOverUi());
        Assert.Empty(clicks);

        // Switching the receiver back on brings the click back, which shows the earlier silence
        // came from the receiver and not from the position.
        ui.Canvas.InputReceiver!.Enabled = true;
        ui.Click(Overlap);
        Assert.Equal(new[] { "B" }, clicks);
    }

    [Fact]
    public void PointerOverUiFollowsTheFirstTouchOrTheMouseAndEachFingerCanBeAskedAbout()
    {
        var (ui, _, _, _) = TwoButtons();
        using var _ui = ui;
        var world = ui.Host.World;
        var empty = ui.Px(new Vector2(100, 100));
        var onButton = ui.Px(new Vector2(400, 1000));

        // The mouse is parked on empty canvas first, so that a true answer after the touches can
        // only come from a finger.
        ui.Input.MoveMouse(empty);
        ui.Host.StepFrame();
        world.MakeCurrent();
        Assert.False(EventSystem.IsPointerOverUi());

        // Finger 7 goes down first and is on A, so the call without an id answers for it. Finger 9
        // is on empty canvas and must be judged separately.
        ui.Input.TouchDown(7, onButton).TouchDown(9, empty);
        ui.Host.StepFrame();
        world.MakeCurrent();
        Assert.True(EventSystem.IsPointerOverUi());
        Assert.True(EventSystem.IsPointerOverUi(7));
        Assert.False(EventSystem.IsPointerOverUi(9));
        Assert.False(EventSystem.IsPointerOverUi(3)); // not down

        // A text over the button is a raycast target too; one switched off is passed through.
        var label = ui.At("Label", new Vector2(100, 100), new Vector2(80, 80));
        // The label is centred on (100, 100) and 80 wide, so it covers 60 to 140 and lies under
        // finger 9.
        var text = label.GameObject.AddComponent<Text>(t => t.Value = "hi");
        Assert.True(EventSystem.IsPointerOverUi(9));
        // No frame is stepped before the next query, so the answer has to come from a fresh look
        // at the scene, not from a result kept since the last frame.
        text.RaycastTarget = false;
        Assert.False(EventSystem.IsPointerOverUi(9));
    }

    [Fact]
    public void PressReleaseAndClickGoToTheButtonThatWasPressedAndTheButtonBecomesSelected()
    {
        var (ui, clicks, a, b) = TwoButtons();
        using var _ui = ui;
        var log = new List<string>();
        // The comparison is evaluated inside the listener, so "A down True" proves the selection
        // is already set when the press is reported.
        a.OnPointerDownEvent.AddListener(() => log.Add("A down " + (ui.Events.SelectedGameObject == a.GameObject)));
        a.OnPointerUpEvent.AddListener(() => log.Add("A up"));
        var px = ui.Px(new Vector2(400, 1000));

        ui.Input.MouseDown(px);
        ui.Host.StepFrame();
        Assert.Equal(SelectionState.Pressed, a.CurrentState);
        // Released over the other button: the pressed one hears the release, nobody is clicked.
        ui.Input.MoveMouse(ui.Px(new Vector2(750, 1000)));
        // This frame moves the pointer while the button is still held. A click needs press and
        // release on the same button, so B gets none either.
        ui.Host.StepFrame();
        ui.Input.MouseUp();
        ui.Host.StepFrame();
        Assert.Equal(new[] { "A down True", "A up" }, log);
        Assert.Empty(clicks);

        // Pressing the empty background drops the selection.
        ui.Click(new Vector2(100, 100));
        Assert.Null(ui.Events.SelectedGameObject);
    }

    [Fact]
    public void AHandlerOnAParentReceivesPressesOnItsChildren()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var button = ui.Button("Play", new Vector2(540, 960), new Vector2(400, 150), clicks);
        // The text fills the button and is drawn over it, so it is what the pointer hits. It
        // handles no presses, and the click has to travel up to the button.
        var label = ui.Rect("Text", button.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        label.GameObject.AddComponent<Text>(t => t.Value = "PLAY");
        ui.Host.StepFrame();
        ui.Click(new Vector2(540, 960));
        Assert.Equal(new[] { "Play" }, clicks);
    }

    private sealed class HoverLog : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Has to be filled in the `AddComponent` callback, since both handlers write to it without
        /// a null check.
        /// </summary>
        public List<string> Log = null!;
        public void OnPointerEnter(PointerEventData eventData) => Log.Add("enter " + Name);
        public void OnPointerExit(PointerEventData eventData) => Log.Add("exit " + Name);
    }

    [Fact]
    public void TheMouseHighlightsWhatItIsOverAndEnterAndExitReachTheParentsItCrosses()
    {
        var (ui, _, a, b) = TwoButtons();
        using var _ui = ui;
        var log = new List<string>();
        a.GameObject.AddComponent<HoverLog>(h => h.Log = log);
        b.GameObject.AddComponent<HoverLog>(h => h.Log = log);
        ui.CanvasObject.AddComponent<HoverLog>(h => h.Log = log);

        ui.Input.MoveMouse(ui.Px(new Vector2(400, 1000)));
        ui.Host.StepFrame();
        Assert.Equal(SelectionState.Highlighted, a.CurrentState);
        // The pointer is still inside A's rectangle here, but B covers it, so A loses its
        // highlight.
        ui.Input.MoveMouse(ui.Px(Overlap));
        ui.Host.StepFrame();
        Assert.Equal(SelectionState.Normal, a.CurrentState);
        Assert.Equal(SelectionState.Highlighted, b.CurrentState);
        ui.Input.MoveMouse(ui.Px(new Vector2(100, 100)));
        ui.Host.StepFrame();
        // The canvas is entered once and left once: going from A to B stays inside it, so the
        // shared parent hears nothing. On both enter and exit, the child is told before the
        // parent.
        Assert.Equal(new[] { "enter A", "enter Canvas", "exit A", "enter B", "exit B", "exit Canvas" }, log);
    }

    [Fact]
    public void OnATouchDeviceWithNoFingerDownThereIsNoPointer()
    {
        var (ui, _, a, _) = TwoButtons();
        using var _ui = ui;
        // With touch supported and no finger down, the mouse position set next would lie right on
        // A, yet must neither highlight it nor count as over the UI.
        ui.Input.TouchSupported = true;
        ui.Input.MoveMouse(ui.Px(new Vector2(400, 1000))); // a stale mouse position must not count
        ui.Host.StepFrame();
        ui.Host.World.MakeCurrent();
        Assert.False(EventSystem.IsPointerOverUi());
        Assert.Equal(SelectionState.Normal, a.CurrentState);
    }
}
