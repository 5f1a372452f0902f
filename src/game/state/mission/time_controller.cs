using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The clock of timed missions: counts the level's time down in game time and hands the interface one display
/// step per whole second. On other missions its object is switched off.
/// </summary>
public sealed class time_controller : Component
{
    /// <summary>The clock has stopped (one second after it ran out).</summary>
    public bool is_game_ended;
    /// <summary>The level's time at start, then the seconds left.</summary>
    public float total_time = 90f;
    public float init_time, end_time;
    public InGameGUI? gui_script;
    public array_start_pos? env_meta_script;
    /// <summary>Seconds left at which the display next steps.</summary>
    public float time_change_at;

    protected override void Start()
    {
        env_meta_script = GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        if (env_meta_script == null || !env_meta_script.is_prisonor_level)
        {
            GameObject.SetActive(false);
            return;
        }
        init_time = Time.GameTime;
        gui_script = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        total_time = env_meta_script.total_time;
        end_time = init_time + total_time;
        time_change_at = total_time - 1f;
        InGameGUI.PrepareCountdown(total_time);
    }

    protected override void Update()
    {
        if (is_game_ended) return;
        float left = end_time - Time.GameTime;
        total_time = left;
        if (left <= time_change_at)
        {
            if (gui_script != null)
            {
                gui_script.time_remain = left;
                gui_script.update_time_gui();
            }
            time_change_at -= 1f;
        }
        if (left < -1f) is_game_ended = true;
    }
}
