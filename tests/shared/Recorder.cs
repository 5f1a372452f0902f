using System.Globalization;
using System.Numerics;
using Vantage.Core;

namespace Vantage.Tests;

/// <summary>One named message a <see cref="Recorder"/> received: its argument, and the game time and time scale then.</summary>
public readonly record struct Call(string Name, object? Value, float Time, float TimeScale)
{
    /// <summary>The argument as a number (0 when it has none).</summary>
    public float Number => Value is IConvertible c ? Convert.ToSingle(c, CultureInfo.InvariantCulture) : 0f;
}

/// <summary>
/// Stands in for whatever receives the named messages under test (a soldier's root, the mission interface, the
/// player, the cue player, a bullet, a barrel) and records every one it answers, in order. Its lifecycle calls
/// and messages also go to <see cref="Journal"/> as "label:name argument" lines, which tests may share between
/// recorders to see the order across objects.
/// </summary>
public sealed class Recorder : Component
{
    public readonly List<Call> Calls = new();
    public List<string> Journal = new();
    public string Label = "r";
    /// <summary>Called with each message as it arrives, for tests that look at the world at that moment.</summary>
    public Action<Call>? OnHeard;

    /// <summary>Frames this recorder was updated in, and physics steps it took.</summary>
    public int Frames, Steps;

    public int Count(string name) => Calls.Count(c => c.Name == name);

    public bool Heard(string name) => Calls.Exists(c => c.Name == name);

    public Call Last(string name) => Calls.Last(c => c.Name == name);

    /// <summary>The last message that arrived of any of <paramref name="names"/>.</summary>
    public Call LastOf(params string[] names) => Calls.Last(c => names.Contains(c.Name));

    public IEnumerable<Call> Of(string name) => Calls.Where(c => c.Name == name);

    /// <summary>The names of the messages among <paramref name="names"/> that arrived, in order.</summary>
    public string[] Sequence(params string[] names) => Calls.Where(c => names.Contains(c.Name)).Select(c => c.Name).ToArray();

    /// <summary>The sum of the arguments of the messages named <paramref name="name"/>.</summary>
    public float Total(string name) => Of(name).Sum(c => c.Number);

    void Note(string s) => Journal.Add(Label + ":" + s);

    void Record(string name, object? value = null)
    {
        var call = new Call(name, value, Time.GameTime, Time.TimeScale);
        Calls.Add(call);
        Note(value == null ? name : name + " " + Convert.ToString(value, CultureInfo.InvariantCulture));
        OnHeard?.Invoke(call);
    }

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update()
    {
        Frames++;
        Note("Update");
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate()
    {
        Steps++;
        Note("FixedUpdate");
    }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    // The engine's own tests.
    public void hello() => Record(nameof(hello));
    public void set_name(string s) => Record(nameof(set_name), s);
    public void count(int n) => Record(nameof(count), n);
    public void OnStep(float value) => Record(nameof(OnStep), value);

    // Damage and hits.
    public void damage_is(float d) => Record(nameof(damage_is), d);
    public void make_damage(float d) => Record(nameof(make_damage), d);
    public void explode_barrel() => Record(nameof(explode_barrel));
    public void hide_gun() => Record(nameof(hide_gun));

    // The mission interface.
    public void bullet_fired() => Record(nameof(bullet_fired));
    public void update_soldier_killed() => Record(nameof(update_soldier_killed));
    public void game_won_called() => Record(nameof(game_won_called));
    public void health_changes(int total) => Record(nameof(health_changes), total);
    public void player_dead() => Record(nameof(player_dead));
    public void game_is_ended(bool won) => Record(nameof(game_is_ended), won);
    public void update_rocket_value(int n) => Record(nameof(update_rocket_value), n);
    public void bombard_enemies() => Record(nameof(bombard_enemies));
    public void use_medic_kit() => Record(nameof(use_medic_kit));
    public void fade_in() => Record(nameof(fade_in));
    public void success_effect_completed() => Record(nameof(success_effect_completed));

    // Soldiers, vehicles and the level start.
    public void my_spawn_id(int id) => Record(nameof(my_spawn_id), id);
    public void set_spawn_id(int id) => Record(nameof(set_spawn_id), id);
    public void start_shooting() => Record(nameof(start_shooting));
    public void golden_shot_stop_navmesh_agent() => Record(nameof(golden_shot_stop_navmesh_agent));
    public void die_with_air_strike() => Record(nameof(die_with_air_strike));
    public void die_with_barrel_explosion() => Record(nameof(die_with_barrel_explosion));
    public void explode(Vector3 at) => Record(nameof(explode), at);
    public void damage(int amount) => Record(nameof(damage), amount);
    public void start_firing() => Record(nameof(start_firing));
    public void barrel_shot_sound() => Record(nameof(barrel_shot_sound));
    public void play_request_air_support() => Record(nameof(play_request_air_support));
    public void custom_start() => Record(nameof(custom_start));
    public void check_more_inst_images() => Record(nameof(check_more_inst_images));
    public void start_loading_loaded() => Record(nameof(start_loading_loaded));
    public void start_loading(string scene) => Record(nameof(start_loading), scene);

    // Sound cues and music.
    public void play_enemy_die_sound() => Record(nameof(play_enemy_die_sound));
    public void play_you_spotted() => Record(nameof(play_you_spotted));
    public void play_fire_sound() => Record(nameof(play_fire_sound));
    public void play_under_heavy_fire() => Record(nameof(play_under_heavy_fire));
    public void play_player_killed_sound() => Record(nameof(play_player_killed_sound));
    public void play_kill_them_all() => Record(nameof(play_kill_them_all));
    public void play_click_sound() => Record(nameof(play_click_sound));
    public void play_golden_shot() => Record(nameof(play_golden_shot));
    public void play_head_shot() => Record(nameof(play_head_shot));
    public void play_hit_sound() => Record(nameof(play_hit_sound));
    public void play_wave_sound() => Record(nameof(play_wave_sound));
    public void play_mission_accomplished() => Record(nameof(play_mission_accomplished));
    public void play_generic_mission_fail() => Record(nameof(play_generic_mission_fail));
    public void change_music(int m) => Record(nameof(change_music), m);

    // The golden bullet.
    public void start_moving() => Record(nameof(start_moving));
    public void set_final_target(Vector3 p) => Record(nameof(set_final_target), p);
    public void set_final_gb(GameObject g) => Record(nameof(set_final_gb), g);

    // The rifle's controls and the tutorial.
    public void do_not_move(int finger) => Record(nameof(do_not_move), finger);
    public void now_move() => Record(nameof(now_move));
    public void fov_radial_slider_value(float v) => Record(nameof(fov_radial_slider_value), v);
    public void zoom_move_tut() => Record(nameof(zoom_move_tut));
    public void shoot_tut() => Record(nameof(shoot_tut));
    public void Zoom_tut() => Record(nameof(Zoom_tut));
    public void complete_tut() => Record(nameof(complete_tut));
}
