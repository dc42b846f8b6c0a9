/*
 * Assembles the mine from five stacked shapes under one root and registers that builder as a
 * template in the world. Register wraps Build in a delegate that keeps the given explosion
 * template, and each run of Build returns a new, still inactive root. Shape creates the children
 * on a common sorting layer, and Star computes the spike outline. The light, halo and pulse
 * renderers are passed on to MineBlinker, which animates them.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scene;

/// <summary>
/// The deployed mine: a dark spiked disc with a blinking red light and a faint pulse out to its blast
/// radius. It carries the decoy tag and no collider: missiles find it by its tag, the blast by an
/// overlap query, and nothing touching it should set it off.
/// </summary>
public static class MineTemplate
{
    public const string Name = "DeployedMine";
    /// <summary>Below the missiles it lures.</summary>
    public const int SortingLayer = 8;
    public const float BodyDiameter = 5.5f;
    /// <summary>Scale of the mine's own blast effect (a missile's is 0.75).</summary>
    public const float BlastScale = 1.6f;

    private static readonly Color Ink = new(0.09f, 0.09f, 0.16f, 0.95f);
    private static readonly Color Body = Color.Hex("#2B2D42");
    private static readonly Color Spike = Color.Hex("#8D99AE");
    private static readonly Color LightRed = Color.Hex("#FF2D2D");

    public static Template Register(World world, Template? explosion) =>
        world.Templates.Register(new Template(Name, w => Build(w, explosion)));

    public static GameObject Build(World world, Template? explosion)
    {
        // Max turns a negative lookup result into layer 0.
        int layer = Math.Max(0, Layers.NameToLayer(Globals.LayerDefault));
        var root = new GameObject(world, Name, active: false) { Tag = Globals.TagDeployedMine, Layer = layer };
        root.AddComponent<DeployedMineController>(m =>
        {
            m.Explosion = explosion;
            m.ExplosionScale = BlastScale;
        });

        // Has no size here and is fully transparent; MineBlinker sets both size and alpha in its
        // Update.
        var pulse = Shape(world, root, "Pulse", 0, r =>
        {
            r.Shape = ShapeKind.Ring;
            r.RingThickness = 1.2f;
            r.Color = LightRed.WithAlpha(0f);
        });
        Shape(world, root, "Spikes", 1, r =>
        {
            // The tips reach 4.29 from the centre and the notches 2.31. The body's radius is 2.75,
            // so it covers the notches and only the tips stick out.
            r.SetPolygon(Star(8, BodyDiameter * 0.78f, BodyDiameter * 0.42f));
            r.Color = Spike;
            r.OutlineColor = Ink;
            r.OutlineWidth = 0.18f;
            r.ShadowColor = new Color(0.03f, 0.05f, 0.12f, 0.35f);
            r.ShadowOffset = new Vector2(0.7f, -1f);
            r.ShadowSoftness = 0.8f;
        });
        Shape(world, root, "Body", 2, r =>
        {
            r.Shape = ShapeKind.Circle;
            r.Size = new Vector2(BodyDiameter);
            r.Color = Body;
            r.OutlineColor = Ink;
            r.OutlineWidth = 0.2f;
        });
        var halo = Shape(world, root, "Halo", 3, r =>
        {
            r.Shape = ShapeKind.Circle;
            r.Size = new Vector2(BodyDiameter * 0.6f);
            r.Color = LightRed.WithAlpha(0f);
            // The glow is a shadow without offset, spread evenly around the disc; the fill itself
            // starts invisible.
            r.ShadowColor = LightRed.WithAlpha(0.8f);
            r.ShadowOffset = Vector2.Zero;
            r.ShadowSoftness = 2.2f;
        });
        var light = Shape(world, root, "Light", 4, r =>
        {
            r.Shape = ShapeKind.Circle;
            r.Size = new Vector2(BodyDiameter * 0.34f);
            r.Color = LightRed;
        });

        root.AddComponent<MineBlinker>(b =>
        {
            b.Light = light;
            b.Halo = halo;
            b.Pulse = pulse;
            // The setting is used as a radius and doubled. Zero or less falls back to 35, giving
            // 70, the same as MineBlinker's default.
            b.PulseDiameter = 2f * (GameConfig.MayinEtkiAlaniCapi > 0f ? GameConfig.MayinEtkiAlaniCapi : 35f);
        });
        return root;
    }

    /// <summary>
    /// Layer and order are set before configure runs, so a configure callback could override them.
    /// </summary>
    private static ShapeRenderer Shape(World world, GameObject root, string name, int order, Action<ShapeRenderer> configure)
    {
        var go = new GameObject(world, name, parent: root.Transform) { Layer = root.Layer };
        return go.AddComponent<ShapeRenderer>(r =>
        {
            r.SortingLayer = SortingLayer;
            r.SortingOrder = order;
            configure(r);
        });
    }

    private static Vector2[] Star(int points, float outer, float inner)
    {
        var result = new Vector2[points * 2];
        for (int i = 0; i < result.Length; i++)
        {
            // Steps by half a point's spacing, starting at the top and going clockwise. With 8
            // points that is 22.5 degrees: index 0 is a tip at (0, outer), index 1 a notch.
            float a = MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            result[i] = new Vector2(MathF.Sin(a), MathF.Cos(a)) * r;
        }
        return result;
    }
}
