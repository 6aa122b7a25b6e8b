using System.Text.Json;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Core;

/// <summary>
/// The game's fields in each line of the headless state trace. Every level, whatever its
/// minigame, reports the same few: "levelKind" and "levelVariant" (the definition's GameType
/// and Variant; null and "" between levels), "phase" (the minigame's own short name of where
/// it stands, "none" between levels), "result" ("none", "win", "lose"), the run's "seed" and
/// "errors" (error lines logged so far), and the "stage" screen. <see cref="StageProgressTrace"/>
/// follows with the campaign, the save and the player; minigames' trace sources add their own
/// after these. The two are apart so that what a script waits on every frame (a result, a
/// screen) is built without the rest.
/// </summary>
public sealed class StageTrace : ITraceSource
{
    private static readonly string[] Fields = ["levelKind", "levelVariant", "phase", "result", "seed", "errors", "stage"];

    public IReadOnlyCollection<string> TraceFields => Fields;

    private readonly int seed;

    public StageTrace(int seed = 0)
    {
        this.seed = seed;
    }

    public void WriteTrace(Utf8JsonWriter writer)
    {
        StageController? stage = StageController.Instance;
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
    }
}
