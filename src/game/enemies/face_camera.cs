using Vantage.Core;

namespace Vantage.Game;

/// <summary>Keeps a marker (a floating health bar) turned toward the main camera, upright.</summary>
public sealed class face_camera : Component
{
    Transform? cam;

    protected override void LateUpdate()
    {
        if (cam == null || !cam.GameObject.IsAlive)
        {
            cam = GameObject.FindWithTag(Tags.MainCamera)?.Transform;
            if (cam == null) return;
        }
        var d = cam.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathUtil.LookRotation(System.Numerics.Vector3.Normalize(-d), System.Numerics.Vector3.UnitY);
    }
}
