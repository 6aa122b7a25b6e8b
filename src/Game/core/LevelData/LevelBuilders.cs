namespace SurvivalRounds.Core.LevelData;

/// <summary>The builder of each minigame kind and variant. Minigames register at start-up; tests reset and register their own.</summary>
public static class LevelBuilders
{
    private static readonly Dictionary<(Game Game, string Variant), LevelBuilder> Builders = [];

    public static void Register(LevelBuilder builder) => Builders[(builder.GameType, builder.Variant)] = builder;

    /// <summary>Registers <paramref name="builder"/> unless its kind and variant already have one (a test's stand-in wins).</summary>
    public static bool TryRegister(LevelBuilder builder) => Builders.TryAdd((builder.GameType, builder.Variant), builder);

    public static LevelBuilder? Get(Game game, string variant = "") => Builders.GetValueOrDefault((game, variant));

    public static IReadOnlyCollection<Game> Registered => [.. Builders.Keys.Select(k => k.Game).Distinct()];

    /// <summary>The variants registered for <paramref name="game"/> (the plain one as an empty name).</summary>
    public static IEnumerable<string> VariantsOf(Game game) => Builders.Keys.Where(k => k.Game == game).Select(k => k.Variant).Order(StringComparer.Ordinal);

    public static void Reset() => Builders.Clear();
}
