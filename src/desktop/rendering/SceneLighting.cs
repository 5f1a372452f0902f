using System.Numerics;
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>One frame's light and fog, read once from the render settings and the sun.</summary>
internal struct SceneLighting
{
    /// <summary>Unit direction towards the sun (world space).</summary>
    public Vector3 SunDirection;

    /// <summary>Sun colour × intensity; zero when the scene has no light.</summary>
    public Vector3 SunColor;

    public Vector3 Ambient;
    public Vector3 FogColor;

    /// <summary>
    /// The fog of the current mode as one formula: visibility f(d) = clamp(k0 + k1·d, 0, 1) · 2^−(e1·d + e2·d²),
    /// these being (e1, e2, k0, k1). No fog is (0, 0, 1, 0); linear fog has e1 = e2 = 0; the exponential modes
    /// have k0 = 1, k1 = 0.
    /// </summary>
    public Vector4 FogCoefficients;

    public static SceneLighting From(World world)
    {
        var l = new SceneLighting();
        var sun = Light.FindSun(world);
        if (sun != null)
        {
            l.SunDirection = -sun.Direction;
            var r = sun.Radiance;
            l.SunColor = new Vector3(r.R, r.G, r.B);
        }
        else
        {
            l.SunDirection = Vector3.UnitY;
            l.SunColor = Vector3.Zero;
        }
        var a = RenderSettings.ambientLight;
        l.Ambient = new Vector3(a.R, a.G, a.B);
        var f = RenderSettings.fogColor;
        l.FogColor = new Vector3(f.R, f.G, f.B);
        l.FogCoefficients = FogCoefficientsOf(RenderSettings.fog, RenderSettings.fogMode, RenderSettings.fogDensity,
            RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        return l;
    }

    /// <summary>The coefficients of <see cref="FogCoefficients"/> for a fog setting (matching <see cref="RenderSettings.FogVisibility"/>).</summary>
    public static Vector4 FogCoefficientsOf(bool fog, FogMode mode, float density, float start, float end)
    {
        const float Log2E = 1.44269504f;
        if (!fog) return new Vector4(0f, 0f, 1f, 0f);
        switch (mode)
        {
            case FogMode.Linear:
                float span = end - start;
                // No span: clear up to the end distance, all fog beyond (a very steep ramp).
                float k1 = span > 1e-4f ? -1f / span : -1e4f;
                return new Vector4(0f, 0f, -end * k1, k1);
            case FogMode.ExponentialSquared:
                return new Vector4(0f, density * density * Log2E, 1f, 0f);
            default:
                return new Vector4(density * Log2E, 0f, 1f, 0f);
        }
    }
}
