namespace Vantage.Core;

/// <summary>
/// The sky material the renderer paints: a gradient from the horizon to the zenith (and to the ground below
/// the horizon), the sun's disc and glow in the sun light's direction, and a layer of soft clouds turned by
/// "_Rotation" (degrees about the vertical axis). The material's colours are read by these names; the
/// presets give the environments' dawn, noon, dusk and overcast skies.
/// </summary>
public static class ProceduralSky
{
    public const string TopColor = "_TopColor";
    public const string HorizonColor = "_HorizonColor";
    public const string GroundColor = "_GroundColor";
    public const string CloudColor = "_CloudColor";
    /// <summary>Share of the sky covered by clouds, 0..1.</summary>
    public const string CloudCover = "_CloudCover";
    /// <summary>Angular radius of the sun's disc in degrees (0 hides it).</summary>
    public const string SunSize = "_SunSize";
    public const string Rotation = "_Rotation";

    public static Material Create(string name, Color top, Color horizon, Color ground, Color clouds, float cloudCover, float sunSize = 1.2f)
    {
        var m = new Material(name) { unlit = true, fog = false };
        m.SetColor(TopColor, top);
        m.SetColor(HorizonColor, horizon);
        m.SetColor(GroundColor, ground);
        m.SetColor(CloudColor, clouds);
        m.SetFloat(CloudCover, cloudCover);
        m.SetFloat(SunSize, sunSize);
        m.SetFloat(Rotation, 0f);
        return m;
    }

    public static Material Noon() => Create("Sky noon",
        new Color(0.22f, 0.42f, 0.75f), new Color(0.70f, 0.80f, 0.90f), new Color(0.42f, 0.44f, 0.44f),
        new Color(1f, 1f, 1f), 0.35f);
}
