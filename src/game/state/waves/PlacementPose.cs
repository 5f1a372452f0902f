using System.Numerics;

namespace Vantage.Game;

/// <summary>Where something is placed: a position and a rotation.</summary>
public readonly record struct PlacementPose(Vector3 Position, Quaternion Rotation)
{
    public static PlacementPose At(Vector3 position) => new(position, Quaternion.Identity);
}
