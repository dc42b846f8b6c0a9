/*
 * Checks the camera's coordinate conversions, the choice of the main camera and the visibility of
 * renderers against values worked out by hand. Each test first creates a HeadlessHost of a chosen
 * display size, then builds cameras through MakeCamera and moves, disables or resizes things
 * between assertions. Results are read again after each change, so a conversion or visibility
 * answer kept from an earlier state would fail.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Rendering;
using Xunit;

namespace Vantorix.Tests.Desktop;

public class CameraTests
{
    /// <summary>
    /// Takes no world, so each test creates its HeadlessHost before calling this. The tag is a
    /// parameter because MainIsTheFirstActiveCameraTaggedMainCamera also needs a camera that
    /// Camera.Main must pass over.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, float size = 100f, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Main Camera") { Tag = tag };
        go.Transform.Position = position;
        return go.AddComponent<Camera>(c => c.OrthographicSize = size);
    }

    [Theory]
    // A 1080 x 1920 display with orthographic size 100 sees 112.5 x 200 world units around the camera.
    [InlineData(10f, 20f, 0.5f, 0.5f)]
    [InlineData(10f, 120f, 0.5f, 1f)]
    [InlineData(10f, -80f, 0.5f, 0f)]
    [InlineData(66.25f, 20f, 1f, 0.5f)]
    [InlineData(-46.25f, -80f, 0f, 0f)]
    [InlineData(38.125f, 70f, 0.75f, 0.75f)]
    public void WorldAndViewportPointsMapBothWays(float x, float y, float vx, float vy)
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var cam = MakeCamera(new Vector3(10f, 20f, -30f));

        // For x = 66.25 the offset from the camera is 56.25, and 56.25 / 112.5 + 0.5 gives 1, the
        // right edge. Z comes back as the distance from the camera plane: from -30 to 0 is 30.
        var v = cam.WorldToViewportPoint(new Vector3(x, y, 0f));
        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
        Assert.Equal(30f, v.Z, 4);

        // The same distance of 30 has to be passed in for the point to land on z = 0 again.
        var back = cam.ViewportToWorldPoint(new Vector3(vx, vy, 30f));
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(0f, back.Z, 3);
    }

    [Fact]
    public void ConversionsFollowTheCameraAndItsParentWhenEitherMovesOrTurnsBetweenThem()
    {
        using var host = new HeadlessHost(width: 1000, height: 2000);
        var rig = new GameObject("Rig").Transform;
        var cam = MakeCamera(Vector3.Zero, size: 100f);
        cam.Transform.SetParent(rig, false);
        var point = new Vector3(30f, 40f, 0f);

        // A world point in viewport units of a camera at a world pose turned about Z: half width 50, half height 100.
        void Expect(Vector3 at, float turn)
        {
            // The inverse of the camera's pose: subtract its position, then turn by the negative
            // angle. Dividing by 100 and 200 below uses the full width and height of the view.
            var local = Vector3.Transform(point - at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -turn * MathF.PI / 180f));
            var v = cam.WorldToViewportPoint(point);
            Assert.Equal(local.X / 100f + 0.5f, v.X, 4);
            Assert.Equal(local.Y / 200f + 0.5f, v.Y, 4);
            var back = cam.ViewportToWorldPoint(v);
            Assert.Equal(point.X, back.X, 3);
            Assert.Equal(point.Y, back.Y, 3);
        }

        // A conversion runs before each move, so a matrix computed once and not refreshed would
        // show up in the next call.
        Expect(Vector3.Zero, 0f);
        cam.Transform.LocalPosition = new Vector3(10f, -5f, 0f);
        Expect(new Vector3(10f, -5f, 0f), 0f);
        // Only the parent moves here: (-20, 15) plus the local offset (10, -5) puts the camera at
        // (-10, 10).
        rig.Position = new Vector3(-20f, 15f, 0f);
        Expect(new Vector3(-10f, 10f, 0f), 0f);
        rig.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // The rig's quarter turn carries the camera's offset (10, -5) round to (5, 10).
        Expect(new Vector3(-15f, 25f, 0f), 90f);
        // The camera turns about its own position, so only the angle changes: 90 from the rig plus
        // 90 of its own.
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Expect(new Vector3(-15f, 25f, 0f), 180f);
    }

    [Fact]
    public void ScreenPointsArePixelsOfTheDisplayFromTheLowerLeftAndFollowADisplayResize()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var cam = MakeCamera(Vector3.Zero, size: 5f);

        // World y = 5 is the top edge at size 5, so it maps to pixel row 960, and x = 0 to the
        // middle column, 270.
        var s = cam.WorldToScreenPoint(new Vector3(0f, 5f, 0f));
        Assert.Equal(270f, s.X, 3);
        Assert.Equal(960f, s.Y, 3);
        var w = cam.ScreenToWorldPoint(new Vector3(540f, 0f, 0f));
        Assert.Equal(5f * 540f / 960f, w.X, 3);
        Assert.Equal(-5f, w.Y, 3);

        // The half width grows from 2.8125 to 5 on the same camera, which must read the display
        // size anew.
        host.Platform.DisplayWidth = 960; // a square-ish window shows more world sideways, same height
        host.Platform.DisplayHeight = 960;
        Assert.Equal(5f, cam.ScreenToWorldPoint(new Vector3(960f, 480f, 0f)).X, 3);
    }

    [Fact]
    public void MainIsTheFirstActiveCameraTaggedMainCamera()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var other = MakeCamera(Vector3.Zero, tag: "Untagged");
        var first = MakeCamera(Vector3.Zero);
        var second = MakeCamera(Vector3.Zero);
        Assert.Same(first, Camera.Main);

        // Deactivating the object and disabling the component each take a camera out of the
        // search.
        first.GameObject.SetActive(false);
        Assert.Same(second, Camera.Main);
        second.Enabled = false;
        Assert.Null(Camera.Main);
        other.Tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.Main);
        first.GameObject.SetActive(true);
        Assert.Same(other, Camera.Main); // created first
    }

    [Fact]
    public void RenderersOutsideTheViewOrOnALayerTheCameraSkipsAreNotVisible()
    {
        using var host = new HeadlessHost(width: 1000, height: 1000);
        var cam = MakeCamera(new Vector3(0f, 0f, -10f), size: 10f);
        ShapeRenderer Shape(float x, int layer = 0)
        {
            var go = new GameObject("shape") { Layer = layer };
            go.Transform.Position = new Vector3(x, 0f, 0f);
            return go.AddComponent<ShapeRenderer>(s => s.Size = new Vector2(2f, 2f));
        }
        var inside = Shape(0f);
        // The view spans -10 to 10 and the shape is 2 wide, so at 10.9 its left edge is at 9.9,
        // just inside; at 11.5 it is at 10.5, outside.
        var touching = Shape(10.9f);
        var outside = Shape(11.5f);
        var hiddenLayer = Shape(0f, layer: 5);
        // Clears bit 5 only, so layer 0 stays drawn while layer 5 is skipped.
        cam.CullingMask = ~(1 << 5);

        Assert.True(inside.IsVisible);
        Assert.True(touching.IsVisible);
        Assert.False(outside.IsVisible);
        Assert.False(hiddenLayer.IsVisible);
        Assert.True(host.World.Rendering.IsVisibleByAnyCamera(inside.GameObject));
        inside.Enabled = false;
        Assert.False(inside.IsVisible);
    }
}
