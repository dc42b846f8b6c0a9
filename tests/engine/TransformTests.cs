/*
 * Checks how a transform's Version and world position react to changes along its parent chain. The
 * tests create a HeadlessHost, build GameObjects, link them with SetParent, and then compare
 * versions or positions before and after a change. No frame is stepped, so each expected value has
 * to be current the moment it is read.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Engine;

public class TransformTests
{
    [Fact]
    public void SettingTheValueATransformHasLeavesItAndItsChildrenUntouched()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent);
        parent.LocalPosition = new Vector3(1f, 2f, 0f);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        long pv = parent.Version, cv = child.Version;

        // These writes repeat what the transform already holds, including the default scale of one
        // and a world position read straight back, so neither version may move.
        parent.LocalPosition = new Vector3(1f, 2f, 0f);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        parent.LocalScale = Vector3.One;
        parent.Position = parent.Position;
        Assert.Equal((pv, cv), (parent.Version, child.Version));

        parent.LocalPosition = new Vector3(1f, 2f, -0f); // a different bit pattern is a change
        Assert.True(parent.Version != pv && child.Version != cv, "a change shows on the transform and below it");
    }

    [Fact]
    public void TheCachedWorldMatrixFollowsEveryAncestorMove()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("r").Transform;
        var mid = new GameObject("m").Transform;
        var leaf = new GameObject("l").Transform;
        mid.SetParent(root);
        leaf.SetParent(mid);
        leaf.LocalPosition = new Vector3(1f, 0f, 0f);
        // Reading here matters as much as the check: it gives the leaf's world matrix a chance to
        // be cached before an ancestor moves.
        Assert.Equal(new Vector3(1f, 0f, 0f), leaf.Position);

        root.LocalPosition = new Vector3(10f, 0f, 0f);
        Assert.Equal(new Vector3(11f, 0f, 0f), leaf.Position);
        mid.LocalScale = new Vector3(2f, 2f, 1f);
        // The leaf's local x of 1 is doubled by mid and shifted by root: 10 + 2 * 1 = 12.
        Assert.Equal(new Vector3(12f, 0f, 0f), leaf.Position);
        leaf.SetParent(root);
        Assert.Equal(new Vector3(12f, 0f, 0f), leaf.Position);
        // The world x of 12 was kept, so under a root at 10 with scale one the local x becomes 2.
        Assert.Equal(new Vector3(2f, 0f, 0f), leaf.LocalPosition);
    }

    [Fact]
    public void AVersionFollowsOnlyItsOwnChainAndEveryReparent()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        b.LocalPosition = new Vector3(5f, 0f, 0f); // b's last change is older than all of c's below
        c.SetParent(a);
        c.LocalPosition = new Vector3(1f, 0f, 0f);
        a.LocalPosition = new Vector3(2f, 0f, 0f);
        Assert.Equal(new Vector3(3f, 0f, 0f), c.Position);
        long cv = c.Version;

        b.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Assert.Equal(cv, c.Version);

        c.SetParent(b, worldPositionStays: false);
        Assert.NotEqual(cv, c.Version);
        // With its local position kept, (1, 0, 0) turns a quarter about z to (0, 1, 0), and b's
        // offset makes it (5, 1, 0).
        var p = c.Position;
        Assert.Equal(5f, p.X, 4);
        Assert.Equal(1f, p.Y, 4);
    }
}
