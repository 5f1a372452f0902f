using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The mission scene "1", shared by every level. In the background: the chosen level's file is read and checked
/// and its ground, meshes and walkable area are built. On activation: the mission interface (tag "ingamegui")
/// with the start panel and the loading screen, the player, the sound players, and the level starter, which places the level's
/// environment and its start soldiers and freezes time until the start button.
/// </summary>
public static class MissionScene
{
    public const string InterfaceName = "InGameGUI";
    public const string StarterName = "game_starter";
    public const string StartPanelName = "start_panel";
    public const string StartButtonName = "start_button";

    public static MissionPreparation Prepare(int requestedLevel, ISceneProgress? progress) =>
        LevelPreparer.Prepare(requestedLevel, progress);

    /// <summary>
    /// Builds the mission of the prepared level; a refused level is never played: the menu opens instead and shows
    /// why (the file, the field and the problem), and null is returned.
    /// </summary>
    public static game_starter? Build(MissionPreparation? prep)
    {
        prep ??= Prepare(GameManager.level_no, null);
        if (prep.Refused)
        {
            MenuNotice.Post(prep.Refusal ?? "level " + prep.NormalisedRequest + " could not be read");
            World.Current.Scenes.LoadScene(GameScenes.MainMenu);
            return null;
        }

        var gui = BuildInterface(prep, out var startPanel, out var levelText, out var startButton, out var hud);
        if (prep.Environment != null) BuildSkyAndLight(prep, prep.Environment);
        PrewarmEffects();

        var config = prep.LevelData?.Config;
        var eye = config?.player_start_pos ?? new Vector3(0f, TerrainShaper.EyeHeight, 0f);
        var player = PlayerRig.Create(eye, config?.rot_x_limits.Z ?? 0f);
        // The last kill rides the level's golden bullet: the plain slow-motion round or the x-ray one.
        GameObject? rigHud = null;
        var golden = GoldenBulletTemplates.For(prep.LevelData?.XRay ?? false);
        var guns = new List<Gun>();
        player.GetComponentsInChildren(guns, true);
        foreach (var gun in guns) gun.golden_bullet_obj = golden;
        var rifleHud = World.Current.Find("RifleHud");
        // A level with vehicles hands the player the rocket rig beside the rifle.
        if (prep.LevelData?.Rig == true)
        {
            var view = player.Transform.Find("ViewCamera");
            var rig = RocketRig.Create(view ?? player.Transform, player.GetComponent<GunHanddle>(), World.Current.Find("rifle_controls"));
            rigHud = rig.rig_controls?.Transform.Root.GameObject;
        }
        BuildSound(gui, guns);
        // The level's start report, and the house interstitial that stands in for a network one.
        new GameObject(nameof(level_Start_analytics)).AddComponent<level_Start_analytics>();
        HouseAdViews.Interstitial(null);

        BuildWaves(prep);
        new GameObject("mission_clock").AddComponent<time_controller>();
        // The golden shot's own: the decision (with no head shot marked yet) and the reset of the golden-shot flag.
        new GameObject(nameof(bullet_manager)).AddComponent<bullet_manager>();
        new GameObject(nameof(golden_bullet_setter)).AddComponent<golden_bullet_setter>();

        var starterGo = new GameObject(StarterName);
        var starter = starterGo.AddComponent<game_starter>();
        starter.gui_script = gui;
        starter.start_panel = startPanel;
        starter.level_show_text = levelText;
        if (hud != null) starter.start_objs.Add(hud);
        if (rigHud != null)
        {
            rigHud.SetActive(false);
            starter.start_objs.Add(rigHud);
        }
        BuildAircraft(prep, starter);
        if (rifleHud != null)
        {
            starter.start_objs.Add(rifleHud);
            gui.loading_obj?.GetComponent<loading_text>()?.objs.Add(rifleHud);
        }
        starter.prefabs_enemy_objs.AddRange(StartTemplates.For(prep.LevelData));
        starter.env_array = EnvironmentTemplates(prep);
        for (int i = 0; i < starter.env_array.Count; i++) starter.env_array_pos.Add(PlacementPose.At(Vector3.Zero));
        startButton.onClick.AddListener(starter.start_the_game);
        // The first mission's tutorial over the controls, the early levels' hint markers and the typed briefing.
        if (World.Current.Find("start-mission-text")?.GetComponent<Text>() is { } briefing && World.Current.Find("start_card")?.GetComponent<RectTransform>() is { } card)
            TutorialOverlay.Build(starter, player, briefing, card);
        return starter;
    }

    /// <summary>
    /// The mission's sound: the interface sounds on the main camera, the radio voice (tag "interactive_sound")
    /// with its subtitles,
    /// the music (tag "ingame_music", which the rifles turn to battle at the alarm) and the jingles of the win
    /// and loss panels, which stop the music.
    /// </summary>
    static void BuildSound(InGameGUI gui, List<Gun> guns)
    {
        var camera = GameObject.FindWithTag(Tags.MainCamera);
        var fx = camera != null ? GameAudio.AddInterfaceSounds(camera) : null;
        var voice = GameAudio.MissionVoice();
        var subtitles = GameAudio.Subtitles(voice.GameObject);
        voice.subtitles = subtitles;
        if (fx != null) fx.subtitles = subtitles;
        var music = GameAudio.MissionMusic().GameObject;
        foreach (var gun in guns) gun.ingame_music = music;
        if (gui.level_success_panel != null) GameAudio.PanelJingle(gui.level_success_panel, "jingle_success", music);
        if (gui.level_fail_panel != null) GameAudio.PanelJingle(gui.level_fail_panel, "jingle_fail", music);
    }

    /// <summary>
    /// The wave spawner (tag "enemy_spawner") with the level's wave and vehicle values in its per-level tables
    /// (indexed by level number; the other levels' entries are not played in this scene).
    /// </summary>
    static enemy_spawner BuildWaves(MissionPreparation prep)
    {
        var go = new GameObject("enemy_spawner") { Tag = Tags.enemy_spawner };
        var spawner = go.AddComponent<enemy_spawner>();
        var waves = prep.LevelData?.Waves ?? new LevelWavesData();
        for (int n = 0; n <= prep.HighestLevel; n++)
        {
            bool mine = n == prep.Level;
            spawner.number_of_waves.Add(mine ? waves.NumberOfWaves : 0);
            spawner.max_number_of_waves.Add(mine ? waves.MaxNumberOfWaves : 3);
            spawner.number_of_helis.Add(mine ? waves.Helis : 0);
            spawner.number_of_humvees.Add(mine ? waves.Humvees : 0);
        }
        spawner.min_enemies = waves.MinEnemies;
        spawner.enemy_soldier_prefab = SoldierTemplates.Wave;
        spawner.heli_prefab = VehicleTemplates.Helicopter;
        spawner.humvee_prefab = VehicleTemplates.Humvee;
        return spawner;
    }

    /// <summary>
    /// The level's aircraft that are not targets: the transport its paratroopers jumped from, sent over the drop
    /// zone when the mission starts, and its spotter planes, which take off at the start for the waypoint circuit.
    /// </summary>
    static void BuildAircraft(MissionPreparation prep, game_starter starter)
    {
        var level = prep.LevelData;
        if (level == null) return;
        var pos = level.Positions;
        var landings = new List<Vector3>();
        for (int i = 0; i < level.Config.level_elements.Count && pos.Enemy.Count > 0; i++)
            if (level.Config.level_elements[i] == SoldierKinds.Paratrooper) landings.Add(pos.Enemy[i % pos.Enemy.Count]);
        if (landings.Count > 0)
        {
            var run = new GameObject("paratrooper_transport_run").AddComponent<TransportRun>();
            (run.from, run.heading) = TransportRun.RunOver(landings, VehicleTemplates.TransportHeight, TransportLeadIn);
            run.transport = VehicleTemplates.Transport;
        }
        if (level.Waves.Spotters <= 0 || pos.HeliWandering.Count == 0) return;
        var first = pos.HeliWandering[0];
        for (int i = 0; i < level.Waves.Spotters; i++)
        {
            // Each a little behind the one before, short of the first waypoint, and held until START.
            var at = first + new Vector3(0f, 0f, -SpotterStandOff * (i + 1));
            var plane = GameObject.Instantiate(VehicleTemplates.Spotter, at, MathUtil.LookRotation(Vector3.UnitZ));
            plane.SetActive(false);
            starter.start_objs.Add(plane);
        }
    }

    /// <summary>How far short of the drop zone's middle the transport starts its run, and the spotters of their first waypoint.</summary>
    const float TransportLeadIn = 180f, SpotterStandOff = 2f;

    /// <summary>
    /// One environment template per level file, by level number: the prepared level is built from what the
    /// background load made; any other level would be read and built on the spot.
    /// </summary>
    static List<Template?> EnvironmentTemplates(MissionPreparation prep)
    {
        var list = new List<Template?>(prep.HighestLevel + 1) { null };
        for (int n = 1; n <= prep.HighestLevel; n++)
        {
            // With no level loadable at all, there is nothing to place.
            if (prep.Level == 0)
            {
                list.Add(null);
                continue;
            }
            if (n == prep.Level) list.Add(LevelEnvironment.TemplateFor(prep));
            else
            {
                int level = n;
                list.Add(new Template("level_" + level.ToString("00"), () =>
                {
                    var other = Prepare(level, null);
                    if (other.Refused)
                    {
                        Log.Error("level " + level + " could not be built; nothing is placed for it");
                        return new GameObject("level_" + level.ToString("00"));
                    }
                    return LevelEnvironment.Build(other);
                }));
            }
        }
        return list;
    }

    /// <summary>
    /// The sun, the render settings' fog, and the sky chooser with the environment's skies: the level file's sky
    /// when it names one, a random one otherwise. The sky turns slowly; the scenery is trimmed of shadows and
    /// mesh colliders.
    /// </summary>
    /// <summary>Effects a heavy fight shows at once: made before the mission, not during it.</summary>
    public const int FightEffects = 320;

    /// <summary>Fills the scene's effect pool for its heaviest fight.</summary>
    public static void PrewarmEffects() => Effects.Prewarm(FightEffects);

    public static void BuildSkyAndLight(MissionPreparation prep, EnvironmentData env)
    {
        RenderSettings.Reset();
        var sunGo = new GameObject("sun");
        var sun = sunGo.AddComponent<Light>();
        RenderSettings.sun = sun;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogDensity = (env.FogInitial + env.FogFinal) * 0.5f;

        var go = new GameObject("environment_effects");
        var meta = go.AddComponent<env_start_meta>();
        var sunMatch = go.AddComponent<SkySun>();
        foreach (var sky in env.Skies)
        {
            var clouds = Color.Lerp(Color.White, sky.Horizon, 0.25f);
            meta.skyboxes.Add(ProceduralSky.Create("sky " + sky.Name, sky.Top, sky.Horizon, sky.Ground, clouds, sky.Clouds));
            meta.ambient_color.Add(sky.Ambient);
            sunMatch.directions.Add(sky.SunDirection);
            sunMatch.colors.Add(sky.SunColor);
            sunMatch.intensities.Add(sky.SunIntensity);
        }
        for (int n = 0; n <= prep.HighestLevel; n++) meta.public_seq_array.Add(n == prep.Level ? prep.LevelData?.Sky ?? -1 : -1);
        meta.start_effects_type = start_effects.public_seq;
        meta.fog_intial_value = env.FogInitial;
        meta.fog_final_value = env.FogFinal;
        meta.fog_value = fog_checker.use_fog;
        meta.dir_light = sun;
        sunMatch.meta = meta;
        sunMatch.sun = sun;
        // Until the chooser runs, the first sky.
        if (meta.skyboxes.Count > 0) RenderSettings.skybox = meta.skyboxes[0];

        go.AddComponent<sky_box_rotation>().speed = env.SkyRotationSpeed;
        go.AddComponent<env_component_toner>();
    }

    /// <summary>
    /// The mission interface object (tag "ingamegui": the mission screen, the end check, the store record) with
    /// the mission screen's canvas (hidden until the start button), the start panel above it, and the loading screen.
    /// </summary>
    static InGameGUI BuildInterface(MissionPreparation prep, out GameObject startPanel, out Text levelText, out Button startButton, out GameObject? hud)
    {
        var root = new GameObject(InterfaceName) { Tag = Tags.ingamegui };
        var gui = root.AddComponent<InGameGUI>();
        root.AddComponent<GameManager>();
        root.AddComponent<store>();
        gui.level_no = prep.Level;
        MissionHud.Build(root);
        hud = root.Transform.Find(MissionHud.CanvasName)?.GameObject;

        var frame = UiKit.ScreenFrame(StartPanelName + "_canvas", 20, out var startRoot, backdrop: false);
        startRoot.Transform.SetParent(root.Transform, false);

        var panel = UiKit.Node(StartPanelName, frame.ParentRect!);
        panel.Stretch();
        startPanel = panel.GameObject;
        // The panel takes every finger (the view does not turn behind it) but leaves the compound in sight: the
        // briefing sits in a band along the bottom.
        var catcher = UiKit.Fill(panel, new Color(0f, 0f, 0f, 0.12f));
        catcher.raycastTarget = true;
        var fade = UiKit.Node("start_fade", panel);
        fade.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 300f));
        var fadeImg = UiKit.Fill(fade, Color.White);
        fadeImg.texture = UiPictures.BottomFade;

        // Anchored to the bottom centre of the window: at any window shape the briefing stays centred and low,
        // and the compound stays in sight above it.
        var card = UiKit.Node("start_card", panel);
        card.Place(new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(880f, 176f), new Vector2(0.5f, 0f));
        // Nearly opaque: the rifle in front of the eye must not show through the briefing.
        UiKit.Panel(card, UiTheme.ScreenPanel with { Fill = UiTheme.Panel.WithAlpha(0.97f), Radius = 22f });
        UiKit.Label(card, "start-level-word", Language_Changer_Manager.Text("LEVEL"), 28, 26, 150, 24, 16, UiTheme.Muted, TextAnchor.MiddleCenter, true);
        levelText = UiKit.Label(card, "start-level-number", prep.Level.ToString(), 28, 48, 150, 96, 84, UiTheme.TextColor, TextAnchor.MiddleCenter, true);
        var divider = UiKit.At("start-divider", card, 200, 28, 1, 120);
        UiKit.Fill(divider, UiTheme.PanelBorder);
        var kind = UiKit.Label(card, "start-mission-kind", "", 228, 30, 380, 28, 16, UiTheme.Amber, TextAnchor.MiddleLeft, true);
        var text = UiKit.Label(card, "start-mission-text", "", 228, 64, 380, 84, UiTheme.Body.Sized(21f).Aligned(TextAnchor.UpperLeft).Wrapped);
        var briefing = card.GameObject.AddComponent<MissionBriefing>();
        briefing.kind_text = kind;
        // The briefing types itself onto the panel (the tutorial's typewriter, on the text).
        startButton = UiKit.Button(card, StartButtonName, Language_Changer_Manager.Text("START"), 632, 56, 220, 64, UiTheme.Primary, null, 24f);
        startButton.GameObject.AddComponent<KeyButton>().key = Key.Enter;
        // Right to left, the briefing reads from the right: the level first, the start button last, at the left.
        if (Language_Changer_Manager.RightToLeft) UiMirror.Mirror(panel);

        var loading = LoadingScreen.Build(hud != null ? new[] { hud, startRoot } : new[] { startRoot });
        gui.loading_obj = loading.GameObject;

        // The consumables: their counts on the HUD, the med kit and the air strike, and the store over the mission.
        var items = new GameObject(nameof(store_item_controller)) { Tag = Tags.store_item_controller };
        items.AddComponent<store_item_controller>().jet = StrikeJet.Template;
        var nec = NotEnoughCoinsPanel.Build(root.Transform);
        gui.store_panel = StorePanel.Build(loading.GameObject, nec.GameObject, root.Transform).GameObject;
        return gui;
    }
}
