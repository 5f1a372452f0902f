using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The face of a music or sound toggle: <see cref="image_2"/> while the stored "Music" (or "Sound") is "yes",
/// <see cref="image_1"/> otherwise. The menu's mute toggles write those keys; <see cref="sprite_swap"/> is
/// bound to the music toggle and <see cref="sprite_swap2"/> to the sound toggle, and the first look tests the
/// toggle's own key only.
/// </summary>
public sealed class sprite_switch : Component
{
    public const string Yes = "yes";

    public UiTexture? image_1, image_2;
    /// <summary>The toggle's own image.</summary>
    public Image? image_com;
    /// <summary>This face belongs to the sound toggle (otherwise the music toggle).</summary>
    public bool is_sound_toggle;

    protected override void Start()
    {
        image_com ??= GetComponent<Image>();
        if (is_sound_toggle) sprite_swap2();
        else sprite_swap();
    }

    /// <summary>Shows the face for the stored "Music".</summary>
    public void sprite_swap() => Show(StoredKeys.Music);

    /// <summary>Shows the face for the stored "Sound".</summary>
    public void sprite_swap2() => Show(StoredKeys.Sound);

    void Show(string key)
    {
        image_com ??= GetComponent<Image>();
        if (image_com == null) return;
        image_com.texture = Prefs.GetString(key) == Yes ? image_2 : image_1;
    }
}
