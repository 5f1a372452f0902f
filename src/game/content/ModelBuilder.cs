using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds a <see cref="ModelRecipe"/> into scene objects: one object per part, named as the part, under its
/// parent part, with the shared primitive meshes and one material per colour (so the renderer can draw many
/// copies together), and the recipe's colliders on their parts with their tags, layers and ragdoll part
/// indices. A part with children keeps its scale 1 and carries its own mesh on a child, so the shapes
/// hanging from a joint are never stretched by it.
/// </summary>
public static class ModelBuilder
{
    static readonly Dictionary<(Color, Color, float), Material> materials = new();
    static readonly Dictionary<(Vector3, float), Mesh> bevelled = new();
    static readonly Dictionary<(float, float), Mesh> capsules = new();
    static readonly object gate = new();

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
                        m = Primitives.BevelledBox(s, MathF.Min(p.Bevel, MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.45f));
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
                        m = MeshFactory.CreateCapsule(radius, height, 12, 3, "capsule " + radius + "x" + height);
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
}
