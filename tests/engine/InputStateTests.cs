/*
 * Checks how scripted platform input appears to the game frame by frame: edges that last one
 * frame, touch phases with their movement, and the moment at which a change becomes visible. Tests
 * alter `NextInput`, step the host and then read the world's `InputState`, either directly or
 * through the static `Input` class.
 */
using System.Numerics;
using Vantorix.Engine.Input;
using Vantorix.Engine.Platform;
using Xunit;
using GameInput = Vantorix.Engine.Input.Input;

namespace Vantorix.Tests.Engine;

public class InputStateTests
{
    [Fact]
    public void KeyAndMouseEdgesAreSeenOnExactlyOneFrame()
    {
        using var host = new HeadlessHost();
        var input = host.Platform.NextInput;
        var downs = new List<bool>();
        var helds = new List<bool>();
        var ups = new List<bool>();
        var clicks = new List<bool>();

        // Both stay down for all three frames, so the held list is true throughout while the down
        // lists are true on the first frame alone.
        input.PressKey(Key.Escape).MouseDown(new Vector2(10, 20));
        for (int i = 0; i < 3; i++)
        {
            host.StepFrame();
            downs.Add(GameInputOf(host).BackKeyDown);
            helds.Add(GameInputOf(host).GetKey(Key.Escape));
            clicks.Add(GameInputOf(host).GetMouseButtonDown(0));
        }
        input.ReleaseKey(Key.Escape).MouseUp();
        for (int i = 0; i < 2; i++)
        {
            host.StepFrame();
            ups.Add(GameInputOf(host).GetKeyUp(Key.Escape) && GameInputOf(host).GetMouseButtonUp(0));
        }

        Assert.Equal(new[] { true, false, false }, downs);
        Assert.Equal(new[] { true, true, true }, helds);
        Assert.Equal(new[] { true, false, false }, clicks);
        Assert.Equal(new[] { true, false }, ups);
        Assert.Equal(new Vector2(10, 20), GameInputOf(host).MousePosition);
    }

    /// <summary>
    /// Reads the host's own world, so these checks don't depend on which world is current.
    /// </summary>
    private static InputState GameInputOf(HeadlessHost host) => host.World.Input;

    [Fact]
    public void AScriptedTouchGoesThroughItsPhasesAndReportsItsMovement()
    {
        using var host = new HeadlessHost();
        var input = host.Platform.NextInput;
        var phases = new List<TouchPhase>();
        var deltas = new List<Vector2>();
        // The static input class answers for the current world, hence `MakeCurrent` before
        // reading. A frame without touches records nothing, which is why six steps give five
        // phases.
        void Step()
        {
            host.StepFrame();
            host.World.MakeCurrent();
            if (GameInput.TouchCount == 0) return;
            var t = GameInput.GetTouch(0);
            phases.Add(t.Phase);
            deltas.Add(t.DeltaPosition);
        }

        input.TouchDown(3, new Vector2(100, 100));
        Step();
        Step();
        input.TouchMove(3, new Vector2(130, 90));
        Step();
        Step();
        input.TouchUp(3);
        Step();
        Step();

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, phases);
        // Index 2 is the moved frame: (130, 90) minus (100, 100) is (30, -10). The frame where the
        // touch begins has no earlier position and reports zero.
        Assert.Equal(new Vector2(30, -10), deltas[2]);
        Assert.Equal(Vector2.Zero, deltas[0]);
        Assert.Equal(0, host.World.Input.TouchCount);
        // The test never sets this flag itself; scripting a touch is enough. Once the finger is
        // gone the count is zero, so even index 0 is out of range.
        Assert.True(host.World.Input.TouchSupported);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Input.GetTouch(0));
    }

    [Fact]
    public void TheFrameSeenIsACopySoChangesMadeMidFrameWaitForTheNextFrame()
    {
        using var host = new HeadlessHost();
        host.StepFrame();
        // Changed after the frame was taken, so the key reads as up until the next step, where it
        // arrives as a fresh press.
        host.Platform.NextInput.PressKey(Key.Space);
        Assert.False(host.World.Input.GetKey(Key.Space));
        host.StepFrame();
        Assert.True(host.World.Input.GetKeyDown(Key.Space));
    }
}
