using System.Numerics;
using SurvivalRounds.Engine.Resources;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>
/// One floor design: the image whose visible pixels become tiles, the grid cells (x = column,
/// y = row from the bottom) where the contestants start — the AI on every entry but the last,
/// the player on the last — and where the board stands.
/// </summary>
public sealed record PixelMap(PngImage Texture, Vector2[] StartLocations, Vector3 BoardPos)
{
    /// <summary>The resource the image came from, for messages.</summary>
    public string Name { get; init; } = string.Empty;
}
