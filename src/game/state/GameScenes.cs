using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The game's scenes, each with the interface sounds on its main camera (the menu also with its playlist): the boot screen ("boot"), the menu ("main_menu"), the mission scene every level is played
/// in ("1"), and the direct start of one level through the loading screen ("start_level", for the `--level`
/// option). The mission scene reads and checks its level file and builds the level's meshes and walkable area in
/// the background while the loading screen shows the progress.
/// </summary>
public static class GameScenes
{
    public const string Boot = "boot";
    public const string MainMenu = "main_menu";
    public const string Mission = "1";
    public const string LevelStart = "start_level";

    public static void Register(SceneManager scenes, GameLaunch launch)
    {
        AdLayer.Install();
        scenes.Register(new SceneDefinition(Boot, _ =>
        {
            GameAudio.InterfaceCamera();
            BootScene.Build(launch);
        }));
        scenes.Register(new SceneDefinition(MainMenu, prepared =>
        {
            GameAudio.InterfaceCamera();
            GameAudio.MenuMusic();
            MainMenuScene.Build(prepared as MissionPreparation);
        }, progress => MainMenuScene.Prepare(progress)));
        scenes.Register(new SceneDefinition(Mission, prepared => MissionScene.Build(prepared as MissionPreparation),
            progress => MissionScene.Prepare(GameManager.level_no, progress)));
        scenes.Register(new SceneDefinition(LevelStart, _ =>
        {
            if (launch.WarmUp) GameWarmup.Begin(0);
            GameAudio.InterfaceCamera();
            LevelLaunch.Build(launch.Level ?? 1);
        }));
    }
}
