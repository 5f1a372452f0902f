namespace Vantage.Core;

/// <summary>The articulated parts of a human figure; the value is the default part index.</summary>
public enum BodyPartKind
{
    Pelvis = 0,
    Chest = 1,
    Head = 2,
    UpperArmLeft = 3,
    ForearmLeft = 4,
    UpperArmRight = 5,
    ForearmRight = 6,
    ThighLeft = 7,
    ShinLeft = 8,
    ThighRight = 9,
    ShinRight = 10,
}
