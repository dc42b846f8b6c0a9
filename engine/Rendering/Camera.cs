using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Engine.Rendering;

/// <summary>
/// Looks along its forward axis (+Z unrotated) at the X-Y play plane. Orthographic by default: the
/// view is <see cref="OrthographicSize"/> world units from centre to top edge, and as wide as the
/// platform's display shape allows. Viewport coordinates run 0 to 1 from the lower left; screen
/// coordinates are pixels of the display from the lower left.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 5f;
    private float _fieldOfView = 60f;
    private float _depth;

    internal int RegistryIndex = -1;

    /// <summary>The active, enabled camera tagged "MainCamera" in the current world, first by creation; null when there is none.</summary>
    public static Camera? Main => World.CurrentOrNull?.Rendering.MainCamera;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "orthographic size must be positive");
            _orthographicSize = value;
        }
    }

    public bool Orthographic { get; set; } = true;

    /// <summary>Vertical field of view in degrees, used when not orthographic.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f)) throw new ArgumentOutOfRangeException(nameof(value), value, "field of view must be between 0 and 180 degrees");
            _fieldOfView = value;
        }
    }

    /// <summary>Cameras draw in ascending depth; a later camera draws over an earlier one.</summary>
    public float Depth
    {
        get => _depth;
        set { _depth = value; if (RegistryIndex >= 0) World.Rendering.MarkCamerasDirty(); }
    }

    /// <summary>The layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Whether the camera fills its view with the background colour before drawing.</summary>
    public bool ClearsBackground { get; set; } = true;

    /// <summary>Width over height of the display the camera draws to.</summary>
    public float Aspect
    {
        get
        {
            var p = World.Platform;
            int width = p.DisplayWidth, height = p.DisplayHeight;
            return height > 0 && width > 0 ? (float)width / height : 9f / 16f;
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Half the view's height in world units at a distance in front of the camera.</summary>
    public float HalfHeightAt(float distance) =>
        Orthographic ? _orthographicSize : MathF.Max(distance, 1e-4f) * MathF.Tan(_fieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>Viewport coordinates of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        ref readonly var pose = ref Pose();
        var local = Vector3.Transform(world - pose.Position, pose.Inverse);
        float halfH = HalfHeightAt(local.Z);
        float halfW = halfH * Aspect;
        return new Vector3(local.X / (2f * halfW) + 0.5f, local.Y / (2f * halfH) + 0.5f, local.Z);
    }

    /// <summary>The world point at viewport coordinates, z being the distance in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        ref readonly var pose = ref Pose();
        float halfH = HalfHeightAt(viewport.Z);
        float halfW = halfH * Aspect;
        var local = new Vector3((viewport.X - 0.5f) * 2f * halfW, (viewport.Y - 0.5f) * 2f * halfH, viewport.Z);
        return pose.Position + Vector3.Transform(local, pose.Rotation);
    }

    // The camera's world pose and its inverse turn, worked out again only when the camera or a parent
    // moved: every missile and indicator converts through it each frame.
    private struct WorldPose
    {
        public long Version;
        public Vector3 Position;
        public Quaternion Rotation, Inverse;
    }

    private WorldPose _pose = new() { Version = long.MinValue };

    private ref readonly WorldPose Pose()
    {
        var t = Transform;
        long version = t.Version;
        if (_pose.Version != version)
        {
            var rotation = t.Rotation;
            _pose = new WorldPose { Version = version, Position = t.Position, Rotation = rotation, Inverse = Quaternion.Inverse(rotation) };
        }
        return ref _pose;
    }

    /// <summary>Screen pixels (origin lower left) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var p = World.Platform;
        return new Vector3(v.X * p.DisplayWidth, v.Y * p.DisplayHeight, v.Z);
    }

    /// <summary>The world point under screen pixels (origin lower left), z being the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = World.Platform;
        float w = p.DisplayWidth > 0 ? p.DisplayWidth : 1f;
        float h = p.DisplayHeight > 0 ? p.DisplayHeight : 1f;
        return ViewportToWorldPoint(new Vector3(screen.X / w, screen.Y / h, screen.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var p = World.Platform;
        float w = p.DisplayWidth > 0 ? p.DisplayWidth : 1f;
        float h = p.DisplayHeight > 0 ? p.DisplayHeight : 1f;
        return new Vector3(screen.X / w, screen.Y / h, screen.Z);
    }

    /// <summary>The world X-Y box this camera sees at a distance in front of it (for an unrotated camera).</summary>
    public void GetViewBounds(float distance, out Vector2 min, out Vector2 max)
    {
        var a = ViewportToWorldPoint(new Vector3(0f, 0f, distance));
        var b = ViewportToWorldPoint(new Vector3(1f, 1f, distance));
        var c = ViewportToWorldPoint(new Vector3(0f, 1f, distance));
        var d = ViewportToWorldPoint(new Vector3(1f, 0f, distance));
        min = Vector2.Min(Vector2.Min(a.ToVector2(), b.ToVector2()), Vector2.Min(c.ToVector2(), d.ToVector2()));
        max = Vector2.Max(Vector2.Max(a.ToVector2(), b.ToVector2()), Vector2.Max(c.ToVector2(), d.ToVector2()));
    }

    internal override void InternalActivated() => World.Rendering.AddCamera(this);
    internal override void InternalDeactivated() => World.Rendering.RemoveCamera(this);
}
