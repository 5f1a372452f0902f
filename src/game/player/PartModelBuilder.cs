using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds scene objects from a model recipe: one object per part, posed as the recipe gives it, with the part's
/// mesh on a child scaled to the part's size (so children of a part are not stretched by it). Recipes and
/// materials are read and made once and shared by every copy.
/// </summary>
public static class PartModelBuilder
{
    static readonly Dictionary<string, ModelRecipe?> recipes = new(StringComparer.Ordinal);
    static readonly Dictionary<(Color, Color, float), Material> materials = new();
    static readonly object gate = new();

    /// <summary>The recipe content/models/<paramref name="name"/>.json, or null (and a logged error) when it is missing or malformed.</summary>
    public static ModelRecipe? Load(string name)
    {
        lock (gate)
        {
            if (recipes.TryGetValue(name, out var cached)) return cached;
            string path = Path.Combine(LevelFiles.ContentRoot, "models", name + ".json");
            ModelRecipe? recipe = null;
            try
            {
                recipe = ModelRecipe.Read("models/" + name + ".json", File.ReadAllText(path));
            }
            catch (DataError e)
            {
                Log.Error(e.Message);
            }
            catch (IOException e)
            {
                Log.Error("models/" + name + ".json: cannot be read (" + e.Message + ")");
            }
            catch (UnauthorizedAccessException e)
            {
                Log.Error("models/" + name + ".json: cannot be read (" + e.Message + ")");
            }
            recipes[name] = recipe;
            return recipe;
        }
    }

    /// <summary>Builds the model under <paramref name="root"/>, every object on <paramref name="layer"/>. Returns the part objects by name.</summary>
    public static Dictionary<string, Transform> Build(ModelRecipe recipe, Transform root, int layer)
    {
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        for (int i = 0; i < recipe.Parts.Count; i++)
        {
            var part = recipe.Parts[i];
            var parent = part.Parent.Length > 0 && byName.TryGetValue(part.Parent, out var p) ? p : root;
            var node = new GameObject(part.Name.Length > 0 ? part.Name : recipe.Name + "_part" + i) { Layer = layer };
            node.Transform.SetParent(parent, false);
            node.Transform.LocalPosition = part.Position;
            node.Transform.LocalRotation = MathUtil.Euler(part.Rotation);
            if (part.Name.Length > 0) byName[part.Name] = node.Transform;
            if (part.Empty) continue;

            var mesh = MeshOf(part, out var scale);
            var target = node;
            if (scale != Vector3.One)
            {
                target = new GameObject(node.Name + "_mesh") { Layer = layer };
                target.Transform.SetParent(node.Transform, false);
                target.Transform.LocalScale = scale;
            }
            MeshRenderer.Add(target, mesh, MaterialOf(part));
        }
        return byName;
    }

    static Mesh MeshOf(ModelPart part, out Vector3 scale)
    {
        switch (part.Shape)
        {
            case PartShape.BevelBox:
                scale = Vector3.One;
                return Primitives.BevelledBox(part.Size, MathF.Min(part.Bevel, 0.49f * MathF.Min(part.Size.X, MathF.Min(part.Size.Y, part.Size.Z))));
            case PartShape.Cylinder: scale = part.Size; return Primitives.Cylinder;
            case PartShape.Sphere: scale = part.Size; return Primitives.Sphere;
            case PartShape.Capsule: scale = new Vector3(part.Size.X, part.Size.Y / 2f, part.Size.Z); return Primitives.Capsule;
            case PartShape.Cone: scale = part.Size; return Primitives.Cone;
            default: scale = part.Size; return Primitives.Box;
        }
    }

    static Material MaterialOf(ModelPart part)
    {
        var key = (part.Color, part.Emissive, part.Gloss);
        lock (gate)
        {
            if (materials.TryGetValue(key, out var m)) return m;
            m = new Material(part.Color, "part " + part.Color) { emissionColor = part.Emissive, smoothness = part.Gloss };
            materials[key] = m;
            return m;
        }
    }
}
