using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Scenes;

/// <summary>
/// A loaded scene: a hidden root node whose children are the scene's root objects. Scenes are
/// built from scratch by their registered builder every time they open; unloading destroys
/// every node in them. Per-scene facilities (the physics world) hang off <see cref="Features"/>
/// and are disposed when the scene unloads.
/// </summary>
public sealed class Scene
{
    private readonly Dictionary<Type, object> features = [];

    internal Scene(Host host, string name)
    {
        Host = host;
        Name = name;
        Root = new Node(this, "<" + name + ">");
    }

    public string Name { get; }

    public Host Host { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal Node? Root { get; }

    public IReadOnlyList<Node> RootNodes => Root!.Children;

    /// <summary>Raised once when the scene is unloaded, after its nodes are destroyed.</summary>
    public event Action<Scene>? Unloaded;

    /// <summary>A per-scene facility of type <typeparamref name="T"/>, made on first use.</summary>
    public T Feature<T>(Func<Scene, T> create) where T : class
    {
        if (features.TryGetValue(typeof(T), out object? existing))
        {
            return (T)existing;
        }

        T made = create(this);
        features[typeof(T)] = made;
        return made;
    }

    public T? FindFeature<T>() where T : class => features.TryGetValue(typeof(T), out object? f) ? (T)f : null;

    public Node CreateNode(string name) => new(this, name);

    /// <summary>First root node with this name, or null.</summary>
    public Node? FindRoot(string name) => Root!.FindChild(name);

    /// <summary>First node anywhere in the scene with this name (active or not), or null.</summary>
    public Node? Find(string name) => Root!.FindDeep(name);

    internal void Unload()
    {
        for (int i = Root!.Children.Count - 1; i >= 0; i--)
        {
            Root.Children[i].DestroyNow();
        }

        IsLoaded = false;
        foreach (object f in features.Values)
        {
            (f as IDisposable)?.Dispose();
        }

        features.Clear();
        Unloaded?.Invoke(this);
    }

    public override string ToString() => Name;
}
