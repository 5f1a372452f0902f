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

    /// <summary>Density, linear start, linear end, mode (0 = no fog, else the <see cref="FogMode"/> value).</summary>
    public Vector4 FogParams;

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
        l.FogParams = new Vector4(RenderSettings.fogDensity, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance,
            RenderSettings.fog ? (float)RenderSettings.fogMode : 0f);
        return l;
    }
}
