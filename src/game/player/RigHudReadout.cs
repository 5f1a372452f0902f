using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The rocket rig's readouts on the screen: the rockets left, the lock crosshair (shown with the rocket
/// launcher, red while it points at a soldier or a vehicle) and the name of the current launcher on the change
/// button. The swap button shows only in play.
/// </summary>
public sealed class RigHudReadout : Component
{
    public InGameGUI? gui_script;
    public WeaponController? rig;
    public Text? rocket_text;
    public GameObject? lock_crosshair;
    public Image? lock_ring;
    public Text? weapon_name;
    public GameObject? swap_button;

    int shownRockets = int.MinValue;
    int shownWeapon = -1;
    bool shownRed;
    readonly string[] rocketTexts = new string[16];

    protected override void Start() => gui_script ??= GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();

    protected override void Update()
    {
        if (gui_script == null || rig == null) return;
        swap_button?.SetActive(gui_script.Mode == 0);
        int n = gui_script.rocket_remaining;
        if (n != shownRockets && rocket_text != null)
        {
            shownRockets = n;
            rocket_text.text = n >= 0 && n < rocketTexts.Length ? rocketTexts[n] ??= Language_Changer_Manager.Text("ROCKETS") + " " + n : Language_Changer_Manager.Text("ROCKETS") + " " + n;
        }
        lock_crosshair?.SetActive(gui_script.should_show_crosshair);
        if (lock_ring != null && gui_script.red_cross_hair != shownRed)
        {
            shownRed = gui_script.red_cross_hair;
            lock_ring.borderColor = shownRed ? UiTheme.Alarm : UiTheme.Chalk;
        }
        if (weapon_name != null && rig.CurrentWeapon != shownWeapon)
        {
            shownWeapon = rig.CurrentWeapon;
            weapon_name.text = Language_Changer_Manager.Text(shownWeapon == 1 ? "ROCKET" : "GUN");
        }
    }
}
