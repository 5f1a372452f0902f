namespace Vantage.Core;

/// <summary>The local axis a capsule collider runs along.</summary>
public enum CapsuleDirection
{
    XAxis = 0,
    YAxis = 1,
    ZAxis = 2,
}
