namespace SurvivalRounds.Engine.Core;

/// <summary>
/// Something attached to a <see cref="Node"/>. Plain components carry data (colliders, meshes,
/// materials); <see cref="Behaviour"/> adds the lifecycle. A component belongs to exactly one
/// node for its whole life and is destroyed with it.
/// </summary>
public abstract class Component
{
    private Node? node;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    /// <summary>True once attached; false for a component built but not yet added.</summary>
    public bool IsAttached => node is not null;

    /// <summary>True once the component (or its node) has really been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction was asked for until it happens.</summary>
    public bool IsDestroyRequested { get; internal set; }

    internal bool HasAwoken { get; set; }

    public string Name => node?.Name ?? GetType().Name;

    public string Tag => Node.Tag;

    /// <summary>True when the component still exists: attached, not destroyed.</summary>
    public bool Exists => node is not null && !IsDestroyed && !node.IsDestroyed;

    /// <summary>Asks for this component to be destroyed at the end of the frame.</summary>
    public void Destroy()
    {
        if (node is null || IsDestroyRequested || IsDestroyed)
        {
            return;
        }

        IsDestroyRequested = true;
        node.RequestComponentDestroy(this);
    }

    public T? GetComponent<T>() where T : class => node?.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        node?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        node?.GetComponentInParent<T>(includeInactive);

    internal void Attach(Node owner) => node = owner;

    /// <summary>Runs once, the first time the node is active in the hierarchy with this component on it.</summary>
    internal virtual void RunAwake()
    {
        HasAwoken = true;
        OnAttached();
    }

    /// <summary>Data components get one hook when they come alive (physics registers shapes here).</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>The node's active-in-hierarchy flag changed (already awoken).</summary>
    internal virtual void NodeActivationChanged(bool active)
    {
        OnNodeActivationChanged(active);
    }

    protected virtual void OnNodeActivationChanged(bool active)
    {
    }

    /// <summary>Runs at the real destruction, once, for awoken components.</summary>
    internal virtual void RunDestroy()
    {
        OnDetached();
    }

    protected virtual void OnDetached()
    {
    }

    public override string ToString() => $"{GetType().Name} on {node?.Path ?? "(unattached)"}";
}
