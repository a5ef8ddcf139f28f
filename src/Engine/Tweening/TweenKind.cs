namespace TrackRunner.Engine.Tweening;

/// <summary>What a tween record animates, which decides how it reads its start value and writes each step.</summary>
internal enum TweenKind : byte
{
    Float,
    Vector2,
    Vector3,
    Color,
    Rotation,
    Jump,
    Punch,
    PunchRotation,
    DelayedCall,
    Sequence,
}
