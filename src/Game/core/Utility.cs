namespace SurvivalRounds.Core;

public static class Utility
{
    /// <summary>Number of declared members of <typeparamref name="T"/> (sizes per-state tables).</summary>
    public static int GetEnumLength<T>() where T : struct, Enum => Enum.GetValues<T>().Length;
}
