using SurvivalRounds.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Ranged;

/// <summary>The seeded source behind <c>RandomValue</c>: the current host's, so a run repeats with its seed.</summary>
internal static class RangedRandom
{
    private static readonly RandomSource Fallback = new(1);

    public static RandomSource Source => SingletonRegistry.CurrentHost?.Random ?? Fallback;
}
