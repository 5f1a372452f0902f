namespace Vantage.Core;

/// <summary>
/// A keyframed animation as data: tracks of local rotations, positions and scales of named transforms below
/// an animated root, a length, a wrap mode and named events. Clips are shared: players bind a clip's paths
/// to their own transforms once and then sample without allocating. Content clips come from
/// <see cref="AnimationClipLoader"/>.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> trackList = new();
    AnimationEvent[] eventArray = Array.Empty<AnimationEvent>();
    float explicitLength = -1f;
    float keyLength;
    float frameRateValue = 30f;

    /// <summary>Raised when tracks are added (bindings to transforms are refreshed when it changes).</summary>
    internal int version;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name ?? "";
        this.wrapMode = wrapMode;
    }

    public string name { get; set; }

    /// <summary>Length in seconds. Unless set, the time of the last key or event.</summary>
    public float length
    {
        get => explicitLength >= 0f ? explicitLength : keyLength;
        set => explicitLength = float.IsFinite(value) && value >= 0f ? value : -1f;
    }

    public WrapMode wrapMode { get; set; }

    /// <summary>Frames per second the clip was authored at (for tools and snapping; sampling is continuous).</summary>
    public float frameRate
    {
        get => frameRateValue;
        set => frameRateValue = float.IsFinite(value) && value > 0f ? value : 30f;
    }

    public IReadOnlyList<AnimationTrack> tracks => trackList;

    internal List<AnimationTrack> TrackList => trackList;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> events => eventArray;

    public bool empty => trackList.Count == 0;

    /// <summary>The track of <paramref name="path"/>, created if the clip has none yet.</summary>
    public AnimationTrack AddTrack(string path)
    {
        path = NormalisePath(path);
        var existing = GetTrack(path);
        if (existing != null) return existing;
        var t = new AnimationTrack(this, path);
        trackList.Add(t);
        version++;
        return t;
    }

    public AnimationTrack? GetTrack(string path)
    {
        path = NormalisePath(path);
        for (int i = 0; i < trackList.Count; i++)
            if (trackList[i].path == path) return trackList[i];
        return null;
    }

    public void AddEvent(AnimationEvent e)
    {
        if (!float.IsFinite(e.time) || e.time < 0f) throw new ArgumentException("Event time of clip '" + name + "' must be >= 0");
        int at = eventArray.Length;
        while (at > 0 && eventArray[at - 1].time > e.time) at--;
        var bigger = new AnimationEvent[eventArray.Length + 1];
        Array.Copy(eventArray, 0, bigger, 0, at);
        bigger[at] = e;
        Array.Copy(eventArray, at, bigger, at + 1, eventArray.Length - at);
        eventArray = bigger;
        keyLength = MathF.Max(keyLength, e.time);
    }

    public void AddEvent(float time, string functionName, float floatParameter = 0f) =>
        AddEvent(new AnimationEvent(time, functionName, floatParameter));

    internal void OnKeysChanged()
    {
        float l = 0f;
        for (int i = 0; i < trackList.Count; i++) l = MathF.Max(l, trackList[i].lastKeyTime);
        if (eventArray.Length > 0) l = MathF.Max(l, eventArray[^1].time);
        keyLength = l;
    }

    /// <summary>Clip time for a playhead at <paramref name="time"/> seconds under a wrap mode.</summary>
    public static float WrapTime(float time, float length, WrapMode mode)
    {
        if (!(length > 0f)) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float t = time % length;
                return t < 0f ? t + length : t;
            }
            case WrapMode.PingPong:
            {
                float period = 2f * length;
                float t = time % period;
                if (t < 0f) t += period;
                return t > length ? period - t : t;
            }
            default:
                return time < 0f ? 0f : time > length ? length : time;
        }
    }

    /// <summary>
    /// Poses the transforms below <paramref name="root"/> at <paramref name="time"/> (wrapped by the clip's mode)
    /// at once. For tools and one-off poses: it resolves the paths on every call.
    /// </summary>
    public void SampleAnimation(Transform root, float time)
    {
        float t = WrapTime(time, length, wrapMode);
        for (int i = 0; i < trackList.Count; i++)
        {
            var tr = trackList[i];
            var target = tr.path.Length == 0 ? root : root.Find(tr.path);
            if (target == null) continue;
            if (tr.hasPosition) target.LocalPosition = tr.SamplePosition(t);
            if (tr.hasRotation) target.LocalRotation = tr.SampleRotation(t);
            if (tr.hasScale) target.LocalScale = tr.SampleScale(t);
        }
    }

    /// <summary>
    /// Sends the events passed while a playhead moves forward from <paramref name="from"/> (excluded) to
    /// <paramref name="to"/> (included), in unwrapped seconds; a negative <paramref name="from"/> means the
    /// playhead has just started, so events at time 0 fire. Looping and ping-pong clips fire their events on
    /// every pass (at most a few passes per call).
    /// </summary>
    internal void FireEvents(GameObject target, float from, float to, WrapMode mode)
    {
        var evs = eventArray;
        if (evs.Length == 0 || !(to > from)) return;
        float len = length;
        float period = len <= 0f ? 0f : mode == WrapMode.Loop ? len : mode == WrapMode.PingPong ? 2f * len : 0f;
        if (period <= 0f)
        {
            for (int i = 0; i < evs.Length; i++)
            {
                float te = evs[i].time;
                if (from < te && te <= to) Send(target, evs[i]);
            }
            return;
        }
        int c0 = Math.Max(0, (int)MathF.Floor(from / period));
        int c1 = (int)MathF.Floor(to / period);
        if (c1 - c0 > 3) c0 = c1 - 3;
        for (int c = c0; c <= c1; c++)
        {
            float start = c * period;
            for (int i = 0; i < evs.Length; i++)
            {
                float te = evs[i].time;
                float forward = start + te;
                if (from < forward && forward <= to) Send(target, evs[i]);
                if (mode == WrapMode.PingPong && te > 0f && te < len)
                {
                    float back = start + period - te;
                    if (from < back && back <= to) Send(target, evs[i]);
                }
            }
        }
    }

    static void Send(GameObject target, in AnimationEvent e)
    {
        if (e.functionName.Length == 0 || !target.IsAlive) return;
        target.SendMessage(e.functionName, e.floatParameter, SendMessageOptions.DontRequireReceiver);
    }

    static string NormalisePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        return path.Trim('/');
    }

    public override string ToString() => name;
}
