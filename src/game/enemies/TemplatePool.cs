using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Reuses the objects of short-lived templates (enemy bullets and rockets) so that a fire fight does not
/// allocate: <see cref="Spawn"/> hands out a parked copy (reactivated, at the given pose) or builds a new one;
/// <see cref="Release"/> parks a copy instead of removing it. Objects that did not come from the pool are
/// removed as usual.
/// </summary>
public static class TemplatePool
{
    static World? owner;
    static readonly Dictionary<Template, Stack<GameObject>> parked = new();

    static Dictionary<Template, Stack<GameObject>> Pools()
    {
        var w = World.Current;
        if (!ReferenceEquals(w, owner))
        {
            owner = w;
            parked.Clear();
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
        var made = World.Current.Instantiate(template, position, rotation, null);
        var m = made.GetComponent<PooledObject>() ?? made.AddComponent<PooledObject>();
        m.template = template;
        return made;
    }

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
        go.SetActive(false);
        var pools = Pools();
        if (!pools.TryGetValue(mark.template, out var stack))
        {
            stack = new Stack<GameObject>(16);
            pools[mark.template] = stack;
        }
        stack.Push(go);
    }

    /// <summary>Copies parked for reuse (diagnostics and tests).</summary>
    public static int ParkedCount(Template template) =>
        Pools().TryGetValue(template, out var s) ? s.Count : 0;
}
