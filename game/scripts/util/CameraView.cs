using System.Numerics;
using Vantorix.Engine.Rendering;

namespace Vantorix.Scripts.Util;

/// <summary>The in-view test shared by the flight entities: the main camera's view widened by 1% per side.</summary>
public static class CameraView
{
    public const float Margin = 0.01f;

    /// <summary>True when both viewport coordinates lie strictly inside (-0.01, 1.01); false without a main camera.</summary>
    public static bool Contains(Vector3 worldPosition)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        var v = camera.WorldToViewportPoint(worldPosition);
        return v.X > -Margin && v.X < 1f + Margin && v.Y > -Margin && v.Y < 1f + Margin;
    }
}
