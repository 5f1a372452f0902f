using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// A directional light (the sun): parallel rays along the transform's forward, with a colour and an
/// intensity. The renderer lights the scene with <see cref="RenderSettings.sun"/>, or, when that is not set,
/// with the first enabled light it finds.
/// </summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.96f, 0.88f);

    public float intensity = 1f;

    /// <summary>The direction the light travels (the transform's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light's colour times its intensity.</summary>
    public Color Radiance => new(color.R * intensity, color.G * intensity, color.B * intensity, 1f);

    /// <summary>The light that lights <paramref name="world"/>: the render settings' sun if it is on, else the first enabled light.</summary>
    public static Light? FindSun(World world)
    {
        var sun = RenderSettings.sun;
        if (sun != null && sun.IsActiveAndEnabled && ReferenceEquals(sun.GameObject.World, world)) return sun;
        var list = world.ComponentsOfExactType(typeof(Light));
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled) return (Light)list[i];
        return null;
    }
}
