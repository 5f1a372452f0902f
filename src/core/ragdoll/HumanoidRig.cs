using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Builds a plain articulated human figure about 1.8 m tall, standing with its feet at the root's position
/// and facing the root's +z, with the part objects named as in <see cref="HumanBody"/>, a collider and a
/// <see cref="BodyPart"/> on each part, and a <see cref="HumanRagdoll"/> on the root. Limb bones run along
/// their objects' local −y, the spine and neck along +y. Models made for the game use the same names and
/// the same joint placement, so the ragdoll works the same on them.
/// </summary>
public static class HumanoidRig
{
    /// <summary>Builds the figure in the current world.</summary>
    public static GameObject Build(string name, Vector3 position, Quaternion rotation, int layer = 0, bool withRagdoll = true)
    {
        return World.Current.Construct(() =>
        {
            var root = new GameObject(name) { Layer = layer };
            root.Transform.SetPositionAndRotation(position, rotation);

            var pelvis = Part(root.Transform, BodyPartKind.Pelvis, new Vector3(0f, 1.0f, 0f), 0f, layer);
            Box(pelvis, new Vector3(0.32f, 0.2f, 0.2f), Vector3.Zero);

            var chest = Part(pelvis, BodyPartKind.Chest, new Vector3(0f, 0.1f, 0f), 0f, layer);
            Box(chest, new Vector3(0.34f, 0.4f, 0.22f), new Vector3(0f, 0.22f, 0f));

            var head = Part(chest, BodyPartKind.Head, new Vector3(0f, 0.45f, 0f), 0f, layer);
            var skull = head.GameObject.AddComponent<SphereCollider>();
            skull.radius = 0.11f;
            skull.center = new Vector3(0f, 0.13f, 0f);

            // Arms hang 10° out from the body so that hands clear the hips.
            var upperL = Part(chest, BodyPartKind.UpperArmLeft, new Vector3(-0.21f, 0.37f, 0f), -10f, layer);
            Limb(upperL, 0.05f, 0.3f);
            var foreL = Part(upperL, BodyPartKind.ForearmLeft, new Vector3(0f, -0.3f, 0f), 0f, layer);
            Limb(foreL, 0.045f, 0.3f);
            var upperR = Part(chest, BodyPartKind.UpperArmRight, new Vector3(0.21f, 0.37f, 0f), 10f, layer);
            Limb(upperR, 0.05f, 0.3f);
            var foreR = Part(upperR, BodyPartKind.ForearmRight, new Vector3(0f, -0.3f, 0f), 0f, layer);
            Limb(foreR, 0.045f, 0.3f);

            var thighL = Part(pelvis, BodyPartKind.ThighLeft, new Vector3(-0.1f, -0.05f, 0f), 0f, layer);
            Limb(thighL, 0.075f, 0.45f);
            var shinL = Part(thighL, BodyPartKind.ShinLeft, new Vector3(0f, -0.45f, 0f), 0f, layer);
            Limb(shinL, 0.06f, 0.48f);
            var thighR = Part(pelvis, BodyPartKind.ThighRight, new Vector3(0.1f, -0.05f, 0f), 0f, layer);
            Limb(thighR, 0.075f, 0.45f);
            var shinR = Part(thighR, BodyPartKind.ShinRight, new Vector3(0f, -0.45f, 0f), 0f, layer);
            Limb(shinR, 0.06f, 0.48f);

            if (withRagdoll) root.AddComponent<HumanRagdoll>();
            return root;
        });
    }

    public static GameObject Build(string name, Vector3 position) => Build(name, position, Quaternion.Identity);

    static Transform Part(Transform parent, BodyPartKind kind, Vector3 localPosition, float rollDegrees, int layer)
    {
        var go = new GameObject(HumanBody.NameOf(kind)) { Layer = layer };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathUtil.Deg2Rad);
        var part = go.AddComponent<BodyPart>();
        part.kind = kind;
        part.partIndex = (int)kind;
        return go.Transform;
    }

    static void Box(Transform part, Vector3 size, Vector3 center)
    {
        var box = part.GameObject.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
    }

    /// <summary>A capsule from the joint down the local −y axis.</summary>
    static void Limb(Transform part, float radius, float length)
    {
        var capsule = part.GameObject.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = length;
        capsule.center = new Vector3(0f, -length * 0.5f, 0f);
    }
}
