using System.Text.Json.Serialization;

namespace SurvivalRounds.Core;

/// <summary>The statistics record (kept and saved; no flow reads it).</summary>
public sealed class GameStats
{
    [JsonPropertyOrder(0)]
    public int GamePlayCount;

    [JsonPropertyOrder(1)]
    public int TotalScore;
}
