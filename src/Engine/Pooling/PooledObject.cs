using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Pooling;

/// <summary>
/// Marks a node as a copy owned by an <see cref="ObjectPool"/> and remembers the local pose the
/// template gave it, so every copy taken out starts like a fresh one.
/// </summary>
public sealed class PooledObject : Component
{
    internal PooledObject(ObjectPool pool, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Pool = pool;
        FreshPosition = position;
        FreshRotation = rotation;
        FreshScale = scale;
    }

    public ObjectPool Pool { get; }

    /// <summary>True while the copy waits in its pool.</summary>
    public bool InPool { get; internal set; }

    internal Vector3 FreshPosition { get; }

    internal Quaternion FreshRotation { get; }

    internal Vector3 FreshScale { get; }
}
