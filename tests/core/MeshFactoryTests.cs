using System.Numerics;
using Vantage.Core;

namespace Vantage.Core.Tests;

public sealed class MeshFactoryTests
{
    /// <summary>
    /// The counts follow from the arguments in Make. A sphere of 16 by 24 has 17 rows of 25
    /// vertices, the extra column closing the seam; its 14 inner bands have two triangles per
    /// segment and the two pole bands one, giving 720. A bevelled box with 2 bevel segments has 2 *
    /// 2 + 1 = 5 cells along each face side, so 6 * 6 vertices and 25 * 2 triangles per face.
    /// </summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        // name, vertices, triangles
        { "box", 24, 12 },
        { "sphere", 17 * 25, 24 * 14 * 2 + 2 * 24 },
        { "cylinder", 25 * 2 + 2 * 25, 24 * 2 + 2 * 24 },
        { "capsule", 18 * 25, 24 * 15 * 2 + 2 * 24 },
        { "cone", 25 + 24 + 25, 24 + 24 },
        { "plane", 4 * 4, 3 * 3 * 2 },
        { "quad", 4, 2 },
        { "bevelled", 6 * 36, 6 * 25 * 2 },
        { "flatbevel", 6 * 16, 6 * 9 * 2 },
    };

    /// <summary>
    /// Changing an argument here changes the counts expected in Shapes and, for the sizes, the rows
    /// of the bounds test. A name without a case throws, so a mistyped row fails at once.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "box" => MeshFactory.CreateBox(Vector3.One),
        "sphere" => MeshFactory.CreateSphere(0.5f, 16, 24),
        "cylinder" => MeshFactory.CreateCylinder(0.5f, 1f, 24),
        "capsule" => MeshFactory.CreateCapsule(0.5f, 2f, 24, 8),
        "cone" => MeshFactory.CreateCone(0.5f, 1f, 24),
        "plane" => MeshFactory.CreatePlane(1f, 1f, 3),
        "quad" => Primitives.Quad,
        "bevelled" => MeshFactory.CreateBevelledBox(new Vector3(2f, 1f, 3f), 0.2f, 2),
        "flatbevel" => MeshFactory.CreateBevelledBox(new Vector3(1f, 1f, 1f), 0.25f, 1),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_have_their_counts_and_valid_arrays(string name, int vertices, int triangles)
    {
        var m = Make(name);
        Assert.Null(m.Validate());
        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(triangles, m.TriangleCount);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.UV.Length);
        Assert.Equal(m.VertexCount, m.Colors.Length);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_clockwise_towards_their_outward_unit_normals(string name, int vertices, int triangles)
    {
        // The shared rows carry counts that this test does not need, but the theory must still
        // accept them.
        _ = vertices; _ = triangles;
        var m = Make(name);
        var v = m.Vertices;
        var n = m.Normals;
        var idx = m.Indices;
        for (int i = 0; i < n.Length; i++) Assert.Equal(1f, n[i].Length(), 3);
        // Every shape here is convex around its local origin (the plane and quad lie through it).
        var centre = m.Bounds.Center;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            // The length of the cross product is twice the triangle's area, so zero exposes a
            // collapsed triangle, such as a second one left in at a pole.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 0f, $"{name}: triangle {t / 3} has no area");
            var vertexNormals = n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{name}: triangle {t / 3} winds against its normals");
            var outward = (a + b + c) / 3f - centre;
            // The centre of a flat shape lies in its own plane, so outward is perpendicular to the
            // face and the dot product would be about 0.
            if (name is "plane" or "quad") continue;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("box", 1f, 1f, 1f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("cylinder", 1f, 1f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("cone", 1f, 1f, 1f)]
    [InlineData("bevelled", 2f, 1f, 3f)]
    public void Shapes_fill_their_stated_size_around_the_origin(string name, float x, float y, float z)
    {
        var b = Make(name).Bounds;
        Assert.Equal(x, b.Size.X, 3);
        Assert.Equal(y, b.Size.Y, 3);
        Assert.Equal(z, b.Size.Z, 3);
        Assert.Equal(0f, b.Center.Length(), 3);
    }

    [Fact]
    public void Shared_primitives_fit_their_unit_sizes_and_face_outwards()
    {
        (Mesh Mesh, Vector3 Size)[] shared =
        {
            (Primitives.Box, Vector3.One), (Primitives.Sphere, Vector3.One), (Primitives.Cylinder, Vector3.One),
            (Primitives.Capsule, new Vector3(1f, 2f, 1f)), (Primitives.Cone, Vector3.One), (Primitives.BevelledCube(), Vector3.One),
        };
        foreach (var (m, size) in shared)
        {
            Assert.Null(m.Validate());
            Assert.True(Vector3.Distance(size, m.Bounds.Size) < 0.05f, m.Name + " is " + m.Bounds.Size);
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                Vector3 a = m.Vertices[m.Indices[t]], b = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
                // These shapes are centred on the origin, so the centroid itself serves as the
                // outward direction.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f) > 0f, m.Name + " faces inwards at " + t / 3);
            }
        }
    }

    [Fact]
    public void Bevelled_box_rounds_its_edges_and_keeps_its_faces_flat()
    {
        var m = MeshFactory.CreateBevelledBox(new Vector3(2f, 2f, 2f), 0.4f, 3);
        var v = m.Vertices;
        var n = m.Normals;
        int corner = 0, flat = 0;
        for (int i = 0; i < v.Length; i++)
        {
            // Every vertex lies on the rounded box: distance to the inner box equals the bevel.
            var inner = Vector3.Clamp(v[i], new Vector3(-0.6f), new Vector3(0.6f));
            Assert.Equal(0.4f, Vector3.Distance(v[i], inner), 3);
            // A normal within about 8 degrees of an axis counts as flat, since cos 8° is about
            // 0.99. Both kinds must occur, or the box would be either unrounded or without faces.
            if (MathF.Abs(n[i].X) > 0.99f || MathF.Abs(n[i].Y) > 0.99f || MathF.Abs(n[i].Z) > 0.99f) flat++;
            else corner++;
        }
        Assert.True(flat > 0 && corner > 0);
        // No vertex sits on the sharp corner of the unrounded box.
        Assert.DoesNotContain(v, p => Vector3.Distance(p, new Vector3(1f, 1f, 1f)) < 0.2f);
    }

    [Fact]
    public void Bevelled_boxes_of_one_size_are_shared()
    {
        var a = Primitives.BevelledBox(new Vector3(0.4f, 0.6f, 0.2f), 0.05f);
        var b = Primitives.BevelledBox(new Vector3(0.4f, 0.6f, 0.2f), 0.05f);
        // Only the Z size differs from the first two, so the sharing has to take every dimension
        // into account.
        var c = Primitives.BevelledBox(new Vector3(0.4f, 0.6f, 0.3f), 0.05f);
        Assert.Same(a, b);
        Assert.NotSame(a, c);
        Assert.Same(Primitives.Box, Primitives.Box);
    }

    /// <summary>
    /// Builds a grid whose origin is off zero on each axis, so an offset left out shows up in the
    /// tests. The x * z term keeps the four corners of a cell out of one plane; the sine and cosine
    /// terms alone would not twist it. The height inside a cell therefore depends on which diagonal
    /// splits it.
    /// </summary>
    static TerrainData Hills(int sx, int sz, float cell)
    {
        var t = new TerrainData(sx, sz, cell, new Vector3(-10f, 2f, 5f));
        t.Fill((x, z) => 3f * MathF.Sin(x * 0.3f) + 2f * MathF.Cos(z * 0.2f) + 0.05f * x * z);
        return t;
    }

    [Fact]
    public void Terrain_mesh_vertices_carry_the_grid_heights_and_palette_colours()
    {
        var t = Hills(9, 7, 2f);
        // With these settings the expected colour depends on height alone, running from blue at 0
        // to white at 10.
        var palette = new TerrainPalette { Variation = 0f, SlopeStart = 2f }.Band(0f, Color.Blue).Band(10f, Color.White);
        var m = MeshFactory.CreateTerrain(t, palette);
        Assert.Null(m.Validate());
        Assert.Equal(9 * 7, m.VertexCount);
        Assert.Equal(8 * 6 * 2, m.TriangleCount);
        for (int z = 0; z < 7; z++)
            for (int x = 0; x < 9; x++)
            {
                var p = m.Vertices[z * 9 + x];
                Assert.Equal(-10f + 2f * x, p.X, 4);
                Assert.Equal(5f + 2f * z, p.Z, 4);
                // The indexer gives the sample without the origin's height of 2, while GetHeight
                // takes world coordinates and includes it.
                Assert.Equal(2f + t[x, z], p.Y, 4);
                Assert.Equal(t.GetHeight(p.X, p.Z), p.Y, 4);
                // Red is 0 in blue and 1 in white, so it equals the blend factor: a height of 2.5
                // gives 0.25, and heights beyond the bands clamp to the end colours.
                float k = MathUtil.Clamp01(p.Y / 10f);
                Assert.Equal(k, m.Colors[z * 9 + x].R, 3);
            }
        for (int i = 0; i < m.TriangleCount; i++)
        {
            var a = m.Vertices[m.Indices[i * 3]];
            var b = m.Vertices[m.Indices[i * 3 + 1]];
            var c = m.Vertices[m.Indices[i * 3 + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "terrain triangles face up");
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3.3f, 1.7f)]
    [InlineData(7.9f, 5.1f)]
    [InlineData(4.2f, 0.1f)]
    public void Ground_height_between_samples_lies_on_the_drawn_triangles(float fx, float fz)
    {
        var t = Hills(9, 7, 2f);
        var m = MeshFactory.CreateTerrain(t, new TerrainPalette());
        // fx and fz count in cells: 3.3 and 1.7 become x = -3.4 and z = 8.4, a point inside cell
        // (3, 1).
        float x = -10f + fx * 2f, z = 5f + fz * 2f;
        float h = t.GetHeight(x, z);
        // Drop a vertical ray on the mesh and compare.
        float? hit = null;
        for (int i = 0; i < m.TriangleCount && hit == null; i++)
        {
            var a = m.Vertices[m.Indices[i * 3]];
            var b = m.Vertices[m.Indices[i * 3 + 1]];
            var c = m.Vertices[m.Indices[i * 3 + 2]];
            // Solved in the XZ plane: d is twice the signed area, and u and w are the weights of b
            // and c. The point is inside when both are at least 0 and their sum is at most 1; the
            // small margin keeps a point on a shared edge, such as the middle of a cell, from
            // missing both triangles.
            float d = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            float u = ((x - a.X) * (c.Z - a.Z) - (c.X - a.X) * (z - a.Z)) / d;
            float w = ((b.X - a.X) * (z - a.Z) - (x - a.X) * (b.Z - a.Z)) / d;
            if (u >= -1e-5f && w >= -1e-5f && u + w <= 1f + 1e-5f) hit = a.Y + u * (b.Y - a.Y) + w * (c.Y - a.Y);
        }
        Assert.NotNull(hit);
        Assert.Equal(hit!.Value, h, 3);
    }

    [Fact]
    public void Terrain_chunks_cover_the_grid_and_share_their_edges()
    {
        var t = Hills(300, 130, 1f);
        var chunks = MeshFactory.CreateTerrainChunks(t, new TerrainPalette(), 64, lodLevels: 1, skirt: 0f);
        // 300 by 130 samples make 299 by 129 cells; in blocks of 64 that rounds up to 5 by 3
        // chunks.
        Assert.Equal(5 * 3, chunks.Count);
        int triangles = 0;
        foreach (var c in chunks)
        {
            Assert.True(c.VertexCount <= 65535);
            Assert.Null(c.Lod);
            triangles += c.TriangleCount;
        }
        // Chunks repeat the samples on their shared edges but no cells, so the triangles add up to
        // exactly those of the whole grid.
        Assert.Equal(299 * 129 * 2, triangles);
        // The first two chunks meet at sample column 64: same positions there.
        Assert.Equal(chunks[0].Vertices[64], chunks[1].Vertices[0]);
        Assert.Equal(new Vector3(299f, t[299, 129], 129f) + t.Origin, chunks[^1].Vertices[^1]);
    }

    [Fact]
    public void Far_terrain_chunks_stand_in_with_coarser_grids_and_skirts()
    {
        var t = Hills(65, 65, 2f);
        // 65 samples a side are 64 cells, which fit exactly one chunk.
        var chunk = Assert.Single(MeshFactory.CreateTerrainChunks(t, new TerrainPalette(), 64, lodLevels: 3, skirt: 4f));
        var lod1 = chunk.Lod!;
        var lod2 = lod1.Lod!;
        Assert.Null(lod2.Lod);
        Assert.True(chunk.LodScreenSize > lod1.LodScreenSize);
        // 64 cells, then 32, then 16 a side; each with a skirt of two triangles per edge segment.
        Assert.Equal(64 * 64 * 2 + 4 * 64 * 2, chunk.TriangleCount);
        Assert.Equal(32 * 32 * 2 + 4 * 32 * 2, lod1.TriangleCount);
        Assert.Equal(16 * 16 * 2 + 4 * 16 * 2, lod2.TriangleCount);
        // The coarse grid keeps every 4th sample exactly.
        Assert.Equal(chunk.Vertices[4 * 65 + 8], lod2.Vertices[1 * 17 + 2]);
        // Skirts hang below the edge.
        Assert.Equal(chunk.Vertices[0] - new Vector3(0f, 4f, 0f), chunk.Vertices[65 * 65]);
        // Skirt vertices follow the 65 * 65 grid vertices, and the first 65 of them run under the
        // first row, so offset 64 lies below that row's last vertex.
        Assert.Equal(chunk.Vertices[64] - new Vector3(0f, 4f, 0f), chunk.Vertices[65 * 65 + 64]);
        Assert.Null(lod2.Validate());
    }

    [Theory]
    [InlineData(0.5f, "fine")]
    [InlineData(0.2f, "fine")]
    [InlineData(0.19f, "middle")]
    [InlineData(0.05f, "middle")]
    [InlineData(0.049f, "coarse")]
    [InlineData(0f, "coarse")]
    public void Stand_ins_are_picked_by_projected_size(float size, string expected)
    {
        var coarse = new Mesh("coarse");
        var middle = new Mesh("middle") { Lod = coarse, LodScreenSize = 0.05f };
        var fine = new Mesh("fine") { Lod = middle, LodScreenSize = 0.2f };
        // A mesh is kept while the size is at least its LodScreenSize: 0.2 still gives fine, 0.19
        // moves on to middle. The last mesh in the chain is used whatever the size.
        Assert.Equal(expected, fine.ForScreenSize(size).Name);
        // A chain looped by mistake still ends.
        coarse.Lod = fine;
        // No size in the rows reaches 1, so coarse passes on to fine again; the rows below 0.05 go
        // all the way round the loop.
        coarse.LodScreenSize = 1f;
        Assert.NotNull(fine.ForScreenSize(size));
    }

    [Fact]
    public void Stand_ins_cost_less_than_what_they_replace()
    {
        foreach (var m in new[] { Primitives.Sphere, Primitives.Cylinder, Primitives.Capsule, Primitives.Cone, Primitives.BevelledCube(0.1f) })
        {
            Assert.NotNull(m.Lod);
            // Compares each link with the next one, so the triangle count must fall at every step
            // of the chain and not just between its ends.
            for (var a = m; a.Lod != null; a = a.Lod)
            {
                Assert.True(a.Lod.TriangleCount < a.TriangleCount, a.Name);
                Assert.Null(a.Lod.Validate());
                Assert.True(Vector3.Distance(a.Bounds.Size, a.Lod.Bounds.Size) < 0.15f, a.Name + " keeps its size");
            }
        }
    }

    [Fact]
    public void Appending_a_mirrored_part_keeps_its_faces_outward()
    {
        var b = new MeshBuilder();
        // The scale applies first, so the box is mirrored about its own centre and then moved to x
        // = 5. Mirroring reverses the winding, so Append has to swap the index order to keep the
        // faces outward.
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        b.Append(Primitives.Box, mirror, Color.Red);
        b.Append(Primitives.Sphere, Matrix4x4.CreateScale(2f, 1f, 1f), Color.White);
        var m = b.Build("parts");
        Assert.Null(m.Validate());
        // Every vertex a triangle uses comes along (a vertex none uses is left out).
        Assert.Equal(Primitives.Box.VertexCount + Primitives.Sphere.Indices.Distinct().Count(), m.VertexCount);
        Assert.Equal(Color.Red, m.Colors[0]);
        // Parts are laid down in the order they are appended, so the first triangles and vertices
        // belong to the box.
        for (int t = 0; t < Primitives.Box.TriangleCount; t++)
        {
            Vector3 a = m.Vertices[m.Indices[t * 3]], bb = m.Vertices[m.Indices[t * 3 + 1]], c = m.Vertices[m.Indices[t * 3 + 2]];
            var outward = (a + bb + c) / 3f - new Vector3(5f, 0f, 0f);
            Assert.True(Vector3.Dot(Vector3.Cross(bb - a, c - a), outward) > 0f);
            Assert.True(Vector3.Dot(m.Normals[m.Indices[t * 3]], outward) > 0f);
        }
        // A stretched sphere's normals follow its surface, not the stretch.
        int top = Primitives.Box.VertexCount + 0;
        // The sphere's vertices start right after the box's, and the first is its top pole, where
        // a stretch along X leaves the normal pointing straight up.
        Assert.Equal(Vector3.UnitY, m.Normals[top]);
    }

    [Fact]
    public void Mesh_version_rises_on_every_change_and_validation_names_the_fault()
    {
        var m = new Mesh("bad");
        int v0 = m.Version;
        m.Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        m.Indices = new[] { 0, 1, 5 };
        Assert.True(m.Version > v0);
        Assert.Contains("index 5", m.Validate());
        // The order 0, 2, 1 makes the triangle face -Z, which is the normal expected after the
        // recalculation.
        m.Indices = new[] { 0, 2, 1 };
        m.Normals = new[] { Vector3.UnitZ };
        Assert.Contains("1 normals for 3 vertices", m.Validate());
        // Replaces the single normal with one per vertex, which clears the fault reported above.
        m.RecalculateNormals();
        Assert.Null(m.Validate());
        Assert.Equal(-Vector3.UnitZ, m.Normals[0]);
        int v1 = m.Version;
        m.MarkChanged();
        // MarkChanged adds exactly one, whereas the assignments above are only required to raise
        // the version.
        Assert.Equal(v1 + 1, m.Version);
    }
}
