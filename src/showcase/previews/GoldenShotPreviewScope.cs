using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>The preview player's scope button: "zoom_pressed" raises or lowers the preview rifle's scope and narrows or widens the view.</summary>
public sealed class GoldenShotPreviewScope : Component
{
    public GoldenShotPreviewRifle? rifle;

    public void zoom_pressed()
    {
        if (rifle == null) return;
        rifle.scoped = !rifle.scoped;
        if (rifle.main_camera != null) rifle.main_camera.fieldOfView = rifle.scoped ? 20f : 60f;
    }
}
