using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Tweens;

/// <summary>Tweens of a transform; each starts from the value the transform has when it starts and targets the transform.</summary>
public static class TransformTweenExtensions
{
    public static TweenHandle TweenPosition(this Transform transform, Vector3 to, float duration) =>
        Make(transform, TweenKind.Position, new Vector4(to, 0f), duration);

    public static TweenHandle TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        Make(transform, TweenKind.LocalPosition, new Vector4(to, 0f), duration);

    public static TweenHandle TweenPositionX(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.PositionX, new Vector4(to, 0f, 0f, 0f), duration);

    public static TweenHandle TweenPositionY(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.PositionY, new Vector4(to, 0f, 0f, 0f), duration);

    public static TweenHandle TweenLocalPositionX(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.LocalPositionX, new Vector4(to, 0f, 0f, 0f), duration);

    public static TweenHandle TweenLocalPositionY(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.LocalPositionY, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Tweens the local scale.</summary>
    public static TweenHandle TweenScale(this Transform transform, Vector3 to, float duration) =>
        Make(transform, TweenKind.LocalScale, new Vector4(to, 0f), duration);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static TweenHandle TweenScale(this Transform transform, float to, float duration) =>
        Make(transform, TweenKind.LocalScale, new Vector4(to, to, to, 0f), duration);

    /// <summary>Turns about Z to the angle in degrees, the short way round.</summary>
    public static TweenHandle TweenRotationZ(this Transform transform, float degrees, float duration) =>
        Make(transform, TweenKind.RotationZ, new Vector4(degrees, 0f, 0f, 0f), duration);

    /// <summary>Turns the local rotation about Z to the angle in degrees, the short way round.</summary>
    public static TweenHandle TweenLocalRotationZ(this Transform transform, float degrees, float duration) =>
        Make(transform, TweenKind.LocalRotationZ, new Vector4(degrees, 0f, 0f, 0f), duration);

    private static TweenHandle Make(Transform transform, TweenKind kind, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = transform.World.Tweens.Create(kind, duration);
        t.Transform = transform;
        t.To = to;
        t.SetTarget(transform);
        return new TweenHandle(t);
    }
}
