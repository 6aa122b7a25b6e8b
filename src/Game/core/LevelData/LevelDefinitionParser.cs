using System.Reflection;
using System.Text.Json;

namespace SurvivalRounds.Core.LevelData;

/// <summary>
/// Reads StageLevel/Level_n.json:
/// <code>
/// { "GameType": "RedLight", "IsNewSeason": true,
///   "duration": 40, "redTimeRange": { "Min": 2, "Max": 5 },
///   "Layout": { "crowdSize": 24 } }
/// </code>
/// An optional "Variant" picks one of several rule sets of the same kind (e.g. "Candy").
/// Members other than GameType, Variant, IsNewSeason and Layout are tuning fields of the minigame's
/// controller. Anything unknown, of the wrong type or out of range is a
/// <see cref="LevelDataException"/> naming the file and the field.
/// </summary>
public static class LevelDefinitionParser
{
    private const string LayoutMember = "Layout";
    private const string VariantMember = "Variant";

    public static LevelDefinition Parse(string text, string file)
    {
        using (JsonDocument doc = ReadDocument(text, file))
        {
            JsonElement root = doc.RootElement;
            (Game game, string variant, bool isNewSeason) = ReadIdentity(root, file);
            LevelBuilder builder = LevelBuilders.Get(game, variant)
                ?? throw new LevelDataException(file, variant.Length == 0 ? nameof(SingleLevelController.GameType) : VariantMember, NoBuilder(game, variant));

            Type controllerType = builder.CreateController().GetType();
            Dictionary<FieldInfo, object?> tuning = FieldBinder.Read(root, controllerType, file, string.Empty, name =>
                name is nameof(SingleLevelController.GameType) or nameof(SingleLevelController.IsNewSeason) or LayoutMember or VariantMember);

            var layout = new Dictionary<FieldInfo, object?>();
            if (root.TryGetProperty(LayoutMember, out JsonElement layoutElement))
            {
                object? record = builder.CreateLayout()
                    ?? throw new LevelDataException(file, LayoutMember, $"{game} levels take no layout values");
                layout = FieldBinder.Read(layoutElement, record.GetType(), file, LayoutMember + ".");
            }

            CheckWithBuilder(builder, tuning, layout, file);
            return new LevelDefinition(Path.GetFileNameWithoutExtension(file), builder, isNewSeason, tuning, layout);
        }
    }

    /// <summary>The builder's own rules over the values as a level would get them (a puzzle that cannot be solved, say).</summary>
    private static void CheckWithBuilder(LevelBuilder builder, Dictionary<FieldInfo, object?> tuning, Dictionary<FieldInfo, object?> layout, string file)
    {
        SingleLevelController probe = builder.CreateController();
        FieldBinder.Apply(tuning, probe);
        object? record = builder.CreateLayout();
        if (record is not null)
        {
            FieldBinder.Apply(layout, record);
        }

        builder.Check(probe, record, file);
    }

    /// <summary>The file as a JSON object (comments and trailing commas allowed), or the error naming the file.</summary>
    internal static JsonDocument ReadDocument(string text, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelDataException(file, string.Empty, $"not valid JSON ({e.Message})");
        }

        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw new LevelDataException(file, string.Empty, "expected a JSON object");
        }

        return doc;
    }

    /// <summary>What a definition says it is: its kind (required), variant and season flag.</summary>
    internal static (Game Game, string Variant, bool IsNewSeason) ReadIdentity(JsonElement root, string file)
    {
        if (!root.TryGetProperty(nameof(SingleLevelController.GameType), out JsonElement kind))
        {
            throw new LevelDataException(file, nameof(SingleLevelController.GameType), "missing; every level names its minigame");
        }

        var game = (Game)FieldBinder.ReadValue(kind, typeof(Game), file, nameof(SingleLevelController.GameType))!;
        string variant = string.Empty;
        if (root.TryGetProperty(VariantMember, out JsonElement variantElement))
        {
            variant = (string?)FieldBinder.ReadValue(variantElement, typeof(string), file, VariantMember) ?? string.Empty;
        }

        bool isNewSeason = false;
        if (root.TryGetProperty(nameof(SingleLevelController.IsNewSeason), out JsonElement season))
        {
            isNewSeason = (bool)FieldBinder.ReadValue(season, typeof(bool), file, nameof(SingleLevelController.IsNewSeason))!;
        }

        return (game, variant, isNewSeason);
    }

    private static string NoBuilder(Game game, string variant)
    {
        string[] known = [.. LevelBuilders.VariantsOf(game).Select(v => v.Length == 0 ? "(plain)" : "\"" + v + "\"")];
        if (variant.Length == 0 || known.Length == 0)
        {
            return $"no minigame is built for {game} in this version";
        }

        return $"{game} has no variant \"{variant}\" in this version (known: {string.Join(", ", known)})";
    }
}
