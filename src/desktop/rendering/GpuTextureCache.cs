/*
 * Two tables, keyed by object identity, pair each core texture or render target with its GPU
 * handle, the core version it was made from and the frame it was last asked for. GetId and
 * GetTarget stamp the frame, rebuild the GPU copy when the versions differ, and hand back the
 * handle. ReleaseUnused measures age against those stamps, so it must be given the same running
 * frame count as the lookups. Everything here that makes or frees a handle calls OpenGL through
 * raylib, so the window's context must exist first and outlive Dispose.
 */
using Vantage.Core;
using RL = Raylib_cs;

namespace Vantage.Desktop;

/// <summary>
/// GPU copies of core textures (uploaded once, again after <see cref="Texture2D.Apply"/>) and the raylib
/// render textures behind core <see cref="RenderTexture"/>s; both are freed when unused for a while.
/// Core pictures keep their bottom row first, so texture coordinates need no flip; image files are turned
/// to match when they are read.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    sealed class TextureEntry
    {
        public RL.Texture2D Texture;
        /// <summary>
        /// Starts at a value meant to match no core version, so the first lookup uploads.
        /// </summary>
        public int Version = int.MinValue;
        public int LastUsedFrame;
        /// <summary>
        /// True only while Texture holds a live GPU texture; each unload checks it, so a failed
        /// upload is never freed.
        /// </summary>
        public bool Valid;
    }

    sealed class TargetEntry
    {
        public RL.RenderTexture2D Target;
        public int Version = int.MinValue;
        public int LastUsedFrame;
    }

    public const int ReleaseAfterFrames = 300;

    /// <summary>
    /// Keys are strong references: a core texture stays in memory until its entry is released, even
    /// if nothing else holds it.
    /// </summary>
    readonly Dictionary<Texture2D, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTexture, TargetEntry> targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for ReleaseUnused, holding keys from both tables; it is emptied after use so
    /// that it keeps no released texture alive.
    /// </summary>
    readonly List<object> stale = new();
    readonly uint whiteId;

    /// <summary>
    /// raylib makes its default texture when the window opens, so build this cache after that. The
    /// id belongs to raylib and is not unloaded here.
    /// </summary>
    public GpuTextureCache() => whiteId = RL.Rlgl.GetTextureIdDefault();

    /// <summary>raylib's 1 × 1 white texture: what untextured materials sample.</summary>
    public uint WhiteId => whiteId;

    /// <summary>The GL id to sample for a core texture (white when it is null or cannot be loaded).</summary>
    public uint GetId(Texture2D? texture, int frame)
    {
        if (texture == null) return whiteId;
        if (!textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry();
            textures.Add(texture, e);
        }
        e.LastUsedFrame = frame;
        if (e.Version != texture.Version) Upload(texture, e);
        return e.Valid ? e.Texture.Id : whiteId;
    }

    void Upload(Texture2D texture, TextureEntry e)
    {
        if (e.Valid) RL.Raylib.UnloadTexture(e.Texture);
        e.Valid = false;
        // Recorded before anything can fail, so a missing or unreadable file is logged once and
        // drawn white, not tried again each frame. A new version, or release and later use, brings
        // another attempt.
        e.Version = texture.Version;
        RL.Image image;
        bool ownsImage;
        if (texture.FilePath != null)
        {
            if (!File.Exists(texture.FilePath))
            {
                Log.Error("Texture file not found: " + ContentFolder.Name(texture.FilePath));
                return;
            }
            image = RL.Raylib.LoadImage(texture.FilePath);
            if (image.Data == null)
            {
                Log.Error("Texture file could not be read: " + ContentFolder.Name(texture.FilePath));
                return;
            }
            // Whatever the file holds, it ends as four bytes per pixel, the layout in which
            // in-memory pictures are handed over below.
            RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
            RL.Raylib.ImageFlipVertical(ref image);
            ownsImage = true;
        }
        else
        {
            image = default;
            ownsImage = false;
        }
        // Pins the managed pixels while raylib reads them; the pointer is good only inside this
        // block. For a file texture px goes unused.
        fixed (byte* px = texture.Pixels)
        {
            if (!ownsImage)
            {
                image = new RL.Image { Data = px, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            }
            e.Texture = RL.Raylib.LoadTextureFromImage(image);
        }
        // Only an image loaded from a file is raylib's to free; otherwise Data points into a
        // managed array.
        if (ownsImage) RL.Raylib.UnloadImage(image);
        if (e.Texture.Id == 0)
        {
            Log.Error("Texture " + texture.Name + " could not be uploaded");
            return;
        }
        // Trilinear filtering needs the mipmaps to exist first, and making them updates the mipmap
        // count in e.Texture, hence the ref.
        if (texture.Smooth)
        {
            RL.Raylib.GenTextureMipmaps(ref e.Texture);
            RL.Raylib.SetTextureFilter(e.Texture, RL.TextureFilter.Trilinear);
        }
        else RL.Raylib.SetTextureFilter(e.Texture, RL.TextureFilter.Point);
        RL.Raylib.SetTextureWrap(e.Texture, texture.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        e.Valid = true;
    }

    /// <summary>The raylib render texture behind a core one, made (or re-made after a resize) on demand.</summary>
    public RL.RenderTexture2D GetTarget(RenderTexture target, int frame)
    {
        if (!targets.TryGetValue(target, out var e))
        {
            e = new TargetEntry();
            targets.Add(target, e);
        }
        e.LastUsedFrame = frame;
        if (e.Version != target.Version)
        {
            // The old target goes before the new one is made, so its picture is lost and must be
            // drawn again.
            if (e.Target.Id != 0) RL.Raylib.UnloadRenderTexture(e.Target);
            e.Target = RL.Raylib.LoadRenderTexture(target.Width, target.Height);
            RL.Raylib.SetTextureFilter(e.Target.Texture, RL.TextureFilter.Bilinear);
            RL.Raylib.SetTextureWrap(e.Target.Texture, RL.TextureWrap.Clamp);
            // Set even when creation failed, so the error is logged once per version; until then
            // callers receive a target whose Id is 0.
            e.Version = target.Version;
            if (e.Target.Id == 0) Log.Error("Render texture " + target.Name + " could not be made");
        }
        return e.Target;
    }

    /// <summary>True once the render texture exists on the GPU.</summary>
    public bool TryGetTarget(RenderTexture target, out RL.RenderTexture2D result)
    {
        // Neither creates an entry nor stamps its frame, so reading a target this way does not
        // keep it from being released.
        if (targets.TryGetValue(target, out var e) && e.Target.Id != 0)
        {
            result = e.Target;
            return true;
        }
        result = default;
        return false;
    }

    /// <summary>
    /// The age must exceed the limit: an entry last used in frame 100 survives a call for frame 400
    /// and goes in one for frame 401.
    /// </summary>
    public void ReleaseUnused(int frame)
    {
        stale.Clear();
        foreach (var kv in textures)
            if (frame - kv.Value.LastUsedFrame > ReleaseAfterFrames) stale.Add(kv.Key);
        foreach (var kv in targets)
            if (frame - kv.Value.LastUsedFrame > ReleaseAfterFrames) stale.Add(kv.Key);
        for (int i = 0; i < stale.Count; i++)
        {
            // The key's type tells which table it came from. Entries that never got a GPU copy are
            // just removed.
            if (stale[i] is Texture2D t)
            {
                var e = textures[t];
                if (e.Valid) RL.Raylib.UnloadTexture(e.Texture);
                textures.Remove(t);
            }
            else if (stale[i] is RenderTexture r)
            {
                var e = targets[r];
                if (e.Target.Id != 0) RL.Raylib.UnloadRenderTexture(e.Target);
                targets.Remove(r);
            }
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var kv in textures)
            if (kv.Value.Valid) RL.Raylib.UnloadTexture(kv.Value.Texture);
        foreach (var kv in targets)
            if (kv.Value.Target.Id != 0) RL.Raylib.UnloadRenderTexture(kv.Value.Target);
        textures.Clear();
        targets.Clear();
    }
}
