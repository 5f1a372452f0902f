using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>
/// The GPU copies of the interface's textures: pixels made in code are uploaded once (again when their
/// version changes), content files are loaded once, and camera targets are asked of the renderer each frame.
/// A texture that fails to load is reported once and then drawn as flat colour.
/// </summary>
public sealed unsafe class UiTextureCache : IDisposable
{
    struct Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Failed;
    }

    readonly Dictionary<UiTexture, Entry> entries = new();

    /// <summary>Folder that content paths are relative to (the working folder when empty).</summary>
    public string ContentRoot { get; set; } = "";

    /// <summary>Where camera render targets come from; null shows them as flat colour.</summary>
    public IUiRenderTargetSource? RenderTargets { get; set; }

    /// <summary>Number of textures held on the GPU.</summary>
    public int Count => entries.Count;

    /// <summary>The raylib texture for <paramref name="texture"/>; <paramref name="bottomUp"/> tells that its rows are stored bottom first (render targets).</summary>
    public bool TryGet(UiTexture texture, out Texture2D result, out bool bottomUp)
    {
        bottomUp = false;
        if (texture.RenderTarget != null)
        {
            bottomUp = true;
            result = default;
            return RenderTargets != null && RenderTargets.TryGetTexture(texture.RenderTarget, out result) && result.Id != 0;
        }
        if (entries.TryGetValue(texture, out var e))
        {
            if (e.Failed) { result = default; return false; }
            if (e.Version != texture.Version && texture.Pixels != null) e = Reupload(texture, e);
            result = e.Texture;
            return true;
        }
        e = Load(texture);
        entries[texture] = e;
        result = e.Texture;
        return !e.Failed;
    }

    Entry Load(UiTexture texture)
    {
        var e = new Entry { Version = texture.Version };
        if (texture.Pixels != null && texture.Width > 0 && texture.Height > 0)
        {
            e.Texture = Upload(texture.Pixels, texture.Width, texture.Height, texture.MipLevels);
        }
        else if (!string.IsNullOrEmpty(texture.ContentPath))
        {
            string path = string.IsNullOrEmpty(ContentRoot) ? texture.ContentPath : Path.Combine(ContentRoot, texture.ContentPath);
            if (File.Exists(path))
            {
                e.Texture = Raylib.LoadTexture(path);
                if (e.Texture.Id != 0)
                {
                    Raylib.GenTextureMipmaps(ref e.Texture);
                    Raylib.SetTextureFilter(e.Texture, TextureFilter.Trilinear);
                    texture.SetLoadedSize(e.Texture.Width, e.Texture.Height);
                }
            }
            if (e.Texture.Id == 0) Log.Error("Interface texture " + texture.Name + ": cannot load " + ContentFolder.Name(path));
        }
        else Log.Error("Interface texture " + texture.Name + " has no pixels and no file");
        e.Failed = e.Texture.Id == 0;
        return e;
    }

    Entry Reupload(UiTexture texture, Entry e)
    {
        var px = texture.Pixels!;
        if (e.Texture.Width == texture.Width && e.Texture.Height == texture.Height)
        {
            fixed (byte* p = px) Raylib.UpdateTexture(e.Texture, p);
            if (e.Texture.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.Texture);
        }
        else
        {
            Raylib.UnloadTexture(e.Texture);
            e.Texture = Upload(px, texture.Width, texture.Height, texture.MipLevels);
        }
        e.Version = texture.Version;
        entries[texture] = e;
        return e;
    }

    // Pixels with their levels made (on the thread that decoded them) are only copied; the others get their levels
    // from the driver, which on a software renderer costs several milliseconds a picture.
    static Texture2D Upload(byte[] rgba, int w, int h, int levels)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = Math.Max(1, levels), Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (tex.Id != 0)
        {
            if (levels <= 1) Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }
        return tex;
    }

    /// <summary>Frees one texture's GPU copy (it is uploaded again if drawn later).</summary>
    public void Release(UiTexture texture)
    {
        if (entries.Remove(texture, out var e) && !e.Failed) Raylib.UnloadTexture(e.Texture);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (!e.Failed) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
