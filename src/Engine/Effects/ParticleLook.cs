namespace SurvivalRounds.Engine.Effects;

/// <summary>How the renderer draws a particle effect's particles.</summary>
public enum ParticleLook
{
    /// <summary>Soft round puffs that fade at the rim: dust, smoke, sparks.</summary>
    Soft = 0,

    /// <summary>Flat paper flakes that spin and flip, catching the light as they turn: confetti.</summary>
    Flake = 1,

    /// <summary>Small round drops with a firm edge: blood, water.</summary>
    Drop = 2,
}
