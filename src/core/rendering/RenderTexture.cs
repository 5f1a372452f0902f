namespace Vantage.Core;

/// <summary>
/// An off-screen picture a camera draws into (the rifle scope's view), shown by the interface. The window
/// holds the pixels; this is its size. Changing the size makes the window re-create it.
/// </summary>
public sealed class RenderTexture
{
    int width, height;
    int version;

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        Name = name;
    }

    public string Name { get; set; }

    public int Width => width;

    public int Height => height;

    /// <summary>Raised by one whenever the size changes.</summary>
    public int Version => version;

    public void Resize(int newWidth, int newHeight)
    {
        newWidth = Math.Max(1, newWidth);
        newHeight = Math.Max(1, newHeight);
        if (newWidth == width && newHeight == height) return;
        width = newWidth;
        height = newHeight;
        version++;
    }

    public override string ToString() => Name + " (" + width + "×" + height + ")";
}
