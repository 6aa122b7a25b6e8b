using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Scenes;

/// <summary>
/// Named scene builders and the switch between them. Opening a scene takes effect at the end
/// of the frame it was asked in (after deferred destruction): every node of the old scene is
/// destroyed — except those moved to the persistent scene — and never updated again, then the
/// builder makes the new scene from scratch. Reopening the active scene by its name rebuilds it.
/// An unknown name is logged and changes nothing.
/// </summary>
public sealed class SceneManager
{
    private const float LoadStepPerFrame = 0.3f;

    private readonly Host host;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private SceneLoad? pending;

    internal SceneManager(Host host)
    {
        this.host = host;
        Persistent = new Scene(host, "DontDestroyOnLoad");
        Active = new Scene(host, "Untitled");
    }

    /// <summary>The scene that is open now.</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds the nodes that survive scene changes.</summary>
    public Scene Persistent { get; }

    public string ActiveName => Active.Name;

    /// <summary>Raised after a scene was built and made active.</summary>
    public event Action<Scene>? SceneOpened;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>Opens <paramref name="name"/> at the end of this frame; null when the name is unknown.</summary>
    public SceneLoad? Load(string name)
    {
        SceneLoad? load = LoadAsync(name);
        if (load is not null)
        {
            load.Progress = 0.9f;
        }

        return load;
    }

    /// <summary>Begins opening <paramref name="name"/> in the background; null when the name is unknown.</summary>
    public SceneLoad? LoadAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' cannot be opened: no scene of that name is registered.");
            return null;
        }

        pending = new SceneLoad(name);
        return pending;
    }

    /// <summary>Reopens the active scene (rebuilt from scratch).</summary>
    public SceneLoad? Reload() => Load(Active.Name);

    /// <summary>Opens a scene right now, outside the frame loop (host start-up and tests).</summary>
    public Scene LoadImmediately(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        }

        pending = null;
        Switch(new SceneLoad(name));
        return Active;
    }

    internal void MoveToPersistent(Node node)
    {
        if (node.Scene != Persistent)
        {
            node.AttachToRoot(Persistent);
        }
    }

    /// <summary>Called by the host at the end of each frame, after deferred destruction.</summary>
    internal void EndOfFrame()
    {
        SceneLoad? load = pending;
        if (load is null)
        {
            return;
        }

        if (load.Progress < 0.9f)
        {
            load.Progress = MathF.Min(0.9f, load.Progress + LoadStepPerFrame);
            return;
        }

        if (!load.AllowSceneActivation)
        {
            return;
        }

        pending = null;
        Switch(load);
    }

    private void Switch(SceneLoad load)
    {
        Scene old = Active;
        old.Unload();
        var scene = new Scene(host, load.SceneName);
        Active = scene;
        try
        {
            builders[load.SceneName](scene);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{load.SceneName}' failed to build: {e}");
        }

        load.Complete();
        SceneOpened?.Invoke(scene);
    }
}
