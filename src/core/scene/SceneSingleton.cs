namespace Vantage.Core;

/// <summary>
/// A component class of which one instance is used per scene. <see cref="Instance"/> returns the recorded
/// instance while it exists; otherwise it looks for the class in the current scene: exactly one found is
/// recorded; more than one is an error, all of them are removed and a fresh one is made; none found makes a new
/// object named after the class in the current scene, which goes with it on the next scene change.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    static T? instance;
    static readonly List<T> found = new();

    public static T Instance
    {
        get
        {
            if (SingletonSearch.IsCurrent(instance)) return instance!;
            var world = World.Current;
            instance = SingletonSearch.FindOne(world, found, "There is more than one " + typeof(T).Name + " in the scene; there should be one")
                       ?? new GameObject(world, typeof(T).Name).AddComponent<T>();
            return instance;
        }
    }

    /// <summary>True when an instance is recorded and alive (does not create one).</summary>
    public static bool HasInstance => instance != null && instance.IsAlive;
}
