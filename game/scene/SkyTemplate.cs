using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Random;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts;

namespace Vantorix.Scene;

/// <summary>
/// Builds the main camera with its far sky camera, and the endless sky: nine tiles of soft streaks,
/// dots and clouds that the <see cref="BgScroller"/> keeps around the plane. The sky sits deeper than
/// the play field and is drawn by a perspective camera, so it drifts a little slower than the world
/// and gives the flight depth. Colours follow the stage palette through a <see cref="SkyPainter"/>.
/// </summary>
public static class SkyTemplate
{
    public const string CameraName = "Main Camera";
    public const string BackgroundName = "Background";
    public const string GradientName = "SkyGradient";

    /// <summary>The layer only the far camera draws.</summary>
    public const int SkyLayer = 30;
    public const string SkyLayerName = "Sky";
    public const int SkySortingLayer = -100;
    public const int GradientSortingLayer = -200;

    /// <summary>How far behind the play field the tiles lie; the far camera sees them about 15% smaller.</summary>
    public const float SkyDepth = 100f;
    public const int GradientBands = 48;
    public const float GradientDistance = 400f;

    /// <summary>
    /// The camera (tag "MainCamera", at (0, 0, -30)) following the plane, with the child "BackgroundFar",
    /// and the "Background" sky. Returns the camera; the sky is the root object named "Background".
    /// </summary>
    public static GameObject Build(World world, Transform? player)
    {
        var camera = BuildCamera(world, player);
        BuildBackground(world, player, camera.Transform.Find(CameraController.BackgroundFarName)!.GetComponent<SkyPainter>()!);
        return camera;
    }

    public static GameObject BuildCamera(World world, Transform? player)
    {
        Layers.SetName(SkyLayer, SkyLayerName);
        var root = new GameObject(world, CameraName, active: false) { Tag = Camera.MainCameraTag };
        root.Transform.Position = new Vector3(0f, 0f, -30f);
        root.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = CameraController.PlayOrthographicSize;
            c.Depth = 0f;
            c.ClearsBackground = false;
            c.CullingMask = ~(1 << SkyLayer);
        });
        // Every window shape sees about as far to the sides as the 9:16 screen (taller sees further up and down).
        root.AddComponent<Vantorix.Scripts.Util.AspectRatioFixerFov>(f => f.OrthographicSizeAtDesignAspect = CameraController.PlayOrthographicSize);

        var far = new GameObject(world, CameraController.BackgroundFarName, parent: root.Transform);
        var farCamera = far.AddComponent<Camera>(c =>
        {
            c.Orthographic = false;
            c.FieldOfView = CameraController.BackgroundFarFieldOfView;
            c.Depth = -1f;
            c.ClearsBackground = true;
            c.CullingMask = 1 << SkyLayer;
        });
        var painter = far.AddComponent<SkyPainter>(p => p.ClearCamera = farCamera);
        BuildGradient(world, far, painter);

        root.AddComponent<CameraController>(c => c.PlayerTransform = player);
        root.SetActive(true);
        return root;
    }

    /// <summary>Horizontal bands from the palette's bottom colour to its top, fixed to the far camera.</summary>
    private static void BuildGradient(World world, GameObject far, SkyPainter painter)
    {
        var gradient = new GameObject(world, GradientName, parent: far.Transform) { Layer = SkyLayer };
        gradient.Transform.LocalPosition = new Vector3(0f, 0f, GradientDistance);
        float halfHeight = GradientDistance * MathF.Tan(CameraController.BackgroundFarFieldOfView * 0.5f * Mathf.Deg2Rad);
        float bandHeight = 2f * halfHeight / GradientBands;
        for (int i = 0; i < GradientBands; i++)
        {
            var band = new GameObject(world, "band" + i, parent: gradient.Transform) { Layer = SkyLayer };
            int index = i;
            var r = band.AddComponent<ShapeRenderer>(s =>
            {
                s.Shape = ShapeKind.Rectangle;
                // A little overlap hides seams between bands.
                s.Size = new Vector2(halfHeight * 2.4f, bandHeight * 1.06f);
                s.Offset = new Vector2(0f, -halfHeight + bandHeight * (index + 0.5f));
                s.SortingLayer = GradientSortingLayer;
                s.SortingOrder = index;
            });
            painter.AddTarget(r, SkyPainter.Role.SkyBlend, (i + 0.5f) / GradientBands);
        }
    }

    /// <summary>The nine tiles, 3 x 3 around the origin, under "Background" with the scroller.</summary>
    public static GameObject BuildBackground(World world, Transform? player, SkyPainter painter)
    {
        Layers.SetName(SkyLayer, SkyLayerName);
        var root = new GameObject(world, BackgroundName, active: false) { Layer = SkyLayer };
        root.Transform.Position = new Vector3(0f, 0f, SkyDepth);
        // Fixed seed: the same sky every run, different from tile to tile.
        var random = new RandomSource(0x5EED5Cu);
        for (int i = 0; i < 9; i++)
        {
            int col = i % 3 - 1, row = 1 - i / 3;
            var tile = new GameObject(world, "Tile" + i, parent: root.Transform) { Layer = SkyLayer };
            tile.Transform.LocalPosition = new Vector3(col * BgScroller.BoundSize, row * BgScroller.BoundSize, 0f);
            DecorateTile(world, tile, painter, random);
        }
        root.AddComponent<BgScroller>(b => b.Player = player);
        root.SetActive(true);
        return root;
    }

    private static void DecorateTile(World world, GameObject tile, SkyPainter painter, RandomSource random)
    {
        const float half = BgScroller.ExtentSize;
        int order = 0;
        // Long faint wind streaks at a shared slant.
        for (int k = 0; k < 6; k++)
        {
            var at = new Vector2(random.Range(-half + 20f, half - 20f), random.Range(-half + 8f, half - 8f));
            float length = random.Range(18f, 38f);
            var streak = Part(world, tile, "streak", ShapeKind.RoundedRectangle, new Vector2(length, random.Range(1.2f, 2.2f)), at, order++);
            streak.CornerRadius = 1f;
            streak.Transform.LocalRotation = Mathf.RotationZ(24f);
            painter.AddTarget(streak, SkyPainter.Role.Pattern, alpha: random.Range(0.10f, 0.2f));
        }
        // Sparse dots.
        for (int k = 0; k < 14; k++)
        {
            float size = random.Range(0.8f, 2.0f);
            var at = new Vector2(random.Range(-half + 3f, half - 3f), random.Range(-half + 3f, half - 3f));
            var dot = Part(world, tile, "dot", ShapeKind.Circle, new Vector2(size, size), at, order++);
            painter.AddTarget(dot, SkyPainter.Role.Pattern, alpha: random.Range(0.18f, 0.35f));
        }
        // A few accent sparkles.
        for (int k = 0; k < 3; k++)
        {
            var at = new Vector2(random.Range(-half + 6f, half - 6f), random.Range(-half + 6f, half - 6f));
            var sparkle = Part(world, tile, "sparkle", ShapeKind.Circle, new Vector2(1.4f, 1.4f), at, order++);
            painter.AddTarget(sparkle, SkyPainter.Role.Accent, alpha: 0.45f);
        }
        // Two soft clouds made of overlapping puffs, kept inside the tile so tiles never show a seam.
        for (int k = 0; k < 2; k++)
        {
            float scale = random.Range(0.8f, 1.4f);
            var centre = new Vector2(random.Range(-half + 40f, half - 40f), random.Range(-half + 25f, half - 25f));
            AddCloud(world, tile, painter, centre, scale, ref order);
        }
    }

    private static void AddCloud(World world, GameObject tile, SkyPainter painter, Vector2 centre, float scale, ref int order)
    {
        var cloud = new GameObject(world, "cloud", parent: tile.Transform) { Layer = SkyLayer };
        cloud.Transform.LocalPosition = new Vector3(centre, 0f);
        ReadOnlySpan<Vector3> puffs = [new(-9f, 0f, 9f), new(-2f, 3f, 12f), new(7f, 1f, 10f), new(13f, -2f, 7f), new(2f, -3f, 9f)];
        for (int i = 0; i < puffs.Length; i++)
        {
            var p = puffs[i];
            var puff = Part(world, cloud, "puff", ShapeKind.Circle, new Vector2(p.Z * 2f, p.Z * 1.7f) * scale, new Vector2(p.X, p.Y) * scale, order++);
            painter.AddTarget(puff, SkyPainter.Role.Cloud, value: 0.42f);
        }
        var base_ = Part(world, cloud, "base", ShapeKind.RoundedRectangle, new Vector2(34f, 8f) * scale, new Vector2(2f, -4f) * scale, order++);
        base_.CornerRadius = 4f * scale;
        painter.AddTarget(base_, SkyPainter.Role.Cloud, value: 0.42f);
    }

    private static ShapeRenderer Part(World world, GameObject parent, string name, ShapeKind kind, Vector2 size, Vector2 offset, int order)
    {
        var go = new GameObject(world, name, parent: parent.Transform) { Layer = SkyLayer };
        return go.AddComponent<ShapeRenderer>(s =>
        {
            s.Shape = kind;
            s.Size = size;
            s.Offset = offset;
            s.SortingLayer = SkySortingLayer;
            s.SortingOrder = order;
        });
    }
}
