using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// An upgrade bar: fills to a fifth per stored upgrade level of one weapon's item and shows the percentage (a
/// level of 3 shows 60). Showing it also sets the rifle data's clip size to that level, so it belongs on clip
/// size rows only, where that write is the right value.
/// </summary>
public sealed class bar_fill : Component
{
    public const float FillPerLevel = 0.2f;

    /// <summary>The upgraded item ("clipsize", "damage", "zoom").</summary>
    public string inventory_name = "";
    public int weapon_number = 1;
    /// <summary>Level written when the stored key is missing.</summary>
    public int initial_value = 1;
    public int final_value = 3;
    public Image? bar_image;
    /// <summary>The stored key of the weapon's upgrade level: "weapon_" + number + "_" + item.</summary>
    public string weapon_name = "";
    public Text? percentage_text;

    protected override void Awake()
    {
        weapon_name = "weapon_" + weapon_number + "_" + inventory_name;
        if (!Prefs.HasKey(weapon_name)) Prefs.SetInt(weapon_name, initial_value);
    }

    protected override void OnEnable() => fill_bar();

    public void fill_bar()
    {
        int v = Prefs.GetInt(weapon_name);
        game_data.Instance.ist_clip_size = v;
        float fill = v * FillPerLevel;
        if (bar_image != null) bar_image.fillAmount = fill;
        if (percentage_text != null) percentage_text.text = ((int)MathF.Round(fill * 100f)).ToString();
    }
}
