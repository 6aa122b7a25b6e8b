/*
 * Writes a live colour sort level's state as properties of a JSON object the caller has already
 * opened and must close. Each call looks up the level afresh and keeps nothing between calls.
 * TraceFields lists the top-level names WriteTrace uses, so the two must change together.
 */
using System.Numerics;
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// The colour sort fields of each trace line while a colour sort level is live: the clock, the
/// selected tube (−1 for none) and every tube's index, screen centre and colours bottom first.
/// </summary>
public sealed class ColorSortTrace : ITraceSource
{
    private static readonly string[] Fields = ["clock", "selected", "revivePanel", "containers"];

    public IReadOnlyCollection<string> TraceFields => Fields;

    public void WriteTrace(Utf8JsonWriter writer)
    {
        // With another level or none live, nothing is written, so the fields are absent rather
        // than null.
        if (LevelController.Instance?.Level is not ColorSort level || !level.Exists)
        {
            return;
        }

        writer.WriteNumber("clock", level.ClockTime);
        ColorSortBoard? board = level.gameBoard;
        writer.WriteNumber("selected", board?.selectedContainer?.ID ?? -1);
        writer.WriteBoolean("revivePanel", level.ui is { IsRevivePanelShown: true });
        // Opened outside the board check, so a missing board gives an empty array.
        writer.WriteStartArray("containers");
        if (board is not null)
        {
            var camera = CameraController.Instance?.GameCamera;
            foreach (ColorSortContainer c in board.containers)
            {
                writer.WriteStartObject();
                writer.WriteNumber("index", c.ID);
                // Without a camera, x and y are left out but the index and colours remain.
                if (camera is not null)
                {
                    Vector3 s = camera.WorldToScreenPoint(ColorSortTapPoint.Of(c));
                    // Rounded to one decimal: 412.26 becomes 412.3.
                    writer.WriteNumber("x", MathF.Round(s.X, 1));
                    writer.WriteNumber("y", MathF.Round(s.Y, 1));
                }

                writer.WriteStartArray("colors");
                foreach (ColorSortTarget ball in c.Targets)
                {
                    writer.WriteStringValue(ball.Color.ToString());
                }

                writer.WriteEndArray();
                writer.WriteEndObject();
            }
        }

        writer.WriteEndArray();
    }
}
