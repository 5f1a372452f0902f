namespace Vantage.Core;

/// <summary>
/// A picture the interface can show: RGBA pixels made in code (first row is the top), a file in the content
/// folder, or a camera's render target. The window uploads or loads it once and draws it; the interface model
/// only needs its size (for aspect-preserving images).
/// </summary>
public sealed class UiTexture
{
    // Ids for the run, never reused; main thread and content loads (taken with Interlocked).
    static int nextId;

    UiTexture(string name, int width, int height)
    {
        Id = Interlocked.Increment(ref nextId);
        Name = name ?? "";
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
    }

    /// <summary>Unique number of this texture in the process (for caches).</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>Width in pixels (0 until a content file has been loaded, when not given).</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>RGBA bytes, 4 per pixel, rows from the top; null for files and render targets. With
    /// <see cref="MipLevels"/> above 1 the smaller levels follow the picture (<see cref="MipChain"/>).</summary>
    public byte[]? Pixels { get; }

    /// <summary>Levels in <see cref="Pixels"/>: 1 for the picture alone (the window then makes the smaller levels itself).</summary>
    public int MipLevels { get; private init; } = 1;

    /// <summary>Path of an image file (PNG) in the content folder; null otherwise.</summary>
    public string? ContentPath { get; }

    /// <summary>The camera target shown by this texture; null otherwise.</summary>
    public RenderTexture? RenderTarget { get; }

    /// <summary>Raised by <see cref="MarkPixelsChanged"/> so the window uploads the pixels again.</summary>
    public int Version { get; private set; }

    /// <summary>Width over height, 1 when the size is not known.</summary>
    public float Aspect => Width > 0 && Height > 0 ? (float)Width / Height : 1f;

    UiTexture(string name, int width, int height, byte[]? pixels, string? path, RenderTexture? target) : this(name, width, height)
    {
        Pixels = pixels;
        ContentPath = path;
        RenderTarget = target;
    }

    /// <summary>A texture from RGBA pixels (4 bytes a pixel, rows from the top). Bad sizes are reported and give an empty texture.</summary>
    public static UiTexture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba == null || rgba.Length != width * height * 4)
        {
            Log.Error("UiTexture " + name + ": expected " + width + "x" + height + " RGBA pixels (" + (long)Math.Max(0, width) * Math.Max(0, height) * 4 +
                      " bytes), got " + (rgba == null ? "none" : rgba.Length + " bytes"));
            return new UiTexture(name, 0, 0, null, null, null);
        }
        return new UiTexture(name, width, height, rgba, null, null);
    }

    /// <summary>
    /// A texture from RGBA pixels with their smaller levels already made (<see cref="MipChain.Build"/>, on the thread
    /// that decoded them), so the window's upload does no more than copy them.
    /// </summary>
    public static UiTexture FromMipChain(string name, int width, int height, byte[] chain)
    {
        if (width <= 0 || height <= 0 || chain == null || chain.Length != MipChain.Bytes(width, height))
        {
            Log.Error("UiTexture " + name + ": expected the levels of a " + width + "x" + height + " picture, got " +
                      (chain == null ? "none" : chain.Length + " bytes"));
            return new UiTexture(name, 0, 0, null, null, null);
        }
        return new UiTexture(name, width, height, chain, null, null) { MipLevels = MipChain.Levels(width, height) };
    }

    /// <summary>A texture read from an image file; give its size when known so layout can use it before it loads.</summary>
    public static UiTexture FromFile(string name, string contentPath, int width = 0, int height = 0)
    {
        if (string.IsNullOrEmpty(contentPath)) Log.Error("UiTexture " + name + ": empty content path");
        return new UiTexture(name, width, height, null, contentPath, null);
    }

    /// <summary>A texture that shows what a camera renders into <paramref name="target"/>.</summary>
    public static UiTexture FromRenderTarget(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new UiTexture(target.Name, target.Width, target.Height, null, null, target);
    }

    /// <summary>Tells the window that <see cref="Pixels"/> were edited in place.</summary>
    public void MarkPixelsChanged() => Version++;

    /// <summary>Set by the window once a content file is loaded and its real size is known.</summary>
    public void SetLoadedSize(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
    }

    public override string ToString() => "UiTexture " + Name + " " + Width + "x" + Height;
}
