using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// A firing range for the rifle's scenario tests: the real player rig at (0, 10, 0) looking along +z, the
/// mission interface in play, a level configuration, and soldiers, cover, scenery and barrels placed on the
/// line of fire (the screen centre's ray runs straight along +z at height 10).
/// </summary>
public sealed class RifleRange : IDisposable
{
    public const float Eye = 10f;

    /// <summary>The messages the range watches on the soldiers, the interface, the player and the props.</summary>
    public static readonly string[] Watched =
    {
        "damage_is", "golden_shot_stop_navmesh_agent", "start_shooting", "explode_barrel", "make_damage", "play_head_shot",
        "change_music", "update_rocket_value", "set_final_target", "set_final_gb", "fade_in", "do_not_move", "now_move",
        "fov_radial_slider_value",
    };

    public readonly GameTestBed Bed;
    public readonly GameObject Player;
    public readonly GameObject Gui;
    public readonly Recorder GuiLog;
    public readonly Recorder PlayerLog;
    public readonly array_start_pos Config;
    public readonly InGameGUI Interface;

    public Host Host => Bed.Host;

    public RifleRange(int rifle = 1, int clipLevel = 1, int zoomLevel = 1, int level = 1, Action<RifleRange>? beforeStart = null,
        float waitForAttack = 1f, bool enemiesRespond = true)
    {
        Bed = new GameTestBed();
        GameManager.level_no = level;
        Prefs.SetInt(StoredKeys.WeaponSel1, rifle);
        Prefs.SetInt(StoredKeys.Tut, 0);
        var data = game_data.Instance;
        data.ist_clip_size = clipLevel;
        data.zoom = zoomLevel;

        Gui = new GameObject("ingame") { Tag = "ingamegui" };
        Interface = Gui.AddComponent<InGameGUI>();
        Interface.Mode = 0;
        GuiLog = Gui.AddComponent<Recorder>();

        var env = new GameObject("env") { Tag = "env" };
        Config = env.AddComponent<array_start_pos>();
        Config.rot_x_limits = new Vector3(60f, -60f, 0f);
        Config.rot_y_limits = new Vector3(30f, -15f, 0f);
        Config.wait_for_attack = waitForAttack;
        Config.enemy_responed = enemiesRespond;

        Player = PlayerRig.Create(new Vector3(0f, Eye, 0f), 0f);
        PlayerLog = Player.AddComponent<Recorder>();
        beforeStart?.Invoke(this);
        // A quarter second: past the fire rate, so the first press fires.
        Host.Run(15);
    }

    public GunHanddle Holder => Player.GetComponent<GunHanddle>()!;
    public Gun Gun => Holder.CurrentGun!;
    public MouseLook Look => Player.GetComponent<MouseLook>()!;
    public Camera View => Player.GetComponentInChildren<Camera>()!;
    public Camera ScopeCamera => Player.GetComponentInChildren<cam_send_ref>(true)!.GetComponent<Camera>()!;
    public FPSController Rig => Player.GetComponent<FPSController>()!;
    public RifleHudParts Hud => new(Gun);

    /// <summary>Taps a point of the screen with finger 0 (down one frame, up the next).</summary>
    public void Tap(Vector2 at, int finger = 0)
    {
        Host.Input.SetPointer(finger, true, at);
        Host.Step(1f / 60f);
        Host.Input.SetPointer(finger, false, at);
        Host.Step(1f / 60f);
    }

    public static Vector2 Centre(GameObject ui) => ui.GetComponent<RectTransform>()!.GetScreenRect().Center;

    /// <summary>Presses the on-screen fire button.</summary>
    public void PressFire() => Tap(Centre(Gun.shoot_btn!));

    /// <summary>Presses the on-screen zoom button.</summary>
    public void PressZoom() => Tap(Centre(Gun.zoom_btn!));

    /// <summary>Waits until the weapon is ready to fire (state 0 with a cartridge, cooldown passed) or a reload starts.</summary>
    public bool WaitReady(int maxFrames = 600) =>
        Host.RunUntil(() => Gun.gunState == Gun.Ready && Gun.AmmoIn > 0 && Time.GameTime - Gun.timefire > Gun.FireRate && Gun.shoot_btn!.ActiveSelf || Gun.gunState == Gun.Reloading, maxFrames);

    /// <summary>Zooms in and waits for the scope overlay.</summary>
    public void ScopeIn()
    {
        PressZoom();
        Assert.True(Host.RunUntil(() => Gun.zoom_panel!.ActiveSelf, 120), "the scope overlay came up");
    }

    // ---- targets on the line of fire

    /// <summary>A soldier whose <paramref name="partOnAxis"/> ("head", "chest" or "body") sits on the line of fire at <paramref name="distance"/>, or off it when <paramref name="x"/> is set.</summary>
    public (GameObject Root, Recorder Log, enemy_damage Damage) Soldier(string partOnAxis = "chest", float distance = 60f, float x = 0f, int health = 100, string tag = "enemy_soldier")
    {
        var offsets = new Dictionary<string, Vector3>
        {
            ["head"] = new(0f, 1.65f, 0f),
            ["chest"] = new(0f, 1.3f, 0f),
            ["body"] = new(0f, 0.95f, 0f),
        };
        var root = new GameObject("soldier") { Tag = tag };
        root.Transform.Position = new Vector3(x, Eye, distance) - offsets[partOnAxis];
        var damage = root.AddComponent<enemy_damage>();
        damage.health_value = health;
        var log = root.AddComponent<Recorder>();
        int layer = Layers.NameToLayer("ColliderLayer");
        int index = 0;
        foreach (var (name, offset) in offsets)
        {
            var part = new GameObject(name) { Tag = name, Layer = layer };
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = offset;
            if (name == "head") part.AddComponent<SphereCollider>().radius = 0.12f;
            else part.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.34f, 0.25f);
            part.AddComponent<BodyPart>().partIndex = index++;
        }
        Physics.SyncTransforms();
        // The soldier's damage handler takes the level's health when it starts; this soldier has its own.
        Host.Step(1f / 60f);
        damage.health_value = health;
        return (root, log, damage);
    }

    /// <summary>A solid box across the line of fire at <paramref name="distance"/>, tagged as given.</summary>
    public GameObject Wall(string tag = "Untagged", float distance = 40f, string layer = "ColliderLayer")
    {
        var wall = new GameObject("wall " + tag) { Tag = tag, Layer = Layers.NameToLayer(layer) };
        wall.Transform.Position = new Vector3(0f, Eye, distance);
        wall.AddComponent<BoxCollider>().size = new Vector3(30f, 30f, 1f);
        wall.AddComponent<Recorder>();
        Physics.SyncTransforms();
        return wall;
    }

    public void Dispose() => Bed.Dispose();
}

/// <summary>The interface pieces a test presses and looks at.</summary>
public readonly record struct RifleHudParts(Gun Gun)
{
    public GameObject ZoomPanel => Gun.zoom_panel!;
    public GameObject Crosshair => Gun.non_zoom_panel!;
    public GameObject FireButton => Gun.shoot_btn!;
    public GameObject ZoomButton => Gun.zoom_btn!;
    public Slider Slider => Gun.zoom_slider!;
}
