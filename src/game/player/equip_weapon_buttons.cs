using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The equip controls of one rifle entry on the weapon page: the "equip" button, the "equipped" label and the
/// entry's play button. Only the equipped rifle's entry shows its play button.
/// </summary>
public sealed class equip_weapon_buttons : Component
{
    public GameObject? equip_btn_obj, equiped_btn_obj, play_button;

    /// <summary>This entry's rifle number (from the entry's lock component when it has one).</summary>
    public int my_weapon_no = -1;

    /// <summary>The equipped rifle number.</summary>
    public int weapon_no;

    /// <summary>The weapon page that copies the shown rifle into the rifle values (receives "set_game_data_values").</summary>
    public GameObject? weapon_page;

    protected override void Start() => activate_equip_btn();

    protected override void OnEnable()
    {
        // The first enable comes before the page has wired the entry; the refresh of that moment runs at start.
        if (my_weapon_no >= 0 || weapon_page != null) activate_equip_btn();
    }

    /// <summary>Shows "equipped" and the play button on the equipped rifle's entry, "equip" on the others.</summary>
    public void activate_equip_btn()
    {
        weapon_no = game_data.Instance.ist_weapon_no;
        bool equipped = weapon_no == my_weapon_no;
        equiped_btn_obj?.SetActive(equipped);
        equip_btn_obj?.SetActive(!equipped);
        play_button?.SetActive(equipped);
    }

    /// <summary>
    /// The equip button: the page makes the shown rifle the equipped one. A rifle the player does not own is
    /// refused here, whatever the page's layout shows, so no button can hand out a rifle for free.
    /// </summary>
    public void btn_equip()
    {
        var owner = GetComponent<guns>();
        int rifle = owner != null ? owner.this_weapon_no : my_weapon_no;
        if (rifle >= 0 && Prefs.GetInt(StoredKeys.WeaponsUnlocked(rifle)) == 0 && rifle != 1)
        {
            Log.Error("equip_weapon_buttons: rifle " + rifle + " is not owned and cannot be equipped");
            return;
        }
        var page = weapon_page ?? Transform.Parent?.GameObject;
        page?.SendMessageUpwards(nameof(weapon_selection.set_game_data_values));
        activate_equip_btn();
        Camera.main?.GameObject.SendMessage(nameof(play_fx.Click), SendMessageOptions.DontRequireReceiver);
    }
}
