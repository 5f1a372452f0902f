using System.Text.Json;

namespace Vantage.Core;

/// <summary>
/// A value over time given by keys with in and out tangents: between two keys the curve is the cubic Hermite
/// spline through their values with the first key's out tangent and the second key's in tangent; before the
/// first key and after the last it holds their values (clamped). No keys evaluate to 0. Evaluating never
/// allocates. Curves are content: <see cref="FromJson"/> reads the keys or a preset from a file.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys)
        {
            if (!float.IsFinite(k.time) || !float.IsFinite(k.value) || !float.IsFinite(k.inTangent) || !float.IsFinite(k.outTangent))
                throw new ArgumentException("Curve key at " + k.time + " is not finite");
        }
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>The keys in time order (a copy).</summary>
    public Keyframe[] Keys => (Keyframe[])keys.Clone();

    public int Length => keys.Length;

    /// <summary>The value at <paramref name="time"/>, clamped to the first and last keys outside their span.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (float.IsNaN(time)) time = k[0].time;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        // Few keys: a forward search is as quick as a binary one and simpler.
        int i = 1;
        while (k[i].time < time) i++;
        ref readonly var a = ref k[i - 1];
        ref readonly var b = ref k[i];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float t = (time - a.time) / dt, t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f, h10 = t3 - 2f * t2 + t, h01 = -2f * t3 + 3f * t2, h11 = t3 - t2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>A straight line from (<paramref name="t0"/>, <paramref name="v0"/>) to (<paramref name="t1"/>, <paramref name="v1"/>).</summary>
    public static AnimationCurve Linear(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Starts fast and settles: leaves the first key at twice the average slope and arrives flat.</summary>
    public static AnimationCurve EaseOut(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f)
    {
        float slope = t1 != t0 ? 2f * (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, 0f, 0f));
    }

    /// <summary>
    /// Rises past the end value by <paramref name="overshoot"/> of the span at 70 % of the time, then settles
    /// back onto it: the springy arrival of a pop-up.
    /// </summary>
    public static AnimationCurve Overshoot(float overshoot = 0.15f, float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f)
    {
        float span = v1 - v0, dur = t1 - t0;
        float slope = dur != 0f ? 2.5f * span / dur : 0f;
        return new AnimationCurve(
            new Keyframe(t0, v0, slope, slope),
            new Keyframe(t0 + 0.7f * dur, v1 + overshoot * span, 0f, 0f),
            new Keyframe(t1, v1, 0f, 0f));
    }

    /// <summary>
    /// Reads a curve: either <c>{"keys": [[time, value, in, out], ...]}</c> (tangents optional, 0) or
    /// <c>{"preset": "linear" | "ease_out" | "overshoot", "overshoot": 0.15}</c>, over the step 0..1.
    /// A malformed curve is one logged error naming <paramref name="sourceName"/> and the field, and null.
    /// </summary>
    public static AnimationCurve? FromJson(string? json, string sourceName = "(curve)")
    {
        try
        {
            return Read(json);
        }
        catch (AnimationFormatException e)
        {
            Log.Error("Bad animation curve " + e.Describe(sourceName));
            return null;
        }
    }

    static AnimationCurve Read(string? json)
    {
        using var doc = AnimationJson.Parse(json);
        var root = doc.RootElement;
        AnimationJson.RequireObject(root, "");
        AnimationJson.OnlyFields(root, "", "name", "keys", "preset", "overshoot");
        bool hasKeys = root.TryGetProperty("keys", out var keysEl), hasPreset = root.TryGetProperty("preset", out var presetEl);
        if (hasKeys == hasPreset) throw new AnimationFormatException("", "give either \"keys\" or \"preset\"");
        if (hasPreset)
        {
            if (presetEl.ValueKind != JsonValueKind.String) throw new AnimationFormatException("preset", "expected a string");
            float over = root.TryGetProperty("overshoot", out var o) ? AnimationJson.Number(o, "overshoot") : 0.15f;
            return presetEl.GetString() switch
            {
                "linear" => Linear(),
                "ease_out" => EaseOut(),
                "overshoot" => Overshoot(over),
                var other => throw new AnimationFormatException("preset", "unknown preset \"" + other + "\" (expected linear, ease_out or overshoot)"),
            };
        }
        if (keysEl.ValueKind != JsonValueKind.Array) throw new AnimationFormatException("keys", "expected an array");
        var list = new List<Keyframe>();
        int i = 0;
        foreach (var k in keysEl.EnumerateArray())
        {
            string at = AnimationJson.Item("keys", i++);
            if (k.ValueKind != JsonValueKind.Array) throw new AnimationFormatException(at, "expected [time, value, in, out]");
            int n = k.GetArrayLength();
            if (n != 2 && n != 4) throw new AnimationFormatException(at, "expected 2 or 4 numbers, found " + n);
            float t = AnimationJson.Number(k[0], at + "[0]"), v = AnimationJson.Number(k[1], at + "[1]");
            float tin = n == 4 ? AnimationJson.Number(k[2], at + "[2]") : 0f, tout = n == 4 ? AnimationJson.Number(k[3], at + "[3]") : 0f;
            if (list.Count > 0 && t <= list[^1].time) throw new AnimationFormatException(at, "key times must rise");
            list.Add(new Keyframe(t, v, tin, tout));
        }
        if (list.Count == 0) throw new AnimationFormatException("keys", "no keys");
        return new AnimationCurve(list.ToArray());
    }

    /// <summary>Reads a curve file; a missing or broken file is logged with its name and gives null.</summary>
    public static AnimationCurve? FromFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot read animation curve " + path + ": " + e.Message);
            return null;
        }
        return FromJson(text, path);
    }
}
