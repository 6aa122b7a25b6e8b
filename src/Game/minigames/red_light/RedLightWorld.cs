using SurvivalRounds.Characters;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>What <see cref="RedLightField"/> built, for the builders to hand to their controller.</summary>
public sealed class RedLightWorld
{
    public required Node Field { get; init; }

    public required HyperCharacter Player { get; init; }

    public required List<HyperCharacter> Crowd { get; init; }

    public required List<Guard> Guards { get; init; }

    public required Doll Doll { get; init; }

    public required Node FinishLine { get; init; }

    public required Node CamStart { get; init; }

    public required Node CamInit { get; init; }

    public required Node Confetti { get; init; }

    /// <summary>The parent of the bombs (scatters them over the field).</summary>
    public required Ground Ground { get; init; }

    /// <summary>Season objects: each call builds one arrangement of pillars under the given node.</summary>
    public required List<Func<Node, Node>> SeasonObjects { get; init; }
}
