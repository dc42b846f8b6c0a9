/*
 * Checks how queued raw input events are spread over frames so that short presses aren't lost.
 * `Drain` applies events in order to an `InputFrame` and stops before one that would change the
 * same key, button or finger a second time in that frame; the remainder waits for the next call.
 * The tests enqueue bursts, drain frame by frame and compare what the game would see, and the last
 * one runs the queue under a real UI button.
 */
using System.Numerics;
using Vantorix.Engine.Input;
using Xunit;

namespace Vantorix.Tests.Engine;

public class InputEventQueueTests
{
    /// <summary>Drains one frame per group of events and says what the game sees of key A in each frame: "down", "held", "up" or "-".</summary>
    private static string KeyAFrames(params InputEvent[][] framesOfEvents)
    {
        // Queue, frame and state live for the whole run, because held keys and waiting events have
        // to carry over from one frame to the next.
        var queue = new InputEventQueue();
        var frame = new InputFrame();
        var state = new InputState();
        var seen = new List<string>();
        for (int f = 0; f < framesOfEvents.Length; f++)
        {
            foreach (var e in framesOfEvents[f]) queue.Enqueue(e);
            queue.Drain(frame);
            state.Feed(frame);
            // Down is tested before held because a key also counts as held in the frame it goes
            // down; the other way round, "down" would never be reported.
            seen.Add(state.GetKeyDown(Key.A) ? "down" : state.GetKeyUp(Key.A) ? "up" : state.GetKey(Key.A) ? "held" : "-");
        }
        return string.Join(" ", seen);
    }

    private static readonly InputEvent Down = InputEvent.KeyDown(Key.A);
    private static readonly InputEvent Up = InputEvent.KeyUp(Key.A);
    private static readonly InputEvent[] None = Array.Empty<InputEvent>();

    /// <summary>
    /// Four changes queued at once need four frames, hence "down up down up -". When a held key is
    /// released and pressed within one frame, the release shows in that frame and the press in the
    /// next, giving "down up down held".
    /// </summary>
    public static TheoryData<string, InputEvent[][], string> KeyCases => new()
    {
        { "held over frames", new[] { new[] { Down }, None, new[] { Up }, None }, "down held up -" },
        { "tapped between two frames", new[] { new[] { Down, Up }, None, None }, "down up -" },
        { "tapped twice between two frames", new[] { new[] { Down, Up, Down, Up }, None, None, None, None }, "down up down up -" },
        { "let go and pressed again within a frame", new[] { new[] { Down }, new[] { Up, Down }, None, None }, "down up down held" },
        { "a repeated press changes nothing", new[] { new[] { Down }, new[] { Down }, new[] { Up } }, "down held up" },
    };

    /// <summary>
    /// The failure message calls `KeyAFrames` again; that is harmless because each call builds its
    /// own queue, frame and state.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyCases))]
    public void EveryKeyPressIsSeenForAFrameHoweverShort(string why, InputEvent[][] frames, string expected) =>
        Assert.True(expected == KeyAFrames(frames), $"{why}: expected \"{expected}\", got \"{KeyAFrames(frames)}\"");

    [Fact]
    public void OtherKeysAreNotHeldBackButOrderIsKept()
    {
        var queue = new InputEventQueue();
        var frame = new InputFrame();
        queue.Enqueue(InputEvent.KeyDown(Key.A));
        queue.Enqueue(InputEvent.KeyDown(Key.B));
        queue.Enqueue(InputEvent.KeyUp(Key.A));
        queue.Enqueue(InputEvent.KeyDown(Key.C));
        // A went down in this drain, so its release has to wait, and C waits behind it. Skipping
        // ahead to C would break the order in which the events happened.
        queue.Drain(frame);
        Assert.True(frame.IsKeyHeld(Key.A) && frame.IsKeyHeld(Key.B));
        Assert.False(frame.IsKeyHeld(Key.C)); // it came after A's release, which waits for the next frame
        queue.Drain(frame);
        Assert.True(!frame.IsKeyHeld(Key.A) && frame.IsKeyHeld(Key.B) && frame.IsKeyHeld(Key.C));
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void AFingerThatTouchesAndLiftsWithinAFrameBeginsThenEndsWhereItLifted()
    {
        var queue = new InputEventQueue();
        var frame = new InputFrame();
        queue.Enqueue(InputEvent.TouchDown(3, new Vector2(10, 20)));
        queue.Enqueue(InputEvent.TouchMove(3, new Vector2(15, 25)));
        queue.Enqueue(InputEvent.TouchUp(3, new Vector2(18, 28)));
        var phases = new List<(TouchPhase, Vector2)>();
        // The first drain merges the move into the touch's beginning, so it begins at (15, 25).
        // The lift waits for the second drain, and the third finds no finger and adds nothing.
        for (int i = 0; i < 3; i++)
        {
            queue.Drain(frame);
            foreach (var t in frame.Touches) phases.Add((t.Phase, t.Position));
        }
        Assert.Equal(new[] { (TouchPhase.Began, new Vector2(15, 25)), (TouchPhase.Ended, new Vector2(18, 28)) }, phases);
    }

    [Fact]
    public void ReleasingEverythingLetsGoOfKeysAndButtonsAndCancelsFingers()
    {
        var queue = new InputEventQueue();
        var frame = new InputFrame();
        queue.Enqueue(InputEvent.KeyDown(Key.LeftArrow));
        queue.Enqueue(InputEvent.MouseButtonDown(0));
        queue.Enqueue(InputEvent.TouchDown(0, new Vector2(5, 5)));
        queue.Drain(frame);
        queue.Enqueue(InputEvent.KeyUp(Key.LeftArrow)); // dropped with the rest
        // Clears what is still waiting and lets go of whatever is held. The next drain shows the
        // finger as cancelled for one frame, and the one after shows it gone.
        queue.ReleaseAll();
        queue.Drain(frame);
        Assert.True(frame.Keys.IsEmpty);
        Assert.False(frame.IsMouseButtonHeld(0));
        Assert.Equal(TouchPhase.Canceled, Assert.Single(frame.Touches).Phase);
        queue.Drain(frame);
        Assert.Empty(frame.Touches);
    }

    [Fact]
    public void AFloodOfEventsKeepsTheStateRight()
    {
        var queue = new InputEventQueue();
        var frame = new InputFrame();
        // Three times the capacity goes in, so events must be given up along the way. The extra
        // press afterwards fixes the final state: whatever was discarded, the key has to end up
        // held.
        for (int i = 0; i < InputEventQueue.Capacity * 3; i++) queue.Enqueue(i % 2 == 0 ? Down : Up);
        queue.Enqueue(Down);
        Assert.Equal(InputEventQueue.Capacity, queue.Pending);
        // The bound makes a queue that never empties fail the assertion below instead of looping
        // for ever.
        for (int i = 0; i < InputEventQueue.Capacity + 1 && queue.Pending > 0; i++) queue.Drain(frame);
        Assert.Equal(0, queue.Pending);
        Assert.True(frame.IsKeyHeld(Key.A));
    }

    [Fact]
    public void AClickShorterThanAFramePressesAButton()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        ui.Button("Play", new Vector2(540, 960), new Vector2(400, 150), clicks);
        var queue = new InputEventQueue();
        bool clickNow = false;
        ui.Host.Platform.InputScript = (_, frame) =>
        {
            // The press and release are queued together inside one frame, the flag being cleared
            // so that it happens once. Without the queue, the release would cancel the press
            // before the UI saw it.
            if (clickNow)
            {
                queue.Enqueue(InputEvent.MouseButtonDown(0));
                queue.Enqueue(InputEvent.MouseButtonUp(0));
                clickNow = false;
            }
            queue.Drain(frame);
        };
        // One frame passes with the pointer resting on the button before the click. Of the three
        // frames that follow, the first takes the press and the second the release.
        ui.Input.MoveMouse(ui.Px(new Vector2(540, 960)));
        ui.Host.StepFrame();
        clickNow = true;
        ui.Host.StepFrames(3);
        Assert.Equal(new[] { "Play" }, clicks);
    }
}
