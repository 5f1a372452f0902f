using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

public sealed class StaticModelTests : IDisposable
{
    readonly GameTestBed bed = new();

    public void Dispose() => bed.Dispose();

    const string Lamp = """
    {
      "name": "lamp",
      "parts": [
        { "name": "post", "shape": "box", "size": [0.2, 3, 0.2], "position": [0, 1.5, 0], "color": "#808080" },
        { "name": "arm", "parent": "post", "shape": "box", "size": [1, 0.1, 0.1], "position": [0.5, 1.4, 0], "color": "#404040" },
        { "name": "bulb", "parent": "arm", "shape": "sphere", "size": [0.3, 0.3, 0.3], "position": [0.5, -0.2, 0], "color": "#FFFFFF", "emissive": "#FFE0A0" }
      ],
      "colliders": [ { "center": [0, 0, 0], "size": [0.3, 3, 0.3], "part": "post" } ]
    }
    """;

    [Fact]
    public void A_prop_is_one_coloured_mesh_with_its_glowing_parts_and_colliders_beside_it()
    {
        var recipe = ModelRecipe.Read("models/lamp.json", Lamp);
        var lamp = World.Current.Construct(() => ModelBuilder.BuildStatic(recipe, "lamp", 8, Color.White));
        var mesh = lamp.GetComponent<MeshRenderer>()!.mesh!;
        // Two boxes less the faces no one sees: the post's foot on the ground, the arm's end inside the post.
        Assert.Equal(2 * Primitives.Box.VertexCount - 8, mesh.VertexCount);
        var colours = new HashSet<Color>(mesh.Colors);
        Assert.Equal(2, colours.Count);
        // The arm hangs from the post: its far end reaches x = 1, 2.9 m up.
        Assert.Equal(1f, mesh.Bounds.Max.X, 3);
        Assert.Equal(3f, mesh.Bounds.Max.Y, 3);

        var bulb = lamp.Transform.Find("bulb")!;
        Assert.True(Vector3.Distance(new Vector3(1f, 2.7f, 0f), bulb.LocalPosition) < 1e-4f);
        Assert.NotEqual(Color.Black, bulb.GameObject.GetComponent<MeshRenderer>()!.material!.emissionColor);

        var box = lamp.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(0f, 1.5f, 0f), box.center);
        Assert.Equal(8, lamp.Layer);
        Assert.Equal(8, bulb.GameObject.Layer);
    }

    const string Front = """
    {
      "name": "front",
      "parts": [
        { "shape": "box", "size": [10, 6, 1], "position": [0, 3, 0], "color": "#806050" },
        { "shape": "box", "size": [1, 1, 0.1], "position": [-3, 2, -0.55], "color": "#FFD9A0", "emissive": "#E8A850" },
        { "shape": "box", "size": [1, 1, 0.1], "position": [0, 2, -0.55], "color": "#FFE8C0", "emissive": "#E8A850" },
        { "shape": "box", "size": [1, 1, 0.1], "position": [3, 4, -0.55], "color": "#FFD9A0", "emissive": "#E8A850" },
        { "shape": "box", "size": [2, 0.5, 0.1], "position": [0, 5.5, -0.55], "color": "#FFFFFF", "emissive": "#70A8C8" }
      ]
    }
    """;

    [Fact]
    public void Unnamed_glowing_parts_of_one_glow_are_one_object_whatever_their_number()
    {
        var recipe = ModelRecipe.Read("models/front.json", Front);
        var front = World.Current.Construct(() => ModelBuilder.BuildStatic(recipe, "front", 0, Color.White));
        var glows = new List<MeshRenderer>();
        foreach (var child in front.Transform.Children) glows.Add(child.GameObject.GetComponent<MeshRenderer>()!);
        // Three warm windows in one mesh, the sign in another, each in its place in the model.
        Assert.Equal(2, glows.Count);
        var warm = glows.Single(g => g.material!.emissionColor == Color.FromHex("#E8A850"));
        // Each window's back lies on the wall: it is left out.
        Assert.Equal(3 * (Primitives.Box.VertexCount - 4), warm.mesh!.VertexCount);
        Assert.Equal(2, new HashSet<Color>(warm.mesh.Colors).Count);
        Assert.Equal(3.5f, warm.mesh.Bounds.Max.X, 3);
        Assert.Equal(4.5f, warm.mesh.Bounds.Max.Y, 3);
        var sign = glows.Single(g => g.material!.emissionColor == Color.FromHex("#70A8C8"));
        Assert.Equal(Primitives.Box.VertexCount - 4, sign.mesh!.VertexCount);
        // A second copy shares them.
        var copy = World.Current.Construct(() => ModelBuilder.BuildStatic(recipe, "copy", 0, Color.White));
        Assert.Same(warm.mesh, copy.Transform.Children.Select(c => c.GameObject.GetComponent<MeshRenderer>()!.mesh).First(m => m!.VertexCount == warm.mesh.VertexCount));
    }

    [Fact]
    public void Copies_of_a_prop_share_one_mesh_and_one_material()
    {
        var recipe = ModelRecipe.Read("models/lamp.json", Lamp);
        var a = World.Current.Construct(() => ModelBuilder.BuildStatic(recipe, "a", 0, Color.White)).GetComponent<MeshRenderer>()!;
        var b = World.Current.Construct(() => ModelBuilder.BuildStatic(recipe, "b", 0, Color.White)).GetComponent<MeshRenderer>()!;
        var tinted = World.Current.Construct(() => ModelBuilder.BuildStatic(recipe, "c", 0, new Color(1f, 0f, 0f))).GetComponent<MeshRenderer>()!;
        Assert.Same(a.mesh, b.mesh);
        Assert.Same(a.material, b.material);
        Assert.Same(a.mesh, tinted.mesh);
        Assert.NotSame(a.material, tinted.material);
    }

    const string Block = """
    {
      "name": "block",
      "parts": [ { "shape": "bevel_box", "size": [1, 1, 1], "bevel": 0.1, "position": [0, 0.5, 0], "color": "#A08060" } ]
    }
    """;

    [Theory]
    [InlineData(8f, "block")]
    [InlineData(4f, "block far")]
    [InlineData(1f, "block farthest")]
    public void A_stand_in_is_drawn_only_once_the_rounding_it_drops_is_a_few_pixels(float bevelPixels, string drawn)
    {
        var mesh = ModelBuilder.StaticMesh(ModelRecipe.Read("models/block.json", Block))!;
        // The projected size at which the 0.1 m bevel spans that many pixels of an 800-pixel view.
        float radius = mesh.Bounds.Extents.Length();
        float size = bevelPixels / 400f * radius / 0.1f;
        Assert.Equal(drawn, mesh.ForScreenSize(size).Name);
    }

    const string Yard = """
    {
      "name": "yard",
      "parts": [
        { "shape": "box", "size": [6, 3, 0.3], "position": [0, 1.5, 0], "color": "#807060" },
        { "shape": "box", "size": [1, 1.6, 0.1], "position": [-1.5, 1.6, -0.2], "color": "#202830" },
        { "shape": "box", "size": [0.03, 0.03, 0.2], "position": [-1.5, 0.5, -0.25], "color": "#FF0000" },
        { "shape": "box", "size": [0.08, 2.4, 0.08], "position": [2.9, 1.2, -0.6], "color": "#00FF00" },
        { "shape": "box", "size": [6, 0.03, 0.03], "position": [0, 2.4, -0.6], "color": "#0000FF" },
        { "shape": "box", "size": [0.5, 0.5, 0.2], "position": [0, 1.5, 0], "color": "#FFFFFF" }
      ]
    }
    """;

    /// <summary>Vertices of one colour in a mesh (each part of the yard has its own).</summary>
    static int VerticesOf(Mesh mesh, string hex) => mesh.Colors.Count(c => c == Color.FromHex(hex));

    /// <summary>The projected size of the whole at which a metre spans this many pixels of an 800-pixel view.</summary>
    static float SizeAt(Mesh mesh, float pixelsPerMetre) => pixelsPerMetre / 400f * mesh.Bounds.Extents.Length();

    [Fact]
    public void Faces_no_one_sees_are_left_out_and_so_are_parts_and_faces_too_thin_to_see()
    {
        var mesh = ModelBuilder.StaticMesh(ModelRecipe.Read("models/yard.json", Yard))!;
        // Near: the box buried in the wall is gone; the pane's back on the wall and the wall's foot are left out.
        Assert.Equal(0, VerticesOf(mesh, "#FFFFFF"));
        Assert.Equal(20, VerticesOf(mesh, "#202830"));
        Assert.Equal(20, VerticesOf(mesh, "#807060"));
        Assert.Equal(20, VerticesOf(mesh, "#FF0000"));

        // At 5 pixels a metre the pane's 0.1 m edges are half a pixel: its front stays, its edges go; the 3 cm peg
        // is short and the 3 cm wire long, but both are under a fifth of a pixel: they go; the post, 0.4 pixels
        // across and 12 long, still reads as a line and keeps its four long sides.
        var five = mesh.ForScreenSize(SizeAt(mesh, 5f));
        Assert.Equal(4, VerticesOf(five, "#202830"));
        Assert.Equal(0, VerticesOf(five, "#FF0000"));
        Assert.Equal(0, VerticesOf(five, "#0000FF"));
        Assert.Equal(16, VerticesOf(five, "#00FF00"));

        // At 2 pixels a metre the post is under a fifth of a pixel; the pane, two pixels wide, still shows.
        var two = mesh.ForScreenSize(SizeAt(mesh, 2f));
        Assert.Equal(0, VerticesOf(two, "#00FF00"));
        Assert.Equal(4, VerticesOf(two, "#202830"));
    }

    const string Tank = """
    {
      "name": "tank",
      "parts": [
        { "shape": "cylinder", "size": [3, 8, 3], "position": [0, 2, 0], "rotation": [0, 0, 90], "color": "#C0C0C0" },
        { "shape": "cylinder", "size": [3.04, 0.7, 3.04], "position": [1.6, 2, 0], "rotation": [0, 0, 90], "color": "#B03020" },
        { "shape": "cylinder", "size": [3.04, 0.7, 3.04], "position": [-1.6, 2, 0], "rotation": [0, 0, 90], "color": "#B03020" }
      ]
    }
    """;

    [Fact]
    public void A_band_round_a_tank_never_goes_coarser_than_the_tank_and_sinks_into_it_while_drawn()
    {
        var mesh = ModelBuilder.StaticMesh(ModelRecipe.Read("models/tank.json", Tank))!;
        Assert.NotNull(mesh.Lod);
        // (Once the bands are specks they go; while they are drawn they have as many sides as the tank.)
        for (var m = mesh; m != null; m = m.Lod)
            if (VerticesOf(m, "#B03020") > 0) Assert.True(VerticesOf(m, "#B03020") >= 2 * VerticesOf(m, "#C0C0C0"), m.Name);
    }

    public static IEnumerable<object[]> ShippedModels() =>
        Directory.GetFiles(Path.Combine(LevelFiles.ContentRoot, "models"), "*.json").Select(f => new object[] { Path.GetFileNameWithoutExtension(f) });

    [Theory]
    [MemberData(nameof(ShippedModels))]
    public void Every_shipped_model_combines_into_a_mesh_the_renderer_takes(string name)
    {
        var recipe = ModelRecipe.Read("models/" + name + ".json", File.ReadAllText(Path.Combine(LevelFiles.ContentRoot, "models", name + ".json")));
        var mesh = ModelBuilder.StaticMesh(recipe);
        Assert.NotNull(mesh);
        Assert.Null(mesh.Validate());
        Assert.InRange(mesh.VertexCount, 1, 65535);
        // Each stand-in is lighter than the mesh before it and takes over at a smaller projected size.
        for (var m = mesh; m.Lod != null; m = m.Lod)
        {
            Assert.Null(m.Lod.Validate());
            Assert.True(m.Lod.VertexCount < m.VertexCount, m.Lod.Name);
            if (m.Lod.Lod != null) Assert.True(m.Lod.LodScreenSize < m.LodScreenSize, m.Lod.Name);
        }
    }
}
