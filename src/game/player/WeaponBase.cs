using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>What launchers and the projectiles they fire share: who fired, what they aim at, what they seek.</summary>
public class WeaponBase : Component
{
    /// <summary>The root object of the rig (filled on creation when empty).</summary>
    public GameObject? Owner;
    public GameObject? Target;
    /// <summary>Tags of what may be locked or sought.</summary>
    public List<string> TargetTag = new() { Tags.Enemy };
    public bool RigidbodyProjectile;
    public Vector3 TorqueSpeedAxis;
    public GameObject? TorqueObject;

    /// <summary>The layers the rig's rays and projectiles see: the rifle shot's.</summary>
    public static int RigMask => Gun.ShotMask;

    readonly List<GameObject> scratch = new();

    /// <summary>Every live object carrying one of <see cref="TargetTag"/>, into <paramref name="into"/>.</summary>
    protected void Tagged(List<GameObject> into)
    {
        into.Clear();
        for (int t = 0; t < TargetTag.Count; t++)
        {
            scratch.Clear();
            GameObject.FindGameObjectsWithTag(TargetTag[t], scratch);
            into.AddRange(scratch);
        }
    }
}
