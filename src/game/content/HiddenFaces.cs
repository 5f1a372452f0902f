using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Finds the faces of a prop's parts that no one can ever see, so its combined mesh leaves them out: a face lying
/// inside a solid box of the same prop or against one of its sides (a window's back on its wall, the end of a beam in
/// its post, a lane line's underside on the road), and a face looking down from the prop's foot onto the ground it
/// stands on. The game's views all look down on the props from above the ground, so an underside at the foot never
/// shows. Box parts hide what they enclose; a bevelled box hides what its flat core encloses. A stand-in may also leave
/// out a box's faces too narrow to see from where it is drawn.
/// </summary>
public sealed class HiddenFaces
{
    /// <summary>How far a corner may stand out of a box and still count as inside it (metres).</summary>
    const float Slack = 0.002f;

    /// <summary>How far past a face its middle is tried for solid matter (metres).</summary>
    const float Probe = 0.004f;

    /// <summary>Height of the prop's foot under which a downward face rests on the ground (metres).</summary>
    const float FootHeight = 0.02f;

    readonly List<(ModelPart Part, Matrix4x4 ToLocal, Vector3 Half)> solids = new();
    readonly Func<ModelPart, Matrix4x4> placement;

    /// <param name="placement">Where each part sits in the model (its scale left out).</param>
    public HiddenFaces(ModelRecipe recipe, Func<ModelPart, Matrix4x4> placement, Func<ModelPart, bool> drawnSolid)
    {
        this.placement = placement;
        foreach (var p in recipe.Parts)
        {
            if (!drawnSolid(p)) continue;
            Vector3 half;
            if (p.Shape == PartShape.Box) half = p.Size * 0.5f;
            else if (p.Shape == PartShape.BevelBox) half = p.Size * 0.5f - new Vector3(ModelBuilder.BevelOf(p));
            else continue;
            if (half.X <= 0f || half.Y <= 0f || half.Z <= 0f) continue;
            if (!Matrix4x4.Invert(placement(p), out var toLocal)) continue;
            solids.Add((p, toLocal, half));
        }
    }

    /// <summary>
    /// The filter that keeps a part's visible faces. With <paramref name="sliver"/> above 0 the part is drawn as a box
    /// and its faces narrower than that (metres) are left out as well.
    /// </summary>
    public MeshBuilder.TriangleFilter For(ModelPart part, float sliver = 0f)
    {
        if (!(sliver > 0f)) return (a, b, c, normal) => !Hidden(part, a, b, c, normal);
        Matrix4x4.Invert(placement(part), out var toLocal);
        var size = Vector3.Abs(part.Size);
        return (a, b, c, normal) => !Hidden(part, a, b, c, normal) && !Sliver(Vector3.TransformNormal(normal, toLocal), size, sliver);
    }

    /// <summary>
    /// Whether a box's face looking along <paramref name="local"/> (the box's own axes) is narrower than
    /// <paramref name="sliver"/>. What makes the part's shape always stays: a plank's or a pane's two broad faces, a
    /// rod's or a wire's four long sides (a section about as deep as it is wide).
    /// </summary>
    static bool Sliver(Vector3 local, Vector3 size, float sliver)
    {
        var n = Vector3.Abs(local);
        int axis = n.X >= n.Y && n.X >= n.Z ? 0 : n.Y >= n.Z ? 1 : 2;
        int thinnest = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
        int longest = size.X > size.Y && size.X > size.Z ? 0 : size.Y > size.Z ? 1 : 2;
        if (longest == thinnest) longest = (thinnest + 1) % 3;
        int middle = 3 - thinnest - longest;
        if (axis == thinnest) return false;
        if (axis == middle && At(size, middle) < 2f * At(size, thinnest)) return false;
        float across = axis == 0 ? MathF.Min(size.Y, size.Z) : axis == 1 ? MathF.Min(size.X, size.Z) : MathF.Min(size.X, size.Y);
        return across < sliver;
    }

    static float At(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Whether the triangle a-b-c of <paramref name="part"/> (model space, facing <paramref name="normal"/>) can never be seen.</summary>
    public bool Hidden(ModelPart part, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        if (normal.Y < -0.9f && a.Y <= FootHeight && b.Y <= FootHeight && c.Y <= FootHeight) return true;
        var beyond = (a + b + c) / 3f + normal * Probe;
        foreach (var (p, toLocal, half) in solids)
        {
            if (ReferenceEquals(p, part)) continue;
            if (Inside(toLocal, half, beyond, -Slack) && Inside(toLocal, half, a, Slack) && Inside(toLocal, half, b, Slack) && Inside(toLocal, half, c, Slack))
                return true;
        }
        return false;
    }

    static bool Inside(in Matrix4x4 toLocal, Vector3 half, Vector3 point, float slack)
    {
        var q = Vector3.Abs(Vector3.Transform(point, toLocal));
        return q.X <= half.X + slack && q.Y <= half.Y + slack && q.Z <= half.Z + slack;
    }
}
