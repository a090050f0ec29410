namespace FifthDawn.Platform;

/// <summary>
/// An object of the loaded scene: a name, a tag, a layer, an active flag, a transform and components.
/// An object is active in the hierarchy when it and all of its ancestors are active; only then do its
/// components' hooks run.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private string _name;
    private string _tag = Tags.Untagged;
    private bool _activeSelf = true;

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        _name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        Id = world.NextObjectId();
    }

    public World World { get; }
    public Transform Transform { get; }

    /// <summary>Creation order: scene order is the order of these ids.</summary>
    public long Id { get; }

    /// <summary>Templates live outside the scene: never found, never updated, only copied.</summary>
    public bool IsTemplate { get; }

    public bool IsDestroyed { get; private set; }

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            string old = _name;
            _name = value;
            if (!IsTemplate && !IsDestroyed) World.Objects.Renamed(this, old);
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            string old = _tag;
            _tag = value;
            if (!IsTemplate && !IsDestroyed) World.Objects.Retagged(this, old);
        }
    }

    /// <summary>Physics layer, 0–31.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and through every ancestor (and not a template, not destroyed).</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Attaches an already constructed component (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t) results.Add(t);
        }
    }

    /// <summary>The first component of type T on this object or a descendant (depth first), inactive ones included when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            T? own = GetComponent<T>();
            if (own is not null) return own;
        }
        // Indexed, not foreach: walking the children through the read-only list would box an enumerator per call.
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy) GetComponents(results);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => _tag == tag;

    public override string ToString() => _name;

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{_name}' is destroyed.");
        if (c.SceneObjectOrNull is not null) throw new InvalidOperationException($"{c.GetType().Name} is already attached to '{c.SceneObjectOrNull.Name}'.");
        c.Bind(this);
        _components.Add(c);
        World.Components.Added(c);
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    internal void OnParentChanged() => RefreshActive();

    /// <summary>Recomputes the hierarchy flag of this subtree and tells components whose state changed.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;
        bool now = _activeSelf && parentActive && !IsTemplate && !IsDestroyed;
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            // Snapshot: a hook may add or remove components.
            for (int i = 0; i < _components.Count; i++)
            {
                Component c = _components[i];
                if (now) c.ObjectActivated();
                else c.ObjectDeactivated();
            }
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActive();
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        foreach (Transform child in Transform.Children.ToArray()) child.SceneObject.MarkDestroyed();
        if (!IsTemplate) World.Objects.Removed(this);
        IsDestroyed = true;
        RefreshActiveSelfOnly();
        foreach (Component c in _components.ToArray()) c.ObjectDestroyed();
    }

    private void RefreshActiveSelfOnly()
    {
        if (!ActiveInHierarchy) return;
        ActiveInHierarchy = false;
        for (int i = 0; i < _components.Count; i++) _components[i].ObjectDeactivated();
    }
}

/// <summary>The tags the game's rules use.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string MainCamera = "MainCamera";
}
