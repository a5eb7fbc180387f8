namespace Platform.Core;

/// <summary>An object of the scene: a name, a tag, a physics layer, an active flag, a node and components.</summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Node = new Node(this);
        Id = scene.NextObjectId();
    }

    public Scene Scene { get; }
    public Node Node { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics layer index (see <c>Platform.Physics.Layers</c> for names).</summary>
    public int Layer { get; set; }
    /// <summary>Creation order inside its scene; stable and unique.</summary>
    public long Id { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's own flag, whatever its parents are.</summary>
    public bool ActiveSelf => activeSelf;
    /// <summary>True when this object and every parent are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    // What the components here listen to, all together: the physics world passes over an object none of
    // whose components would be told, as most sides of a crowd's contacts are, without a look at each.
    internal Hearing Heard;
    // The layers the continuing contacts of those that hear them come from.
    internal uint HeardStayLayers;

    internal void RefreshHearing()
    {
        var heard = Hearing.None;
        uint stay = 0;
        foreach (var c in components)
        {
            heard |= c.Hears;
            if ((c.Hears & Hearing.ContactStay) != 0) stay |= c.ContactStayLayers;
        }
        Heard = heard;
        HeardStayLayers = stay;
    }

    public IReadOnlyList<Component> Components => components;
    // The list itself, for the engine's hot loops: no interface call per element.
    internal List<Component> ComponentList => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActivity();
    }

    internal void OnParentChanged() => RefreshActivity();

    /// <summary>Recomputes "active in hierarchy" here and below, and tells components whose
    /// state flipped. Parents are told before their children, both ways.</summary>
    internal void RefreshActivity()
    {
        var parent = Node.Parent;
        bool now = activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        int count = components.Count;
        if (count == 1) components[0].HandleActivityChanged(now);
        else if (count > 1)
        {
            // Copy, since a callback may add or remove components; rented, since pools flip
            // objects on and off all the time.
            var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
            components.CopyTo(copy);
            try
            {
                for (int i = 0; i < count; i++) if (!copy[i].Destroyed) copy[i].HandleActivityChanged(now);
            }
            finally { System.Buffers.ArrayPool<Component>.Shared.Return(copy, clearArray: true); }
        }
        var kids = Node.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.RefreshActivity();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be created.", nameof(type));
        var c = (Component?)Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Could not create '{type.FullName}'.");
        return Attach(c);
    }

    Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed; no component can be added to it.");
        c.Bind(this);
        components.Add(c);
        Scene.RegisterComponent(c);
        return c;
    }

    internal void RemoveComponentEntry(Component c)
    {
        components.Remove(c);
        RefreshHearing();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t) into.Add(t);
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Node.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Node.Children) child.SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>First component of type T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = Node; n != null; n = n.Parent)
        {
            var c = n.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => $"SceneObject({Name})";
}
