namespace Vantage.Core;

/// <summary>
/// A transition of an animator layer: from a state (or from any state) to <see cref="destination"/>, when all
/// its conditions hold and, with <see cref="hasExitTime"/>, once the source state's normalized time has reached
/// <see cref="exitTime"/>. It cross-fades over <see cref="duration"/> seconds. Triggers among its conditions are
/// reset when it fires.
/// <para>
/// Exit time on a looping state below 1 is checked once per pass, on the frame the state crosses that point of
/// its loop (0.75 on a walk waits for the next three-quarter mark); otherwise the transition may fire on any
/// frame once the normalized time is at or past the exit time. A transition with neither conditions nor exit
/// time is reported and treated as leaving at exit time 1.
/// </para>
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly AnimatorController controller;
    readonly List<AnimatorCondition> conditionList = new();
    float durationValue;

    // Resolved by the controller before use.
    internal AnimatorCondition[] conds = Array.Empty<AnimatorCondition>();
    internal int[] paramIndex = Array.Empty<int>();
    internal bool[] consumes = Array.Empty<bool>();
    internal bool fallbackExit;

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination, float duration)
    {
        this.controller = controller;
        this.source = source;
        this.destination = destination;
        this.duration = duration;
    }

    /// <summary>The state this transition leaves; null for an "any state" transition.</summary>
    public AnimatorState? source { get; }

    public AnimatorState destination { get; }

    /// <summary>Cross-fade length in seconds (0 switches at once).</summary>
    public float duration
    {
        get => durationValue;
        set => durationValue = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public bool hasExitTime { get; set; }

    /// <summary>Normalized time of the source state from which the transition may fire (with <see cref="hasExitTime"/>).</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Normalized time the destination starts at.</summary>
    public float offset { get; set; }

    /// <summary>For an "any state" transition: may it fire while its destination is already the current state (restarting it)?</summary>
    public bool canTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition(mode, threshold, parameter));
        controller.Changed();
        return this;
    }

    /// <summary>Adds the condition "bool is true" or "trigger is set".</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, 0f, parameter);

    /// <summary>Adds the condition "bool is false".</summary>
    public AnimatorStateTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0f, parameter);

    /// <summary>Makes the transition wait for the source state's normalized time <paramref name="normalizedTime"/>.</summary>
    public AnimatorStateTransition WithExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        controller.Changed();
        return this;
    }

    internal string Describe() => (source?.name ?? "any state") + " -> " + destination.name;

    /// <summary>Resolves parameter names; reports bad references once.</summary>
    internal void Resolve()
    {
        int n = conditionList.Count;
        conds = conditionList.ToArray();
        paramIndex = new int[n];
        consumes = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var c = conds[i];
            var p = controller.GetParameter(c.parameter);
            paramIndex[i] = -1;
            if (p == null)
            {
                Log.Error("Animator controller '" + controller.name + "', transition " + Describe() + ": no parameter '" + c.parameter + "'");
                continue;
            }
            bool flag = p.type == AnimatorControllerParameterType.Bool || p.type == AnimatorControllerParameterType.Trigger;
            bool modeForFlags = c.mode == AnimatorConditionMode.If || c.mode == AnimatorConditionMode.IfNot;
            if (p.type == AnimatorControllerParameterType.Trigger && c.mode == AnimatorConditionMode.IfNot || flag != modeForFlags)
            {
                Log.Error("Animator controller '" + controller.name + "', transition " + Describe() + ": condition '" + c +
                          "' does not fit " + p.type.ToString().ToLowerInvariant() + " parameter '" + p.name + "'");
                continue;
            }
            paramIndex[i] = p.index;
            consumes[i] = p.type == AnimatorControllerParameterType.Trigger;
        }
        fallbackExit = n == 0 && !hasExitTime;
        if (fallbackExit)
            Log.Error("Animator controller '" + controller.name + "', transition " + Describe() +
                      ": no conditions and no exit time; it will leave at exit time 1");
    }

    public override string ToString() => Describe();
}
