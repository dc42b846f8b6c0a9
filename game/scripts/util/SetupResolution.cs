using Quillmoor.Framework;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Util;

/// <summary>
/// At start, caps the rendering resolution at 1024 pixels of height, keeping the display's shape: a
/// large screen draws fewer pixels and has them stretched, a small one draws at its own resolution.
/// </summary>
public sealed class SetupResolution : Behaviour
{
    public const float MaxRenderHeight = 1024f;

    /// <summary>The rendering resolution for a display of this size.</summary>
    public static (int Width, int Height) ResolutionFor(int displayWidth, int displayHeight)
    {
        float f = MathF.Min(1f, MaxRenderHeight / MathF.Max(1, displayHeight));
        return ((int)(displayWidth * f), (int)(displayHeight * f));
    }

    protected override void Start()
    {
        var (w, h) = ResolutionFor(Utility.DeviceDisplayWidth, Utility.DeviceDisplayHeight);
        // The phone build also asked for full screen at 15 Hz; a desktop window keeps its mode and refresh rate.
        World.Platform.SetRenderResolution(w, h);
    }
}
