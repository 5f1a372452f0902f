namespace Vantage.Core;

/// <summary>
/// A state of an animator layer: a clip played at a speed (optionally times a float parameter), looping or
/// not, with an optional tag, and the transitions that leave it.
/// </summary>
public sealed class AnimatorState
{
    readonly AnimatorController controller;
    readonly List<AnimatorStateTransition> transitionList = new();
    string tagValue = "";
    string? speedParameterValue;

    internal AnimatorStateTransition[] transitionArray = Array.Empty<AnimatorStateTransition>();
    internal int speedParamIndex = -1;

    internal AnimatorState(AnimatorController controller, AnimatorControllerLayer layer, string name, AnimationClip? clip, int index)
    {
        this.controller = controller;
        this.layer = layer;
        this.name = name;
        this.clip = clip;
        this.index = index;
        loop = clip != null && (clip.wrapMode == WrapMode.Loop || clip.wrapMode == WrapMode.PingPong);
        fullPath = layer.name + "." + name;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(fullPath);
        tagHash = Animator.StringToHash("");
    }

    public string name { get; }

    /// <summary>"Layer.state".</summary>
    public string fullPath { get; }

    public int nameHash { get; }

    public int fullPathHash { get; }

    public AnimatorControllerLayer layer { get; }

    /// <summary>Position in the layer's state list.</summary>
    public int index { get; }

    /// <summary>The clip; a state without a clip poses nothing (its time still runs, at one second per pass).</summary>
    public AnimationClip? clip { get; set; }

    public float speed { get; set; } = 1f;

    /// <summary>Name of a float (or int) parameter the speed is multiplied by, or null.</summary>
    public string? speedParameter
    {
        get => speedParameterValue;
        set
        {
            speedParameterValue = string.IsNullOrEmpty(value) ? null : value;
            controller.Changed();
        }
    }

    /// <summary>Loops (a ping-pong clip swings back and forth) or holds its last pose.</summary>
    public bool loop { get; set; }

    public string tag
    {
        get => tagValue;
        set
        {
            tagValue = value ?? "";
            tagHash = Animator.StringToHash(tagValue);
        }
    }

    public int tagHash { get; private set; }

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    /// <summary>Adds a transition from this state to <paramref name="destination"/> (same layer) cross-fading over <paramref name="duration"/> seconds.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination, float duration = 0.25f)
    {
        if (destination == null || !ReferenceEquals(destination.layer, layer))
            throw new ArgumentException("Transition from '" + fullPath + "' must go to a state of the same layer");
        var t = new AnimatorStateTransition(controller, this, destination, duration);
        transitionList.Add(t);
        transitionArray = transitionList.ToArray();
        controller.Changed();
        return t;
    }

    internal WrapMode SampleWrap =>
        !loop ? WrapMode.ClampForever : clip != null && clip.wrapMode == WrapMode.PingPong ? WrapMode.PingPong : WrapMode.Loop;

    internal void Resolve()
    {
        speedParamIndex = -1;
        if (speedParameterValue == null) return;
        var p = controller.GetParameter(speedParameterValue);
        if (p == null || (p.type != AnimatorControllerParameterType.Float && p.type != AnimatorControllerParameterType.Int))
        {
            Log.Error("Animator controller '" + controller.name + "', state " + fullPath + ": speed parameter '" + speedParameterValue +
                      "' is not a float or int parameter");
            return;
        }
        speedParamIndex = p.index;
    }

    public override string ToString() => fullPath;
}
