namespace SurvivalRounds.Core.LevelData;

/// <summary>The builder of each minigame kind. Minigames register at start-up; tests reset and register their own.</summary>
public static class LevelBuilders
{
    private static readonly Dictionary<Game, LevelBuilder> Builders = [];

    public static void Register(LevelBuilder builder) => Builders[builder.GameType] = builder;

    public static LevelBuilder? Get(Game game) => Builders.GetValueOrDefault(game);

    public static IReadOnlyCollection<Game> Registered => Builders.Keys;

    public static void Reset() => Builders.Clear();
}
