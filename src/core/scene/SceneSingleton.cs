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
            if (instance != null && instance.IsAlive && !instance.pendingDestroy && !instance.GameObject.pendingDestroy
                && ReferenceEquals(instance.GameObject.World, World.Current))
                return instance;
            instance = null;
            var world = World.Current;
            found.Clear();
            world.FindObjectsOfType(found, includeInactive: true);
            for (int i = found.Count - 1; i >= 0; i--)
                if (found[i].pendingDestroy || found[i].GameObject.pendingDestroy) found.RemoveAt(i);
            string typeName = typeof(T).Name;
            if (found.Count == 1)
            {
                instance = found[0];
                found.Clear();
                return instance;
            }
            if (found.Count > 1)
            {
                Log.Error("There is more than one " + typeName + " in the scene; there should be one");
                foreach (var f in found) world.Destroy(f.GameObject);
            }
            found.Clear();
            instance = new GameObject(world, typeName).AddComponent<T>();
            return instance;
        }
    }

    /// <summary>True when an instance is recorded and alive (does not create one).</summary>
    public static bool HasInstance => instance != null && instance.IsAlive;
}
