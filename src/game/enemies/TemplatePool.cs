using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Reuses the objects of short-lived templates (enemy bullets and rockets) so that a fire fight does not
/// allocate: <see cref="Spawn"/> hands out a parked copy (reactivated, at the given pose) or builds a new one;
/// <see cref="Release"/> parks a copy instead of removing it. Objects that did not come from the pool are
/// removed as usual. When the pool runs dry it builds a quarter more spare copies than it has made so far, so
/// a fight that keeps its pace soon stops building any. The copies belong to the active scene and go with it, so the
/// pool starts afresh in each scene.
/// </summary>
public static class TemplatePool
{
    static World? owner;
    static SceneHandle? ownerScene;
    static readonly Dictionary<Template, Stack<GameObject>> parked = new();
    static readonly Dictionary<Template, int> made = new();
    static readonly Dictionary<Template, int> reserved = new();

    static Dictionary<Template, Stack<GameObject>> Pools()
    {
        var w = World.Current;
        var scene = w.Scenes.Active;
        if (!ReferenceEquals(w, owner) || !ReferenceEquals(scene, ownerScene))
        {
            owner = w;
            ownerScene = scene;
            parked.Clear();
            made.Clear();
            reserved.Clear();
        }
        return parked;
    }

    /// <summary>A copy of <paramref name="template"/> at the pose, active.</summary>
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        var pools = Pools();
        if (pools.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var go = stack.Pop();
                if (!go.IsAlive) continue;
                var mark = go.GetComponent<PooledObject>();
                if (mark != null) mark.parked = false;
                go.Transform.SetPositionAndRotation(position, rotation);
                go.SetActive(true);
                return go;
            }
        }
        made.TryGetValue(template, out int count);
        for (int i = count / 4; i > 0; i--) Park(Build(template, position, rotation));
        var copy = Build(template, position, rotation);
        made[template] = count + 1 + count / 4;
        return copy;
    }

    /// <summary>A copy that returns to the pool by itself after <paramref name="lifetime"/> seconds of game time.</summary>
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, float lifetime)
    {
        var copy = Spawn(template, position, rotation);
        copy.GetComponent<PooledObject>()!.release_at = Time.GameTime + lifetime;
        return copy;
    }

    static GameObject Build(Template template, Vector3 position, Quaternion rotation)
    {
        var copy = World.Current.Instantiate(template, position, rotation, null);
        var m = copy.GetComponent<PooledObject>() ?? copy.AddComponent<PooledObject>();
        m.template = template;
        return copy;
    }

    /// <summary>Builds parked copies until <paramref name="count"/> copies of the template exist (before a fight).</summary>
    public static void Prewarm(Template template, int count)
    {
        Pools();
        made.TryGetValue(template, out int have);
        for (int i = have; i < count; i++) Park(Build(template, Vector3.Zero, Quaternion.Identity));
        if (count > have) made[template] = count;
    }

    /// <summary>
    /// Holds <paramref name="count"/> more copies ready for a shooter that has just come into the scene, building
    /// parked copies until the pool has as many as all shooters still holding a share need at once: a fight then
    /// never builds copies mid-frame.
    /// </summary>
    public static void Reserve(Template template, int count)
    {
        Pools();
        int total = reserved.GetValueOrDefault(template) + count;
        reserved[template] = total;
        Prewarm(template, total);
    }

    /// <summary>Gives back a share taken with <see cref="Reserve"/> (its shooter is down); the copies stay for the next shooter.</summary>
    public static void Unreserve(Template template, int count)
    {
        Pools();
        reserved[template] = Math.Max(0, reserved.GetValueOrDefault(template) - count);
    }

    static void Park(GameObject go) => Release(go);

    /// <summary>Parks a pooled copy for reuse (or removes an object that is not pooled).</summary>
    public static void Release(GameObject go)
    {
        if (!go.IsAlive) return;
        var mark = go.GetComponent<PooledObject>();
        if (mark == null || mark.template == null)
        {
            Component.Destroy(go);
            return;
        }
        if (mark.parked) return;
        mark.parked = true;
        mark.release_at = -1f;
        go.SetActive(false);
        var pools = Pools();
        if (!pools.TryGetValue(mark.template, out var stack))
        {
            stack = new Stack<GameObject>(16);
            pools[mark.template] = stack;
        }
        stack.Push(go);
    }

    /// <summary>Copies of a template the pool has built in this world.</summary>
    public static int MadeCount(Template template)
    {
        Pools();
        return made.GetValueOrDefault(template);
    }

    /// <summary>Copies parked for reuse (diagnostics and tests).</summary>
    public static int ParkedCount(Template template) =>
        Pools().TryGetValue(template, out var s) ? s.Count : 0;
}
