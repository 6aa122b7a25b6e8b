using System.Globalization;
using System.Text.Json;
using SurvivalRounds.Engine.Resources;

namespace SurvivalRounds.Core.LevelData;

/// <summary>One definition of the level set: its number, kind, variant and whether it opens a season.</summary>
public readonly record struct LevelListing(int Number, Game GameType, string Variant, bool OpensSeason)
{
    /// <summary>"N TAB GameType TAB Variant TAB opensSeason", as <c>--list-levels</c> prints it.</summary>
    public override string ToString() =>
        string.Join('\t', Number.ToString(CultureInfo.InvariantCulture), GameType.ToString(), Variant, OpensSeason ? "true" : "false");
}

/// <summary>
/// The level set as the stage plays it: definitions 1 .. levelLimit from the stage settings'
/// folder, in play order. Only the members that say what a level is are read (its kind,
/// variant and season flag), so a kind whose minigame is not in this build is listed too; a
/// missing or broken definition is a <see cref="LevelDataException"/> naming the file and field.
/// </summary>
public static class LevelList
{
    public static IReadOnlyList<LevelListing> Read(ResourceStore resources)
    {
        (int limit, string folder) = StageSettings.ReadLevelSet(resources);
        var list = new List<LevelListing>(limit);
        for (int n = 1; n <= limit; n++)
        {
            list.Add(ReadOne(resources, folder, n));
        }

        return list;
    }

    private static LevelListing ReadOne(ResourceStore resources, string folder, int n)
    {
        string name = LevelController.ResourceName(folder, n);
        string file = name + ".json";
        string text;
        try
        {
            text = resources.LoadText(name);
        }
        catch (ResourceException e)
        {
            throw new LevelDataException(file, string.Empty, e.Message);
        }

        using JsonDocument doc = LevelDefinitionParser.ReadDocument(text, file);
        (Game game, string variant, bool season) = LevelDefinitionParser.ReadIdentity(doc.RootElement, file);
        return new LevelListing(n, game, variant, season);
    }
}
