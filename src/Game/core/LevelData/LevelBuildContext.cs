using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Core.LevelData;

/// <summary>What a builder gets: the level's root node, its controller (tuned), the layout values and the definition.</summary>
public sealed class LevelBuildContext(Node root, SingleLevelController controller, object? layout, LevelDefinition definition)
{
    public Node Root { get; } = root;

    public SingleLevelController Controller { get; } = controller;

    public object? Layout { get; } = layout;

    public LevelDefinition Definition { get; } = definition;

    public Host Host => Root.Host;

    /// <summary>The layout record as its concrete type.</summary>
    public T LayoutAs<T>() where T : class, new() => Layout as T ?? new T();
}
