namespace Vantage.Core;

/// <summary>How the one-instance component classes find their instance in the scenes.</summary>
internal static class SingletonSearch
{
    /// <summary>Whether <paramref name="instance"/> is still the live instance of the current world.</summary>
    public static bool IsCurrent(Component? instance) =>
        instance != null && instance.IsAlive && !instance.pendingDestroy && !instance.GameObject.pendingDestroy
        && ReferenceEquals(instance.GameObject.World, World.Current);

    /// <summary>
    /// The one live instance of <typeparamref name="T"/> in <paramref name="world"/>, or null: when there are several,
    /// <paramref name="tooMany"/> is logged and all of them are removed.
    /// </summary>
    public static T? FindOne<T>(World world, List<T> scratch, string tooMany) where T : Component
    {
        scratch.Clear();
        world.FindObjectsOfType(scratch, includeInactive: true);
        for (int i = scratch.Count - 1; i >= 0; i--)
            if (scratch[i].pendingDestroy || scratch[i].GameObject.pendingDestroy) scratch.RemoveAt(i);
        T? one = scratch.Count == 1 ? scratch[0] : null;
        if (scratch.Count > 1)
        {
            Log.Error(tooMany);
            foreach (var f in scratch) world.Destroy(f.GameObject);
        }
        scratch.Clear();
        return one;
    }
}
