using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Scenes;

namespace SurvivalRounds.Engine.Pooling;

/// <summary>
/// Ready-made copies of one template. A template is a factory that builds a fresh copy under
/// the node it is given. Copies wait switched off under an inactive holder node, so they do not
/// awake, update or draw until <see cref="Take"/> moves one under a parent and switches it on,
/// with the local pose the template built. <see cref="Return"/> switches a copy off and puts it
/// back. An empty pool grows by one copy per take; copies destroyed while out are simply forgotten.
/// </summary>
public sealed class ObjectPool
{
    private readonly Func<Node, Node> template;
    private readonly Stack<Node> free = new();
    private readonly Node holder;
    private int created;

    public ObjectPool(Scene scene, Func<Node, Node> template, int size, string name = "Pool")
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(template);
        this.template = template;
        Name = name;
        holder = scene.CreateNode("[Pool] " + name);
        holder.SetActive(false);
        Prewarm(size);
    }

    public string Name { get; }

    /// <summary>The inactive node the waiting copies sit under.</summary>
    public Node Holder => holder;

    /// <summary>Copies waiting in the pool.</summary>
    public int FreeCount => free.Count;

    /// <summary>Copies this pool ever built.</summary>
    public int CreatedCount => created;

    /// <summary>Builds copies until at least <paramref name="size"/> wait in the pool.</summary>
    public void Prewarm(int size)
    {
        while (free.Count < size && holder.Exists)
        {
            Node? copy = Build();
            if (copy is null)
            {
                return;
            }

            copy.SetActive(false);
            free.Push(copy);
        }
    }

    /// <summary>An active copy under <paramref name="parent"/> (null: a root of the pool's scene), fresh local pose.</summary>
    public Node? Take(Node? parent)
    {
        Node? copy = null;
        while (free.Count > 0)
        {
            Node candidate = free.Pop();
            if (candidate.Exists && !candidate.IsDestroyRequested)
            {
                copy = candidate;
                break;
            }
        }

        copy ??= Build();
        if (copy is null)
        {
            return null;
        }

        PooledObject? mark = copy.GetComponent<PooledObject>();
        if (mark is not null)
        {
            // Pose first, so the copy's OnEnable already sees where it stands.
            mark.InPool = false;
            copy.LocalPosition = mark.FreshPosition;
            copy.LocalRotation = mark.FreshRotation;
            copy.LocalScale = mark.FreshScale;
            copy.SetParent(parent, keepWorldPose: false);
        }

        copy.SetActive(true);
        return copy;
    }

    /// <summary>As <see cref="Take(Node?)"/>, placed at a world position and rotation.</summary>
    public Node? Take(Node? parent, Vector3 position, Quaternion rotation)
    {
        Node? copy = Take(parent);
        copy?.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>Switches <paramref name="copy"/> off and puts it back; a node from elsewhere is logged and left alone.</summary>
    public void Return(Node copy)
    {
        PooledObject? mark = copy.GetComponent<PooledObject>();
        if (mark is null || mark.Pool != this)
        {
            Log.Error($"Pool '{Name}': {copy.Path} did not come from this pool; left where it is.");
            return;
        }

        if (mark.InPool || !copy.Exists || copy.IsDestroyRequested)
        {
            return;
        }

        copy.SetActive(false);
        if (!holder.Exists)
        {
            // The pool's scene is going away; nowhere to keep it.
            copy.Destroy();
            return;
        }

        copy.SetParent(holder, keepWorldPose: false);
        mark.InPool = true;
        free.Push(copy);
    }

    /// <summary>Returns <paramref name="node"/> to the pool it came from; false when it is not a pooled copy.</summary>
    public static bool TryReturn(Node node)
    {
        PooledObject? mark = node.GetComponent<PooledObject>();
        if (mark is null)
        {
            return false;
        }

        mark.Pool.Return(node);
        return true;
    }

    private Node? Build()
    {
        if (!holder.Exists)
        {
            Log.Error($"Pool '{Name}': its scene is unloaded; no copy made.");
            return null;
        }

        Node copy;
        try
        {
            copy = template(holder);
        }
        catch (Exception e)
        {
            Log.Error($"Pool '{Name}': the template failed to build a copy: {e}");
            return null;
        }

        if (copy.Parent != holder)
        {
            copy.SetParent(holder, keepWorldPose: false);
        }

        copy.AddComponent(new PooledObject(this, copy.LocalPosition, copy.LocalRotation, copy.LocalScale) { InPool = true });
        created++;
        return copy;
    }
}
