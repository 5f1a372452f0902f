namespace Vantage.Core;

/// <summary>
/// The state-machine animator: runs an <see cref="AnimatorController"/> (parameters, layers of states and
/// transitions) and poses the transforms below this object from the states' clips. The
/// <see cref="AnimationSystem"/> steps it each frame after the frame calls by scaled frame time ×
/// <see cref="speed"/>; disabling the component (or its object) freezes the pose, enabling it resumes.
/// <para>
/// Each frame and layer: the states' times advance; then one transition may fire, "any state" transitions
/// first (they may interrupt a running cross-fade; the fade then continues from the pose that was shown),
/// then the current state's own (not during a cross-fade). Layers are laid over each other in order by their
/// weight. <see cref="CrossFade"/> durations are seconds. Nothing here allocates per frame.
/// </para>
/// </summary>
public sealed class Animator : Component, IPoseDriver
{
    AnimatorController? ctrl;
    int seenVersion = -1;
    AnimatorControllerParameterType[] types = Array.Empty<AnimatorControllerParameterType>();
    float[] floats = Array.Empty<float>();
    int[] ints = Array.Empty<int>();
    bool[] bools = Array.Empty<bool>();
    AnimatorLayerRuntime[] layers = Array.Empty<AnimatorLayerRuntime>();
    readonly PoseBuffer pose = new();
    AnimationSystem? system;
    HashSet<string>? reported;
    bool dirty = true;

    internal int systemSlot = -1;

    /// <summary>The controller; setting it starts every layer in its default state with default parameter values.</summary>
    public AnimatorController? controller
    {
        get => ctrl;
        set
        {
            if (ReferenceEquals(ctrl, value)) return;
            ctrl = value;
            seenVersion = -1;
            types = Array.Empty<AnimatorControllerParameterType>();
            floats = Array.Empty<float>();
            ints = Array.Empty<int>();
            bools = Array.Empty<bool>();
            layers = Array.Empty<AnimatorLayerRuntime>();
            if (value != null) Sync();
            dirty = true;
        }
    }

    /// <summary>Playback speed of the whole animator (states and cross-fades).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>A stable 32-bit hash of a state, tag or parameter name (FNV-1a over the characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            if (name != null)
            {
                for (int i = 0; i < name.Length; i++)
                {
                    h ^= name[i];
                    h *= 16777619;
                }
            }
            return (int)h;
        }
    }

    // ---------------------------------------------------------------- parameters

    public void SetFloat(string name, float value)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Float, "SetFloat");
        if (i >= 0) floats[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Float, "GetFloat");
        return i >= 0 ? floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Int, AnimatorControllerParameterType.Int, "SetInteger");
        if (i >= 0) ints[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Int, AnimatorControllerParameterType.Int, "GetInteger");
        return i >= 0 ? ints[i] : 0;
    }

    /// <summary>Sets a bool (or sets/clears a trigger).</summary>
    public void SetBool(string name, bool value)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Trigger, "SetBool");
        if (i >= 0) bools[i] = value;
    }

    /// <summary>A bool's value (or whether a trigger is set and not yet consumed).</summary>
    public bool GetBool(string name)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Trigger, "GetBool");
        return i >= 0 && bools[i];
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (or <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Trigger, AnimatorControllerParameterType.Trigger, "SetTrigger");
        if (i >= 0) bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = ParamIndex(name, AnimatorControllerParameterType.Trigger, AnimatorControllerParameterType.Trigger, "ResetTrigger");
        if (i >= 0) bools[i] = false;
    }

    int ParamIndex(string name, AnimatorControllerParameterType type, AnimatorControllerParameterType alt, string op)
    {
        var c = ctrl;
        if (c == null)
        {
            Report(op + "('" + name + "'): no controller");
            return -1;
        }
        SyncIfChanged();
        var p = c.GetParameter(name);
        if (p == null)
        {
            Report(op + ": controller '" + c.name + "' has no parameter '" + name + "'");
            return -1;
        }
        if (p.type != type && p.type != alt)
        {
            Report(op + ": parameter '" + name + "' of controller '" + c.name + "' is a " + p.type.ToString().ToLowerInvariant());
            return -1;
        }
        return p.index;
    }

    void Report(string text)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(text)) Log.Error("Animator on '" + Name + "': " + text);
    }

    // ---------------------------------------------------------------- layers and states

    public void SetLayerWeight(int layer, float weight)
    {
        if (!ValidLayer(layer)) return;
        layers[layer].weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
        dirty = true;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var l = layers[layer];
        var states = l.def.stateArray;
        if (l.current < 0 || l.current >= states.Length) return default;
        var s = states[l.current];
        return new AnimatorStateInfo(s, l.currentN, StateSpeed(s));
    }

    /// <summary>The state being cross-faded to, or an empty info when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var l = layers[layer];
        var states = l.def.stateArray;
        if (l.next < 0 || l.next >= states.Length) return default;
        var s = states[l.next];
        return new AnimatorStateInfo(s, l.nextN, StateSpeed(s));
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && layers[layer].next >= 0;

    /// <summary>
    /// Switches a layer to a state at once, at <paramref name="normalizedTime"/>. A <paramref name="layer"/> of -1
    /// finds the first layer with the state. The name may be the state's name or "Layer.state".
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!FindState(stateName, layer, "Play", out var l, out int s)) return;
        if (!float.IsFinite(normalizedTime)) normalizedTime = 0f;
        l.current = s;
        l.currentN = l.currentPrevN = normalizedTime;
        l.currentEv = normalizedTime > 0f ? normalizedTime : -1f;
        l.next = -1;
        l.fromSnapshot = false;
        l.elapsed = 0f;
        dirty = true;
    }

    /// <summary>
    /// Cross-fades a layer to a state over <paramref name="duration"/> seconds, starting it at
    /// <paramref name="normalizedTimeOffset"/>. Nothing happens when the layer is already in (or fading to) the state.
    /// Called during a cross-fade, the new fade starts from the pose on show, and the current state becomes the
    /// one the interrupted fade was heading to.
    /// </summary>
    public void CrossFade(string stateName, float duration, int layer = 0, float normalizedTimeOffset = 0f)
    {
        if (!FindState(stateName, layer, "CrossFade", out var l, out int s)) return;
        if (l.next >= 0 ? l.next == s : l.current == s) return;
        StartTransition(l, s, float.IsFinite(duration) ? duration : 0f, float.IsFinite(normalizedTimeOffset) ? normalizedTimeOffset : 0f);
        dirty = true;
    }

    /// <summary>
    /// Finds the transforms again (after the hierarchy below this object changed) and puts every layer back in
    /// its default state. Parameter values are kept.
    /// </summary>
    public void Rebind()
    {
        SyncIfChanged();
        pose.Rebind(Transform);
        for (int i = 0; i < layers.Length; i++)
        {
            Array.Clear(layers[i].bindings);
            layers[i].EnterDefault();
            layers[i].last.Clear();
            layers[i].snapshot.Clear();
        }
        dirty = true;
    }

    bool ValidLayer(int layer)
    {
        SyncIfChanged();
        return (uint)layer < (uint)layers.Length;
    }

    bool FindState(string stateName, int layer, string op, out AnimatorLayerRuntime l, out int state)
    {
        SyncIfChanged();
        l = null!;
        state = -1;
        if (ctrl == null)
        {
            Report(op + "('" + stateName + "'): no controller");
            return false;
        }
        int from = layer < 0 ? 0 : layer, to = layer < 0 ? layers.Length - 1 : layer;
        if (layer >= layers.Length)
        {
            Report(op + "('" + stateName + "'): controller '" + ctrl.name + "' has no layer " + layer);
            return false;
        }
        for (int li = from; li <= to; li++)
        {
            var states = layers[li].def.stateArray;
            for (int i = 0; i < states.Length; i++)
            {
                if (states[i].name == stateName || states[i].fullPath == stateName)
                {
                    l = layers[li];
                    state = i;
                    return true;
                }
            }
        }
        Report(op + ": controller '" + ctrl.name + "' has no state '" + stateName + "'" + (layer >= 0 ? " in layer " + layer : ""));
        return false;
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void OnEnable()
    {
        system ??= AnimationSystem.Of(GameObject.World);
        system.Add(this);
        dirty = true;
    }

    protected override void OnDisable() => system?.Remove(this);

    void SyncIfChanged()
    {
        if (ctrl != null && ctrl.version != seenVersion) Sync();
    }

    /// <summary>Brings the runtime in line with the controller (first use, or after the controller gained parameters, layers or states).</summary>
    void Sync()
    {
        var c = ctrl!;
        c.Prepare();
        seenVersion = c.version;
        var ps = c.parameters;
        int oldCount = types.Length;
        if (ps.Count != oldCount)
        {
            Array.Resize(ref types, ps.Count);
            Array.Resize(ref floats, ps.Count);
            Array.Resize(ref ints, ps.Count);
            Array.Resize(ref bools, ps.Count);
            for (int i = oldCount; i < ps.Count; i++)
            {
                var p = ps[i];
                types[i] = p.type;
                floats[i] = p.defaultFloat;
                ints[i] = p.defaultInt;
                bools[i] = p.type == AnimatorControllerParameterType.Bool && p.defaultBool;
            }
        }
        var ls = c.layers;
        if (ls.Count != layers.Length)
        {
            int old = layers.Length;
            Array.Resize(ref layers, ls.Count);
            for (int i = old; i < ls.Count; i++)
            {
                layers[i] = new AnimatorLayerRuntime(ls[i]);
                layers[i].EnterDefault();
            }
        }
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            int n = l.def.stateArray.Length;
            if (l.bindings.Length != n) Array.Resize(ref l.bindings, n);
            if (l.current < 0) l.EnterDefault();
        }
        allBound = false;
        dirty = true;
    }

    bool allBound;

    /// <summary>
    /// Binds every state's clip, at the first evaluation after the controller was set (the figure is built by
    /// then): a state first entered in play (a soldier's first reload or fall) finds its binding made and
    /// allocates nothing.
    /// </summary>
    void BindAll()
    {
        allBound = true;
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            var states = l.def.stateArray;
            for (int k = 0; k < states.Length && k < l.bindings.Length; k++)
            {
                var clip = states[k].clip;
                if (clip != null && l.bindings[k] == null) l.bindings[k] = pose.Bind(clip, Transform);
            }
        }
    }

    // ---------------------------------------------------------------- evaluation

    float Value(int p) => types[p] switch
    {
        AnimatorControllerParameterType.Float => floats[p],
        AnimatorControllerParameterType.Int => ints[p],
        _ => bools[p] ? 1f : 0f,
    };

    float StateSpeed(AnimatorState s) => s.speedParamIndex >= 0 && s.speedParamIndex < types.Length ? s.speed * Value(s.speedParamIndex) : s.speed;

    static float TimingLength(AnimatorState s)
    {
        var c = s.clip;
        return c != null && c.length > 1e-4f ? c.length : 1f;
    }

    /// <summary>Advances every layer by <paramref name="dt"/> scaled seconds, takes transitions and writes the pose.</summary>
    internal void Evaluate(float dt)
    {
        if (ctrl == null) return;
        SyncIfChanged();
        if (!allBound) BindAll();
        if (dt == 0f && !dirty) return;
        dirty = false;
        float d = dt * speed;
        pose.BeginFrame();
        bool any = false;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            var states = l.def.stateArray;
            if (l.current < 0 || l.current >= states.Length) continue;
            if (d != 0f)
            {
                Advance(l, states, d);
                CheckTransitions(l, states);
            }
            pose.BeginLayer();
            if (l.next < 0) AddState(l, states[l.current], l.currentN, 1f);
            else
            {
                float t = l.duration > 0f ? Math.Clamp(l.elapsed / l.duration, 0f, 1f) : 1f;
                if (l.fromSnapshot) pose.AddPose(l.snapshot, 1f - t);
                else AddState(l, states[l.current], l.currentN, 1f - t);
                AddState(l, states[l.next], l.nextN, t);
            }
            pose.EndLayer(li == 0 ? 1f : l.weight, l.last);
            l.lastFresh = true;
            any = true;
        }
        if (any) pose.Write();
        if (d > 0f) FireEvents();
    }

    void Advance(AnimatorLayerRuntime l, AnimatorState[] states, float d)
    {
        var cs = states[l.current];
        l.currentPrevN = l.currentN;
        l.currentN += d * StateSpeed(cs) / TimingLength(cs);
        if (l.next < 0) return;
        var ns = states[l.next];
        l.nextPrevN = l.nextN;
        l.nextN += d * StateSpeed(ns) / TimingLength(ns);
        l.elapsed += MathF.Abs(d);
        if (l.elapsed >= l.duration)
        {
            l.current = l.next;
            l.currentN = l.nextN;
            l.currentPrevN = l.nextPrevN;
            l.currentEv = l.nextEv;
            l.next = -1;
            l.fromSnapshot = false;
            l.elapsed = 0f;
        }
    }

    void CheckTransitions(AnimatorLayerRuntime l, AnimatorState[] states)
    {
        var cs = states[l.current];
        var any = l.def.anyArray;
        for (int i = 0; i < any.Length; i++)
        {
            var tr = any[i];
            int dest = tr.destination.index;
            if (l.next >= 0 ? dest == l.next : dest == l.current && !tr.canTransitionToSelf) continue;
            if (!Passes(tr, cs, l.currentPrevN, l.currentN)) continue;
            Fire(l, tr);
            return;
        }
        if (l.next >= 0) return;
        var own = cs.transitionArray;
        for (int i = 0; i < own.Length; i++)
        {
            var tr = own[i];
            if (!Passes(tr, cs, l.currentPrevN, l.currentN)) continue;
            Fire(l, tr);
            return;
        }
    }

    bool Passes(AnimatorStateTransition tr, AnimatorState source, float prevN, float curN)
    {
        if (tr.hasExitTime || tr.fallbackExit)
        {
            float e = tr.hasExitTime ? tr.exitTime : 1f;
            if (source.loop && e < 1f)
            {
                // Once per pass, on the frame the loop crosses the exit point.
                if (!(MathF.Floor(curN - e) > MathF.Floor(prevN - e))) return false;
            }
            else if (curN < e) return false;
        }
        var conds = tr.conds;
        var idx = tr.paramIndex;
        int n = Math.Min(conds.Length, idx.Length);
        for (int k = 0; k < n; k++)
        {
            int p = idx[k];
            if ((uint)p >= (uint)types.Length) return false;
            float th = conds[k].threshold;
            switch (conds[k].mode)
            {
                case AnimatorConditionMode.If:
                    if (!bools[p]) return false;
                    break;
                case AnimatorConditionMode.IfNot:
                    if (bools[p]) return false;
                    break;
                case AnimatorConditionMode.Greater:
                    if (!(Value(p) > th)) return false;
                    break;
                case AnimatorConditionMode.Less:
                    if (!(Value(p) < th)) return false;
                    break;
                case AnimatorConditionMode.Equals:
                    if (types[p] == AnimatorControllerParameterType.Int ? ints[p] != (int)MathF.Round(th) : Value(p) != th) return false;
                    break;
                case AnimatorConditionMode.NotEqual:
                    if (types[p] == AnimatorControllerParameterType.Int ? ints[p] == (int)MathF.Round(th) : Value(p) == th) return false;
                    break;
            }
        }
        return true;
    }

    void Fire(AnimatorLayerRuntime l, AnimatorStateTransition tr)
    {
        var idx = tr.paramIndex;
        var consumes = tr.consumes;
        for (int k = 0; k < idx.Length && k < consumes.Length; k++)
            if (consumes[k] && (uint)idx[k] < (uint)bools.Length) bools[idx[k]] = false;
        StartTransition(l, tr.destination.index, tr.duration, tr.offset);
    }

    static void StartTransition(AnimatorLayerRuntime l, int dest, float duration, float offset)
    {
        if (!(duration > 0f))
        {
            l.current = dest;
            l.currentN = l.currentPrevN = offset;
            l.currentEv = offset > 0f ? offset : -1f;
            l.next = -1;
            l.fromSnapshot = false;
            l.elapsed = 0f;
            return;
        }
        if (l.next >= 0)
        {
            // Interrupted half way: fade on from the pose that was shown.
            if (l.lastFresh)
            {
                (l.last, l.snapshot) = (l.snapshot, l.last);
                l.lastFresh = false;
            }
            l.fromSnapshot = true;
            l.current = l.next;
            l.currentN = l.nextN;
            l.currentPrevN = l.nextPrevN;
            l.currentEv = l.nextEv;
        }
        else l.fromSnapshot = false;
        l.next = dest;
        l.nextN = l.nextPrevN = offset;
        l.nextEv = offset > 0f ? offset : -1f;
        l.elapsed = 0f;
        l.duration = duration;
    }

    void AddState(AnimatorLayerRuntime l, AnimatorState s, float normalizedTime, float weight)
    {
        var clip = s.clip;
        if (clip == null || !(weight > 0f)) return;
        var b = l.bindings[s.index];
        if (b == null || !ReferenceEquals(b.clip, clip) || b.version != clip.version)
            l.bindings[s.index] = b = pose.Bind(clip, Transform);
        float len = clip.length;
        pose.AddClip(b, AnimationClip.WrapTime(normalizedTime * len, len, s.SampleWrap), weight);
    }

    void FireEvents()
    {
        var go = GameObject;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            var states = l.def.stateArray;
            if (l.current >= 0 && l.current < states.Length)
            {
                var s = states[l.current];
                float from = l.currentEv, to = l.currentN;
                l.currentEv = to;
                if (!l.fromSnapshot || l.next < 0) FireStateEvents(go, s, from, to);
            }
            if (l.next >= 0 && l.next < states.Length)
            {
                float from = l.nextEv, to = l.nextN;
                l.nextEv = to;
                FireStateEvents(go, states[l.next], from, to);
            }
        }
    }

    static void FireStateEvents(GameObject go, AnimatorState s, float fromN, float toN)
    {
        var clip = s.clip;
        if (clip == null || clip.events.Count == 0 || !(toN > fromN)) return;
        float len = clip.length;
        clip.FireEvents(go, fromN < 0f ? -1f : fromN * len, toN * len, s.SampleWrap);
    }
}
