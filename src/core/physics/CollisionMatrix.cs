namespace Vantage.Core;

/// <summary>Which layers collide with which, collision groups, and single collider pairs told to ignore each other.</summary>
internal sealed class CollisionMatrix
{
    readonly int[] ignored = new int[32];
    readonly HashSet<ulong> ignoredPairs = new();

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
        if (ignore) ignoredPairs.Add(Key(a, b));
        else ignoredPairs.Remove(Key(a, b));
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
