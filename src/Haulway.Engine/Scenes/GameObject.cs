namespace Haulway.Engine.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and its components.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        components.Add(Transform);
    }

    /// <summary>The object's name; lookups by name are exact and case-sensitive.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" unless set).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene the object belongs to (the kept-alive scene for objects that survive loads).</summary>
    public Scene Scene { get; internal set; }

    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every parent above it are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>True once destruction has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once <see cref="Destroy"/> was called on it or a parent (it takes effect at the end of the frame).</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    /// <summary><see cref="Destroy"/> was called on this object itself.</summary>
    internal bool DestroyRequested { get; set; }

    internal IReadOnlyList<Component> Components => components;

    /// <summary>Activates or deactivates the object; components hear OnEnable or OnDisable.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component of kind <typeparamref name="T"/>; it wakes at once if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component made by the caller; it wakes at once if the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }
        component.Attach(this);
        components.Add(component);
        Scene.Runtime.OnComponentAdded(component);
    }

    /// <summary>The first component of kind <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Every component of kind <typeparamref name="T"/> on this object.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of kind <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of kind <typeparamref name="T"/> on this object and below it.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The nearest component of kind <typeparamref name="T"/> on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Marks the object, its children and their components for destruction at the end of the frame.</summary>
    public void Destroy() => Scene.Runtime.MarkForDestroy(this);

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy) && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        Scene.Runtime.OnActiveChanged(this, now);
        // A child's wake-up may detach it or add siblings: step back when the list shifted under us.
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.GameObject.RefreshActiveInHierarchy();
            if (i < children.Count && children[i] != child)
            {
                i--;
            }
        }
    }

    internal void SetInactiveForDestroy()
    {
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            Scene.Runtime.OnActiveChanged(this, false);
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public override string ToString() => Name;
}
