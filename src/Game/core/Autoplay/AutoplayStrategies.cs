namespace SurvivalRounds.Core.Autoplay;

/// <summary>The autoplay strategy of each minigame kind and variant, registered at start-up like the builders.</summary>
public static class AutoplayStrategies
{
    private static readonly Dictionary<(Game Game, string Variant), Func<AutoplayStrategy>> Factories = [];

    /// <summary>Registers a factory (a fresh strategy per run) unless the kind and variant already have one.</summary>
    public static bool TryRegister(Game game, string variant, Func<AutoplayStrategy> factory) => Factories.TryAdd((game, variant), factory);

    public static bool TryRegister<T>() where T : AutoplayStrategy, new()
    {
        var probe = new T();
        return TryRegister(probe.GameType, probe.Variant, static () => new T());
    }

    /// <summary>A fresh strategy for the kind and variant, or null when that kind has none.</summary>
    public static AutoplayStrategy? Create(Game game, string variant = "") =>
        Factories.TryGetValue((game, variant ?? string.Empty), out Func<AutoplayStrategy>? make) ? make() : null;

    public static bool Has(Game game, string variant = "") => Factories.ContainsKey((game, variant ?? string.Empty));

    public static void Reset() => Factories.Clear();
}
