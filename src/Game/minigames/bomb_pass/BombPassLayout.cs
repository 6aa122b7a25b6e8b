using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>The layout values of a bomb pass level ("Layout" in the level definition), in metres unless told.</summary>
public sealed class BombPassLayout
{
    /// <summary>The floor designs, one per season in turn.</summary>
    public PixelMapData[] maps = [];

    /// <summary>Edge length of a tile.</summary>
    [RangeCheck(0.5, 5)]
    public float cubeSize = 1.6f;

    /// <summary>Gap between neighbouring tiles.</summary>
    [RangeCheck(0, 1)]
    public float pixelGap = 0.08f;

    /// <summary>The player's walking speed factor.</summary>
    [RangeCheck(0.3, 3)]
    public float playerSpeed = 1f;

    /// <summary>The AI contestants' walking speed factor.</summary>
    [RangeCheck(0.3, 3)]
    public float aiSpeed = 0.8f;

    /// <summary>How far below the floor the death zone waits.</summary>
    [RangeCheck(2, 40)]
    public float dropDepth = 8f;
}
