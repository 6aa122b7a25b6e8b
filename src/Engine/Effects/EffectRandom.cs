using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;

namespace SurvivalRounds.Engine.Effects;

/// <summary>
/// The chance that effects draw from: one stream per scene, seeded from the run's seed. Kept apart
/// from the game's own source so that a spark more or less never changes what the game decides
/// next, while the same seed still replays the same sparks.
/// </summary>
internal sealed class EffectRandom
{
    private const int StreamSalt = 0x5A17_E3F1;

    private EffectRandom(int seed)
    {
        Source = new RandomSource(seed ^ StreamSalt);
    }

    public RandomSource Source { get; }

    public static RandomSource For(Scene scene) => scene.Feature(static s => new EffectRandom(s.Host.Random.Seed)).Source;
}
