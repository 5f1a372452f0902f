using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The equipped rifle's upgrade levels, one record per process. The three levels are refilled from the stored
/// upgrade levels when the weapon page copies the selection here; until then they are 1.
/// </summary>
public sealed class game_data : Singleton<game_data>
{
    /// <summary>Clip-size upgrade level of the equipped rifle.</summary>
    public int ist_clip_size = 1;

    /// <summary>Damage upgrade level of the equipped rifle.</summary>
    public int ist_damage = 1;

    /// <summary>Zoom upgrade level of the equipped rifle.</summary>
    public int zoom = 1;

    /// <summary>The equipped rifle number, kept in the stored key "weapon_sel_1" (1 when missing).</summary>
    public int ist_weapon_no
    {
        get
        {
            if (!Prefs.HasKey(StoredKeys.WeaponSel1)) Prefs.SetInt(StoredKeys.WeaponSel1, 1);
            return Prefs.GetInt(StoredKeys.WeaponSel1);
        }
        set => Prefs.SetInt(StoredKeys.WeaponSel1, value);
    }
}
