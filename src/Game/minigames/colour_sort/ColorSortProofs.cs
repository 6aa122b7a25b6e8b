using System.Globalization;
using System.Text;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// Shortest solutions already found, by board: a level's boards are proved as it loads, and the
/// same board (loaded again, or seen by the autoplay as play begins) is then answered at once.
/// </summary>
public static class ColorSortProofs
{
    /// <summary>Boards kept at most; the shipped levels have a handful each.</summary>
    public const int MaxKept = 256;

    private static readonly Dictionary<string, ColorSortSolver.Result> Kept = [];

    public static ColorSortSolver.Result Of(IReadOnlyList<IReadOnlyList<ColorSortColor>> contents, IReadOnlyList<int> capacities)
    {
        string key = Key(contents, capacities);
        lock (Kept)
        {
            if (Kept.TryGetValue(key, out ColorSortSolver.Result? known))
            {
                return known;
            }
        }

        ColorSortSolver.Result result = ColorSortSolver.Solve(contents, capacities);
        lock (Kept)
        {
            if (Kept.Count >= MaxKept)
            {
                Kept.Clear();
            }

            Kept[key] = result;
        }

        return result;
    }

    private static string Key(IReadOnlyList<IReadOnlyList<ColorSortColor>> contents, IReadOnlyList<int> capacities)
    {
        var key = new StringBuilder(64);
        for (int i = 0; i < contents.Count; i++)
        {
            key.Append(capacities[i].ToString(CultureInfo.InvariantCulture)).Append(':');
            foreach (ColorSortColor c in contents[i])
            {
                key.Append((char)('0' + (int)c));
            }

            key.Append('|');
        }

        return key.ToString();
    }
}
