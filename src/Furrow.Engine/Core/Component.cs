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

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool IsDestroyed { get; internal set; }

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

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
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
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    // ---- frame tasks ----

    /// <summary>
    /// Starts a frame task, running its first step at once. Starting a routine that was stopped resumes it where it
    /// stopped (its next step runs at once); a routine that has ended does nothing.
    /// </summary>
    public FrameTask StartTask(IEnumerator routine) => GameObject.Runtime.Tasks.Start(this, routine);

    public FrameTask StartTask(FrameTask task) => GameObject.Runtime.Tasks.Start(this, task.Routine);

    /// <summary>Suspends a task; it can be resumed by starting the same routine again.</summary>
    public void StopTask(FrameTask? task)
    {
        if (task != null) GameObject.Runtime.Tasks.Stop(task);
    }

    public void StopTask(IEnumerator? routine)
    {
        if (routine != null) GameObject.Runtime.Tasks.Stop(routine);
    }

    public void StopAllTasks() => GameObject.Runtime.Tasks.StopAll(this);

    // ---- templates and destruction ----
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
    public static void Destroy(Component? component) => GameObject.Destroy(component);

    public override string ToString() => $"{GetType().Name}({(GameObject == null ? "-" : GameObject.Name)})";
}
