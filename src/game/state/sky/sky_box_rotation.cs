using Vantage.Core;

namespace Vantage.Game;

/// <summary>Turns the sky: its "_Rotation" follows the game time at <see cref="speed"/> degrees per second.</summary>
public sealed class sky_box_rotation : Component
{
    /// <summary>The sky material; none set turns the scene's current sky.</summary>
    public Material? skybox;

    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void Update()
    {
        var sky = skybox ?? RenderSettings.skybox;
        sky?.SetFloat("_Rotation", Time.GameTime * speed);
    }
}
