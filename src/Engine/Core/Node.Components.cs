namespace SurvivalRounds.Engine.Core;

/// <summary>The component half of a node: adding and looking up components.</summary>
public sealed partial class Node
{
    /// <summary>Adds a new <typeparamref name="T"/>; it awakes at once when the node is active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Adds a component built by the caller, so its fields can be set before it awakes
    /// (<c>node.AddComponent(new Doll { turnTime = 0.4f })</c>). On an inactive node the
    /// creation hook waits until the node becomes active in the hierarchy.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to {component.Node.Path}.");
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed node {Name}.");
        }

        component.Attach(this);
        components.Add(component);
        if (IsDestroyRequested)
        {
            component.IsDestroyRequested = true;
        }

        if (activeInHierarchy)
        {
            component.RunAwake();
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>On this node or, depth first, its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Node child in children)
        {
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (Node child in children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>On this node or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Node? n = this; n is not null && !n.IsSceneRoot; n = n.parent)
        {
            if (!includeInactive && !n.activeInHierarchy)
            {
                continue;
            }

            T? found = n.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;
}
