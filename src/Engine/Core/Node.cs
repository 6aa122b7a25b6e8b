using System.Numerics;
using SurvivalRounds.Engine.Scenes;

namespace SurvivalRounds.Engine.Core;

/// <summary>
/// A scene object: name, tag, layer, activation, a place in the hierarchy, a pose and components.
///
/// Space: left-handed, +X right, +Y up, +Z forward, as the level data is authored. Rotations are
/// quaternions; Euler angles are degrees applied Z, then X, then Y (roll, pitch, yaw).
/// World pose = local pose composed with the parent's (scale, then rotation, then translation).
///
/// Destruction is deferred: <see cref="Destroy()"/> marks the node and its subtree, and the host
/// tears them down at the end of the frame (OnDisable, OnDestroy, detach). Until then the node
/// still exists; afterwards <see cref="Exists"/> is false and the node is never updated again.
/// </summary>
public sealed partial class Node
{
    private static int lastInstanceId;

    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private Node? parent;
    private Scene scene;
    private bool activeSelf = true;
    private bool activeInHierarchy;

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private static long layerChanges;

    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;

    /// <summary>Creates a root node in <paramref name="scene"/>.</summary>
    public Node(Scene scene, string name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        this.scene = scene;
        Name = name;
        if (scene.Root is { } root)
        {
            parent = root;
            root.children.Add(this);
            activeInHierarchy = root.activeInHierarchy;
        }
        else
        {
            // This is the scene's own root.
            activeInHierarchy = true;
        }
    }

    /// <summary>Creates a node under <paramref name="parent"/>, with an identity local pose.</summary>
    public Node(string name, Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        scene = parent.scene;
        Name = name;
        this.parent = parent;
        parent.children.Add(this);
        activeInHierarchy = parent.activeInHierarchy;
    }

    public string Name { get; set; }

    /// <summary>A number no other node of this process has: the object's identity for bullets and logs.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref lastInstanceId);

    /// <summary>Compared by contact handlers ("Player", "Goal", ...). "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0..31 (see <see cref="Layers"/> for the names).</summary>
    public int Layer
    {
        get;
        set
        {
            int layer = Math.Clamp(value, 0, 31);
            if (layer != field)
            {
                field = layer;
                Interlocked.Increment(ref layerChanges);
            }
        }
    }

    /// <summary>Goes up whenever a node changes layer (physics queries filter by layer).</summary>
    internal static long LayerChanges => Interlocked.Read(ref layerChanges);

    public Scene Scene => scene;

    public Host Host => scene.Host;

    /// <summary>The parent, or null for a root of its scene.</summary>
    public Node? Parent => parent is null || parent.IsSceneRoot ? null : parent;

    public IReadOnlyList<Node> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    public bool IsDestroyRequested { get; private set; }

    /// <summary>False once destroyed: the check the game makes before touching a target.</summary>
    public bool Exists => !IsDestroyed;

    /// <summary>Slash-separated names from the scene root, for messages.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    internal bool IsSceneRoot => scene.Root == this;

    public Node GetChild(int index) => children[index];

    /// <summary>Direct child with this name, or null.</summary>
    public Node? FindChild(string name)
    {
        foreach (Node child in children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Descendant at a slash-separated path of child names ("Head/Hat"), or null.</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>First descendant (depth first, self excluded) with this name, or null.</summary>
    public Node? FindDeep(string name)
    {
        foreach (Node child in children)
        {
            if (child.Name == name)
            {
                return child;
            }

            Node? found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool IsChildOf(Node other)
    {
        for (Node? p = parent; p is not null; p = p.parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    public int SiblingIndex => parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }

        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        bool now = value && (parent?.activeInHierarchy ?? true);
        PropagateActivation(now);
    }

    /// <summary>
    /// Moves this node under <paramref name="newParent"/> (null: a root of its scene). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and scale stay where they
    /// were; otherwise the local values are kept and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Node? newParent, bool keepWorldPose = true)
    {
        if (IsSceneRoot || IsDestroyed)
        {
            return;
        }

        Node target = newParent ?? scene.Root!;
        if (target == parent)
        {
            return;
        }

        if (target == this || target.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent {Path} under its own descendant {target.Path}.");
        }

        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;

        parent?.children.Remove(this);
        parent = target;
        Interlocked.Increment(ref parentChanges);
        target.children.Add(this);
        if (target.scene != scene)
        {
            MoveToScene(target.scene);
        }

        MarkWorldDirty();
        if (keepWorldPose)
        {
            Position = pos;
            Rotation = rot;
            Vector3 parentScale = target.IsSceneRoot ? Vector3.One : target.LossyScale;
            LocalScale = new Vector3(
                SafeDivide(scale.X, parentScale.X),
                SafeDivide(scale.Y, parentScale.Y),
                SafeDivide(scale.Z, parentScale.Z));
        }

        bool now = activeSelf && target.activeInHierarchy;
        if (now != activeInHierarchy)
        {
            PropagateActivation(now);
        }
    }

    /// <summary>Asks for this node and its subtree to be destroyed at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyRequested || IsDestroyed || IsSceneRoot)
        {
            return;
        }

        MarkDestroyRequested();
        Host.QueueDestroy(this);
    }

    /// <summary>Destroys the node after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(float delay)
    {
        if (delay <= 0f)
        {
            Destroy();
            return;
        }

        Host.Scheduler.Invoke(null, "Destroy:" + Name, () =>
        {
            if (Exists)
            {
                Destroy();
            }
        }, delay, 0f);
    }

    /// <summary>Keeps this node (a root) alive across scene changes.</summary>
    public void DontDestroyOnLoad()
    {
        if (Parent is not null)
        {
            SetParent(null);
        }

        Host.Scenes.MoveToPersistent(this);
    }

    internal void MoveToScene(Scene target)
    {
        if (scene != target)
        {
            Interlocked.Increment(ref sceneMoves);
        }

        scene = target;
        foreach (Node child in children)
        {
            child.MoveToScene(target);
        }
    }

    internal void AttachToRoot(Scene target)
    {
        parent?.children.Remove(this);
        MoveToScene(target);
        parent = target.Root;
        Interlocked.Increment(ref parentChanges);
        target.Root!.children.Add(this);
        MarkWorldDirty();
    }

    private void MarkDestroyRequested()
    {
        IsDestroyRequested = true;
        foreach (Component c in components)
        {
            c.IsDestroyRequested = true;
        }

        foreach (Node child in children)
        {
            child.MarkDestroyRequested();
        }
    }

    /// <summary>The real teardown, run by the host at the end of the frame.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children first, so a parent's OnDestroy still finds its node but never a live child.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            children[i].DestroyNow();
        }

        for (int i = components.Count - 1; i >= 0; i--)
        {
            Component c = components[i];
            if (c.HasAwoken && !c.IsDestroyed)
            {
                c.RunDestroy();
            }

            c.IsDestroyed = true;
        }

        IsDestroyed = true;
        activeInHierarchy = false;
        parent?.children.Remove(this);
        components.Clear();
    }

    internal void RequestComponentDestroy(Component component) => Host.QueueDestroy(component);

    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component.HasAwoken)
        {
            component.RunDestroy();
        }

        component.IsDestroyed = true;
        components.Remove(component);
    }

    private void PropagateActivation(bool now)
    {
        if (activeInHierarchy == now)
        {
            return;
        }

        activeInHierarchy = now;
        // Snapshot: a hook may add components or children while we walk.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (!c.HasAwoken)
            {
                if (now)
                {
                    c.RunAwake();
                }
            }
            else
            {
                c.NodeActivationChanged(now);
            }
        }

        for (int i = 0; i < children.Count; i++)
        {
            Node child = children[i];
            if (child.activeSelf)
            {
                child.PropagateActivation(now);
            }
        }
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public override string ToString() => Path;
}
