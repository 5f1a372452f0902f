using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The rocket rig's selector over its two launchers (0 the carbine, 1 the rocket launcher). While the mission is
/// in play it fires the current launcher as long as its fire button is held (or F), and keeps the lock crosshair
/// red while the rocket launcher points at a soldier or a vehicle. Choosing a launcher — the G key, the
/// launcher buttons (<see cref="LaunchWeapon(int)"/>) — shows its model, puts its picture on the change button and
/// shows the lock crosshair for the rocket launcher only. The swap button of the screen takes the rig up in place
/// of the rifle and puts it down again (<see cref="swap_rig"/>).
/// </summary>
public sealed class WeaponController : Component
{
    public const float RayLength = 1000f;

    public List<GameObject> weapon_models = new();
    public List<GameObject> WeaponLists = new();
    public int CurrentWeapon;
    public Button? fire_btn;
    public Image? change_weapon;
    public InGameGUI? gui_script;
    public bool delay_in_start;
    public float screen_width_mid, screen_height_mid;
    public Vector3 raycasting_screen_vector;
    public bool play_anim;
    public List<UiTexture?> change_btn_texs = new();

    /// <summary>The rifle's holder, put away while the rig is up.</summary>
    public GunHanddle? rifle_holder;
    /// <summary>The rifle's own controls (crosshair, fire and zoom buttons), hidden while the rig is up.</summary>
    public GameObject? rifle_controls;
    /// <summary>The rig's own controls on the screen, shown while it is up.</summary>
    public GameObject? rig_controls;
    /// <summary>True while the rig is in the player's hands instead of the rifle.</summary>
    public bool rig_up;

    protected override void Awake()
    {
        fire_btn ??= GameObject.Find("fire_btn")?.GetComponent<Button>();
        for (int i = 0; i < weapon_models.Count; i++) weapon_models[i]?.SetActive(i == CurrentWeapon && rig_up);
        play_anim = false;
        gui_script = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        screen_width_mid = Screen.Width / 2f;
        screen_height_mid = Screen.Height / 2f;
        raycasting_screen_vector = new Vector3(screen_width_mid, screen_height_mid, 0f);
    }

    public void finish_delay() => delay_in_start = false;

    /// <summary>The current launcher fires.</summary>
    public void LaunchWeapon()
    {
        if (CurrentWeapon < 0 || CurrentWeapon >= WeaponLists.Count) return;
        WeaponLists[CurrentWeapon]?.GetComponent<WeaponLauncher>()?.Shoot();
    }

    /// <summary>Launcher <paramref name="index"/> becomes current and fires (the launcher buttons).</summary>
    public void LaunchWeapon(int index)
    {
        if (index >= 0 && index < WeaponLists.Count) select_weapon(index);
        LaunchWeapon();
    }

    /// <summary>Makes launcher <paramref name="index"/> current: its model, its picture, and the lock crosshair for the rocket launcher.</summary>
    public void select_weapon(int index)
    {
        if (index < 0 || index >= WeaponLists.Count) return;
        if (CurrentWeapon >= 0 && CurrentWeapon < weapon_models.Count) weapon_models[CurrentWeapon]?.SetActive(false);
        CurrentWeapon = index;
        if (index < weapon_models.Count) weapon_models[index]?.SetActive(rig_up);
        if (change_weapon != null && index < change_btn_texs.Count) change_weapon.texture = change_btn_texs[index];
        if (gui_script != null) gui_script.should_show_crosshair = rig_up && index == 1;
        if (index != 1 && gui_script != null) gui_script.red_cross_hair = false;
    }

    /// <summary>The swap button: the rig comes up in place of the rifle, or the rifle comes back, unscoped.</summary>
    public void swap_rig()
    {
        rig_up = !rig_up;
        Gun.Zooming = false;
        if (rig_up)
        {
            rifle_holder?.hide_gun();
            rifle_controls?.SetActive(false);
        }
        else
        {
            rifle_holder?.CurrentGun?.GameObject.SetActive(true);
            rifle_controls?.SetActive(true);
        }
        rig_controls?.SetActive(rig_up);
        select_weapon(CurrentWeapon);
    }

    protected override void Update()
    {
        if (gui_script == null || gui_script.Mode != 0 || !gui_script.can_fire || !rig_up) return;
        if (CurrentWeapon == 1)
        {
            var cam = Camera.main;
            bool red = false;
            if (cam != null && Physics.Raycast(cam.ScreenPointToRay(raycasting_screen_vector), out var hit, RayLength, WeaponBase.RigMask | (1 << GameLayers.Enemy), true))
            {
                var go = hit.collider.GameObject;
                red = go.CompareTag(Tags.Enemy) || go.CompareTag(Tags.enemy_soldier) || go.Transform.Root.GameObject.CompareTag(Tags.enemy_soldier);
            }
            gui_script.red_cross_hair = red;
        }
        if (!play_anim && fire_btn != null && fire_btn.isHeld && fire_btn.GameObject.ActiveInHierarchy)
        {
            LaunchWeapon();
            return;
        }
        if (Input.GetKey(Key.F)) LaunchWeapon();
        if (Input.GetKeyDown(Key.G)) select_weapon(CurrentWeapon == 0 ? 1 : 0);
    }
}
