namespace SurvivalRounds.Engine.Tweening;

/// <summary>What a tween writes each frame.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    TurnAboutOwnAxis,
    TurnAboutWorldAxis,
    LocalScale,
    Alpha,
    Color,
    Float,
    Vector,
    Path,
    LocalPath,
}
