namespace Vantage.Core;

/// <summary>The picture a billboard effect shows.</summary>
public enum BillboardKind
{
    /// <summary>A round spot fading softly to its edge (glows, dust, blood mist).</summary>
    SoftDisc,

    /// <summary>A bright centre with rays (muzzle flashes, impacts).</summary>
    FlashStar,

    /// <summary>A cloudy puff (smoke, dust clouds).</summary>
    SmokePuff,

    /// <summary>A small hot point (sparks, embers).</summary>
    Spark,

    /// <summary>A long thin glow stretched along its motion (tracers); see <see cref="BillboardEffect.length"/>.</summary>
    Streak,
}
