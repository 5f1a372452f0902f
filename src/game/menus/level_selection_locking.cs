using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The level page's locks: each time the page opens, every level of the selected mission shows its open look
/// (a play button), its locked look, or, for an open level whose file the game does not ship yet, its coming look.
/// Levels come in missions of 30; the open count within the selected mission follows the stored "levels_unlocked".
/// </summary>
public sealed class level_selection_locking : Component
{
    public int mission_selected;
    public int levels_unlocked = 1;

    /// <summary>The looks of each level's button, by level number within the mission (1..30; index 0 unused).</summary>
    public readonly List<GameObject?> unlocked_levels = new(), locked_levels = new(), coming_levels = new();

    /// <summary>The highest level whose file ships: levels past it cannot be played yet.</summary>
    public int shipped_levels = 1;

    protected override void OnEnable() => Refresh();

    /// <summary>How many levels of mission <paramref name="mission"/> are open when <paramref name="unlocked"/> levels are.</summary>
    public static int OpenInMission(int unlocked, int mission)
    {
        int done = unlocked / MainMenuScene.LevelsInMission;
        if (mission == done) return unlocked % MainMenuScene.LevelsInMission;
        return mission > done ? 0 : unlocked;
    }

    public void Refresh()
    {
        levels_unlocked = Prefs.GetInt(StoredKeys.LevelsUnlocked);
        mission_selected = main_menu_1.mission_no;
        int open = OpenInMission(levels_unlocked, mission_selected);
        for (int k = 1; k < unlocked_levels.Count; k++)
        {
            int level = mission_selected * MainMenuScene.LevelsInMission + k;
            bool isOpen = k <= open;
            bool ships = level <= shipped_levels;
            unlocked_levels[k]?.SetActive(isOpen && ships);
            if (k < coming_levels.Count) coming_levels[k]?.SetActive(isOpen && !ships);
            if (k < locked_levels.Count) locked_levels[k]?.SetActive(!isOpen);
        }
    }
}
