/*
 * Does its work once, in Awake: it publishes itself as Instance, then turns the entries of lstPool
 * into pools. The list has to be filled before Awake runs, since nothing here reads it again.
 */
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Pooling;

namespace SurvivalRounds.Core;

/// <summary>Pre-fills the level's pools when created and takes the requested copies out under their parents.</summary>
public sealed class ObjectPoolManager : Behaviour
{
    public PoolAndInstantiate[]? lstPool;

    public static ObjectPoolManager? Instance
    {
        get => SingletonRegistry.Resolve<ObjectPoolManager>();
        private set => SingletonRegistry.Set(typeof(ObjectPoolManager), value);
    }

    protected override void Awake()
    {
        Instance = this;
        if (lstPool is null)
        {
            return;
        }

        PoolService pools = PoolService.For(Node.Scene);
        foreach (PoolAndInstantiate entry in lstPool)
        {
            if (entry.Prefab is null || entry.Size <= 0)
            {
                continue;
            }

            ObjectPool pool = pools.CreatePool(entry.Prefab, entry.Size);
            // Takes out as many copies as the pool was created with, so a Size of 3 puts three
            // under Parent.
            for (int i = 0; i < entry.Size; i++)
            {
                pool.Take(entry.Parent);
            }
        }
    }

    protected override void OnDestroy()
    {
        SingletonRegistry.Clear(typeof(ObjectPoolManager), this);
    }
}
