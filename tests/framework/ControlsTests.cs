/*
 * Checks how Controls turns keys, mouse and touches into a left and a right button, and how
 * pressing both halves together runs through a tap state machine. Make builds a headless host with
 * the component on it. The multi-tap tests call Step directly with chosen button states and frame
 * times, while the input tests queue events on the platform's NextInput and let StepFrame deliver
 * them.
 */
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public class ControlsTests
{
    /// <summary>
    /// The caller must dispose the returned host. The width of 1000 puts the middle of the screen
    /// at x = 500, and the thresholds are 0.2 s and 0.5 s. IsPointerOverUi is static, so it is set
    /// anew here to drop a delegate left by another test.
    /// </summary>
    private static (HeadlessHost host, Controls controls) Make()
    {
        var host = new HeadlessHost(width: 1000, height: 2000);
        var fw = new GameObject("Framework");
        fw.AddComponent<Utility>();
        var controls = fw.AddComponent<Controls>(c => { c.SingleThreshold = 0.2f; c.DoubleThreshold = 0.5f; });
        Controls.IsPointerOverUi = static _ => false;
        return (host, controls);
    }

    [Fact]
    public void ATwoSidedHoldReportsOneSingleFrameOnceDetectionPassesTheDoubleThreshold()
    {
        var (host, c) = Make();
        using var _ = host;
        var states = new List<Controls.MultiTapState>();
        // 0.1 s frames; both halves held for a second.
        for (int i = 0; i < 10; i++)
        {
            c.Step(true, true, 0.1f);
            states.Add(c.State);
            // While both halves are held they cancel each other, so neither side steers.
            Assert.False(c.LeftButton || c.RightButton);
        }
        // Reaching a threshold exactly is not enough. At 0.2 s the state is still Threshold and at
        // 0.3 s Detection; at 0.5 s it is still Detection, and at 0.6 s Single. Single lasts one
        // frame, then Pressed holds until release.
        Assert.Equal(new[]
        {
            Controls.MultiTapState.Threshold, Controls.MultiTapState.Threshold, Controls.MultiTapState.Detection,
            Controls.MultiTapState.Detection, Controls.MultiTapState.Detection, Controls.MultiTapState.Single,
            Controls.MultiTapState.Pressed, Controls.MultiTapState.Pressed, Controls.MultiTapState.Pressed, Controls.MultiTapState.Pressed,
        }, states);
        c.Step(false, false, 0.1f);
        Assert.Equal(Controls.MultiTapState.None, c.State);
    }

    [Fact]
    public void ReleasingAndPressingBothHalvesAgainDuringDetectionIsADouble()
    {
        var (host, c) = Make();
        using var _ = host;
        c.Step(true, true, 0.1f);
        c.Step(true, true, 0.15f); // hold passes 0.2 s: detection
        Assert.Equal(Controls.MultiTapState.Detection, c.State);
        // The release comes at 0.3 s and the new press at 0.35 s, both inside the 0.5 s window, so
        // the second press counts as a double. Like Single, it is reported for one step.
        c.Step(false, false, 0.05f);
        c.Step(true, true, 0.05f);
        Assert.True(c.DoubleMultiTap);
        c.Step(true, true, 0.05f);
        Assert.Equal(Controls.MultiTapState.Pressed, c.State);
    }

    [Fact]
    public void AShortTwoSidedPressReportsNothing()
    {
        var (host, c) = Make();
        using var _ = host;
        c.Step(true, true, 0.1f);
        c.Step(false, false, 0.1f);
        // A further second without a press outlasts both thresholds, so None is the settled state
        // and not a pause before a late Single.
        for (int i = 0; i < 10; i++) c.Step(false, false, 0.1f);
        Assert.Equal(Controls.MultiTapState.None, c.State);
    }

    [Theory]
    [InlineData(new[] { Key.LeftArrow }, true, false)]
    [InlineData(new[] { Key.A }, true, false)]
    [InlineData(new[] { Key.RightArrow }, false, true)]
    [InlineData(new[] { Key.D }, false, true)]
    [InlineData(new[] { Key.LeftArrow, Key.RightArrow }, false, false)]
    public void SteeringKeysPressAHalf(Key[] keys, bool left, bool right)
    {
        var (host, c) = Make();
        using var _ = host;
        foreach (var k in keys) host.Platform.NextInput.PressKey(k);
        host.StepFrame();
        Assert.Equal((left, right), (c.LeftButton, c.RightButton));
    }

    /// <summary>
    /// The boundary belongs to the right half: with a width of 1000, 499 is left and 500 is right.
    /// </summary>
    [Theory]
    [InlineData(100f, true, false)]
    [InlineData(499f, true, false)]
    [InlineData(500f, false, true)]
    [InlineData(900f, false, true)]
    public void TheMouseSteersByScreenHalfWithTheMiddleCountingAsRight(float x, bool left, bool right)
    {
        var (host, c) = Make();
        using var _ = host;
        host.Platform.NextInput.MouseDown(new Vector2(x, 300f));
        host.StepFrame();
        Assert.Equal((left, right), (c.LeftButton, c.RightButton));
    }

    [Fact]
    public void TouchesOnEachHalfCancelAndATouchOverTheInterfaceDoesNotSteer()
    {
        var (host, c) = Make();
        using var _ = host;
        var input = host.Platform.NextInput;
        input.TouchSupported = true;
        input.TouchDown(1, new Vector2(100f, 100f)).TouchDown(2, new Vector2(900f, 100f));
        host.StepFrame();
        Assert.False(c.LeftButton || c.RightButton);
        // Only the finger at x = 100 remains, which alone would press left, but the predicate now
        // places it over the interface.
        input.TouchUp(2);
        Controls.IsPointerOverUi = p => p.X < 200f;
        host.StepFrame();
        Assert.False(c.LeftButton);
    }
}
