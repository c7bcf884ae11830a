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

    /// <summary>
    /// A new active object in the current runtime's active scene, or under <paramref name="parent"/>.
    /// </summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Runtime = Runtime.Current;
        Runtime.RegisterObject(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    /// <summary>The object's name, which finds it by path.</summary>
    public string Name { get; set; }

    /// <summary>The name of the template this object tree was built from (on its root), or null.</summary>
    public string? TemplateName { get; internal set; }

    /// <summary>The object's node: pose, parent and children.</summary>
    public Transform Transform { get; }

    /// <summary>The runtime the object lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The scene the object belongs to, or null for objects that outlive scene changes.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The object's tag ("Untagged" by default), by which it is found.</summary>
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

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object and every parent of it are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }

    /// <summary>The scene this object is a root of, and its place in the scene's root list (kept by the scene).</summary>
    internal Scene? RootOf { get; set; }
    internal int RootSlot { get; set; }

    /// <summary>The object's components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Whether the object carries tag <paramref name="t"/>.</summary>
    public bool CompareTag(string t) => tag == t;

    /// <summary>Activates or deactivates the object; components below it are enabled or disabled accordingly.</summary>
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

    /// <summary>
    /// Adds a new component of type <typeparamref name="T"/>; its Awake runs at once on an active object.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    /// <summary>Adds a new component of a component type known at run time; null (logged) for any other type.</summary>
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

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component of the type on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Finds the first component of type <typeparamref name="T"/> on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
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

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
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

    /// <summary>Every component of type <typeparamref name="T"/> on this object and above it, nearest first.</summary>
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

    /// <summary>The first active object of the current runtime with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    /// <summary>Every active object of the current runtime with this tag.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);

    /// <summary>Destroys an object and its children at the end of the frame; nothing happens for null.</summary>
    public static void Destroy(GameObject? obj) => obj?.Runtime.Destroy(obj);

    /// <summary>Destroys a component at the end of the frame; nothing happens for null.</summary>
    public static void Destroy(Component? component) => component?.GameObject.Runtime.Destroy(component);

    /// <summary>Keeps the object (a root) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Runtime.Scenes.MakePersistent(obj);

    /// <inheritdoc/>
    public override string ToString() => $"GameObject({Name})";
}
