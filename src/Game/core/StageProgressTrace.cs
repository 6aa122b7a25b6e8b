using System.Text.Json;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Core;

/// <summary>
/// The trace fields that follow <see cref="StageTrace"/>'s in each line: the campaign ("level",
/// "season", "coins", "levelIndex", "levelCycleCount", the replay request), whether the stage is
/// "isOver" and the live level "levelReady", the banner, the "save" health, and the "player"
/// (state and position, rounded to millimetres) while the stage has a main character.
/// </summary>
public sealed class StageProgressTrace : ITraceSource
{
    private static readonly string[] Fields =
    [
        "level", "season", "coins", "isOver", "levelReady", "replayCount", "replayingLevel", "levelIndex",
        "levelCycleCount", "banner", "save", "player"
    ];

    public IReadOnlyCollection<string> TraceFields => Fields;

    public void WriteTrace(Utf8JsonWriter writer)
    {
        StageController? stage = StageController.Instance;
        GameData? data = DataController.Instance?.Data;
        writer.WriteNumber("level", stage?.currentLevel ?? 0);
        writer.WriteNumber("season", GlobalController.SeasonIndex);
        writer.WriteNumber("coins", data?.Coin ?? 0);
        writer.WriteBoolean("isOver", stage?.IsOver ?? false);
        writer.WriteBoolean("levelReady", LevelController.Instance?.Level is { Exists: true } level && level.IsLevelReady);
        writer.WriteNumber("replayCount", GlobalController.ReplayCount);
        writer.WriteNumber("replayingLevel", GlobalController.ReplayingLevel);
        writer.WriteNumber("levelIndex", data?.LevelIndex ?? 0);
        writer.WriteNumber("levelCycleCount", data?.LevelCycleCount ?? 0);
        writer.WriteBoolean("banner", ServiceDoor.IsBannerShown);
        writer.WriteString("save", EnumText<Engine.Storage.StoreHealth>.Of(DataController.Instance?.SaveHealth ?? Engine.Storage.StoreHealth.Saving));
        if (stage?.MainCharacter is { } player && player.Node.Exists)
        {
            writer.WriteStartObject("player");
            writer.WriteString("state", player.StateName);
            writer.WriteNumber("x", MathF.Round(player.Node.Position.X, 3));
            writer.WriteNumber("y", MathF.Round(player.Node.Position.Y, 3));
            writer.WriteNumber("z", MathF.Round(player.Node.Position.Z, 3));
            writer.WriteEndObject();
        }
    }
}
