using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The menu's playlist: whenever the fader has nothing playing, a track other than the one just played is
/// drawn and faded in. Slot 0 of <see cref="musicLoops"/> always holds the track just started, and the draw
/// is from slots 1 and up, so no track plays twice in a row.
/// </summary>
public sealed class musicPlayer : Component
{
    public List<AudioClip?> musicLoops = new();
    public audioFader? fader;
    public float musicvolume = 0.5f;

    protected override void Awake() => fader ??= GetComponent<audioFader>();

    protected override void Update()
    {
        if (fader == null || fader.IsPlaying || musicLoops.Count < 2) return;
        int a = Rand.Range(1, musicLoops.Count);
        fader.Fade(musicLoops[a], musicvolume, false);
        musicLoops[a] = musicLoops[0];
        musicLoops[0] = fader.Clip;
    }
}
