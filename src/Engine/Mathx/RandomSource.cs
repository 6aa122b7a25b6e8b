namespace SurvivalRounds.Engine.Mathx;

/// <summary>
/// The seeded source of chance for one run (xoshiro128**, seeded through SplitMix64): the same
/// seed and the same input replay the same play, on every machine.
/// <list type="bullet">
/// <item><c>Range(int a, int b)</c> — a in, b out: [a, b). When b ≤ a it returns a.</item>
/// <item><c>Range(float a, float b)</c> — both ends in: [a, b] (or [b, a] when b &lt; a).</item>
/// <item><c>Value</c> — a float in [0, 1], both ends in.</item>
/// </list>
/// </summary>
public sealed class RandomSource
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public RandomSource(int seed)
    {
        Reseed(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong x = (ulong)(uint)seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>An integer in [min, max): the upper bound is never returned.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        ulong span = (ulong)((long)max - min);
        // Lemire's multiply-shift with rejection keeps every value equally likely.
        ulong product = (ulong)NextUInt() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }

        return (int)(min + (long)(product >> 32));
    }

    /// <summary>A float in [min, max], both bounds reachable.</summary>
    public float Range(float min, float max)
    {
        float t = Value;
        float result = min + ((max - min) * t);
        // Rounding can step a hair outside the range; clamp back onto it.
        float lo = Math.Min(min, max);
        float hi = Math.Max(min, max);
        return Math.Clamp(result, lo, hi);
    }

    /// <summary>A float in [0, 1], both ends reachable (24 bits of resolution).</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>True with probability <paramref name="chance"/> (0..1).</summary>
    public bool Chance(float chance) => Value < chance;

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
