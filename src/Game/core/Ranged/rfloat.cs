using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Ranged;

#pragma warning disable IDE1006, CS8981 // the level data names these types in lower case
/// <summary>
/// A float tuning range with a current value. <see cref="Value"/> reads and writes clamped into
/// [Min, Max]; <see cref="value"/> is the raw storage. Max is tested first, so with Min above Max a
/// stored value above Max reads as Max and any other as Min.
/// </summary>
public struct rfloat
{
    private float stored;

    public float Min;

    public float Max;

    public rfloat(float min, float max)
    {
        Min = min;
        Max = max;
        stored = 0f;
    }

    public float value
    {
        readonly get => stored;
        set => stored = value;
    }
#pragma warning restore IDE1006, CS8981

    public float Value
    {
        readonly get => Clamp(stored);
        set => stored = Clamp(value);
    }

    public readonly bool IsMin => Value == Min;

    public readonly bool IsMax => Value == Max;

    /// <summary>A uniform draw from [Min, Max], both ends included, from the run's seeded source.</summary>
    public readonly float RandomValueFrom(RandomSource random) => random.Range(Min, Max);

    /// <summary>A uniform draw from [Min, Max] from the current host's random source.</summary>
    public readonly float RandomValue => RandomValueFrom(RangedRandom.Source);

    private readonly float Clamp(float v) => v > Max ? Max : v < Min ? Min : v;

    public override readonly string ToString() => $"[{Min}, {Max}] {stored}";
}
