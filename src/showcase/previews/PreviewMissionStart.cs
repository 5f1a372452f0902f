using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>The step every mission preview takes after loading the mission: START, once the scene has stood a moment.</summary>
public static class PreviewMissionStart
{
    /// <summary>Frames of the preview before START is pressed (the start panel has settled by then).</summary>
    public const int StartFrame = 20;

    /// <summary>
    /// True while the preview is still waiting for play (the mission scene not yet up, or START just pressed this
    /// frame); once it returns false, <paramref name="playing"/> holds the frame START was pressed on.
    /// </summary>
    public static bool Waiting(World world, int frame, ref int playing)
    {
        if (world.Scenes.ActiveSceneName != GameScenes.Mission) return true;
        if (playing >= 0) return false;
        var starter = world.FindObjectOfType<game_starter>();
        if (starter == null || frame < StartFrame) return true;
        starter.start_the_game();
        playing = frame;
        return true;
    }
}
