namespace Vantage.Core;

/// <summary>One sound playing from a source: the clip, where it is, and what the device was last told.</summary>
internal sealed class AudioVoice
{
    public int id;
    public AudioSource source = null!;
    public AudioClip clip = null!;
    /// <summary>Seconds into the clip.</summary>
    public float position;
    public float volumeScale = 1f;
    public bool oneShot;
    /// <summary>Loop mode the device voice was started with.</summary>
    public bool loop;
    public int startFrame;

    public float sentVolume, sentPitch, sentPan;
    public bool sentPaused;

    public void Clear()
    {
        source = null!;
        clip = null!;
        id = 0;
    }
}
