namespace SurvivalRounds.Core.LevelData;

/// <summary>Marks a non-public field that level data may set by name (public fields always may).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LevelDataAttribute : Attribute
{
}
