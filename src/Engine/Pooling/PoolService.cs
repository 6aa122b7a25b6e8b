using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Scenes;

namespace SurvivalRounds.Engine.Pooling;

/// <summary>
/// The object pools of one scene, keyed by template; they go with the scene (their holders are
/// scene nodes). Reach it with <see cref="For"/>. A template is identified by its delegate: a
/// method group (<c>Coin</c>) or a delegate kept in a field names the same pool every time, while
/// a lambda that captures variables is a new template each time it is written.
/// </summary>
public sealed class PoolService
{
    private readonly Scene scene;
    private readonly Dictionary<Func<Node, Node>, ObjectPool> pools = [];

    private PoolService(Scene scene)
    {
        this.scene = scene;
    }

    public static PoolService For(Scene scene) => scene.Feature(static s => new PoolService(s));

    public int PoolCount => pools.Count;

    /// <summary>The pool of <paramref name="template"/>, made on first use; at least <paramref name="size"/> copies wait in it.</summary>
    public ObjectPool CreatePool(Func<Node, Node> template, int size, string? name = null)
    {
        if (pools.TryGetValue(template, out ObjectPool? pool))
        {
            pool.Prewarm(size);
            return pool;
        }

        pool = new ObjectPool(scene, template, size, name ?? template.Method.Name);
        pools[template] = pool;
        return pool;
    }

    public ObjectPool? FindPool(Func<Node, Node> template) => pools.TryGetValue(template, out ObjectPool? pool) ? pool : null;

    /// <summary>An active copy of <paramref name="template"/> under <paramref name="parent"/>; the pool is made when missing.</summary>
    public Node? Take(Func<Node, Node> template, Node? parent) => CreatePool(template, 0).Take(parent);

    /// <summary>Puts a copy of <paramref name="template"/> back; a node from another pool is logged and left alone.</summary>
    public void Return(Func<Node, Node> template, Node node)
    {
        if (pools.TryGetValue(template, out ObjectPool? pool))
        {
            pool.Return(node);
        }
        else
        {
            ReturnOrDestroy(node);
        }
    }

    /// <summary>Puts a pooled copy back into its own pool; a node that is no pooled copy is destroyed.</summary>
    public static void ReturnOrDestroy(Node node)
    {
        if (!ObjectPool.TryReturn(node))
        {
            node.Destroy();
        }
    }
}
