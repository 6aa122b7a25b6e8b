using System.Numerics;
using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.DdakjiLevel;

/// <summary>The layout values of a ddakji ground ("Layout" in the level definition), in metres.</summary>
public sealed class DdakjiLayout
{
    /// <summary>The aim marker's waypoints as (x, z) offsets from the lying tile; waypoint 0 is where Red aims.</summary>
    public Vector2[] waypoints = [new(0f, 0f), new(-0.9f, 0.55f), new(0.95f, -0.4f), new(-0.7f, -0.75f), new(0.8f, 0.8f)];

    /// <summary>Side of a square tile.</summary>
    [RangeCheck(0.15, 1)]
    public float tileSize = 0.36f;

    /// <summary>Side of the trigger box round a tile that counts a landing on the other tile.</summary>
    [RangeCheck(0.15, 2)]
    public float hitBoxSize = 0.6f;

    /// <summary>From the lying tile to each of the two players.</summary>
    [RangeCheck(0.8, 4)]
    public float standDistance = 1.5f;

    /// <summary>Mass of a tile, kilograms: a throw's impulse of 20 sends a 3.6 kg tile at 5.6 m/s, and a hit lifts it just long enough to turn it over.</summary>
    [RangeCheck(0.2, 20)]
    public float tileMass = 3.6f;
}
