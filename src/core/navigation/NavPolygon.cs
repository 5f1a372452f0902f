using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// One polygon of a level's navigation input: a ground area the soldiers may walk on, or the footprint of
/// something they cannot walk through (a building, a wall, a piece of cover). The outline is read in the
/// ground plane (x, z); y is the ground height at each vertex and is interpolated inside. Either winding
/// order is accepted.
/// </summary>
public sealed class NavPolygon
{
    readonly Vector3[] vertices;

    public NavPolygon(IReadOnlyList<Vector3> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        this.vertices = new Vector3[vertices.Count];
        for (int i = 0; i < this.vertices.Length; i++) this.vertices[i] = vertices[i];
    }

    public NavPolygon(params Vector3[] vertices) : this((IReadOnlyList<Vector3>)vertices) { }

    /// <summary>The outline, in order.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    public int Count => vertices.Length;

    /// <summary>
    /// A rectangle of <paramref name="sizeX"/> by <paramref name="sizeZ"/> centred on <paramref name="center"/>,
    /// turned by <paramref name="yawDegrees"/> about the vertical axis, at the centre's height.
    /// </summary>
    public static NavPolygon Box(Vector3 center, float sizeX, float sizeZ, float yawDegrees = 0f)
    {
        float hx = sizeX * 0.5f, hz = sizeZ * 0.5f;
        float a = yawDegrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var v = new Vector3[4];
        ReadOnlySpan<float> sx = [-hx, hx, hx, -hx];
        ReadOnlySpan<float> sz = [-hz, -hz, hz, hz];
        for (int i = 0; i < 4; i++)
        {
            // Rotation about y: positive yaw turns +z towards +x.
            float x = sx[i] * c + sz[i] * s;
            float z = -sx[i] * s + sz[i] * c;
            v[i] = new Vector3(center.X + x, center.Y, center.Z + z);
        }
        return new NavPolygon(v);
    }

    /// <summary>An axis-aligned rectangle from (minX, minZ) to (maxX, maxZ) at height <paramref name="y"/>.</summary>
    public static NavPolygon Rect(float minX, float minZ, float maxX, float maxZ, float y = 0f) =>
        new(new Vector3(minX, y, minZ), new Vector3(maxX, y, minZ), new Vector3(maxX, y, maxZ), new Vector3(minX, y, maxZ));
}
