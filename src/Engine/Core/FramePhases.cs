using System.Collections.Concurrent;
using System.Reflection;

namespace SurvivalRounds.Engine.Core;

/// <summary>
/// Which per-frame callbacks a behaviour type overrides. Most behaviours override one or none,
/// so the runner passes over the rest without calling the base class's empty methods.
/// </summary>
[Flags]
internal enum FramePhases
{
    None = 0,
    Fixed = 1,
    Update = 2,
    Late = 4,
}

/// <summary>The <see cref="FramePhases"/> of each behaviour type, worked out once per type.</summary>
internal static class FramePhasesOf
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, FramePhases> Known = new();
    private static readonly ConcurrentDictionary<Assembly, Task> Prepared = new();

    public static FramePhases Get(Type type) => Known.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Behaviour.FixedUpdate)) ? FramePhases.Fixed : FramePhases.None)
        | (Overrides(t, nameof(Behaviour.Update)) ? FramePhases.Update : FramePhases.None)
        | (Overrides(t, nameof(Behaviour.LateUpdate)) ? FramePhases.Late : FramePhases.None));

    /// <summary>Whether a type's phases are worked out already.</summary>
    public static bool IsKnown(Type type) => Known.ContainsKey(type);

    /// <summary>
    /// Works out the phases of every concrete behaviour type of <paramref name="assembly"/> on a
    /// pool thread, once per assembly and process: the first behaviour of a type made in play
    /// (a bullet, an effect) then finds its answer, where asking reflection about a new type
    /// builds the runtime's caches for it, kilobytes of them in the native game. The answers are
    /// the ones <see cref="Get"/> would give when the type is first made.
    /// </summary>
    public static Task PrepareInBackground(Assembly assembly) =>
        Prepared.GetOrAdd(assembly, static a => Task.Run(() =>
        {
            foreach (Type t in BehaviourTypes(a))
            {
                Get(t);
            }
        }));

    private static IEnumerable<Type> BehaviourTypes(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // The types that did load still count; the others are worked out when first made.
            types = e.Types;
        }

        foreach (Type? t in types)
        {
            if (t is { IsAbstract: false, ContainsGenericParameters: false } && t.IsSubclassOf(typeof(Behaviour)))
            {
                yield return t;
            }
        }
    }

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, Instance, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
