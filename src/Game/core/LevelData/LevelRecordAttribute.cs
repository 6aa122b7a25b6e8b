namespace SurvivalRounds.Core.LevelData;

/// <summary>
/// Marks a plain class whose public fields level data may give as a JSON object (a shell game's
/// cups and arrangements, …). Its fields are read like any others, by name, with the same checks.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LevelRecordAttribute : Attribute
{
}
