using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The process-wide sound and music settings, and the flag that opens the main menu on level selection. The
/// volumes mirror the stored "sound_value" and "music_value": every volume follower (AudioPause) writes them each
/// frame and the settings page when it changes them; main thread; they live for the run (reset by ProcessValues).
/// </summary>
public sealed class GameManager1 : Component
{
    public static float sound_volume;
    public static float music_volume;
    public static bool isSoundMute;
    public static bool isMusicMute;
    /// <summary>Set by the mission screen's Next button: the main menu opens on the level selection page.</summary>
    public static bool make_weapon_selection;
}
