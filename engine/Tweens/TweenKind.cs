namespace Vantorix.Engine.Tweens;

/// <summary>What a tween drives; picked at creation so applying a value needs no closure.</summary>
internal enum TweenKind
{
    Call,
    FloatProperty,
    FloatValue,
    Position,
    LocalPosition,
    PositionX,
    PositionY,
    LocalPositionX,
    LocalPositionY,
    LocalScale,
    RotationZ,
    LocalRotationZ,
    AnchoredPosition,
    AnchoredPositionX,
    AnchoredPositionY,
    Color,
    Alpha,
}
