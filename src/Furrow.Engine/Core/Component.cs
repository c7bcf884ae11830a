using System.Collections;
using System.Numerics;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the hooks a subclass overrides: on creation
/// (<see cref="Awake"/>), on the first frame (<see cref="Start"/>), each frame (<see cref="Update"/>), each physics
/// step (<see cref="FixedUpdate"/>), after the frame update (<see cref="LateUpdate"/>), on trigger contact, when the
/// app is paused or resumed and when destroyed.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool awakeCalled;
    internal bool startCalled;
    internal bool enabledCalled;
    // Queue memberships, so that asking costs the same however many components wait.
    internal bool startQueued;
    internal bool awakeDeferred;
    internal bool destroyQueued;
    internal HookMask hooks;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The node of the component's object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The name of the component's object.</summary>
    public string Name => GameObject.Name;

    /// <summary>The tag of the component's object.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>True once the component was destroyed (its object may live on).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Whether the component takes part in the frame while its object is active; changing it calls OnEnable or
    /// OnDisable.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject.ActiveInHierarchy)
            {
                if (value) GameObject.Runtime.OnComponentActivated(this);
                else GameObject.Runtime.OnComponentDeactivated(this);
            }
        }
    }

    /// <summary>Enabled, not destroyed, and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Called once when the component is made (on an active object), before anything else.</summary>
    protected virtual void Awake() { }

    /// <summary>Called whenever the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Called once before the component's first frame update.</summary>
    protected virtual void Start() { }

    /// <summary>Called every frame.</summary>
    protected virtual void Update() { }

    /// <summary>Called every fixed physics step, before the physics world steps.</summary>
    protected virtual void FixedUpdate() { }

    /// <summary>Called every frame after every component's Update.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Called whenever the component stops being enabled on an active object.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Called when the app loses (true) or regains (false) the foreground.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called when another collider starts to overlap a trigger on this object.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called every physics step while another collider overlaps a trigger on this object.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>Called when another collider stops overlapping a trigger on this object.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    // The engine calls the hooks through these.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    // ---- lookups, forwarded to the object ----
    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on this object or above it, or null.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    // ---- frame tasks ----

    /// <summary>
    /// Starts a frame task, running its first step at once. Starting a routine that was stopped resumes it where it
    /// stopped (its next step runs at once); a routine that has ended does nothing.
    /// </summary>
    public FrameTask StartTask(IEnumerator routine) => GameObject.Runtime.Tasks.Start(this, routine);

    /// <summary>Starts a frame task again under this component (see <see cref="FrameTask"/>).</summary>
    public FrameTask StartTask(FrameTask task) => GameObject.Runtime.Tasks.Start(this, task.Routine);

    /// <summary>Suspends a task; it can be resumed by starting the same routine again.</summary>
    public void StopTask(FrameTask? task)
    {
        if (task != null) GameObject.Runtime.Tasks.Stop(task);
    }

    /// <summary>
    /// Stops the task of this component that runs <paramref name="routine"/>; nothing happens for null.
    /// </summary>
    public void StopTask(IEnumerator? routine)
    {
        if (routine != null) GameObject.Runtime.Tasks.Stop(routine);
    }

    /// <summary>Stops every task of this component.</summary>
    public void StopAllTasks() => GameObject.Runtime.Tasks.StopAll(this);

    /// <summary>
    /// Calls <paramref name="call"/> once after <paramref name="seconds"/> of game time (after the frame's tasks), even
    /// when this object has been hidden meanwhile; destroying the component cancels it. Unlike a frame task it
    /// survives the object's deactivation.
    /// </summary>
    public void Invoke(Action call, float seconds) => GameObject.Runtime.Tasks.Delay(this, call, seconds);

    // ---- templates and destruction ----
    /// <summary>
    /// Builds a fresh object tree from <paramref name="template"/> at a world pose, optionally under a parent.
    /// </summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    /// <summary>Destroys an object and its children at the end of the frame; nothing happens for null.</summary>
    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);

    /// <summary>Destroys a component at the end of the frame; nothing happens for null.</summary>
    public static void Destroy(Component? component) => GameObject.Destroy(component);

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name}({(GameObject == null ? "-" : GameObject.Name)})";
}
