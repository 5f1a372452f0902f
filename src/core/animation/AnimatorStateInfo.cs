namespace Vantage.Core;

/// <summary>
/// What an animator layer is playing: the state (name, full path "Layer.state", tag and their hashes), its
/// normalized time (growing past 1 on a looping state: 2.5 is half way through the third pass), clip length and
/// speed. A copy; it does not follow the animator afterwards.
/// </summary>
public readonly struct AnimatorStateInfo
{
    readonly string? stateName;
    readonly string? path;
    readonly string? tagName;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speed)
    {
        stateName = state.name;
        path = state.fullPath;
        tagName = state.tag;
        shortNameHash = state.nameHash;
        fullPathHash = state.fullPathHash;
        tagHash = state.tagHash;
        this.normalizedTime = normalizedTime;
        length = state.clip?.length ?? 0f;
        this.speed = speed;
        loop = state.loop;
    }

    /// <summary>The state's name (empty when the layer plays nothing).</summary>
    public string name => stateName ?? "";

    /// <summary>"Layer.state".</summary>
    public string fullPath => path ?? "";

    public string tag => tagName ?? "";

    public int shortNameHash { get; }

    public int fullPathHash { get; }

    public int tagHash { get; }

    public float normalizedTime { get; }

    /// <summary>Length of the state's clip in seconds.</summary>
    public float length { get; }

    /// <summary>The state's speed (with its speed parameter, without the animator's speed).</summary>
    public float speed { get; }

    public bool loop { get; }

    /// <summary>True when <paramref name="name"/> is the state's name or its full path "Layer.state".</summary>
    public bool IsName(string name) => stateName != null && (name == stateName || name == path);

    public bool IsTag(string tag) => stateName != null && tag == tagName;

    public override string ToString() => fullPath + " @ " + normalizedTime.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
