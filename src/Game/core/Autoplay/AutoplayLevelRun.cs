namespace SurvivalRounds.Core.Autoplay;

/// <summary>
/// One level as the built-in player played it: which level, how it ended, how long it took in
/// game time from the start tap to the decision, and what its end screens paid. A run is open
/// from the level's set-up until the next level is set up (or the player stops).
/// </summary>
public sealed class AutoplayLevelRun
{
    public AutoplayLevelRun(int level, Game kind, string variant, int coinsAtSetUp)
    {
        Level = level;
        Kind = kind;
        Variant = variant;
        CoinsAtSetUp = coinsAtSetUp;
        CoinsNow = coinsAtSetUp;
    }

    /// <summary>The level number the stage played (not wrapped onto the definitions).</summary>
    public int Level { get; }

    public Game Kind { get; }

    public string Variant { get; }

    public LevelResult Result { get; internal set; }

    public bool Won => Result == LevelResult.Win;

    public bool Lost => Result == LevelResult.Lose;

    /// <summary>Game time (scaled, as the level's own timers run) when the stage started the level; null before the start.</summary>
    public float? StartedAt { get; internal set; }

    /// <summary>Game time when the level was decided; null while undecided.</summary>
    public float? DecidedAt { get; internal set; }

    /// <summary>Game seconds from the start tap to the decision (null until both happened).</summary>
    public float? GameSeconds => StartedAt is { } s && DecidedAt is { } d ? d - s : null;

    /// <summary>Presses of the plain claim button on the reward room.</summary>
    public int Claims { get; internal set; }

    /// <summary>Presses of the replay button after a loss.</summary>
    public int Replays { get; internal set; }

    /// <summary>Revive panels declined.</summary>
    public int RevivesDeclined { get; internal set; }

    public int CoinsAtSetUp { get; }

    /// <summary>The saved coins as last seen while this run was open (after the claim, once it was paid).</summary>
    public int CoinsNow { get; internal set; }

    /// <summary>Coins this level paid (claims, and anything else that moved the saved coins meanwhile).</summary>
    public int CoinsEarned => CoinsNow - CoinsAtSetUp;

    /// <summary>The next level has been set up (or the stage reopened): nothing more will change here.</summary>
    public bool Closed { get; internal set; }

    public override string ToString() =>
        $"level {Level} {Kind}{(Variant.Length > 0 ? "/" + Variant : string.Empty)}: {Result}, {GameSeconds?.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) ?? "-"} s, {Claims} claim(s), {CoinsEarned} coins";
}
