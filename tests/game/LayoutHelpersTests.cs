/*
 * Checks how the game fits itself to its display: the render size chosen for a window, the choice
 * between two layout containers, and the debug overlays behind F3. The first test calls the
 * resolution function directly, the second builds a small object tree on a headless host, and the
 * third boots the game and reads the outcome from the platform and the scene.
 */
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Util;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public class LayoutHelpersTests
{
    /// <summary>
    /// The width keeps the aspect when the height is capped: for 1080 x 1920 it is 1080 * 1024 /
    /// 1920 = 576. A height of exactly 1024 is still drawn natively.
    /// </summary>
    [Theory]
    [InlineData(450, 800, 450, 800)] // under 1024 high: native
    [InlineData(576, 1024, 576, 1024)]
    [InlineData(1080, 2048, 540, 1024)] // 2048 high: halved both ways
    [InlineData(1080, 1920, 576, 1024)]
    public void TheRenderingHeightNeverExceeds1024(int w, int h, int rw, int rh) =>
        Assert.Equal((rw, rh), SetupResolution.ResolutionFor(w, h));

    [Fact]
    public void ThePhoneLayoutIsShownAndTheOtherHidden()
    {
        using var host = new HeadlessHost();
        var screen = new GameObject("Screen");
        var standalone = new GameObject("StandaloneContainer", parent: screen.Transform);
        // The starting states are the reverse of the expected ones, so both assertions fail unless
        // the selector has acted.
        var mobile = new GameObject("MobileContainer", parent: screen.Transform, active: false);
        screen.AddComponent<PlatformContainerSelector>();
        host.StepFrame();
        Assert.False(standalone.ActiveSelf);
        Assert.True(mobile.ActiveSelf);
    }

    [Fact]
    public void TheGameAsksForItsRenderResolutionAndF3ShowsAndHidesTheDebugOverlays()
    {
        using var f = new GameFixture(seed: 2);
        f.BootGame();
        Assert.Equal((576, 1024), f.Host.Platform.RenderResolution);
        // A resized window is a new display: the cap follows it, and a small one draws natively.
        foreach (var (w, h, expected) in new[] { (540, 960, (540, 960)), (1080, 2048, (540, 1024)), (1080, 1920, (576, 1024)) })
        {
            // Each expected size differs from the one before it (576x1024 after the boot, then
            // 540x960, 540x1024, 576x1024), so a resolution left over from the previous window is
            // caught.
            f.Host.Platform.DisplayWidth = w;
            f.Host.Platform.DisplayHeight = h;
            f.Host.StepFrame();
            f.Host.StepFrame();
            Assert.Equal(expected, f.Host.Platform.RenderResolution);
        }

        var line = GameObject.Find("Layout/ControlSchemeLine")!.GetComponent<LineRenderer>()!;
        var keys = GameObject.Find("Layout")!.GetComponent<DebugOverlayKey>()!;
        var grid = keys.Grid!;
        Assert.NotNull(Camera.Main);
        Assert.Same(Camera.Main.GameObject, grid.GameObject);
        Assert.False(line.Enabled);
        Assert.Equal(0, grid.LineCount);

        f.TapKey(Key.F3);
        Assert.True(line.Enabled && grid.Visible);
        Assert.Equal(2, line.PositionCount);
        // The diagonal starts at the lower right of the view (the config's offset is 0) and climbs to the left edge.
        var start = Camera.Main.WorldToViewportPoint(line.GetPosition(0));
        // Viewport coordinates run from 0 to 1 from the lower left corner, so (1, 0) is the lower
        // right; the comparisons round to two decimals.
        var end = Camera.Main.WorldToViewportPoint(line.GetPosition(1));
        Assert.Equal(1f, start.X, 2);
        Assert.Equal(0f, start.Y, 2);
        Assert.Equal(0f, end.X, 2);
        Assert.True(end.Y > 0.5f, $"the line climbs to {end.Y}");
        Assert.True(grid.LineCount > 0);

        f.TapKey(Key.F3);
        Assert.False(line.Enabled);
        Assert.False(grid.Visible);
    }

}
