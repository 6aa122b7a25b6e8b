namespace SurvivalRounds.Core;

/// <summary>
/// An enum value's name as <c>ToString()</c> gives it, looked up: a trace writes a few of these
/// every frame, and the call boxes the value each time in a native build.
/// </summary>
internal static class EnumText<T>
    where T : struct, Enum
{
    private static readonly Dictionary<T, string> Names = Enum.GetValues<T>().Distinct().ToDictionary(v => v, v => v.ToString());

    public static string Of(T value) => Names.TryGetValue(value, out string? name) ? name : value.ToString();
}
