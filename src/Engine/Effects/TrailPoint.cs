using System.Numerics;

namespace SurvivalRounds.Engine.Effects;

/// <summary>A recorded world position of a trail and the game time it was taken.</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);
