namespace Furrow.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a physics layer, an active flag, a node (<see cref="Transform"/>) and components.
/// Made with <c>new GameObject(name)</c> it joins the scene being built or the active scene of the current runtime.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy = true;
    string tag = "Untagged";
    int layer;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Runtime = Runtime.Current;
        Runtime.RegisterObject(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    public string Name { get; set; }
    /// <summary>The name of the template this object tree was built from (on its root), or null.</summary>
    public string? TemplateName { get; internal set; }
    public Transform Transform { get; }
    public Runtime Runtime { get; }
    public Scene? Scene { get; private set; }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Physics layer index (see <see cref="Physics.PhysicsLayers"/> for names).</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>Objects hidden from listing are kept out of name and tag searches over the scene.</summary>
    public bool HideFromListing { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }

    /// <summary>The scene this object is a root of, and its place in the scene's root list (kept by the scene).</summary>
    internal Scene? RootOf { get; set; }
    internal int RootSlot { get; set; }
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    void RefreshActiveInHierarchy()
    {
        var parentActive = Transform.Parent?.GameObject.activeInHierarchy ?? true;
        var now = activeSelf && parentActive;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        foreach (var c in components.ToArray())
        {
            if (now) Runtime.OnComponentActivated(c);
            else Runtime.OnComponentDeactivated(c);
        }
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActiveInHierarchy();
    }

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene);
    }

    internal void SetSceneAsRoot(Scene? scene)
    {
        Scene?.RemoveRoot(this);
        MoveToScene(scene);
        scene?.AddRoot(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    Component AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.GameObject = this;
        components.Add(c);
        Runtime.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Depth first, own components first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of the kind on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.activeInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.activeInHierarchy) continue;
            list.AddRange(t.GameObject.GetComponents<T>());
        }
        return list;
    }

    /// <summary>The first component of the kind on the topmost ancestor or any of its descendants.</summary>
    public T? GetComponentInRoot<T>() where T : class => Transform.Root.GameObject.GetComponentInChildren<T>(true);

    // ---- searches over the loaded scenes ----

    /// <summary>The first active object with this name, or with this path of names ("Canvas/pauseMenu").</summary>
    public static GameObject? Find(string nameOrPath) => Runtime.Current.FindObject(nameOrPath);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);

    public static void Destroy(GameObject? obj) => obj?.Runtime.Destroy(obj);

    public static void Destroy(Component? component) => component?.GameObject.Runtime.Destroy(component);

    /// <summary>Keeps the object (a root) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Runtime.Scenes.MakePersistent(obj);

    public override string ToString() => $"GameObject({Name})";
}
