using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// One collider of the world as the level's sight check sees it: the model collider's shape in the space of the
/// object that carries it, placed in the world by that object's pose (scale included), with where it came from.
/// </summary>
public sealed class SightShape
{
    public readonly ModelCollider Collider;
    public readonly Matrix4x4 ToWorld;
    readonly Matrix4x4 toLocal;
    /// <summary>The file and field of what carries it, or the body part's tag for a soldier.</summary>
    public readonly string Source;

    public SightShape(ModelCollider collider, Matrix4x4 toWorld, string source)
    {
        Collider = collider;
        ToWorld = toWorld;
        Source = source;
        if (!Matrix4x4.Invert(toWorld, out toLocal)) toLocal = Matrix4x4.Identity;
    }

    /// <summary>Distance along the ray (origin + t × direction) where it first meets the shape, or -1.</summary>
    public float Raycast(Vector3 origin, Vector3 direction)
    {
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(direction, toLocal);
        var c = Collider;
        switch (c.Shape)
        {
            case ColliderShapeKind.Sphere:
                return RayShapes.Sphere(o, d, c.Center, c.Radius);
            case ColliderShapeKind.Capsule:
            {
                float half = MathF.Max(0f, c.Height * 0.5f - c.Radius);
                return RayShapes.Capsule(o, d, c.Center - Vector3.UnitY * half, c.Center + Vector3.UnitY * half, c.Radius);
            }
            default:
                return RayShapes.Box(o, d, c.Center, c.Size * 0.5f);
        }
    }

    /// <summary>The centre in the world.</summary>
    public Vector3 Center => Vector3.Transform(Collider.Center, ToWorld);

    /// <summary>
    /// Points to aim at, spread over the shape: its centre, then points toward its edges (well inside them, so a
    /// ray at them meets the shape and does not only graze it).
    /// </summary>
    public void AimPoints(List<Vector3> into)
    {
        var c = Collider;
        Vector3 half = c.Shape == ColliderShapeKind.Box ? c.Size * 0.5f
            : c.Shape == ColliderShapeKind.Sphere ? new Vector3(c.Radius) * 0.5f
            : new Vector3(c.Radius * 0.5f, MathF.Max(0f, c.Height * 0.5f - c.Radius), c.Radius * 0.5f);
        if (c.Shape == ColliderShapeKind.Box) half *= 0.66f;
        into.Add(Center);
        for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
            if (x != 0 || y != 0) into.Add(Vector3.Transform(c.Center + new Vector3(x * half.X, y * half.Y, 0f), ToWorld));
        into.Add(Vector3.Transform(c.Center + new Vector3(0f, 0f, half.Z), ToWorld));
        into.Add(Vector3.Transform(c.Center - new Vector3(0f, 0f, half.Z), ToWorld));
    }
}
