using System.Collections.Concurrent;
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Turns a <see cref="ModelRecipe"/> into scene objects. <see cref="Build(ModelRecipe, string, int)"/> keeps every
/// part as an object of its own, named as the part, under its parent part (for models whose parts move);
/// <see cref="BuildStatic"/> draws a prop's parts as one combined mesh with vertex colours (the scenery: walls,
/// buildings, cover), so the renderer draws all copies of a prop together. Both add the recipe's colliders as
/// boxes. Meshes and materials are shared per shape, size and colour; the combined meshes are made once per
/// recipe and may be made ahead on a loading thread with <see cref="StaticMesh"/>.
/// </summary>
public static class ModelBuilder
{
    static readonly ConcurrentDictionary<(Color, Color), Material> materials = new();
    static readonly ConcurrentDictionary<(float Radius, float Height), Mesh> capsules = new();
    static readonly ConcurrentDictionary<ModelRecipe, Mesh?> combined = new();

    /// <summary>The shared material of a colour and glow.</summary>
    public static Material MaterialFor(Color color, Color emissive) =>
        materials.GetOrAdd((color, emissive), k => new Material(k.Item1, "model " + k.Item1) { emissionColor = k.Item2 });

    /// <summary>Builds the model with one object per part under a new root named <paramref name="name"/> (at the origin).</summary>
    public static GameObject Build(ModelRecipe recipe, string name, int layer = 0)
    {
        var root = new GameObject(name) { Layer = layer };
        Build(recipe, root.Transform, layer);
        return root;
    }

    /// <summary>Builds the model's parts under <paramref name="root"/>, one object per part.</summary>
    public static void Build(ModelRecipe recipe, Transform root, int layer)
    {
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var hasChildren = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in recipe.Parts)
            if (p.Parent.Length > 0) hasChildren.Add(p.Parent);
        int unnamed = 0;
        foreach (var p in recipe.Parts)
        {
            var parent = p.Parent.Length > 0 && byName.TryGetValue(p.Parent, out var pt) ? pt : root;
            string objName = p.Name.Length > 0 ? p.Name : p.Shape.ToString().ToLowerInvariant() + "_" + unnamed++;
            var go = new GameObject(objName) { Layer = layer };
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = p.Position;
            go.Transform.LocalRotation = MathUtil.Euler(p.Rotation);
            if (p.Name.Length > 0) byName[p.Name] = go.Transform;
            if (p.Empty) continue;
            // A part that others hang from keeps scale 1; its own shape sits on a child.
            var holder = go;
            if (p.Name.Length > 0 && hasChildren.Contains(p.Name))
            {
                holder = new GameObject(objName + "_mesh") { Layer = layer };
                holder.Transform.SetParent(go.Transform, false);
            }
            var (mesh, scale) = MeshFor(p);
            holder.Transform.LocalScale = scale;
            MeshRenderer.Add(holder, mesh, MaterialFor(p.Color, p.Emissive));
        }
        foreach (var c in recipe.Colliders)
        {
            var target = c.Part.Length > 0 && byName.TryGetValue(c.Part, out var t) ? t.GameObject : root.GameObject;
            var box = target.AddComponent<BoxCollider>();
            box.center = c.Center;
            box.size = c.Size;
        }
    }

    /// <summary>
    /// Builds a prop under a new root: its parts drawn as one mesh (tinted by <paramref name="tint"/>), glowing parts
    /// as objects of their own, and its colliders on the root.
    /// </summary>
    public static GameObject BuildStatic(ModelRecipe recipe, string name, int layer, Color tint)
    {
        var root = new GameObject(name) { Layer = layer };
        var mesh = StaticMesh(recipe);
        if (mesh != null) MeshRenderer.Add(root, mesh, MaterialFor(tint, Color.Black));
        int glowing = 0;
        foreach (var p in recipe.Parts)
        {
            if (p.Empty || !Glows(p)) continue;
            var go = new GameObject(p.Name.Length > 0 ? p.Name : "glow_" + glowing++) { Layer = layer };
            go.Transform.SetParent(root.Transform, false);
            var local = PartMatrix(recipe, p);
            Matrix4x4.Decompose(local, out _, out var rot, out var pos);
            go.Transform.LocalPosition = pos;
            go.Transform.LocalRotation = rot;
            var (m, scale) = MeshFor(p);
            go.Transform.LocalScale = scale;
            MeshRenderer.Add(go, m, MaterialFor(p.Color * tint, p.Emissive));
        }
        foreach (var c in recipe.Colliders)
        {
            var box = root.AddComponent<BoxCollider>();
            var part = c.Part.Length > 0 ? FindPart(recipe, c.Part) : null;
            box.center = part != null ? Vector3.Transform(c.Center, PartMatrix(recipe, part)) : c.Center;
            box.size = c.Size;
        }
        return root;
    }

    /// <summary>
    /// The prop's parts (all but the glowing ones) as one mesh in the model's space, coloured per vertex, with a
    /// coarser stand-in for the distance; null when it has nothing to draw. Made once per recipe; thread-safe.
    /// </summary>
    public static Mesh? StaticMesh(ModelRecipe recipe) => combined.GetOrAdd(recipe, Combine);

    static Mesh? Combine(ModelRecipe recipe)
    {
        var near = new MeshBuilder(256);
        var far = new MeshBuilder(128);
        foreach (var p in recipe.Parts)
        {
            if (p.Empty || Glows(p)) continue;
            var (mesh, scale) = MeshFor(p);
            var m = Matrix4x4.CreateScale(scale) * PartMatrix(recipe, p);
            near.Append(mesh, m, p.Color);
            far.Append(mesh.Lod ?? mesh, m, p.Color);
        }
        if (near.VertexCount == 0) return null;
        var result = near.Build(recipe.Name);
        if (far.VertexCount < near.VertexCount)
        {
            result.Lod = far.Build(recipe.Name + " far");
            // About a tenth of the view's height: the rounding of the edges is no longer visible.
            result.LodScreenSize = 0.05f;
        }
        return result;
    }

    static bool Glows(ModelPart p) => p.Emissive.R > 0f || p.Emissive.G > 0f || p.Emissive.B > 0f;

    static ModelPart? FindPart(ModelRecipe recipe, string name)
    {
        foreach (var p in recipe.Parts)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>A part's pose in the model's space (its parents' poses applied; row vectors).</summary>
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

    /// <summary>The shared mesh of a part and the scale that gives it the part's size.</summary>
    public static (Mesh Mesh, Vector3 Scale) MeshFor(ModelPart p)
    {
        var s = p.Size;
        switch (p.Shape)
        {
            case PartShape.BevelBox:
                return (Primitives.BevelledBox(s, MathF.Min(p.Bevel, MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.45f)), Vector3.One);
            case PartShape.Capsule:
            {
                // Round ends stay round: a capsule of the part's own radius and height, scaled only in depth.
                float radius = s.X * 0.5f, height = MathF.Max(s.Y, s.X);
                var m = capsules.GetOrAdd((radius, height), k => MeshFactory.CreateCapsule(k.Radius, k.Height, 12, 3, "capsule"));
                return (m, new Vector3(1f, 1f, s.Z / s.X));
            }
            case PartShape.Cylinder: return (Primitives.Cylinder, s);
            case PartShape.Sphere: return (Primitives.Sphere, s);
            case PartShape.Cone: return (Primitives.Cone, s);
            default: return (Primitives.Box, s);
        }
    }
}
