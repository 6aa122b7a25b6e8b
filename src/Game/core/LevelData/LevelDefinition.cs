using System.Reflection;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Core.LevelData;

/// <summary>
/// A parsed level definition (StageLevel/Level_n): its kind, season flag, tuning values and
/// layout values. It is a template: <see cref="Instantiate"/> builds a fresh level every time.
/// A level placed under the stage by hand is wrapped too, so the stage treats both alike.
/// </summary>
public sealed class LevelDefinition
{
    private readonly LevelBuilder? builder;
    private readonly IReadOnlyDictionary<FieldInfo, object?> tuning;
    private readonly IReadOnlyDictionary<FieldInfo, object?> layout;
    private readonly SingleLevelController? placed;

    internal LevelDefinition(string name, LevelBuilder builder, bool isNewSeason, IReadOnlyDictionary<FieldInfo, object?> tuning, IReadOnlyDictionary<FieldInfo, object?> layout)
    {
        Name = name;
        this.builder = builder;
        GameType = builder.GameType;
        Variant = builder.Variant;
        IsNewSeason = isNewSeason;
        this.tuning = tuning;
        this.layout = layout;
    }

    private LevelDefinition(SingleLevelController placed)
    {
        Name = placed.Node.Name;
        GameType = placed.GameType;
        Variant = placed.Variant;
        IsNewSeason = placed.IsNewSeason;
        this.placed = placed;
        tuning = new Dictionary<FieldInfo, object?>();
        layout = tuning;
    }

    /// <summary>The resource name, e.g. "Level_7".</summary>
    public string Name { get; }

    public Game GameType { get; }

    /// <summary>The definition's "Variant" (empty for the plain rule set).</summary>
    public string Variant { get; } = string.Empty;

    public bool IsNewSeason { get; }

    /// <summary>The level already present under the stage, when this wraps one.</summary>
    public SingleLevelController? Placed => placed;

    public static LevelDefinition FromPlaced(SingleLevelController level) => new(level);

    /// <summary>The value this definition gives a tuning field, if it names it.</summary>
    public bool TryGetTuning(string field, out object? value)
    {
        foreach ((FieldInfo f, object? v) in tuning)
        {
            if (f.Name == field)
            {
                value = v;
                return true;
            }
        }

        value = null;
        return false;
    }

    /// <summary>Builds a fresh copy of the level under <paramref name="parent"/> and returns its controller (awake).</summary>
    public SingleLevelController Instantiate(Node parent)
    {
        if (placed is not null)
        {
            return placed;
        }

        var root = new Node(Name, parent);
        root.SetActive(false);
        SingleLevelController controller = builder!.CreateController();
        FieldBinder.Apply(tuning, controller);
        controller.IsNewSeason = IsNewSeason;
        controller.GameType = GameType;
        controller.Variant = Variant;
        object? layoutRecord = builder.CreateLayout();
        if (layoutRecord is not null)
        {
            FieldBinder.Apply(layout, layoutRecord);
        }

        root.AddComponent(controller);
        try
        {
            builder.Build(new LevelBuildContext(root, controller, layoutRecord, this));
        }
        catch
        {
            // A refused build leaves nothing behind: the half-built level would otherwise be
            // found under the stage next time and taken for a placed one.
            root.Destroy();
            throw;
        }

        root.SetActive(true);
        return controller;
    }
}
