using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Resources;

namespace SurvivalRounds.Core;

/// <summary>
/// Finds or loads the level definition and builds the live level under itself. Level numbers
/// wrap onto 1..levelLimit; a missing or broken definition is reported (log and
/// <see cref="LastLoadError"/>, which the stage shows on an error card) and definition 1 stands
/// in for it, so the player keeps the level number and can play on.
/// </summary>
public sealed class LevelController : Singleton<LevelController>
{
    public string levelPrefabPath = "StageLevel/";

    /// <summary>The level number last loaded (not wrapped).</summary>
    public int CurrentLevel;

    /// <summary>The live level under the stage, or null.</summary>
    public SingleLevelController? Level;

    /// <summary>The definition SetUpLevel builds from (or the level already under the stage).</summary>
    public LevelDefinition? LoadedLevel;

    /// <summary>Why the requested definition could not be used this time, or null.</summary>
    public string? LastLoadError { get; private set; }

    /// <summary>
    /// True when definition 1 plays in place of a missing or broken one: its "opens a season"
    /// flag belongs to level 1 and must not open a season for the level it stands in for.
    /// </summary>
    public bool IsStandIn { get; private set; }

    public static string ResourceName(string folder, int n) => folder + "Level_" + n;

    public int LoadLevel(int level, int levelLimit, bool forcedChange = false)
    {
        LastLoadError = null;
        IsStandIn = false;
        Level = Node.GetComponentInChildren<SingleLevelController>(includeInactive: true);
        if (Level is not null && !forcedChange)
        {
            string[] parts = Level.Node.Name.Split('_');
            if (parts.Length >= 2 && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int placed))
            {
                CurrentLevel = placed;
                LoadedLevel = LevelDefinition.FromPlaced(Level);
                return placed;
            }

            Log.Error($"Level object '{Level.Node.Name}' under the stage has no number (Level_n); it is used as level {level}.");
            CurrentLevel = level;
            LoadedLevel = LevelDefinition.FromPlaced(Level);
            return level;
        }

        if (Level is not null)
        {
            Level.Node.Destroy();
            Level = null;
        }

        int n = Wrap(level, levelLimit);
        LoadedLevel = TryLoad(n, out string? error);
        if (LoadedLevel is null)
        {
            LastLoadError = $"Level {level} could not be loaded: {error}";
            if (n != 1)
            {
                LoadedLevel = TryLoad(1, out string? firstError);
                IsStandIn = LoadedLevel is not null;
                Log.Error(LoadedLevel is null
                    ? $"{LastLoadError} Definition 1 cannot stand in either: {firstError}"
                    : $"{LastLoadError} Definition 1 is played in its place.");
            }
            else
            {
                Log.Error(LastLoadError);
            }
        }

        CurrentLevel = level;
        return level;
    }

    /// <summary>Builds a copy of the loaded definition under this node when no level is live.</summary>
    public void SetUpLevel()
    {
        if (LoadedLevel is null || Level is not null)
        {
            return;
        }

        try
        {
            Level = LoadedLevel.Instantiate(Node);
        }
        catch (Exception e)
        {
            LastLoadError = $"Level {CurrentLevel} could not be built: {e.Message}";
            Log.Error(LastLoadError);
            Level = null;
        }
    }

    /// <summary>n = level mod limit, with 0 read as the limit; a limit of 0 leaves the number as it is.</summary>
    public static int Wrap(int level, int levelLimit)
    {
        if (levelLimit <= 0)
        {
            return level;
        }

        int n = level % levelLimit;
        if (n < 0)
        {
            n += levelLimit;
        }

        return n == 0 ? levelLimit : n;
    }

    private LevelDefinition? TryLoad(int n, out string? error)
    {
        string name = ResourceName(levelPrefabPath, n);
        error = null;
        try
        {
            string text = Host.Resources.LoadText(name);
            return LevelDefinitionParser.Parse(text, name + ".json");
        }
        catch (Exception e) when (e is ResourceException or LevelDataException)
        {
            error = e.Message;
            return null;
        }
    }
}
