using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Scales an interface element up from <see cref="initial_scale_factor"/> to <see cref="final_scale_factor"/>
/// along an easing curve each time it is shown, then shows <see cref="next_obj"/>. While the game is paused or
/// nearly so it advances a fixed 0.03 a frame. In sound mode the pop follows the length of <see cref="hit_sound"/>
/// instead of <see cref="speed"/>, plays the sound at a tenth of the way and leaves <see cref="sound_end_effect"/>
/// behind; that happens once per element, later showings pop in silently. Sound mode needs a clip with a
/// length: without one the pop runs on <see cref="speed"/> (a clip of no length would make its step endless).
/// </summary>
public sealed class popup_scaling : Component
{
    public const float PausedStep = 0.03f, PausedScale = 0.1f, SoundAt = 0.1f;

    public AnimationCurve? curve;
    /// <summary>Step advance per game second.</summary>
    public float speed = 1f;
    /// <summary>Progress 0..1.</summary>
    public float incrementStep;
    /// <summary>Shrink to the initial scale before popping.</summary>
    public bool QuickSlideOnEnable = true;
    public bool first_time = true;
    /// <summary>Shown when the pop is done.</summary>
    public List<GameObject?> next_obj = new();
    public bool once;
    public float initial_scale_factor, final_scale_factor = 1f;
    /// <summary>Sound mode: the pop follows the hit sound (used once per element).</summary>
    public bool is_sound_depended;
    public AudioClip? hit_sound;
    /// <summary>The element's own audio source.</summary>
    public AudioSource? sound_player;
    /// <summary>Length of <see cref="hit_sound"/> in seconds.</summary>
    public float sound_time;
    /// <summary>Made where the element is when the sound plays.</summary>
    public Template? sound_end_effect;
    public float instantiate_z_pos = -22f;

    bool SoundMode => is_sound_depended && sound_time > 0f;

    protected override void OnEnable()
    {
        if (first_time) return;
        Begin();
        if (SoundMode) PlayHit();
    }

    protected override void Start()
    {
        first_time = false;
        Begin();
        if (is_sound_depended)
        {
            sound_player = GetComponent<AudioSource>();
            sound_time = hit_sound?.length ?? 0f;
        }
    }

    void Begin()
    {
        once = false;
        MotionStep.Show(next_obj, false);
        if (!QuickSlideOnEnable) return;
        Transform.LocalScale = new Vector3(initial_scale_factor);
        incrementStep = 0f;
    }

    void PlayHit()
    {
        if (sound_player != null && hit_sound != null) sound_player.PlayOneShot(hit_sound, 1f);
    }

    protected override void Update()
    {
        if (incrementStep >= 1f)
        {
            if (!once)
            {
                once = true;
                MotionStep.Show(next_obj, true);
            }
            return;
        }
        var goal = new Vector3(final_scale_factor);
        if (Time.TimeScale <= PausedScale)
        {
            incrementStep += PausedStep;
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, goal, MotionStep.Ease(curve, incrementStep));
        }
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, goal, MotionStep.Ease(curve, incrementStep));
        if (SoundMode)
        {
            incrementStep += Time.DeltaTime / sound_time;
            if (incrementStep >= SoundAt)
            {
                PlayHit();
                if (sound_end_effect != null)
                {
                    var p = Transform.Position;
                    Instantiate(sound_end_effect, new Vector3(p.X, p.Y, instantiate_z_pos), Quaternion.Identity);
                }
                is_sound_depended = false;
            }
        }
        else incrementStep += speed * Time.DeltaTime;
    }
}
