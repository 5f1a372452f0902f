using Vantage.Core;

namespace Vantage.Game;

/// <summary>The steps the two golden bullets share: freezing the soldiers, the scope overlay, the kill and the camera hand-over.</summary>
public static class GoldenShot
{
    public const string CameraClip = "cam_anim1";
    public const float ClipToFlight = 14.5f;
    public const float CameraClipSpeed = 2.5f;
    public const float KillDamage = 10000f;

    static readonly List<GameObject> soldiers = new();

    /// <summary>Tells every live soldier to stop its navigation agent.</summary>
    public static void StopSoldiers()
    {
        World.Current.FindGameObjectsWithTag(Tags.enemy_soldier, soldiers);
        for (int i = 0; i < soldiers.Count; i++)
            soldiers[i].SendMessage(nameof(enemy_damage.golden_shot_stop_navmesh_agent), SendMessageOptions.DontRequireReceiver);
        soldiers.Clear();
    }

    /// <summary>The scope overlay, hidden for the flight; null when the scene has none.</summary>
    public static GameObject? HideZoomPanel()
    {
        var panel = GameObject.FindWithTag(Tags.zoom_panel);
        panel?.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Puts the scope overlay hidden for the flight back, when the scope is still up. The overlay is drawn over
    /// every camera's picture: once the camera's return has closed the scope (it does so at the hand-over), an
    /// overlay shown now would cover the kill and the flight home with a picture the scope camera no longer
    /// draws. The scope's own opening at the end of the return brings it back.
    /// </summary>
    public static void ShowZoomPanel(GameObject? panel)
    {
        if (panel == null || !panel.IsAlive) return;
        if (Rifle() is { is_scope_up: false }) return;
        panel.SetActive(true);
    }

    /// <summary>
    /// The live soldier an object belongs to: the object itself or the nearest parent tagged "enemy_soldier"
    /// (the shot hands over the body-part collider it hit). Null for anything else, a dead soldier included.
    /// </summary>
    public static GameObject? SoldierOf(GameObject? hit)
    {
        if (hit == null || !hit.IsAlive) return null;
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject.CompareTag(Tags.enemy_soldier)) return t.GameObject;
        return null;
    }

    /// <summary>Sends the killing damage to the soldier of the hit object; anything that is not a live soldier takes none.</summary>
    public static void Kill(GameObject? hit)
    {
        var soldier = SoldierOf(hit);
        soldier?.SendMessage(nameof(enemy_damage.damage_is), KillDamage, SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>The flight time of a bullet whose camera plays <paramref name="anim"/>'s "cam_anim1"; the clip's speed becomes 2.5.</summary>
    public static float SetUpCameraClip(Animation? anim, float fallback)
    {
        var state = anim?[CameraClip];
        if (state == null)
        {
            Log.Error("golden bullet: the bullet camera has no clip \"" + CameraClip + "\"");
            return fallback;
        }
        state.speed = CameraClipSpeed;
        float t = state.length / ClipToFlight;
        return t > 0f ? t : fallback;
    }

    /// <summary>
    /// Releases the bullet camera at the hit: its framing point and then the camera leave the bullet (keeping
    /// their place in the world), the framing point moves to where the kill is in clear view, the camera move
    /// stops, and the return begins with the bullet as its target. <paramref name="hit"/> is what the bullet hit
    /// and <paramref name="flightLength"/> how far it flew.
    /// </summary>
    public static void HandOverCamera(GameObject? cam, Animation? anim, GameObject bullet, GameObject? hit, float flightLength)
    {
        if (cam == null || !cam.IsAlive)
        {
            // Nothing will bring the view back: end the golden shot here.
            Log.Error("golden bullet: no bullet camera to hand over; the golden shot ends at the hit");
            End();
            return;
        }
        var back = cam.GetComponent<goBack_to_player>();
        var framing = back?.lerp_pos;
        if (framing != null)
        {
            framing.SetParent(null, true);
            FramingPoint.Place(framing, bullet.Transform.Position, bullet.Transform.Rotation, hit, flightLength);
        }
        cam.Transform.SetParent(null, true);
        anim?.Stop();
        cam.SendMessage(nameof(goBack_to_player.start_backing), bullet);
    }

    /// <summary>The golden shot is over: normal time, the soldiers free, the mission's HUD and the rifle's controls back.</summary>
    public static void End()
    {
        Time.TimeScale = 1f;
        golden_effect_controller.is_golden_bullet = false;
        ShowHud(true);
    }

    /// <summary>
    /// Hides (false) or brings back (true) the HUD for the golden shot: the mission screen's HUD (the object
    /// tagged "ingamegui") and the rifle's controls (the object tagged "gun"). The scope overlay has its own steps.
    /// </summary>
    public static void ShowHud(bool shown)
    {
        GameObject.FindWithTag(Tags.ingamegui)?.SendMessage(nameof(Gun.golden_shot_hud), shown, SendMessageOptions.DontRequireReceiver);
        GameObject.FindWithTag(Tags.gun)?.SendMessage(nameof(Gun.golden_shot_hud), shown, SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>The rifle on the object tagged "gun", or null.</summary>
    public static IGoldenShotRifle? Rifle()
    {
        var gun = GameObject.FindWithTag(Tags.gun);
        return gun?.GetComponent<IGoldenShotRifle>();
    }

    /// <summary>The scene's golden-shot settings, or null.</summary>
    public static IGoldenShotSettings? Settings() => World.Current.FindObjectOfType<IGoldenShotSettings>();
}
