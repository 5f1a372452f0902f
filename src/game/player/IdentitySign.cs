using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A shown identity marker floating over a person's head: it turns its face to the camera the player looks
/// through (the scope's while scoped in) and grows with the distance so that it stays readable in that camera,
/// however wide the view, from <see cref="BaseHeight"/> up to <see cref="MaxGrowth"/> times that.
/// </summary>
public sealed class IdentitySign : Component
{
    /// <summary>Height of the sign in metres at its own size.</summary>
    public const float BaseHeight = 0.36f;
    /// <summary>The share of the camera's picture height the sign keeps at least.</summary>
    public const float ViewShare = 0.05f;
    public const float MaxGrowth = 6f;
    /// <summary>Gap between the top of the head and the sign's lower edge.</summary>
    public const float Clearance = 0.25f;

    /// <summary>The sign's own size (local scale of the plaque).</summary>
    public Vector3 baseScale = new(1.2f, BaseHeight, 1f);
    /// <summary>Where the sign's lower edge sits, in the person's space.</summary>
    public Vector3 anchor = new(0f, 2.05f, 0f);

    Camera? view;
    Gun? gun;

    protected override void LateUpdate()
    {
        var cam = LookingThrough();
        if (cam == null) return;
        var camPos = cam.Transform.Position;
        var parent = Transform.Parent;
        var foot = parent != null ? parent.TransformPoint(anchor) : anchor;
        float distance = Vector3.Distance(camPos, foot);
        float picture = 2f * distance * MathF.Tan(cam.fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float grow = Math.Clamp(picture * ViewShare / BaseHeight, 1f, MaxGrowth);
        var scale = baseScale * grow;
        scale.Z = 1f;
        var parentScale = parent != null ? parent.LossyScale : Vector3.One;
        Transform.LocalScale = new Vector3(scale.X / parentScale.X, scale.Y / parentScale.Y, 1f);
        Transform.Position = foot + Vector3.UnitY * (scale.Y * 0.5f);
        var d = Transform.Position - camPos;
        if (d.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    /// <summary>The scope's camera while the scope is up, else the main view.</summary>
    Camera? LookingThrough()
    {
        if (Gun.Zooming)
        {
            if (gun == null || !gun.IsAlive || !gun.Active) gun = GameObject.FindWithTag(Tags.gun)?.GetComponent<Gun>();
            var sc = gun?.scope_cam_to_zoom;
            if (sc != null && sc.IsAlive) return sc;
        }
        if (view == null || !view.IsAlive) view = GameObject.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        return view;
    }
}
