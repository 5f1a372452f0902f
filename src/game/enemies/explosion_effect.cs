using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A blast where it is created: fireball, sparks and smoke of the given radius, and its boom heard from there,
/// fading with the distance to the listener, at the sound setting. Its object is gone after the frame it went off
/// in (back to its pool when it came from one, so a fight's blasts make no new objects).
/// </summary>
public sealed class explosion_effect : Component
{
    /// <summary>Within this many metres the boom is at full volume; it fades as near/distance beyond.</summary>
    public const float FullVolumeDistance = 40f;
    public const float SilentDistance = 1000f;

    public float radius = 3f;
    public AudioClip? blast_sound;

    bool done;

    protected override void OnEnable()
    {
        done = false;
        Effects.Explosion(Transform.Position, radius);
        var boom = AudioSource.PlayClipAtPoint(blast_sound, Transform.Position,
            Math.Clamp(Prefs.GetFloat(StoredKeys.SoundValue, AudioPause.FirstRunVolume), 0f, 1f));
        if (boom != null)
        {
            boom.minDistance = FullVolumeDistance;
            boom.maxDistance = SilentDistance;
        }
    }

    protected override void Update()
    {
        if (done) return;
        done = true;
        TemplatePool.Release(GameObject);
    }
}
