/*
 * Holds a scene object's identity and its component list, and passes whatever affects other
 * objects to its World. Changes of name, tag, active state and parent are reported to the world,
 * which also attaches new components. Component lookups are answered here by scanning the list and
 * walking the transform tree up or down. Named messages go through Messaging, and the static
 * members act on World.Current.
 */
using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and components.
/// Created objects belong to the world that is current when they are made.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    readonly World world;
    readonly Transform transform;
    /// <summary>
    /// In the order lookups search it. Entries may already be flagged destroyed, so code that scans
    /// the list must test that flag.
    /// </summary>
    internal readonly List<Component> components = new(4);
    string name;
    string tag = Untagged;
    int layer;
    bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool pendingDestroy;
    internal int tagSlot = -1, nameSlot = -1, allSlot = -1;
    internal SceneHandle? scene;
    internal MessageRoutes? routes;
    internal int componentsVersion;

    public GameObject(string name = "GameObject") : this(World.Current, name) { }

    public GameObject(World world, string name)
    {
        this.world = world;
        this.name = name ?? "";
        transform = new Transform(this);
        // Comes last, so the world receives an object whose name and transform are already set.
        world.Register(this);
    }

    public World World => world;

    public Transform Transform => transform;

    public string Name
    {
        get => name;
        set
        {
            value ??= "";
            if (name == value) return;
            // Told before the field changes: during this call Name still returns the old value,
            // and both names are passed along. The Tag setter keeps the same order.
            world.OnRenamed(this, name, value);
            name = value;
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            // Null and empty both become Untagged, so clearing a tag and never setting one compare
            // as equal.
            value = string.IsNullOrEmpty(value) ? Untagged : value;
            if (tag == value) return;
            world.OnRetagged(this, tag, value);
            tag = value;
        }
    }

    /// <summary>Layer index 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        // Out-of-range values are clamped without an error: 40 becomes 31 and -1 becomes 0.
        set => layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>
    /// The object's own switch only; it can be true while an inactive parent keeps
    /// ActiveInHierarchy false.
    /// </summary>
    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>False once removed.</summary>
    public bool IsAlive => !destroyed;

    /// <summary>The scene this object belongs to (the root's scene).</summary>
    public string SceneName => transform.Root.GameObject.scene?.Name ?? "";

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        // An unchanged value or a destroyed object does nothing, so the world refreshes only on a
        // real switch.
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        world.RefreshActive(this);
    }

    internal void OnParentChanged() => world.OnParentChanged(this);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        // The constructor runs before the component is attached, so its GameObject is still null
        // there; set-up that needs the object belongs in Awake.
        var c = new T();
        world.AttachComponent(this, c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Makes the check that the generic overload gets from its constraints. Component itself is
        // abstract and is refused as well.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException(type.Name + " is not a component class");
        var c = (Component)Activator.CreateInstance(type)!;
        world.AttachComponent(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        // T may be an interface or a base class; the first live match in list order wins, whether
        // or not it is enabled.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // The caller's list is emptied first, so results from several objects can't be gathered by
        // repeated calls.
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    /// <summary>This object's component or the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, not just for itself.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            // Each child's branch is finished before the next child: with children B and C, and D
            // under B, the order is this object, B, D, C.
            var found = ch[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>
    /// Appends without clearing. The recursion has to use this method, because
    /// GetComponentsInChildren would empty the list again at each level.
    /// </summary>
    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l.ToArray();
    }

    /// <summary>This object's component or the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and climbs to the root, ignoring active state, unlike the searches
        // through children.
        for (var t = transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- named messages ----

    public void SendMessage(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Send<object?>(this, methodName, null, false, options, false);

    /// <summary>
    /// The true after the value marks that one was given, so sending null stays distinct from
    /// sending no value, where false is passed.
    /// </summary>
    public void SendMessage<T>(string methodName, T value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Send(this, methodName, value, true, options, false);

    public void SendMessageUpwards(string methodName, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Send<object?>(this, methodName, null, false, options, true);

    /// <summary>
    /// The last flag is what separates the upward variants from plain SendMessage.
    /// </summary>
    public void SendMessageUpwards<T>(string methodName, T value, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Send(this, methodName, value, true, options, true);

    // ---- world-wide lookups (in the loaded scenes, active objects only) ----

    public static GameObject? Find(string name) => World.Current.Find(name);

    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindGameObjectsWithTag(tag);

    public static int FindGameObjectsWithTag(string tag, List<GameObject> results) => World.Current.FindGameObjectsWithTag(tag, results);

    public static int CountWithTag(string tag) => World.Current.CountWithTag(tag);

    /// <summary>
    /// Creates in World.Current, which need not be the world an existing object was made in and
    /// reports its changes to.
    /// </summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        World.Current.Instantiate(template, position, rotation, null);

    public static void Destroy(GameObject? obj, float delay = 0f) => World.Current.Destroy(obj, delay);

    public override string ToString() => name;
}
