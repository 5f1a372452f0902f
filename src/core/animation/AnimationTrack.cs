using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// The keys of one animated transform of a clip: local rotations, local positions and local scales over time,
/// each channel optional. <see cref="path"/> names the transform relative to the animated root ("hips/thigh_l";
/// empty for the root itself). Keys are kept sorted by time; sampling never allocates.
/// </summary>
public sealed class AnimationTrack
{
    readonly AnimationClip owner;
    float[] rotTimes = Array.Empty<float>();
    Quaternion[] rotKeys = Array.Empty<Quaternion>();
    float[] posTimes = Array.Empty<float>();
    Vector3[] posKeys = Array.Empty<Vector3>();
    float[] scaleTimes = Array.Empty<float>();
    Vector3[] scaleKeys = Array.Empty<Vector3>();

    internal AnimationTrack(AnimationClip owner, string path)
    {
        this.owner = owner;
        this.path = path;
    }

    /// <summary>Path of the animated transform below the root, "a/b"; empty for the root.</summary>
    public string path { get; }

    public TrackInterpolation interpolation { get; set; } = TrackInterpolation.Linear;

    public bool hasRotation => rotTimes.Length > 0;

    public bool hasPosition => posTimes.Length > 0;

    public bool hasScale => scaleTimes.Length > 0;

    /// <summary>Time of the last key of any channel (0 without keys).</summary>
    public float lastKeyTime
    {
        get
        {
            float t = 0f;
            if (rotTimes.Length > 0) t = MathF.Max(t, rotTimes[^1]);
            if (posTimes.Length > 0) t = MathF.Max(t, posTimes[^1]);
            if (scaleTimes.Length > 0) t = MathF.Max(t, scaleTimes[^1]);
            return t;
        }
    }

    public void AddRotationKey(float time, Quaternion rotation)
    {
        CheckTime(time);
        float len = rotation.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) throw new ArgumentException("Rotation key of " + Describe() + " is not a rotation");
        int at = Insert(ref rotTimes, time);
        InsertAt(ref rotKeys, at, rotation * (1f / len));
        // Neighbouring keys in one hemisphere, so that component-wise smoothing takes the short way round.
        for (int i = 1; i < rotKeys.Length; i++)
            if (Quaternion.Dot(rotKeys[i - 1], rotKeys[i]) < 0f) rotKeys[i] = -rotKeys[i];
        owner.OnKeysChanged();
    }

    /// <summary>Adds a rotation key from Euler angles in degrees (the game's convention, see <see cref="MathUtil.Euler(float, float, float)"/>).</summary>
    public void AddRotationKey(float time, Vector3 eulerDegrees) => AddRotationKey(time, MathUtil.Euler(eulerDegrees));

    public void AddPositionKey(float time, Vector3 position)
    {
        CheckTime(time);
        CheckFinite(position, "Position");
        int at = Insert(ref posTimes, time);
        InsertAt(ref posKeys, at, position);
        owner.OnKeysChanged();
    }

    public void AddScaleKey(float time, Vector3 scale)
    {
        CheckTime(time);
        CheckFinite(scale, "Scale");
        int at = Insert(ref scaleTimes, time);
        InsertAt(ref scaleKeys, at, scale);
        owner.OnKeysChanged();
    }

    public Quaternion GetRotationKey(int index) => rotKeys[index];

    /// <summary>Local rotation at clip time <paramref name="t"/> (clamped to the keys); identity without rotation keys.</summary>
    public Quaternion SampleRotation(float t)
    {
        var times = rotTimes;
        var keys = rotKeys;
        int n = times.Length;
        if (n == 0) return Quaternion.Identity;
        if (n == 1 || t <= times[0]) return keys[0];
        if (t >= times[n - 1]) return keys[n - 1];
        int i = Segment(times, t);
        float t0 = times[i], t1 = times[i + 1];
        float u = (t - t0) / (t1 - t0);
        switch (interpolation)
        {
            case TrackInterpolation.Step:
                return keys[i];
            case TrackInterpolation.Smooth:
            {
                // Hermite on the (hemisphere-aligned) components, then back onto the unit sphere.
                var p0 = ToV4(keys[i]);
                var p1 = ToV4(keys[i + 1]);
                var m0 = TangentV4(times, keys, i) * (t1 - t0);
                var m1 = TangentV4(times, keys, i + 1) * (t1 - t0);
                var v = Hermite(p0, p1, m0, m1, u);
                var q = new Quaternion(v.X, v.Y, v.Z, v.W);
                float len = q.Length();
                return len > 1e-6f ? q * (1f / len) : Quaternion.Slerp(keys[i], keys[i + 1], u);
            }
            default:
                return Quaternion.Slerp(keys[i], keys[i + 1], u);
        }
    }

    /// <summary>Local position at clip time <paramref name="t"/> (clamped to the keys); zero without position keys.</summary>
    public Vector3 SamplePosition(float t) => SampleVector(posTimes, posKeys, t, Vector3.Zero);

    /// <summary>Local scale at clip time <paramref name="t"/> (clamped to the keys); one without scale keys.</summary>
    public Vector3 SampleScale(float t) => SampleVector(scaleTimes, scaleKeys, t, Vector3.One);

    Vector3 SampleVector(float[] times, Vector3[] keys, float t, Vector3 none)
    {
        int n = times.Length;
        if (n == 0) return none;
        if (n == 1 || t <= times[0]) return keys[0];
        if (t >= times[n - 1]) return keys[n - 1];
        int i = Segment(times, t);
        float t0 = times[i], t1 = times[i + 1];
        float u = (t - t0) / (t1 - t0);
        switch (interpolation)
        {
            case TrackInterpolation.Step:
                return keys[i];
            case TrackInterpolation.Smooth:
            {
                var m0 = Tangent(times, keys, i) * (t1 - t0);
                var m1 = Tangent(times, keys, i + 1) * (t1 - t0);
                var v = Hermite(ToV4(keys[i]), ToV4(keys[i + 1]), ToV4(m0), ToV4(m1), u);
                return new Vector3(v.X, v.Y, v.Z);
            }
            default:
                return Vector3.Lerp(keys[i], keys[i + 1], u);
        }
    }

    /// <summary>The key index i with times[i] &lt;= t &lt; times[i + 1]; t lies strictly inside the key range.</summary>
    static int Segment(float[] times, float t)
    {
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    static Vector3 Tangent(float[] times, Vector3[] keys, int k)
    {
        int n = times.Length;
        int a = k == 0 ? 0 : k - 1;
        int b = k == n - 1 ? n - 1 : k + 1;
        float dt = times[b] - times[a];
        return dt > 1e-9f ? (keys[b] - keys[a]) / dt : Vector3.Zero;
    }

    static Vector4 TangentV4(float[] times, Quaternion[] keys, int k)
    {
        int n = times.Length;
        int a = k == 0 ? 0 : k - 1;
        int b = k == n - 1 ? n - 1 : k + 1;
        float dt = times[b] - times[a];
        return dt > 1e-9f ? (ToV4(keys[b]) - ToV4(keys[a])) / dt : Vector4.Zero;
    }

    static Vector4 Hermite(Vector4 p0, Vector4 p1, Vector4 m0, Vector4 m1, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return p0 * h00 + m0 * h10 + p1 * h01 + m1 * h11;
    }

    static Vector4 ToV4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    static Vector4 ToV4(Vector3 v) => new(v, 0f);

    /// <summary>Inserts a time after any equal times (two keys at one time make a jump); returns its index.</summary>
    static int Insert(ref float[] times, float time)
    {
        int at = times.Length;
        while (at > 0 && times[at - 1] > time) at--;
        InsertAt(ref times, at, time);
        return at;
    }

    static void InsertAt<T>(ref T[] array, int at, T value)
    {
        var bigger = new T[array.Length + 1];
        Array.Copy(array, 0, bigger, 0, at);
        bigger[at] = value;
        Array.Copy(array, at, bigger, at + 1, array.Length - at);
        array = bigger;
    }

    void CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentException("Key time of " + Describe() + " must be a number of seconds >= 0");
    }

    void CheckFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException(what + " key of " + Describe() + " is not finite");
    }

    string Describe() => "track '" + path + "' of clip '" + owner.name + "'";

    public override string ToString() => path.Length == 0 ? "(root)" : path;
}
