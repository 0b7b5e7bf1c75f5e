using System.Collections;

namespace Knockabout.Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>. Lifecycle: <see cref="Awake"/>
/// when added (or when its object first becomes active), <see cref="OnEnable"/>, <see cref="Start"/>
/// before its first <see cref="Update"/>, then <see cref="Update"/> and <see cref="LateUpdate"/> every
/// frame while enabled and active, <see cref="OnDisable"/>, and <see cref="OnDestroy"/> once.
/// All callbacks run on the thread stepping the world.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;
    // Which trigger callbacks the type overrides (a bit per event kind), found on the first delivery; -1 until then.
    internal int TriggerHandlers = -1;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the component lives in.</summary>
    public World World => GameObject.World;

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's name.</summary>
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>The object's tag.</summary>
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>Whether the component takes part in updates; toggling raises enable and disable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            GameObject.World.Scenes.RefreshEnabled(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Called once, when the component first lives in an active object.</summary>
    protected virtual void Awake() { }
    /// <summary>Called when the component becomes enabled and active.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Called before the first <see cref="Update"/>.</summary>
    protected virtual void Start() { }
    /// <summary>Called every frame while enabled and active.</summary>
    protected virtual void Update() { }
    /// <summary>Called every frame after physics, routines and tweens.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Called when the component stops being enabled and active.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Called once when the component is destroyed.</summary>
    protected virtual void OnDestroy() { }
    /// <summary>Called when the application goes to the background (true) or comes back (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }
    /// <summary>Another collider entered one of this object's triggers (or this trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Another collider stays inside a trigger; called every physics step.</summary>
    protected virtual void OnTriggerStay(Collider other) { }
    /// <summary>Another collider left a trigger.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    // The engine's own entry points to the hooks; components see only their protected overrides.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void InvokeOnTriggerExit(Collider other) => OnTriggerExit(other);

    /// <summary>First component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>First component of <typeparamref name="T"/> on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of <typeparamref name="T"/> on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>First component of <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Calls the method <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="repeat"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeat) => World.Scheduler.Invoke(this, methodName, delay, repeat);

    /// <summary>Cancels the scheduled calls of <paramref name="methodName"/> on this component.</summary>
    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvoke(this, methodName);

    /// <summary>Cancels every scheduled call on this component.</summary>
    public void CancelInvoke() => World.Scheduler.CancelInvoke(this, null);

    /// <summary>True when a call of <paramref name="methodName"/> is scheduled on this component.</summary>
    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    /// <summary>Starts a routine owned by this component; it runs its first step at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Scheduler.Start(this, routine);

    /// <summary>Stops a routine of this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
            World.Scheduler.Stop(routine);
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => World.Scheduler.StopAll(this);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component) => GameObject.Destroy(component);

    /// <summary>Builds a prefab in the current world.</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => GameObject.Instantiate(prefab, parent);

    /// <summary>Builds a prefab at a position and rotation.</summary>
    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => GameObject.Instantiate(prefab, position, rotation, parent);

    /// <summary>Keeps an object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => GameObject.DontDestroyOnLoad(obj);

    /// <inheritdoc />
    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
