using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The damage flash inside the scope: the window's red overlay lies under the scope's surround, so while the
/// scope is up a hit would show nothing. This image on the scope's glass shows whenever the overlay does, in its
/// colour and with its fading alpha.
/// </summary>
public sealed class ScopeHitFlash : Component
{
    /// <summary>The player's damage overlay, which the damage controller shows, colours and fades.</summary>
    public ScreenTexture? overlay;

    public Image? image;

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (image == null) return;
        bool shown = overlay != null && overlay.IsActiveAndEnabled && overlay.color.A > 0f;
        image.Enabled = shown;
        if (shown) image.color = overlay!.color;
    }
}
