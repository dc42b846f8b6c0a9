/*
 * Checks which renderers a world's registry lists and in what order they are drawn, along with
 * material colours, the grayscale flag and polygon triangulation. Shape creates a renderer with
 * its sorting values, and DrawOrder sorts the registry and joins the names into one string to
 * compare. Shapes land in the world of the HeadlessHost created just before them, so the host
 * comes first in those tests. Activation, enabling and destruction change the membership of the
 * list, while order, layer, depth and creation decide the sequence.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Rendering;
using Xunit;

namespace Vantorix.Tests.Desktop;

public class RenderRegistryTests
{
    private static ShapeRenderer Shape(string name, int order = 0, int layer = 0, float z = 0f, Transform? parent = null)
    {
        var go = new GameObject(name, parent: parent);
        go.Transform.Position = new Vector3(0f, 0f, z);
        return go.AddComponent<ShapeRenderer>(s => { s.SortingOrder = order; s.SortingLayer = layer; });
    }

    /// <summary>
    /// SortForDrawing has to come first; until then Renderers keeps the registry's own order, in
    /// which a returning renderer stands last.
    /// </summary>
    private static string DrawOrder(World world)
    {
        world.Rendering.SortForDrawing();
        var names = new List<string>();
        foreach (var r in world.Rendering.Renderers) names.Add(r.Name);
        return string.Join(" ", names);
    }

    [Fact]
    public void DrawOrderIsLayerThenOrderThenFarthestThenCreation()
    {
        using var host = new HeadlessHost();
        Shape("top", order: 5);
        Shape("a");
        Shape("overlay", layer: 1, order: -10);
        Shape("b");
        Shape("far", z: 20f);
        Shape("back", order: -1);

        // Layer beats order, so overlay is last despite its order of -10, and back leads with -1.
        // Among the three at order 0, far is deepest at z 20, and a precedes b by creation.
        Assert.Equal("back far a b top overlay", DrawOrder(host.World));
    }

    [Fact]
    public void ChangesToOrderDepthAndActivationReachTheDrawList()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = Shape("a");
        var b = Shape("b", parent: root.Transform);
        var c = Shape("c");
        Assert.Equal("a b c", DrawOrder(host.World));

        a.SortingOrder = 1;
        Assert.Equal("b c a", DrawOrder(host.World));
        c.Transform.Position = new Vector3(0f, 0f, 5f); // moved behind
        Assert.Equal("c b a", DrawOrder(host.World));

        // Takes out b through its parent; c and a are not under root.
        root.SetActive(false);
        Assert.Equal("c a", DrawOrder(host.World));
        c.Enabled = false;
        Assert.Equal("a", DrawOrder(host.World));
        root.SetActive(true);
        c.Enabled = true;
        // b came back before c, yet c is drawn first because its depth of 5 still counts.
        Assert.Equal("c b a", DrawOrder(host.World));

        GameObject.Destroy(b.GameObject);
        host.StepFrame();
        Assert.Equal("c a", DrawOrder(host.World));
        Assert.Equal(2, host.World.Rendering.RendererCount);
    }

    [Fact]
    public void RenderersBuiltInactiveAreListedOnlyOnceActivated()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("template root", active: false);
        go.AddComponent<SpriteRenderer>(s => s.SpriteId = "white");
        go.AddComponent<LineRenderer>();
        Assert.Equal(0, host.World.Rendering.RendererCount);
        go.SetActive(true);
        // A repeated activation must not list the two renderers again.
        go.SetActive(true);
        Assert.Equal(2, host.World.Rendering.RendererCount);
    }

    [Fact]
    public void AWorldThatNeverDrawsKeepsItsListBoundedWithoutAllocating()
    {
        // A headless world never reads the list: the holes that renderers leave must still be reused.
        using var host = new HeadlessHost();
        var shapes = new List<ShapeRenderer>();
        for (int i = 0; i < 300; i++) shapes.Add(Shape("s" + i));
        // Takes out and puts back indexes 0, 7 and so on up to 294, which is 43 of the 300 shapes,
        // leaving as many listed as before.
        void Churn()
        {
            // Missiles leave in any order, a dozen renderers at a time, and others take their place.
            for (int i = 0; i < shapes.Count; i += 7) shapes[i].GameObject.SetActive(false);
            for (int i = 0; i < shapes.Count; i += 7) shapes[i].GameObject.SetActive(true);
        }
        // One round runs outside the measurement so that one-time costs, such as compiling the
        // methods or growing buffers, do not count.
        Churn();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 2000 rounds make 86,000 departures; if each left a lasting hole, the list would have to
        // grow and the byte count would not stay 0.
        for (int round = 0; round < 2000; round++) Churn();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(300, host.World.Rendering.RendererCount);
        Assert.Equal(300, host.World.Rendering.Renderers.Count);
        shapes[3].Enabled = false;
        Assert.DoesNotContain(shapes[3], host.World.Rendering.Renderers);
    }

    [Theory]
    [InlineData("SpritesDefaultGrayscale", true)]
    [InlineData("UnlitShadowNoColorYesTextureYes_Opaque_Grayscale", true)]
    [InlineData("Sprites/Default", false)]
    [InlineData("UnlitShadowsNoColorYesTextureYes_Opaque", false)]
    [InlineData("GrayscaleSprites", false)]
    public void MaterialsAreGrayscaleWhenTheShaderNameEndsInGrayscale(string shader, bool grayscale)
    {
        var m = new Material();
        Assert.False(m.IsGrayscale);
        m.ShaderName = shader;
        Assert.Equal(grayscale, m.IsGrayscale);
    }

    [Fact]
    public void EffectiveColourIsTheRendererTintTimesItsSharedMaterial()
    {
        using var host = new HeadlessHost();
        var shared = new Material(color: new Color(1f, 0.5f, 0.5f, 1f));
        var a = Shape("a");
        var b = Shape("b");
        a.Material = shared;
        b.Material = shared;
        a.Color = new Color(0.5f, 1f, 1f, 0.5f);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), a.EffectiveColor);
        // Both renderers hold the same Material instance, so one change reaches both.
        shared.ShaderName = "SpritesDefaultGrayscale";
        Assert.True(a.IsGrayscale && b.IsGrayscale);
    }

    [Fact]
    public void ConcavePolygonsAreCutIntoTrianglesThatCoverExactlyTheirArea()
    {
        // An arrow head: concave at the notch.
        var points = new[] { new Vector2(0f, 2f), new Vector2(1f, -1f), new Vector2(0f, 0f), new Vector2(-1f, -1f) };
        var indices = new List<int>();
        foreach (var winding in new[] { points, points.Reverse().ToArray() })
        {
            // The points run clockwise and their reverse counter-clockwise, yet the triangles must
            // be counter-clockwise for both. The list is reused, so Triangulate has to replace the
            // old indices: leftovers would be summed again.
            int triangles = PolygonTriangulator.Triangulate(winding, indices);
            Assert.Equal(2, triangles);
            float area = 0f;
            for (int i = 0; i < indices.Count; i += 3)
            {
                var a = winding[indices[i]]; var b = winding[indices[i + 1]]; var c = winding[indices[i + 2]];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                Assert.True(cross > 0f, "every triangle is counter-clockwise");
                area += cross * 0.5f;
            }
            // Both windings enclose 2 units: two triangles of 1 each, split from the tip to the
            // notch. A triangle laid across the notch would alone cover 3.
            Assert.Equal(MathF.Abs(PolygonTriangulator.SignedArea(winding)), area, 4);
        }
    }

    [Fact]
    public void RenderersLeavingFromTheMiddleKeepTheRestInOrderAndComeBackLast()
    {
        using var host = new HeadlessHost();
        var shapes = new List<ShapeRenderer>();
        foreach (var n in new[] { "a", "b", "c", "d", "e" }) shapes.Add(Shape(n));
        var registry = host.World.Rendering;
        Assert.Equal("a b c d e", DrawOrder(host.World));

        shapes[1].GameObject.SetActive(false);
        shapes[3].Enabled = false;
        Assert.Equal(3, registry.RendererCount);
        Assert.False(shapes[1].IsVisible);
        var f = Shape("f");
        shapes[1].GameObject.SetActive(true);
        Assert.Equal(5, registry.RendererCount);
        // Read before sorting: b lost its place when it left, so it now stands behind f.
        Assert.Equal("a c e f b", string.Join(" ", registry.Renderers.Select(r => r.Name)));
        Assert.Equal("a b c e f", DrawOrder(host.World)); // same layer, order and depth: creation order
        shapes[0].GameObject.SetActive(false);
        f.GameObject.SetActive(false);
        Assert.Equal("b c e", DrawOrder(host.World));
    }
}
