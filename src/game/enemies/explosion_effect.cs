using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A blast where it is created: fireball, sparks and smoke of the given radius, and its boom heard from there,
/// fading with the distance to the listener, at the sound setting.
/// </summary>
public sealed class explosion_effect : Component
{
    /// <summary>Within this many metres the boom is at full volume; it fades as near/distance beyond.</summary>
    public const float FullVolumeDistance = 40f;
    public const float SilentDistance = 1000f;

    public float radius = 3f;
    public AudioClip? blast_sound;

    protected override void Awake()
    {
        Effects.Explosion(Transform.Position, radius);
        var boom = AudioSource.PlayClipAtPoint(blast_sound, Transform.Position,
            Math.Clamp(Prefs.GetFloat(StoredKeys.SoundValue, AudioPause.FirstRunVolume), 0f, 1f));
        if (boom != null)
        {
            boom.minDistance = FullVolumeDistance;
            boom.maxDistance = SilentDistance;
        }
        Destroy(GameObject);
    }
}
