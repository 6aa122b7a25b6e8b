namespace SurvivalRounds.Engine.Animation;

/// <summary>An integer event placed at <see cref="Time"/> seconds into a clip.</summary>
public readonly record struct AnimationEvent(float Time, int Id);
