namespace Roomcrawl.Engine.Tweening;

internal enum TweenKind : byte
{
    Tween,
    Sequence,
}

/// <summary>What a tween writes its value into.</summary>
internal enum TweenProperty : byte
{
    None,
    Custom,
    Number,
    LocalPosition,
    Position,
    LocalScale,
    LocalRotation,
    Rotation,
    AnchoredPosition,
    SpriteColor,
    SpriteAlpha,
    SpriteSize,
    MaterialFloat,
    MaterialColor,
    MaterialAlpha,
    MaterialNamedColor,
    BlockColor,
    ImageColor,
    ImageAlpha,
    ImageFill,
    TextColor,
    TextAlpha,
}

/// <summary>How the four lanes of a tween's value are interpolated and what they mean.</summary>
internal enum ValueKind : byte
{
    Float,
    Vec2,
    Vec3,
    Color,

    /// <summary>A rotation as a quaternion, interpolated the shortest way.</summary>
    Quaternion,

    /// <summary>A rotation as Euler angles in degrees, interpolated angle by angle.</summary>
    Euler,
}

internal enum TweenShape : byte
{
    Lerp,
    Jump,
    Punch,
    Shake,
    Path,
}

[Flags]
internal enum AxisMask : byte
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    W = 8,
    All = X | Y | Z | W,
}
