using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.CupsAndBalls;

/// <summary>
/// The cups and balls fields of each trace line: the shuffle step, whether a cup may be picked,
/// and each cup's index with the screen point of its centre (so a script can tap one).
/// </summary>
public sealed class CupsAndBallsTrace : ITraceSource
{
    private static readonly string[] Fields = ["variant", "shuffleStep", "canPick", "cups", "revivePanel"];

    public IReadOnlyCollection<string> TraceFields => Fields;

    public void WriteTrace(Utf8JsonWriter writer)
    {
        if (LevelController.Instance?.Level is not CupsAndBalls level || !level.Exists || level.shellGame is not { } game)
        {
            return;
        }

        writer.WriteNumber("variant", level.VariantIndex);
        writer.WriteNumber("shuffleStep", game.step);
        writer.WriteBoolean("canPick", game.CanPickCup && level.IsLevelReady);
        writer.WriteStartArray("cups");
        Engine.Rendering.Camera? cam = CameraController.Instance?.GameCamera;
        foreach (ShellGameCup cup in game.cups)
        {
            writer.WriteStartObject();
            writer.WriteNumber("index", cup.Index);
            if (cam is not null)
            {
                System.Numerics.Vector3 s = cam.WorldToScreenPoint(cup.Node.Position + new System.Numerics.Vector3(0f, CupsAndBallsScene.CupHeight / 2f, 0f));
                writer.WriteNumber("x", MathF.Round(s.X, 1));
                writer.WriteNumber("y", MathF.Round(s.Y, 1));
            }

            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteBoolean("revivePanel", level.ui?.revive?.IsShown == true);
    }
}
