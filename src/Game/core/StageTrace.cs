using System.Text.Json;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Core;

/// <summary>
/// The game's fields in each line of the headless state trace. Every level, whatever its
/// minigame, reports the same few: "levelKind" and "levelVariant" (the definition's GameType
/// and Variant; null and "" between levels), "phase" (the minigame's own short name of where
/// it stands, "none" between levels), "result" ("none", "win", "lose"), the run's "seed" and
/// "errors" (error lines logged so far). Minigames' trace sources add their own after these.
/// </summary>
public sealed class StageTrace : ITraceSource
{
    private static readonly string[] Fields =
    [
        "levelKind", "levelVariant", "phase", "result", "seed", "errors", "stage", "level", "season",
        "coins", "isOver", "levelReady", "replayCount", "replayingLevel", "levelIndex",
        "levelCycleCount", "banner", "save", "player"
    ];

    public IReadOnlyCollection<string> TraceFields => Fields;

    private readonly int seed;

    public StageTrace(int seed = 0)
    {
        this.seed = seed;
    }

    public void WriteTrace(Utf8JsonWriter writer)
    {
        StageController? stage = StageController.Instance;
        GameData? data = DataController.Instance?.Data;
        SingleLevelController? live = LevelController.Instance?.Level is { Exists: true } l ? l : null;
        if (live is null)
        {
            writer.WriteNull("levelKind");
        }
        else
        {
            writer.WriteString("levelKind", EnumText<Game>.Of(live.GameType));
        }

        writer.WriteString("levelVariant", live?.Variant ?? string.Empty);
        writer.WriteString("phase", live?.Phase ?? "none");
        writer.WriteString("result", (stage?.Result ?? LevelResult.None) switch
        {
            LevelResult.Win => "win",
            LevelResult.Lose => "lose",
            _ => "none",
        });
        writer.WriteNumber("seed", seed);
        writer.WriteNumber("errors", Log.ErrorCount);
        writer.WriteString("stage", EnumText<StageScreen>.Of(stage?.CurrentStage ?? StageScreen.None));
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
