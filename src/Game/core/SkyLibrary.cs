/*
 * Turns a sky name into a gradient material by picking a pair of hex colours, then parsing and
 * blending them anew on each call.
 */
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Core;

/// <summary>The named skies a level definition may choose ("skybox"); an unknown name falls back to "Day".</summary>
public static class SkyLibrary
{
    /// <summary>
    /// Get does not read this list, so a new sky needs both an entry here and a switch arm.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["Day", "Dusk", "Night", "Arena", "Playground"];

    /// <summary>
    /// Matching is case-sensitive: "night" and null both give the Day sky.
    /// </summary>
    public static SkyMaterial Get(string? name) => name switch
    {
        "Dusk" => Sky("Dusk", "#F59E7B", "#FDE2C8"),
        "Night" => Sky("Night", "#0F172A", "#334155"),
        "Arena" => Sky("Arena", "#1E293B", "#64748B"),
        "Playground" => Sky("Playground", "#7DD3FC", "#F0F9FF"),
        _ => Sky("Day", "#73B3F2", "#D9EBFF"),
    };

    private static SkyMaterial Sky(string name, string top, string bottom)
    {
        Color.TryParseHex(top, out Color t);
        Color.TryParseHex(bottom, out Color b);
        var sky = SkyMaterial.Gradient(t, b);
        sky.Name = name;
        return sky;
    }
}
