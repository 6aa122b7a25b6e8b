/*
 * Starts a bomb pass round and writes, for each AI character, the tile found by its own lookup
 * beside the hit of a separate downward ray. It asserts nothing, so it fails only if a call
 * throws.
 */
using System.Numerics;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Minigames.BombPass;
using Xunit.Abstractions;

namespace SurvivalRounds.Game.Tests.Minigames.BombPass;

public sealed class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Watch()
    {
        using BombPassStage game = new BombPassStage().Launch();
        game.StartAndWaitForPlay();
        foreach (var c in game.Level.aiCharacters)
        {
            // The old tile is kept for the printout and cleared first, so that a tile shown as
            // found must come from the new lookup.
            var keep = c.CurrentTile;
            c.CurrentTile = null;
            c.UpdateCurrentTile();
            // Starts one unit above the character and takes all layers and triggers, so it can
            // report a hit that rayTileMask would filter out.
            bool hitAny = PhysicsWorld.Of(c.Node).Raycast(c.Node.Position + Vector3.UnitY, -Vector3.UnitY, out RaycastHit h, 10f, -1, QueryTriggers.Collide);
            output.WriteLine($"{c.Node.Name} {c.Node.Position} found {c.CurrentTile?.Index} (was {keep?.Index}) mask {c.rayTileMask} any {hitAny} {h.Node?.Name} {h.Node?.Tag} {h.Node?.Layer}");
        }
    }
}
