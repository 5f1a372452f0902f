using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The live view behind the menu: the first level's compound under its sky, seen from the player's ridge, the
/// camera sweeping slowly from side to side (on real time, so it moves whatever the time scale).
/// </summary>
public sealed class MenuBackdrop : Component
{
    /// <summary>Degrees the view sweeps to each side, and seconds of one sweep there and back.</summary>
    public float sweep = 14f, period = 50f;

    public float heading, pitch = 4f;

    float clock;

    /// <summary>The level whose compound the menu shows.</summary>
    public const int Level = 1;

    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        float yaw = heading + MathF.Sin(clock * MathF.Tau / period) * sweep;
        Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);
    }

    /// <summary>
    /// Places the prepared level's scenery (drawn only: nothing in the menu collides with it) and its sky and light,
    /// and makes the camera (tagged "MainCamera", where the interface cues go) look over it; without a prepared level
    /// the camera only clears the screen.
    /// </summary>
    public static Camera Build(MissionPreparation? prep)
    {
        var go = new GameObject("menu_camera") { Tag = Tags.MainCamera };
        var camera = go.AddComponent<Camera>();
        if (prep?.LevelData == null || prep.Environment == null)
        {
            camera.clearFlags = CameraClearFlags.SolidColor;
            return camera;
        }
        LevelEnvironment.BuildScenery(prep);
        MissionScene.BuildSkyAndLight(prep, prep.Environment);
        var config = prep.LevelData.Config;
        go.Transform.Position = config.player_start_pos;
        var backdrop = go.AddComponent<MenuBackdrop>();
        backdrop.heading = config.rot_x_limits.Z;
        go.Transform.Rotation = MathUtil.Euler(backdrop.pitch, backdrop.heading, 0f);
        camera.fieldOfView = 50f;
        return camera;
    }
}
