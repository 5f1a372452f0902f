namespace Vantage.Core;

/// <summary>What a camera paints before drawing the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings.skybox"/> (the background colour when there is none).</summary>
    Skybox,

    /// <summary>The camera's <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Keep the picture, clear only depth (a camera drawing on top of another, such as the weapon view).</summary>
    DepthOnly,

    /// <summary>Clear nothing.</summary>
    Nothing,
}
