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
        int pv = parent.Version, cv = child.Version;

        parent.LocalPosition = new Vector3(1f, 2f, 0f);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        parent.LocalScale = Vector3.One;
        parent.Position = parent.Position;
        Assert.Equal((pv, cv), (parent.Version, child.Version));

        parent.LocalPosition = new Vector3(1f, 2f, -0f); // a different bit pattern is a change
        Assert.Equal((pv + 1, cv + 1), (parent.Version, child.Version));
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
        Assert.Equal(new Vector3(1f, 0f, 0f), leaf.Position);

        root.LocalPosition = new Vector3(10f, 0f, 0f);
        Assert.Equal(new Vector3(11f, 0f, 0f), leaf.Position);
        mid.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(new Vector3(12f, 0f, 0f), leaf.Position);
        leaf.SetParent(root);
        Assert.Equal(new Vector3(12f, 0f, 0f), leaf.Position);
        Assert.Equal(new Vector3(2f, 0f, 0f), leaf.LocalPosition);
    }
}
