namespace SurvivalRounds.Engine.UI;

/// <summary>A laid-out line: its pieces and its box relative to the text rectangle's top-left.</summary>
public sealed record TextLine(IReadOnlyList<PlacedRun> Runs, float X, float Y, float Width, float Height);
