using Vantage.Core;

namespace Vantage.Game;

/// <summary>On the scope camera: announces it to the look (upward) and to the active rifle (tag "gun") when enabled.</summary>
public sealed class cam_send_ref : Component
{
    protected override void OnEnable()
    {
        SendMessageUpwards(nameof(MouseLook.currently_gun_zoom_cam_active), GameObject, SendMessageOptions.DontRequireReceiver);
        GameObject.FindWithTag(Tags.gun)?.SendMessage(nameof(Gun.scope_cam), GameObject, SendMessageOptions.DontRequireReceiver);
    }
}
