namespace Vantage.Core;

/// <summary>
/// Names an off-screen picture that a camera renders into (the scope view). The renderer owns the pixels and
/// finds them by this object; the interface only refers to it through a <see cref="UiTexture"/>.
/// </summary>
public sealed class RenderTextureRef
{
    public RenderTextureRef(string name, int width, int height)
    {
        Name = name ?? "";
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public override string ToString() => "RenderTexture " + Name + " " + Width + "x" + Height;
}
