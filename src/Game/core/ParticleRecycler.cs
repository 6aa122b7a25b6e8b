using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Effects;

namespace SurvivalRounds.Core;

/// <summary>
/// A one-shot effect that removes itself <c>duration</c> seconds after its first frame (0: the
/// effect's own duration), whether or not it was played. Hit points make a copy and call Play.
/// </summary>
public sealed class ParticleRecycler : OneShotEffect
{
    public ParticleEffect? e;

    /// <summary>A second effect reference kept with the template; no behaviour reads it.</summary>
    public ParticleEffect? eMat;

#pragma warning disable IDE0044 // level data writes it by name
    [LevelData]
    private float duration;
#pragma warning restore IDE0044

    public ParticleRecycler()
    {
    }

    public ParticleRecycler(float duration)
    {
        this.duration = duration;
    }

    protected override void Awake()
    {
        if (e is not null)
        {
            Effect = e;
        }

        Duration = duration;
        base.Awake();
        e ??= Effect;
    }
}
