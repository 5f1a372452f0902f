namespace Vantage.Core;

/// <summary>
/// The ears of the scene, usually on the camera: 3D sounds fade with their distance from it and pan by its
/// right-hand side. The first active listener is used. The global volume and pause apply to every source.
/// </summary>
public sealed class AudioListener : Component
{
    // Set by the game's settings for the run, put back by EngineState.Reset; main thread.
    static float globalVolume = 1f;

    /// <summary>Global volume 0..1 applied to every source (except those that ignore it).</summary>
    public static float volume
    {
        get => globalVolume;
        set => globalVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When true every source is held still (except those with ignoreListenerPause).</summary>
    public static bool pause { get; set; }
}
