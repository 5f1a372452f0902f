using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The player at the vantage point: the look, the camera rig with the view, weapon and scope cameras, the
/// weapon holder with every rifle, and the rifle's controls and overlays on an interface canvas of their own.
/// <code>
/// Player (tag "Player"; body trigger, player_damage_controller, MouseLook, FPSController, GunHanddle, FPSInputController)
///   ViewCamera (tag "MainCamera") ── WeaponCamera, ScopeCamera (into the scope texture), Weapons ── rifle_0..4 (tag "gun")
/// RifleHud (canvas): crosshair, scope overlay with the zoom slider and dial, fire and zoom buttons,
///   magazine display, head-shot marker, key hint; zoom step buttons drawn straight on the screen
/// </code>
/// The player object's position is the eye point.
/// </summary>
public static class PlayerRig
{
    /// <summary>Rifle numbers: 0 and 1 the bolt-action rifle, 2 the heavy bolt-action rifle, 3 the semi-automatic, 4 the machine gun.</summary>
    public const int RifleCount = 5;

    /// <summary>Diameter of the scope circle on the screen, in the interface's reference units (800 high).</summary>
    public const float ScopeDiameter = 780f;

    /// <summary>
    /// Size of the scope camera's picture in pixels (square): the circle's diameter in the reference window, where
    /// the picture is then shown texel for pixel.
    /// </summary>
    public const int ScopeTextureSize = (int)ScopeDiameter;

    /// <summary>Where the rifle rests in front of the eye (view camera space, metres).</summary>
    public static readonly Vector3 RestPosition = new(0.24f, -0.25f, 0.62f);

    public const string ScopeTextureName = "scope_view";

    static readonly SoundLibrary sounds = new(LevelFiles.ContentRoot);

    public static int WeaponLayer => Layers.NameToLayer("Weapon");

    /// <summary>What the view camera draws: the world, without the weapon model, the x-ray skeletons and the interface.</summary>
    public static int WorldMask
    {
        get
        {
            int m = CullingMask.Everything;
            m = CullingMask.Without(m, WeaponLayer);
            m = CullingMask.Without(m, Layers.NameToLayer("skeleton"));
            m = CullingMask.Without(m, Layers.NameToLayer("UI"));
            return m;
        }
    }

    /// <summary>Builds the player at <paramref name="position"/> facing <paramref name="heading"/> degrees, with its interface.</summary>
    public static GameObject Create(Vector3 position, float heading)
    {
        var player = new GameObject("Player") { Tag = Tags.Player, Layer = Layers.NameToLayer("Player") };
        player.Transform.Position = position;
        player.Transform.Rotation = MathUtil.Euler(0f, heading, 0f);
        // What enemy fire hits: the player's body below the eye, as a trigger (nothing bumps into it).
        var body = player.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        body.radius = 0.4f;
        body.height = 1.7f;
        body.center = new Vector3(0f, -0.7f, 0f);
        // What the hits do: the damage total, armour, protection and the red overlay.
        player.AddComponent<player_damage_controller>();
        DamageOverlay.Create(player);

        // ---- cameras
        var viewGo = new GameObject("ViewCamera") { Tag = Tags.MainCamera };
        viewGo.Transform.SetParent(player.Transform, false);
        var view = viewGo.AddComponent<Camera>();
        view.fieldOfView = 60f;
        view.nearClipPlane = 0.3f;
        view.farClipPlane = 1800f;
        view.depth = 0f;
        view.cullingMask = WorldMask;
        viewGo.AddComponent<AudioListener>();

        var weaponGo = new GameObject("WeaponCamera");
        weaponGo.Transform.SetParent(viewGo.Transform, false);
        var weaponCam = weaponGo.AddComponent<Camera>();
        weaponCam.fieldOfView = 60f;
        weaponCam.nearClipPlane = 0.02f;
        weaponCam.farClipPlane = 6f;
        weaponCam.depth = 1f;
        weaponCam.clearFlags = CameraClearFlags.DepthOnly;
        weaponCam.cullingMask = 1 << WeaponLayer;

        var scopeTarget = new RenderTexture(ScopeTextureSize, ScopeTextureSize, ScopeTextureName);
        var scopeGo = new GameObject("ScopeCamera");
        scopeGo.Transform.SetParent(viewGo.Transform, false);
        var scopeCam = scopeGo.AddComponent<Camera>();
        scopeCam.fieldOfView = 20f;
        scopeCam.nearClipPlane = 0.5f;
        scopeCam.farClipPlane = 2500f;
        scopeCam.depth = -1f;
        scopeCam.targetTexture = scopeTarget;
        // Its picture is shown in the scope's circle only.
        scopeCam.roundView = true;
        scopeCam.cullingMask = CullingMask.Nothing;

        // ---- rig, look and input
        var rig = player.AddComponent<FPSController>();
        rig.view_camera = view;
        rig.weapon_camera = weaponCam;
        var look = player.AddComponent<MouseLook>();
        look.cam_scope_zoom = scopeCam;
        var holder = player.AddComponent<GunHanddle>();
        holder.FPScamera = view;
        var input = player.AddComponent<FPSInputController>();
        input.gunHanddle = holder;
        scopeGo.AddComponent<cam_send_ref>();

        // ---- interface
        var hud = RifleHud.Build(scopeTarget, view, scopeCam);
        // The scope overlay's picture and black surround fill the window: under it the view camera's world
        // would never be seen, and the frame's time goes to the scope's picture instead.
        view.coveringOverlay = hud.ZoomPanel;
        hud.ScopeHit.overlay = player.GetComponent<player_damage_controller>()?.damage_shower_texture;
        input.touchShoot = hud.FireButton;
        input.touchZoom = hud.ZoomButton;
        input.zoom_slider = hud.ZoomSlider;
        input.shoot_btn = hud.FireButton.GameObject;
        input.zoom_btn = hud.ZoomButton.GameObject;
        hud.Ammo.holder = holder;

        // ---- weapons
        var weapons = new GameObject("Weapons");
        weapons.Transform.SetParent(viewGo.Transform, false);
        for (int n = 0; n < RifleCount; n++)
        {
            holder.Guns.Add(BuildRifle(n, weapons.Transform, hud));
        }
        return player;
    }

    /// <summary>
    /// Reads and makes everything the player's rig is built from — the rifles' models, clips, state machines and
    /// sounds, the scope's and the damage overlay's textures — touching no scene object, so that the mission's
    /// background load does it and the scene's activation only assembles objects.
    /// </summary>
    public static void PrepareContent()
    {
        for (int n = 0; n < RifleCount; n++)
        {
            var kind = KindOf(n);
            if (ContentLibrary.Model(kind.Model) is { } recipe) ModelBuilder.PrepareParts(recipe);
            string p = kind.Prefix;
            ContentLibrary.Clip("rifle_idle");
            ContentLibrary.Clip(p == "rifle" ? "rifle_shoot" : p + "_shoot");
            ContentLibrary.Clip(p == "heavy" ? "rifle_bolt" : p + "_bolt");
            ContentLibrary.Clip(p == "heavy" ? "rifle_reload" : p + "_reload");
            ContentLibrary.Animator(p + "_aim");
            sounds.Get(kind.Fire);
        }
        sounds.Get("bolt_start");
        sounds.Get("bolt_end");
        sounds.Get("reload_start");
        HudTextures.Prepare();
        DamageOverlay.Prepare();
    }

    sealed record RifleKind(string Model, string Prefix, string Fire, bool Semi, bool MachineGun, float FireRate, float Kick, float Cooldown);

    static RifleKind KindOf(int number) => number switch
    {
        2 => new RifleKind("rifle_heavy", "heavy", "rifle_fire", false, false, 0.2f, 12f, 1.0f),
        3 => new RifleKind("rifle_semi", "semi", "semi_auto_fire", true, false, 0.25f, 5f, 0.8f),
        4 => new RifleKind("rifle_mg", "mg", "mg_shot", true, true, 0.1f, 2.5f, 0.8f),
        _ => new RifleKind("rifle_bolt", "rifle", "rifle_fire", false, false, 0.2f, 10f, 0.8f),
    };

    /// <summary>Builds rifle number <paramref name="number"/> under <paramref name="parent"/>, wired to the interface.</summary>
    static Gun BuildRifle(int number, Transform parent, RifleHud hud)
    {
        var kind = KindOf(number);
        int layer = WeaponLayer;
        var root = new GameObject("rifle_" + number) { Tag = Tags.gun, Layer = layer };
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = RestPosition;
        // A model that cannot be read (logged by the library) leaves the rifle unseen but in its place, so the
        // rifle numbers still match the weapon list.
        var recipe = ContentLibrary.Model(kind.Model);
        if (recipe != null) ModelBuilder.Build(recipe, root.Transform, layer);

        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        string p = kind.Prefix;
        string shootClip = p == "rifle" ? "rifle_shoot" : p + "_shoot";
        string boltClip = p == "heavy" ? "rifle_bolt" : p + "_bolt";
        string reloadClip = p == "heavy" ? "rifle_reload" : p + "_reload";
        AddClip(anim, "rifle_idle", "Idle");
        AddClip(anim, shootClip, "Shoot");
        AddClip(anim, boltClip, "Bolt");
        AddClip(anim, reloadClip, "Reload");
        if (anim["Idle"]?.clip is { } idle) anim.clip = idle;

        var animator = root.AddComponent<Animator>();
        animator.controller = ContentLibrary.Animator(p + "_aim");

        var audio = root.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 0f;
        // The rifle's shots, bolt and reload follow the sound setting.
        root.AddComponent<AudioPause>();

        var gun = root.AddComponent<Gun>();
        gun.SemiAuto = kind.Semi;
        gun.is_machine_gun = kind.MachineGun;
        gun.FireRate = kind.FireRate;
        gun.KickPower = kind.Kick;
        gun.CooldownTime = kind.Cooldown;
        gun.ZoomFOVLists.AddRange(new[] { 20f, 12f, 7f, 3f });
        gun.zoom_btn = hud.ZoomButton.GameObject;
        gun.shoot_btn = hud.FireButton.GameObject;
        gun.zoom_panel = hud.ZoomPanel;
        gun.non_zoom_panel = hud.Crosshair;
        gun.zoom_slider = hud.ZoomSlider;
        gun.clip_size_panel = hud.Magazine.GameObject;
        gun.controls_panel = hud.Controls;
        gun.head_shot_obj = hud.HeadShot;
        gun.Bullets = RifleContent.Tracer;
        gun.Shell = RifleContent.SpentCase;
        gun.ShellSpawn = root.Transform.FindDeep("eject");
        gun.muzzle = root.Transform.FindDeep("muzzle");
        gun.golden_bullet_pos = gun.muzzle;
        gun.SoundGunFire = sounds.Get(kind.Fire);
        gun.SoundBoltStart = sounds.Get("bolt_start");
        gun.SoundBoltEnd = sounds.Get("bolt_end");
        gun.SoundReloadStart = sounds.Get("reload_start");
        int world = WorldMask;
        gun.main_cam_normal_layer = world;
        // The view camera draws the world scoped in too: whenever the scope overlay steps aside (the bolt cycle,
        // a golden shot) the compound must be there from that frame on. While the overlay is up it covers the
        // view camera's picture (see the view camera's covering overlay), which then draws only its sky.
        gun.main_cam_zoom_layer = world;
        gun.scope_cam_normal_layer = CullingMask.Nothing;
        gun.scope_cam_zoom_layer = world;

        if (kind.MachineGun && root.Transform.FindDeep("barrel") is { } barrel)
        {
            var spin = barrel.GameObject.AddComponent<rotate>();
            spin.rotate_along = "z";
            spin.speed = 0f;
        }
        return gun;
    }

    static void AddClip(Animation anim, string file, string state)
    {
        var clip = ContentLibrary.Clip(file);
        if (clip != null) anim.AddClip(clip, state);
    }
}
