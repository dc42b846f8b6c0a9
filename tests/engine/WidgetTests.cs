/*
 * Tests sliders, scroll lists and toggles by feeding scripted mouse and touch input to a UiFixture
 * and reading the widgets back. MakeSlider and MakeList build the object trees in canvas units,
 * 1080 across; raw input goes through ui.Px to become pixels, while Click and Tap convert for
 * themselves. Input set on ui.Input is acted on by the next Host.StepFrame, so a press, a move and
 * a release each get a step of their own. Layout can also run without a frame, which the ScrollTo
 * test relies on.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;
using Xunit;

namespace Vantorix.Tests.Engine;

public class WidgetTests
{
    /// <summary>A slider whose track spans x 240..840 at y 1000, with a fill and a handle.</summary>
    private static Slider MakeSlider(UiFixture ui, float min, float max, bool whole)
    {
        var root = ui.At("Slider", new Vector2(540, 1000), new Vector2(600, 60));
        root.GameObject.AddComponent<Image>();
        // Anchors from zero to one with a zero size make a rect that fills its parent, so the area
        // takes the track's full width.
        var fillArea = ui.Rect("Fill Area", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = ui.Rect("Fill", fillArea, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.GameObject.AddComponent<Image>();
        var handleArea = ui.Rect("Handle Area", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The size is added to what the anchors span: 40 extra in width, nothing in height. The
        // slider then moves the handle by its anchors.
        var handle = ui.Rect("Handle", handleArea, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(40, 0));
        handle.GameObject.AddComponent<Image>();
        // The slider comes last because its setup needs the finished fill and handle rects.
        return root.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
            s.MinValue = min;
            s.MaxValue = max;
            s.WholeNumbers = whole;
        });
    }

    [Theory]
    [InlineData(false, 0f, 1f, 0.75f, 0.25f)]
    [InlineData(true, 0f, 10f, 8f, 2f)] // 7.5 rounds to 8, 2.5 to 2 (half to even)
    public void ASliderFollowsAScriptedDragAndStaysPutAfterRelease(bool whole, float min, float max, float atThreeQuarters, float atQuarter)
    {
        // Half the reference width gives a scale of 0.5, so a mix-up of canvas units and pixels
        // would show in the values.
        using var ui = new UiFixture(540, 960);
        var slider = MakeSlider(ui, min, max, whole);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Host.StepFrame();

        // Press at the left end, drag to three quarters, then back to a quarter, then far past the right end.
        ui.Input.MouseDown(ui.Px(new Vector2(240, 1000)));
        ui.Host.StepFrame();
        Assert.Equal(min, slider.Value);
        // The track starts at 240 and is 600 wide, so 690 is (690 - 240) / 600 = 0.75, and 390
        // below is 0.25.
        ui.Input.MoveMouse(ui.Px(new Vector2(690, 1010)));
        ui.Host.StepFrame();
        Assert.Equal(atThreeQuarters, slider.Value, 4);
        ui.Input.MoveMouse(ui.Px(new Vector2(390, 900))); // leaving the track vertically does not matter
        ui.Host.StepFrame();
        Assert.Equal(atQuarter, slider.Value, 4);
        // Far beyond the track's end at 840, so the value must clamp to the maximum.
        ui.Input.MoveMouse(ui.Px(new Vector2(2000, 1000)));
        ui.Host.StepFrame();
        Assert.Equal(max, slider.Value);
        ui.Input.MouseUp();
        ui.Host.StepFrame();
        // With the button up, a move back to the left end must leave the value alone.
        ui.Input.MoveMouse(ui.Px(new Vector2(240, 1000)));
        ui.Host.StepFrame();
        Assert.Equal(max, slider.Value);
        // Three events for four positions: the press at the left end raised none because the value
        // was already at the minimum. Rounding removes float noise from the comparison.
        Assert.Equal(new[] { atThreeQuarters, atQuarter, max }, values.Select(v => MathF.Round(v, 4)));

        // The fill and the handle follow the value.
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        // Sets the midpoint silently. The handle goes to 540, the middle of 240 to 840, and the
        // event count below stays at 3.
        slider.SetValueWithoutNotify(min + (max - min) / 2f);
        Assert.Equal(0.5f, slider.HandleRect!.AnchorMin.X, 4);
        Assert.Equal(540f, slider.HandleRect.GetCanvasRect().Center.X, 2);
        Assert.Equal(3, values.Count);
    }

    [Fact]
    public void ASliderThatIsNotInteractableIgnoresThePointer()
    {
        using var ui = new UiFixture();
        var slider = MakeSlider(ui, 0f, 1f, false);
        slider.Interactable = false;
        ui.Host.StepFrame();
        // On an interactable slider this click would give 0.75.
        ui.Click(new Vector2(690, 1000));
        Assert.Equal(0f, slider.Value);
    }

    /// <summary>A 600-high view at y 600..1200 over a list of 20 rows of 100 with 10 between, rows are buttons.</summary>
    private static (ScrollRect Scroll, RectTransform Content, List<RectTransform> Rows, List<string> Clicks) MakeList(UiFixture ui)
    {
        var view = ui.Rect("View", null, Vector2.Zero, Vector2.Zero, new Vector2(540, 900), new Vector2(800, 600));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask>();
        // Anchored to the view's top edge with its pivot at the top, so AnchoredPosition.Y reads
        // directly as the distance scrolled.
        var content = ui.Rect("Content", view, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0.5f, 1f));
        content.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 10; g.ControlChildWidth = true; });
        // Sizes the content to its rows: 20 * 100 + 19 * 10 = 2190 high, which leaves 2190 - 600 =
        // 1590 to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>();
        var rows = new List<RectTransform>();
        var clicks = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            // The width of 0 is filled in by the layout group, which controls child width; the
            // height of 100 stands.
            var row = ui.Rect("Row" + i, content, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 100));
            row.GameObject.AddComponent<Image>();
            // A local per pass, because a lambda using i would see its final value of 20 in all
            // rows.
            string name = "Row" + i;
            row.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
            rows.Add(row);
        }
        // Without inertia the content stops where the drag does, so positions can be checked
        // exactly.
        var scroll = view.GameObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Inertia = false; });
        return (scroll, content, rows, clicks);
    }

    [Fact]
    public void ScrollToBringsAChildToTheTopOfTheViewAndClampsAtTheEnd()
    {
        using var ui = new UiFixture();
        var (scroll, content, rows, _) = MakeList(ui);
        // Straight after building, before any frame: the layout runs on demand.
        scroll.ScrollTo(rows[5]);
        Assert.Equal(1200f, rows[5].GetCanvasRect().YMax, 2);
        Assert.Equal(5 * 110f, content.AnchoredPosition.Y, 2);

        // The last rows cannot reach the top: the content's bottom stops at the view's bottom.
        scroll.ScrollTo(rows[19]);
        Assert.Equal(600f, content.GetCanvasRect().YMin, 2);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
        // Row 18 would need 18 * 110 = 1980, which is also past the limit of 1590, so it clamps to
        // the same position as row 19.
        Assert.Equal(scroll.GetScrollPositionFor(rows[18]), content.AnchoredPosition);

        scroll.ScrollTo(rows[0]);
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);
        // The canvas is not inside the content, so it is refused.
        Assert.Throws<ArgumentException>(() => scroll.ScrollTo((RectTransform)ui.CanvasObject.Transform));
    }

    [Fact]
    public void DraggingTheListScrollsItAndTheRowUnderTheFingerIsNotClicked()
    {
        using var ui = new UiFixture(540, 960);
        var (scroll, content, rows, clicks) = MakeList(ui);
        ui.Host.StepFrame();

        ui.Input.TouchDown(0, ui.Px(new Vector2(540, 700)));
        ui.Host.StepFrame();
        // Five moves of 60 carry the finger from 700 to 1000, and the content must follow by the
        // full 300.
        for (int i = 1; i <= 5; i++)
        {
            ui.Input.TouchMove(0, ui.Px(new Vector2(540, 700 + i * 60)));
            ui.Host.StepFrame();
        }
        ui.Input.TouchUp(0);
        ui.Host.StepFrame();
        // The touch began and ended over the list's buttons, but once it became a drag it no
        // longer counts as a click.
        Assert.Empty(clicks);
        Assert.Equal(300f, content.AnchoredPosition.Y, 1);

        // Dragging down past the top stays clamped; a row outside the mask cannot be tapped.
        ui.Input.TouchDown(0, ui.Px(new Vector2(540, 700)));
        ui.Host.StepFrame();
        // Pulls 600 down with only 300 scrolled, so the content has to stop at 0.
        ui.Input.TouchMove(0, ui.Px(new Vector2(540, 100)));
        ui.Host.StepFrame();
        ui.Input.TouchUp(0);
        ui.Host.StepFrame();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        // Secures the premise: row 7 has its top at 1200 - 770 = 430, below the view's lower edge
        // at 600.
        Assert.True(rows[7].GetCanvasRect().YMax < 600f);
        ui.Tap(new Vector2(540, rows[7].GetCanvasRect().Center.Y));
        Assert.Empty(clicks);
        // A visible row does react, which shows that the empty list before came from the mask and
        // not from dead input.
        ui.Tap(new Vector2(540, rows[1].GetCanvasRect().Center.Y));
        Assert.Equal(new[] { "Row1" }, clicks);
    }

    [Fact]
    public void TogglesFlipOnClickAndAGroupKeepsOneOn()
    {
        using var ui = new UiFixture();
        var group = ui.At("Group", new Vector2(540, 960), new Vector2(10, 10)).GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var log = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var rt = ui.At("T" + i, new Vector2(200 + i * 300, 500), new Vector2(200, 100));
            rt.GameObject.AddComponent<Image>();
            var check = ui.Rect("Check", rt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Image>();
            // The lambda below outlives the pass, so it needs its own copy of i.
            int k = i;
            // IsOn is set before the listener is added, so the starting state never reaches the
            // log.
            toggles[i] = rt.GameObject.AddComponent<Toggle>(t => { t.Graphic = check; t.Group = group; t.IsOn = k == 0; });
            toggles[i].OnValueChanged.AddListener(on => log.Add($"T{k}={on}"));
        }
        ui.Host.StepFrame();
        // The centre of T1, at 200 + 1 * 300.
        ui.Click(new Vector2(500, 500));
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        // The order counts: the group turns the old toggle off before the new one reports that it
        // is on.
        Assert.Equal(new[] { "T0=False", "T1=True" }, log);
        Assert.False(toggles[0].Graphic!.Enabled);
        ui.Click(new Vector2(500, 500)); // the last one on stays on
        Assert.True(toggles[1].IsOn);
        group.AllowSwitchOff = true;
        // The same click that was refused above now leaves the group with none on.
        ui.Click(new Vector2(500, 500));
        Assert.False(toggles[1].IsOn);
    }
}
