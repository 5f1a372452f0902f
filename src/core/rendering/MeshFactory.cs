using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Builds new meshes: boxes, spheres, cylinders, capsules, cones, planes, boxes with bevelled edges and
/// terrain from a height grid. Every mesh is centred on its local origin unless said otherwise, has outward
/// unit normals, white vertex colours (terrain: palette colours) and texture coordinates.
/// For shared, cached copies of the common shapes use <see cref="Primitives"/>.
/// </summary>
public static class MeshFactory
{
    /// <summary>An axis-aligned box: 24 vertices (four per face, flat normals), 12 triangles.</summary>
    public static Mesh CreateBox(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder(24);
        var h = size * 0.5f;
        AddBoxFace(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        AddBoxFace(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        AddBoxFace(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        AddBoxFace(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        AddBoxFace(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build(name);
    }

    static void AddBoxFace(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
    {
        var c = n * h;
        var du = u * h;
        var dv = v * h;
        int i0 = b.AddVertex(c - du - dv, n, new Vector2(0, 0));
        int i1 = b.AddVertex(c - du + dv, n, new Vector2(0, 1));
        int i2 = b.AddVertex(c + du + dv, n, new Vector2(1, 1));
        int i3 = b.AddVertex(c + du - dv, n, new Vector2(1, 0));
        b.AddQuad(i0, i1, i2, i3, n);
    }

    /// <summary>A UV sphere of radius <paramref name="radius"/>: (rings + 1) × (segments + 1) vertices.</summary>
    public static Mesh CreateSphere(float radius = 0.5f, int rings = 16, int segments = 24, string name = "Sphere")
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var b = new MeshBuilder((rings + 1) * (segments + 1));
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            float y = MathF.Cos(theta), s = MathF.Sin(theta);
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(s * MathF.Cos(phi), y, s * MathF.Sin(phi));
                b.AddVertex(n * radius, n, new Vector2((float)j / segments, 1f - (float)i / rings));
            }
        }
        Grid(b, 0, rings, segments);
        return b.Build(name);
    }

    /// <summary>
    /// Joins a (rows + 1) × (cols + 1) vertex grid starting at <paramref name="start"/> into quads facing away
    /// from the origin (the grids of convex shapes around their centre).
    /// </summary>
    static void Grid(MeshBuilder b, int start, int rows, int cols)
    {
        int stride = cols + 1;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                int a = start + i * stride + j;
                int c = a + stride + 1;
                var outward = (b.GetPosition(a) + b.GetPosition(c)) * 0.5f;
                b.AddQuad(a, a + 1, c, a + stride, outward);
            }
    }

    /// <summary>
    /// An upright cylinder of radius <paramref name="radius"/> and height <paramref name="height"/> centred on
    /// the origin: a smooth side of (segments + 1) × 2 vertices and two flat caps of segments + 1 vertices each.
    /// </summary>
    public static Mesh CreateCylinder(float radius = 0.5f, float height = 1f, int segments = 24, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder((segments + 1) * 4 + 2);
        float hy = height * 0.5f;
        for (int i = 0; i <= 1; i++)
        {
            float y = i == 0 ? -hy : hy;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                b.AddVertex(new Vector3(n.X * radius, y, n.Z * radius), n, new Vector2((float)j / segments, i));
            }
        }
        int stride = segments + 1;
        for (int j = 0; j < segments; j++)
        {
            var n = new Vector3(MathF.Cos(2f * MathF.PI * (j + 0.5f) / segments), 0f, MathF.Sin(2f * MathF.PI * (j + 0.5f) / segments));
            b.AddQuad(j, j + 1, j + 1 + stride, j + stride, n);
        }
        AddCap(b, radius, hy, segments, up: true);
        AddCap(b, radius, -hy, segments, up: false);
        return b.Build(name);
    }

    static void AddCap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = b.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int j = 0; j < segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float c = MathF.Cos(phi), s = MathF.Sin(phi);
            b.AddVertex(new Vector3(c * radius, y, s * radius), n, new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s));
        }
        for (int j = 0; j < segments; j++)
            b.AddTriangleFacing(center, first + j, first + (j + 1) % segments, n);
    }

    /// <summary>
    /// An upright capsule: total height <paramref name="height"/> (at least twice the radius) with round ends,
    /// smooth normals; (2 × hemisphereRings + 2) × (segments + 1) vertices.
    /// </summary>
    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = 24, int hemisphereRings = 8, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        hemisphereRings = Math.Max(1, hemisphereRings);
        height = MathF.Max(height, 2f * radius);
        float half = height * 0.5f - radius;
        var b = new MeshBuilder((2 * hemisphereRings + 2) * (segments + 1));
        int rows = 2 * hemisphereRings + 1;
        for (int i = 0; i <= rows; i++)
        {
            // Rings 0..H run over the top hemisphere, H+1..2H+1 over the bottom one.
            bool top = i <= hemisphereRings;
            float theta = top ? MathF.PI * 0.5f * i / hemisphereRings : MathF.PI * 0.5f * (1f + (float)(i - hemisphereRings - 1) / hemisphereRings);
            float y = MathF.Cos(theta), s = MathF.Sin(theta);
            float offset = top ? half : -half;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(s * MathF.Cos(phi), y, s * MathF.Sin(phi));
                var p = n * radius + new Vector3(0f, offset, 0f);
                b.AddVertex(p, n, new Vector2((float)j / segments, 0.5f + p.Y / height));
            }
        }
        Grid(b, 0, rows, segments);
        return b.Build(name);
    }

    /// <summary>
    /// An upright cone with its base (radius <paramref name="radius"/>) at −height/2 and its tip at +height/2:
    /// a smooth side with one tip vertex per segment, and a flat base.
    /// </summary>
    public static Mesh CreateCone(float radius = 0.5f, float height = 1f, int segments = 24, string name = "Cone")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder(segments * 3 + 2);
        float hy = height * 0.5f;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float c = MathF.Cos(phi), s = MathF.Sin(phi);
            var n = Vector3.Normalize(new Vector3(height * c, radius, height * s));
            b.AddVertex(new Vector3(c * radius, -hy, s * radius), n, new Vector2((float)j / segments, 0f));
        }
        int tips = b.VertexCount;
        for (int j = 0; j < segments; j++)
        {
            float phi = 2f * MathF.PI * (j + 0.5f) / segments;
            float c = MathF.Cos(phi), s = MathF.Sin(phi);
            var n = Vector3.Normalize(new Vector3(height * c, radius, height * s));
            b.AddVertex(new Vector3(0f, hy, 0f), n, new Vector2((j + 0.5f) / segments, 1f));
        }
        for (int j = 0; j < segments; j++)
        {
            var mid = Vector3.Normalize(new Vector3(MathF.Cos(2f * MathF.PI * (j + 0.5f) / segments), 0f, MathF.Sin(2f * MathF.PI * (j + 0.5f) / segments)));
            b.AddTriangleFacing(j, j + 1, tips + j, mid);
        }
        AddCap(b, radius, -hy, segments, up: false);
        return b.Build(name);
    }

    /// <summary>A flat rectangle in the x–z plane facing +y, subdivided into <paramref name="divisions"/>² quads.</summary>
    public static Mesh CreatePlane(float width = 1f, float depth = 1f, int divisions = 1, string name = "Plane")
    {
        divisions = Math.Max(1, divisions);
        var b = new MeshBuilder((divisions + 1) * (divisions + 1));
        for (int i = 0; i <= divisions; i++)
        {
            for (int j = 0; j <= divisions; j++)
            {
                float u = (float)j / divisions, v = (float)i / divisions;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        int stride = divisions + 1;
        for (int i = 0; i < divisions; i++)
            for (int j = 0; j < divisions; j++)
            {
                int a = i * stride + j;
                b.AddQuad(a, a + 1, a + stride + 1, a + stride, Vector3.UnitY);
            }
        return b.Build(name);
    }

    /// <summary>
    /// A box whose edges and corners are rounded with radius <paramref name="bevel"/> (clamped to half the
    /// smallest side) in <paramref name="bevelSegments"/> steps; one segment gives a flat chamfer. Each face is a
    /// grid of (2 × segments + 2)² vertices with smooth normals over the rounding.
    /// </summary>
    public static Mesh CreateBevelledBox(Vector3 size, float bevel = 0.1f, int bevelSegments = 2, string name = "BevelledBox")
    {
        bevelSegments = Math.Clamp(bevelSegments, 1, 8);
        var h = Vector3.Abs(size) * 0.5f;
        float r = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(r);
        int n = 2 * (bevelSegments + 1);
        var b = new MeshBuilder(6 * n * n);
        Span<float> cx = stackalloc float[n], cy = stackalloc float[n], cz = stackalloc float[n];
        BevelCoordinates(cx, inner.X, r, bevelSegments);
        BevelCoordinates(cy, inner.Y, r, bevelSegments);
        BevelCoordinates(cz, inner.Z, r, bevelSegments);
        AddBevelFace(b, Vector3.UnitX, h.X, Vector3.UnitZ, cz, Vector3.UnitY, cy, inner, r);
        AddBevelFace(b, -Vector3.UnitX, h.X, Vector3.UnitZ, cz, Vector3.UnitY, cy, inner, r);
        AddBevelFace(b, Vector3.UnitY, h.Y, Vector3.UnitX, cx, Vector3.UnitZ, cz, inner, r);
        AddBevelFace(b, -Vector3.UnitY, h.Y, Vector3.UnitX, cx, Vector3.UnitZ, cz, inner, r);
        AddBevelFace(b, Vector3.UnitZ, h.Z, Vector3.UnitX, cx, Vector3.UnitY, cy, inner, r);
        AddBevelFace(b, -Vector3.UnitZ, h.Z, Vector3.UnitX, cx, Vector3.UnitY, cy, inner, r);
        return b.Build(name);
    }

    /// <summary>
    /// Grid coordinates along one axis of a face: the rounded strip at each end and the flat middle, spaced so
    /// that the normals over the rounding step by equal angles.
    /// </summary>
    static void BevelCoordinates(Span<float> c, float innerHalf, float r, int segments)
    {
        int n = c.Length;
        for (int k = 0; k <= segments; k++)
        {
            float along = r * MathF.Tan(MathF.PI * 0.25f * (segments - k) / segments);
            c[k] = -(innerHalf + along);
            c[n - 1 - k] = innerHalf + along;
        }
    }

    static void AddBevelFace(MeshBuilder b, Vector3 normal, float halfNormal, Vector3 u, ReadOnlySpan<float> cu, Vector3 v, ReadOnlySpan<float> cv, Vector3 inner, float r)
    {
        int n = cu.Length;
        float hu = MathF.Max(cu[n - 1], 1e-9f), hv = MathF.Max(cv[n - 1], 1e-9f);
        int start = b.VertexCount;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // A point on the flat box surface, pushed onto the rounded surface around the inner box.
                var p = normal * halfNormal + u * cu[j] + v * cv[i];
                var clamped = Vector3.Clamp(p, -inner, inner);
                var d = p - clamped;
                float len = d.Length();
                var nn = len > 1e-9f ? d / len : normal;
                var pos = r > 0f ? clamped + nn * r : p;
                b.AddVertex(pos, nn, new Vector2((cu[j] / hu + 1f) * 0.5f, (cv[i] / hv + 1f) * 0.5f));
            }
        for (int i = 0; i < n - 1; i++)
            for (int j = 0; j < n - 1; j++)
            {
                int a = start + i * n + j;
                b.AddQuad(a, a + 1, a + n + 1, a + n, normal);
            }
    }

    /// <summary>
    /// The terrain mesh of a block of the grid: sample columns <paramref name="x0"/>..x0+cellsX and rows
    /// <paramref name="z0"/>..z0+cellsZ, every <paramref name="step"/>-th sample (the block's last row and column
    /// always), in the terrain's local space, with smooth normals and vertex colours from
    /// <paramref name="palette"/>. A <paramref name="skirt"/> hangs a strip of that depth below each edge, which
    /// hides the cracks where blocks of different steps meet. A block may have at most 65,535 vertices.
    /// At step 1 the surface is exactly the one <see cref="TerrainData.GetHeight"/> answers for.
    /// </summary>
    public static Mesh CreateTerrain(TerrainData terrain, TerrainPalette palette, int x0, int z0, int cellsX, int cellsZ,
        int step = 1, float skirt = 0f, string name = "Terrain")
    {
        x0 = Math.Clamp(x0, 0, terrain.SamplesX - 2);
        z0 = Math.Clamp(z0, 0, terrain.SamplesZ - 2);
        cellsX = Math.Clamp(cellsX, 1, terrain.SamplesX - 1 - x0);
        cellsZ = Math.Clamp(cellsZ, 1, terrain.SamplesZ - 1 - z0);
        step = Math.Max(1, step);
        var cols = Steps(x0, cellsX, step);
        var rows = Steps(z0, cellsZ, step);
        int vx = cols.Length, vz = rows.Length;
        int skirtVertices = skirt > 0f ? 2 * (vx + vz) : 0;
        if (vx * vz + skirtVertices > 65535)
        {
            Log.Error(name + ": a terrain block of " + vx + " × " + vz + " samples is too large for one mesh; use CreateTerrainChunks");
            int maxRows = Math.Max(2, (65535 - 2 * vx) / (vx + 2));
            Array.Resize(ref rows, Math.Min(rows.Length, maxRows));
            vz = rows.Length;
        }
        var b = new MeshBuilder(vx * vz + skirtVertices);
        for (int iz = 0; iz < vz; iz++)
            for (int ix = 0; ix < vx; ix++)
            {
                int sx = cols[ix], sz = rows[iz];
                var p = terrain.SamplePosition(sx, sz);
                var n = terrain.SampleNormal(sx, sz);
                float tile = terrain.TextureTileSize > 0f ? terrain.TextureTileSize : 10f;
                b.AddVertex(p, n, palette.Evaluate(p.Y, n, sx, sz), new Vector2(sx * terrain.CellSize / tile, sz * terrain.CellSize / tile));
            }
        for (int iz = 0; iz < vz - 1; iz++)
            for (int ix = 0; ix < vx - 1; ix++)
            {
                int a = iz * vx + ix;
                // Split each cell along the diagonal that follows the ground better.
                float h00 = b.GetPosition(a).Y, h11 = b.GetPosition(a + vx + 1).Y;
                float h10 = b.GetPosition(a + 1).Y, h01 = b.GetPosition(a + vx).Y;
                if (MathF.Abs(h00 - h11) <= MathF.Abs(h10 - h01)) b.AddQuad(a, a + 1, a + vx + 1, a + vx, Vector3.UnitY);
                else b.AddQuad(a + 1, a + vx + 1, a + vx, a, Vector3.UnitY);
            }
        if (skirt > 0f)
        {
            AddSkirt(b, 0, 1, vx, skirt, -Vector3.UnitZ);
            AddSkirt(b, (vz - 1) * vx, 1, vx, skirt, Vector3.UnitZ);
            AddSkirt(b, 0, vx, vz, skirt, -Vector3.UnitX);
            AddSkirt(b, vx - 1, vx, vz, skirt, Vector3.UnitX);
        }
        return b.Build(name);
    }

    static int[] Steps(int start, int cells, int step)
    {
        int n = (cells + step - 1) / step + 1;
        var s = new int[n];
        for (int i = 0; i < n - 1; i++) s[i] = start + i * step;
        s[n - 1] = start + cells;
        return s;
    }

    /// <summary>
    /// A strip hanging below the edge vertices first, first + stride, ..., facing away from the block: wherever a
    /// crack opens between two blocks, the neighbour's skirt faces the viewer looking into it.
    /// </summary>
    static void AddSkirt(MeshBuilder b, int first, int stride, int count, float depth, Vector3 outward)
    {
        int start = b.VertexCount;
        for (int i = 0; i < count; i++)
        {
            int top = first + i * stride;
            var p = b.GetPosition(top);
            b.AddVertex(p - new Vector3(0f, depth, 0f), b.GetNormal(top), b.GetColor(top), Vector2.Zero);
        }
        for (int i = 0; i < count - 1; i++)
        {
            int t0 = first + i * stride, t1 = first + (i + 1) * stride;
            b.AddQuad(t0, t1, start + i + 1, start + i, outward);
        }
    }

    /// <summary>The whole terrain as one mesh (at most 65,535 samples).</summary>
    public static Mesh CreateTerrain(TerrainData terrain, TerrainPalette palette, string name = "Terrain") =>
        CreateTerrain(terrain, palette, 0, 0, terrain.SamplesX - 1, terrain.SamplesZ - 1, 1, 0f, name);

    /// <summary>
    /// The terrain cut into square blocks of at most <paramref name="cellsPerChunk"/> cells a side (neighbouring
    /// blocks share their edge samples), so any size fits the renderer's 16-bit indices and each block is culled
    /// on its own. Each block carries <paramref name="lodLevels"/> − 1 coarser stand-ins (every 2nd, 4th, ...
    /// sample) with skirts of <paramref name="skirt"/> metres, drawn when the block is far from the camera
    /// (the full block below a projected size of 1.0, the next below half that, and so on).
    /// All blocks are in the terrain's local space: place them all at the terrain's transform.
    /// </summary>
    public static List<Mesh> CreateTerrainChunks(TerrainData terrain, TerrainPalette palette, int cellsPerChunk = 16, int lodLevels = 4,
        float skirt = 3f, string name = "Terrain")
    {
        cellsPerChunk = Math.Clamp(cellsPerChunk, 1, 250);
        lodLevels = Math.Clamp(lodLevels, 1, 6);
        var list = new List<Mesh>();
        for (int z0 = 0; z0 < terrain.SamplesZ - 1; z0 += cellsPerChunk)
            for (int x0 = 0; x0 < terrain.SamplesX - 1; x0 += cellsPerChunk)
            {
                int cx = Math.Min(cellsPerChunk, terrain.SamplesX - 1 - x0);
                int cz = Math.Min(cellsPerChunk, terrain.SamplesZ - 1 - z0);
                string chunkName = name + " " + x0 + "," + z0;
                var top = CreateTerrain(terrain, palette, x0, z0, cx, cz, 1, lodLevels > 1 ? skirt : 0f, chunkName);
                var m = top;
                float size = 1f;
                for (int level = 1; level < lodLevels && (1 << level) <= Math.Max(cx, cz); level++)
                {
                    m = m.SetLod(CreateTerrain(terrain, palette, x0, z0, cx, cz, 1 << level, skirt, chunkName + " lod" + level), size);
                    size *= 0.5f;
                }
                list.Add(top);
            }
        return list;
    }
}
