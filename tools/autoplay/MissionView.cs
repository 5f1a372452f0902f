using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Autoplay;

/// <summary>
/// What a player sees of the game, read from the scene and never written: the active screen, the buttons that
/// show and where they are, the rifle's controls, the view through the crosshair or the scope, the health and
/// the med kits on the HUD, the clock, and the people in the compound with whether a line of sight reaches
/// their head or chest. <see cref="Refresh"/> takes one look per frame.
/// </summary>
public sealed class MissionView
{
    readonly World world;
    readonly List<GameObject> found = new(32);
    readonly List<Collider> parts = new(32);
    readonly List<PersonSight> people = new(32);
    readonly List<identity_shower> markers = new(8);

    public MissionView(World world) => this.world = world;

    // ------------------------------------------------------------------ the screen

    public string ActiveScene => world.Scenes.ActiveSceneName;

    public bool SceneLoading => world.Scenes.IsLoading;

    public int ScreenWidth => Screen.Width;

    public int ScreenHeight => Screen.Height;

    public float GameTime => Time.GameTime;

    /// <summary>Seconds of real time (they run on while the game is paused or the result panel holds it).</summary>
    public float RealTime => Time.UnscaledTime;

    /// <summary>A button by name that shows and can be pressed, and the centre of its rectangle on the screen.</summary>
    public bool TryButton(string name, out Vector2 centre)
    {
        centre = default;
        var go = world.Find(name);
        if (go == null || !go.ActiveInHierarchy) return false;
        var button = go.GetComponent<Button>();
        if (button == null || !button.IsActiveAndEnabled || !button.interactable) return false;
        var rect = button.rectTransform.GetScreenRect();
        centre = rect.Center;
        return true;
    }

    // ------------------------------------------------------------------ the mission screen

    /// <summary>The menu's words on why the chosen level cannot be played, while its notice shows; null otherwise.</summary>
    public string? LevelRefusal =>
        world.Find(MenuNotice.PanelName) is { } panel && panel.ActiveInHierarchy
            ? world.Find("notice-text")?.GetComponent<Text>()?.text
            : null;

    public InGameGUI? Gui => world.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();

    public array_start_pos? Level => world.FindWithTag(Tags.env)?.GetComponent<array_start_pos>();

    /// <summary>The rifle in the player's hands (the active object tagged "gun").</summary>
    public Gun? Rifle => world.FindWithTag(Tags.gun)?.GetComponent<Gun>();

    public MouseLook? Look => world.FindWithTag(Tags.Player)?.GetComponent<MouseLook>();

    /// <summary>The player object the look turns.</summary>
    public Transform? Body => world.FindWithTag(Tags.Player)?.Transform;

    /// <summary>The mission is being played (not paused, not over, no result panel).</summary>
    public bool InPlay
    {
        get
        {
            var gui = Gui;
            return gui != null && gui.Mode == 0 && !gui.is_game_ended;
        }
    }

    /// <summary>The golden bullet's camera is riding: the player has no controls.</summary>
    public bool GoldenRide => golden_effect_controller.is_golden_bullet;

    public bool MissionEnded => Gui?.is_game_ended ?? false;

    public bool ResultShown => Gui is { Mode: 2 } g && (g.level_success_panel?.ActiveInHierarchy == true || g.level_fail_panel?.ActiveInHierarchy == true);

    public bool Won => Gui is { } g && g.is_game_ended && g.game_status;

    /// <summary>The health the HUD shows.</summary>
    public int Health => Gui?.player_health ?? 100;

    /// <summary>The med kits the HUD's item button counts.</summary>
    public int MedKits => Gui?.medi_kit_count is { } t && int.TryParse(t.text, out int n) ? n : 0;

    /// <summary>The clock of a timed mission as it last read (seconds left), or null when there is none.</summary>
    public float? ClockLeft
    {
        get
        {
            var gui = Gui;
            if (gui == null || Level is not { is_prisonor_level: true }) return null;
            return gui.time_remain;
        }
    }

    /// <summary>The failure panel's title and tip as they read.</summary>
    public string FailureText => Gui?.failure_hint_text?.text ?? "";

    /// <summary>The player fell (the health bar is empty).</summary>
    public bool PlayerDead => world.FindWithTag(Tags.Player)?.GetComponent<player_damage_controller>()?.is_player_dead ?? false;

    public int Kills => GameManager.soldier_killed;

    public int HeadShots => GameManager.head_shot_count;

    // ------------------------------------------------------------------ the rifle

    /// <summary>Scoped in (the scope button was pressed; the picture comes up when the rifle is raised).</summary>
    public bool Scoped => Gun.Zooming;

    /// <summary>The scope's picture fills the screen.</summary>
    public bool ScopePictureShown => Rifle?.zoom_panel?.ActiveInHierarchy ?? false;

    /// <summary>The fire button shows and can be pressed (it is off while the bolt works and during a reload).</summary>
    public bool FireShown => Rifle?.shoot_btn is { } b && b.ActiveInHierarchy && (b.GetComponent<Button>()?.interactable ?? true);

    /// <summary>The scope button shows.</summary>
    public bool ScopeButtonShown => Rifle?.zoom_btn is { } b && b.ActiveInHierarchy;

    /// <summary>The zoom slider under the scope's dial takes the wheel.</summary>
    public bool ZoomSliderShown => Rifle?.zoom_slider is { } s && s.IsActiveAndEnabled && s.interactable;

    /// <summary>Where the zoom slider's handle stands (0 at the top, the widest view).</summary>
    public float ZoomSliderValue => Rifle?.zoom_slider?.value ?? 0f;

    // ------------------------------------------------------------------ the tutorial

    static readonly string[] tutorialPanels =
    [
        TutorialOverlay.MovePanel, TutorialOverlay.ZoomButtonPanel, TutorialOverlay.ZoomSliderPanel,
        TutorialOverlay.AimPanel, TutorialOverlay.ShootPanel,
    ];

    /// <summary>
    /// The tutorial step whose instruction panel shows (1 drag to look, 2 the scope button, 3 the zoom slider,
    /// 4 aim at an enemy, 5 fire), as a player reads it off the screen; 0 while none shows.
    /// </summary>
    public int TutorialStep
    {
        get
        {
            for (int i = 0; i < tutorialPanels.Length; i++)
                if (world.Find(tutorialPanels[i]) is { ActiveInHierarchy: true }) return i + 1;
            return 0;
        }
    }

    /// <summary>When the rifle last fired (game time), as its report and kick show.</summary>
    public float LastShotTime => Rifle?.timefire ?? 0f;

    /// <summary>Shots of this mission that struck no one.</summary>
    public int Misses => Rifle?.bullet_missed ?? 0;

    /// <summary>The camera the crosshair or the reticle is on.</summary>
    public Camera? AimCamera
    {
        get
        {
            if (Gun.Zooming && Look?.cam_scope_zoom is { } scope) return scope;
            return Camera.main;
        }
    }

    /// <summary>The field of view the look's drags are scaled by (the scope's while scoped in).</summary>
    public float LookFieldOfView => AimCamera?.fieldOfView ?? 60f;

    /// <summary>Degrees the view turns for one pixel of drag.</summary>
    public float DegreesPerPixel => LookFieldOfView / 600f * MouseLook.sensitivity;

    /// <summary>The line through the centre of the crosshair or the reticle.</summary>
    public Ray AimRay
    {
        get
        {
            var cam = AimCamera;
            if (cam == null) return new Ray(Vector3.Zero, Vector3.UnitZ);
            return cam.ScreenPointToRay(new Vector3(cam.pixelWidth / 2, cam.pixelHeight / 2, 0f));
        }
    }

    /// <summary>What the centre of the reticle is on, as the shot would find it.</summary>
    public bool TryAimHit(out GameObject root, out GameObject part)
    {
        root = part = null!;
        if (!Physics.Raycast(AimRay, out var hit, Gun.ShotRange, Gun.ShotMask)) return false;
        part = hit.collider.GameObject;
        root = hit.collider.Transform.Root.GameObject;
        return true;
    }

    /// <summary>Heading and pitch of the player object (degrees), as the look has turned it.</summary>
    public Vector2 BodyAngles => Body is { } b ? Angles(b.Forward) : Vector2.Zero;

    /// <summary>The look's limits: heading (min, max) and pitch (min, max), in degrees.</summary>
    public (float MinX, float MaxX, float MinY, float MaxY) LookLimits =>
        Look is { } l ? (MathF.Min(l.x_min_limit, l.x_max_limit), MathF.Max(l.x_min_limit, l.x_max_limit), MathF.Min(l.y_min_limit, l.y_max_limit), MathF.Max(l.y_min_limit, l.y_max_limit))
            : (-360f, 360f, -60f, 60f);

    /// <summary>The look has finished its opening swing and follows the finger.</summary>
    public bool LookFree => Look?.is_flag_ignore_limit ?? false;

    /// <summary>Heading (about y, positive to the right) and pitch (positive up) of a direction, in degrees.</summary>
    public static Vector2 Angles(Vector3 d)
    {
        float len = d.Length();
        if (len < 1e-6f) return Vector2.Zero;
        d /= len;
        return new Vector2(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * MathUtil.Rad2Deg);
    }

    // ------------------------------------------------------------------ people in the compound

    /// <summary>The people seen in the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<PersonSight> People => people;

    /// <summary>Takes one look at the compound from the scope's eye: every live soldier and every civilian.</summary>
    public void Refresh()
    {
        people.Clear();
        var eye = AimRay.Origin;
        found.Clear();
        world.FindGameObjectsWithTag(Tags.enemy_soldier, found);
        for (int i = 0; i < found.Count; i++) people.Add(Sight(found[i], PersonKind.Soldier, eye));
        // Civilians carry a damage handler and the identity marker, never the soldiers' tag.
        markers.Clear();
        world.FindObjectsOfType(markers);
        for (int i = 0; i < markers.Count; i++)
        {
            var root = markers[i].Transform.Root.GameObject;
            if (!root.ActiveInHierarchy || root.CompareTag(Tags.enemy_soldier) || root.CompareTag(Tags.dead_soldier)) continue;
            if (root.GetComponentInChildren<enemy_damage>() is { is_dead: true }) continue;
            people.Add(Sight(root, PersonKind.Civilian, eye));
        }
    }

    PersonSight Sight(GameObject root, PersonKind kind, Vector3 eye)
    {
        parts.Clear();
        root.GetComponentsInChildren(parts);
        Vector3 head = default, chest = default;
        bool haveHead = false, haveChest = false;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (!haveHead && p.GameObject.CompareTag(Tags.head)) { head = p.bounds.Center; haveHead = true; }
            else if (!haveChest && p.GameObject.CompareTag(Tags.chest)) { chest = p.bounds.Center; haveChest = true; }
        }
        if (!haveChest) chest = root.Transform.Position + new Vector3(0f, 1.3f, 0f);
        if (!haveHead) head = chest + new Vector3(0f, 0.45f, 0f);
        var marker = root.GetComponentInChildren<identity_shower>(true);
        return new PersonSight
        {
            Root = root,
            Kind = kind,
            Head = head,
            Chest = chest,
            HeadInSight = haveHead && InSight(eye, head, root),
            ChestInSight = haveChest && InSight(eye, chest, root),
            // What the signs over the head say, once they show; a person without a marker has nothing to tell.
            Identified = marker == null || Shown(marker.tex_for_high) || Shown(marker.tex_for_low),
            HighValue = marker != null && Shown(marker.tex_for_high),
        };
    }

    static bool Shown(GameObject? sign) => sign != null && sign.ActiveInHierarchy;

    /// <summary>A straight line from the eye reaches this person at <paramref name="point"/> first.</summary>
    static bool InSight(Vector3 eye, Vector3 point, GameObject root)
    {
        var d = point - eye;
        float dist = d.Length();
        if (dist < 1e-3f) return false;
        if (!Physics.Raycast(eye, d / dist, out var hit, dist + 1f, Gun.ShotMask)) return false;
        return ReferenceEquals(hit.collider.Transform.Root.GameObject, root);
    }

    readonly List<moving_car_script> cars = new(2);

    /// <summary>
    /// The escort is in: the car has arrived (the game's own mark) and every civilian it brought has stepped out,
    /// as a player watching the car sees.
    /// </summary>
    public bool EscortIn
    {
        get
        {
            if (!InGameGUI.agent_arrive_or_not) return false;
            cars.Clear();
            world.FindObjectsOfType(cars);
            for (int i = 0; i < cars.Count; i++)
                if (!cars[i].stop_for_seconds || cars[i].yes_spawn) return false;
            return true;
        }
    }

    /// <summary>An escapee: a person in the soldiers' ranks who walks a civilian's path (running for the exit).</summary>
    public static bool Escaping(GameObject root) => root.CompareTag(Tags.enemy_soldier) && root.GetComponent<gentle_man_walk_run>() != null;

    // ------------------------------------------------------------------ vehicles and the rocket rig

    readonly List<GameObject> vehicleRoots = new();
    readonly List<Vector3> vehicles = new();
    readonly List<MoverMissile> missiles = new();

    /// <summary>The middle of every live hostile vehicle's hull, as of the last <see cref="RefreshVehicles"/>.</summary>
    public IReadOnlyList<Vector3> Vehicles => vehicles;

    public void RefreshVehicles()
    {
        vehicles.Clear();
        vehicleRoots.Clear();
        world.FindGameObjectsWithTag(Tags.Enemy, vehicleRoots);
        for (int i = 0; i < vehicleRoots.Count; i++)
        {
            var v = vehicleRoots[i];
            if (!v.ActiveInHierarchy) continue;
            var hull = v.GetComponent<Collider>();
            vehicles.Add(hull != null ? hull.bounds.Center : v.Transform.Position);
        }
    }

    WeaponController? Rig => world.FindObjectOfType<WeaponController>();

    /// <summary>The level hands out the rocket rig (its swap button is on the screen).</summary>
    public bool RigAvailable => TryButton("rig_swap", out _);

    /// <summary>The rig is in the player's hands instead of the rifle.</summary>
    public bool RigUp => Rig?.rig_up ?? false;

    /// <summary>The rig's current launcher: 0 the carbine, 1 the rocket launcher.</summary>
    public int Launcher => Rig?.CurrentWeapon ?? 0;

    /// <summary>Rockets left, as the screen shows them.</summary>
    public int RocketsLeft => Gui?.rocket_remaining ?? 0;

    /// <summary>The lock crosshair is red: the rocket launcher points at a soldier or a vehicle.</summary>
    public bool LockRed => Gui?.red_cross_hair ?? false;

    /// <summary>The player's rockets in flight.</summary>
    public int RocketsInFlight
    {
        get
        {
            missiles.Clear();
            world.FindObjectsOfType(missiles);
            int n = 0;
            for (int i = 0; i < missiles.Count; i++) if (missiles[i].GameObject.ActiveInHierarchy) n++;
            return n;
        }
    }
}
