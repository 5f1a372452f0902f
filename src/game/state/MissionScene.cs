using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The mission scene "1", shared by every level. In the background: the chosen level's file is read and checked
/// and its ground, meshes and walkable area are built. On activation: the mission interface (tag "ingamegui")
/// with the start panel and the loading screen, the player, and the level starter, which places the level's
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

    public static game_starter Build(MissionPreparation? prep)
    {
        prep ??= Prepare(GameManager.level_no, null);
        // A broken level file is played as level 1: the level starter then places what was prepared.
        if (prep.FellBack) GameManager.level_no = prep.Level;

        var gui = BuildInterface(prep, out var startPanel, out var levelText, out var startButton);

        var config = prep.LevelData?.Config;
        var eye = config?.player_start_pos ?? new Vector3(0f, TerrainShaper.EyeHeight, 0f);
        CreateStandInPlayer(eye, config?.rot_x_limits.Z ?? 0f);

        var starterGo = new GameObject(StarterName);
        var starter = starterGo.AddComponent<game_starter>();
        starter.gui_script = gui;
        starter.start_panel = startPanel;
        starter.level_show_text = levelText;
        starter.prefabs_enemy_objs = SoldierStandIns.All();
        starter.env_array = EnvironmentTemplates(prep);
        for (int i = 0; i < starter.env_array.Count; i++) starter.env_array_pos.Add(PlacementPose.At(Vector3.Zero));
        startButton.onClick.AddListener(starter.start_the_game);
        return starter;
    }

    /// <summary>
    /// One environment template per level file, by level number: the prepared level is built from what the
    /// background load made; any other level would be read and built on the spot.
    /// </summary>
    static List<Template?> EnvironmentTemplates(MissionPreparation prep)
    {
        var list = new List<Template?>(prep.HighestLevel + 1) { null };
        for (int n = 1; n <= prep.HighestLevel; n++)
        {
            if (n == prep.Level) list.Add(LevelEnvironment.TemplateFor(prep));
            else
            {
                int level = n;
                list.Add(new Template("level_" + level.ToString("00"), () =>
                {
                    var other = Prepare(level, null);
                    if (other.Level != level) Log.Error("level " + level + " could not be built; placing level " + other.Level);
                    return LevelEnvironment.Build(other);
                }));
            }
        }
        return list;
    }

    static InGameGUI BuildInterface(MissionPreparation prep, out GameObject startPanel, out Text levelText, out Button startButton)
    {
        var frame = ScreenKit.Canvas(InterfaceName, 10, out var root, backdrop: false);
        root.Tag = "ingamegui";
        var gui = root.AddComponent<InGameGUI>();
        root.AddComponent<GameManager>();
        root.AddComponent<store>();
        gui.level_no = prep.Level;

        var panel = ScreenKit.Node(StartPanelName, frame.ParentRect!);
        panel.Stretch();
        startPanel = panel.GameObject;
        var shade = ScreenKit.Fill(panel, new Color(0.02f, 0.03f, 0.04f, 0.35f));
        shade.raycastTarget = true;

        var card = ScreenKit.Node("start_card", panel);
        card.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 440f));
        ScreenKit.PanelAt(card, 22f);
        ScreenKit.Label(card, "start-level-word", "LEVEL", 0, 34, 560, 28, 18, ScreenKit.Muted, TextAnchor.MiddleCenter, true);
        levelText = ScreenKit.Label(card, "start-level-number", prep.Level.ToString(), 0, 60, 560, 110, 96, ScreenKit.TextColor, TextAnchor.MiddleCenter, true);
        var kind = ScreenKit.Label(card, "start-mission-kind", "", 0, 180, 560, 30, 17, ScreenKit.Amber, TextAnchor.MiddleCenter, true);
        var text = ScreenKit.Label(card, "start-mission-text", "", 48, 216, 464, 84, 21, ScreenKit.TextColor, TextAnchor.UpperCenter);
        var briefing = card.GameObject.AddComponent<MissionBriefing>();
        briefing.kind_text = kind;
        briefing.mission_text = text;
        startButton = ScreenKit.MakeButton(card, StartButtonName, "START", 130, 332, 300, 64, ScreenKit.Amber, ScreenKit.AmberDark, 14f, 24f, () => { });

        LoadingScreen.Build(new[] { root });
        return gui;
    }

    /// <summary>
    /// The player at the vantage point until the rifle's player rig is part of the game: an object tagged "Player"
    /// with the view camera's object (tag "MainCamera") at the eye, facing <paramref name="heading"/> degrees.
    /// </summary>
    static GameObject CreateStandInPlayer(Vector3 eye, float heading)
    {
        var player = new GameObject("Player") { Tag = "Player", Layer = Layers.NameToLayer("Player") };
        player.Transform.Position = eye;
        player.Transform.Rotation = MathUtil.Euler(0f, heading, 0f);
        var view = new GameObject("ViewCamera") { Tag = "MainCamera" };
        view.Transform.SetParent(player.Transform, false);
        return player;
    }
}
