namespace SurvivalRounds.Core.LevelData;

/// <summary>Keeps a public field out of reach of level data (run-time state that happens to be public).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotLevelDataAttribute : Attribute
{
}
