using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>Turning soldiers and projectiles toward points.</summary>
public static class Facing
{
    /// <summary>Turns <paramref name="t"/> about the vertical axis to face <paramref name="point"/>; a soldier stays upright.</summary>
    public static void FaceFlat(Transform t, Vector3 point)
    {
        var d = point - t.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-10f) return;
        t.Rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    /// <summary>Points <paramref name="t"/>'s forward axis at <paramref name="point"/> (projectiles).</summary>
    public static void Face(Transform t, Vector3 point)
    {
        var d = point - t.Position;
        if (d.LengthSquared() < 1e-10f) return;
        d = Vector3.Normalize(d);
        var up = MathF.Abs(d.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        t.Rotation = MathUtil.LookRotation(d, up);
    }
}
