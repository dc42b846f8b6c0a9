namespace Vantorix.Engine.Animation;

/// <summary>How a track moves between two keyframes.</summary>
public enum TrackInterpolation
{
    Linear,
    /// <summary>Eases out of and into every key (flat at each key).</summary>
    Smooth,
}
