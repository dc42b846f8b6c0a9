using Quillmoor.Framework;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Util;

/// <summary>
/// At start, caps the rendering resolution at 1024 pixels of height, keeping the display's shape: a
/// large screen draws fewer pixels and has them stretched, a small one draws at its own resolution.
/// A desktop window can change size, so the request is made again whenever the display does.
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

    private int _askedForWidth = -1, _askedForHeight = -1;

    protected override void Start() => Ask();

    protected override void Update()
    {
        if (Utility.DeviceDisplayWidth != _askedForWidth || Utility.DeviceDisplayHeight != _askedForHeight) Ask();
    }

    private void Ask()
    {
        _askedForWidth = Utility.DeviceDisplayWidth;
        _askedForHeight = Utility.DeviceDisplayHeight;
        var (w, h) = ResolutionFor(_askedForWidth, _askedForHeight);
        // The phone build also asked for full screen at 15 Hz; a desktop window keeps its mode and refresh rate.
        World.Platform.SetRenderResolution(w, h);
    }
}
