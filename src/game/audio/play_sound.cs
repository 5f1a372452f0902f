using Vantage.Core;

namespace Vantage.Game;

/// <summary>A result panel's jingle: it plays when the panel first shows, and the mission music stops for it.</summary>
public sealed class play_sound : Component
{
    public GameObject? ingamemusic;

    protected override void Start()
    {
        GetComponent<AudioSource>()?.Play();
        if (ingamemusic != null) ingamemusic.SetActive(false);
    }
}
