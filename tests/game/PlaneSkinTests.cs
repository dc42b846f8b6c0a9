/*
 * Builds plane models from PlaneSkins and checks that their shapes are fully filled and their
 * looks differ, then has a player in a PlaneScene choose skins by store item. The first test needs
 * only a host world and shared materials; the second also checks that layer and scale settings
 * reach the model.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Rendering;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public class PlaneSkinTests
{
    private static readonly string[] Variants = { "Default", "Variant1", "Variant2", "Variant3" };

    [Fact]
    public void EveryPlaneAndVariantHasAFilledSilhouetteAndItsOwnLook()
    {
        using var host = new HeadlessHost(1);
        var body = new Material(PlayerController.BodyShader);
        var trail = new Material(PlayerController.TrailShader);
        var outlines = new HashSet<string>();
        // A set keeps equal liveries once, so its final size shows whether any two combinations
        // share a look.
        var liveries = new HashSet<PlaneSkins.Livery>();
        for (int plane = 1; plane <= PlaneSkins.PlaneCount; plane++)
        {
            foreach (var variant in Variants)
            {
                var model = PlaneSkins.Build(host.World, plane, variant, body, trail)!;
                Assert.Equal("Skin" + plane + variant, model.Name);
                Assert.NotNull(model.Transform.Find(PlayerController.SkinAdapterName));
                var silhouette = model.GetComponent<PlaneLook>()!.Silhouette!;
                // Ear clipping that gave up would leave holes: a simple polygon has n - 2 triangles.
                Assert.Equal((silhouette.Points.Length - 2) * 3, silhouette.TriangleIndices.Length);
                Assert.Same(body, silhouette.Material);
                liveries.Add(PlaneSkins.LiveryOf(plane, PlaneSkins.VariantIndex(variant)));
                GameObject.Destroy(model);
            }
            // The outline is joined into text so that points are compared by value. It is added
            // once per plane, because the shape depends on the plane and not on the variant.
            outlines.Add(string.Join(";", PlaneSkins.Silhouette(PlaneSkins.ShapeOf(plane))));
        }
        Assert.Equal(PlaneSkins.PlaneCount, outlines.Count);
        Assert.Equal(PlaneSkins.PlaneCount * Variants.Length, liveries.Count);
        // A plane number past the last gives null, while an unknown variant name throws.
        Assert.Null(PlaneSkins.Build(host.World, PlaneSkins.PlaneCount + 1, "Default", body, trail));
        Assert.Throws<ArgumentException>(() => PlaneSkins.Build(host.World, 1, "Variant7", body, trail));
    }

    [Fact]
    public void TheSelectedVariantGivesTheModelItsName()
    {
        using var s = new PlaneScene();
        // Store indices count from zero and model names from one: parent 2 with variant 1 becomes
        // Skin3Variant2.
        int id = Globals.GetVariantPlaneIdFromParent(2, 1);
        s.Player.UpdateSkin(new StoreItemData(id, 2, 1, "", StoreCostType.None, 0));
        Assert.Equal("Skin3Variant2", s.Player.ActiveSkinName);
        Assert.Same(s.Player.Transform, s.Player.Model!.Transform.Parent);

        s.Player.SetLayerForUi(Globals.LayerUi, true);
        Assert.Equal(PlayerController.UiScale, s.Player.Model.Transform.LocalScale.X);
        Assert.Equal(Layers.NameToLayer(Globals.LayerUi), s.Player.Model.GetComponent<PlaneLook>()!.Silhouette!.GameObject.Layer);

        // A variant of -1 selects the default look. The swap builds another model, which must take
        // over the UI scale set before it.
        s.Player.UpdateSkin(new StoreItemData(0, 0, -1, "", StoreCostType.None, 0));
        Assert.Equal("Skin1Default", s.Player.ActiveSkinName);
        Assert.Equal(PlayerController.UiScale, s.Player.Model!.Transform.LocalScale.X);
    }
}
