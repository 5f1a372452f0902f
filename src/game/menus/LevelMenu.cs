using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The menu until the full menu pages exist: the title, one card per level with a play button for every unlocked
/// level ("levels_unlocked", created as 1 when missing) and a locked card for the rest, and the loading screen.
/// Pressing a level stores it as the chosen level and loads the mission scene through the loading screen.
/// The newest open level is marked as the next mission, with a wide play button under the cards (Enter presses
/// it); coming back from a won mission's Next button, the level it moved on to is the marked one.
/// </summary>
public sealed class LevelMenu : Component
{
    public const string CanvasName = "main_menu";

    public loading_text? loading_screen;

    /// <summary>The play buttons by level number (index 0 unused); locked levels have none.</summary>
    public readonly List<Button?> level_buttons = new();

    /// <summary>Highest level the player may play, as stored when the menu opened.</summary>
    public int levels_unlocked;

    /// <summary>The level the wide play button starts: the one Next moved on to, else the newest open level.</summary>
    public int next_level;

    public Button? continue_button;

    /// <summary>
    /// The level the menu offers first. Arriving from a mission's Next button (the flag is cleared here) it is
    /// the level Next moved on to, when it is open and exists; otherwise the newest open level that exists.
    /// </summary>
    public static int ChooseNextLevel(int unlocked, int highest)
    {
        int newest = Math.Clamp(unlocked, 1, Math.Max(1, highest));
        if (!GameManager1.make_weapon_selection) return newest;
        GameManager1.make_weapon_selection = false;
        int asked = GameManager.level_no;
        return asked >= 1 && asked <= newest ? asked : newest;
    }

    /// <summary>The menu keeps the screen awake, as the mission does.</summary>
    protected override void Awake() => Screen.sleepTimeout = SleepTimeout.NeverSleep;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter) && continue_button != null && continue_button.GameObject.ActiveInHierarchy)
            play_level(next_level);
    }

    /// <summary>Plays level <paramref name="level"/>: stores it and loads the mission scene behind the loading screen.</summary>
    public void play_level(int level)
    {
        if (level < 1 || level > levels_unlocked)
        {
            Log.Error("LevelMenu: level " + level + " is not unlocked");
            return;
        }
        GameManager.level_no = level;
        if (loading_screen != null) LoadingScreen.Show(loading_screen, GameScenes.Mission, LoadingScreen.CaptionFor(GameScenes.Mission));
        else GameObject.World.Scenes.LoadScene(GameScenes.Mission);
    }

    public static LevelMenu Build()
    {
        StoredKeys.CreateInt(StoredKeys.LevelsUnlocked, 1);
        int unlocked = Math.Max(1, Prefs.GetInt(StoredKeys.LevelsUnlocked));
        int levels = Math.Max(1, LevelFiles.HighestLevel());

        var frame = UiKit.ScreenFrame(CanvasName, 0, out var root, backdrop: true);
        var menu = root.AddComponent<LevelMenu>();
        menu.levels_unlocked = unlocked;
        menu.next_level = ChooseNextLevel(unlocked, levels);

        UiKit.Label(frame, "menu-title", "VANTAGE", 64, 56, 700, 80, 64, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
        UiKit.Label(frame, "menu-subtitle", "DESERT COMPOUND  ·  CHOOSE YOUR MISSION", 68, 132, 900, 30, 18, UiTheme.Amber, TextAnchor.MiddleLeft, true);
        UiKit.CoinPill(frame, "menu-coins", 1056, 64, 160, 48,
            Prefs.GetInt(StoredKeys.TotalCoins).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), UiTheme.ScreenPanel);

        // Cards in rows of five.
        const float cardW = 208f, cardH = 232f, gap = 24f;
        int perRow = Math.Min(5, levels);
        float left = (1280f - (perRow * cardW + (perRow - 1) * gap)) * 0.5f;
        menu.level_buttons.Add(null);
        for (int n = 1; n <= levels; n++)
        {
            int col = (n - 1) % 5, row = (n - 1) / 5;
            var card = UiKit.At("level-card-" + n, frame, left + col * (cardW + gap), 236 + row * (cardH + gap), cardW, cardH);
            var img = UiKit.Panel(card, UiTheme.ScreenPanel);
            bool open = n <= unlocked;
            if (!open) img.color = UiTheme.Locked;
            if (n == menu.next_level)
            {
                img.borderWidth = 2f;
                img.borderColor = UiTheme.Amber;
                var pill = UiKit.At("level-next", card, cardW * 0.5f - 64, -13, 128, 26);
                UiKit.Fill(pill, UiTheme.Amber, 13f);
                UiKit.Label(pill, "level-next-tag", "NEXT MISSION", 0, 0, 128, 26, 12, UiTheme.AmberDark, TextAnchor.MiddleCenter, true);
            }
            UiKit.Label(card, "level-word", "LEVEL", 0, 28, cardW, 22, 15, UiTheme.Muted, TextAnchor.MiddleCenter, true);
            UiKit.Label(card, "level-number", n.ToString("00"), 0, 52, cardW, 84, 72, open ? UiTheme.TextColor : UiTheme.Muted, TextAnchor.MiddleCenter, true);
            if (open)
            {
                int level = n;
                var b = UiKit.Button(card, "level-button-" + n, "PLAY", 24, 160, cardW - 48, 48, UiTheme.Primary,
                    () => menu.play_level(level), 18f, radius: 12f);
                menu.level_buttons.Add(b);
            }
            else
            {
                UiKit.Label(card, "level-locked", "LOCKED", 24, 160, cardW - 48, 48, 16, UiTheme.Muted, TextAnchor.MiddleCenter, true);
                menu.level_buttons.Add(null);
            }
        }

        float below = 236 + ((levels - 1) / 5 + 1) * (cardH + gap) + 16;
        menu.continue_button = UiKit.Button(frame, "menu-continue", "PLAY LEVEL " + menu.next_level.ToString("00") + "   \u203A",
            440, Math.Min(below, 800 - 120), 400, 64, UiTheme.Primary, () => menu.play_level(menu.next_level), 22f);

        menu.loading_screen = LoadingScreen.Build(new[] { root });
        // Back from a level that could not be played: why, once.
        MenuNotice.ShowPending(frame);
        return menu;
    }
}
