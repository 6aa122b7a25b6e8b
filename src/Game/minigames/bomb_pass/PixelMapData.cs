using System.Numerics;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>One floor design as a level file gives it (an entry of "Layout.maps"): the image's resource name, the start cells, the board's place.</summary>
public sealed class PixelMapData
{
    /// <summary>The design image, a PNG resource such as "PixelFloors/Quilt".</summary>
    public string Texture = string.Empty;

    /// <summary>Grid cells (x = column, y = row from the bottom): the AI on every entry but the last, the player on the last.</summary>
    public Vector2[] StartLocations = [];

    public Vector3 BoardPos;
}
