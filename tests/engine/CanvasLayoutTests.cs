/*
 * Checks where UI elements end up on a canvas that is always 1080 units wide, whatever the
 * display. Each test opens a UiFixture, places elements by anchors, offset, size and pivot, and
 * compares their rectangles with values worked out by hand, with y pointing up. Plain anchored
 * elements are read straight away, whereas layout groups, the size fitter and a changed display
 * are read only after the host has stepped a frame. AssertRect does most of the comparing, with a
 * small tolerance.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;
using Xunit;

namespace Vantorix.Tests.Engine;

public class CanvasLayoutTests
{
    /// <summary>
    /// The scale is display width over 1080, and canvas height is display height over that scale:
    /// 1536 / 1080 = 1.4222, and 2048 / 1.4222 = 1440.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1920f)]
    [InlineData(540, 960, 0.5f, 1920f)]
    [InlineData(1536, 2048, 1.4222223f, 1440f)] // a 3:4 tablet: same canvas width, a shorter canvas
    public void TheCanvasKeepsTheReferenceWidthAndElementsFollowTheirAnchors(int width, int height, float scale, float canvasHeight)
    {
        using var ui = new UiFixture(width, height);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080f, canvasHeight), ui.Canvas.Size);

        // Pinned to the top right corner with a top-right pivot, 20 in and 30 down.
        var corner = ui.Rect("Corner", null, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100), pivot: Vector2.One);
        AssertRect(new UiRect(860, canvasHeight - 130, 200, 100), corner.GetCanvasRect());
        AssertRect(new UiRect(860 * scale, (canvasHeight - 130) * scale, 200 * scale, 100 * scale), corner.GetScreenRect());

        // Stretched across the bottom, inset 40 on each side, 150 high, lifted 10.
        var bar = ui.Rect("Bar", null, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 10), new Vector2(-80, 150), pivot: new Vector2(0.5f, 0f));
        AssertRect(new UiRect(40, 10, 1000, 150), bar.GetCanvasRect());

        // A child centred in a scaled parent is scaled with it about the parent's pivot.
        var panel = ui.Rect("Panel", null, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The panel shrinks to 200 about its centre, so its top right corner is 100 from the
        // centre each way. The inner 100 square hangs from that corner and shrinks to 50.
        var inner = ui.Rect("Inner", panel, new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(100, 100), pivot: Vector2.One);
        float cy = canvasHeight / 2f;
        AssertRect(new UiRect(540 - 100, cy - 100, 200, 200), panel.GetCanvasRect());
        AssertRect(new UiRect(540 + 100 - 50, cy + 100 - 50, 50, 50), inner.GetCanvasRect());
    }

    [Fact]
    public void AResizedDisplayMovesElementsOnTheNextLayout()
    {
        using var ui = new UiFixture(1080, 1920);
        var top = ui.Rect("Top", null, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(100, 100));
        Assert.Equal(1920f - 50f, top.GetCanvasRect().Center.Y, 3);
        // 720 by 960 gives a scale of 2/3 and a canvas 1440 high, so the element hangs 50 below a
        // lower top edge. The step is what brings in the new size.
        ui.Host.Platform.DisplayWidth = 720;
        ui.Host.Platform.DisplayHeight = 960;
        ui.Host.StepFrame();
        Assert.Equal(1440f - 50f, top.GetCanvasRect().Center.Y, 3);
        Assert.Equal((1440f - 50f) * (720f / 1080f), top.GetScreenRect().Center.Y, 2);
    }

    [Fact]
    public void AVerticalGroupStacksFromTheTopWithPaddingAndSpacingAndCanFillTheWidth()
    {
        using var ui = new UiFixture();
        var list = ui.Rect("List", null, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 1000));
        list.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            // The order is left, right, top, bottom: 500 - 10 - 20 leaves 470 for the children,
            // and the first one starts 30 below the top.
            g.Padding = new Padding(10, 20, 30, 0);
            g.Spacing = 5;
            g.ControlChildWidth = true;
        });
        var a = ui.Rect("A", list, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 100));
        // An inactive child takes neither height nor spacing, so B follows A after a single gap of
        // 5.
        var hidden = ui.Rect("Hidden", list, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 100));
        hidden.GameObject.SetActive(false);
        // The corner pivot differs from A's, yet B must line up the same way: the group places
        // rectangles, not pivots.
        var b = ui.Rect("B", list, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 60), pivot: Vector2.Zero);
        ui.Host.StepFrame();

        var listRect = list.GetCanvasRect();
        float top = listRect.YMax;
        AssertRect(new UiRect(listRect.X + 10, top - 30 - 100, 470, 100), a.GetCanvasRect());
        AssertRect(new UiRect(listRect.X + 10, top - 30 - 100 - 5 - 60, 470, 60), b.GetCanvasRect());
    }

    [Fact]
    public void AHorizontalGroupSharesTheWidthAndCentresItsChildren()
    {
        using var ui = new UiFixture();
        var row = ui.Rect("Row", null, new Vector2(0, 0), new Vector2(0, 0), new Vector2(500, 500), new Vector2(330, 100));
        row.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 15;
            g.ControlChildWidth = true;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        var kids = new RectTransform[3];
        for (int i = 0; i < 3; i++) kids[i] = ui.Rect("C" + i, row, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 40));
        // The row is centred on (500, 500), so its left edge is 335 and its bottom 450. Each child
        // starts 100 + 15 after the last, and (100 - 40) / 2 lifts it to 480.
        ui.Host.StepFrame();
        // (330 - 2 * 15) / 3 = 100 each; 40 high, centred in 100.
        for (int i = 0; i < 3; i++) AssertRect(new UiRect(335 + i * 115, 480, 100, 40), kids[i].GetCanvasRect());
    }

    [Theory]
    [InlineData(1080, 1920, 3)]
    [InlineData(540, 960, 3)] // match width: the canvas is 1080 wide on every phone
    public void AFlexibleGridFitsAsManyColumnsAsTheWidthTakesAndAFitterGrowsTheContent(int width, int height, int columns)
    {
        using var ui = new UiFixture(width, height);
        // The height starts at 0 and the pivot is on the top edge, so the fitter's growth goes
        // downwards and the top stays at 1920.
        var grid = ui.Rect("Grid", null, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 0), pivot: new Vector2(0.5f, 1f));
        grid.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            // Padding leaves 1080 - 40 = 1040. Three columns need 3 * 300 + 2 * 30 = 960, while a
            // fourth would need 1290.
            g.CellSize = new Vector2(300, 200);
            g.Spacing = new Vector2(30, 20);
            g.Padding = Padding.All(20);
        });
        grid.GameObject.AddComponent<ContentSizeFitter>();
        var cells = new RectTransform[7];
        for (int i = 0; i < cells.Length; i++) cells[i] = ui.Rect("Cell" + i, grid, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        ui.Host.StepFrame();

        // Rounds up in whole numbers: (7 + 2) / 3 = 3 rows, which makes the height 40 + 600 + 40 =
        // 680.
        int rows = (cells.Length + columns - 1) / columns;
        Assert.Equal(40 + rows * 200 + (rows - 1) * 20, grid.GetCanvasRect().Height, 3);
        // Index 4 is the second cell of the second row, so both steps are tested: x = 20 + 330 =
        // 350 and top = 1900 - 220 = 1680. Its size of 1 by 1 is replaced by the cell size.
        var r4 = cells[4].GetCanvasRect();
        Assert.Equal(20 + (4 % columns) * 330, r4.X, 3);
        Assert.Equal(1920 - 20 - (4 / columns) * 220, r4.YMax, 3);
        Assert.Equal(new Vector2(300, 200), r4.Size);
    }

    /// <summary>
    /// Allows 0.01 on each number because scaled values are rounded. A NaN fails as well, since no
    /// comparison with it is true.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
