/*
 * Owns the registry of scene objects and drives their components through their life. Components
 * attached inside a construction scope wait in a queue until it closes; activation runs Awake
 * once, then OnEnable, and queues Start for FlushStarts, after which RunList makes the frame
 * calls. Removal has two steps: Destroy only queues, and ProcessRemovals disables, runs OnDestroy
 * and unlinks. Objects and components carry their own positions in the index lists, so list
 * changes must update those slots. Hooks may call back into the world, which is why awoken, live
 * and started are set before the matching hook runs.
 */
using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// All scene objects of one running game, with the indexes that make lookups by tag, name and component
/// type cheap, the lifecycle queues, timed routines, scenes and engine systems. One world is current at a
/// time (<see cref="Current"/>); a <see cref="Host"/> makes and steps it.
/// </summary>
public sealed class World
{
    // The world being stepped: set by its host for the run; main thread.
    static World? current;

    /// <summary>The world that new objects join and static lookups search.</summary>
    public static World Current
    {
        get => current ?? throw new InvalidOperationException("No world is running: create a Host first");
        set => current = value;
    }

    public static bool HasCurrent => current != null;

    /// <summary>
    /// Hold only objects active in the hierarchy. Each object stores its position in these lists as
    /// tagSlot and nameSlot, with a negative slot meaning not listed.
    /// </summary>
    readonly Dictionary<string, List<GameObject>> activeByTag = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<GameObject>> activeByName = new(StringComparer.Ordinal);
    readonly Dictionary<Type, List<Component>> byType = new();
    /// <summary>
    /// Caches which lists of byType serve a queried type. The lists are shared, not copied, so new
    /// components show up by themselves; only a class seen for the first time makes the cache
    /// stale.
    /// </summary>
    readonly Dictionary<Type, List<Component>[]> assignableLists = new();
    readonly List<GameObject> allObjects = new(1024);

    internal readonly ComponentList updates = new(ComponentList.Kind.Update);
    internal readonly ComponentList lateUpdates = new(ComponentList.Kind.Late);
    internal readonly ComponentList fixedUpdates = new(ComponentList.Kind.Fixed);
    readonly List<Component> pendingStart = new(256);

    /// <summary>
    /// Number of open construction scopes. While it is above zero, newly attached components wait
    /// in constructionQueue; only closing the outermost scope runs their hooks.
    /// </summary>
    int constructionDepth;
    readonly List<Component> constructionQueue = new(64);

    readonly List<GameObject> destroyQueue = new(64);
    readonly List<Component> componentDestroyQueue = new(16);
    readonly List<(GameObject Obj, float Due)> timedDestroys = new(64);
    readonly List<(Component Comp, float Due)> timedComponentDestroys = new(16);

    readonly List<IEngineSystem> systems = new();
    internal readonly List<IFixedStepSystem> fixedSystems = new();
    internal readonly List<IFrameSystem> frameSystems = new();
    internal readonly List<IEndOfFrameSystem> endSystems = new();

    public World()
    {
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Scenes.Init();
    }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    /// <summary>Every live object (for diagnostics and scene unloading).</summary>
    public int ObjectCount => allObjects.Count;

    // ---------------------------------------------------------------- systems

    public void AddSystem(IEngineSystem system)
    {
        if (systems.Contains(system)) return;
        systems.Add(system);
        // One system may join several phases; each list keeps the order of adding.
        if (system is IFixedStepSystem f) fixedSystems.Add(f);
        if (system is IFrameSystem u) frameSystems.Add(u);
        if (system is IEndOfFrameSystem e) endSystems.Add(e);
    }

    internal void DisposeSystems()
    {
        // Last added goes first, so a system is released before the earlier ones it may use. A
        // failing Dispose is logged and the rest still run.
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            if (systems[i] is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { Log.Error("Releasing " + systems[i].GetType().Name + " failed: " + e.Message); }
        }
    }

    public T? GetSystem<T>() where T : class
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is T t) return t;
        return null;
    }

    // ---------------------------------------------------------------- registration and indexes

    internal void Register(GameObject go)
    {
        go.allSlot = allObjects.Count;
        allObjects.Add(go);
        go.scene = Scenes.SceneForNewObjects;
        go.activeInHierarchy = true;
        IndexAdd(go);
    }

    void IndexAdd(GameObject go)
    {
        AddTo(activeByTag, go.Tag, go, ref go.tagSlot);
        AddTo(activeByName, go.Name, go, ref go.nameSlot);
    }

    void IndexRemove(GameObject go)
    {
        RemoveFrom(activeByTag, go.Tag, go, ref go.tagSlot, true);
        RemoveFrom(activeByName, go.Name, go, ref go.nameSlot, false);
    }

    static void AddTo(Dictionary<string, List<GameObject>> index, string key, GameObject go, ref int slot)
    {
        if (slot >= 0) return;
        if (!index.TryGetValue(key, out var list))
        {
            list = new List<GameObject>(4);
            index[key] = list;
        }
        slot = list.Count;
        list.Add(go);
    }

    /// <summary>
    /// The key must be the one the object was listed under, since the slot is an index into that
    /// key's list. With [A, B, C], removing A moves B to 0 and C to 1, and isTag picks which slot
    /// field is rewritten. The cost grows with the list's length. Emptied lists stay in the
    /// dictionary, hence the Count checks in the lookups.
    /// </summary>
    static void RemoveFrom(Dictionary<string, List<GameObject>> index, string key, GameObject go, ref int slot, bool isTag)
    {
        if (slot < 0) return;
        var list = index[key];
        // Keep creation order for the remaining objects: lookups that return "the first" stay stable.
        list.RemoveAt(slot);
        for (int i = slot; i < list.Count; i++)
        {
            if (isTag) list[i].tagSlot = i;
            else list[i].nameSlot = i;
        }
        slot = -1;
    }

    internal void OnRetagged(GameObject go, string oldTag, string newTag)
    {
        // An inactive object is in no list; IndexAdd reads its tag when it becomes active.
        if (go.tagSlot < 0) return;
        RemoveFrom(activeByTag, oldTag, go, ref go.tagSlot, true);
        AddTo(activeByTag, newTag, go, ref go.tagSlot);
    }

    internal void OnRenamed(GameObject go, string oldName, string newName)
    {
        if (go.nameSlot < 0) return;
        RemoveFrom(activeByName, oldName, go, ref go.nameSlot, false);
        AddTo(activeByName, newName, go, ref go.nameSlot);
    }

    // ---------------------------------------------------------------- lookups

    public GameObject? Find(string name) =>
        activeByName.TryGetValue(name, out var l) && l.Count > 0 ? l[0] : null;

    /// <summary>
    /// First in listing order: an object switched off and on again goes to the end, so the result
    /// can change.
    /// </summary>
    public GameObject? FindWithTag(string tag) =>
        activeByTag.TryGetValue(tag, out var l) && l.Count > 0 ? l[0] : null;

    public int CountWithTag(string tag) => activeByTag.TryGetValue(tag, out var l) ? l.Count : 0;

    /// <summary>
    /// Returns a copy, so the caller may remove or deactivate objects while going through it, which
    /// the live list of ObjectsWithTag does not allow.
    /// </summary>
    public GameObject[] FindGameObjectsWithTag(string tag) =>
        activeByTag.TryGetValue(tag, out var l) ? l.ToArray() : Array.Empty<GameObject>();

    /// <summary>Fills <paramref name="results"/> with the active objects carrying the tag; returns their count.</summary>
    public int FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        if (activeByTag.TryGetValue(tag, out var l)) results.AddRange(l);
        return results.Count;
    }

    /// <summary>The live (read-only) list of active objects with a tag; do not keep it across frames.</summary>
    public IReadOnlyList<GameObject> ObjectsWithTag(string tag) =>
        activeByTag.TryGetValue(tag, out var l) ? l : Array.Empty<GameObject>();

    /// <summary>
    /// Matches base classes and interfaces as well as the exact class. An empty result is cached
    /// too, until AttachComponent clears the cache for a new class.
    /// </summary>
    List<Component>[] ListsAssignableTo(Type t)
    {
        if (assignableLists.TryGetValue(t, out var lists)) return lists;
        var found = new List<List<Component>>();
        foreach (var (type, list) in byType)
            if (t.IsAssignableFrom(type)) found.Add(list);
        lists = found.ToArray();
        assignableLists[t] = lists;
        return lists;
    }

    /// <summary>The first component of type T on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        var lists = ListsAssignableTo(typeof(T));
        for (int li = 0; li < lists.Length; li++)
        {
            var l = lists[li];
            for (int i = 0; i < l.Count; i++)
            {
                var c = l[i];
                // A component with a removal pending still counts until ProcessRemovals has run.
                // Lists are searched class by class and removal reorders them, so which of several
                // comes first is not fixed.
                if (!c.destroyed && c.GameObject.activeInHierarchy) return (T)(object)c;
            }
        }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var r = new List<T>();
        FindObjectsOfType(r);
        return r.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with the components of type T on active objects.</summary>
    public int FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var lists = ListsAssignableTo(typeof(T));
        for (int li = 0; li < lists.Length; li++)
        {
            var l = lists[li];
            for (int i = 0; i < l.Count; i++)
            {
                var c = l[i];
                if (!c.destroyed && (includeInactive || c.GameObject.activeInHierarchy)) results.Add((T)(object)c);
            }
        }
        return results.Count;
    }

    /// <summary>The live list of every component of exactly this class (active or not); for engine systems.</summary>
    public IReadOnlyList<Component> ComponentsOfExactType(Type t) =>
        byType.TryGetValue(t, out var l) ? l : Array.Empty<Component>();

    // ---------------------------------------------------------------- components and lifecycle

    internal void AttachComponent(GameObject go, Component c)
    {
        if (go.destroyed) throw new InvalidOperationException("Cannot add a component to removed object " + go.Name);
        var type = c.GetType();
        c.Attach(go, ComponentType.Of(type));
        go.components.Add(c);
        go.componentsVersion++;
        if (!byType.TryGetValue(type, out var list))
        {
            list = new List<Component>(16);
            byType[type] = list;
            // The cached arrays lack this new list, so a search by a base class would miss the
            // component.
            assignableLists.Clear();
        }
        c.typeSlot = list.Count;
        list.Add(c);

        // Inside a construction scope the hooks wait for EndConstruction. Outside one, a component
        // on an inactive object gets Awake when the object is first activated.
        if (constructionDepth > 0) constructionQueue.Add(c);
        else if (go.activeInHierarchy) ActivateComponent(c);
    }

    internal void BeginConstruction() => constructionDepth++;

    internal void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        if (constructionQueue.Count == 0) return;
        // Creation hooks of everything built in the scope, in creation order. A hook may build more objects:
        // those form a batch of their own, run inside that creating call, so the batch is taken out first.
        var batch = new List<Component>(constructionQueue);
        constructionQueue.Clear();
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            // Tested one by one because an earlier hook may have removed or deactivated this one;
            // a component skipped as inactive gets Awake on activation.
            if (!c.destroyed && c.GameObject.activeInHierarchy) ActivateComponent(c);
        }
    }

    /// <summary>Builds objects with creation hooks held back until <paramref name="build"/> returns.</summary>
    public T Construct<T>(Func<T> build)
    {
        BeginConstruction();
        // The finally keeps the depth balanced when build throws; components attached by then
        // still get their hooks once the outermost scope closes.
        try { return build(); }
        finally { EndConstruction(); }
    }

    void ActivateComponent(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            // Set before the call so that a hook that toggles the object cannot run Awake twice.
            // Awake runs even when the component is disabled.
            c.awoken = true;
            Call(c, CallKind.Awake);
            // Awake may have removed the component or switched its object off. It may also have
            // enabled the component already, which the live check below catches.
            if (c.destroyed || !c.GameObject.activeInHierarchy) return;
        }
        if (c.Enabled && !c.live && !c.pendingDestroy) EnableComponent(c);
    }

    void EnableComponent(Component c)
    {
        // Joins the update lists before the hook, so an OnEnable that disables the component finds
        // everything in place for DisableComponent to undo.
        c.live = true;
        if (c.type.HasUpdate) updates.Add(c);
        if (c.type.HasLateUpdate) lateUpdates.Add(c);
        if (c.type.HasFixedUpdate) fixedUpdates.Add(c);
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
        Call(c, CallKind.OnEnable);
    }

    void DisableComponent(Component c)
    {
        if (!c.live) return;
        c.live = false;
        // Called for all three lists whatever the component's class, so Remove must accept one
        // that the list does not hold.
        updates.Remove(c);
        lateUpdates.Remove(c);
        fixedUpdates.Remove(c);
        Call(c, CallKind.OnDisable);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Before Awake the change needs no action, because ActivateComponent reads Enabled itself.
        if (c.destroyed || !c.awoken || constructionDepth > 0 && constructionQueue.Contains(c)) return;
        if (c.Enabled)
        {
            if (c.GameObject.activeInHierarchy && !c.live && !c.pendingDestroy) EnableComponent(c);
        }
        else DisableComponent(c);
    }

    internal void RefreshActive(GameObject go)
    {
        var parent = go.Transform.Parent;
        // The parent's flag already sums up the ancestors above it, so one level is enough: an
        // object switched on under an inactive parent stays inactive.
        bool should = go.ActiveSelf && (parent == null || parent.GameObject.activeInHierarchy);
        if (should == go.activeInHierarchy) return;
        SetActiveInHierarchy(go, should);
    }

    internal void OnParentChanged(GameObject go) => RefreshActive(go);

    void SetActiveInHierarchy(GameObject go, bool value)
    {
        if (go.destroyed) return;
        go.activeInHierarchy = value;
        if (value)
        {
            IndexAdd(go);
            // While a scope is open, components still in the queue must not wake early;
            // EndConstruction activates them.
            if (constructionDepth == 0 || !AnyQueued(go))
            {
                var comps = go.components;
                for (int i = 0; i < comps.Count; i++)
                {
                    // A hook may switch the object off again. Components added by a hook are
                    // reached too, and ActivateComponent passes over those already live.
                    if (!go.activeInHierarchy) break;
                    ActivateComponent(comps[i]);
                }
            }
        }
        else
        {
            IndexRemove(go);
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++) DisableComponent(comps[i]);
            Routines.StopAllOf(go);
        }
        var ch = go.Transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].GameObject;
            // Switching on stops at a child whose own switch is off, so the subtree below it stays
            // inactive.
            bool childShould = value && child.ActiveSelf;
            if (child.activeInHierarchy != childShould) SetActiveInHierarchy(child, childShould);
        }
    }

    bool AnyQueued(GameObject go)
    {
        for (int i = 0; i < go.components.Count; i++)
            if (!go.components[i].awoken && constructionQueue.Contains(go.components[i])) return true;
        return false;
    }

    internal enum CallKind { Awake, OnEnable, Start, Update, LateUpdate, FixedUpdate, OnDisable, OnDestroy }

    /// <summary>Calls one lifecycle method; a failure is logged and the game goes on.</summary>
    internal static void Call(Component c, CallKind kind)
    {
        // Flags set by the callers stay set after an exception, so an Awake or Start that throws
        // is not tried again, and the loop over the other components continues.
        try
        {
            switch (kind)
            {
                case CallKind.Awake: c.CallAwake(); break;
                case CallKind.OnEnable: c.CallOnEnable(); break;
                case CallKind.Start: c.CallStart(); break;
                case CallKind.Update: c.CallUpdate(); break;
                case CallKind.LateUpdate: c.CallLateUpdate(); break;
                case CallKind.FixedUpdate: c.CallFixedUpdate(); break;
                case CallKind.OnDisable: c.CallOnDisable(); break;
                case CallKind.OnDestroy: c.CallOnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(c, kind.ToString(), e);
        }
    }

    internal static void ReportException(Component c, string where, Exception e)
    {
        Log.Error(e.GetType().Name + " in " + c + "." + where + ": " + e.Message + "\n" + e.StackTrace);
    }

    // ---------------------------------------------------------------- frame phases (run by the host)

    internal void FlushStarts()
    {
        // Count is read each round, so components enabled by a Start hook are started in the same
        // flush. One that is not live is dropped; since startQueued is cleared, EnableComponent
        // queues it again later.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            c.startQueued = false;
            if (c.destroyed || c.started || !c.live) continue;
            c.started = true;
            Call(c, CallKind.Start);
        }
        pendingStart.Clear();
    }

    internal void RunList(ComponentList list, CallKind kind)
    {
        // The count is fixed up front, so entries added during the pass wait for the next one.
        // Removed entries read as null, and Compact runs only after the loop because positions
        // must hold still while i walks the list.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.started) continue;
            Call(c, kind);
        }
        list.Compact();
    }

    // ---------------------------------------------------------------- creation and removal

    public GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        BeginConstruction();
        GameObject root;
        try
        {
            root = template.Build();
            // Parent first, keeping the template's local pose; Position and Rotation take world
            // values and convert them against that parent. Hooks run no earlier than
            // EndConstruction, so they see the final place.
            if (parent != null) root.Transform.SetParent(parent, false);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        }
        finally
        {
            EndConstruction();
        }
        return root;
    }

    public void Destroy(GameObject? go, float delay = 0f)
    {
        if (go == null || go.destroyed) return;
        // The object stays in use until then: at game time 10 a delay of 2 gives 12, and the first
        // ProcessRemovals at or past 12 removes it. Zero or a negative delay queues it at once.
        if (delay > 0f)
        {
            timedDestroys.Add((go, Time.GameTime + delay));
            return;
        }
        if (go.pendingDestroy) return;
        // Makes a second request do nothing; the object itself stays active and findable until
        // ProcessRemovals.
        go.pendingDestroy = true;
        destroyQueue.Add(go);
    }

    public void Destroy(Component? c, float delay = 0f)
    {
        if (c == null || c.destroyed) return;
        if (delay > 0f)
        {
            timedComponentDestroys.Add((c, Time.GameTime + delay));
            return;
        }
        if (c.pendingDestroy) return;
        // Also keeps the component from being enabled again while it waits.
        c.pendingDestroy = true;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Marks an object's root to survive scene changes.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        // DestroyScene looks at the scene of roots only, so marking the root covers the whole
        // tree.
        var root = go.Transform.Root.GameObject;
        root.scene = Scenes.Persistent;
    }

    /// <summary>Runs the removals that are due: those asked for this frame and timed ones whose time has come.</summary>
    internal void ProcessRemovals()
    {
        float now = Time.GameTime;
        // Goes backwards because RemoveSwap moves the last entry into slot i, and that entry has
        // already been looked at.
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = timedDestroys[i];
            if (obj.destroyed) { RemoveSwap(timedDestroys, i); continue; }
            if (due <= now)
            {
                RemoveSwap(timedDestroys, i);
                Destroy(obj);
            }
        }
        for (int i = timedComponentDestroys.Count - 1; i >= 0; i--)
        {
            var (c, due) = timedComponentDestroys[i];
            if (c.destroyed) { RemoveSwap(timedComponentDestroys, i); continue; }
            if (due <= now)
            {
                RemoveSwap(timedComponentDestroys, i);
                Destroy(c);
            }
        }
        // Removal hooks may ask for more removals: loop until the queues are empty.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
    }

    static void RemoveSwap<T>(List<T> list, int i)
    {
        int last = list.Count - 1;
        // Constant time, but the order is lost: [A, B, C] without A becomes [C, B].
        list[i] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>Removes an object and its children at once (scene unloading, engine use).</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        // Disable the whole tree first, then run removal hooks, children before parents.
        if (go.activeInHierarchy) SetActiveInHierarchy(go, false);
        // Hooks run while the object is still linked to its parent; only the top of the tree is
        // unlinked afterwards.
        DestroyTree(go);
        go.Transform.SetParentForRemoval();
    }

    void DestroyTree(GameObject go)
    {
        var ch = go.Transform.Children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroyTree(ch[i].GameObject);
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--) FinishComponent(comps[i]);
        comps.Clear();
        go.componentsVersion++;
        Routines.StopAllOf(go);
        IndexRemove(go);
        // Set after the hooks, so during OnDestroy the object does not yet count as destroyed.
        go.destroyed = true;
        // Swap the last object into this one's place: no search through every object.
        int idx = go.allSlot;
        if ((uint)idx < (uint)allObjects.Count && ReferenceEquals(allObjects[idx], go))
        {
            var moved = allObjects[allObjects.Count - 1];
            RemoveSwap(allObjects, idx);
            if (!ReferenceEquals(moved, go)) moved.allSlot = idx;
        }
        go.allSlot = -1;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        FinishComponent(c);
        // Done here and not in FinishComponent, because DestroyTree calls that while walking the
        // same list and clears it afterwards.
        c.GameObject.components.Remove(c);
        c.GameObject.componentsVersion++;
    }

    void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        DisableComponent(c);
        // A component that never had Awake gets no OnDestroy. For a live one OnDisable has already
        // run, through DisableComponent.
        if (c.awoken) Call(c, CallKind.OnDestroy);
        c.destroyed = true;
        Routines.StopAll(c);
        var list = byType[c.GetType()];
        int slot = c.typeSlot;
        if (slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], c))
        {
            int last = list.Count - 1;
            list[slot] = list[last];
            // Also right when c is the last entry: it rewrites its own slot here, and the end of
            // the method sets it to -1.
            list[slot].typeSlot = slot;
            list.RemoveAt(last);
        }
        c.typeSlot = -1;
    }

    /// <summary>Removes at once every object whose root belongs to <paramref name="scene"/>.</summary>
    internal void DestroyScene(SceneHandle scene)
    {
        var doomed = new List<GameObject>();
        // Collected first, because DestroyNow reorders allObjects. Children go with their root,
        // and a root already removed by a hook is skipped there.
        for (int i = 0; i < allObjects.Count; i++)
        {
            var go = allObjects[i];
            if (go.Transform.Parent == null && go.scene == scene) doomed.Add(go);
        }
        foreach (var go in doomed) DestroyNow(go);
        // Removals asked for by the removal hooks of the scene's objects.
        ProcessRemovals();
    }

    /// <summary>
    /// The live list; removal swaps entries, so its order is not creation order.
    /// </summary>
    internal IReadOnlyList<GameObject> AllObjects => allObjects;
}
