/*
 * Registers a per-world template that builds the flash-and-rings object. Register hands Build to
 * the world's templates under Name. Build makes an inactive root, hangs the flash and ring
 * children on it through Shape, then passes their renderers to a DeployedClearerController. The
 * shapes hold only a starting state, with fills at alpha 0 and rings at zero size.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scene;

/// <summary>The screen clearer's visual effect: a bright flash and three cyan shock rings sweeping out.</summary>
public static class ClearerTemplate
{
    public const string Name = "DeployedClearer";
    /// <summary>Over everything in the field but under the HUD.</summary>
    public const int SortingLayer = 24;

    private static readonly Color RingTint = new(0.62f, 0.98f, 1f, 0.95f);
    private static readonly Color FlashTint = new(0.92f, 1f, 1f, 0.6f);

    public static Template Register(World world) => world.Templates.Register(new Template(Name, Build));

    public static GameObject Build(World world)
    {
        var root = new GameObject(world, Name, active: false);
        var flash = Shape(world, root, "Flash", 0, r =>
        {
            r.Shape = ShapeKind.Circle;
            r.Color = FlashTint.WithAlpha(0f);
            r.ShadowColor = FlashTint;
            r.ShadowOffset = Vector2.Zero;
            r.ShadowSoftness = 8f;
        });
        var rings = new ShapeRenderer[3];
        for (int i = 0; i < rings.Length; i++)
        {
            // Sorting order 1 + i gives Ring0 to Ring2 the orders 1, 2 and 3, after the flash's 0.
            rings[i] = Shape(world, root, "Ring" + i, 1 + i, r =>
            {
                r.Shape = ShapeKind.Ring;
                r.Size = Vector2.Zero;
                r.Color = RingTint.WithAlpha(0f);
                r.ShadowColor = RingTint.WithAlpha(0.5f);
                r.ShadowOffset = Vector2.Zero;
                r.ShadowSoftness = 3f;
            });
        }
        // Comes last because it needs the renderers made above; a new ring reaches the controller
        // only through this array.
        root.AddComponent<DeployedClearerController>(c =>
        {
            c.Rings = rings;
            c.Flash = flash;
            // Passed separately because the ring fills were set to alpha 0 and no longer carry the
            // tint's 0.95.
            c.Tint = RingTint;
        });
        return root;
    }

    private static ShapeRenderer Shape(World world, GameObject root, string name, int order, Action<ShapeRenderer> configure)
    {
        var go = new GameObject(world, name, parent: root.Transform);
        return go.AddComponent<ShapeRenderer>(r =>
        {
            r.SortingLayer = SortingLayer;
            r.SortingOrder = order;
            // Runs after the shared layer and order are set, so a callback that sets either one
            // overrides it.
            configure(r);
        });
    }
}
