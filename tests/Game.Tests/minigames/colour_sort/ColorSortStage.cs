using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Minigames.ColourSort;

namespace SurvivalRounds.Game.Tests.Minigames.ColourSort;

/// <summary>
/// The shared minigame stage opened on a colour sort level (level 8 playing
/// <see cref="ColorSortFiles.Fixture"/> unless told) in a chosen
/// season, with the verbs of this game: the start tap on the layer's touch pad, taps on the tubes
/// where the game camera shows them, waiting for the balls to settle, and a move of one ball.
/// </summary>
internal sealed class ColorSortStage : IDisposable
{
    private readonly MinigameStage stage;

    /// <param name="season">The season the saved progress has reached; its board is number season − 1.</param>
    public ColorSortStage(int seed = 7, int level = 8, int season = 1, Dictionary<string, string>? levelFiles = null)
    {
        levelFiles ??= level == 8 ? ColorSortFiles.Level8(ColorSortFiles.Fixture) : null;
        stage = new MinigameStage(level, seed, levelFiles, $$"""{ "LevelIndex": {{level}}, "LevelCycleCount": {{season}} }""");
    }

    public HeadlessHost Host => stage.Host;

    public GameSettings Settings => stage.Settings;

    public Engine.Storage.IKeyValueStore Store => stage.Store;

    public StageController Stage => stage.Stage;

    public SingleLevelController? LiveLevel => stage.LiveLevel;

    public ColorSort Level => stage.Level<ColorSort>();

    public ColorSortBoard Board => Level.gameBoard ?? throw new InvalidOperationException("no board");

    public UIColorSort Ui => Level.ui!;

    public ColorSortStage Launch()
    {
        stage.Launch();
        _ = Level;
        return this;
    }

    /// <summary>Waits for the start view, takes the start tap and waits until the board opens.</summary>
    public ColorSortStage Play()
    {
        StartTap();
        Host.StepUntilOrThrow(() => Level.Phase == "play", "the camera reaches the play view", 5f);
        return this;
    }

    public void StartTap()
    {
        Host.StepUntilOrThrow(() => Level.IsReadyToStart, "the camera reaches the start view", 5f);
        UIQuery.Tap(Host, "TouchPad");
        Host.Step(2);
    }

    /// <summary>A tap on tube <paramref name="index"/> where the player sees it (press, release a frame later).</summary>
    public void TapTube(int index) => stage.TapScreen(ScreenOf(Board.containers[index]));

    public Vector2 ScreenOf(ColorSortContainer tube)
    {
        Vector3 s = CameraController.Instance!.GameCamera!.WorldToScreenPoint(ColorSortTapPoint.Of(tube));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Waits until no ball is moving.</summary>
    public void Settle() =>
        Host.StepUntilOrThrow(() => !Balls().Any(b => b.IsMoving), "the balls settle", 3f);

    /// <summary>Moves the top ball of one tube to another, as a player does, and waits until it lands.</summary>
    public void Move(int from, int to)
    {
        TapTube(from);
        Settle();
        TapTube(to);
        Settle();
    }

    public IEnumerable<ColorSortTarget> Balls() => Board.containers.SelectMany(c => c.Targets);

    /// <summary>Each tube's balls as colour initials, bottom first.</summary>
    public string[] Contents() => [.. Board.containers.Select(c => string.Concat(c.Targets.Select(b => b.Color.ToString()[0])))];

    public bool IsTappable(string name) => stage.IsTappable(name);

    public void Tap(string name, float maxSeconds = 20f) => stage.Tap(name, maxSeconds);

    public System.Text.Json.JsonElement TraceLine() => stage.TraceLine<ColorSortTrace>();

    public void Dispose() => stage.Dispose();
}
