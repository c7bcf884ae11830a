using System.Reflection;
using Furrow.Engine.Platform;

namespace Furrow.Engine.Core;

/// <summary>
/// One run of the app: its scenes and objects, its clock, its frame tasks, its subsystems and platform services.
/// The runtime of the calling thread is <see cref="Current"/>, so tests can run several apps side by side.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? current;

    readonly HookList updates = new();
    readonly HookList fixedUpdates = new();
    readonly HookList lateUpdates = new();
    readonly List<Component> pendingStart = new();
    readonly List<IRuntimeSystem> systems = new();
    readonly Dictionary<Type, object> statics = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly Stack<List<Component>> awakeScopes = new();
    SettingsStore? settings;
    FileStore? files;
    Resources? resources;
    bool initializersRun;

    /// <summary>A new runtime, which becomes the current one on this thread.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Log = new Logger();
        Time = new TimeState();
        Tasks = new TaskScheduler(this);
        Random = new Random(Options.Seed);
        current = this;
        Scenes = new SceneManager(this);
    }

    /// <summary>The runtime of this thread; throws when there is none.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime on this thread");

    /// <summary>Whether this thread has a runtime.</summary>
    public static bool HasCurrent => current != null;

    /// <summary>Makes this the runtime of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>How the runtime was set up.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>This run's log: its file and its error count. <see cref="Core.Log"/> writes here on this runtime's thread.</summary>
    public Logger Log { get; }

    /// <summary>The runtime's clock.</summary>
    public TimeState Time { get; }

    /// <summary>The frame tasks of the runtime's components.</summary>
    public TaskScheduler Tasks { get; }

    /// <summary>The build list and the loaded scene.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The game's random numbers, seeded by <see cref="RuntimeOptions.Seed"/>.</summary>
    public Random Random { get; }

    /// <summary>Whether the app is in the background (see <see cref="Component"/>'s OnApplicationPause).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether the game asked to quit; the host ends the run.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True once the runtime was disposed.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Called at the start of each frame to sample input (the window backend or a script).</summary>
    public event Action? InputSampling;

    /// <summary>Called once per frame after the late update to draw the frame.</summary>
    public event Action? Rendering;

    /// <summary>Raised after a new scene has replaced the old one.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The persistent data folder (see <see cref="RuntimeOptions.ProductName"/>); made on first use.</summary>
    public string DataFolder => dataFolder ??= Options.ProductName is { } product
        ? Platform.DataFolder.Resolve(Options.DataFolder, product)
        : Platform.DataFolder.Create(Options.DataFolder ?? Path.Combine(Path.GetTempPath(), "runtime-data"));
    string? dataFolder;

    /// <summary>The player's settings, kept in settings.json in the data folder.</summary>
    public SettingsStore Settings => settings ??= new SettingsStore(Path.Combine(DataFolder, "settings.json"), Options.SettingRanges);

    /// <summary>The files of the data folder, written safely.</summary>
    public FileStore Files => files ??= new FileStore(DataFolder);

    /// <summary>The content shipped with the game.</summary>
    public Resources Resources => resources ??= new Resources(Options.ContentRoot ?? Platform.Resources.DefaultContentRoot);

    // ---- subsystems and holders ----

    /// <summary>Adds a subsystem that takes part in the frame, after those added before it.</summary>
    public void AddSystem(IRuntimeSystem system) => systems.Add(system);

    /// <summary>The subsystems, in the order they take part in the frame.</summary>
    public IReadOnlyList<IRuntimeSystem> Systems => systems;

    /// <summary>The first subsystem of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>The system of a kind, made and registered on first use.</summary>
    public T GetOrAddSystem<T>(Func<T> create) where T : class, IRuntimeSystem
    {
        var s = GetSystem<T>();
        if (s != null) return s;
        s = create();
        systems.Add(s);
        return s;
    }

    internal T GetStatic<T>() where T : class, new()
    {
        if (!statics.TryGetValue(typeof(T), out var v)) statics[typeof(T)] = v = new T();
        return (T)v;
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        current = this;
        var t = Time;
        realDeltaSeconds = MathF.Max(0f, realDeltaSeconds);
        t.FrameCount++;
        t.UnscaledDeltaTime = realDeltaSeconds;
        t.UnscaledTime += realDeltaSeconds;
        t.FrameDeltaTime = MathF.Min(realDeltaSeconds, TimeState.MaximumDeltaTime) * t.TimeScale;
        t.Time += t.FrameDeltaTime;

        // 1. input
        InputSampling?.Invoke();
        foreach (var s in systems) s.FrameStart();

        // 2. first-frame calls
        RunStarts();

        // 3. physics steps
        t.Accumulator += t.FrameDeltaTime;
        while (t.Accumulator >= t.FixedDeltaTime - 1e-7)
        {
            t.Accumulator -= t.FixedDeltaTime;
            t.FixedStepCount++;
            t.FixedTime += t.FixedDeltaTime;
            t.InFixedStep = true;
            try
            {
                fixedUpdates.ForEach(static c => c.InvokeFixedUpdate());
                Tasks.ResumePhysics();
                foreach (var s in systems) s.PhysicsStep(t.FixedDeltaTime);
            }
            finally { t.InFixedStep = false; }
        }
        if (t.Accumulator < 0) t.Accumulator = 0;

        // 4. frame update, 5. tasks, 6. late update
        updates.ForEach(static c => c.InvokeUpdate());
        Tasks.ResumeFrame();
        lateUpdates.ForEach(static c => c.InvokeLateUpdate());

        // 7. rendering, then the end of the frame
        foreach (var s in systems) s.BeforeRender();
        Rendering?.Invoke();
        ProcessDestroyQueue();
        Scenes.ProcessLoads();
        if (settings is { IsDirty: true }) settings.Save();
        foreach (var s in systems) s.FrameEnd();
    }

    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in batch) c.startQueued = false;
        foreach (var c in batch)
        {
            if (c.startCalled || !c.IsActiveAndEnabled) continue;
            c.startCalled = true;
            Safe(c, static x => x.InvokeStart());
            if (c.IsActiveAndEnabled && c.enabledCalled) AddToHooks(c);
        }
    }

    /// <summary>Tells every active component that the app was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        foreach (var go in AllObjects())
            foreach (var c in go.Components.ToArray())
                if ((c.hooks & HookMask.Pause) != 0 && c.IsActiveAndEnabled && c.awakeCalled)
                    Safe(c, x => x.InvokeApplicationPause(paused));
    }

    // ---- components' life ----

    internal void RegisterObject(GameObject go) => go.SetSceneAsRoot(Scenes.TargetScene);

    internal void OnComponentAdded(Component c)
    {
        c.hooks = HookScanner.For(c.GetType());
        if (awakeScopes.Count > 0)
        {
            c.awakeDeferred = true;
            awakeScopes.Peek().Add(c);
        }
        else Awaken(c);
    }

    /// <summary>Holds back creation calls until the scope ends, then makes them in creation order.</summary>
    internal IDisposable DeferAwake()
    {
        var list = new List<Component>();
        awakeScopes.Push(list);
        return new Scope(() =>
        {
            awakeScopes.Pop();
            if (awakeScopes.Count > 0) awakeScopes.Peek().AddRange(list);
            else AwakeAll(list);
        });
    }

    /// <summary>Collects creation calls into a list that the caller runs later (a scene built in the background).</summary>
    internal IDisposable DeferAwakeInto(List<Component> list)
    {
        awakeScopes.Push(list);
        return new Scope(() => awakeScopes.Pop());
    }

    sealed class Scope(Action end) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            end();
        }
    }

    internal void AwakeAll(List<Component> list)
    {
        foreach (var c in list.ToArray()) Awaken(c);
    }

    void Awaken(Component c)
    {
        c.awakeDeferred = false;
        if (c.IsDestroyed || c.awakeCalled || !c.GameObject.ActiveInHierarchy) return;
        c.awakeCalled = true;
        Safe(c, static x => x.InvokeAwake());
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Enable(c);
    }

    void Enable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        Safe(c, static x => x.InvokeOnEnable());
        if (!c.enabledCalled) return;
        if (c.startCalled) AddToHooks(c);
        else if (!c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
    }

    internal void OnComponentActivated(Component c)
    {
        if (c.IsDestroyed || c.awakeDeferred) return;
        if (!c.awakeCalled) { Awaken(c); return; }
        if (c.Enabled) Enable(c);
    }

    internal void OnComponentDeactivated(Component c)
    {
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            RemoveFromHooks(c);
            Safe(c, static x => x.InvokeOnDisable());
        }
        if (!c.GameObject.ActiveInHierarchy) Tasks.StopAll(c);
    }

    void AddToHooks(Component c)
    {
        if ((c.hooks & HookMask.Update) != 0) updates.Add(c);
        if ((c.hooks & HookMask.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((c.hooks & HookMask.LateUpdate) != 0) lateUpdates.Add(c);
    }

    void RemoveFromHooks(Component c)
    {
        if ((c.hooks & HookMask.Update) != 0) updates.Remove(c);
        if ((c.hooks & HookMask.FixedUpdate) != 0) fixedUpdates.Remove(c);
        if ((c.hooks & HookMask.LateUpdate) != 0) lateUpdates.Remove(c);
    }

    static void Safe(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { c.GameObject.Runtime.Log.Error($"{c}: {e.GetType().Name}: {e.Message} {HookList.FirstFrame(e)}"); }
    }

    // ---- destruction ----

    internal void Destroy(GameObject go)
    {
        if (go.IsDestroyed || go.PendingDestroy) return;
        go.PendingDestroy = true;
        destroyQueue.Add(go);
    }

    internal void Destroy(Component c)
    {
        if (c.IsDestroyed || c.destroyQueued) return;
        c.destroyQueued = true;
        componentDestroyQueue.Add(c);
    }

    void ProcessDestroyQueue()
    {
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var go in objs) DestroyNow(go);
        }
    }

    /// <summary>Destroys an object and its descendants at once (scene unload, tests).</summary>
    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        foreach (var c in go.Components.ToArray()) DestroyComponentNow(c);
        go.IsDestroyed = true;
        if (go.Transform.Parent == null) go.Scene?.RemoveRoot(go);
        else go.Transform.SetParent(null, false);
        go.Scene?.RemoveRoot(go);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            RemoveFromHooks(c);
            Safe(c, static x => x.InvokeOnDisable());
        }
        c.IsDestroyed = true;
        if (c.awakeCalled) Safe(c, static x => x.InvokeOnDestroy());
        Tasks.Forget(c);
        // A destroyed component left in the start queue is passed over when the queue is next run.
        c.GameObject.RemoveComponent(c);
        foreach (var s in systems) s.ComponentDestroyed(c);
    }

    // ---- searches ----

    /// <summary>Every live object of the loaded scenes, depth first in scene order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var go in Walk(root, includeInactive))
                    yield return go;
    }

    static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.IsDestroyed || go.PendingDestroy) yield break;
        if (!includeInactive && !go.ActiveInHierarchy) yield break;
        yield return go;
        foreach (var child in go.Transform.Children.ToArray())
            foreach (var d in Walk(child.GameObject, includeInactive))
                yield return d;
    }

    internal GameObject? FindObject(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            foreach (var go in AllObjects(false))
                if (!go.HideFromListing && go.Name == nameOrPath) return go;
            return null;
        }
        var first = nameOrPath[..slash];
        var rest = nameOrPath[(slash + 1)..];
        foreach (var go in AllObjects(false))
        {
            if (go.HideFromListing || go.Name != first) continue;
            var t = go.Transform.Find(rest);
            if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(false))
            if (!go.HideFromListing && go.Tag == tag) return go;
        return null;
    }

    internal List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in AllObjects(false))
            if (!go.HideFromListing && go.Tag == tag) list.Add(go);
        return list;
    }

    /// <summary>Every live component of a kind in the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    // ---- scene changes ----

    internal void SceneChanged(Scene scene) => SceneLoaded?.Invoke(scene);

    static List<MethodInfo>? initializerMethods;

    internal void RunInitializers()
    {
        if (initializersRun) return;
        initializersRun = true;
        initializerMethods ??= FindInitializers();
        foreach (var m in initializerMethods)
        {
            try { m.Invoke(null, null); }
            catch (TargetInvocationException e)
            {
                Log.Error($"initialiser {m.DeclaringType?.Name}.{m.Name} failed: {e.InnerException?.Message}");
            }
        }
    }

    static List<MethodInfo> FindInitializers()
    {
        var list = new List<MethodInfo>();
        // Only the engine and the assemblies built on it can carry the attribute.
        var engine = typeof(Runtime).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm != engine && asm.GetReferencedAssemblies().All(r => r.Name != engineName)) continue;
            foreach (var type in asm.GetTypes())
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (m.GetCustomAttribute<RunAfterFirstSceneLoadAttribute>() != null && m.GetParameters().Length == 0)
                        list.Add(m);
        }
        return list;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        current = this;
        foreach (var scene in Scenes.LoadedScenes.ToArray())
            foreach (var root in scene.RootObjects.ToArray()) DestroyNow(root);
        if (settings is { IsDirty: true }) settings.Save();
        foreach (var s in systems) (s as IDisposable)?.Dispose();
        Log.CloseFile();
        if (current == this) current = null;
    }
}
