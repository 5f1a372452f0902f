namespace Vantage.Core;

/// <summary>
/// Which layers collide with which, collision groups, and single collider pairs told to ignore each other. A pair
/// lasts as long as both colliders: a removed collider takes its pairs with it (<see cref="Forget"/>), so the set
/// the broad phase looks every candidate pair up in stays the size of the scene, mission after mission.
/// </summary>
internal sealed class CollisionMatrix
{
    readonly int[] ignored = new int[32];
    readonly HashSet<ulong> ignoredPairs = new();
    /// <summary>For each collider in a pair (by uid), the uids it ignores.</summary>
    readonly Dictionary<int, List<int>> partners = new();

    /// <summary>Single pairs told to ignore each other (diagnostics and tests).</summary>
    public int IgnoredPairCount => ignoredPairs.Count;

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a >= 32u || (uint)b >= 32u)
        {
            Log.Error("IgnoreLayerCollision: layers must be 0..31, got " + a + " and " + b);
            return;
        }
        if (ignore)
        {
            ignored[a] |= 1 << b;
            ignored[b] |= 1 << a;
        }
        else
        {
            ignored[a] &= ~(1 << b);
            ignored[b] &= ~(1 << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) =>
        (uint)a < 32u && (uint)b < 32u && (ignored[a] & (1 << b)) != 0;

    static ulong Key(Collider a, Collider b)
    {
        uint x = (uint)a.uid, y = (uint)b.uid;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (ignore)
        {
            if (!ignoredPairs.Add(Key(a, b))) return;
            Partners(a.uid).Add(b.uid);
            Partners(b.uid).Add(a.uid);
        }
        else if (ignoredPairs.Remove(Key(a, b)))
        {
            Unlink(a.uid, b.uid);
            Unlink(b.uid, a.uid);
        }
    }

    /// <summary>Drops every pair the collider is in (it is being removed).</summary>
    public void Forget(Collider c)
    {
        if (!partners.Remove(c.uid, out var list)) return;
        foreach (int other in list)
        {
            uint x = (uint)c.uid, y = (uint)other;
            ignoredPairs.Remove(x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x);
            Unlink(other, c.uid);
        }
    }

    List<int> Partners(int uid)
    {
        if (!partners.TryGetValue(uid, out var list)) partners[uid] = list = new List<int>(4);
        return list;
    }

    void Unlink(int uid, int other)
    {
        if (!partners.TryGetValue(uid, out var list)) return;
        list.Remove(other);
        if (list.Count == 0) partners.Remove(uid);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(Key(a, b));

    /// <summary>Whether two colliders may touch at all (layers, then single pairs).</summary>
    public bool ShouldCollide(Collider a, Collider b)
    {
        int group = a.collisionGroup;
        if (group != 0 && group == b.collisionGroup) return false;
        if ((ignored[a.GameObject.Layer] & (1 << b.GameObject.Layer)) != 0) return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(Key(a, b));
    }
}
