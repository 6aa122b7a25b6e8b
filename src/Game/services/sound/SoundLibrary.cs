using SurvivalRounds.Engine.Audio;

namespace SurvivalRounds.Services.Sound;

/// <summary>
/// The game's sound bank, synthesised once per process the first time it is asked for (about a
/// tenth of a second of work) and shared: clips never change, so every host may play them.
/// Clips are found by their names, which are the names level data and interface layouts use.
/// </summary>
public static class SoundLibrary
{
    public const string Gunshot = "Gunshot";
    public const string Explosion = "Explosion";
    public const string DollHeadTurn = "DollHeadTurn";
    public const string CountingChant = "CountingChant";
    public const string BombTick = "BombTick";
    public const string Button = "Button";
    public const string WinJingle = "WinJingle";
    public const string Hit = "Hit";
    public const string DeathCry = "DeathCry";
    public const string GlassBreak = "GlassBreak";
    public const string Coin = "Coin";

    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(
        () => Make(Samples), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// False for a run that plays no sound (headless, or muted): the bank is made with every clip
    /// its full length and silent, so whatever times itself by a clip runs the same, and none of
    /// the synthesis is done. Set before the bank is first used; it is made once per process.
    /// </summary>
    public static bool Samples { get; set; } = true;

    /// <summary>
    /// Starts synthesising the bank on a pool thread, so start-up does other work meanwhile; the
    /// first <see cref="Get"/> waits only for what is left. The clips are the same either way.
    /// </summary>
    public static void PrepareInBackground()
    {
        // A failure stays in the lazy value and reaches the first caller of Get, as without this.
        _ = Task.Run(() => Clips.Value.Count);
    }

    /// <summary>Every clip name in the bank.</summary>
    public static IEnumerable<string> Names => Clips.Value.Keys;

    /// <summary>The clip called <paramref name="name"/>, or null for a missing or empty name.</summary>
    public static AudioClip? Get(string? name) =>
        name is not null && Clips.Value.TryGetValue(name, out AudioClip? clip) ? clip : null;

    /// <summary>A new bank: synthesised, or (<paramref name="samples"/> false) silent clips of the same lengths.</summary>
    internal static Dictionary<string, AudioClip> Make(bool samples) => samples ? Build() : ClipSynth.LengthsOnly(Build);

    private static Dictionary<string, AudioClip> Build()
    {
        (string Name, Func<ClipSynth> Recipe, float Peak)[] recipes =
        [
            (Gunshot, EffectRecipes.Gunshot, 0.9f),
            (Explosion, EffectRecipes.Explosion, 0.9f),
            (DollHeadTurn, EffectRecipes.DollHeadTurn, 0.75f),
            (CountingChant, VoiceRecipes.CountingChant, 0.7f),
            (BombTick, EffectRecipes.BombTick, 0.7f),
            (Button, EffectRecipes.Button, 0.6f),
            (WinJingle, VoiceRecipes.WinJingle, 0.75f),
            (Hit, EffectRecipes.Hit, 0.85f),
            (DeathCry, VoiceRecipes.DeathCry, 0.75f),
            (GlassBreak, EffectRecipes.GlassBreak, 0.8f),
            (Coin, EffectRecipes.Coin, 0.65f),
        ];

        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach ((string name, Func<ClipSynth> recipe, float peak) in recipes)
        {
            clips[name] = recipe().ToClip(name, peak);
        }

        return clips;
    }
}
