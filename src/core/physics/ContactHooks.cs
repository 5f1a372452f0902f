/*
 * Finds by reflection whether a component's class overrides the collision, trigger or exit
 * callbacks, and caches the answer per type as bit flags. ContactTracker asks before it calls a
 * hook, and skips components without an override.
 */
using System.Reflection;

namespace Vantage.Core;

/// <summary>Which component classes have contact or overlap hooks (so reports go only where someone listens).</summary>
internal static class ContactHooks
{
    static readonly Dictionary<Type, byte> cache = new();
    const byte Collision = 1, Trigger = 2, Exit = 4;

    static byte Of(Type type)
    {
        // Held during the reflection too, so threads asking together examine a type only once.
        lock (cache)
        {
            if (cache.TryGetValue(type, out var flags)) return flags;
            flags = 0;
            if (Overrides(type, "OnCollisionEnter", typeof(Vantage.Core.Collision))) flags |= Collision;
            if (Overrides(type, "OnTriggerEnter", typeof(Collider))) flags |= Trigger;
            if (Overrides(type, "OnCollisionExit", typeof(Collider))) flags |= Exit;
            cache[type] = flags;
            return flags;
        }
    }

    static bool Overrides(Type type, string name, Type parameter)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, new[] { parameter }, null);
        // The lookup also finds the inherited base method, so the declaring type decides: a class
        // overriding only OnTriggerEnter gets flags 2.
        return m != null && m.DeclaringType != typeof(Component);
    }

    public static bool HasCollisionHook(Component c) => (Of(c.GetType()) & Collision) != 0;

    public static bool HasTriggerHook(Component c) => (Of(c.GetType()) & Trigger) != 0;

    public static bool HasExitHook(Component c) => (Of(c.GetType()) & Exit) != 0;

    /// <summary>Whether any live component of the object listens for collisions.</summary>
    public static bool AnyCollisionHook(GameObject go)
    {
        // Stops at the first listener; an empty list gives false.
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].destroyed && HasCollisionHook(comps[i])) return true;
        return false;
    }
}
