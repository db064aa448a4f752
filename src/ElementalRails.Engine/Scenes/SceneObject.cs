namespace ElementalRails.Engine.Scenes;

/// <summary>
/// A node of the scene graph: a name, a tag, an active flag, a transform and components. Created
/// detached (by the scene loader or templates) and brought to life by <see cref="World.Attach"/>, or
/// created live by <see cref="World.CreateObject"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The stable id the scene file gave this object, if any.</summary>
    public string? Id { get; set; }

    /// <summary>Where the content files wrote this object; null for an object made in code.</summary>
    public Content.ContentOrigin? Origin { get; set; }

    public Transform Transform { get; }

    public World? World { get; internal set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; } = true;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Listed among its world's roots; kept by the world so moving a child costs no search.</summary>
    internal bool IsRoot { get; set; }

    /// <summary>The existence test of the game's code: the object has not been destroyed.</summary>
    public bool Exists => !IsDestroyed;

    /// <summary>Set on roots that stay when another scene is loaded.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    public void KeepAcrossSceneLoads()
    {
        var root = this;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesSceneLoads = true;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        UpdateHierarchyActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component built elsewhere (the scene loader fills its fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null && component.SceneObject != this)
            throw new InvalidOperationException("A component belongs to one object.");
        component.SceneObject = this;
        _components.Add(component);
        World?.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed) results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Index loops: enumerating the children through their read-only list would box an enumerator per call.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Depth-first, parent before children, in sibling order: the order of every lifecycle walk.</summary>
    public void Walk(List<SceneObject> into)
    {
        into.Add(this);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.Walk(into);
    }

    public override string ToString() => Id is null ? Name : $"{Name} (@{Id})";

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void OnParentChanged()
    {
        if (World is null && Parent?.World is { } w) w.Attach(this);
        else World?.RootChanged(this);
        UpdateHierarchyActive();
    }

    private void UpdateHierarchyActive()
    {
        bool now = _activeSelf && (Parent is null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        World?.ObjectActiveChanged(this);
        int n = Transform.ChildCount;
        if (n == 0) return;
        // A handler may destroy or re-parent children during the walk; walk a snapshot (kept, so
        // switching pooled objects and panels on and off allocates nothing).
        var children = WalkSnapshots<Transform>.Take(n);
        for (int i = 0; i < n; i++) children[i] = Transform.GetChild(i);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var child = children[i].SceneObject;
                if (!child.IsDestroyed && child.Parent == this) child.UpdateHierarchyActive();
            }
        }
        finally
        {
            WalkSnapshots<Transform>.Give(children, n);
        }
    }
}
