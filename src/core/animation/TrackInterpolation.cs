namespace Vantage.Core;

/// <summary>How a track interpolates between two keys.</summary>
public enum TrackInterpolation
{
    /// <summary>Positions and scales straight between keys, rotations by spherical interpolation.</summary>
    Linear,

    /// <summary>Smooth tangents through the neighbouring keys (Catmull-Rom style), for rounded motion.</summary>
    Smooth,

    /// <summary>Holds each key until the next one.</summary>
    Step,
}
