using Quillmoor.Framework;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Util;

/// <summary>
/// What the three aspect-ratio fixers share: a value that is the reference value on a 3:4 screen, the
/// edge value on the tallest screen planned for (1125:2436), and on the same straight line beyond.
/// </summary>
public abstract class AspectRatioFixerBase : Behaviour
{
    public const float ReferenceAspectRatio = 0.75f;
    public const float EdgeAspectRatio = 0.46182265877723694f;
    public const float ReferenceAndEdgeDiff = 0.28817734122276306f;

    /// <summary>The display's width over its height.</summary>
    public static float ScreenAspect => (float)Utility.DeviceDisplayWidth / Utility.DeviceDisplayHeight;

    /// <summary>R + (R − E) / <see cref="ReferenceAndEdgeDiff"/> × (aspect − 0.75).</summary>
    public static float Value(float reference, float edge, float aspect) =>
        reference + (reference - edge) / ReferenceAndEdgeDiff * (aspect - ReferenceAspectRatio);

    protected override void Update() => Apply(ScreenAspect);

    /// <summary>Adapts the object to a screen of this aspect.</summary>
    public abstract void Apply(float aspect);
}
