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

    public static FramePhases Get(Type type) => Known.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Behaviour.FixedUpdate)) ? FramePhases.Fixed : FramePhases.None)
        | (Overrides(t, nameof(Behaviour.Update)) ? FramePhases.Update : FramePhases.None)
        | (Overrides(t, nameof(Behaviour.LateUpdate)) ? FramePhases.Late : FramePhases.None));

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, Instance, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
