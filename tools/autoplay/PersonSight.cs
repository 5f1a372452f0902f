using System.Numerics;
using Vantage.Core;

namespace Vantage.Autoplay;

public enum PersonKind { Soldier, Civilian }

/// <summary>One person in the compound as the player sees them: where the head and chest are and whether a line of sight reaches them.</summary>
public struct PersonSight
{
    public GameObject Root;
    public PersonKind Kind;
    public Vector3 Head, Chest;
    public bool HeadInSight, ChestInSight;
    /// <summary>The marker over the head shows: the scope has rested on the person long enough to tell who they are.</summary>
    public bool Identified;
    /// <summary>The marker over the head reads "TARGET" (a player learns it only by identifying them through the scope).</summary>
    public bool HighValue;

    public readonly bool InSight => HeadInSight || ChestInSight;
}
