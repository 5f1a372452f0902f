namespace Vantage.Core;

/// <summary>
/// A component class of which one instance is used per process. <see cref="Instance"/> returns the recorded
/// instance while it exists; otherwise it looks for the class in the loaded scenes: exactly one found is
/// recorded and its object renamed after the class; more than one is an error, all of them are removed and a
/// fresh one is made; none found makes a new object named after the class that survives scene changes.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // The one instance, made on first use and kept across scene changes for the run; main thread.
    static T? instance;

    public static T Instance
    {
        get
        {
            if (SingletonSearch.IsCurrent(instance)) return instance!;
            var world = World.Current;
            string typeName = typeof(T).Name;
            instance = SingletonSearch.FindOne(world, new List<T>(), "You have more than one " + typeName + " in the scene. You only need 1, it's a singleton!");
            if (instance != null)
            {
                instance.GameObject.Name = typeName;
                return instance;
            }
            var go = new GameObject(world, typeName);
            instance = go.AddComponent<T>();
            world.DontDestroyOnLoad(go);
            return instance;
        }
    }

    /// <summary>True when an instance is recorded and alive (does not create one).</summary>
    public static bool HasInstance => instance != null && instance.IsAlive;
}
