namespace Vantage.Core;

/// <summary>
/// A picture for materials and the interface: either RGBA pixels held here (row 0 at the bottom, as texture
/// coordinates run) or a content image file that the window loads. Edit pixels with <see cref="SetPixel"/>
/// or <see cref="Pixels"/>, then call <see cref="Apply"/> so the renderer uploads them again.
/// </summary>
public sealed class Texture2D
{
    readonly int width, height;
    readonly byte[] pixels;
    int version;

    /// <summary>A texture of transparent black pixels.</summary>
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width < 1 || height < 1) throw new ArgumentException("A texture needs at least 1 × 1 pixels");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
        Name = name;
    }

    Texture2D(string path, string name)
    {
        FilePath = path;
        pixels = Array.Empty<byte>();
        Name = name;
    }

    /// <summary>A texture read from an image file (PNG, JPG, ...) by the window when first drawn.</summary>
    public static Texture2D FromFile(string path) => new(path, Path.GetFileNameWithoutExtension(path));

    public string Name { get; set; }

    /// <summary>The image file this texture is read from, or null for a pixel texture.</summary>
    public string? FilePath { get; }

    /// <summary>Width in pixels (0 for a file texture: the file decides).</summary>
    public int Width => width;

    public int Height => height;

    /// <summary>Smooth (bilinear, mipmapped) or blocky sampling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Texture coordinates outside 0..1 repeat (true) or clamp to the edge.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>RGBA bytes, 4 per pixel, bottom row first.</summary>
    public byte[] Pixels => pixels;

    public int Version => version;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>Marks the pixels as changed so the renderer uploads them again.</summary>
    public void Apply() => version++;

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public override string ToString() => Name + (FilePath != null ? " (" + FilePath + ")" : " (" + width + "×" + height + ")");
}
