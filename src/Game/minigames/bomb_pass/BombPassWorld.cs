/*
 * Carries references only and runs no logic. Every property is required and init-only, so an
 * object initializer that leaves one out does not compile, and none can be reassigned afterwards.
 */
using SurvivalRounds.Characters;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>What the bomb pass field builder made, for the builder to hand to the controller.</summary>
public sealed class BombPassWorld
{
    public required Node Field { get; init; }

    public required PixelMap3DController PixelMap { get; init; }

    public required HyperCharacter Player { get; init; }

    /// <summary>
    /// A factory, unlike the finished Player: each call takes a node and returns a character.
    /// </summary>
    public required Func<Node, HyperCharacter> AiTemplate { get; init; }

    public required TimedBomb Bomb { get; init; }

    public required Node BombPlaceholder { get; init; }

    public required Node Arrow { get; init; }

    public required Node ArrowPointer { get; init; }

    public required Node Chosen { get; init; }

    public required Node CamInit { get; init; }

    public required Node CamStart { get; init; }

    public required Node CamRun { get; init; }

    public required Node CamOver { get; init; }

    public required ParticleEffect Confetti { get; init; }
}
