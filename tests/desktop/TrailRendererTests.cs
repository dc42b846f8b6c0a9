/*
 * Checks how a trail records, ages and drops points while a Mover pushes its object along X.
 * MakeTrail puts both components on one object; a step moves the object first and then records, so
 * the first point lies at 1, not 0. At 10 frames per second a step is 0.1 s, and index 0 is the
 * oldest point.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Rendering;
using Xunit;

namespace Vantorix.Tests.Desktop;

public class TrailRendererTests
{
    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        protected internal override void Update() => Transform.Position += Velocity * World.Clock.DeltaTime;
    }

    private static (TrailRenderer Trail, Mover Mover) MakeTrail(HeadlessHost host, int capacity, float time, float speed)
    {
        var go = new GameObject("plane");
        var mover = go.AddComponent<Mover>(m => m.Velocity = new Vector3(speed, 0f, 0f));
        var trail = go.AddComponentInstance(new TrailRenderer(capacity) { Time = time, MinVertexDistance = 0.5f });
        return (trail, mover);
    }

    [Fact]
    public void RecordsWhereTheObjectWasOncePerStepOfMinVertexDistanceAndForgetsOldPoints()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var (trail, _) = MakeTrail(host, capacity: 64, time: 0.45f, speed: 10f); // 1 unit a frame

        host.StepFrames(3);
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(1f, trail.GetPoint(0, out float oldest).X, 3);
        Assert.Equal(0.2f, oldest, 3);
        Assert.Equal(3f, trail.GetPoint(2, out float newest).X, 3);
        Assert.Equal(0f, newest, 3);

        host.StepFrames(10);
        Assert.Equal(5, trail.PointCount); // ages 0 to 0.4 s survive 0.45 s
        // After 13 steps the object is at 13, and the five survivors are 9 to 13.
        Assert.Equal(9f, trail.GetPoint(0, out _).X, 3);
    }

    [Fact]
    public void AFullRingBufferDropsTheOldestAndAStillObjectAddsNothing()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        // A time of 100 s keeps age out of it, so only the capacity of 4 removes points: of 1 to
        // 6, 3 to 6 remain.
        var (trail, mover) = MakeTrail(host, capacity: 4, time: 100f, speed: 10f);
        host.StepFrames(6);
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(3f, trail.GetPoint(0, out _).X, 3);
        Assert.Equal(6f, trail.GetPoint(3, out _).X, 3);

        mover.Velocity = new Vector3(3f, 0f, 0f); // 0.3 a frame, under the 0.5 step
        host.StepFrame();
        Assert.Equal(6f, trail.GetPoint(3, out _).X, 3);
        host.StepFrame();
        // Distance counts from the last recorded point, not the last frame: 6.3 was too near 6,
        // but 6.6 is 0.6 away.
        Assert.Equal(6.6f, trail.GetPoint(3, out _).X, 3);
    }

    [Fact]
    public void ReactivatingOrStoppingEmission()
    {
        using var host = new HeadlessHost(framesPerSecond: 10);
        var (trail, _) = MakeTrail(host, capacity: 16, time: 0.25f, speed: 10f);
        host.StepFrames(3);
        trail.GameObject.SetActive(false);
        trail.GameObject.Transform.Position = new Vector3(100f, 0f, 0f); // a pooled object reused far away
        trail.GameObject.SetActive(true);
        Assert.Equal(0, trail.PointCount);

        host.StepFrames(2);
        trail.Emitting = false;
        host.StepFrames(2);
        // Points go on ageing with emission off: those recorded at 101 and 102 are now 0.3 and 0.2
        // s old, and only the second is within 0.25 s.
        Assert.Equal(1, trail.PointCount);
        host.StepFrames(2);
        Assert.Equal(0, trail.PointCount);
    }
}
