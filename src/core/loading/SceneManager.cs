namespace Vantage.Core;

/// <summary>
/// Scenes by name. Loading a scene replaces the active one: at activation every object of the old scene is
/// removed (objects marked to survive scene changes stay) and the new scene is built.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<string, SceneDefinition> scenes = new(StringComparer.Ordinal);
    readonly List<SceneLoadOperation> loads = new();
    SceneHandle active;

    internal SceneManager(World world)
    {
        this.world = world;
        active = new SceneHandle("");
        Persistent = new SceneHandle("DontDestroyOnLoad");
    }

    /// <summary>The pseudo-scene of objects that survive scene changes.</summary>
    public SceneHandle Persistent { get; }

    public SceneHandle Active => active;

    public string ActiveSceneName => active.Name;

    /// <summary>The scene that objects created now belong to.</summary>
    internal SceneHandle SceneForNewObjects { get; private set; } = null!;

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string>? SceneLoaded;

    internal void Init() => SceneForNewObjects = active;

    public void Register(SceneDefinition scene) => scenes[scene.Name] = scene;

    public bool IsRegistered(string name) => scenes.ContainsKey(name);

    /// <summary>Loads a scene: its preparation runs now, and it replaces the active scene at the end of this frame.</summary>
    public SceneLoadOperation? LoadScene(string name)
    {
        var op = Begin(name, background: false);
        return op;
    }

    /// <summary>Loads a scene in the background; activation waits for <see cref="SceneLoadOperation.AllowSceneActivation"/>.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name) => Begin(name, background: true);

    public SceneLoadOperation? ReloadActiveScene() => LoadScene(active.Name);

    SceneLoadOperation? Begin(string name, bool background)
    {
        if (!scenes.TryGetValue(name, out var def))
        {
            Log.Error("Scene '" + name + "' couldn't be loaded because it has not been registered");
            return null;
        }
        var op = new SceneLoadOperation(def);
        if (def.Prepare == null) op.SetReady(null);
        else if (background)
        {
            op.Work = Task.Run(() =>
            {
                object? result = null;
                try { result = def.Prepare(op); }
                catch (Exception e) { Log.Error("Preparing scene " + name + " failed: " + e.Message); }
                // The preparation fills most of the young generation; collecting it now, while the loading
                // screen still shows, keeps that pause out of the frame that activates the scene.
                GC.Collect(0, GCCollectionMode.Forced, blocking: true);
                op.SetReady(result);
            });
        }
        else
        {
            object? result = null;
            try { result = def.Prepare(op); }
            catch (Exception e) { Log.Error("Preparing scene " + name + " failed: " + e.Message); }
            op.SetReady(result);
        }
        loads.Add(op);
        return op;
    }

    /// <summary>Activates the first ready load that is allowed to activate (end of frame).</summary>
    internal void ProcessLoads()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (!op.Ready || !op.AllowSceneActivation) continue;
            loads.RemoveAt(i);
            Activate(op);
            return; // one scene change per frame
        }
    }

    void Activate(SceneLoadOperation op)
    {
        var old = active;
        world.DestroyScene(old);
        active = new SceneHandle(op.Scene.Name);
        SceneForNewObjects = active;
        world.BeginConstruction();
        try
        {
            op.Scene.Build(op.Result);
        }
        catch (Exception e)
        {
            Log.Error("Building scene " + op.Scene.Name + " failed: " + e.Message + "\n" + e.StackTrace);
        }
        finally
        {
            world.EndConstruction();
        }
        op.SetDone();
        SceneLoaded?.Invoke(active.Name);
    }

    /// <summary>True while a load is waiting (being prepared or held).</summary>
    public bool IsLoading => loads.Count > 0;
}
