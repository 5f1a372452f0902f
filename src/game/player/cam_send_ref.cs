using Vantage.Core;

namespace Vantage.Game;

/// <summary>On the scope camera: announces it to the look (upward) and to the active rifle (tag "gun") when enabled.</summary>
public sealed class cam_send_ref : Component
{
    protected override void OnEnable()
    {
        SendMessageUpwards("currently_gun_zoom_cam_active", GameObject, SendMessageOptions.DontRequireReceiver);
        GameObject.FindWithTag("gun")?.SendMessage("scope_cam", GameObject, SendMessageOptions.DontRequireReceiver);
    }
}
