using System.Numerics;
using Vantage.Core;

namespace Vantage.Showcase;

/// <summary>The light of a showcase scene: a sun, the noon sky, ambient light and exponential haze.</summary>
public static class ShowcaseDaylight
{
    /// <summary>
    /// Puts a sun at <paramref name="sunAngles"/> (its colour the light's own unless given), sets the noon sky
    /// (with its cloud cover when given), the ambient light and the fog, and returns the sun.
    /// </summary>
    public static Light Apply(Vector3 sunAngles, Color ambient, float fogDensity, Color fogColor,
        Color? sunColor = null, float sunIntensity = 1f, float? cloudCover = null)
    {
        var sunObj = new GameObject("Sun");
        sunObj.Transform.EulerAngles = sunAngles;
        var sun = sunObj.AddComponent<Light>();
        if (sunColor is Color c) sun.color = c;
        sun.intensity = sunIntensity;
        RenderSettings.sun = sun;
        var sky = ProceduralSky.Noon();
        if (cloudCover is float cover) sky.SetFloat(ProceduralSky.CloudCover, cover);
        RenderSettings.skybox = sky;
        RenderSettings.ambientLight = ambient;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogDensity = fogDensity;
        RenderSettings.fogColor = fogColor;
        return sun;
    }
}
