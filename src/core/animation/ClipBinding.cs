namespace Vantage.Core;

/// <summary>
/// A clip's tracks resolved to the pose slots of one animated root: slot index per track, -1 where the root
/// has no such transform. Made once per (clip, root) and refreshed only when the clip gains tracks.
/// </summary>
internal sealed class ClipBinding
{
    public ClipBinding(AnimationClip clip) => this.clip = clip;

    public readonly AnimationClip clip;

    public int[] slots = Array.Empty<int>();

    /// <summary>The clip's track version the slots were made for.</summary>
    public int version = -1;
}
