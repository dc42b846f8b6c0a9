/*
 * Checks what `CanvasRenderer` turns a UI tree into: an ordered list of draw commands with pixel
 * rectangles, colours and clips. Each test builds a small tree on a `UiFixture`, collects into a
 * fresh list and compares it with numbers worked out by hand. Layout is given in canvas units with
 * y going up, while command rectangles are in pixels with y going down, so expected y values are
 * screen height minus bottom minus height.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;
using Xunit;

namespace Vantorix.Tests.Engine;

public class DrawListTests
{
    [Fact]
    public void CommandsComeInDrawOrderWithTopLeftPixelRectsAndEveryAlphaApplied()
    {
        using var ui = new UiFixture(540, 960);
        var panel = ui.At("Panel", new Vector2(540, 960), new Vector2(1000, 1000));
        panel.GameObject.AddComponent<Image>(i => { i.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f); i.CornerRadius = 40f; i.Sprite = "panel"; });
        // A group's alpha multiplies into its own object's image as well as its descendants: 0.5
        // from the image times 0.5 from the group gives the 0.25 asserted for Panel.
        panel.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var inner = ui.Rect("Inner", panel, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        // Nested groups multiply, so things under Inner carry 0.5 * 0.5 = 0.25 before their own
        // alpha. Bar stays at 0.25, and the label's 0.8 becomes 0.2.
        inner.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var bar = ui.Rect("Bar", inner, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        bar.GameObject.AddComponent<Image>(i => { i.FillMethod = ImageFillMethod.Horizontal; i.FillAmount = 0.25f; i.FillOrigin = Image.OriginRight; });
        var label = ui.Rect("Label", inner, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        label.GameObject.AddComponent<Text>(t => { t.Value = "a<color=#FF000080>b</color>"; t.Color = new Color(0f, 0f, 0f, 0.8f); });
        // Hidden is inactive and Faded has zero alpha; neither may produce a command, which is why
        // the expected list stops at three names.
        var hidden = ui.Rect("Hidden", panel, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        hidden.GameObject.AddComponent<Image>();
        hidden.GameObject.SetActive(false);
        var faded = ui.Rect("Faded", panel, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        faded.GameObject.AddComponent<Image>(i => i.Alpha = 0f);

        var list = new List<UiDrawCommand>();
        CanvasRenderer.Collect(ui.Canvas, 540, 960, list);

        Assert.Equal(new[] { "Panel", "Bar", "Label" }, list.Select(c => c.Source.Name));
        var p = list[0];
        Assert.Equal(new UiRect(20, 230, 500, 500), p.Rect); // 1000 canvas units = 500 px; 960 - 230 - 500 = 230 from the top
        Assert.Equal(0.25f, p.Color.A, 4);
        // Lengths scale with the canvas too: a radius of 40 units at half scale is 20 pixels.
        Assert.Equal(20f, p.CornerRadius, 3);
        Assert.Equal("panel", p.Sprite);
        Assert.Equal(new Vector2(270, 480), p.Pivot);

        var b = list[1];
        // Inner's lower left sits at canvas (40 + 100 - 100, 460 + 100 - 100) = (40, 460) → pixels (20, 230) from the bottom.
        Assert.Equal(new UiRect(20, 960 - 230 - 100, 100, 100), b.Rect);
        Assert.Equal(0.25f, b.Color.A, 4);
        // A quarter fill from the right keeps the last 25 of Bar's 100 pixels: the right edge is
        // 20 + 100 = 120, so the filled part starts at 95. The out value is the same part as a
        // fraction of the rectangle, starting at 0.75 with width 0.25.
        var filled = b.GetFilledRect(out var fraction);
        Assert.Equal(new UiRect(95, 630, 25, 100), filled);
        Assert.Equal(new UiRect(0.75f, 0, 0.25f, 1), fraction);

        var t = list[2];
        Assert.Equal(UiDrawKind.Text, t.Kind);
        Assert.Same(label.GameObject.GetComponent<Text>(), t.Text);
        Assert.Equal(20f, t.FontPixelSize, 3); // 40 units at half scale
        Assert.Equal(0.2f, t.Color.A, 4);
        Assert.Equal(0.2f, t.SegmentColor(t.Text!.Segments[0]).A, 4);
        // A colour tag replaces the text's own colour including its alpha, so the label's 0.8
        // plays no part here; the tag's 0x80 (128 / 255) is multiplied by the groups' 0.25 alone.
        var red = t.SegmentColor(t.Text.Segments[1]);
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f * 0.25f), red);
    }

    [Fact]
    public void ARectMaskClipsAndDropsWhatLiesOutsideAndAButtonTintIsMultipliedIn()
    {
        using var ui = new UiFixture();
        var view = ui.At("View", new Vector2(540, 960), new Vector2(400, 400));
        view.GameObject.AddComponent<RectMask>();
        var inside = ui.Rect("Inside", view, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(200, 100));
        // Opaque white keeps the image's own colour out of the result, so the alpha asserted below
        // is purely the button's disabled tint.
        inside.GameObject.AddComponent<Image>(i => i.Color = new Color(1f, 1f, 1f, 1f));
        // Its centre is 600 units above the view's centre and it is 100 high, so its lower edge
        // lies at 550, well past the mask's edge at 200.
        var outside = ui.Rect("Outside", view, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 600), new Vector2(100, 100));
        outside.GameObject.AddComponent<Image>();
        inside.GameObject.AddComponent<Button>(b => b.Interactable = false);
        ui.Host.StepFrame();

        var list = new List<UiDrawCommand>();
        CanvasRenderer.Collect(ui.Canvas, 1080, 1920, list);
        var c = Assert.Single(list);
        Assert.Equal("Inside", c.Source.Name);
        Assert.True(c.HasClip);
        // At full scale the mask spans 540 - 200 = 340 from the left, and 1920 - 960 - 200 = 760
        // from the top.
        Assert.Equal(new UiRect(340, 760, 400, 400), c.ClipRect);
        Assert.Equal(ColorBlock.Default.Disabled.A, c.Color.A, 4);
    }

    [Fact]
    public void CanvasesAreCollectedBySortOrderAndANestedCanvasIsItsOwnLayer()
    {
        using var ui = new UiFixture();
        var a = ui.At("A", new Vector2(100, 100), new Vector2(10, 10));
        a.GameObject.AddComponent<Image>();
        // The popup is a child of the main canvas but has a canvas of its own, so its sort order
        // decides its place. It must come out once, in its own layer, and not again with its
        // parent.
        var nested = new GameObject("Popup", parent: ui.CanvasObject.Transform, rect: true);
        nested.AddComponent<Canvas>(c => c.SortOrder = 10);
        var pop = ui.Rect("PopImage", nested.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        pop.GameObject.AddComponent<Image>();
        // Created last yet expected first, so creation order can't be what sorts the canvases.
        var back = new GameObject("Back", rect: true);
        back.AddComponent<Canvas>(c => c.SortOrder = -10);
        ui.Rect("BackImage", back.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Image>();

        var list = new List<UiDrawCommand>();
        CanvasRenderer.CollectAll(ui.Host.World, 1080, 1920, list);
        Assert.Equal(new[] { "BackImage", "A", "PopImage" }, list.Select(c => c.Source.Name));
        Assert.Equal(new UiRect(0, 0, 1080, 1920), list[2].Rect);
    }
}
