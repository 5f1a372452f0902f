using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Where the bullet camera settles to show the kill: beside and a little behind the hit, looking at it, at a
/// place from which the level's colliders leave the kill in view. The usual place is tried first, then the
/// other side, higher up, nearer, and last a point back along the flight line, which the bullet has just flown
/// through. A place is clear when it is not inside anything, nothing but the target lies on the line to the hit
/// or on the lines to points around it, and nothing stands across the middle of its picture: near the camera
/// (a tent beside it hides half the view while the kill itself stays in sight) or, counting less, close behind
/// the kill (a tent there fills the picture's background). When no place is wholly clear the clearest one with
/// the hit in view is taken.
/// </summary>
public static class FramingPoint
{
    /// <summary>The places tried, in the bullet's space (the bullet faces its target along +z), best first.</summary>
    public static IReadOnlyList<Vector3> Candidates => candidates;

    static readonly Vector3[] candidates =
    {
        GoldenBulletTemplates.FramingOffset,
        new(-2.4f, 0.6f, -1.2f),
        new(2.4f, 1.9f, -1.2f),
        new(-2.4f, 1.9f, -1.2f),
        new(1.4f, 0.4f, -0.8f),
        new(-1.4f, 0.4f, -0.8f),
        new(0.6f, 1.2f, -1.8f),
        new(-0.6f, 1.2f, -1.8f),
    };

    /// <summary>How far back along the flight line the last resort is (less when the shot was shorter).</summary>
    public const float FlightLineDistance = 2.6f;

    /// <summary>How far around the hit the side rays aim: the part of the picture that must be clear.</summary>
    public const float ViewRadius = 0.55f;

    /// <summary>Room the camera needs around itself.</summary>
    public const float CameraRoom = 0.25f;

    /// <summary>
    /// Directions across the middle of the picture, as tangents right and up of the line to the hit (the bullet
    /// camera sees 50° high and about 73° wide): what stands in them nearer than <see cref="NearShare"/> of the
    /// way to the hit covers a good part of the view.
    /// </summary>
    static readonly Vector2[] ViewRays =
    {
        new(0.38f, 0f), new(-0.38f, 0f), new(0f, 0.24f), new(0f, -0.24f),
        new(0.38f, 0.24f), new(-0.38f, 0.24f), new(0.38f, -0.24f), new(-0.38f, -0.24f),
    };

    /// <summary>Directions towards the picture's corners, where something near the camera still shows large.</summary>
    static readonly Vector2[] CornerRays = { new(0.62f, 0.38f), new(-0.62f, 0.38f), new(0.62f, -0.38f), new(-0.62f, -0.38f) };

    /// <summary>The share of the way to the hit in which the view rays look for what is in the way.</summary>
    public const float NearShare = 0.75f;

    /// <summary>How far the view rays look for a backdrop close behind the kill, as a multiple of the way to the hit.</summary>
    public const float BackdropShare = 2f;

    static readonly string[] SeeThrough = { "Player", "Weapon", "Effects", "Ignore Raycast" };

    /// <summary>What blocks the view: everything solid but the player, the weapon models and the effects.</summary>
    public static int BlockingMask
    {
        get
        {
            int mask = Layers.AllLayers;
            for (int i = 0; i < SeeThrough.Length; i++) mask = CullingMask.Without(mask, Layers.NameToLayer(SeeThrough[i]));
            return mask;
        }
    }

    /// <summary>
    /// Moves <paramref name="framing"/> to the first clear place around <paramref name="target"/>, seen from the
    /// flight that ended there (<paramref name="flight"/>: the bullet's rotation, facing the target), looking at
    /// the target. <paramref name="hit"/> is what the bullet hit: its soldier (or itself) does not block the view.
    /// Returns the index of the place chosen in <see cref="Candidates"/>, or -1 for the flight line.
    /// </summary>
    public static int Place(Transform framing, Vector3 target, Quaternion flight, GameObject? hit, float flightLength = float.PositiveInfinity)
    {
        var exempt = TargetRoot(hit);
        int mask = BlockingMask;
        var up = Vector3.Transform(Vector3.UnitY, flight);
        var right = Vector3.Transform(Vector3.UnitX, flight);
        int best = -1, bestScore = -1;
        for (int i = 0; i < candidates.Length && bestScore < FullClearance; i++)
        {
            int score = Clearance(target + Vector3.Transform(candidates[i], flight), target, right, up, exempt, mask);
            if (score <= bestScore) continue;
            best = i;
            bestScore = score;
        }
        // Nowhere with the hit itself in plain view: back along the flight line, the way the bullet came.
        if (bestScore < CentreClear) best = -1;
        var point = best >= 0
            ? target + Vector3.Transform(candidates[best], flight)
            : target - Vector3.Transform(Vector3.UnitZ, flight) * MathF.Min(FlightLineDistance, flightLength * 0.8f);
        framing.Position = point;
        var look = target - point;
        if (look.LengthSquared() > 1e-8f) framing.Rotation = MathUtil.LookRotation(Vector3.Normalize(look));
        return best;
    }

    const int CentreClear = 100, SideRay = 2, NearRay = 2, BackdropRay = 1, CornerRay = 1;
    const int FullClearance = CentreClear + 4 * SideRay + 8 * NearRay + 5 * BackdropRay + 4 * CornerRay;

    /// <summary>
    /// How clear the view from <paramref name="from"/> to <paramref name="target"/> is: 100 for the hit itself
    /// in view (room around the camera, the line both ways), 2 for each of the four lines to points around the
    /// hit that is clear, and for each of the eight view rays 2 when nothing stands near the camera and, for the
    /// five that do not look down (the ground is every picture's floor), 1 more when nothing stands close behind
    /// the kill either, and 1 for each of the four rays towards the corners that meets nothing near the camera.
    /// </summary>
    static int Clearance(Vector3 from, Vector3 target, Vector3 right, Vector3 up, Transform? exempt, int mask)
    {
        int score = 0;
        if (!Physics.CheckSphere(from, CameraRoom, mask) && Clear(from, target, exempt, mask) && Clear(target, from, exempt, mask))
            score += CentreClear;
        if (Clear(from, target + right * ViewRadius, exempt, mask)) score += SideRay;
        if (Clear(from, target - right * ViewRadius, exempt, mask)) score += SideRay;
        if (Clear(from, target + up * ViewRadius, exempt, mask)) score += SideRay;
        if (Clear(from, target - up * ViewRadius, exempt, mask)) score += SideRay;
        var toTarget = target - from;
        float distance = toTarget.Length();
        if (distance < 1e-4f) return score;
        var look = MathUtil.LookRotation(toTarget / distance);
        for (int i = 0; i < ViewRays.Length; i++)
        {
            var ray = ViewRays[i];
            var dir = Vector3.Transform(Vector3.Normalize(new Vector3(ray.X, ray.Y, 1f)), look);
            float reach = distance * (ray.Y < 0f ? NearShare : BackdropShare);
            if (!Physics.Raycast(from, dir, out var hit, reach, mask) || IsTarget(hit, exempt)) score += NearRay + (ray.Y < 0f ? 0 : BackdropRay);
            else if (hit.distance > distance * NearShare) score += NearRay;
        }
        for (int i = 0; i < CornerRays.Length; i++)
        {
            var dir = Vector3.Transform(Vector3.Normalize(new Vector3(CornerRays[i].X, CornerRays[i].Y, 1f)), look);
            if (!Physics.Raycast(from, dir, out var hit, distance * NearShare, mask) || IsTarget(hit, exempt)) score += CornerRay;
        }
        return score;
    }

    /// <summary>True when nothing but the target lies between the two points.</summary>
    static bool Clear(Vector3 from, Vector3 to, Transform? exempt, int mask) =>
        !Physics.Linecast(from, to, out var hit, mask) || IsTarget(hit, exempt);

    static bool IsTarget(in RaycastHit hit, Transform? exempt) =>
        exempt != null && hit.collider != null && IsUnder(hit.collider.Transform, exempt);

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>The soldier the hit object belongs to (alive or just killed), or the hit object itself.</summary>
    static Transform? TargetRoot(GameObject? hit)
    {
        if (hit == null || !hit.IsAlive) return null;
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject.CompareTag(Tags.enemy_soldier) || t.GameObject.CompareTag(Tags.dead_soldier)) return t;
        return hit.Transform;
    }
}
