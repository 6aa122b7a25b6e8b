namespace SurvivalRounds.Engine.Effects;

/// <summary>Where particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>Out of a cone around the node's forward (+Z) axis, <c>ConeAngle</c> degrees from it at most.</summary>
    Cone,

    /// <summary>In every direction from a ball of <c>Radius</c>.</summary>
    Sphere,
}
