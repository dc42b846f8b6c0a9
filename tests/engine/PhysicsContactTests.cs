using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Engine;

public class PhysicsContactTests
{
    /// <summary>A host running exactly one physics step per frame.</summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(framesPerSecond: 50);
        host.World.Clock.FixedDeltaTime = 1f / 50f;
        return host;
    }

    private static CircleCollider Circle(string name, float x, float y, List<string> log, float radius = 0.5f, Transform? parent = null)
    {
        var go = new GameObject(name, parent: parent);
        go.Transform.Position = new Vector3(x, y, 0f);
        go.AddComponent<ContactLog>(l => l.Log = log);
        return go.AddComponent<CircleCollider>(c => c.Radius = radius);
    }

    [Fact]
    public void ContactBeginsStaysAndEndsWhenAColliderMovesAway()
    {
        using var host = Host();
        var log = new List<string>();
        Circle("a", 0f, 0f, log);
        var b = Circle("b", 5f, 0f, log);
        host.StepFrame();
        Assert.Empty(log);

        b.Transform.Position = new Vector3(0.9f, 0f, 3f); // Z plays no part
        host.StepFrame();
        Assert.Equal(new[] { "a.Enter(b)", "b.Enter(a)" }, log);
        log.Clear();
        host.StepFrames(2);
        Assert.Equal(new[] { "a.Stay(b)", "b.Stay(a)", "a.Stay(b)", "b.Stay(a)" }, log);
        log.Clear();

        b.Transform.Position = new Vector3(5f, 0f, 0f);
        host.StepFrame();
        Assert.Equal(new[] { "a.Exit(b)", "b.Exit(a)" }, log);
        log.Clear();
        host.StepFrame();
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    public void LeavingPhysicsDropsContactsWithoutAnExitAndComingBackBeginsAgain(string how)
    {
        using var host = Host();
        var log = new List<string>();
        Circle("a", 0f, 0f, log);
        var holder = new GameObject("holder");
        var b = Circle("b", 0.5f, 0f, log, parent: holder.Transform);
        host.StepFrame();
        Assert.Equal(new[] { "a.Enter(b)", "b.Enter(a)" }, log);
        log.Clear();

        Action<bool> set = how switch
        {
            "disable collider" => on => b.Enabled = on,
            "deactivate object" => on => b.GameObject.SetActive(on),
            _ => on => holder.SetActive(on),
        };
        set(false);
        host.StepFrames(2);
        Assert.Empty(log);
        Assert.Equal(0, host.World.Physics.ContactCount);

        // Off and on again between two steps is still a new contact, not a stay.
        set(true);
        host.StepFrame();
        Assert.Equal(new[] { "a.Enter(b)", "b.Enter(a)" }, log);
        log.Clear();
        set(false);
        set(true);
        host.StepFrame();
        Assert.Equal(new[] { "a.Enter(b)", "b.Enter(a)" }, log);
    }

    [Fact]
    public void DestroyedObjectsGetNoCallbacksAndCauseNoExit()
    {
        using var host = Host();
        var log = new List<string>();
        Circle("a", 0f, 0f, log);
        var b = Circle("b", 0.5f, 0f, log);
        host.StepFrame();
        log.Clear();
        GameObject.Destroy(b.GameObject);
        host.StepFrames(3);
        Assert.Empty(log);
        Assert.Equal(1, host.World.Physics.ColliderCount);
    }

    [Fact]
    public void ABodyHearsTheContactsOfItsChildCollidersAndItsOwnCollidersNeverTouch()
    {
        using var host = Host();
        var log = new List<string>();
        var plane = new GameObject("plane");
        var body = plane.AddComponent<Rigidbody>();
        plane.AddComponent<ContactLog>(l => l.Log = log);
        var wing = new GameObject("wing", parent: plane.Transform);
        var sensor = Circle("sensor", 0f, 0f, log, radius: 1f, parent: plane.Transform);
        wing.AddComponent<CircleCollider>(c => c.Radius = 1f); // overlaps the sensor: same body
        Circle("missile", 0.5f, 0f, log, radius: 0.2f);
        host.StepFrame();

        Assert.Same(body, sensor.AttachedRigidbody);
        Assert.Equal(new[]
        {
            "sensor.Enter(missile)", "plane.Enter(missile)", "missile.Enter(sensor)",
            "plane.Enter(missile)", "missile.Enter(wing)",
        }, log);
        log.Clear();

        // Without the body the parent hears nothing and its two colliders are strangers that touch.
        GameObject.Destroy(body);
        host.StepFrame();
        log.Clear();
        host.StepFrame();
        Assert.Equal(new[] { "sensor.Enter(wing)", "sensor.Stay(missile)", "missile.Stay(sensor)", "missile.Stay(wing)" }, log);
    }

    [Fact]
    public void CallbacksMayDeactivateAndSpawnAndLaterEventsOfTheStepRespectIt()
    {
        using var host = Host();
        var log = new List<string>();
        var a = Circle("a", 0f, 0f, log);
        Circle("b", 0.1f, 0f, log);
        var c = Circle("c", 0.2f, 0f, log);
        bool first = true;
        a.GetComponent<ContactLog>()!.OnEnter = _ =>
        {
            if (!first) return;
            first = false;
            c.GameObject.SetActive(false);
            Circle("d", 0f, 0.1f, log);
        };
        host.StepFrame();
        Assert.Equal(new[] { "a.Enter(b)", "b.Enter(a)" }, log);
        log.Clear();
        host.StepFrame();
        Assert.Equal(new[] { "a.Stay(b)", "b.Stay(a)", "a.Enter(d)", "d.Enter(a)", "b.Enter(d)", "d.Enter(b)" }, log);
    }
}
