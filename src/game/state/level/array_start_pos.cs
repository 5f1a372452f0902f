using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The level configuration, on the placed environment's root (tag "env"): the mission kind, the player's
/// position and look limits, enemy health, the time limit and the level's soldier positions.
/// </summary>
public sealed class array_start_pos : Component
{
    public bool is_prisonor_level;
    public bool is_simple_level;
    public bool multiple_agent;
    public List<Vector3> array_enemy_pos = new();
    public List<int> level_elements = new();
    /// <summary>The entry of <see cref="level_elements"/> placed as the high-value target of an identification level; -1 for none.</summary>
    public int target_element = -1;
    public Vector3 player_start_pos;
    public Vector3 rot_x_limits = new(-360f, 360f, 0f);
    public Vector3 rot_y_limits = new(-360f, 360f, 0f);
    public bool should_not_fog;
    public Vector2 speed_of_bird = new(3.5f, 5f);
    public float speed_of_chasing = 4f;
    public string mission_text = "Type Your Text here";
    public float total_time;
    public bool is_escape_mission;
    public List<Vector3> gentle_man_pos_escape_mission = new();
    public Template? gentleman_prefab;
    public int spwan_gentle_man_escape_mission;
    public int temp_var;
    public bool yes_spawn;
    public float wait_for_attack;
    public int enemy_health_value = 100;
    public bool enemy_responed = true;

    /// <summary>Places the player at the level's vantage point.</summary>
    protected override void Awake()
    {
        var player = GameObject.FindWithTag(Tags.Player);
        if (player != null) player.Transform.Position = player_start_pos;
    }

    /// <summary>Starts letting the escaping civilians out (and marks the escort as sent in).</summary>
    public void spawn_gentle_man()
    {
        yes_spawn = true;
        InGameGUI.agent_arrive_or_not = true;
    }

    protected override void Update()
    {
        if (!yes_spawn || !is_escape_mission) return;
        if (temp_var == spwan_gentle_man_escape_mission)
        {
            yes_spawn = false;
            return;
        }
        // One civilian a frame, at the next escape position.
        if (gentleman_prefab != null && temp_var < gentle_man_pos_escape_mission.Count)
            Instantiate(gentleman_prefab, gentle_man_pos_escape_mission[temp_var], Quaternion.Identity);
        temp_var++;
    }
}
