/*
 * Adds up frame time in Update until FireAfter, then spawns one bullet and messages it a target
 * point and a target object. GoldenShotPreview fills the fields, and GoldenShotPreviewScope flips
 * scoped.
 */
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>The preview scenes' rifle: scoped in, it fires the golden bullet at its target's chest after a second and a half.</summary>
public sealed class GoldenShotPreviewRifle : Component, IGoldenShotRifle
{
    public const float FireAfter = 1.5f;

    public Template? bullet;
    public GameObject? target;
    public Camera? main_camera;
    public bool scoped = true;

    float waited;
    bool fired;

    public bool is_scope_up => scoped;

    public void do_headshot_things() { }

    protected override void Update()
    {
        // The wait only runs while bullet and target are both set, and fired limits the rifle to
        // one shot.
        if (fired || bullet == null || target == null) return;
        waited += Time.DeltaTime;
        if (waited < FireAfter) return;
        fired = true;
        var chest = target.Transform.FindDeep("chest");
        var hit = chest != null ? chest.GameObject : target;
        var muzzle = main_camera != null ? main_camera.Transform.Position + main_camera.Transform.Forward * 0.5f : Transform.Position;
        GoldenShot.StopSoldiers();
        var b = Instantiate(bullet, muzzle, Quaternion.Identity);
        // The point is computed once, at firing: 0.2 above the chest, or above the target's own
        // position when no chest is found.
        b.SendMessage(nameof(golden_effect_controller.set_final_target), hit.Transform.Position + new Vector3(0f, 0.2f, 0f));
        b.SendMessage(nameof(golden_effect_controller.set_final_gb), hit);
    }
}
