using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Core;

/// <summary>
/// The one table behind every <c>Instance</c> of the game: one registered object per concrete
/// type, plus the host that a static <c>Instance</c> searches when nothing is registered yet.
/// A test calls <see cref="Reset"/> to start from a freshly launched process.
/// </summary>
public static class SingletonRegistry
{
    private static readonly Dictionary<Type, Behaviour> Instances = [];

    /// <summary>The host the game runs on (set by <see cref="GameApp.Install"/> or a test).</summary>
    public static Host? CurrentHost { get; set; }

    /// <summary>Forgets every registration, the current host and the process-wide game state.</summary>
    public static void Reset()
    {
        Instances.Clear();
        CurrentHost = null;
        GlobalController.ResetStaticState();
    }

    /// <summary>The live registered object of <paramref name="type"/>; a destroyed one is forgotten.</summary>
    public static Behaviour? Get(Type type)
    {
        if (Instances.TryGetValue(type, out Behaviour? found))
        {
            if (found.Exists && !found.IsDestroyRequested)
            {
                return found;
            }

            Instances.Remove(type);
        }

        return null;
    }

    public static void Set(Type type, Behaviour? value)
    {
        if (value is null)
        {
            Instances.Remove(type);
        }
        else
        {
            Instances[type] = value;
        }
    }

    /// <summary>Clears the registration of <paramref name="type"/> only when it is <paramref name="owner"/>.</summary>
    public static void Clear(Type type, Behaviour owner)
    {
        if (Instances.TryGetValue(type, out Behaviour? found) && ReferenceEquals(found, owner))
        {
            Instances.Remove(type);
        }
    }

    /// <summary>Registered object of <typeparamref name="T"/>, else the first live one on the current host (registered then).</summary>
    public static T? Resolve<T>() where T : Behaviour
    {
        if (Get(typeof(T)) is T registered)
        {
            return registered;
        }

        T? found = CurrentHost?.FindFirst<T>();
        if (found is not null && (!found.Exists || found.IsDestroyRequested))
        {
            found = null;
        }

        Set(typeof(T), found);
        return found;
    }
}
