/*
 * Builds the golden-shot scene in code, with either the plain or the x-ray bullet. Register ties
 * each scene name to Build, which resets static game state, lays out the field, then creates
 * soldier, player, camera and gun. The gun's GoldenShotPreviewRifle receives the bullet template,
 * soldier and camera, and fires from its own Update. GoldenShotPreviewScope on the player toggles
 * that same rifle's scope and the camera's view.
 */
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// Scenes that play a golden shot on their own, for looking at it in the window: "golden_shot_preview" (the plain
/// bullet) and "golden_shot_preview_xray". A lit, fogged field, the player on a rise 60 m from a standing
/// soldier, and a rifle that fires the golden bullet at the soldier's chest shortly after the scene starts.
/// </summary>
public static class GoldenShotPreview
{
    public const string SceneName = "golden_shot_preview";

    /// <summary>
    /// Tied by hand to the rise below, whose top is at 5.5 + 11 / 2 = 11, one unit under this
    /// point; move both together.
    /// </summary>
    public static readonly Vector3 PlayerAt = new(0f, 12f, -45f);

    public static void Register(SceneManager scenes)
    {
        scenes.Register(new SceneDefinition(SceneName, _ => Build(false)));
        scenes.Register(new SceneDefinition(SceneName + "_xray", _ => Build(true)));
    }

    static void Build(bool xray)
    {
        GameManager.ResetMissionCounters();
        // This flag and the time scale are static, so values left by an earlier scene would
        // otherwise carry into this one.
        golden_effect_controller.is_golden_bullet = false;
        Time.TimeScale = 1f;

        ShowcaseDaylight.Apply(new Vector3(45f, -30f, 0f), new Color(0.56f, 0.59f, 0.66f), 0.004f, new Color(0.74f, 0.80f, 0.87f));

        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        MeshRenderer.Add(ground, Primitives.Box, ModelBuilder.MaterialFor(new Color(0.62f, 0.55f, 0.42f), Color.Black));
        var box = ground.AddComponent<BoxCollider>();
        box.size = Vector3.One;
        var rise = new GameObject("rise");
        rise.Transform.Position = new Vector3(0f, 5.5f, -46f);
        rise.Transform.LocalScale = new Vector3(12f, 11f, 6f);
        MeshRenderer.Add(rise, Primitives.Box, ModelBuilder.MaterialFor(new Color(0.5f, 0.46f, 0.38f), Color.Black));
        for (int i = 0; i < 6; i++)
        {
            var crate = new GameObject("crate");
            // x runs from -12 to 13 and z alternates between 22 and 26, behind the soldier at 15;
            // y is half the crate's height, resting it on the ground.
            crate.Transform.Position = new Vector3(-12f + 5f * i, 0.6f, 22f + (i % 2) * 4f);
            crate.Transform.LocalScale = new Vector3(1.2f);
            MeshRenderer.Add(crate, Primitives.BevelledCube(), ModelBuilder.MaterialFor(new Color(0.45f, 0.36f, 0.22f), Color.Black));
        }

        var env = new GameObject("env") { Tag = Tags.env };
        env.AddComponent<array_start_pos>().player_start_pos = PlayerAt;
        var gui = new GameObject("ingamegui") { Tag = Tags.ingamegui };
        gui.AddComponent<InGameGUI>().Mode = 0;
        gui.AddComponent<GameManager>();

        var soldier = World.Current.Instantiate(SoldierTemplates.For(SoldierKinds.Standing), new Vector3(0f, 0f, 15f), MathUtil.Euler(0f, 200f, 0f), null);

        var player = new GameObject("player") { Tag = Tags.Player };
        player.Transform.Position = PlayerAt;
        var camObj = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        camObj.Transform.SetParent(player.Transform, false);
        camObj.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        // Aimed after parenting and offsetting, because the direction depends on the eye's final
        // height, 12 + 0.6 = 12.6.
        camObj.Transform.LookAt(soldier.Transform.Position + new Vector3(0f, 1.3f, 0f));
        var cam = camObj.AddComponent<Camera>();
        // Matches the scoped width in GoldenShotPreviewScope, as the rifle starts with scoped
        // true; the first zoom press therefore widens to 60.
        cam.fieldOfView = 20f;
        cam.cullingMask = CullingMask.Without(CullingMask.Everything, Layers.NameToLayer(SkeletonModels.LayerName));

        var gun = new GameObject("gun") { Tag = Tags.gun };
        var driver = gun.AddComponent<GoldenShotPreviewRifle>();
        driver.bullet = GoldenBulletTemplates.For(xray);
        driver.target = soldier;
        driver.main_camera = cam;
        player.AddComponent<GoldenShotPreviewScope>().rifle = driver;
    }
}
