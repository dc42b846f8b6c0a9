/*
 * Checks that motion computed in fixed steps is drawn smoothly at other frame rates. A small
 * Glider writes positions to a FixedStepInterpolator in FixedUpdate and draws the blended position
 * in Update, while a HeadlessHost steps the frames. The tests then compare the drawn X from frame
 * to frame.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Vantorix.Scripts.Util;
using Xunit;

namespace Vantorix.Tests.Game;

public class FixedStepInterpolatorTests
{
    /// <summary>Flies along X at a constant speed in game time, integrated per step and drawn per frame.</summary>
    private sealed class Glider : Behaviour
    {
        public readonly FixedStepInterpolator Motion = new();
        public const float Speed = 30f;
        public bool Flying = true;

        protected internal override void FixedUpdate()
        {
            if (!Flying) return;
            // Advance comes first, because the new target is built from the CurrentPosition it
            // leaves behind.
            Motion.Advance(World.Clock);
            Motion.NextPosition = Motion.CurrentPosition + new Vector3(Speed * World.Clock.CurrentDeltaTime, 0f, 0f);
        }

        protected internal override void Update() => Transform.Position = Motion.Position(Motion.Fraction(World.Clock));
    }

    // frames per second, steps per second of game time, time scale (the step shortened with it, as slow motion does)
    [Theory]
    [InlineData(60, 50, 1f)]
    [InlineData(60, 50, 0.3f)]
    [InlineData(144, 50, 1f)]
    [InlineData(30, 50, 1f)]   // several steps in one frame
    [InlineData(50, 50, 1f)]
    public void TheDrawingAdvancesTheSameDistanceEveryFrame(int framesPerSecond, int stepsPerSecond, float timeScale)
    {
        using var host = new HeadlessHost(framesPerSecond: framesPerSecond);
        host.World.Clock.TimeScale = timeScale;
        // At scale 0.3 the step is 0.006 s of game time, so there are still 50 steps per real
        // second.
        host.World.Clock.FixedDeltaTime = timeScale / stepsPerSecond;
        var glider = new GameObject("glider").AddComponent<Glider>();
        host.StepFrames(10);

        // At 60 frames and scale 1 this is 30 / 60 = 0.5, while one step covers 0.6. Drawing the
        // raw steps would give uneven moves of 0 or 0.6.
        float expected = Glider.Speed * timeScale / framesPerSecond;
        float last = glider.Transform.Position.X;
        for (int frame = 0; frame < 3 * framesPerSecond; frame++)
        {
            host.StepFrame();
            float x = glider.Transform.Position.X;
            Assert.InRange(x - last, expected * 0.99f, expected * 1.01f);
            last = x;
        }
    }

    [Fact]
    public void AnEntityThatStopsSteppingSettlesWhereItWasHeadingAndAPauseHoldsThePicture()
    {
        using var host = new HeadlessHost(framesPerSecond: 60);
        host.World.Clock.FixedDeltaTime = 1f / 50f;
        var glider = new GameObject("glider").AddComponent<Glider>();
        host.StepFrames(7);

        host.World.Clock.TimeScale = 0f;
        float paused = glider.Transform.Position.X;
        host.StepFrames(5);
        Assert.Equal(paused, glider.Transform.Position.X);

        host.World.Clock.TimeScale = 1f;
        glider.Flying = false;
        // Five frames are about 0.083 s, more than four steps of 0.02 s, which is enough to reach
        // the last target.
        host.StepFrames(5);
        Assert.Equal(glider.Motion.NextPosition.X, glider.Transform.Position.X);
        // Another frame must not carry the picture past the target.
        host.StepFrame();
        Assert.Equal(glider.Motion.NextPosition.X, glider.Transform.Position.X);
    }
}
