using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The identity marker every person carries. While the scope rests on one of the person's parts the rifle starts
/// its timer ("start_visibility_timer") and the bar under the reticle fills; when the time is up the bar goes and
/// the marker above the head shows who this is: <see cref="tex_for_high"/> (a red "TARGET") for the high-value
/// target, <see cref="tex_for_low"/> (a green "CLEAR") for anyone else. That answer is final. Looking elsewhere
/// ("discard_timer") stops a running identification; a restart begins from the full time. A person who dies or
/// whose marker goes away mid-way stops the identification too: the bar hides and the rifle forgets the part.
/// </summary>
public sealed class identity_shower : Component
{
    /// <summary>Identification time of a marker the scene does not set.</summary>
    public const float DefaultTime = 0.5f;

    /// <summary>The marker shown once identified as the target.</summary>
    public GameObject? tex_for_high;
    /// <summary>The marker shown once identified as not the target.</summary>
    public GameObject? tex_for_low;
    /// <summary>This person is the high-value target.</summary>
    public bool target_is_high;
    public bool bool_for_high, bool_for_low;
    public Camera? scope_cam_active;
    public enemy_damage? enemy_damage_script;
    /// <summary>The identification timer runs.</summary>
    public bool identifying;
    /// <summary>The identification time; while running, the time left.</summary>
    public float total_time = DefaultTime;
    public float end_time, init_time;
    public float time_change_at;
    /// <summary>The configured identification time (taken from <see cref="total_time"/> when the marker starts).</summary>
    public float local_total_time;
    public GameObject? identifying_bar_GO;
    /// <summary>When a started identification completes.</summary>
    public float total_time_per;

    bool started;

    protected override void Awake()
    {
        tex_for_high?.SetActive(false);
        tex_for_low?.SetActive(false);
    }

    protected override void Start()
    {
        enemy_damage_script = GetComponentInParent<enemy_damage>() ?? GetComponentInChildren<enemy_damage>(true);
        identifying_bar_GO = GameObject.FindWithTag(Tags.identifying_controller);
        local_total_time = total_time;
        started = true;
    }

    /// <summary>The timer runs.</summary>
    public bool identifying_or_not() => identifying;

    /// <summary>Either answer has been earned.</summary>
    public bool identified_or_not() => bool_for_high || bool_for_low;

    /// <summary>The person has died (a dead person is scenery to the scope).</summary>
    public bool is_dead => enemy_damage_script != null && enemy_damage_script.is_dead;

    /// <summary>The scope came to rest on this person: the identification starts from the full time.</summary>
    public void start_visibility_timer()
    {
        if (identified_or_not() || is_dead) return;
        if (!started) Start();
        total_time = local_total_time;
        float now = Time.GameTime;
        init_time = now;
        end_time = now + total_time;
        identifying = true;
        total_time_per = now + local_total_time;
        Bar()?.SendMessage(nameof(identifying_controller.set_identifying_time), local_total_time, SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>The scope moved on: the bar goes, and a running identification stops.</summary>
    public void discard_timer()
    {
        Bar()?.SendMessage(nameof(identifying_controller.disable_it), SendMessageOptions.DontRequireReceiver);
        if (identified_or_not()) return;
        identifying = false;
        end_time = init_time + total_time;
    }

    protected override void Update()
    {
        if (!identifying || total_time <= 0f) return;
        if (is_dead)
        {
            Abandon();
            return;
        }
        total_time = end_time - Time.GameTime;
        if (total_time > 0f)
        {
            Bar()?.SendMessage(nameof(identifying_controller.fill_the_bar), total_time, SendMessageOptions.DontRequireReceiver);
            return;
        }
        identifying = false;
        GameObject.FindWithTag(Tags.gun)?.SendMessage(nameof(Gun.reset_identifying_values), SendMessageOptions.DontRequireReceiver);
        Bar()?.SendMessage(nameof(identifying_controller.disable_it), SendMessageOptions.DontRequireReceiver);
        if (target_is_high)
        {
            bool_for_high = true;
            tex_for_high?.SetActive(true);
        }
        else
        {
            bool_for_low = true;
            tex_for_low?.SetActive(true);
        }
    }

    /// <summary>A marker that goes away mid-way takes its bar with it and lets the rifle forget the part.</summary>
    protected override void OnDisable()
    {
        if (identifying) Abandon();
    }

    void Abandon()
    {
        identifying = false;
        end_time = init_time + total_time;
        Bar()?.SendMessage(nameof(identifying_controller.disable_it), SendMessageOptions.DontRequireReceiver);
        GameObject.FindWithTag(Tags.gun)?.SendMessage(nameof(Gun.reset_identifying_values), SendMessageOptions.DontRequireReceiver);
    }

    GameObject? Bar()
    {
        if (identifying_bar_GO == null || !identifying_bar_GO.IsAlive) identifying_bar_GO = GameObject.FindWithTag(Tags.identifying_controller);
        return identifying_bar_GO;
    }
}
