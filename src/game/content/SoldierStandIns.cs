using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Plain articulated soldier figures, one template per soldier kind, for the level starter until the soldiers'
/// own templates exist: a human figure with body-part colliders tagged "head", "chest" and "body" on the layer
/// the shot hits, its root tagged "enemy_soldier".
/// </summary>
public static class SoldierStandIns
{
    public const string SoldierTag = "enemy_soldier";

    static List<Template?>? all;

    /// <summary>The templates by soldier kind (0 to 6).</summary>
    public static List<Template?> All()
    {
        if (all != null) return all;
        var list = new List<Template?>(SoldierKinds.Count);
        for (int k = 0; k < SoldierKinds.Count; k++)
        {
            int kind = k;
            list.Add(new Template("soldier_" + kind, () => Build(kind)));
        }
        return all = list;
    }

    static GameObject Build(int kind)
    {
        int layer = Layers.NameToLayer("ColliderLayer");
        var root = HumanoidRig.Build("soldier_" + kind, Vector3.Zero, Quaternion.Identity, layer);
        root.Tag = SoldierTag;
        var parts = new List<BodyPart>();
        root.GetComponentsInChildren(parts, true);
        foreach (var part in parts)
        {
            part.GameObject.Tag = part.kind switch
            {
                BodyPartKind.Head => "head",
                BodyPartKind.Chest => "chest",
                _ => "body",
            };
        }
        return root;
    }
}
