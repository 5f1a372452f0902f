using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds a <see cref="ModelRecipe"/> into scene objects: one object per part, named as the part, under its
/// parent part, with the shared primitive meshes and one material per colour (so the renderer can draw many
/// copies together), and the recipe's colliders on their parts with their tags, layers and ragdoll part
/// indices. A part with children keeps its scale 1 and carries its own mesh on a child, so the shapes
/// hanging from a joint are never stretched by it.
/// <para>
/// Scenery whose parts never move (walls, buildings, cover, barrels) is built with <see cref="BuildStatic"/>
/// instead: its parts are drawn as one combined mesh with vertex colours, made once per recipe (ahead of time on
/// a loading thread with <see cref="StaticMesh"/>), so every copy of a prop is one object the renderer draws
/// together with the others.
/// </para>
/// </summary>
public static class ModelBuilder
{
    static readonly Dictionary<(Color, Color, float), Material> materials = new();
    static readonly Dictionary<(Vector3, float), Mesh> bevelled = new();
    static readonly Dictionary<(float, float), Mesh> capsules = new();
    static readonly object gate = new();
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ModelRecipe, CombinedMesh> combined = new();

    /// <summary>A recipe's combined mesh (null: nothing to draw) and its unnamed glowing parts, one mesh per glow.</summary>
    sealed class CombinedMesh
    {
        public Mesh? Mesh;
        public List<(Color Emissive, float Gloss, Mesh Mesh)> Glows = new();
    }

    /// <summary>The shared material of a colour (and glow, and gloss for metal and glass).</summary>
    public static Material MaterialFor(Color color, Color emissive, float gloss = 0f)
    {
        lock (gate)
        {
            if (!materials.TryGetValue((color, emissive, gloss), out var m))
            {
                m = new Material(color, "model " + color) { emissionColor = emissive, smoothness = gloss };
                materials[(color, emissive, gloss)] = m;
            }
            return m;
        }
    }

    /// <summary>Builds the model under a new object named <paramref name="name"/> (the model's root, at the origin).</summary>
    public static GameObject Build(ModelRecipe recipe, string name, int layer = 0)
    {
        var root = new GameObject(name) { Layer = layer };
        Build(recipe, root.Transform, layer);
        return root;
    }

    /// <summary>Builds the model's parts under <paramref name="root"/>.</summary>
    public static void Build(ModelRecipe recipe, Transform root, int layer)
    {
        var hasChildren = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in recipe.Parts)
            if (p.Parent.Length > 0) hasChildren.Add(p.Parent);
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        int unnamed = 0;
        foreach (var p in recipe.Parts)
        {
            var parent = p.Parent.Length > 0 ? byName[p.Parent] : root;
            string objName = p.Name.Length > 0 ? p.Name : p.Shape.ToString().ToLowerInvariant() + "_" + unnamed++;
            var go = new GameObject(objName) { Layer = layer };
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = p.Position;
            go.Transform.LocalRotation = MathUtil.Euler(p.Rotation);
            if (p.Name.Length > 0) byName[p.Name] = go.Transform;
            if (p.Empty) continue;
            var holder = go;
            if (p.Name.Length > 0 && hasChildren.Contains(p.Name))
            {
                holder = new GameObject(objName + "_mesh") { Layer = layer };
                holder.Transform.SetParent(go.Transform, false);
            }
            var (mesh, scale) = MeshFor(p);
            holder.Transform.LocalScale = scale;
            MeshRenderer.Add(holder, mesh, MaterialFor(p.Color, p.Emissive, p.Gloss));
        }
        foreach (var c in recipe.Colliders)
        {
            var target = c.Part.Length > 0 ? byName[c.Part].GameObject : root.GameObject;
            AddCollider(target, c);
        }
    }

    /// <summary>
    /// Makes the shared meshes and materials of a recipe's parts without building any object, so that a background
    /// load can leave only the assembling of objects to the main thread.
    /// </summary>
    public static void PrepareParts(ModelRecipe recipe)
    {
        foreach (var p in recipe.Parts)
        {
            if (p.Empty) continue;
            MeshFor(p);
            MaterialFor(p.Color, p.Emissive, p.Gloss);
        }
    }

    /// <summary>The mesh of a part and the scale that gives it the part's size.</summary>
    static (Mesh, Vector3) MeshFor(ModelPart p)
    {
        var s = p.Size;
        switch (p.Shape)
        {
            case PartShape.BevelBox:
                lock (gate)
                {
                    if (!bevelled.TryGetValue((s, p.Bevel), out var m))
                    {
                        m = Primitives.BevelledBox(s, BevelOf(p));
                        bevelled[(s, p.Bevel)] = m;
                    }
                    return (m, Vector3.One);
                }
            case PartShape.Capsule:
            {
                // Round ends stay round: a capsule of the part's own radius and height, scaled only across.
                float radius = s.X * 0.5f, height = MathF.Max(s.Y, s.X);
                lock (gate)
                {
                    if (!capsules.TryGetValue((radius, height), out var m))
                    {
                        string name = "capsule " + radius + "x" + height;
                        m = MeshFactory.CreateCapsule(radius, height, 12, 3, name);
                        // Limbs far off: fewer sides, then a blunt prism (the same sizes as the shared capsule's).
                        m.SetLod(MeshFactory.CreateCapsule(radius, height, 8, 2, name + " lod1"), 0.1f)
                            .SetLod(MeshFactory.CreateCapsule(radius, height, 5, 1, name + " lod2"), 0.04f);
                        capsules[(radius, height)] = m;
                    }
                    return (m, new Vector3(1f, 1f, s.Z / s.X));
                }
            }
            case PartShape.Cylinder: return (Primitives.Cylinder, s);
            case PartShape.Sphere: return (Primitives.Sphere, s);
            case PartShape.Cone: return (Primitives.Cone, s);
            default: return (Primitives.Box, s);
        }
    }

    static void AddCollider(GameObject target, ModelCollider c)
    {
        if (c.Tag.Length > 0) target.Tag = c.Tag;
        if (c.Layer.Length > 0) target.Layer = Layers.NameToLayer(c.Layer);
        switch (c.Shape)
        {
            case ColliderShapeKind.Sphere:
            {
                var sc = target.AddComponent<SphereCollider>();
                sc.center = c.Center;
                sc.radius = c.Radius;
                break;
            }
            case ColliderShapeKind.Capsule:
            {
                var cc = target.AddComponent<CapsuleCollider>();
                cc.center = c.Center;
                cc.radius = c.Radius;
                cc.height = c.Height;
                break;
            }
            default:
            {
                var bc = target.AddComponent<BoxCollider>();
                bc.center = c.Center;
                bc.size = c.Size;
                break;
            }
        }
        if (c.BodyPart >= 0)
        {
            var bp = target.GetComponent<BodyPart>() ?? target.AddComponent<BodyPart>();
            bp.partIndex = c.BodyPart;
            bp.kind = (BodyPartKind)c.BodyPart;
        }
    }

    /// <summary>
    /// Builds a prop under a new root: its parts drawn as one mesh (tinted by <paramref name="tint"/>), its unnamed
    /// glowing parts as one object for each glow, each named glowing part as an object of its own, and its colliders on the root (a collider of a named part is moved to where that
    /// part sits in the model).
    /// </summary>
    public static GameObject BuildStatic(ModelRecipe recipe, string name, int layer, Color tint)
    {
        var root = new GameObject(name) { Layer = layer };
        var mesh = StaticMesh(recipe);
        if (mesh != null) MeshRenderer.Add(root, mesh, MaterialFor(tint, Color.Black));
        int glowing = 0;
        foreach (var (emissive, gloss, glowMesh) in Combined(recipe).Glows)
        {
            var go = new GameObject("glow_" + glowing++) { Layer = layer };
            go.Transform.SetParent(root.Transform, false);
            MeshRenderer.Add(go, glowMesh, MaterialFor(tint, emissive, gloss));
        }
        foreach (var p in recipe.Parts)
        {
            // A named glowing part keeps an object of its own (it may be looked up by its name).
            if (p.Empty || !Glows(p) || p.Name.Length == 0) continue;
            var go = new GameObject(p.Name) { Layer = layer };
            go.Transform.SetParent(root.Transform, false);
            Matrix4x4.Decompose(PartMatrix(recipe, p), out _, out var rot, out var pos);
            go.Transform.LocalPosition = pos;
            go.Transform.LocalRotation = rot;
            var (m, scale) = MeshFor(p);
            go.Transform.LocalScale = scale;
            MeshRenderer.Add(go, m, MaterialFor(p.Color * tint, p.Emissive));
        }
        foreach (var c in StaticColliders(recipe)) AddCollider(root, c);
        return root;
    }

    /// <summary>
    /// The colliders a prop built with <see cref="BuildStatic"/> carries on its root, in the model's space: a
    /// collider of a named part is moved to where that part sits in the model.
    /// </summary>
    public static List<ModelCollider> StaticColliders(ModelRecipe recipe)
    {
        var list = new List<ModelCollider>(recipe.Colliders.Count);
        foreach (var c in recipe.Colliders)
        {
            var part = c.Part.Length > 0 ? FindPart(recipe, c.Part) : null;
            if (part == null)
            {
                list.Add(c);
                continue;
            }
            list.Add(new ModelCollider
            {
                Shape = c.Shape, Center = Vector3.Transform(c.Center, PartMatrix(recipe, part)), Size = c.Size,
                Radius = c.Radius, Height = c.Height, Tag = c.Tag, Layer = c.Layer, BodyPart = c.BodyPart,
            });
        }
        return list;
    }

    /// <summary>
    /// The prop's parts (all but the glowing ones) as one mesh in the model's space, coloured per vertex, with up to
    /// two coarser stand-ins for the distance, each drawn once no part would show the difference; null when it
    /// has nothing to draw. Made once per recipe; thread-safe.
    /// </summary>
    public static Mesh? StaticMesh(ModelRecipe recipe) => Combined(recipe).Mesh;

    static CombinedMesh Combined(ModelRecipe recipe) =>
        combined.GetValue(recipe, r => new CombinedMesh { Mesh = Combine(r), Glows = CombineGlows(r) });

    /// <summary>
    /// The prop's unnamed glowing parts (lit windows, lamps, signs), one mesh for each glow and gloss, coloured per
    /// vertex: a front of many lit windows is then one object with one draw, not one object a window.
    /// </summary>
    static List<(Color, float, Mesh)> CombineGlows(ModelRecipe recipe)
    {
        var groups = new List<(Color Emissive, float Gloss, MeshBuilder Builder)>();
        foreach (var p in recipe.Parts)
        {
            if (p.Empty || !Glows(p) || p.Name.Length > 0) continue;
            int g = groups.FindIndex(x => x.Emissive == p.Emissive && x.Gloss == p.Gloss);
            if (g < 0)
            {
                groups.Add((p.Emissive, p.Gloss, new MeshBuilder(64)));
                g = groups.Count - 1;
            }
            var (mesh, scale) = MeshFor(p);
            groups[g].Builder.Append(mesh, Matrix4x4.CreateScale(scale) * PartMatrix(recipe, p), p.Color);
        }
        var result = new List<(Color, float, Mesh)>(groups.Count);
        for (int i = 0; i < groups.Count; i++)
            result.Add((groups[i].Emissive, groups[i].Gloss, groups[i].Builder.Build(recipe.Name + " glow " + i)));
        return result;
    }

    /// <summary>
    /// Pixels of a view 800 high per unit of projected size (a size is a radius over the view's half height; the
    /// renderer picks stand-ins as if every view were 800 pixels high, scaling the size by the view's own height).
    /// </summary>
    const float PixelsPerSize = 400f;

    /// <summary>Pixels a bevel's radius spans when its two-step rounding becomes a single chamfer, and when that goes flat.</summary>
    const float ChamferBelowPixels = 6f, FlatBelowPixels = 2f;

    static Mesh? Combine(ModelRecipe recipe)
    {
        var near = new MeshBuilder(256);
        var far = new MeshBuilder(128);
        var farthest = new MeshBuilder(64);
        // Each part may go coarser below its own projected size; the whole may only when every part may. The
        // sizes are kept as fractions of the whole's radius (known once the mesh is built).
        float farPerRadius = float.PositiveInfinity, farthestPerRadius = float.PositiveInfinity;
        foreach (var p in recipe.Parts)
        {
            if (p.Empty || Glows(p)) continue;
            var (mesh, scale) = MeshFor(p);
            var m = Matrix4x4.CreateScale(scale) * PartMatrix(recipe, p);
            near.Append(mesh, m, p.Color);
            var coarser = mesh.Lod ?? mesh;
            far.Append(coarser, m, p.Color);
            farthest.Append(coarser.Lod ?? coarser, m, p.Color);
            if (mesh.Lod == null) continue;
            if (p.Shape == PartShape.BevelBox)
            {
                // What a stand-in loses is the rounding of the edges: it goes once the bevel is a few pixels.
                float bevel = BevelOf(p);
                if (bevel <= 0f) continue;
                farPerRadius = MathF.Min(farPerRadius, ChamferBelowPixels / (PixelsPerSize * bevel));
                farthestPerRadius = MathF.Min(farthestPerRadius, FlatBelowPixels / (PixelsPerSize * bevel));
                continue;
            }
            // A round part keeps the switching sizes of its own shape, measured against its own radius.
            float radius = (mesh.Bounds.Extents * Vector3.Abs(scale)).Length();
            if (!(radius > 0f)) continue;
            farPerRadius = MathF.Min(farPerRadius, mesh.LodScreenSize / radius);
            if (coarser.Lod != null) farthestPerRadius = MathF.Min(farthestPerRadius, coarser.LodScreenSize / radius);
        }
        if (near.VertexCount == 0) return null;
        var result = near.Build(recipe.Name);
        float whole = result.Bounds.Extents.Length();
        var last = result;
        if (far.VertexCount < near.VertexCount && float.IsFinite(farPerRadius))
            last = last.SetLod(far.Build(recipe.Name + " far"), MathF.Min(1f, farPerRadius * whole));
        if (farthest.VertexCount < last.VertexCount && float.IsFinite(farthestPerRadius))
        {
            float below = MathF.Min(1f, farthestPerRadius * whole);
            // Straight from the whole mesh when the middle step saved nothing, never above the step before it.
            if (last != result) below = MathF.Min(below, result.LodScreenSize * 0.9f);
            last.SetLod(farthest.Build(recipe.Name + " farthest"), below);
        }
        return result;
    }

    /// <summary>The bevel radius a bevelled part is built with (never more than 45% of its thinnest side).</summary>
    static float BevelOf(ModelPart p) => MathF.Min(p.Bevel, MathF.Min(p.Size.X, MathF.Min(p.Size.Y, p.Size.Z)) * 0.45f);

    static bool Glows(ModelPart p) => p.Emissive.R > 0f || p.Emissive.G > 0f || p.Emissive.B > 0f;

    static ModelPart? FindPart(ModelRecipe recipe, string name)
    {
        foreach (var p in recipe.Parts)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>A part's pose in the model's space, its parents' poses applied (row vectors).</summary>
    static Matrix4x4 PartMatrix(ModelRecipe recipe, ModelPart p)
    {
        var m = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(p.Rotation)) * Matrix4x4.CreateTranslation(p.Position);
        int guard = 0;
        var parent = p.Parent.Length > 0 ? FindPart(recipe, p.Parent) : null;
        while (parent != null && guard++ < 64)
        {
            m *= Matrix4x4.CreateFromQuaternion(MathUtil.Euler(parent.Rotation)) * Matrix4x4.CreateTranslation(parent.Position);
            parent = parent.Parent.Length > 0 ? FindPart(recipe, parent.Parent) : null;
        }
        return m;
    }
}
