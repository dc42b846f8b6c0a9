using System.Numerics;

namespace Vantorix.Desktop;

/// <summary>The small decaying jolt of the whole picture that stands in for a phone's vibration.</summary>
internal sealed class ScreenShake
{
    // Its own random source: the game's seeded one must not depend on how the window draws.
    private readonly System.Random _random = new();

    /// <summary>The offset in pixels for this frame; counts the platform's shake time down.</summary>
    public Vector2 Next(DesktopPlatform platform, float realDeltaSeconds, float gameWidthPixels)
    {
        float left = platform.ShakeSecondsLeft;
        if (left <= 0f) return Vector2.Zero;
        platform.ShakeSecondsLeft = MathF.Max(0f, left - realDeltaSeconds);
        float amplitude = gameWidthPixels * 0.012f * (left / DesktopPlatform.VibrationSeconds);
        float angle = (float)(_random.NextDouble() * Math.PI * 2.0);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * amplitude;
    }
}
