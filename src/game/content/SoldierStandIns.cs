/*
 * Builds soldier figures out of primitive shapes, one Template for each kind in SoldierKinds. All
 * makes the list once and keeps it in a static field, and each template holds a delegate that
 * calls Build with its kind. Build gets a jointed rig from HumanoidRig, tags the body parts and
 * hangs coloured meshes on them through Shape. The kind changes only the root's name and the
 * colours, so the figures share one outline and one set of part tags.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Plain articulated soldier figures, one template per soldier kind, for the level starter until the soldiers'
/// own templates exist: a human figure (helmet, head, chest, pelvis, arms, legs, boots and a rifle) with body-part
/// colliders tagged "head", "chest" and "body" on the layer the shot hits, its root tagged "enemy_soldier". The
/// uniform reads against the desert: olive drab, tan for the tan agents, dark for the dark patrols.
/// </summary>
public static class SoldierStandIns
{
    public const string SoldierTag = "enemy_soldier";

    static readonly Color Olive = new(0.29f, 0.31f, 0.19f);
    static readonly Color Tan = new(0.55f, 0.47f, 0.32f);
    static readonly Color Dark = new(0.17f, 0.18f, 0.19f);
    static readonly Color Skin = new(0.62f, 0.45f, 0.34f);
    static readonly Color Boots = new(0.10f, 0.09f, 0.08f);
    static readonly Color Steel = new(0.16f, 0.16f, 0.17f);

    /// <summary>
    /// Null until All first runs. Callers receive this very list, so an edit by one of them is seen
    /// by the next.
    /// </summary>
    static List<Template?>? all;

    /// <summary>The templates by soldier kind (0 to 6).</summary>
    public static List<Template?> All()
    {
        if (all != null) return all;
        var list = new List<Template?>(SoldierKinds.Count);
        for (int k = 0; k < SoldierKinds.Count; k++)
        {
            // A for loop has a single k that its lambdas would share. Without this copy, a
            // template built after the loop would read k as 7 and call Build(7) whatever its place
            // in the list.
            int kind = k;
            list.Add(new Template("soldier_" + kind, () => Build(kind)));
        }
        return all = list;
    }

    /// <summary>
    /// Clip soldiers and paratroopers fall through to olive here, whereas SoldierTemplates.ModelOf
    /// gives them the dark model. A number outside 0 to 6 also ends up olive, without an error.
    /// </summary>
    static Color UniformOf(int kind) => kind switch
    {
        SoldierKinds.AgentTan => Tan,
        SoldierKinds.PatrolDark => Dark,
        _ => Olive,
    };

    static GameObject Build(int kind)
    {
        int layer = Layers.NameToLayer("ColliderLayer");
        var root = HumanoidRig.Build("soldier_" + kind, Vector3.Zero, Quaternion.Identity, layer);
        root.Tag = SoldierTag;
        var uniform = UniformOf(kind);
        // Multiplied channel by channel: olive 0.29, 0.31, 0.19 becomes about 0.23, 0.25, 0.15,
        // which sets the vest and pelvis off from the sleeves and trousers.
        var darker = uniform * new Color(0.8f, 0.8f, 0.8f);
        var helmet = kind == SoldierKinds.AgentTan ? new Color(0.47f, 0.41f, 0.29f) : uniform * new Color(0.9f, 0.95f, 0.85f);
        var parts = new List<BodyPart>();
        // The parts are collected before any shape is added, and passing true includes inactive
        // ones, so a hidden part is tagged and dressed too.
        root.GetComponentsInChildren(parts, true);
        foreach (var part in parts)
        {
            var t = part.Transform;
            switch (part.kind)
            {
                case BodyPartKind.Head:
                    part.GameObject.Tag = "head";
                    Shape(t, Primitives.Sphere, new Vector3(0.2f, 0.23f, 0.21f), new Vector3(0f, 0.12f, 0f), Skin);
                    // The helmet is wider than the head (0.26 against 0.2) but flatter and centred
                    // 0.07 higher, which leaves the lower face showing.
                    Shape(t, Primitives.Sphere, new Vector3(0.26f, 0.17f, 0.27f), new Vector3(0f, 0.19f, -0.005f), helmet);
                    Shape(t, Primitives.Cylinder, new Vector3(0.1f, 0.1f, 0.1f), new Vector3(0f, -0.02f, 0f), Skin);
                    break;
                case BodyPartKind.Chest:
                    part.GameObject.Tag = "chest";
                    Shape(t, Primitives.BevelledBox(new Vector3(0.36f, 0.42f, 0.24f), 0.06f), Vector3.One, new Vector3(0f, 0.22f, 0f), uniform);
                    // Vest and the rifle across the chest.
                    Shape(t, Primitives.BevelledBox(new Vector3(0.34f, 0.26f, 0.27f), 0.05f), Vector3.One, new Vector3(0f, 0.2f, 0f), darker);
                    // The rifle is a thin bar 0.8 long, rolled 55 degrees to lie slantwise. Its z
                    // of 0.19 puts it in front of the vest, whose half depth is 0.135.
                    Shape(t, Primitives.Box, new Vector3(0.055f, 0.8f, 0.07f), new Vector3(0.02f, 0.2f, 0.19f), Steel, new Vector3(0f, 0f, 55f));
                    break;
                case BodyPartKind.Pelvis:
                    part.GameObject.Tag = "body";
                    Shape(t, Primitives.BevelledBox(new Vector3(0.33f, 0.22f, 0.21f), 0.05f), Vector3.One, Vector3.Zero, darker);
                    break;
                case BodyPartKind.UpperArmLeft:
                case BodyPartKind.UpperArmRight:
                    part.GameObject.Tag = "body";
                    // Limb shapes have negative y offsets because they hang down from the joint at
                    // the part's origin. Left and right share the same numbers.
                    Shape(t, Primitives.Capsule, new Vector3(0.1f, 0.17f, 0.1f), new Vector3(0f, -0.15f, 0f), uniform);
                    break;
                case BodyPartKind.ForearmLeft:
                case BodyPartKind.ForearmRight:
                    part.GameObject.Tag = "body";
                    Shape(t, Primitives.Capsule, new Vector3(0.09f, 0.16f, 0.09f), new Vector3(0f, -0.14f, 0f), uniform);
                    Shape(t, Primitives.Sphere, new Vector3(0.08f, 0.09f, 0.08f), new Vector3(0f, -0.3f, 0f), Skin);
                    break;
                case BodyPartKind.ThighLeft:
                case BodyPartKind.ThighRight:
                    part.GameObject.Tag = "body";
                    Shape(t, Primitives.Capsule, new Vector3(0.15f, 0.24f, 0.15f), new Vector3(0f, -0.22f, 0f), uniform);
                    break;
                // Whatever kinds the cases above leave over are drawn as a lower leg with a boot,
                // so a value added to BodyPartKind would look like a shin until it gets its own
                // case.
                default:
                    part.GameObject.Tag = "body";
                    Shape(t, Primitives.Capsule, new Vector3(0.12f, 0.24f, 0.12f), new Vector3(0f, -0.23f, 0f), uniform);
                    Shape(t, Primitives.BevelledBox(new Vector3(0.12f, 0.1f, 0.25f), 0.03f), Vector3.One, new Vector3(0f, -0.45f, 0.04f), Boots);
                    break;
            }
        }
        return root;
    }

    /// <summary>A visible shape on a child of a body part, so the part's collider keeps its own size.</summary>
    static void Shape(Transform part, Mesh mesh, Vector3 scale, Vector3 position, Color color, Vector3? euler = null)
    {
        var go = new GameObject(part.GameObject.Name + "_shape") { Layer = part.GameObject.Layer };
        go.Transform.SetParent(part, false);
        go.Transform.LocalPosition = position;
        // Without an angle the shape keeps the part's own orientation; the rifle is the one shape
        // that passes one.
        if (euler is Vector3 e) go.Transform.LocalRotation = MathUtil.Euler(e);
        go.Transform.LocalScale = scale;
        MeshRenderer.Add(go, mesh, ModelBuilder.MaterialFor(color, Color.Black));
    }
}
