using System.Globalization;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// An upgrade bar: a rifle's stored level of one property as a filled bar (level 5 fills it) and a number. Each
/// time it shows, the level it displays also becomes the rifle values' clip-size level; the weapon page copies
/// the equipped rifle's levels again when it opens, so a bar seen on the upgrade page leaves no trace in a mission.
/// </summary>
public sealed class bar_fill : Component
{
    public string inventory_name = "";
    public int weapon_number = 1;
    public int initial_value = 1;
    public int final_value = 3;
    public Image? bar_image;

    /// <summary>The stored key of the level.</summary>
    public string weapon_name = "";

    public Text? percentage_text;

    protected override void Awake()
    {
        weapon_name = "weapon_" + weapon_number + "_" + inventory_name;
        StoredKeys.CreateInt(weapon_name, initial_value);
    }

    protected override void OnEnable() => fill_bar();

    /// <summary>Shows the stored level.</summary>
    public void fill_bar()
    {
        int level = Prefs.GetInt(weapon_name);
        game_data.Instance.ist_clip_size = level;
        float fill = level * 0.2f;
        if (bar_image != null) bar_image.fillAmount = fill;
        if (percentage_text != null) percentage_text.text = MathF.Round(fill * 100f).ToString(CultureInfo.InvariantCulture);
    }
}
