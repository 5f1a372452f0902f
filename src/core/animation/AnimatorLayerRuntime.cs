namespace Vantage.Core;

/// <summary>
/// What one layer of one animator is doing: the current state and its normalized time, the state it is
/// cross-fading to (if any) and how far, the layer weight, the layer's last pose (kept so that an interrupted
/// transition blends on from what was shown) and the clip bindings of its states.
/// </summary>
internal sealed class AnimatorLayerRuntime
{
    public AnimatorLayerRuntime(AnimatorControllerLayer def)
    {
        this.def = def;
        weight = def.defaultWeight;
        bindings = new ClipBinding?[def.stateArray.Length];
    }

    public readonly AnimatorControllerLayer def;
    public float weight;

    public int current = -1;
    public float currentN, currentPrevN;
    /// <summary>Normalized playhead of the last event check; negative right after entering (events at 0 fire).</summary>
    public float currentEv = -1f;

    public int next = -1;
    public float nextN, nextPrevN;
    public float nextEv = -1f;

    public float elapsed, duration;

    /// <summary>The transition blends from <see cref="snapshot"/> (an interrupted transition) instead of the current state.</summary>
    public bool fromSnapshot;
    /// <summary><see cref="last"/> holds the pose evaluated most recently (not yet moved to the snapshot).</summary>
    public bool lastFresh;
    public LayerPose last = new();
    public LayerPose snapshot = new();

    public ClipBinding?[] bindings;

    public void EnterDefault()
    {
        current = def.defaultState?.index ?? -1;
        currentN = currentPrevN = 0f;
        currentEv = -1f;
        next = -1;
        fromSnapshot = false;
        elapsed = duration = 0f;
    }
}
