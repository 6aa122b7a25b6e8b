namespace SurvivalRounds.Engine.Physics;

/// <summary>Whether a query reports trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Use <see cref="PhysicsWorld.QueriesHitTriggers"/> (true unless changed).</summary>
    UseGlobal = 0,

    Ignore = 1,

    Collide = 2,
}
