namespace SurvivalRounds.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force (newtons) acting over the next physics step; mass dependent.</summary>
    Force = 0,

    /// <summary>An acceleration acting over the next physics step; ignores mass.</summary>
    Acceleration = 5,

    /// <summary>An instantaneous impulse; mass dependent.</summary>
    Impulse = 1,

    /// <summary>An instantaneous change of velocity; ignores mass.</summary>
    VelocityChange = 2,
}
