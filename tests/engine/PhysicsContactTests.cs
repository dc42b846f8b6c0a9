/*
 * Checks which contact callbacks the physics step sends, to whom and in what order. Objects carry
 * a ContactLog that writes entries such as "a.Enter(b)" into a shared list; a test steps the host,
 * compares the whole list and clears it before the next stage. Contacts are handled pair by pair,
 * and the expected lists depend on the order in which the colliders were created. Several tests
 * change objects from inside a callback, to fix what still arrives in the running step and what
 * waits for the next one.
 */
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
        // The step must equal the frame time of 0.02 seconds. With another value a frame could run
        // no step or several, and the exact lists below would not hold.
        host.World.Clock.FixedDeltaTime = 1f / 50f;
        return host;
    }

    /// <summary>
    /// The log is attached before the collider, and the order of calls to this helper decides the
    /// order of the callbacks: the collider made earlier comes first in its pair. Without a parent
    /// the object stands at the root.
    /// </summary>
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
        // Two radii of 0.5 touch when the centres are less than 1 apart, so 5 is clear and 0.9
        // below is a contact.
        var b = Circle("b", 5f, 0f, log);
        host.StepFrame();
        Assert.Empty(log);

        b.Transform.Position = new Vector3(0.9f, 0f, 3f); // Z plays no part
        host.StepFrame();
        Assert.Equal(new[] { "a.Enter(b)", "b.Enter(a)" }, log);
        log.Clear();
        // Stay comes once per step and side, so two steps give two full rounds.
        host.StepFrames(2);
        Assert.Equal(new[] { "a.Stay(b)", "b.Stay(a)", "a.Stay(b)", "b.Stay(a)" }, log);
        log.Clear();

        b.Transform.Position = new Vector3(5f, 0f, 0f);
        host.StepFrame();
        Assert.Equal(new[] { "a.Exit(b)", "b.Exit(a)" }, log);
        log.Clear();
        // The end of a contact is told once; the step after it is silent.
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
        // Placed in world space under a holder at the origin, so switching off the holder takes b
        // out of physics without touching b's own flags.
        var b = Circle("b", 0.5f, 0f, log, parent: holder.Transform);
        host.StepFrame();
        Assert.Equal(new[] { "a.Enter(b)", "b.Enter(a)" }, log);
        log.Clear();

        // Turns the case name into one on/off switch, so the same sequence of steps runs for the
        // three ways of leaving.
        Action<bool> set = how switch
        {
            "disable collider" => on => b.Enabled = on,
            "deactivate object" => on => b.GameObject.SetActive(on),
            _ => on => holder.SetActive(on),
        };
        set(false);
        host.StepFrames(2);
        Assert.Empty(log);
        // The contact has been forgotten, not just silenced, which is why the return below is an
        // Enter.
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
        // The survivor gets no Exit either, so code that counts its contacts cannot rely on Exit
        // when the other side is destroyed.
        GameObject.Destroy(b.GameObject);
        host.StepFrames(3);
        Assert.Empty(log);
        Assert.Equal(1, host.World.Physics.ColliderCount);
    }

    [Fact]
    public void AMovingColliderHearsThroughTheBodyItsChainLeadsToAfterAnAncestorChangesParents()
    {
        using var host = Host();
        var log = new List<string>();
        var first = new GameObject("first");
        first.AddComponent<Rigidbody>();
        first.AddComponent<ContactLog>(l => l.Log = log);
        var second = new GameObject("second");
        second.AddComponent<Rigidbody>();
        second.AddComponent<ContactLog>(l => l.Log = log);
        var mount = new GameObject("mount", parent: first.Transform);
        var sensor = new GameObject("sensor", parent: mount.Transform);
        // The sensor has no log of its own; what it touches shows up through the body above it.
        sensor.AddComponent<CircleCollider>(c => c.Radius = 1f);
        Circle("missile", 0.5f, 0f, log, radius: 0.2f);
        host.StepFrame();
        Assert.Contains("first.Enter(missile)", log);

        // The sensor itself keeps its parent and only moves; the mount above it changes bodies.
        mount.Transform.SetParent(second.Transform);
        log.Clear();
        for (int i = 0; i < 3; i++)
        {
            // Steps of 0.01 keep the missile well inside the radius of 1. The sensor's own parent
            // is unchanged, so a check of the direct parent alone would miss that the body is now
            // another.
            sensor.Transform.LocalPosition = new Vector3(0.01f * i, 0f, 0f);
            host.StepFrame();
        }
        Assert.Contains("second.Stay(missile)", log);
        Assert.DoesNotContain(log, e => e.StartsWith("first.", StringComparison.Ordinal));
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
        // This collider is added after the sensor's although its object is older, so the sensor's
        // contacts come first.
        wing.AddComponent<CircleCollider>(c => c.Radius = 1f); // overlaps the sensor: same body
        Circle("missile", 0.5f, 0f, log, radius: 0.2f);
        host.StepFrame();

        Assert.Same(body, sensor.AttachedRigidbody);
        // A contact goes to the collider's own object, then to its body, then to the other side.
        // The plane hears the missile twice, once for each child collider, and the wing has no log
        // of its own. Sensor and wing overlap but share a body, so their pair is absent.
        Assert.Equal(new[]
        {
            "sensor.Enter(missile)", "plane.Enter(missile)", "missile.Enter(sensor)",
            "plane.Enter(missile)", "missile.Enter(wing)",
        }, log);
        log.Clear();

        // Without the body the parent hears nothing and its two colliders are strangers that touch.
        GameObject.Destroy(body);
        // The body still counts in this frame's step: sensor and wing begin their contact one step
        // later, which is why this round is thrown away.
        host.StepFrame();
        log.Clear();
        host.StepFrame();
        Assert.Equal(new[] { "sensor.Enter(wing)", "sensor.Stay(missile)", "missile.Stay(sensor)", "missile.Stay(wing)" }, log);
    }

    /// <summary>
    /// Three touching colliders; the first callback of the step (a hears of b) does something to b or
    /// to a. The step's contacts were settled before it ran: only a side that can no longer hear (an
    /// inactive object) or a collider registered anew misses its part.
    /// </summary>
    [Theory]
    [InlineData("disable b's collider",
        "a.Enter(b) b.Enter(a) a.Enter(c) c.Enter(a) b.Enter(c) c.Enter(b)", "a.Stay(c) c.Stay(a)")]
    [InlineData("disable a's own collider",
        "a.Enter(b) b.Enter(a) a.Enter(c) c.Enter(a) b.Enter(c) c.Enter(b)", "b.Stay(c) c.Stay(b)")]
    [InlineData("deactivate b",
        "a.Enter(b) a.Enter(c) c.Enter(a) c.Enter(b)", "a.Stay(c) c.Stay(a)")]
    [InlineData("destroy b",
        "a.Enter(b) b.Enter(a) a.Enter(c) c.Enter(a) b.Enter(c) c.Enter(b)", "a.Stay(c) c.Stay(a)")]
    [InlineData("b's collider off and on again",
        "a.Enter(b) a.Enter(c) c.Enter(a)", "a.Enter(b) b.Enter(a) a.Stay(c) c.Stay(a) b.Enter(c) c.Enter(b)")]
    public void AContactSurvivesAColliderSwitchedOffByAnEarlierCallbackOfTheSameStep(string action, string firstStep, string nextStep)
    {
        using var host = Host();
        var log = new List<string>();
        // The centres are at most 0.2 apart, so the three make the pairs a-b, a-c and b-c, told in
        // that order.
        var a = Circle("a", 0f, 0f, log);
        var b = Circle("b", 0.1f, 0f, log);
        Circle("c", 0.2f, 0f, log);
        // Object a also hears of c in the same step, and the action must not run a second time.
        bool first = true;
        a.GetComponent<ContactLog>()!.OnEnter = _ =>
        {
            if (!first) return;
            first = false;
            switch (action)
            {
                // A disabled collider does not make its object deaf: the six callbacks still
                // arrive, and b is missing from the next step on.
                case "disable b's collider": b.Enabled = false; break;
                case "disable a's own collider": a.Enabled = false; break;
                // An inactive object hears nothing more, but a and c are still told about it.
                case "deactivate b": b.GameObject.SetActive(false); break;
                // The destruction takes effect after the step's callbacks, so b still hears its
                // part.
                case "destroy b": GameObject.Destroy(b.GameObject); break;
                // Coming back registers the collider anew, and what was left to tell about the old
                // registration is dropped, for c's side too. In the next step b's pairs begin
                // again while a and c merely stay. It keeps its place between a and c, so order
                // follows creation and not registration.
                default: b.Enabled = false; b.Enabled = true; break;
            }
        };
        host.StepFrame();
        Assert.Equal(firstStep, string.Join(' ', log));
        log.Clear();
        host.StepFrame();
        Assert.Equal(nextStep, string.Join(' ', log));
    }

    [Fact]
    public void AMissileHearsTheHitOfAPlaneThatSwitchedItsHullOffAndWentInactive()
    {
        using var host = Host();
        var log = new List<string>();
        var plane = Circle("plane", 0.5f, 0f, log);
        var missile = new GameObject("missile");
        missile.AddComponent<Rigidbody>();
        missile.AddComponent<ContactLog>(l => l.Log = log);
        // The hull hears for itself and the missile's body hears through it, so one hit is told to
        // both.
        Circle("hull", 0f, 0f, log, parent: missile.Transform);
        // The plane, made first, is told first: it switches the hull off and dies, as a fatal hit does.
        plane.GetComponent<ContactLog>()!.OnEnter = other =>
        {
            // Here other is the hull's collider. Its object stays active, so hull and missile
            // still hear of the plane after this.
            other.Enabled = false;
            plane.GameObject.SetActive(false);
        };
        host.StepFrame();
        Assert.Equal(new[] { "plane.Enter(hull)", "hull.Enter(plane)", "missile.Enter(plane)" }, log);
        log.Clear();
        // Both sides have left physics, so there is neither a Stay nor an Exit.
        host.StepFrames(2);
        Assert.Empty(log);
    }

    [Fact]
    public void CollidersMadeByACallbackTouchFromTheNextStep()
    {
        using var host = Host();
        var log = new List<string>();
        var a = Circle("a", 0f, 0f, log);
        Circle("b", 0.1f, 0f, log);
        // The next step brings a an Enter for d; without this flag the handler would then make
        // another circle.
        bool first = true;
        a.GetComponent<ContactLog>()!.OnEnter = _ =>
        {
            if (!first) return;
            first = false;
            Circle("d", 0f, 0.1f, log);
        };
        host.StepFrame();
        Assert.Equal(new[] { "a.Enter(b)", "b.Enter(a)" }, log);
        log.Clear();
        host.StepFrame();
        // Callbacks go by pair, not by kind: the old pair a-b stays first, then the new pairs a-d
        // and b-d begin.
        Assert.Equal(new[] { "a.Stay(b)", "b.Stay(a)", "a.Enter(d)", "d.Enter(a)", "b.Enter(d)", "d.Enter(b)" }, log);
    }
}
