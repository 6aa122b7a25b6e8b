using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Core;

/// <summary>
/// Marks the persistent root that carries the application-wide controllers. A second root (the
/// splash opened again after a launch straight into the stage) removes itself at once.
/// </summary>
public sealed class DontDestroyController : Behaviour
{
    public static DontDestroyController? Instance => SingletonRegistry.Get(typeof(DontDestroyController)) as DontDestroyController;

    public static bool HasInstance => Instance is not null;

    protected override void Awake()
    {
        Node.DontDestroyOnLoad();
        if (Instance is { } existing && !ReferenceEquals(existing, this))
        {
            Node.Destroy();
            return;
        }

        SingletonRegistry.Set(typeof(DontDestroyController), this);
    }

    protected override void OnDestroy()
    {
        SingletonRegistry.Clear(typeof(DontDestroyController), this);
    }
}
