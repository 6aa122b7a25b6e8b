using System.Text.Json;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Resources;

namespace SurvivalRounds.Core;

/// <summary>
/// The stage's level data, read from the resource "Stage" ({"Stage": {…StageController fields},
/// "Levels": {…LevelController fields}}) with the same validating reader as the levels. A missing
/// file keeps the defaults; a broken one is reported and keeps them too.
/// </summary>
public static class StageSettings
{
    public const string ResourceName = "Stage";

    public static void Apply(ResourceStore resources, StageController stage, LevelController levels)
    {
        try
        {
            if (Read(resources) is not var (s, hasStage, l, hasLevels))
            {
                return;
            }

            if (hasStage)
            {
                stage.levelLimit = s.levelLimit;
                stage.noStartScreen = s.noStartScreen;
                stage.useSavedLevel = s.useSavedLevel;
                stage.sfxWin = s.sfxWin;
            }

            if (hasLevels)
            {
                levels.levelPrefabPath = l.levelPrefabPath;
            }
        }
        catch (Exception e) when (e is JsonException or LevelDataException or ResourceException)
        {
            Log.Error($"Stage settings: {e.Message}. The built-in stage settings are used.");
        }
    }

    /// <summary>
    /// The number of level definitions and their folder as the stage will read them (the
    /// defaults when there is no settings file). A broken file throws, naming the field.
    /// </summary>
    public static (int LevelLimit, string LevelPrefabPath) ReadLevelSet(ResourceStore resources)
    {
        try
        {
            (StageSettingsFields s, _, LevelSettingsFields l, _) = Read(resources) ?? (new StageSettingsFields(), false, new LevelSettingsFields(), false);
            return (s.levelLimit, l.levelPrefabPath);
        }
        catch (JsonException e)
        {
            throw new LevelDataException(ResourceName + ".json", string.Empty, $"not valid JSON ({e.Message})");
        }
    }

    private static (StageSettingsFields Stage, bool HasStage, LevelSettingsFields Levels, bool HasLevels)? Read(ResourceStore resources)
    {
        if (!resources.Exists(ResourceName))
        {
            return null;
        }

        string text = resources.LoadText(ResourceName);
        using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        const string File = ResourceName + ".json";
        var stageValues = new Dictionary<System.Reflection.FieldInfo, object?>();
        var levelValues = new Dictionary<System.Reflection.FieldInfo, object?>();
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case "Stage":
                    stageValues = FieldBinder.Read(p.Value, typeof(StageSettingsFields), File, "Stage.");
                    break;
                case "Levels":
                    levelValues = FieldBinder.Read(p.Value, typeof(LevelSettingsFields), File, "Levels.");
                    break;
                default:
                    throw new LevelDataException(File, p.Name, "unknown field (known: Stage, Levels)");
            }
        }

        var s = new StageSettingsFields();
        FieldBinder.Apply(stageValues, s);
        var l = new LevelSettingsFields();
        FieldBinder.Apply(levelValues, l);
        return (s, stageValues.Count > 0, l, levelValues.Count > 0);
    }

    /// <summary>The stage fields the settings file may set (with their defaults).</summary>
    private sealed class StageSettingsFields
    {
        [RangeCheck(0, 10000)]
        public int levelLimit = 20;

        public bool noStartScreen = false;

        public bool useSavedLevel = true;

        public string sfxWin = Services.Sound.SoundLibrary.WinJingle;
    }

    private sealed class LevelSettingsFields
    {
        public string levelPrefabPath = "StageLevel/";
    }
}
