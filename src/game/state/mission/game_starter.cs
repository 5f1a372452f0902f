using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The level starter of the mission scene. On creation it picks the environment template of the chosen level,
/// places it and places the soldiers that stand in the level from the start; the scene then opens frozen (time
/// scale 0) behind the start panel, and the start button (<see cref="start_the_game"/>, handled once) starts play.
/// </summary>
public sealed class game_starter : Component
{
    public float native_width = 1280f, native_height = 800f;

    /// <summary>The scene has been frozen once.</summary>
    public bool is_game_started;

    /// <summary>The level being played.</summary>
    public int level_no;

    /// <summary>The mission interface (tag "ingamegui").</summary>
    public InGameGUI? gui_script;

    /// <summary>The persistent advertising object (tag "ads_obj"), if there is one.</summary>
    public GameObject? ads_obj;

    /// <summary>The start button has been handled.</summary>
    public bool once_called;

    /// <summary>The tutorial overlay.</summary>
    public GameObject? tutorial_panel;

    /// <summary>Scene test switch: the environment is already in the scene, build nothing.</summary>
    public bool play_it_is;

    public object? skin;

    /// <summary>Soldier templates by kind.</summary>
    public List<Template?> prefabs_enemy_objs = new();

    /// <summary>Level environments by level number (index 0 is not played).</summary>
    public List<Template?> env_array = new();

    /// <summary>Where each level environment is placed, by level number.</summary>
    public List<PlacementPose> env_array_pos = new();

    /// <summary>Shows the level number on the start panel.</summary>
    public Text? level_show_text;

    /// <summary>The start panel with the start button.</summary>
    public GameObject? start_panel;

    /// <summary>Mission interface objects hidden until the start button is pressed.</summary>
    public List<GameObject?> start_objs = new();

    /// <summary>Alternates between level starts that show the house interstitial and those that do not. Owned by the
    /// level start; main thread; lives for the run.</summary>
    public static bool toggle;

    /// <summary>The configuration of the placed environment (null when nothing was placed).</summary>
    public array_start_pos? PlacedConfiguration { get; private set; }

    /// <summary>The placed environment (null when nothing was placed).</summary>
    public GameObject? PlacedEnvironment { get; private set; }

    protected override void Awake()
    {
        ads_obj = GameObject.FindWithTag(Tags.ads_obj);
        GameManager.level_start_count++;
        if (GameManager.level_start_count % 2 == 0 && ads_obj != null)
            ads_obj.SendMessage(nameof(Get_Data_From_Server.check_more_inst_images), SendMessageOptions.DontRequireReceiver);

        if (start_panel != null && !start_panel.ActiveSelf) start_panel.SetActive(true);
        if (play_it_is) return;

        level_no = GameManager.level_no;
        if (level_no == 0) level_no = 1;
        if (level_no >= env_array.Count || level_no < 0)
        {
            Log.Info("level number is greater than what we have made");
            level_no = 1;
        }
        GameManager.level_no = level_no;

        var template = level_no < env_array.Count ? env_array[level_no] : null;
        if (template == null) return;
        var pose = level_no < env_array_pos.Count ? env_array_pos[level_no] : default;
        var rotation = pose.Rotation == default ? System.Numerics.Quaternion.Identity : pose.Rotation;
        PlacedEnvironment = Instantiate(template, pose.Position, rotation);
        PlacedConfiguration = PlacedEnvironment.GetComponent<array_start_pos>();
        PlaceStartSoldiers(PlacedConfiguration);
    }

    /// <summary>Places one soldier per entry of the configuration's soldier kinds, cycling through its positions.</summary>
    void PlaceStartSoldiers(array_start_pos? config)
    {
        if (config == null) return;
        var kinds = config.level_elements;
        var positions = config.array_enemy_pos;
        int p = 0;
        for (int i = 0; i < kinds.Count; i++)
        {
            int k = kinds[i];
            if (k > 6 || k < 0 || k >= prefabs_enemy_objs.Count || prefabs_enemy_objs[k] == null)
            {
                Log.Info("see your input regarding generation of the enemies");
                continue;
            }
            if (positions.Count == 0)
            {
                Log.Error("game_starter: level " + level_no + " places soldiers but has no soldier positions");
                return;
            }
            var soldier = Instantiate(prefabs_enemy_objs[k]!, positions[p], System.Numerics.Quaternion.Identity);
            soldier.SendMessage(nameof(enemy_controller.my_spawn_id), p, SendMessageOptions.DontRequireReceiver);
            if (i == config.target_element && soldier.GetComponentInChildren<identity_shower>(true) is { } marker) marker.target_is_high = true;
            p++;
            if (p == positions.Count) p = 0;
        }
    }

    protected override void OnEnable()
    {
        ads_obj = GameObject.FindWithTag(Tags.ads_obj);
        gui_script = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>() ?? gui_script;
        if (gui_script != null) gui_script.Mode = -1;
        if (!is_game_started)
        {
            is_game_started = true;
            Time.TimeScale = 0f;
        }
    }

    protected override void Start()
    {
        ads_obj = GameObject.FindWithTag(Tags.ads_obj);
        if (gui_script != null) gui_script.Mode = -1;
        GameManager.soldier_killed = 0;
        // The interface took its counters when it started, which can be before this reset: the last mission's
        // kills must not open the next one.
        gui_script?.update_soldier_killed();
        for (int i = 0; i < start_objs.Count; i++) start_objs[i]?.SetActive(false);
        if (level_show_text != null) level_show_text.text = level_no.ToString();
        if (toggle)
        {
            toggle = false;
            MissionServices.ShowCustomInterstitial?.Invoke();
        }
        else toggle = true;
    }

    /// <summary>The start button: unfreezes time and starts play. Only the first press counts.</summary>
    public void start_the_game()
    {
        if (once_called) return;
        once_called = true;
        Time.TimeScale = 1f;
        MissionServices.HideBanner?.Invoke();
        InGameGUI.game_mode = 1;
        if (gui_script != null) gui_script.Mode = 0;

        var tutManager = GameObject.FindWithTag(Tags.tut_manager);
        if (tutManager != null) tutManager.SendMessage(nameof(tut_manager.custom_start));
        else Log.Info("tut_manager not found");

        if (gui_script != null) StartCoroutine(gui_script.permit_to_fire());

        var sound = GameObject.FindWithTag(Tags.interactive_sound);
        if (sound != null && (Rand.Range(0, 2) == 0 || level_no == 1)) sound.SendMessage(nameof(interactive_sound_player.play_kill_them_all));

        GameObject.FindWithTag(Tags.dummy_view)?.SetActive(false);
        start_panel?.SetActive(false);

        if (tutorial_panel != null) tutorial_panel.SetActive(Prefs.GetInt(StoredKeys.Tut) != 6);

        for (int i = 0; i < start_objs.Count; i++) start_objs[i]?.SetActive(true);
        Enabled = false;
        GameObject.FindWithTag(Tags.MainCamera)?.SendMessage(nameof(play_fx.play_click_sound), SendMessageOptions.DontRequireReceiver);
    }
}
