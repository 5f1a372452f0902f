/*
 * Keeps the parent-child tree of scene objects and turns local poses into world poses on demand.
 * Setters write local values and call MarkDirty, which flags the subtree; world getters call
 * Ensure, which refreshes the parent first and then combines its world values with the local ones.
 * World setters go the other way, converting the given value into the parent's frame before
 * storing it. The scheme rests on one rule: everything below a dirty transform is dirty too.
 */
using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are cached and
/// recomputed only after a change to this transform or one of its parents.
/// </summary>
public sealed class Transform
{
    readonly GameObject gameObject;
    Transform? parent;
    /// <summary>
    /// Kept in step with each child's parent field; SetParent and SetParentForRemoval are the only
    /// places that change either.
    /// </summary>
    readonly List<Transform> children = new();

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    bool dirty = true;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 lossyScale = Vector3.One;
    /// <summary>
    /// Grows in Ensure, once per recomputation, so three writes with no read between them raise it
    /// by one.
    /// </summary>
    int version;

    internal Transform(GameObject gameObject) => this.gameObject = gameObject;

    public GameObject GameObject => gameObject;

    /// <summary>Raised by one on every change of this transform or its parents (for caches elsewhere).</summary>
    public int Version { get { Ensure(); return version; } }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>Children in order (live list; do not modify).</summary>
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Unit length matters: the inverse conversions use the conjugate, which equals the inverse
        // only for unit quaternions, and repeated products would otherwise drift.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get { Ensure(); return worldPosition; }
        set
        {
            if (parent == null) localPosition = value;
            else localPosition = parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Ensure(); return worldRotation; }
        set
        {
            value = Quaternion.Normalize(value);
            // World rotation is parent times local, so local is the inverse of the parent's
            // rotation times the wanted world rotation, in that order.
            localRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale { get { Ensure(); return lossyScale; } }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // The rotation is measured from the world X axis, not from the current direction, so any
        // earlier roll is lost.
        set => Rotation = Quaternion.Normalize(MathUtil.FromToRotation(Vector3.UnitX, value));
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Quaternion.Normalize(MathUtil.FromToRotation(Vector3.UnitY, value));
    }

    /// <summary>Local-to-world matrix in row-vector form (v × M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Ensure();
            return Matrix4x4.CreateScale(lossyScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition);
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Re-parents this transform; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Walks up from the new parent, starting with it; meeting this transform there would close
        // a loop, and Root would never return.
        for (var t = newParent; t != null; t = t.parent)
        {
            if (t == this)
            {
                Log.Error("Cannot make " + gameObject.Name + " a child of its own descendant");
                return;
            }
        }
        Vector3 pos = default;
        Quaternion rot = default;
        Vector3 scale = default;
        if (worldPositionStays)
        {
            // Read before the links change, because these values still depend on the old parent.
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            if (parent == null)
            {
                localPosition = pos;
                localRotation = rot;
                localScale = scale;
            }
            else
            {
                // Solves for the local values that give the saved pose under the new parent. World
                // scale 6 under a parent of scale 2 becomes local scale 3; a zero parent scale
                // gives 0.
                localPosition = parent.InverseTransformPoint(pos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
        }
        // Needed even when the local values are untouched, since the world pose now follows
        // another parent.
        MarkDirty();
        gameObject.OnParentChanged();
    }

    internal void SetParentForRemoval()
    {
        // Only unlinks: local values stay, nothing is marked dirty and the object is not told,
        // unlike in SetParent.
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>Finds a child by name; a path "a/b" descends through children.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        int start = 0;
        // For "a/b" the first pass takes "a" and sets start to 2; the second finds no slash and
        // returns the child "b". Only the first child with a matching name is followed, so "b"
        // under a later sibling "a" is not reached.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var span = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                if (span.SequenceEqual(current.children[i].gameObject.Name))
                {
                    next = current.children[i];
                    break;
                }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return null;
    }

    /// <summary>Finds a descendant at any depth by name (depth-first).</summary>
    public Transform? FindDeep(string name)
    {
        // A child is tested before its own descendants; with duplicate names the first in that
        // order wins.
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.gameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) Position += Vector3.Transform(translation, Rotation);
        else Position += translation;
    }

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = MathUtil.Euler(eulers);
        // Multiplying on the right turns about the object's own axes; multiplying the world
        // rotation on the left turns about the world axes.
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        // An axis shorter than about 1e-6 has no usable direction, and normalizing a zero one
        // would give NaN.
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathUtil.Deg2Rad);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        // The parameter hides the cached field of the same name, so the object's own place is read
        // through Position, which also refreshes it.
        var dir = worldPosition - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 p)
    {
        Ensure();
        return worldPosition + Vector3.Transform(p * lossyScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Ensure();
        // Undoes TransformPoint in reverse order: translation, rotation, scale. For an unrotated
        // transform at (10,0,0) with scale 2, the point (12,0,0) becomes (2,0,0) and then (1,0,0).
        var local = Vector3.Transform(p - worldPosition, Quaternion.Conjugate(worldRotation));
        return new Vector3(SafeDiv(local.X, lossyScale.X), SafeDiv(local.Y, lossyScale.Y), SafeDiv(local.Z, lossyScale.Z));
    }

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Conjugate(Rotation));

    /// <summary>
    /// Gives 0 instead of infinity or NaN when a scale axis is practically zero.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    void MarkDirty()
    {
        // The subtree of a dirty transform is already dirty, so repeated writes cost one check.
        // Ensure must therefore never clean a child while its parent stays dirty.
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Ensure()
    {
        if (!dirty) return;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            // Refreshes ancestors from the root down, which keeps the rule that a clean transform
            // has clean ancestors.
            parent.Ensure();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.lossyScale, parent.worldRotation);
            lossyScale = parent.lossyScale * localScale;
        }
        version++;
        dirty = false;
    }

    public override string ToString() => gameObject.Name + " (Transform)";
}
