using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Ranged;

#pragma warning disable IDE1006, CS8981 // the level data names these types in lower case
/// <summary>
/// An integer tuning range with a current value; see <see cref="rfloat"/> for the clamping rule.
/// <see cref="RandomValue"/> includes both Min and Max.
/// </summary>
public struct rint
{
    private int stored;

    public int Min;

    public int Max;

    public rint(int min, int max)
    {
        Min = min;
        Max = max;
        stored = 0;
    }

    public int value
    {
        readonly get => stored;
        set => stored = value;
    }
#pragma warning restore IDE1006, CS8981

    public int Value
    {
        readonly get => Clamp(stored);
        set => stored = Clamp(value);
    }

    public readonly bool IsMin => Value == Min;

    public readonly bool IsMax => Value == Max;

    /// <summary>Clamped value ÷ Max (not relative to Min; a Max of 0 gives a non-finite result).</summary>
    public readonly float Percent => Value / (float)Max;

    public readonly int RandomValueFrom(RandomSource random) => random.Range(Min, Max + 1);

    public readonly int RandomValue => RandomValueFrom(RangedRandom.Source);

    private readonly int Clamp(int v) => v > Max ? Max : v < Min ? Min : v;

    public override readonly string ToString() => $"[{Min}, {Max}] {stored}";
}
