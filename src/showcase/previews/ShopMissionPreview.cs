using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// The shop's part of a mission, for looking at it in the window: "shop_mission_store" (the store opened by an
/// empty med kit, the mission held still under it), "shop_mission_medkit_low" and "shop_mission_medkit_used" (low
/// health, then a med kit), "shop_mission_scope_1" and "shop_mission_scope_5" (the scope pulled to the same
/// depth at zoom levels 1 and 5; the scope camera's field of view goes to the log), and "shop_mission_rifle_N"
/// (rifle N in the hands). Each plays level 2 and writes progress: run them with a scratch --data-dir.
/// </summary>
public static class ShopMissionPreview
{
    static readonly string[] Variants = { "store", "medkit_low", "medkit_used", "scope_1", "scope_5", "rifle_1", "rifle_2", "rifle_3", "rifle_4" };

    public static void Register(SceneManager scenes)
    {
        foreach (var v in Variants)
        {
            string variant = v;
            scenes.Register(new SceneDefinition("shop_mission_" + variant, _ =>
            {
                var go = new GameObject("shop-mission-driver");
                go.AddComponent<ShopMissionDriver>().variant = variant;
                Component.DontDestroyOnLoad(go);
            }));
        }
    }
}

/// <summary>Loads the mission, starts it and does the variant's step once play has begun.</summary>
public sealed class ShopMissionDriver : Component
{
    public string variant = "";
    int frame, playing = -1;

    protected override void Update()
    {
        frame++;
        var world = GameObject.World;
        if (frame == 2)
        {
            Prefs.SetInt(StoredKeys.Tut, 5);
            Prefs.SetInt(StoredKeys.LevelsUnlocked, 3);
            int rifle = variant.StartsWith("rifle_") ? variant[6] - '0' : 1;
            Prefs.SetInt(StoredKeys.WeaponsUnlocked(rifle), 1);
            Prefs.SetInt(StoredKeys.WeaponSel1, rifle);
            Prefs.SetInt(StoredKeys.MedicPackCount, variant == "store" ? 0 : 2);
            weapon_selection.copy_levels(rifle);
            game_data.Instance.ist_clip_size = 3;
            game_data.Instance.zoom = variant == "scope_5" ? 5 : 1;
            GameManager.level_no = 2;
            world.Scenes.LoadScene(GameScenes.Mission);
            return;
        }
        if (PreviewMissionStart.Waiting(world, frame, ref playing)) return;
        if (frame != playing + 40) return;
        var gui = world.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        var health = world.FindWithTag(Tags.Player)?.GetComponent<player_damage_controller>();
        switch (variant)
        {
            case "store":
                gui?.medi_kit_pressed();
                break;
            case "medkit_low":
            case "medkit_used":
                if (health != null)
                {
                    health.overall_damage = 78f;
                    gui?.GameObject.SendMessage(nameof(InGameGUI.health_changes), 78);
                }
                if (variant == "medkit_used") gui?.medi_kit_pressed();
                break;
            case "scope_1":
            case "scope_5":
                world.FindObjectOfType<GunHanddle>()?.Zoom();
                break;
        }
    }

    protected override void LateUpdate()
    {
        if (playing < 0 || !variant.StartsWith("scope_")) return;
        var gun = GameObject.World.FindObjectOfType<GunHanddle>()?.CurrentGun;
        // The same pull of the zoom at both levels: the deeper level narrows the scope further.
        if (frame == playing + 60 && gun?.zoom_slider != null) gun.zoom_slider.value = 0.6f;
        if (frame != playing + 100) return;
        if (gun?.scope_cam_to_zoom != null)
            Log.Info("shop preview: zoom level " + game_data.Instance.zoom + ", threshold " + gun.zoom_threshold + ", scope field of view " + gun.scope_cam_to_zoom.fieldOfView);
    }
}
