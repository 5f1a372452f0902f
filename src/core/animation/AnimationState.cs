namespace Vantage.Core;

/// <summary>
/// One named clip of a clip player (<see cref="Animation"/>) and how it is playing: playhead, speed, blend
/// weight, whether it is enabled, its wrap mode. Get it with the player's indexer.
/// </summary>
public sealed class AnimationState
{
    readonly Animation owner;
    float timeValue;
    float weightValue;
    bool enabledValue;

    // Fading (cross-fades and blends): weight moves to fadeTarget at fadeRate per second.
    internal bool fading;
    internal float fadeTarget;
    internal float fadeRate;
    internal bool stopWhenFaded;

    // Events: playhead at the last evaluation; negative right after a start, so events at 0 fire.
    internal float eventFrom = -1f;
    internal float pendingFrom;
    internal bool pendingEvents;
    internal bool endedThisFrame;

    internal ClipBinding? binding;

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        this.owner = owner;
        this.clip = clip;
        this.name = name;
        wrapMode = clip.wrapMode;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    /// <summary>Playhead in seconds (unwrapped: a looping state keeps counting past its length).</summary>
    public float time
    {
        get => timeValue;
        set
        {
            timeValue = float.IsFinite(value) ? value : 0f;
            eventFrom = timeValue;
            owner.MarkDirty();
        }
    }

    /// <summary>Playhead as a fraction of the length: 2.5 is half way through the third pass.</summary>
    public float normalizedTime
    {
        get => length > 0f ? timeValue / length : 0f;
        set => time = value * length;
    }

    /// <summary>Playback speed multiplier (2 plays twice as fast; negative plays backwards).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Blend weight; the weights of the playing states are normalised per transform.</summary>
    public float weight
    {
        get => weightValue;
        set
        {
            weightValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            owner.MarkDirty();
        }
    }

    /// <summary>Whether the state is playing. Turning it off pauses it where it is (<see cref="Animation.Stop(string)"/> also rewinds).</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (!value) fading = false;
            owner.MarkDirty();
        }
    }

    public WrapMode wrapMode { get; set; }

    /// <summary>Length of the clip in seconds.</summary>
    public float length => clip.length;

    internal float RawTime
    {
        get => timeValue;
        set => timeValue = value;
    }

    internal float RawWeight
    {
        get => weightValue;
        set => weightValue = value;
    }

    /// <summary>Starts playing from where the playhead is (time 0 after a stop).</summary>
    internal void Start()
    {
        if (!enabledValue)
        {
            enabledValue = true;
            if (timeValue == 0f) eventFrom = -1f;
        }
    }

    /// <summary>Stops and rewinds; the pose on the model stays as it was last written.</summary>
    internal void StopAndRewind()
    {
        enabledValue = false;
        fading = false;
        stopWhenFaded = false;
        weightValue = 0f;
        timeValue = 0f;
        eventFrom = -1f;
    }

    internal void Rewind()
    {
        timeValue = 0f;
        eventFrom = -1f;
    }

    public override string ToString() => name;
}
