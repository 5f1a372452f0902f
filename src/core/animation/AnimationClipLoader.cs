using System.Numerics;
using System.Text.Json;

namespace Vantage.Core;

/// <summary>
/// Reads clip files (the game's content/clips/*.json). The format, times in seconds, angles in degrees:
/// <code>
/// {
///   "name": "walk",              // optional; defaults to the file name without extension
///   "length": 1.0,               // optional, seconds; defaults to the last key or event; may not cut keys off
///   "wrap": "loop",              // optional: once (default) | loop | pingpong | clamp (= clampforever)
///   "fps": 30,                   // optional authoring frame rate (default 30)
///   "interp": "linear",          // optional default of the tracks: linear | smooth | step
///   "tracks": [
///     { "path": "hips/thigh_l",  // transform below the animated root; "" is the root itself
///       "interp": "smooth",      // optional, overrides the clip's
///       "rot":   [[0, -20, 0, 0], [0.5, 25, 0, 0], [1, -20, 0, 0]],   // [t, x, y, z] Euler degrees, or [t, x, y, z, w] quaternion
///       "pos":   [[0, 0, 0.9, 0], [0.5, 0, 0.95, 0]],                 // [t, x, y, z] local position
///       "scale": [[0, 1], [0.2, 1, 1.2, 1]]                           // [t, s] uniform or [t, x, y, z]
///     }
///   ],
///   "events": [[0.25, "OnFootstep"], [0.75, "OnFootstep", 1]]        // [t, "message"] or [t, "message", number];
///                                                                    // or { "time": t, "name": "...", "value": n }
/// }
/// </code>
/// Euler keys use the game's convention (<see cref="MathUtil.Euler(float, float, float)"/>: z, then x, then y;
/// positive x pitches down) and are turned into rotations once, here; rotations then interpolate along the
/// shortest arc, so consecutive keys of one track should differ by less than 180 degrees. Each track needs at
/// least one of rot, pos, scale; key times of a channel must not decrease (two keys at one time make a jump).
/// Numbers keep to ranges: times up to <see cref="LongestClip"/>, Euler angles within <see cref="WidestAngle"/>,
/// positions, scales and quaternion parts within <see cref="LargestOffset"/>, fps up to <see cref="HighestFrameRate"/>.
/// Comments and trailing commas are allowed.
/// <para>
/// Errors: a malformed file is never a crash. <see cref="FromJson"/> logs one error with <see cref="Log.Error"/>
/// naming the file and the field (e.g. "content/clips/walk.json: tracks[1].rot[2]: expected [t, x, y, z] ...")
/// and returns null; the caller decides the fallback.
/// </para>
/// </summary>
public static class AnimationClipLoader
{
    /// <summary>Longest clip, and latest key or event, in seconds.</summary>
    public const float LongestClip = 3600f;
    /// <summary>Largest position or scale a key may give, in metres (either way).</summary>
    public const float LargestOffset = 1000f;
    /// <summary>Widest Euler angle of a key, in degrees (either way).</summary>
    public const float WidestAngle = 3600f;
    public const float HighestFrameRate = 1000f;

    /// <summary>Parses a clip; null (and a logged error naming <paramref name="sourceName"/> and the field) when malformed.</summary>
    public static AnimationClip? FromJson(string json, string sourceName)
    {
        var result = TryRead(json, sourceName, out string? error);
        if (error != null) Log.Error(error);
        return result;
    }

    /// <summary>Parses without logging: the result, or null with the error line naming the file and the field.</summary>
    public static AnimationClip? TryRead(string json, string sourceName, out string? error)
    {
        sourceName ??= "(clip)";
        error = null;
        try
        {
            return Read(json, sourceName);
        }
        catch (AnimationFormatException e)
        {
            error = "Bad animation clip " + e.Describe(sourceName);
            return null;
        }
    }

    /// <summary>Reads and parses a clip file; null (and a logged error) when it cannot be read or is malformed.</summary>
    public static AnimationClip? FromFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot read animation clip " + ContentFolder.Name(path) + ": " + ContentFolder.Relative(e.Message));
            return null;
        }
        return FromJson(text, ContentFolder.Name(path));
    }

    static AnimationClip Read(string json, string sourceName)
    {
        using var doc = AnimationJson.Parse(json);
        var root = doc.RootElement;
        AnimationJson.RequireObject(root, "");
        AnimationJson.OnlyFields(root, "", "name", "length", "wrap", "fps", "interp", "tracks", "events");

        string name = AnimationJson.TryGet(root, "name", out var n)
            ? AnimationJson.String(n, "name")
            : Path.GetFileNameWithoutExtension(sourceName);
        var wrap = AnimationJson.TryGet(root, "wrap", out var w) ? ParseWrap(w) : WrapMode.Once;
        var clip = new AnimationClip(name, wrap);
        if (AnimationJson.TryGet(root, "fps", out var fps))
        {
            float f = AnimationJson.Number(fps, "fps");
            if (!(f > 0f) || f > HighestFrameRate) throw new AnimationFormatException("fps", "must be more than 0 and at most " + AnimationJson.Format(HighestFrameRate));
            clip.frameRate = f;
        }
        var defaultInterp = AnimationJson.TryGet(root, "interp", out var di) ? ParseInterp(di, "interp") : TrackInterpolation.Linear;

        var tracks = AnimationJson.Require(root, "", "tracks");
        AnimationJson.RequireArray(tracks, "tracks");
        int ti = 0;
        foreach (var t in tracks.EnumerateArray())
        {
            ReadTrack(clip, t, AnimationJson.Item("tracks", ti), defaultInterp);
            ti++;
        }

        if (AnimationJson.TryGet(root, "events", out var events))
        {
            AnimationJson.RequireArray(events, "events");
            int ei = 0;
            foreach (var e in events.EnumerateArray())
            {
                clip.AddEvent(ReadEvent(e, AnimationJson.Item("events", ei)));
                ei++;
            }
        }

        if (AnimationJson.TryGet(root, "length", out var len))
        {
            float l = AnimationJson.NonNegative(len, "length");
            if (l > LongestClip) throw new AnimationFormatException("length", "must be at most " + AnimationJson.Format(LongestClip) + " s");
            float last = clip.length;
            if (l + 1e-4f < last)
                throw new AnimationFormatException("length", AnimationJson.Format(l) + " s is shorter than the last key or event (" + AnimationJson.Format(last) + " s)");
            clip.length = l;
        }
        return clip;
    }

    static void ReadTrack(AnimationClip clip, JsonElement t, string field, TrackInterpolation defaultInterp)
    {
        AnimationJson.RequireObject(t, field);
        AnimationJson.OnlyFields(t, field, "path", "interp", "rot", "pos", "scale");
        string pathField = AnimationJson.Field(field, "path");
        string path = AnimationJson.String(AnimationJson.Require(t, field, "path"), pathField).Trim('/');
        if (clip.GetTrack(path) != null)
            throw new AnimationFormatException(pathField, "the clip already has a track for '" + path + "'");
        if (path.Contains("//")) throw new AnimationFormatException(pathField, "empty name in path '" + path + "'");
        bool hasRot = AnimationJson.TryGet(t, "rot", out var rot);
        bool hasPos = AnimationJson.TryGet(t, "pos", out var pos);
        bool hasScale = AnimationJson.TryGet(t, "scale", out var scale);
        if (!hasRot && !hasPos && !hasScale) throw new AnimationFormatException(field, "a track needs rot, pos or scale keys");

        var track = clip.AddTrack(path);
        track.interpolation = AnimationJson.TryGet(t, "interp", out var ip) ? ParseInterp(ip, AnimationJson.Field(field, "interp")) : defaultInterp;

        if (hasRot)
        {
            string f = AnimationJson.Field(field, "rot");
            ReadKeys(rot, f, (key, kf, count) =>
            {
                if (count != 4 && count != 5)
                    throw new AnimationFormatException(kf, "expected [t, x, y, z] (Euler degrees) or [t, x, y, z, w] (quaternion), found " + count + " numbers");
                float time = KeyTime(key, kf);
                float limit = count == 4 ? WidestAngle : LargestOffset;
                var v = new Vector4(Num(key, 1, kf, limit), Num(key, 2, kf, limit), Num(key, 3, kf, limit), count == 5 ? Num(key, 4, kf, limit) : 0f);
                Quaternion q;
                if (count == 4) q = MathUtil.Euler(v.X, v.Y, v.Z);
                else
                {
                    q = new Quaternion(v.X, v.Y, v.Z, v.W);
                    if (!(q.Length() > 1e-6f)) throw new AnimationFormatException(kf, "a quaternion key must not be all zeros");
                }
                track.AddRotationKey(time, q);
            });
        }
        if (hasPos)
        {
            string f = AnimationJson.Field(field, "pos");
            ReadKeys(pos, f, (key, kf, count) =>
            {
                if (count != 4) throw new AnimationFormatException(kf, "expected [t, x, y, z], found " + count + " numbers");
                float time = KeyTime(key, kf);
                track.AddPositionKey(time, new Vector3(Num(key, 1, kf, LargestOffset), Num(key, 2, kf, LargestOffset), Num(key, 3, kf, LargestOffset)));
            });
        }
        if (hasScale)
        {
            string f = AnimationJson.Field(field, "scale");
            ReadKeys(scale, f, (key, kf, count) =>
            {
                if (count != 2 && count != 4) throw new AnimationFormatException(kf, "expected [t, s] or [t, x, y, z], found " + count + " numbers");
                float time = KeyTime(key, kf);
                var s = count == 2 ? new Vector3(Num(key, 1, kf, LargestOffset)) : new Vector3(Num(key, 1, kf, LargestOffset), Num(key, 2, kf, LargestOffset), Num(key, 3, kf, LargestOffset));
                track.AddScaleKey(time, s);
            });
        }
    }

    /// <summary>Reads a list of keys, each a list of numbers starting with a time that must not decrease.</summary>
    static void ReadKeys(JsonElement list, string field, Action<JsonElement, string, int> add)
    {
        AnimationJson.RequireArray(list, field);
        if (list.GetArrayLength() == 0) throw new AnimationFormatException(field, "no keys");
        float previous = -1f;
        int i = 0;
        foreach (var key in list.EnumerateArray())
        {
            string kf = AnimationJson.Item(field, i);
            if (key.ValueKind != JsonValueKind.Array) throw new AnimationFormatException(kf, "expected a key like [t, x, y, z]");
            float time = AnimationJson.Number(key.GetArrayLength() > 0 ? key[0] : default, kf + "[0]");
            if (time < previous)
                throw new AnimationFormatException(kf, "key time " + AnimationJson.Format(time) + " comes before the previous key (" + AnimationJson.Format(previous) + ")");
            add(key, kf, key.GetArrayLength());
            previous = time;
            i++;
        }
    }

    static float KeyTime(JsonElement key, string field)
    {
        float t = Num(key, 0, field);
        if (t < 0f) throw new AnimationFormatException(field, "key time must be 0 or more, found " + AnimationJson.Format(t));
        if (t > LongestClip) throw new AnimationFormatException(field, "key time must be at most " + AnimationJson.Format(LongestClip) + " s, found " + AnimationJson.Format(t));
        return t;
    }

    static float Num(JsonElement key, int index, string field) => AnimationJson.Number(key[index], AnimationJson.Item(field, index));

    /// <summary>A key's number, from -<paramref name="limit"/> to <paramref name="limit"/>.</summary>
    static float Num(JsonElement key, int index, string field, float limit)
    {
        float v = Num(key, index, field);
        if (Math.Abs(v) > limit)
            throw new AnimationFormatException(AnimationJson.Item(field, index), "must be from " + AnimationJson.Format(-limit) + " to " + AnimationJson.Format(limit) + ", found " + AnimationJson.Format(v));
        return v;
    }

    static float EventTime(JsonElement e, string field)
    {
        float t = AnimationJson.NonNegative(e, field);
        if (t > LongestClip) throw new AnimationFormatException(field, "must be at most " + AnimationJson.Format(LongestClip) + " s");
        return t;
    }

    static AnimationEvent ReadEvent(JsonElement e, string field)
    {
        float time;
        string name;
        float value = 0f;
        if (e.ValueKind == JsonValueKind.Array)
        {
            int count = e.GetArrayLength();
            if (count != 2 && count != 3) throw new AnimationFormatException(field, "expected [t, \"message\"] or [t, \"message\", number]");
            time = EventTime(e[0], AnimationJson.Item(field, 0));
            name = AnimationJson.String(e[1], AnimationJson.Item(field, 1));
            if (count == 3) value = AnimationJson.Number(e[2], AnimationJson.Item(field, 2));
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            AnimationJson.OnlyFields(e, field, "time", "name", "value");
            time = EventTime(AnimationJson.Require(e, field, "time"), AnimationJson.Field(field, "time"));
            name = AnimationJson.String(AnimationJson.Require(e, field, "name"), AnimationJson.Field(field, "name"));
            if (AnimationJson.TryGet(e, "value", out var v)) value = AnimationJson.Number(v, AnimationJson.Field(field, "value"));
        }
        else throw new AnimationFormatException(field, "expected [t, \"message\"] or an object with time and name");
        if (name.Length == 0) throw new AnimationFormatException(field, "the message name is empty");
        return new AnimationEvent(time, name, value);
    }

    static WrapMode ParseWrap(JsonElement e)
    {
        string s = AnimationJson.String(e, "wrap");
        switch (s.ToLowerInvariant())
        {
            case "once": return WrapMode.Once;
            case "loop": return WrapMode.Loop;
            case "pingpong": case "ping-pong": return WrapMode.PingPong;
            case "clamp": case "clampforever": return WrapMode.ClampForever;
            default: throw new AnimationFormatException("wrap", "'" + s + "' is not one of once, loop, pingpong, clamp");
        }
    }

    static TrackInterpolation ParseInterp(JsonElement e, string field)
    {
        string s = AnimationJson.String(e, field);
        switch (s.ToLowerInvariant())
        {
            case "linear": return TrackInterpolation.Linear;
            case "smooth": return TrackInterpolation.Smooth;
            case "step": return TrackInterpolation.Step;
            default: throw new AnimationFormatException(field, "'" + s + "' is not one of linear, smooth, step");
        }
    }
}
