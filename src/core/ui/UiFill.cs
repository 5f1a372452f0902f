using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Geometry of filled images: the part of a rectangle that a fill amount covers, and ellipses. All in the same
/// pixels as the rectangle (y up). Radial sweeps are measured in the rectangle's own normalised space, so a
/// quarter of a Radial360 always reaches the middle of an edge and an eighth a corner, whatever the aspect.
/// </summary>
public static class UiFill
{
    /// <summary>Enough points for any radial fill of a rectangle: centre, start, four corners, end, spare.</summary>
    public const int MaxRadialPoints = 8;

    const float Tau = MathF.PI * 2f;

    /// <summary>The covered part of a horizontal or vertical fill, and the matching texture coordinates.</summary>
    public static Rect Linear(Rect rect, FillMethod method, int origin, float amount, out Rect uv)
    {
        amount = MathUtil.Clamp01(amount);
        if (method == FillMethod.Vertical)
        {
            float h = rect.Height * amount;
            bool fromTop = origin == 1;
            uv = fromTop ? new Rect(0f, 1f - amount, 1f, amount) : new Rect(0f, 0f, 1f, amount);
            return fromTop ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
        }
        float w = rect.Width * amount;
        bool fromRight = origin == 1;
        uv = fromRight ? new Rect(1f - amount, 0f, amount, 1f) : new Rect(0f, 0f, amount, 1f);
        return fromRight ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
    }

    /// <summary>
    /// The polygon of a radial fill as a triangle fan: points[0] is the point the sweep turns about, the rest run
    /// along the rectangle's edge in sweep order. Returns the number of points (0 when nothing is covered).
    /// <paramref name="points"/> needs room for <see cref="MaxRadialPoints"/>.
    /// </summary>
    public static int Radial(Rect rect, FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints) throw new ArgumentException("Room for " + MaxRadialPoints + " points needed", nameof(points));
        amount = MathUtil.Clamp01(amount);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;

        origin &= 3;
        Vector2 centre, half;
        float start, sweep;
        float dir = clockwise ? -1f : 1f;   // clockwise turns towards smaller angles (y up)
        switch (method)
        {
            case FillMethod.Radial90:
            {
                // Turn about a corner; the quarter turn covers the rectangle.
                centre = origin switch
                {
                    0 => new Vector2(rect.XMin, rect.YMin),
                    1 => new Vector2(rect.XMin, rect.YMax),
                    2 => new Vector2(rect.XMax, rect.YMax),
                    _ => new Vector2(rect.XMax, rect.YMin),
                };
                half = new Vector2(rect.Width, rect.Height);
                float inward = origin switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f } * MathUtil.Deg2Rad;
                start = inward - dir * MathF.PI * 0.25f;
                sweep = MathF.PI * 0.5f * amount;
                break;
            }
            case FillMethod.Radial180:
            {
                // Turn about the middle of an edge; the half turn covers the rectangle.
                bool vertical = origin == 0 || origin == 2;
                centre = origin switch
                {
                    0 => new Vector2(rect.X + rect.Width * 0.5f, rect.YMin),
                    1 => new Vector2(rect.XMin, rect.Y + rect.Height * 0.5f),
                    2 => new Vector2(rect.X + rect.Width * 0.5f, rect.YMax),
                    _ => new Vector2(rect.XMax, rect.Y + rect.Height * 0.5f),
                };
                half = vertical ? new Vector2(rect.Width * 0.5f, rect.Height) : new Vector2(rect.Width, rect.Height * 0.5f);
                float inward = origin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f } * MathUtil.Deg2Rad;
                start = inward - dir * MathF.PI * 0.5f;
                sweep = MathF.PI * amount;
                break;
            }
            case FillMethod.Radial360:
            {
                centre = rect.Center;
                half = rect.Size * 0.5f;
                start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathUtil.Deg2Rad;
                sweep = Tau * amount;
                break;
            }
            default:
                Log.Error("UiFill.Radial: " + method + " is not a radial fill");
                return 0;
        }

        int n = 0;
        points[n++] = centre;
        points[n++] = EdgePoint(centre, half, start);
        // Corners of the normalised square lie at 45° + k·90°; add those strictly inside the sweep, in order.
        float firstCorner = Mod(dir * (MathF.PI * 0.25f - start), MathF.PI * 0.5f);
        if (firstCorner < 1e-5f) firstCorner += MathF.PI * 0.5f;
        for (float rel = firstCorner; rel < sweep - 1e-5f; rel += MathF.PI * 0.5f)
            points[n++] = EdgePoint(centre, half, start + dir * rel);
        points[n++] = EdgePoint(centre, half, start + dir * sweep);
        return n;
    }

    /// <summary>
    /// A slice of the ellipse inside <paramref name="rect"/> as a triangle fan (centre first), starting at
    /// <paramref name="origin"/> (0 bottom, 1 right, 2 top, 3 left) and sweeping <paramref name="amount"/> of a turn.
    /// Returns the number of points written (at most <paramref name="segments"/> + 2).
    /// </summary>
    public static int Pie(Rect rect, int origin, bool clockwise, float amount, int segments, Span<Vector2> points)
    {
        amount = MathUtil.Clamp01(amount);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return 0;
        segments = Math.Max(3, segments);
        int steps = Math.Max(1, (int)MathF.Ceiling(segments * amount));
        if (points.Length < steps + 2) throw new ArgumentException("Room for " + (steps + 2) + " points needed", nameof(points));
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathUtil.Deg2Rad;
        float sweep = Tau * amount * (clockwise ? -1f : 1f);
        var c = rect.Center;
        var h = rect.Size * 0.5f;
        points[0] = c;
        for (int i = 0; i <= steps; i++)
        {
            float a = start + sweep * i / steps;
            points[i + 1] = new Vector2(c.X + MathF.Cos(a) * h.X, c.Y + MathF.Sin(a) * h.Y);
        }
        return steps + 2;
    }

    /// <summary>A whole ellipse as a closed triangle fan (centre first, last point repeats the first rim point).</summary>
    public static int Ellipse(Rect rect, int segments, Span<Vector2> points)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return 0;
        segments = Math.Clamp(segments, 3, 256);
        if (points.Length < segments + 2) throw new ArgumentException("Room for " + (segments + 2) + " points needed", nameof(points));
        var unit = UnitCircle(segments);
        var c = rect.Center;
        var h = rect.Size * 0.5f;
        points[0] = c;
        for (int i = 0; i <= segments; i++) points[i + 1] = c + unit[i] * h;
        return segments + 2;
    }

    static readonly Vector2[]?[] unitCircles = new Vector2[]?[257];

    /// <summary>Points of the unit circle from angle 0, counter-clockwise, the first repeated at the end (made once per count).</summary>
    static Vector2[] UnitCircle(int segments)
    {
        var u = unitCircles[segments];
        if (u != null) return u;
        u = new Vector2[segments + 1];
        for (int i = 0; i < segments; i++)
        {
            float a = Tau * i / segments;
            u[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        u[segments] = u[0];
        unitCircles[segments] = u;
        return u;
    }

    /// <summary>Rim points that make a smooth ellipse of this size in pixels.</summary>
    public static int SegmentsFor(Rect rect)
    {
        float r = MathF.Max(rect.Width, rect.Height) * 0.5f;
        return Math.Clamp((int)(r * 0.75f) + 12, 16, 96);
    }

    /// <summary>Texture coordinates (0..1, y up) of a point of <paramref name="rect"/>.</summary>
    public static Vector2 UvOf(Rect rect, Vector2 p) =>
        new(rect.Width > 0f ? (p.X - rect.X) / rect.Width : 0f, rect.Height > 0f ? (p.Y - rect.Y) / rect.Height : 0f);

    /// <summary>Area of a triangle fan (for tests and checks).</summary>
    public static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        float a = 0f;
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            var u = fan[i] - fan[0];
            var v = fan[i + 1] - fan[0];
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) * 0.5f;
        }
        return a;
    }

    static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        dx /= m;
        dy /= m;
        // Snap rounding noise so edge points land exactly on the edge.
        if (MathF.Abs(dx) > 0.99999f) dx = MathF.Sign(dx);
        if (MathF.Abs(dy) > 0.99999f) dy = MathF.Sign(dy);
        if (MathF.Abs(dx) < 1e-5f) dx = 0f;
        if (MathF.Abs(dy) < 1e-5f) dy = 0f;
        return new Vector2(centre.X + dx * half.X, centre.Y + dy * half.Y);
    }

    static float Mod(float a, float m)
    {
        float r = a % m;
        return r < 0f ? r + m : r;
    }
}
