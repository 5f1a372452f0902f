namespace Vantage.Core;

/// <summary>
/// The human figure the ragdoll works on: part names (as the models name their part objects), the
/// part each hangs from, and real masses (about 72 kg in all).
/// <list type="table">
/// <item><term>pelvis</term><description>root part, 15 kg</description></item>
/// <item><term>chest</term><description>on the pelvis (spine), 20 kg</description></item>
/// <item><term>head</term><description>on the chest (neck), 5 kg</description></item>
/// <item><term>upperarm_l, upperarm_r</term><description>on the chest (shoulders), 2.5 kg each</description></item>
/// <item><term>forearm_l, forearm_r</term><description>on the upper arms (elbow hinges), 1.5 kg each</description></item>
/// <item><term>thigh_l, thigh_r</term><description>on the pelvis (hips), 8 kg each</description></item>
/// <item><term>shin_l, shin_r</term><description>on the thighs (knee hinges), 4 kg each</description></item>
/// </list>
/// Each part object's origin is its joint with the part it hangs from; the bone runs from there towards the
/// next part (or the part's collider).
/// </summary>
public static class HumanBody
{
    public const int PartCount = 11;

    static readonly string[] names =
    {
        "pelvis", "chest", "head", "upperarm_l", "forearm_l", "upperarm_r", "forearm_r", "thigh_l", "shin_l", "thigh_r", "shin_r",
    };

    static readonly int[] parents = { -1, 0, 1, 1, 3, 1, 5, 0, 7, 0, 9 };

    static readonly float[] masses = { 15f, 20f, 5f, 2.5f, 1.5f, 2.5f, 1.5f, 8f, 4f, 8f, 4f };

    /// <summary>The name of a part's object in a figure's hierarchy.</summary>
    public static string NameOf(BodyPartKind part) => names[(int)part];

    /// <summary>The part this one hangs from, or null for the pelvis.</summary>
    public static BodyPartKind? ParentOf(BodyPartKind part) => parents[(int)part] < 0 ? null : (BodyPartKind)parents[(int)part];

    /// <summary>Mass of the part in kilograms.</summary>
    public static float MassOf(BodyPartKind part) => masses[(int)part];

    public static float TotalMass
    {
        get
        {
            float m = 0f;
            for (int i = 0; i < masses.Length; i++) m += masses[i];
            return m;
        }
    }

    /// <summary>Elbows and knees are hinges; the other joints are ball sockets with cone and twist limits.</summary>
    public static bool IsHinge(BodyPartKind part) =>
        part is BodyPartKind.ForearmLeft or BodyPartKind.ForearmRight or BodyPartKind.ShinLeft or BodyPartKind.ShinRight;
}
