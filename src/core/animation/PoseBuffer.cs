using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// The blending workspace of one animated root. Every transform any bound clip animates gets a slot; a frame
/// is built layer by layer: clips (and stored poses) are accumulated by weight into the layer, the layer is
/// normalised per slot and channel (a transform animated by only some of the states takes their pose) and laid
/// over the layers below by the layer weight (over the transform's rest pose where nothing below animated it),
/// then the result is written to the transforms. Only channels that something animated this frame are written,
/// so game code may move the other transforms freely. Nothing here allocates once the slots exist.
/// </summary>
internal sealed class PoseBuffer
{
    public const byte PositionBit = 1, RotationBit = 2, ScaleBit = 4;

    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    readonly Dictionary<AnimationClip, ClipBinding> bindings = new();
    Transform[] bones = new Transform[16];
    int count;

    // Rest pose: the local pose of each transform when it was first bound.
    Vector3[] restPos = new Vector3[16];
    Quaternion[] restRot = new Quaternion[16];
    Vector3[] restScale = new Vector3[16];

    // The layer being accumulated.
    Vector3[] accPos = new Vector3[16];
    Quaternion[] accRot = new Quaternion[16];
    Vector3[] accScale = new Vector3[16];
    float[] wPos = new float[16];
    float[] wRot = new float[16];
    float[] wScale = new float[16];

    // The composed result of the layers so far.
    Vector3[] outPos = new Vector3[16];
    Quaternion[] outRot = new Quaternion[16];
    Vector3[] outScale = new Vector3[16];
    byte[] outMask = new byte[16];

    public int Count => count;

    /// <summary>The binding of <paramref name="clip"/> to the transforms below <paramref name="root"/> (made on first use).</summary>
    public ClipBinding Bind(AnimationClip clip, Transform root)
    {
        if (!bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBinding(clip);
            bindings[clip] = b;
        }
        if (b.version != clip.version) Resolve(b, root);
        return b;
    }

    /// <summary>Resolves every known clip's paths again (after the hierarchy below the root changed).</summary>
    public void Rebind(Transform root)
    {
        foreach (var b in bindings.Values) Resolve(b, root);
    }

    void Resolve(ClipBinding b, Transform root)
    {
        var tracks = b.clip.TrackList;
        if (b.slots.Length != tracks.Count) b.slots = new int[tracks.Count];
        string? missing = null;
        for (int i = 0; i < tracks.Count; i++)
        {
            string path = tracks[i].path;
            var t = path.Length == 0 ? root : root.Find(path);
            if (t == null)
            {
                b.slots[i] = -1;
                missing = missing == null ? path : missing + ", " + path;
                continue;
            }
            b.slots[i] = SlotOf(t);
        }
        b.version = b.clip.version;
        if (missing != null)
        {
            string text = "Clip '" + b.clip.name + "' on '" + root.GameObject.Name + "': no transform at " + missing;
            bool first;
            lock (reported) first = reported.Add(text);
            if (first) Log.Error(text);
        }
    }

    int SlotOf(Transform t)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(bones[i], t)) return i;
        if (count == bones.Length) Grow(count * 2);
        bones[count] = t;
        restPos[count] = t.LocalPosition;
        restRot[count] = t.LocalRotation;
        restScale[count] = t.LocalScale;
        outMask[count] = 0;
        return count++;
    }

    void Grow(int n)
    {
        Array.Resize(ref bones, n);
        Array.Resize(ref restPos, n);
        Array.Resize(ref restRot, n);
        Array.Resize(ref restScale, n);
        Array.Resize(ref accPos, n);
        Array.Resize(ref accRot, n);
        Array.Resize(ref accScale, n);
        Array.Resize(ref wPos, n);
        Array.Resize(ref wRot, n);
        Array.Resize(ref wScale, n);
        Array.Resize(ref outPos, n);
        Array.Resize(ref outRot, n);
        Array.Resize(ref outScale, n);
        Array.Resize(ref outMask, n);
    }

    public void BeginFrame() => Array.Clear(outMask, 0, count);

    public void BeginLayer()
    {
        Array.Clear(wPos, 0, count);
        Array.Clear(wRot, 0, count);
        Array.Clear(wScale, 0, count);
    }

    /// <summary>Adds a clip sampled at clip time <paramref name="t"/> with <paramref name="weight"/> to the layer.</summary>
    public void AddClip(ClipBinding b, float t, float weight)
    {
        if (!(weight > 0f)) return;
        var tracks = b.clip.TrackList;
        var slots = b.slots;
        int n = Math.Min(slots.Length, tracks.Count);
        for (int i = 0; i < n; i++)
        {
            int s = slots[i];
            if (s < 0) continue;
            var tr = tracks[i];
            if (tr.hasPosition) AddPosition(s, tr.SamplePosition(t), weight);
            if (tr.hasRotation) AddRotation(s, tr.SampleRotation(t), weight);
            if (tr.hasScale) AddScale(s, tr.SampleScale(t), weight);
        }
    }

    /// <summary>Adds a stored layer pose with <paramref name="weight"/> to the layer.</summary>
    public void AddPose(LayerPose pose, float weight)
    {
        if (!(weight > 0f)) return;
        int n = Math.Min(count, pose.mask.Length);
        for (int s = 0; s < n; s++)
        {
            byte m = pose.mask[s];
            if (m == 0) continue;
            if ((m & PositionBit) != 0) AddPosition(s, pose.position[s], weight);
            if ((m & RotationBit) != 0) AddRotation(s, pose.rotation[s], weight);
            if ((m & ScaleBit) != 0) AddScale(s, pose.scale[s], weight);
        }
    }

    void AddPosition(int s, Vector3 p, float w)
    {
        if (wPos[s] == 0f) accPos[s] = p * w;
        else accPos[s] += p * w;
        wPos[s] += w;
    }

    void AddRotation(int s, Quaternion q, float w)
    {
        if (wRot[s] == 0f) accRot[s] = q * w;
        else
        {
            // Same hemisphere as what is there already, or the blend takes the long way round.
            if (Quaternion.Dot(accRot[s], q) < 0f) q = -q;
            accRot[s] += q * w;
        }
        wRot[s] += w;
    }

    void AddScale(int s, Vector3 v, float w)
    {
        if (wScale[s] == 0f) accScale[s] = v * w;
        else accScale[s] += v * w;
        wScale[s] += w;
    }

    /// <summary>
    /// Normalises the layer, keeps it in <paramref name="store"/> if given, and lays it over the result by
    /// <paramref name="layerWeight"/>.
    /// </summary>
    public void EndLayer(float layerWeight, LayerPose? store)
    {
        if (store != null)
        {
            store.Ensure(count);
            Array.Clear(store.mask, 0, store.mask.Length);
        }
        bool full = layerWeight >= 1f;
        bool apply = layerWeight > 0f;
        for (int s = 0; s < count; s++)
        {
            byte m = 0;
            if (wPos[s] > 0f)
            {
                var p = accPos[s] / wPos[s];
                m |= PositionBit;
                if (store != null) store.position[s] = p;
                if (apply)
                {
                    outPos[s] = full ? p : Vector3.Lerp((outMask[s] & PositionBit) != 0 ? outPos[s] : restPos[s], p, layerWeight);
                    outMask[s] |= PositionBit;
                }
            }
            if (wRot[s] > 0f)
            {
                var q = accRot[s];
                float len = q.Length();
                q = len > 1e-6f ? q * (1f / len) : Quaternion.Identity;
                m |= RotationBit;
                if (store != null) store.rotation[s] = q;
                if (apply)
                {
                    outRot[s] = full ? q : Quaternion.Slerp((outMask[s] & RotationBit) != 0 ? outRot[s] : restRot[s], q, layerWeight);
                    outMask[s] |= RotationBit;
                }
            }
            if (wScale[s] > 0f)
            {
                var v = accScale[s] / wScale[s];
                m |= ScaleBit;
                if (store != null) store.scale[s] = v;
                if (apply)
                {
                    outScale[s] = full ? v : Vector3.Lerp((outMask[s] & ScaleBit) != 0 ? outScale[s] : restScale[s], v, layerWeight);
                    outMask[s] |= ScaleBit;
                }
            }
            if (store != null) store.mask[s] = m;
        }
    }

    /// <summary>Writes the composed channels to the transforms.</summary>
    public void Write()
    {
        for (int s = 0; s < count; s++)
        {
            byte m = outMask[s];
            if (m == 0) continue;
            var t = bones[s];
            const byte posRot = PositionBit | RotationBit;
            if ((m & posRot) == posRot) t.SetLocalPositionAndRotation(outPos[s], outRot[s]);
            else if ((m & PositionBit) != 0) t.LocalPosition = outPos[s];
            else if ((m & RotationBit) != 0) t.LocalRotation = outRot[s];
            if ((m & ScaleBit) != 0) t.LocalScale = outScale[s];
        }
    }
}
