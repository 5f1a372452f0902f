using Vantage.Core;

namespace Vantage.Showcase;

/// <summary>Turns the scene's sky: its "_Rotation" follows game time at <see cref="speed"/> degrees per second.</summary>
public sealed class GallerySkyTurner : Component
{
    public float speed = 1f;

    protected override void Update()
    {
        var sky = RenderSettings.skybox;
        if (sky != null) sky.SetFloat(ProceduralSky.Rotation, Time.GameTime * speed);
    }
}
