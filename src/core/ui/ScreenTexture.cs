using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// A picture placed directly in screen pixels, outside any canvas, the old way: the object's position x and y
/// are fractions of the window (0..1 from the bottom-left), its scale x and y add fractions of the window's
/// size, and <see cref="pixelInset"/> adds pixels; position z orders several (higher on top). Give the object a
/// zero scale to place it by <see cref="pixelInset"/> alone. Screen textures are drawn under every canvas and do
/// not take part in pointer routing: game code asks <see cref="HitTest"/>.
/// </summary>
public sealed class ScreenTexture : Component
{
    public UiTexture? texture;

    public Color color = Color.White;

    /// <summary>Pixel offset of the lower-left corner and pixel size added to the window-relative rectangle.</summary>
    public Rect pixelInset;

    /// <summary>The rectangle on the screen in pixels, origin bottom-left.</summary>
    public Rect GetScreenRect()
    {
        var p = Transform.Position;
        var s = Transform.LossyScale;
        float w = Screen.Width, h = Screen.Height;
        var r = new Rect(p.X * w + pixelInset.X, p.Y * h + pixelInset.Y, s.X * w + pixelInset.Width, s.Y * h + pixelInset.Height);
        if (r.Width < 0f) { r.X += r.Width; r.Width = -r.Width; }
        if (r.Height < 0f) { r.Y += r.Height; r.Height = -r.Height; }
        return r;
    }

    /// <summary>True when this texture is shown and the screen point (pixels, origin bottom-left) lies on it.</summary>
    public bool HitTest(Vector2 screenPoint) => IsActiveAndEnabled && GetScreenRect().Contains(screenPoint);

    protected override void OnEnable() => UiSystem.For(GameObject.World).Register(this);

    protected override void OnDisable() => UiSystem.For(GameObject.World).Unregister(this);
}
