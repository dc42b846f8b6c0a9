/*
 * Checks which colliders count as touching, through the layer matrix, box rotation, scale and
 * offset, and through direct overlap queries. Contacts are computed by a physics step, so those
 * tests step the host and read ContactCount or a ContactLog. Queries need no step and must see
 * objects where they are at the moment of the call. Most shape cases sit close to the limit, so a
 * wrong half size or a forgotten scale changes the result.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Engine;

public class PhysicsShapeAndQueryTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(framesPerSecond: 50);
        // Frame and physics step both last 0.02 seconds, so one StepFrame is one physics step.
        host.World.Clock.FixedDeltaTime = 1f / 50f;
        return host;
    }

    /// <summary>
    /// Layer, position and rotation are set before the collider is added, so it starts out in its
    /// final place. Without a configure action the collider keeps its default size.
    /// </summary>
    private static T Put<T>(string name, float x, float y, int layer = 0, Action<T>? configure = null, float rotationZ = 0f)
        where T : Collider, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, y, 0f);
        go.Transform.RotationZ = rotationZ;
        return go.AddComponent(configure);
    }

    [Theory]
    [InlineData(8, 9, false, true)]
    [InlineData(8, 9, true, false)]
    [InlineData(9, 8, true, false)]
    [InlineData(8, 8, true, true)] // ignoring 8 with 8 says nothing about 8 with 9
    public void TheLayerMatrixDecidesWhichPairsTouch(int ignoreA, int ignoreB, bool ignore, bool expectContact)
    {
        using var host = Host();
        host.World.Physics.IgnoreLayerCollision(ignoreA, ignoreB, ignore);
        Put<CircleCollider>("a", 0f, 0f, layer: 8);
        Put<CircleCollider>("b", 0.5f, 0f, layer: 9);
        host.StepFrame();
        Assert.Equal(expectContact ? 1 : 0, host.World.Physics.ContactCount);
        // Read back with the layers swapped, since a pair has no direction: ignoring 9 with 8 is
        // the same as ignoring 8 with 9.
        Assert.Equal(ignore, host.World.Physics.GetIgnoreLayerCollision(ignoreB, ignoreA));
    }

    [Fact]
    public void SwitchingAPairOffEndsTheContactAndOnAgainBeginsIt()
    {
        using var host = Host();
        var log = new List<string>();
        var a = Put<CircleCollider>("a", 0f, 0f, layer: 3);
        a.GameObject.AddComponent<ContactLog>(l => l.Log = log);
        Put<CircleCollider>("b", 0.5f, 0f, layer: 4);
        host.StepFrame();
        // The circles still overlap, yet the next step sends an Exit. This differs from a disabled
        // collider, whose contact is dropped without one.
        PhysicsQuery.IgnoreLayerCollision(4, 3);
        Assert.True(PhysicsQuery.GetIgnoreLayerCollision(3, 4));
        host.StepFrame();
        PhysicsQuery.IgnoreLayerCollision(3, 4, false);
        host.StepFrame();
        Assert.Equal(new[] { "a.Enter(b)", "a.Exit(b)", "a.Enter(b)" }, log);
        // Layer 32 is refused with an exception rather than wrapped to another layer.
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsQuery.IgnoreLayerCollision(32, 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OverlapCircleHonoursTheMaskFillsAtMostTheBufferInCreationOrderAndSeesUnsteppedChanges(bool onTheGrid)
    {
        using var host = Host();
        // The limit forces one of the two search paths: 0 lets the grid serve any number of
        // colliders, the largest int keeps it out of use. Both must return the same hits in the
        // same order.
        host.World.Physics.QueryGridMinColliders = onTheGrid ? 0 : int.MaxValue;
        Layers.SetName(10, "Hazard");
        var hits = new List<Collider>();
        // The five circles stand at x = 0 to 1.2, all within reach of a query of radius 1 at the
        // origin.
        for (int i = 0; i < 5; i++) hits.Add(Put<CircleCollider>("d" + i, i * 0.3f, 0f, layer: 0));
        var hazard = Put<BoxCollider>("h", 0f, 0.8f, layer: 10);
        Put<CircleCollider>("far", 50f, 0f, layer: 0);

        var buffer = new Collider[3];
        // Five colliders match, but the result is the number written, not the number found, so a
        // full buffer may mean that there were more.
        int n = PhysicsQuery.OverlapCircle(Vector2.Zero, 1f, buffer, Layers.GetMask("Default"));
        Assert.Equal(3, n);
        Assert.Equal(hits.Take(3), buffer);

        var big = new Collider[16];
        // Without a mask the box on the hazard layer counts too: five circles and one box.
        Assert.Equal(6, PhysicsQuery.OverlapCircle(Vector2.Zero, 1f, big));
        Assert.Equal(1, PhysicsQuery.OverlapCircle(Vector2.Zero, 1f, big, Layers.GetMask("Hazard")));
        Assert.Same(hazard, big[0]);

        // No step since: a moved collider and a new one are seen where they are now.
        hits[0].Transform.Position = new Vector3(50f, 0f, 0f);
        var fresh = Put<CircleCollider>("fresh", 50.2f, 0f);
        // The moved circle, the one already at x = 50 and the new one at 50.2 are found, in order
        // of creation and not of distance.
        Assert.Equal(3, PhysicsQuery.OverlapCircle(new Vector2(50f, 0f), 0.5f, big));
        Assert.Equal(new Collider[] { hits[0], big[1], fresh }, big.Take(3));
        // A buffer without room is allowed and gives 0.
        Assert.Equal(0, PhysicsQuery.OverlapCircle(new Vector2(50f, 0f), 0.5f, Array.Empty<Collider>()));
    }

    [Theory]
    // A 4 x 1 bar at the origin, probed by a small circle at (0, 1.5): only a bar standing up reaches it.
    [InlineData(0f, 1f, false)]
    [InlineData(90f, 1f, true)]
    [InlineData(180f, 1f, false)]
    [InlineData(45f, 1f, false)]   // corner reaches y = 1.77, but along the diagonal, not at x = 0
    [InlineData(0f, 3.2f, true)]   // a tall scale makes the bar 3.2 high
    public void ABoxTurnsAndScalesWithItsObject(float rotationZ, float scaleY, bool expectHit)
    {
        using var host = Host();
        // The probe reaches down to y = 1.45. Lying flat the bar ends at 0.5, upright at 2. At 45
        // degrees its edge crosses x = 0 at about 0.71, and scaled by 3.2 it ends at 1.6.
        var bar = Put<BoxCollider>("bar", 0f, 0f, configure: b => b.Size = new Vector2(4f, 1f), rotationZ: rotationZ);
        // Scaled after the collider was added and with no step before the query, so the size has
        // to be worked out afresh.
        bar.Transform.LocalScale = new Vector3(1f, scaleY, 1f);
        var buffer = new Collider[1];
        Assert.Equal(expectHit ? 1 : 0, PhysicsQuery.OverlapCircle(new Vector2(0f, 1.5f), 0.05f, buffer));
    }

    [Theory]
    [InlineData(45f, -45f, 0f, true)]     // an X: crossing bars
    [InlineData(45f, 45f, 1.2f, false)]   // parallel diagonals 0.85 apart: bounds overlap, shapes do not
    [InlineData(45f, 45f, 0.25f, true)]   // 0.18 apart, under the 0.2 of their two half thicknesses
    [InlineData(0f, 90f, 2.05f, true)]    // a T: the upright bar's end reaches the cross bar
    [InlineData(0f, 90f, 2.15f, false)]
    public void TurnedBoxesTouchOnlyWhereTheirShapesDo(float rotA, float rotB, float offsetY, bool expectContact)
    {
        using var host = Host();
        var parent = new GameObject("rig");
        parent.Transform.RotationZ = rotA; // the first bar gets its turn from a parent
        var a = new GameObject("a", parent: parent.Transform).AddComponent<BoxCollider>(b => b.Size = new Vector2(4f, 0.2f));
        // For the parallel diagonals the gap between the centre lines is the offset times 0.707:
        // 1.2 gives 0.85 and 0.25 gives 0.18. In the T the upright bar is 2 long below its centre,
        // so an offset of 2.05 puts its end at 0.05, inside the cross bar's half thickness of 0.1,
        // and 2.15 puts it at 0.15, outside.
        Put<BoxCollider>("b", 0f, offsetY, configure: b => b.Size = new Vector2(4f, 0.2f), rotationZ: rotB);
        host.StepFrame();
        Assert.Equal(expectContact ? 1 : 0, host.World.Physics.ContactCount);
        // The parent turns about the origin, where the bar's centre is, so the centre must not
        // move.
        Assert.Equal(0f, a.WorldCenter.X, 4);
    }

    [Fact]
    public void AnOffsetTurnsAndScalesWithTheObject()
    {
        using var host = Host();
        var parent = new GameObject("p");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = new GameObject("c", parent: parent.Transform);
        child.Transform.LocalRotationZ = 90f;
        // The offset (1, 0) turns with the child to (0, 1) and doubles with the parent to (0, 2).
        // The comparisons allow for rounding, as a turn by 90 degrees in floats is not exact.
        var c = child.AddComponent<CircleCollider>(k => { k.Offset = new Vector2(1f, 0f); k.Radius = 0.5f; });
        Assert.Equal(0f, c.WorldCenter.X, 4);
        Assert.Equal(2f, c.WorldCenter.Y, 4);
        var buffer = new Collider[1];
        // A radius of 0 makes the query a point. The circle reaches y = 3 with its radius scaled
        // to 1; unscaled it would end at 2.5 and miss 2.95.
        Assert.Equal(1, PhysicsQuery.OverlapCircle(new Vector2(0f, 2.95f), 0f, buffer)); // radius scaled to 1
    }
}
