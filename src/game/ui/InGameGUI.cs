using System.Collections;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The controller of the mission screen. Its interface mode is what the input, the rifle and the enemies
/// consult before they act: -1 while the start panel shows, 0 in play, and the other values of the pause,
/// store and end panels.
/// </summary>
public sealed class InGameGUI : Component
{
    /// <summary>1 once play has started in this process.</summary>
    public static int game_mode;

    /// <summary>True once the level's escorted civilian has been sent in; cleared when the interface starts.</summary>
    public static bool agent_arrive_or_not;

    /// <summary>Interface mode: -1 start panel, 0 in play.</summary>
    public int Mode;

    /// <summary>Health shown on the HUD, 0 to 100.</summary>
    public int player_health = 100;

    /// <summary>Current level, copied at start.</summary>
    public int level_no;

    /// <summary>True 0.3 s after the mission starts.</summary>
    public bool can_fire;

    /// <summary>Fire permission: the rifle may fire 0.3 s (game time) after the mission starts.</summary>
    public IEnumerator permit_to_fire()
    {
        yield return new WaitForSeconds(0.3f);
        can_fire = true;
    }
}
