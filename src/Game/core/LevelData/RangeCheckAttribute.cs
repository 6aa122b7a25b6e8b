namespace SurvivalRounds.Core.LevelData;

/// <summary>The values level data may give a numeric field (both ends allowed); for ranges, Min and Max.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeCheckAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}
