using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>A tile of the pixel floor and the tiles a contestant can step to from it.</summary>
public sealed class PixelCube : Behaviour
{
    public List<PixelCube> Neighbours { get; } = [];
}
