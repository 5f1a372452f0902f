namespace Vantage.Core;

/// <summary>
/// A layer of an animator controller: its states, its "any state" transitions, the state it starts in and the
/// weight it is laid over the layers below with (the first layer always counts fully).
/// </summary>
public sealed class AnimatorControllerLayer
{
    readonly AnimatorController controller;
    readonly List<AnimatorState> stateList = new();
    readonly List<AnimatorStateTransition> anyList = new();
    AnimatorState? defaultStateValue;

    internal AnimatorState[] stateArray = Array.Empty<AnimatorState>();
    internal AnimatorStateTransition[] anyArray = Array.Empty<AnimatorStateTransition>();

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        this.controller = controller;
        this.name = name;
        this.index = index;
    }

    public string name { get; }

    public int index { get; }

    public float defaultWeight { get; set; } = 1f;

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => defaultStateValue;
        set
        {
            if (value != null && !ReferenceEquals(value.layer, this))
                throw new ArgumentException("Default state of layer '" + name + "' must be one of its states");
            defaultStateValue = value;
        }
    }

    public IReadOnlyList<AnimatorState> states => stateList;

    /// <summary>Adds a state. It loops when its clip loops or ping-pongs, unless changed.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state of layer '" + this.name + "' needs a name");
        if (FindState(name) != null) throw new ArgumentException("Layer '" + this.name + "' already has a state '" + name + "'");
        var s = new AnimatorState(controller, this, name, clip, stateList.Count);
        stateList.Add(s);
        stateArray = stateList.ToArray();
        defaultStateValue ??= s;
        controller.Changed();
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < stateList.Count; i++)
            if (stateList[i].name == name) return stateList[i];
        return null;
    }

    /// <summary>Adds a transition taken from whatever state the layer is in.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.25f)
    {
        if (destination == null || !ReferenceEquals(destination.layer, this))
            throw new ArgumentException("An any-state transition of layer '" + name + "' must go to one of its states");
        var t = new AnimatorStateTransition(controller, null, destination, duration);
        anyList.Add(t);
        anyArray = anyList.ToArray();
        controller.Changed();
        return t;
    }

    public override string ToString() => name;
}
