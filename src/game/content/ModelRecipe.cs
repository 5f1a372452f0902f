using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>The primitive shapes models are built from.</summary>
public enum PartShape { Box, BevelBox, Cylinder, Sphere, Capsule, Cone }

/// <summary>One primitive of a model: its shape, size, local pose, colour and parent part.</summary>
public sealed class ModelPart
{
    public string Name = "";
    public string Parent = "";
    public PartShape Shape;
    /// <summary>Box: width, height, depth. Cylinder, cone, capsule: diameter, height, diameter. Sphere: diameters.</summary>
    public Vector3 Size = Vector3.One;
    public Vector3 Position;
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation;
    public Color Color = Color.Gray;
    public Color Emissive = Color.Black;
    public float Bevel = 0.04f;
    /// <summary>0 matte to 1 glossy (metal, glass).</summary>
    public float Gloss;
    /// <summary>A transform with no mesh (a joint or an attachment point).</summary>
    public bool Empty;
}

/// <summary>The shapes a model's colliders take.</summary>
public enum ColliderShapeKind { Box, Sphere, Capsule }

/// <summary>
/// A solid shape that shots and bodies hit (a box unless told otherwise); a prop's box footprint is also cut out
/// of the walkable area. A figure's body-part colliders carry their tag ("head", "body", "chest"), their layer
/// and the ragdoll part index the shot reports.
/// </summary>
public sealed class ModelCollider
{
    public ColliderShapeKind Shape;
    public Vector3 Center;
    public Vector3 Size = Vector3.One;
    /// <summary>Sphere and capsule radius.</summary>
    public float Radius = 0.5f;
    /// <summary>Capsule height, end to end, along the part's y axis.</summary>
    public float Height = 2f;
    public string Part = "";
    /// <summary>Tag of the collider's object ("" keeps the part's).</summary>
    public string Tag = "";
    /// <summary>Layer name of the collider's object ("" keeps the part's).</summary>
    public string Layer = "";
    /// <summary>Ragdoll part index the collider reports when hit; -1 for none.</summary>
    public int BodyPart = -1;
}

/// <summary>A model built from primitives, read from content/models/NAME.json.</summary>
public sealed class ModelRecipe
{
    public string Name = "";
    public List<ModelPart> Parts = new();
    public List<ModelCollider> Colliders = new();

    public static ModelRecipe Read(string file, string text)
    {
        var root = JsonField.Parse(file, text);
        var m = new ModelRecipe { Name = root["name"].String() };
        var names = new HashSet<string>();
        foreach (var p in root["parts"].Items(ContentLimits.MostParts))
        {
            var part = new ModelPart
            {
                Name = p.StringOr("name", ""),
                Parent = p.StringOr("parent", ""),
                Empty = p.BoolOr("empty", false),
                Bevel = p.FloatOr("bevel", 0.04f, 0f, 10f),
                Gloss = p.FloatOr("gloss", 0f, 0f, 1f),
            };
            string shape = p.StringOr("shape", "box");
            part.Shape = shape switch
            {
                "box" => PartShape.Box,
                "bevel_box" => PartShape.BevelBox,
                "cylinder" => PartShape.Cylinder,
                "sphere" => PartShape.Sphere,
                "capsule" => PartShape.Capsule,
                "cone" => PartShape.Cone,
                _ => throw p["shape"].Error("unknown shape " + shape),
            };
            if (p.Optional("size") is JsonField size) part.Size = size.Vector3(0.0001f, ContentLimits.LargestPart);
            if (p.Optional("position") is JsonField pos) part.Position = pos.Vector3(-ContentLimits.LargestPart, ContentLimits.LargestPart);
            if (p.Optional("rotation") is JsonField rot) part.Rotation = rot.Vector3(-ContentLimits.WidestAngle, ContentLimits.WidestAngle);
            if (p.Optional("color") is JsonField col) part.Color = col.Color();
            if (p.Optional("emissive") is JsonField em) part.Emissive = em.Color();
            if (part.Parent.Length > 0 && !names.Contains(part.Parent))
                throw p["parent"].Error("part " + part.Parent + " is not defined before this one");
            if (part.Name.Length > 0 && !names.Add(part.Name)) throw p["name"].Error("two parts are named " + part.Name);
            m.Parts.Add(part);
        }
        if (m.Parts.Count == 0) throw root["parts"].Error("a model needs at least one part");
        if (root.Optional("colliders") is JsonField cols)
        {
            foreach (var c in cols.Items(ContentLimits.MostParts))
            {
                string kind = c.StringOr("shape", "box");
                var col = new ModelCollider
                {
                    Shape = kind switch
                    {
                        "box" => ColliderShapeKind.Box,
                        "sphere" => ColliderShapeKind.Sphere,
                        "capsule" => ColliderShapeKind.Capsule,
                        _ => throw c["shape"].Error("unknown collider shape " + kind),
                    },
                    Center = c["center"].Vector3(-ContentLimits.LargestPart, ContentLimits.LargestPart),
                    Part = c.StringOr("part", ""),
                    Tag = c.StringOr("tag", ""),
                    Layer = c.StringOr("layer", ""),
                    BodyPart = c.IntOr("body_part", -1),
                };
                if (col.Shape == ColliderShapeKind.Box)
                {
                    col.Size = c["size"].Vector3(0.0001f, ContentLimits.LargestPart);
                }
                else
                {
                    col.Radius = c["radius"].Float(0.0001f, ContentLimits.LargestPart);
                    if (col.Shape == ColliderShapeKind.Capsule)
                    {
                        col.Height = c["height"].Float(0f, ContentLimits.LargestPart);
                        if (col.Height < 2 * col.Radius) throw c["height"].Error("must be at least twice the radius");
                    }
                }
                if (col.Part.Length > 0 && !names.Contains(col.Part)) throw c["part"].Error("no part named " + col.Part);
                if (col.Layer.Length > 0 && Vantage.Core.Layers.NameToLayer(col.Layer) < 0) throw c["layer"].Error("no layer named " + col.Layer);
                if (col.BodyPart < -1 || col.BodyPart >= Vantage.Core.HumanBody.PartCount) throw c["body_part"].Error("must be -1 or a part index below " + Vantage.Core.HumanBody.PartCount);
                m.Colliders.Add(col);
            }
        }
        return m;
    }
}
