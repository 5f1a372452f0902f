namespace Vantage.Core;

/// <summary>
/// The clip player: a set of named clips (<see cref="AnimationState"/>s) played, cross-faded, blended and
/// stopped by name, posing the transforms below this object. The <see cref="AnimationSystem"/> advances it each
/// frame after the frame calls, by scaled frame time × each state's speed, so it freezes at time scale 0.
/// <para>
/// Blending: the weights of the playing states are normalised per animated transform, so a transform only one
/// state animates takes that state's pose. Ends: a <see cref="WrapMode.Once"/> state stops at its end
/// (<see cref="IsPlaying(string)"/> turns false, the state rewinds) and the model keeps the last pose it was
/// given; a <see cref="WrapMode.ClampForever"/> state holds its last pose and keeps playing. Playing a state
/// that is already playing does not restart it (use <see cref="Rewind(string)"/> or <see cref="Stop(string)"/>).
/// Events of the clips are sent to this object as the playhead passes them, after the pose is written.
/// </para>
/// </summary>
public sealed class Animation : Component, IPoseDriver
{
    readonly List<AnimationState> stateList = new();
    readonly PoseBuffer pose = new();
    AnimationClip? defaultClip;
    AnimationSystem? system;
    HashSet<string>? reportedNames;
    bool dirty = true;

    internal int systemSlot = -1;

    /// <summary>The default clip, played by <see cref="Play()"/> and on start when <see cref="playAutomatically"/>; added to the clips if missing.</summary>
    public AnimationClip? clip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value != null && StateOf(value) == null) AddClip(value, value.name);
        }
    }

    /// <summary>Play the default clip when the player starts (unless something is already playing).</summary>
    public bool playAutomatically { get; set; } = true;

    /// <summary>
    /// Keep animating while no camera sees the model. There is no visibility culling of animation: players
    /// always animate; the renderer may consult this flag.
    /// </summary>
    public bool animateOffScreen { get; set; } = true;

    /// <summary>True while any state is playing.</summary>
    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < stateList.Count; i++)
                if (stateList[i].enabled) return true;
            return false;
        }
    }

    /// <summary>The state of the clip added under <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            for (int i = 0; i < stateList.Count; i++)
                if (stateList[i].name == name) return stateList[i];
            return null;
        }
    }

    public IReadOnlyList<AnimationState> states => stateList;

    /// <summary>Adds a clip under its own name.</summary>
    public void AddClip(AnimationClip clip) => AddClip(clip, clip?.name ?? "");

    /// <summary>Adds a clip under <paramref name="newName"/>; a clip already under that name is replaced.</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        if (clip == null)
        {
            Log.Error("Animation on '" + Name + "': AddClip with no clip (name '" + newName + "')");
            return;
        }
        newName ??= clip.name;
        var state = new AnimationState(this, clip, newName);
        for (int i = 0; i < stateList.Count; i++)
        {
            if (stateList[i].name != newName) continue;
            if (ReferenceEquals(stateList[i].clip, clip)) return;
            stateList[i] = state;
            dirty = true;
            return;
        }
        stateList.Add(state);
        dirty = true;
    }

    public void RemoveClip(string name)
    {
        for (int i = 0; i < stateList.Count; i++)
        {
            if (stateList[i].name != name) continue;
            stateList.RemoveAt(i);
            dirty = true;
            return;
        }
    }

    public void RemoveClip(AnimationClip clip)
    {
        for (int i = stateList.Count - 1; i >= 0; i--)
            if (ReferenceEquals(stateList[i].clip, clip)) stateList.RemoveAt(i);
        if (ReferenceEquals(defaultClip, clip)) defaultClip = null;
        dirty = true;
    }

    /// <summary>Plays the default clip, stopping the others. False when there is no default clip.</summary>
    public bool Play()
    {
        if (defaultClip == null) return false;
        var s = StateOf(defaultClip);
        if (s == null)
        {
            AddClip(defaultClip, defaultClip.name);
            s = StateOf(defaultClip)!;
        }
        PlayState(s);
        return true;
    }

    /// <summary>Plays the named clip at full weight and stops the others. False (and an error) for an unknown name.</summary>
    public bool Play(string name)
    {
        var s = Lookup(name);
        if (s == null) return false;
        PlayState(s);
        return true;
    }

    void PlayState(AnimationState s)
    {
        for (int i = 0; i < stateList.Count; i++)
        {
            var o = stateList[i];
            if (!ReferenceEquals(o, s) && o.enabled) o.StopAndRewind();
        }
        s.Start();
        s.RawWeight = 1f;
        s.fading = false;
        s.stopWhenFaded = false;
        dirty = true;
    }

    /// <summary>
    /// Fades the named clip in to full weight over <paramref name="fadeLength"/> seconds (starting it if needed)
    /// while the other playing clips fade out; they stop when their weight reaches 0.
    /// </summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var target = Lookup(name);
        if (target == null) return;
        if (!(fadeLength > 0f))
        {
            PlayState(target);
            return;
        }
        float rate = 1f / fadeLength;
        for (int i = 0; i < stateList.Count; i++)
        {
            var o = stateList[i];
            if (ReferenceEquals(o, target) || !o.enabled) continue;
            o.fading = true;
            o.fadeTarget = 0f;
            o.fadeRate = rate;
            o.stopWhenFaded = true;
        }
        FadeTo(target, 1f, rate);
    }

    /// <summary>Fades the named clip towards <paramref name="targetWeight"/> over <paramref name="fadeLength"/> seconds, leaving the others alone.</summary>
    public void Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        var target = Lookup(name);
        if (target == null) return;
        targetWeight = float.IsFinite(targetWeight) ? MathF.Max(0f, targetWeight) : 0f;
        if (!(fadeLength > 0f))
        {
            target.Start();
            target.RawWeight = targetWeight;
            target.fading = false;
            dirty = true;
            return;
        }
        FadeTo(target, targetWeight, MathF.Max(MathF.Abs(targetWeight - target.RawWeight), 1e-3f) / fadeLength);
    }

    void FadeTo(AnimationState s, float weight, float rate)
    {
        s.Start();
        s.fading = true;
        s.fadeTarget = weight;
        s.fadeRate = rate;
        s.stopWhenFaded = false;
        dirty = true;
    }

    /// <summary>Stops and rewinds every clip; the model keeps its current pose.</summary>
    public void Stop()
    {
        for (int i = 0; i < stateList.Count; i++) stateList[i].StopAndRewind();
        dirty = true;
    }

    /// <summary>Stops and rewinds the named clip; the model keeps its current pose.</summary>
    public void Stop(string name)
    {
        var s = Lookup(name);
        if (s == null) return;
        s.StopAndRewind();
        dirty = true;
    }

    public void Rewind()
    {
        for (int i = 0; i < stateList.Count; i++) stateList[i].Rewind();
        dirty = true;
    }

    public void Rewind(string name)
    {
        var s = Lookup(name);
        if (s == null) return;
        s.Rewind();
        dirty = true;
    }

    public bool IsPlaying(string name)
    {
        var s = this[name];
        return s != null && s.enabled;
    }

    /// <summary>Poses the model from the playing states at their current times, now, without advancing them.</summary>
    public void Sample()
    {
        dirty = true;
        Evaluate(0f);
    }

    /// <summary>Finds the clips' transforms again (after the hierarchy below this object changed).</summary>
    public void Rebind()
    {
        pose.Rebind(Transform);
        dirty = true;
    }

    protected override void OnEnable()
    {
        system ??= AnimationSystem.Of(GameObject.World);
        system.Add(this);
        dirty = true;
    }

    protected override void OnDisable() => system?.Remove(this);

    protected override void Start()
    {
        if (playAutomatically && defaultClip != null && !isPlaying) Play();
    }

    internal void MarkDirty() => dirty = true;

    AnimationState? StateOf(AnimationClip c)
    {
        for (int i = 0; i < stateList.Count; i++)
            if (ReferenceEquals(stateList[i].clip, c)) return stateList[i];
        return null;
    }

    AnimationState? Lookup(string name)
    {
        var s = this[name];
        if (s != null) return s;
        reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (reportedNames.Add(name ?? "")) Log.Error("Animation on '" + Name + "': no clip named '" + name + "'");
        return null;
    }

    /// <summary>Advances the states by <paramref name="dt"/> scaled seconds and writes the blended pose.</summary>
    internal void Evaluate(float dt)
    {
        int n = stateList.Count;
        if (n == 0 || (dt == 0f && !dirty)) return;
        dirty = false;
        pose.BeginFrame();
        pose.BeginLayer();
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var s = stateList[i];
            s.pendingEvents = false;
            s.endedThisFrame = false;
            if (!s.enabled) continue;
            float len = s.length;
            float t = s.RawTime + dt * s.speed;
            if (s.fading)
            {
                float w = MathUtil.MoveTowards(s.RawWeight, s.fadeTarget, s.fadeRate * dt);
                s.RawWeight = w;
                if (w == s.fadeTarget)
                {
                    s.fading = false;
                    if (w <= 0f && s.stopWhenFaded)
                    {
                        s.StopAndRewind();
                        continue;
                    }
                }
            }
            if (dt > 0f && s.wrapMode == WrapMode.Once && (s.speed >= 0f ? t >= len : t <= 0f))
            {
                t = s.speed >= 0f ? len : 0f;
                s.endedThisFrame = true;
            }
            s.RawTime = t;
            if (s.RawWeight > 0f)
            {
                var b = s.binding;
                if (b == null || b.version != s.clip.version) s.binding = b = pose.Bind(s.clip, Transform);
                pose.AddClip(b, AnimationClip.WrapTime(t, len, s.wrapMode), s.RawWeight);
                any = true;
                if (dt > 0f && s.speed > 0f)
                {
                    s.pendingFrom = s.eventFrom;
                    s.pendingEvents = true;
                }
            }
            s.eventFrom = t;
        }
        if (any)
        {
            pose.EndLayer(1f, null);
            pose.Write();
        }
        // Ends, then events, once the pose is on the model (an event handler may start other clips).
        for (int i = 0; i < n && i < stateList.Count; i++)
        {
            var s = stateList[i];
            bool events = s.pendingEvents;
            float from = s.pendingFrom, to = s.eventFrom;
            s.pendingEvents = false;
            if (s.endedThisFrame)
            {
                s.endedThisFrame = false;
                s.StopAndRewind();
            }
            if (events) s.clip.FireEvents(GameObject, from, to, s.wrapMode);
        }
    }
}
