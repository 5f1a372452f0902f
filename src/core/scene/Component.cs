using System.Collections;
using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the lifecycle methods:
/// <see cref="Awake"/> on creation (inside the creating call, or on the object's first activation),
/// <see cref="OnEnable"/> on each enable, <see cref="Start"/> once before the first frame (after the creating
/// call has returned), <see cref="Update"/> each frame, <see cref="LateUpdate"/> late each frame,
/// <see cref="FixedUpdate"/> each physics step, contact callbacks, <see cref="OnDisable"/> and
/// <see cref="OnDestroy"/> on removal.
/// </summary>
public abstract class Component
{
    GameObject gameObject = null!;
    bool enabled = true;

    internal ComponentType type = null!;
    internal bool awoken;
    internal bool started;
    internal bool live;          // enabled and active in hierarchy, OnEnable has run
    internal bool destroyed;
    internal bool pendingDestroy;
    internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1;
    internal int typeSlot = -1;
    internal bool startQueued;

    public GameObject GameObject => gameObject;

    public Transform Transform => gameObject.Transform;

    public string Name
    {
        get => gameObject.Name;
        set => gameObject.Name = value;
    }

    public string Tag
    {
        get => gameObject.Tag;
        set => gameObject.Tag = value;
    }

    /// <summary>False once the component or its object has been removed.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>Enabled components get frames; disabled ones keep their state and still answer named messages.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            gameObject.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    internal void Attach(GameObject owner, ComponentType componentType)
    {
        gameObject = owner;
        type = componentType;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>A solid collision began between one of this object's colliders and another.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A solid collision between one of this object's colliders and <paramref name="other"/> ended (they came apart).</summary>
    protected virtual void OnCollisionExit(Collider other) { }

    /// <summary>Another collider started overlapping one of this object's trigger colliders (or the reverse).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    // The engine's entry points into the lifecycle methods (which stay protected for the game's classes).
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnCollisionExit(Collider other) => OnCollisionExit(other);

    // ---- components of the same object and its hierarchy ----

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    // ---- named messages ----

    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, options);

    public void SendMessage<T>(string methodName, T value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);

    public void SendMessageUpwards(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessageUpwards(methodName, options);

    public void SendMessageUpwards<T>(string methodName, T value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessageUpwards(methodName, value, options);

    // ---- delayed calls by name ----

    /// <summary>Calls the method of this component named <paramref name="methodName"/> after <paramref name="time"/> game seconds.</summary>
    public void Invoke(string methodName, float time) => gameObject.World.Routines.ScheduleInvoke(this, methodName, time, -1f);

    /// <summary>Calls the method after <paramref name="time"/> game seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        gameObject.World.Routines.ScheduleInvoke(this, methodName, time, repeatRate);

    public void CancelInvoke(string methodName) => gameObject.World.Routines.CancelInvoke(this, methodName);

    public void CancelInvoke() => gameObject.World.Routines.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => gameObject.World.Routines.IsInvoking(this, methodName);

    public bool IsInvoking() => gameObject.World.Routines.IsInvoking(this, null);

    // ---- timed routines ----

    /// <summary>Starts a routine; it runs to its first wait inside this call.</summary>
    public Routine StartCoroutine(IEnumerator routine) => gameObject.World.Routines.Start(this, routine);

    // ---- creation, removal and lookup ----

    public static GameObject Instantiate(Template template) => World.Current.Instantiate(template, null, null, null);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        World.Current.Instantiate(template, position, rotation, null);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent) =>
        World.Current.Instantiate(template, position, rotation, parent);

    public static GameObject Instantiate(Template template, Transform parent) => World.Current.Instantiate(template, null, null, parent);

    public static void Destroy(GameObject? obj, float delay = 0f) => World.Current.Destroy(obj, delay);

    public static void Destroy(Component? component, float delay = 0f) => World.Current.Destroy(component, delay);

    public static void DontDestroyOnLoad(GameObject obj) => World.Current.DontDestroyOnLoad(obj);

    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>();

    public static T[] FindObjectsOfType<T>() where T : class => World.Current.FindObjectsOfType<T>();

    public override string ToString() => (gameObject?.Name ?? "?") + " (" + GetType().Name + ")";
}
