using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Core;

/// <summary>
/// Base of the single-instance controllers. The first object of a type registers itself when it
/// awakes; a second one destroys itself together with its node. Destroying the registered one
/// clears the registration, so the next <see cref="Instance"/> read looks the type up again.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>The registered instance (the registry is the storage, so a test can reset it).</summary>
#pragma warning disable IDE1006 // the designers' name for the slot
    protected static T? mInstance
#pragma warning restore IDE1006
    {
        get => SingletonRegistry.Get(typeof(T)) as T;
        set => SingletonRegistry.Set(typeof(T), value);
    }

    /// <summary>The registered instance, else the first live object of the type (registered then), else null.</summary>
    public static T? Instance => SingletonRegistry.Resolve<T>();

    public static bool HasInstance => SingletonRegistry.Get(typeof(T)) is not null;

    /// <summary>True when this object found another instance registered and removed itself.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>Gives up the registration when this object holds it (the destruction hook runs it).</summary>
    public void ReleaseInstance()
    {
        SingletonRegistry.Clear(typeof(T), this);
    }

    protected override void Awake()
    {
        T? current = mInstance;
        if (current is not null && !ReferenceEquals(current, this))
        {
            Engine.Diagnostics.Log.Info($"A second {typeof(T).Name} on {Node.Path} removed itself; {current.Node.Path} stays.");
            IsDuplicate = true;
            Node.Destroy();
            return;
        }

        mInstance = (T)this;
    }

    protected override void OnDestroy()
    {
        ReleaseInstance();
    }
}
