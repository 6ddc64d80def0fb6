namespace Skarnwing.Engine.Tweening;

/// <summary>What a tween drives; chosen at creation so a tick is a switch, not a delegate per value.</summary>
internal enum TweenKind
{
    Empty,
    Sequence,
    FloatProperty,
    IntProperty,
    Vector2Property,
    Vector3Property,
    ColorProperty,
    AlphaProperty,
    FloatValue,
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    Scale,
    PunchPosition,
    PunchRotation,
    PunchScale,
    ShakePosition,
    ShakeRotation,
    ShakeScale,
    Jump,
    LocalJump,
    ColorTarget,
    ColorTargetAlpha,
    AlphaTarget,
}
