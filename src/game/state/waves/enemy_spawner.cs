using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Runs the waves of the current level (on the object tagged "enemy_spawner"): waits until few enough soldiers
/// are alive, announces a wave, creates its soldiers one a frame at the level's soldier positions, and after each
/// wave brings in a helicopter and a humvee while the level still owes some. When the last wave is out it tells
/// the mission-end check and brings in every vehicle still owed. It also fixes the rockets of the level.
/// </summary>
public sealed class enemy_spawner : Component
{
    /// <summary>Rockets available in the level: its helicopters and humvees plus the rockets carried over. Set by the
    /// spawner when a mission starts; main thread; lives until the next mission.</summary>
    public static int max_rockets;

    /// <summary>Number of waves, per level.</summary>
    public List<int> number_of_waves = new();
    public Template? enemy_soldier_prefab;
    /// <summary>A wave starts only when at most this many soldiers are alive.</summary>
    public int min_enemies;
    public array_start_pos? start_positions_script;
    /// <summary>Frames counted before the first wave.</summary>
    public int counter;
    public bool can_gen_enemies;
    public int number_to_generate;
    public int start_rand;
    public int max_start_pos;
    public bool waves_completed;
    public int current_wave;
    public int max_waves;
    public int level_no;
    public Template? humvee_prefab;
    /// <summary>Humvees, per level.</summary>
    public List<int> number_of_humvees = new();
    public class_of_trans? start_pos_script;
    public int max_humvee_start_pos, humvee_rand_pos, humvee_generated;
    /// <summary>Helicopters, per level.</summary>
    public List<int> number_of_helis = new();
    public class_of_trans? heli_start_pos;
    public int max_heli_start_pos, ran_heli_start_pos, heli_generated;
    public Template? heli_prefab;
    /// <summary>Upper bound (exclusive) of the random wave size, per level.</summary>
    public List<int> max_number_of_waves = new();
    public int max_of_wave;
    public InGameGUI? gui_script;

    bool reportedWaves;
    bool reportedNoPositions;

    protected override void Awake()
    {
        level_no = GameManager.level_no == 0 ? 1 : GameManager.level_no;
        if (level_no < number_of_helis.Count && level_no < number_of_humvees.Count)
            max_rockets = number_of_helis[level_no] + number_of_humvees[level_no];
        else
        {
            max_rockets = 3;
            Log.Info("problem is with the level number and array in enemy_spawner");
        }
        StoredKeys.CreateInt(StoredKeys.SavedMissiles, 0);
        gui_script = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        if (gui_script != null) gui_script.total_level_rockets = max_rockets;
        else Log.Info("enemy spawner::: issue in finding ingamegui script");
        max_rockets += Prefs.GetInt(StoredKeys.SavedMissiles);
        start_positions_script = GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
    }

    protected override void Start()
    {
        waves_completed = false;
        reportedWaves = false;
        can_gen_enemies = false;
        start_positions_script ??= GameObject.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();
        if (start_positions_script == null) Log.Error("enemy_spawner: no level configuration (tag \"env\"); waves have no positions");
        max_start_pos = start_positions_script?.array_enemy_pos.Count ?? 0;
        current_wave = 0;
        max_waves = TableValue(number_of_waves, level_no);

        start_pos_script = GameObject.FindWithTag(Tags.humvee_spawn_pos)?.GetComponent<class_of_trans>();
        max_humvee_start_pos = start_pos_script?.trasn.Count ?? 0;
        humvee_rand_pos = Rand.Range(0, max_humvee_start_pos);
        heli_start_pos = GameObject.FindWithTag(Tags.heli_spawn_pos)?.GetComponent<class_of_trans>();
        max_heli_start_pos = heli_start_pos?.trasn.Count ?? 0;
        ran_heli_start_pos = Rand.Range(0, max_heli_start_pos);

        if (level_no != 0 && level_no < max_number_of_waves.Count) max_of_wave = max_number_of_waves[level_no];
        else
        {
            max_of_wave = Rand.Range(10, 15);
            Log.Info("maximum number of waves is not defined in aray");
        }
    }

    /// <summary>Helicopters the level owes (0 beyond the table).</summary>
    public int HelisOfLevel => TableValue(number_of_helis, level_no);

    /// <summary>Humvees the level owes (0 beyond the table).</summary>
    public int HumveesOfLevel => TableValue(number_of_humvees, level_no);

    /// <summary>
    /// Helicopters that will really fly in this level: none when there is no helicopter template, since a missing
    /// template creates nothing and nothing could ever be destroyed.
    /// </summary>
    public int HelisToDestroy => heli_prefab == null ? 0 : HelisOfLevel;

    /// <summary>Humvees that will really drive in this level (none without a template).</summary>
    public int HumveesToDestroy => humvee_prefab == null ? 0 : HumveesOfLevel;

    static int TableValue(List<int> table, int index) => index >= 0 && index < table.Count ? table[index] : 0;

    protected override void Update()
    {
        if (current_wave >= max_waves)
        {
            if (!reportedWaves)
            {
                reportedWaves = true;
                GameManager.waves_completed = true;
            }
            waves_completed = true;
            return;
        }

        if (!can_gen_enemies)
        {
            counter++;
            if (counter < 5) return;
            if (GameObject.CountWithTag(Tags.enemy_soldier) > min_enemies) return;
            number_to_generate = Math.Clamp(Rand.Range(1, max_of_wave), 2, 10);
            start_rand = 0;
            can_gen_enemies = true;
            GameObject.FindWithTag(Tags.interactive_sound)?.SendMessage(nameof(interactive_sound_player.play_wave_sound), SendMessageOptions.DontRequireReceiver);
        }
        else if (number_to_generate <= 0)
        {
            can_gen_enemies = false;
            current_wave++;
            if (heli_generated < HelisOfLevel)
            {
                create_heli();
                heli_generated++;
            }
            if (humvee_generated < HumveesOfLevel)
            {
                create_humvee();
                humvee_generated++;
            }
            if (current_wave >= max_waves)
            {
                reportedWaves = true;
                GameManager.waves_completed = true;
                while (humvee_generated < HumveesOfLevel)
                {
                    create_humvee();
                    humvee_generated++;
                }
                while (heli_generated < HelisOfLevel)
                {
                    create_heli();
                    heli_generated++;
                }
            }
        }
        else
        {
            create_soldier();
            number_to_generate--;
            start_rand++;
            if (start_rand >= max_start_pos) start_rand = 0;
        }
    }

    void create_soldier()
    {
        if (max_start_pos <= 0 || start_positions_script == null)
        {
            if (!reportedNoPositions)
            {
                reportedNoPositions = true;
                Log.Error("enemy_spawner: the level has no soldier positions; wave soldiers are not created");
            }
            return;
        }
        if (enemy_soldier_prefab == null)
        {
            if (!reportedNoPositions)
            {
                reportedNoPositions = true;
                Log.Error("enemy_spawner: no wave soldier template; wave soldiers are not created");
            }
            return;
        }
        var soldier = Instantiate(enemy_soldier_prefab, start_positions_script.array_enemy_pos[start_rand], Quaternion.Identity);
        soldier.SendMessage(nameof(enemy_controller.start_shooting), SendMessageOptions.DontRequireReceiver);
        soldier.SendMessage(nameof(enemy_controller.my_spawn_id), start_rand);
    }

    void create_heli()
    {
        if (heli_prefab == null) return;
        if (heli_start_pos == null || max_heli_start_pos == 0)
        {
            Log.Error("enemy_spawner: no helicopter start positions (tag \"heli_spawn_pos\"); the helicopter is not created");
            return;
        }
        var heli = Instantiate(heli_prefab, heli_start_pos.trasn[ran_heli_start_pos].Position, Quaternion.Identity);
        heli.SendMessage(nameof(heli_controller.my_spawn_id), ran_heli_start_pos);
        ran_heli_start_pos++;
        if (ran_heli_start_pos >= max_heli_start_pos) ran_heli_start_pos = 0;
    }

    void create_humvee()
    {
        if (humvee_prefab == null) return;
        if (start_pos_script == null || max_humvee_start_pos == 0)
        {
            Log.Error("enemy_spawner: no humvee start positions (tag \"humvee_spawn_pos\"); the humvee is not created");
            return;
        }
        var humvee = Instantiate(humvee_prefab, start_pos_script.trasn[humvee_rand_pos].Position, Quaternion.Identity);
        humvee.SendMessage(nameof(humvee_controller.set_spawn_id), humvee_rand_pos);
        humvee_rand_pos++;
        if (humvee_rand_pos >= max_humvee_start_pos) humvee_rand_pos = 0;
    }
}
