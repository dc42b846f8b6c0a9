using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts;

namespace Vantorix.Scene;

/// <summary>
/// The off-screen indicator an entity carries as its child "Tracker": a chevron whose tip touches the
/// screen edge and points at the entity, a round plate just inside it, and on the plate the entity's
/// icon, held upright. Arrow and plate ring take the kind's colour. The controller lays the parts out
/// per edge with the base and icon offsets it knows; the shapes here are drawn 4 units below their
/// own origins, so every layout puts the plate and icon 8 units in from the edge.
/// </summary>
public static class TrackerTemplate
{
    /// <summary>Above missiles, explosions and the plane; below the canvas.</summary>
    public const int SortingLayer = 40;
    public const string ArrowName = "Arrow";

    /// <summary>Where the plate and the icon are drawn below their own origin.</summary>
    public const float PartOffset = -4f;
    public const float PlateDiameter = 7.4f;
    /// <summary>Length the icon is fitted into.</summary>
    public const float IconLength = 5.2f;

    private static readonly Color Ink = new(0.09f, 0.09f, 0.16f, 0.9f);
    private static readonly Color Plate = new(0.98f, 0.98f, 1f, 0.92f);

    private static readonly Vector2[] Chevron =
    {
        new(0f, 0f), new(-2.7f, -3.3f), new(0f, -2.3f), new(2.7f, -3.3f),
    };

    /// <summary>A missile's indicator: its silhouette in the body colour with its nose, nose up.</summary>
    public static GameObject AddToMissile(World world, GameObject missile, MissileLook look)
    {
        float fit = IconLength / look.TotalLength;
        var tracker = BuildTracker(world, missile, look.Body, out var icon, pickup: false);
        Shape(icon, r =>
        {
            r.SetPolygon(Scaled(look.Silhouette(), fit));
            r.Color = look.Body;
            r.OutlineColor = Ink;
            r.OutlineWidth = 0.25f;
        });
        Shape(icon, r =>
        {
            r.SetPolygon(Scaled(look.NoseOutline(), fit));
            r.Color = look.Nose;
        });
        return tracker;
    }

    /// <summary>
    /// A pick-up's indicator (base under "AnimationRoot", which a taken animation may shrink away): the
    /// icon is the given outline (local units, centred on the origin, about 5 across) in its colour.
    /// </summary>
    public static GameObject AddToPickup(World world, GameObject pickup, Color tint, ReadOnlySpan<Vector2> iconOutline, Color iconColor)
    {
        var tracker = BuildTracker(world, pickup, tint, out var icon, pickup: true);
        var points = iconOutline.ToArray();
        for (int i = 0; i < points.Length; i++) points[i] += new Vector2(0f, PartOffset);
        Shape(icon, r =>
        {
            r.SetPolygon(points);
            r.Color = iconColor;
            r.OutlineColor = Ink;
            r.OutlineWidth = 0.25f;
        });
        return tracker;
    }

    private static GameObject BuildTracker(World world, GameObject entity, Color tint, out GameObject icon, bool pickup)
    {
        int layer = entity.Layer;
        var tracker = new GameObject(world, Scripts.Entities.EntityController.TrackerChildName, parent: entity.Transform) { Layer = layer };
        var baseParent = tracker.Transform;
        if (pickup)
            baseParent = new GameObject(world, TrackerController.AnimationRootName, parent: tracker.Transform) { Layer = layer }.Transform;

        var plate = new GameObject(world, TrackerController.BaseName, parent: baseParent) { Layer = layer };
        Shape(plate, r =>
        {
            r.Shape = ShapeKind.Circle;
            r.Size = new Vector2(PlateDiameter);
            r.Offset = new Vector2(0f, PartOffset);
            r.Color = Plate;
            r.OutlineColor = tint;
            r.OutlineWidth = 0.7f;
        });
        icon = new GameObject(world, TrackerController.IconName, parent: plate.Transform) { Layer = layer };

        // After the plate, so at the same depth the arrow draws over the plate's rim.
        var arrow = new GameObject(world, ArrowName, parent: tracker.Transform) { Layer = layer };
        Shape(arrow, r =>
        {
            r.SetPolygon(Chevron);
            r.Color = tint;
            r.OutlineColor = Ink;
            r.OutlineWidth = 0.3f;
        });

        tracker.AddComponent<TrackerController>();
        return tracker;
    }

    /// <summary>Points of a nose-up outline scaled about the centre of its length and dropped to the part offset.</summary>
    private static Vector2[] Scaled(Vector2[] points, float fit)
    {
        for (int i = 0; i < points.Length; i++) points[i] = points[i] * fit + new Vector2(0f, PartOffset);
        return points;
    }

    // Every part draws in one sorting slot, so indicators order by their depth alone; each has a
    // material of its own to fade.
    private static void Shape(GameObject go, Action<ShapeRenderer> configure) =>
        go.AddComponent<ShapeRenderer>(r =>
        {
            configure(r);
            r.SortingLayer = SortingLayer;
            r.SortingOrder = 0;
            r.Material = new Material();
        });
}
