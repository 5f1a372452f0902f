using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The weapon holder on the player: it owns the weapons as children and keeps exactly one of them active, the
/// one whose number is equipped. The fire and zoom inputs reach the active weapon through it.
/// </summary>
public sealed class GunHanddle : Component
{
    /// <summary>The main view camera.</summary>
    public Camera? FPScamera;

    /// <summary>The weapons by number (filled from the children when empty).</summary>
    public List<Gun> Guns = new();

    public int GunIndex;

    public Gun? CurrentGun;

    protected override void Start()
    {
        if (Guns.Count == 0) GameObject.GetComponentsInChildren(Guns, true);
        if (FPScamera == null) FPScamera = Camera.main;
        for (int i = 0; i < Guns.Count; i++)
        {
            var g = Guns[i];
            if (g == null) continue;
            g.NormalCamera = FPScamera;
            if (FPScamera != null) g.fovTemp = FPScamera.fieldOfView;
        }
        int equipped = game_data.Instance.ist_weapon_no;
        if (equipped < 0 || equipped >= Guns.Count)
        {
            Log.Error("GunHanddle: equipped rifle " + equipped + " is not among the " + Guns.Count + " weapons; using rifle 1");
            equipped = Guns.Count > 1 ? 1 : 0;
        }
        SwitchGun(equipped);
    }

    /// <summary>Makes weapon <paramref name="index"/> the active one (only with the main camera on and a valid index).</summary>
    public void SwitchGun(int index)
    {
        if (FPScamera == null || !FPScamera.IsActiveAndEnabled || Guns.Count == 0 || index < 0 || index >= Guns.Count) return;
        GunIndex = index;
        CurrentGun = Guns[index];
        for (int i = 0; i < Guns.Count; i++)
            if (i != index) Guns[i]?.SetActive(false);
        CurrentGun?.SetActive(true);
    }

    /// <summary>The active weapon's shot.</summary>
    public void Shoot()
    {
        if (CurrentGun != null && CurrentGun.IsAlive) CurrentGun.Shoot();
    }

    /// <summary>The active weapon's zoom toggle.</summary>
    public void Zoom()
    {
        if (CurrentGun != null && CurrentGun.IsAlive) CurrentGun.Zoom();
    }

    /// <summary>The weapon is put away (a soldier closes in): out of the scope, weapon hidden.</summary>
    public void hide_gun()
    {
        Gun.Zooming = false;
        CurrentGun?.GameObject.SetActive(false);
    }
}
