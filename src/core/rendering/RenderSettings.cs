namespace Vantage.Core;

/// <summary>
/// The scene-wide look: fog, ambient light, the sky material and the sun. Environments set these when a
/// level opens; <see cref="Reset"/> restores the defaults (a new game, or a test).
/// </summary>
public static class RenderSettings
{
    /// <summary>Fog on or off.</summary>
    public static bool fog;

    public static Color fogColor = new(0.72f, 0.78f, 0.84f);

    /// <summary>Density for the exponential modes (per metre).</summary>
    public static float fogDensity = 0.01f;

    public static FogMode fogMode = FogMode.Exponential;

    /// <summary>Start and end distances of <see cref="FogMode.Linear"/> fog.</summary>
    public static float fogStartDistance;

    public static float fogEndDistance = 300f;

    /// <summary>Light that reaches every surface from all around (sky light).</summary>
    public static Color ambientLight = new(0.42f, 0.46f, 0.52f);

    /// <summary>The sky drawn by cameras that clear to the skybox; its "_Rotation" (degrees about y) turns it.</summary>
    public static Material? skybox;

    /// <summary>The light that lights the scene and places the sun in the sky; null picks the first enabled light.</summary>
    public static Light? sun;

    /// <summary>Fog visibility (1 clear … 0 all fog) at a distance, by the current mode.</summary>
    public static float FogVisibility(float distance)
    {
        if (!fog) return 1f;
        switch (fogMode)
        {
            case FogMode.Linear:
                float span = fogEndDistance - fogStartDistance;
                return span <= 0f ? (distance < fogEndDistance ? 1f : 0f) : MathUtil.Clamp01((fogEndDistance - distance) / span);
            case FogMode.ExponentialSquared:
                float k = fogDensity * distance;
                return MathF.Exp(-k * k);
            default:
                return MathF.Exp(-fogDensity * distance);
        }
    }

    public static void Reset()
    {
        fog = false;
        fogColor = new Color(0.72f, 0.78f, 0.84f);
        fogDensity = 0.01f;
        fogMode = FogMode.Exponential;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        ambientLight = new Color(0.42f, 0.46f, 0.52f);
        skybox = null;
        sun = null;
    }
}
