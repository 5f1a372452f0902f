using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The aim step's lock: while "tut" is 4, each frame a ray from the centre of the scope's picture looks for a
/// soldier's head or chest, with the rifle's own shot mask (so it sees exactly what a shot would hit). When it
/// finds one the look input is switched off, so the reticle stays on him, and the tutorial moves on to the fire
/// step; the tutorial switches the look back on when it is done. It lives on the tutorial overlay rather than the
/// aim panel alone, so that a tutorial left at the aim step and resumed in a later mission (no panel shows then)
/// still moves on when the player aims at a soldier.
/// </summary>
public sealed class tutorial_shoot : Component
{
    /// <summary>How far the lock looks.</summary>
    public const float Reach = 2000f;

    public tutorial? tut_script;
    public bool is_hitted;
    public MouseLook? mouse_look_script;
    public Camera? scope_camera;

    protected override void OnEnable() => scope_camera = FindScope() ?? scope_camera;

    protected override void Start()
    {
        tut_script ??= GetComponent<tutorial>();
        mouse_look_script = GameObject.FindWithTag(Tags.Player)?.GetComponent<MouseLook>();
    }

    static Camera? FindScope() => GameObject.FindWithTag(Tags.gun)?.GetComponent<Gun>()?.scope_cam_to_zoom;

    protected override void Update()
    {
        if (is_hitted || tutorial.Step != 4) return;
        // The rifle in hand may have changed since this was enabled.
        if (scope_camera == null || !scope_camera.GameObject.ActiveInHierarchy) scope_camera = FindScope() ?? scope_camera;
        var cam = scope_camera;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(new Vector3(cam.pixelWidth / 2, cam.pixelHeight / 2, 0f));
        if (!Physics.Raycast(ray, out var hit, Reach, Gun.ShotMask)) return;
        var part = hit.collider.GameObject;
        if (!part.CompareTag(Tags.head) && !part.CompareTag(Tags.chest)) return;
        is_hitted = true;
        if (mouse_look_script != null) mouse_look_script.Enabled = false;
        tut_script?.shoot_enemy();
    }
}
