using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The bones inside a soldier, on the "skeleton" layer: only the bullet camera's x-ray view draws them. They
/// hang under the figure's body parts, so they follow its animation and its ragdoll.
/// </summary>
public static class SkeletonModels
{
    public const string LayerName = "skeleton";

    /// <summary>The layer of a soldier's flesh, uniform and kit: the x-ray view drops it while it shows the bones.</summary>
    public const int BodyLayer = GameLayers.SoldierBody;

    static readonly Color Bone = new(0.93f, 0.92f, 0.84f);
    static Material? boneMaterial;

    readonly record struct BoneSpec(string Part, Vector3 From, Vector3 To, float Radius);

    static readonly BoneSpec[] Long =
    {
        new("chest", new(0f, -0.08f, -0.04f), new(0f, 0.44f, -0.04f), 0.028f),
        new("upperarm_l", Vector3.Zero, new(0f, -0.29f, 0f), 0.026f),
        new("upperarm_r", Vector3.Zero, new(0f, -0.29f, 0f), 0.026f),
        new("forearm_l", Vector3.Zero, new(0f, -0.25f, 0f), 0.02f),
        new("forearm_r", Vector3.Zero, new(0f, -0.25f, 0f), 0.02f),
        new("thigh_l", Vector3.Zero, new(0f, -0.45f, 0f), 0.034f),
        new("thigh_r", Vector3.Zero, new(0f, -0.45f, 0f), 0.034f),
        new("shin_l", Vector3.Zero, new(0f, -0.42f, 0f), 0.028f),
        new("shin_r", Vector3.Zero, new(0f, -0.42f, 0f), 0.028f),
    };

    /// <summary>
    /// Puts the figure's visible pieces (those without a collider) on the body layer and adds the skeleton under
    /// its body parts; returns the number of bones.
    /// </summary>
    public static int Attach(Transform root)
    {
        MarkBody(root);
        int layer = Layers.NameToLayer(LayerName);
        boneMaterial ??= new Material(Bone, "bone") { emissionColor = Bone * 0.5f, unlit = true };
        int n = 0;
        foreach (var b in Long)
        {
            var part = root.FindDeep(b.Part);
            if (part == null) continue;
            var d = b.To - b.From;
            Piece(part, "bone_" + b.Part, Primitives.Cylinder, (b.From + b.To) * 0.5f,
                MathUtil.FromToRotation(Vector3.UnitY, Vector3.Normalize(d)), new Vector3(b.Radius * 2f, d.Length(), b.Radius * 2f), layer);
            n++;
        }
        var head = root.FindDeep("head");
        if (head != null)
        {
            Piece(head, "skull", Primitives.Sphere, new Vector3(0f, 0.115f, 0.01f), Quaternion.Identity, new Vector3(0.16f, 0.19f, 0.18f), layer);
            Piece(head, "jaw", Primitives.Box, new Vector3(0f, 0.03f, 0.05f), Quaternion.Identity, new Vector3(0.1f, 0.035f, 0.08f), layer);
            n += 2;
        }
        var chest = root.FindDeep("chest");
        if (chest != null)
        {
            for (int i = 0; i < 4; i++)
                Piece(chest, "rib", Primitives.Box, new Vector3(0f, 0.16f + 0.07f * i, 0.0f), Quaternion.Identity, new Vector3(0.26f - 0.02f * i, 0.018f, 0.16f), layer);
            Piece(chest, "collarbone", Primitives.Box, new Vector3(0f, 0.4f, 0f), Quaternion.Identity, new Vector3(0.38f, 0.022f, 0.03f), layer);
            n += 5;
        }
        var pelvis = root.FindDeep("pelvis");
        if (pelvis != null)
        {
            Piece(pelvis, "hip_bone", Primitives.Box, new Vector3(0f, -0.02f, 0f), Quaternion.Identity, new Vector3(0.26f, 0.08f, 0.1f), layer);
            n++;
        }
        return n;
    }

    static readonly List<MeshRenderer> pieces = new();

    static void MarkBody(Transform root)
    {
        int body = BodyLayer;
        root.GameObject.GetComponentsInChildren(pieces, true);
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].GetComponent<Collider>() == null) pieces[i].GameObject.Layer = body;
        pieces.Clear();
    }

    static void Piece(Transform parent, string name, Mesh mesh, Vector3 pos, Quaternion rot, Vector3 scale, int layer)
    {
        var p = new GameObject(name) { Layer = layer };
        p.Transform.SetParent(parent, false);
        p.Transform.LocalPosition = pos;
        p.Transform.LocalRotation = rot;
        p.Transform.LocalScale = scale;
        MeshRenderer.Add(p, mesh, boneMaterial!);
    }
}
