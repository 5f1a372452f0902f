/*
 * Turns animator JSON into an AnimatorController, checking every name before it is stored.
 * FromFile reads the text and passes it to FromJson, which logs whatever error TryRead reports;
 * TryRead calls Read and turns an AnimationFormatException into that error. Read goes from the
 * outside in: parameters first, then each layer with its states, default state and transitions,
 * because later parts look up earlier ones by name. The field path handed down through the readers
 * ends up in the message. The first error stops the load, and the partly built controller is
 * dropped.
 */
using System.Globalization;
using System.Text.Json;

namespace Vantage.Core;

/// <summary>
/// Reads animator files (the game's content/animators/*.json). The format, durations in seconds:
/// <code>
/// {
///   "name": "soldier",                        // optional; defaults to the file name without extension
///   "parameters": {                           // name: type, or name: { "type": ..., "default": ... }
///     "walking": "bool", "fire": "trigger", "kind": "int",
///     "speed": { "type": "float", "default": 1 }
///   },
///   "layers": [
///     { "name": "Base",                       // optional for the first layer ("Base")
///       "weight": 1,                          // optional, 0..1; the first layer always counts fully
///       "default": "idle",                    // optional; defaults to the first state
///       "states": [
///         { "name": "idle", "clip": "soldier_idle" },
///         { "name": "walk", "clip": "soldier_walk", "speed": 1.2, "speedParam": "speed", "tag": "moving" },
///         { "name": "shoot", "clip": "soldier_shoot", "loop": false }   // loop defaults to the clip's wrap (loop/pingpong)
///       ],
///       "transitions": [
///         { "from": "idle", "to": "walk", "when": ["walking"], "duration": 0.2 },
///         { "from": "walk", "to": "idle", "when": ["!walking"] },
///         { "from": "any", "to": "shoot", "when": ["fire"], "duration": 0.05 },
///         { "from": "shoot", "to": "idle", "exit": 0.9 },
///         { "from": "idle", "to": "walk", "when": ["speed > 0.5", "kind == 2"], "offset": 0.5 }
///       ]
///     }
///   ]
/// }
/// </code>
/// A single-layer animator may put "default", "states" and "transitions" at the top instead of "layers".
/// Conditions: "p" (bool true or trigger set; a trigger is reset when its transition fires), "!p" (bool false),
/// "p &gt; n", "p &lt; n" (float or int), "p == n", "p != n" (int, float, or a bool against true/false).
/// Transition fields: "from" (a state or "any"), "to", "when" (all must hold), "exit" (normalized exit time),
/// "duration" (cross-fade seconds, default 0.25), "offset" (normalized start time of the destination),
/// "self" (an "any" transition may restart its destination). Clip names are looked up through the caller's
/// function, so the animator file and the clip files stay separate. Comments and trailing commas are allowed.
/// <para>
/// Errors: a malformed file, an unknown state, parameter or clip, or a condition that does not fit its
/// parameter's type is never a crash: <see cref="FromJson"/> logs one error naming the file and the field
/// (e.g. "content/animators/soldier.json: layers[0].transitions[2].when[0]: no parameter 'walkng'") and
/// returns null.
/// </para>
/// </summary>
public static class AnimatorControllerLoader
{
    /// <summary>
    /// In seconds, used when a transition has no "duration". ReadTransition passes a duration
    /// explicitly in both of its calls, so changing this value affects loaded files but not the
    /// separate 0.25 default of AddAnyStateTransition.
    /// </summary>
    public const float DefaultTransitionDuration = 0.25f;

    /// <summary>
    /// Parses an animator; clips are found by name with <paramref name="findClip"/>. Null (and a logged error
    /// naming <paramref name="sourceName"/> and the field) when malformed.
    /// </summary>
    public static AnimatorController? FromJson(string json, string sourceName, Func<string, AnimationClip?> findClip)
    {
        // Read does not return null, so a null result comes with an error text and a controller
        // comes with none.
        var result = TryRead(json, sourceName, findClip, out string? error);
        if (error != null) Log.Error(error);
        return result;
    }

    /// <summary>Parses without logging: the result, or null with the error line naming the file and the field.</summary>
    public static AnimatorController? TryRead(string json, string sourceName, Func<string, AnimationClip?> findClip, out string? error)
    {
        // The source name ends up in error texts and can become the controller's name, so null is
        // replaced before either use.
        sourceName ??= "(animator)";
        error = null;
        try
        {
            return Read(json, sourceName, findClip);
        }
        catch (AnimationFormatException e)
        {
            // AnimationFormatException is the one type caught here; anything else reaches the
            // caller. The readers below must therefore report bad content with that type, and they
            // check names before calling methods such as AddState, which throw ArgumentException.
            error = "Bad animator " + e.Describe(sourceName);
            return null;
        }
    }

    /// <summary>Reads and parses an animator file; null (and a logged error) when it cannot be read or is malformed.</summary>
    public static AnimatorController? FromFile(string path, Func<string, AnimationClip?> findClip)
    {
        string text;
        // Just the file access is guarded. A missing or locked file, or one without access rights,
        // is logged and gives null; other exception types pass through.
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot read animator " + ContentFolder.Name(path) + ": " + ContentFolder.Relative(e.Message));
            return null;
        }
        // FromJson logs format errors itself, so nothing is logged again here. The name passed on
        // also supplies the controller's default name.
        return FromJson(text, ContentFolder.Name(path), findClip);
    }

    /// <summary>
    /// Builds the whole controller or throws; the caller gets it only after the last layer has been
    /// read.
    /// </summary>
    static AnimatorController Read(string json, string sourceName, Func<string, AnimationClip?> findClip)
    {
        // Elements of a JsonDocument are unusable once it is disposed at the end of this method,
        // so the controller may keep only strings, numbers and flags read from it, not a
        // JsonElement.
        using var doc = AnimationJson.Parse(json);
        var root = doc.RootElement;
        AnimationJson.RequireObject(root, "");
        AnimationJson.OnlyFields(root, "", "name", "parameters", "layers", "default", "states", "transitions");
        // Without a "name", a source of "content/animators/soldier.json" gives "soldier".
        string name = AnimationJson.TryGet(root, "name", out var n)
            ? AnimationJson.String(n, "name")
            : Path.GetFileNameWithoutExtension(sourceName);
        var controller = new AnimatorController(name);

        // Must come before the layers: "speedParam" and the conditions look their parameters up in
        // the controller while they are read.
        if (AnimationJson.TryGet(root, "parameters", out var ps)) ReadParameters(controller, ps);

        bool hasLayers = AnimationJson.TryGet(root, "layers", out var layers);
        // Top-level "states" is what marks the single-layer form. Exactly one of "states" and
        // "layers" must be present, so after the two checks below, not flat means that "layers"
        // was found.
        bool flat = AnimationJson.TryGet(root, "states", out _);
        if (hasLayers && flat) throw new AnimationFormatException("states", "give either \"layers\" or top-level \"states\", not both");
        if (!hasLayers && !flat) throw new AnimationFormatException("layers", "missing (or give top-level \"states\")");
        if (flat)
        {
            // The root object itself serves as layer 0. Its "name" therefore names both the
            // controller and the layer, which is called "Base" when the field is absent. The empty
            // path makes error fields start at the top of the file.
            ReadLayer(controller, root, "", 0, findClip);
        }
        else
        {
            AnimationJson.RequireArray(layers, "layers");
            if (layers.GetArrayLength() == 0) throw new AnimationFormatException("layers", "no layers");
            int i = 0;
            foreach (var l in layers.EnumerateArray())
            {
                // The index is part of the path in error messages, and ReadLayer also uses it to
                // decide whether the name may be left out.
                string lf = AnimationJson.Item("layers", i);
                AnimationJson.RequireObject(l, lf);
                AnimationJson.OnlyFields(l, lf, "name", "weight", "default", "states", "transitions");
                ReadLayer(controller, l, lf, i, findClip);
                i++;
            }
        }
        return controller;
    }

    /// <summary>
    /// Accepts both the short form, "fire": "trigger", and the object form with "type" and
    /// "default". Parameters are added in file order, which sets the index AddParameter gives them.
    /// </summary>
    static void ReadParameters(AnimatorController controller, JsonElement ps)
    {
        AnimationJson.RequireObject(ps, "parameters");
        foreach (var p in ps.EnumerateObject())
        {
            string f = AnimationJson.Field("parameters", p.Name);
            if (p.Name.Length == 0) throw new AnimationFormatException(f, "a parameter needs a name");
            // JsonDocument keeps repeated property names, so a duplicate does arrive here.
            // Checking it first gives an error with the field path instead of the
            // ArgumentException from AddParameter.
            if (controller.GetParameter(p.Name) != null) throw new AnimationFormatException(f, "defined twice");
            JsonElement typeElement;
            JsonElement defaultElement = default;
            bool hasDefault = false;
            if (p.Value.ValueKind == JsonValueKind.Object)
            {
                AnimationJson.OnlyFields(p.Value, f, "type", "default");
                typeElement = AnimationJson.Require(p.Value, f, "type");
                hasDefault = AnimationJson.TryGet(p.Value, "default", out defaultElement);
            }
            else typeElement = p.Value;
            // In the short form the type is the parameter's own value, so errors point to
            // "parameters.speed" rather than to a "type" field the file does not have.
            string typeField = p.Value.ValueKind == JsonValueKind.Object ? AnimationJson.Field(f, "type") : f;
            string typeName = AnimationJson.String(typeElement, typeField);
            // Case is ignored, so "Float" and "float" are the same type; the error repeats the
            // spelling found in the file.
            AnimatorControllerParameterType type = typeName.ToLowerInvariant() switch
            {
                "float" => AnimatorControllerParameterType.Float,
                "int" or "integer" => AnimatorControllerParameterType.Int,
                "bool" => AnimatorControllerParameterType.Bool,
                "trigger" => AnimatorControllerParameterType.Trigger,
                _ => throw new AnimationFormatException(typeField, "'" + typeName + "' is not one of float, int, bool, trigger"),
            };
            var param = controller.AddParameter(p.Name, type);
            if (!hasDefault) continue;
            string df = AnimationJson.Field(f, "default");
            // The default must fit the declared type. A trigger is refused even when its default
            // is false.
            switch (type)
            {
                case AnimatorControllerParameterType.Float: param.defaultFloat = AnimationJson.Number(defaultElement, df); break;
                case AnimatorControllerParameterType.Int: param.defaultInt = AnimationJson.Integer(defaultElement, df); break;
                case AnimatorControllerParameterType.Bool: param.defaultBool = AnimationJson.Bool(defaultElement, df); break;
                default: throw new AnimationFormatException(df, "a trigger has no default");
            }
        }
    }

    /// <summary>
    /// Reads one layer, from an item of "layers" or from the root. States must be read before
    /// "default" and "transitions", which find them by name; this also lets a transition name a
    /// state that stands later in the list.
    /// </summary>
    static void ReadLayer(AnimatorController controller, JsonElement l, string lf, int index, Func<string, AnimationClip?> findClip)
    {
        string nameField = AnimationJson.Field(lf, "name");
        // A missing name becomes "Base" for index 0 and empty for later layers, so the next check
        // rejects both an unnamed layers[1] and a name given as "".
        string name = AnimationJson.TryGet(l, "name", out var n) ? AnimationJson.String(n, nameField) : index == 0 ? "Base" : "";
        if (name.Length == 0) throw new AnimationFormatException(nameField, index == 0 ? "empty" : "missing (only the first layer may go unnamed)");
        if (controller.GetLayer(name) != null) throw new AnimationFormatException(nameField, "a layer '" + name + "' exists already");
        var layer = controller.AddLayer(name);
        if (AnimationJson.TryGet(l, "weight", out var w))
        {
            string wf = AnimationJson.Field(lf, "weight");
            float weight = AnimationJson.Number(w, wf);
            if (weight < 0f || weight > 1f) throw new AnimationFormatException(wf, "must be between 0 and 1");
            layer.defaultWeight = weight;
        }

        string sf = AnimationJson.Field(lf, "states");
        var states = AnimationJson.Require(l, lf, "states");
        AnimationJson.RequireArray(states, sf);
        if (states.GetArrayLength() == 0) throw new AnimationFormatException(sf, "no states");
        int si = 0;
        foreach (var s in states.EnumerateArray())
        {
            ReadState(controller, layer, s, AnimationJson.Item(sf, si), findClip);
            si++;
        }

        if (AnimationJson.TryGet(l, "default", out var d))
        {
            string df = AnimationJson.Field(lf, "default");
            // Without this field the layer keeps the first state, which AddState made the default.
            layer.defaultState = StateNamed(layer, AnimationJson.String(d, df), df);
        }

        if (AnimationJson.TryGet(l, "transitions", out var trs))
        {
            string tf = AnimationJson.Field(lf, "transitions");
            AnimationJson.RequireArray(trs, tf);
            int ti = 0;
            foreach (var t in trs.EnumerateArray())
            {
                ReadTransition(controller, layer, t, AnimationJson.Item(tf, ti));
                ti++;
            }
        }
    }

    /// <summary>
    /// Adds one state, then overrides its settings with the fields that are present; an absent
    /// field leaves what AddState set up.
    /// </summary>
    static void ReadState(AnimatorController controller, AnimatorControllerLayer layer, JsonElement s, string f, Func<string, AnimationClip?> findClip)
    {
        AnimationJson.RequireObject(s, f);
        AnimationJson.OnlyFields(s, f, "name", "clip", "speed", "speedParam", "loop", "tag");
        string nf = AnimationJson.Field(f, "name");
        string name = AnimationJson.String(AnimationJson.Require(s, f, "name"), nf);
        if (name.Length == 0) throw new AnimationFormatException(nf, "empty");
        // ReadTransition compares "from" with this exact word before it looks for a state, so a
        // state of that name could not be a source. The match is case-sensitive: "Any" is an
        // ordinary name.
        if (name == "any") throw new AnimationFormatException(nf, "'any' is reserved for transitions from any state");
        if (layer.FindState(name) != null) throw new AnimationFormatException(nf, "layer '" + layer.name + "' has a state '" + name + "' already");
        AnimationClip? clip = null;
        if (AnimationJson.TryGet(s, "clip", out var c))
        {
            string cf = AnimationJson.Field(f, "clip");
            string clipName = AnimationJson.String(c, cf);
            // The lookup is the caller's code and may throw anything. Wrapping the exception keeps
            // the field path and lets TryRead return null.
            try
            {
                clip = findClip?.Invoke(clipName);
            }
            catch (Exception e)
            {
                throw new AnimationFormatException(cf, "looking up clip '" + clipName + "' failed: " + e.Message);
            }
            // A null function also ends here, so a state that names a clip fails to load without
            // one. A state without "clip" is added with no clip.
            if (clip == null) throw new AnimationFormatException(cf, "no clip named '" + clipName + "'");
        }
        var state = layer.AddState(name, clip);
        if (AnimationJson.TryGet(s, "speed", out var sp)) state.speed = AnimationJson.Number(sp, AnimationJson.Field(f, "speed"));
        if (AnimationJson.TryGet(s, "loop", out var lp)) state.loop = AnimationJson.Bool(lp, AnimationJson.Field(f, "loop"));
        if (AnimationJson.TryGet(s, "tag", out var tg)) state.tag = AnimationJson.String(tg, AnimationJson.Field(f, "tag"));
        if (AnimationJson.TryGet(s, "speedParam", out var spp))
        {
            string pf = AnimationJson.Field(f, "speedParam");
            string pn = AnimationJson.String(spp, pf);
            var p = controller.GetParameter(pn);
            if (p == null) throw new AnimationFormatException(pf, "no parameter '" + pn + "'");
            // Speed needs a numeric parameter. The state stores its name, not the parameter
            // object.
            if (p.type != AnimatorControllerParameterType.Float && p.type != AnimatorControllerParameterType.Int)
                throw new AnimationFormatException(pf, "parameter '" + pn + "' is a " + TypeName(p.type) + ", not a float or int");
            state.speedParameter = pn;
        }
    }

    /// <summary>
    /// Adds one transition to the layer, then fills in its timing and conditions. Both ends are
    /// looked up in the same layer, so a transition cannot lead into another one.
    /// </summary>
    static void ReadTransition(AnimatorController controller, AnimatorControllerLayer layer, JsonElement t, string f)
    {
        AnimationJson.RequireObject(t, f);
        AnimationJson.OnlyFields(t, f, "from", "to", "when", "exit", "duration", "offset", "self");
        string fromField = AnimationJson.Field(f, "from");
        string from = AnimationJson.String(AnimationJson.Require(t, f, "from"), fromField);
        string toField = AnimationJson.Field(f, "to");
        var to = StateNamed(layer, AnimationJson.String(AnimationJson.Require(t, f, "to"), toField), toField);
        float duration = DefaultTransitionDuration;
        if (AnimationJson.TryGet(t, "duration", out var d)) duration = AnimationJson.NonNegative(d, AnimationJson.Field(f, "duration"));

        AnimatorStateTransition tr;
        // Both branches pass states that StateNamed found in this layer, which meets the ownership
        // check in AddAnyStateTransition.
        if (from == "any") tr = layer.AddAnyStateTransition(to, duration);
        else tr = StateNamed(layer, from, fromField).AddTransition(to, duration);

        if (AnimationJson.TryGet(t, "exit", out var e)) tr.WithExitTime(AnimationJson.NonNegative(e, AnimationJson.Field(f, "exit")));
        if (AnimationJson.TryGet(t, "offset", out var o)) tr.offset = AnimationJson.NonNegative(o, AnimationJson.Field(f, "offset"));
        if (AnimationJson.TryGet(t, "self", out var self))
        {
            string sf = AnimationJson.Field(f, "self");
            // The field is refused on an ordinary transition whatever its value, so "self": false
            // is an error there too.
            if (from != "any") throw new AnimationFormatException(sf, "only a transition from \"any\" can be allowed to restart its destination");
            tr.canTransitionToSelf = AnimationJson.Bool(self, sf);
        }

        int count = 0;
        if (AnimationJson.TryGet(t, "when", out var when))
        {
            string wf = AnimationJson.Field(f, "when");
            AnimationJson.RequireArray(when, wf);
            int i = 0;
            foreach (var c in when.EnumerateArray())
            {
                string cf = AnimationJson.Item(wf, i);
                AddCondition(controller, tr, AnimationJson.String(c, cf), cf);
                i++;
            }
            count = i;
        }
        // Checked last, once both sources are known. "exit": 0.9 alone is enough, while an empty
        // "when" list without "exit" is refused.
        if (count == 0 && !tr.hasExitTime)
            throw new AnimationFormatException(f, "a transition needs conditions (\"when\") or an exit time (\"exit\")");
    }

    /// <summary>
    /// Splits the text into name, operator and operand, checks them against the parameter's type
    /// and adds one condition. For example, "speed &gt; 0.5" becomes Greater, 0.5, "speed". Spaces
    /// around the parts are optional.
    /// </summary>
    static void AddCondition(AnimatorController controller, AnimatorStateTransition tr, string text, string field)
    {
        string s = text.Trim();
        if (s.Length == 0) throw new AnimationFormatException(field, "empty condition");
        string name;
        string? op = null;
        string operand = "";
        // A leading "!" is handled before the operator search and the rest is taken as the name.
        // "!p == 2" thus gives the name "p == 2", which the name check rejects.
        if (s[0] == '!')
        {
            name = s.Substring(1).Trim();
            op = "!";
        }
        else
        {
            int at = -1;
            // Two-character operators come first; otherwise "n >= 3" would split at ">" and leave
            // "= 3" as the operand. The first candidate found anywhere wins, not the leftmost one.
            foreach (var candidate in new[] { "==", "!=", ">=", "<=", ">", "<" })
            {
                at = s.IndexOf(candidate, StringComparison.Ordinal);
                if (at >= 0)
                {
                    op = candidate;
                    break;
                }
            }
            if (op == null) name = s;
            else
            {
                name = s.Substring(0, at).Trim();
                operand = s.Substring(at + op.Length).Trim();
            }
        }
        // These are recognized so that the message can name the operator and suggest a
        // replacement.
        if (op == ">=" || op == "<=")
            throw new AnimationFormatException(field, "'" + op + "' is not supported in '" + text + "' (use > or <)");
        // Catches leftovers of a bad split: "a > b == c" splits at "==" and leaves the name "a >
        // b". It also means that a parameter with a space in its name cannot be used in a
        // condition.
        if (name.Length == 0 || name.IndexOfAny(new[] { ' ', '!', '=', '<', '>' }) >= 0)
            throw new AnimationFormatException(field, "cannot read condition '" + text + "' (expected p, !p, p > n, p < n, p == n or p != n)");
        var p = controller.GetParameter(name);
        if (p == null) throw new AnimationFormatException(field, "no parameter '" + name + "'");
        bool flag = p.type == AnimatorControllerParameterType.Bool || p.type == AnimatorControllerParameterType.Trigger;

        if (op == null || op == "!")
        {
            // A bare or negated name is a yes-or-no test, so a float or int must be compared with
            // a number instead.
            if (!flag) throw new AnimationFormatException(field, "'" + text + "' needs a bool or trigger, but '" + name + "' is a " + TypeName(p.type) + " (compare it with > or <)");
            if (op == "!" && p.type == AnimatorControllerParameterType.Trigger)
                throw new AnimationFormatException(field, "'" + text + "': a trigger cannot be tested for being unset");
            tr.AddCondition(op == "!" ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If, 0f, name);
            return;
        }

        if (flag)
        {
            if (p.type == AnimatorControllerParameterType.Trigger || (op != "==" && op != "!="))
                throw new AnimationFormatException(field, "'" + text + "' does not fit " + TypeName(p.type) + " parameter '" + name + "'");
            // Case-sensitive: "True" is refused.
            bool value = operand switch
            {
                "true" => true,
                "false" => false,
                _ => throw new AnimationFormatException(field, "a bool compares with true or false, found '" + operand + "'"),
            };
            // Reduces the comparison to a plain test, so no mode for comparing bools is needed. "p
            // == true" and "p != false" give If; "p == false" and "p != true" give IfNot. The
            // threshold of 0 plays no part in these modes.
            tr.AddCondition(value == (op == "==") ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f, name);
            return;
        }

        // Invariant culture reads "0.5" alike on every machine; "1e-3" is accepted, "1,000" is
        // not. The finite check refuses "NaN" and "Infinity", which TryParse can accept.
        if (!float.TryParse(operand, NumberStyles.Float, CultureInfo.InvariantCulture, out float threshold) || !float.IsFinite(threshold))
            throw new AnimationFormatException(field, "expected a number after '" + op + "' in '" + text + "'");
        // An int can never equal 2.5, so such a test would have a fixed result. "2.0" passes, and
        // "kind > 2.5" is allowed because ordering still makes sense.
        if (p.type == AnimatorControllerParameterType.Int && (op == "==" || op == "!=") && threshold != MathF.Round(threshold))
            throw new AnimationFormatException(field, "int parameter '" + name + "' compares with a whole number, found " + operand);
        var mode = op switch
        {
            ">" => AnimatorConditionMode.Greater,
            "<" => AnimatorConditionMode.Less,
            "==" => AnimatorConditionMode.Equals,
            _ => AnimatorConditionMode.NotEqual,
        };
        tr.AddCondition(mode, threshold, name);
    }

    /// <summary>
    /// Turns a failed lookup into a format error at the given field, so callers get a state that
    /// belongs to this layer. Names match exactly, including case.
    /// </summary>
    static AnimatorState StateNamed(AnimatorControllerLayer layer, string name, string field) =>
        layer.FindState(name) ?? throw new AnimationFormatException(field, "layer '" + layer.name + "' has no state '" + name + "'");

    /// <summary>
    /// Gives the lower-case spelling used in animator files, so messages say "trigger" rather than
    /// "Trigger".
    /// </summary>
    static string TypeName(AnimatorControllerParameterType t) => t.ToString().ToLowerInvariant();
}
