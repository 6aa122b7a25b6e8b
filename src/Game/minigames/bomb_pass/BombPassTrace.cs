using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>The bomb pass fields of each trace line: the bomb clock, its holder, who is alive, the floor left, the death count.</summary>
public sealed class BombPassTrace : ITraceSource
{
    private static readonly string[] Fields = ["bombClock", "holder", "alive", "tilesLeft", "deaths"];

    public IReadOnlyCollection<string> TraceFields => Fields;

    public void WriteTrace(Utf8JsonWriter writer)
    {
        if (LevelController.Instance?.Level is not TikTakBoom level || !level.Exists)
        {
            return;
        }

        UITikTakBoom? ui = level.ui;
        float clock = ui is { isTimeRunning: true } ? MathF.Max(0f, ui.totalMiliseconds) / 100f : 0f;
        writer.WriteNumber("bombClock", MathF.Round(clock, 2));
        writer.WriteString("holder", level.taggedCharacter is { IsTagged: true, IsDead: false } holder ? holder.Node.Name : string.Empty);
        writer.WriteNumber("alive", level.listCharacters.Count);
        writer.WriteNumber("tilesLeft", level.TilesLeft);
        writer.WriteNumber("deaths", level.Deaths);
    }
}
