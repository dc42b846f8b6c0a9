using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scene;

/// <summary>
/// Drifting clouds of the play field (tag "TAG_16", layer "LAYER_1"): a few soft white puffs on a flat
/// base, faint enough to leave the sky's colour showing, drawn behind every entity. Three shapes keep
/// the field from repeating. The small collider serves the cloud generator's spacing test only; the
/// layer touches nothing.
/// </summary>
public static class CloudTemplate
{
    public const string NamePrefix = "Cloud_";
    public const int Shapes = 3;
    /// <summary>Above the sky tiles, below everything that flies.</summary>
    public const int SortingLayer = -50;
    public const float ColliderRadius = 1f;

    private static readonly Color Puff = new(1f, 1f, 1f, 0.34f);
    private static readonly Color Underside = new(0.86f, 0.9f, 0.98f, 0.3f);

    // Puffs as (x, y, diameter); each shape is about 36 wide before the generator's 1.5 scale.
    private static readonly Vector3[][] Layouts =
    {
        new Vector3[] { new(-11f, -1f, 12f), new(-3f, 3f, 16f), new(7f, 1f, 13f), new(14f, -2f, 9f) },
        new Vector3[] { new(-13f, -2f, 9f), new(-5f, 2f, 13f), new(4f, 4f, 15f), new(12f, 0f, 11f) },
        new Vector3[] { new(-8f, 0f, 13f), new(1f, 4f, 14f), new(9f, -1f, 12f) },
    };

    public static List<Template> Register(World world)
    {
        var list = new List<Template>(Shapes);
        for (int i = 0; i < Shapes; i++)
        {
            int shape = i;
            list.Add(world.Templates.Register(new Template(NamePrefix + i, w => Build(w, shape))));
        }
        return list;
    }

    public static GameObject Build(World world, int shape)
    {
        int layer = Layers.NameToLayer(Globals.LayerClouds);
        if (layer < 0) layer = Globals.LayerCloudsIndex;
        var root = new GameObject(world, NamePrefix + shape, active: false) { Tag = Globals.TagCloud, Layer = layer };
        root.AddComponent<CircleCollider>(c => c.Radius = ColliderRadius);
        root.AddComponent<DestroyByDistance>();

        var layout = Layouts[shape % Layouts.Length];
        float left = float.MaxValue, right = float.MinValue;
        int order = 0;
        foreach (var p in layout)
        {
            left = MathF.Min(left, p.X - p.Z * 0.5f);
            right = MathF.Max(right, p.X + p.Z * 0.5f);
            var puff = new GameObject(world, "puff", parent: root.Transform) { Layer = layer };
            int o = order++;
            puff.AddComponent<ShapeRenderer>(r =>
            {
                r.Shape = ShapeKind.Circle;
                r.Size = new Vector2(p.Z, p.Z * 0.85f);
                r.Offset = new Vector2(p.X, p.Y);
                r.Color = Puff;
                r.SortingLayer = SortingLayer;
                r.SortingOrder = o + 1;
            });
        }
        var bottom = new GameObject(world, "base", parent: root.Transform) { Layer = layer };
        bottom.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.RoundedRectangle;
            r.Size = new Vector2(right - left - 4f, 6f);
            r.Offset = new Vector2((left + right) * 0.5f, -4f);
            r.CornerRadius = 3f;
            r.Color = Underside;
            r.SortingLayer = SortingLayer;
            r.SortingOrder = 0;
        });
        return root;
    }
}
