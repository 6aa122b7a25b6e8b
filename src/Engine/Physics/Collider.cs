using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider without a body on its node (or above it) is static;
/// one marked as a trigger reports enter and exit instead of pushing.
/// </summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;

    public bool IsTrigger { get; set; }
}
