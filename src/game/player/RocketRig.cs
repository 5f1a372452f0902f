using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds the rocket rig of a level that carries it: the selector (<see cref="WeaponController"/>) in front of
/// the eye with its two launchers — the carbine (launcher 0) and the rocket launcher (launcher 1, one rocket
/// at a time, <see cref="RocketFireRate"/> between presses) — and its controls on a canvas of their own: the
/// swap button that takes the rig up in place of the rifle, and, while it is up, the held fire button
/// ("fire_btn"), the change button showing the current launcher, one button for each launcher, the rockets left
/// and the lock crosshair.
/// </summary>
public static class RocketRig
{
    static string T(string key) => Language_Changer_Manager.Text(key);

    public const float CarbineFireRate = 0.05f, RocketFireRate = 0.75f;
    public const int CarbineMagazine = 30;
    public static readonly Vector3 HeldAt = new(0.26f, -0.27f, 0.62f);
    /// <summary>The held models are scaled down so that they sit in the lower corner of the view.</summary>
    public const float HeldScale = 0.55f;

    public static WeaponController Create(Transform view, GunHanddle? rifle, GameObject? rifleControls)
    {
        int layer = PlayerRig.WeaponLayer;
        var go = new GameObject("rocket_rig") { Layer = layer };
        go.Transform.SetParent(view, false);
        go.Transform.LocalPosition = HeldAt;

        var carbineModel = Model("rig_carbine", go.Transform, layer);
        var launcherModel = Model("rig_launcher", go.Transform, layer);

        var carbine = Launcher("rig_gun", go.Transform, carbineModel, "carbine_muzzle");
        carbine.FireRate = CarbineFireRate;
        carbine.Spread = 0.6f;
        carbine.Ammo = carbine.AmmoMax = CarbineMagazine;
        carbine.ReloadTime = 1.6f;
        carbine.Missile = VehicleTemplates.RigBullet;
        carbine.player_bullet = VehicleTemplates.RigBullet;
        carbine.Muzzle = MuzzleFlash;
        carbine.Shell = RifleContent.SpentCase;
        carbine.ShellOuter.Add(carbine.MissileOuter[0]);
        if (GameAudio.Clip("carbine_fire") is { } shot) carbine.SoundGun.Add(shot);
        carbine.SoundReloading = GameAudio.Clip("rig_reload");
        carbine.SoundReloaded = GameAudio.Clip("rig_reloaded");

        var rockets = Launcher("rig_rocket_launcher", go.Transform, launcherModel, "launcher_muzzle");
        rockets.is_rocket_launcher = true;
        rockets.FireRate = RocketFireRate;
        rockets.InfinityAmmo = true;
        rockets.Seeker = true;
        rockets.Spread = 0f;
        rockets.Missile = VehicleTemplates.RigRocket;
        if (GameAudio.Clip("rocket_launch") is { } launch) rockets.SoundGun.Add(launch);

        var rig = go.AddComponent<WeaponController>();
        rig.weapon_models.Add(carbineModel);
        rig.weapon_models.Add(launcherModel);
        rig.WeaponLists.Add(carbine.GameObject);
        rig.WeaponLists.Add(rockets.GameObject);
        rig.rifle_holder = rifle;
        rig.rifle_controls = rifleControls;
        BuildHud(rig);
        carbineModel.SetActive(false);
        launcherModel.SetActive(false);
        return rig;
    }

    static GameObject Model(string name, Transform parent, int layer)
    {
        var root = new GameObject(name) { Layer = layer };
        root.Transform.SetParent(parent, false);
        root.Transform.LocalScale = new Vector3(HeldScale);
        // Ahead of the eye: the launcher's tube must not reach back through the camera.
        root.Transform.LocalPosition = new Vector3(0f, 0f, 0.25f);
        if (ContentLibrary.Model(name) is { } recipe) ModelBuilder.Build(recipe, root.Transform, layer);
        else Log.Error("rig model " + name + " is missing");
        return root;
    }

    static WeaponLauncher Launcher(string name, Transform parent, GameObject model, string muzzle)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        // Both launchers fire along the view: their muzzles sit at the models' ends.
        var l = go.AddComponent<WeaponLauncher>();
        var outlet = model.Transform.FindDeep(muzzle) ?? go.Transform;
        l.MissileOuter.Add(outlet);
        l.Owner = parent.Root.GameObject;
        return l;
    }

    static Template? flash;

    /// <summary>The carbine's muzzle flash: a brief glow at the outlet.</summary>
    public static Template MuzzleFlash => flash ??= new Template("rig_muzzle_flash", () =>
    {
        var go = new GameObject("rig_muzzle_flash") { Layer = PlayerRig.WeaponLayer };
        go.Transform.LocalScale = new Vector3(0.09f, 0.09f, 0.16f);
        var glow = new Color(1f, 0.8f, 0.4f);
        MeshRenderer.Add(go, Primitives.Sphere, new Material(glow, "rig flash") { emissionColor = glow, unlit = true });
        return go;
    });

    static void BuildHud(WeaponController rig)
    {
        var top = UiKit.Canvas("RocketRigHud", 6, out var root);
        var readout = root.AddComponent<RigHudReadout>();
        readout.rig = rig;

        var swap = UiKit.Node("rig_swap", top);
        swap.Place(new Vector2(1f, 1f), new Vector2(-340f, -128f), new Vector2(112f, 48f), new Vector2(0.5f));
        UiKit.Button(swap, T("SWAP"), UiTheme.Secondary, rig.swap_rig, 17f);
        readout.swap_button = swap.GameObject;

        var controls = UiKit.Node("rig_controls", top);
        controls.Stretch();
        rig.rig_controls = controls.GameObject;

        var fire = UiKit.Node("fire_btn", controls);
        fire.Place(new Vector2(1f, 0f), new Vector2(-150f, 150f), new Vector2(176f, 176f), new Vector2(0.5f));
        var face = UiKit.Round(fire, UiTheme.Glass);
        face.borderWidth = 4f;
        face.borderColor = new Color(1f, 1f, 1f, 0.75f);
        rig.fire_btn = UiKit.ButtonOn(fire, face, null);
        rig.fire_btn.pressedColor = new Color(1f, 0.55f, 0.45f, 1f);
        UiKit.Label(fire, "label", T("FIRE"), new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 30f), UiTheme.Overlay with { Size = 22f, Align = TextAnchor.MiddleCenter }).bold = true;

        var change = UiKit.Node("change_weapon", controls);
        change.Place(new Vector2(1f, 0f), new Vector2(-318f, 104f), new Vector2(118f, 118f), new Vector2(0.5f));
        var cface = UiKit.Round(change, UiTheme.Glass);
        cface.borderWidth = 3f;
        cface.borderColor = new Color(1f, 1f, 1f, 0.7f);
        rig.change_weapon = cface;
        UiKit.ButtonOn(change, cface, () => rig.select_weapon(rig.CurrentWeapon == 0 ? 1 : 0));
        readout.weapon_name = UiKit.Label(change, "label", T("GUN"), new Vector2(0.5f), Vector2.Zero, new Vector2(110f, 26f), UiTheme.Overlay with { Size = 17f, Align = TextAnchor.MiddleCenter });
        readout.weapon_name.bold = true;

        var gunBtn = UiKit.Node("launch_gun", controls);
        gunBtn.Place(new Vector2(1f, 0f), new Vector2(-420f, 220f), new Vector2(96f, 44f), new Vector2(0.5f));
        UiKit.Button(gunBtn, T("GUN"), UiTheme.Secondary, () => rig.LaunchWeapon(0), 15f);
        var rocketBtn = UiKit.Node("launch_rocket", controls);
        rocketBtn.Place(new Vector2(1f, 0f), new Vector2(-420f, 165f), new Vector2(96f, 44f), new Vector2(0.5f));
        UiKit.Button(rocketBtn, T("ROCKET"), UiTheme.Secondary, () => rig.LaunchWeapon(1), 15f);

        var count = UiKit.Node("rocket_remaining", controls);
        count.Place(new Vector2(1f, 0f), new Vector2(-150f, 262f), new Vector2(170f, 34f), new Vector2(0.5f));
        UiKit.Panel(count, UiTheme.ScreenPanel with { Radius = 10f });
        readout.rocket_text = UiKit.LabelOn(count, T("ROCKETS") + " 0", 18f, UiTheme.Amber, TextAnchor.MiddleCenter, true);

        // The lock crosshair: a ring with a centre dot, chalk white, red over a target.
        var cross = UiKit.Node("lock_crosshair", top);
        cross.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(92f, 92f));
        var ring = UiKit.Fill(cross, new Color(0f, 0f, 0f, 0f));
        ring.shape = ImageShape.Ellipse;
        ring.borderWidth = 3f;
        ring.borderColor = UiTheme.Chalk;
        readout.lock_ring = ring;
        var dot = UiKit.Node("dot", cross);
        dot.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(6f, 6f));
        UiKit.Fill(dot, UiTheme.Alarm).shape = ImageShape.Ellipse;
        readout.lock_crosshair = cross.GameObject;
        cross.GameObject.SetActive(false);
        controls.GameObject.SetActive(false);
    }
}
