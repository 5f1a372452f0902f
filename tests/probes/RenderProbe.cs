using System.Numerics;
using Vantage.Core;
using Vantage.Desktop;
using Vantage.Showcase;
using RL = Raylib_cs;

namespace Vantage.Probes;

/// <summary>
/// Opens a window, builds the gallery in a host, steps and draws frames and takes screenshots, for the
/// renderer's tests and the bench.
/// </summary>
public sealed class RenderProbe : IDisposable
{
    bool disposed;

    /// <summary>True when a window can be opened (an X or Wayland display is set).</summary>
    public static bool HasDisplay => Display.Available;

    /// <summary>Opens the window (without vsync or a frame cap) and a host with a fixed seed.</summary>
    public RenderProbe(int width = 1280, int height = 800, bool msaa = false, int seed = 1)
    {
        OpenWindow(width, height, "Vantage render probe", msaa);
        RenderSettings.Reset();
        Host = new Host(new HostOptions { Seed = seed });
        Renderer = new SceneRenderer();
    }

    /// <summary>
    /// Opens a window without vsync or a frame cap and tells the interface its size; throws
    /// <see cref="InvalidOperationException"/> without a display or when the window cannot be opened. Close it
    /// with raylib's CloseWindow.
    /// </summary>
    public static void OpenWindow(int width, int height, string title, bool msaa = false)
    {
        if (!HasDisplay) throw new InvalidOperationException("no display: set DISPLAY or run under xvfb-run");
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(msaa ? RL.ConfigFlags.Msaa4xHint : 0);
        RL.Raylib.InitWindow(width, height, title);
        // The windowing library now and then fails to start on a display that a window of this process has
        // just left; a moment later it starts.
        for (int attempt = 1; attempt < 4 && !RL.Raylib.IsWindowReady(); attempt++)
        {
            Thread.Sleep(200 * attempt);
            RL.Raylib.InitWindow(width, height, title);
        }
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
    }

    public Host Host { get; }

    public SceneRenderer Renderer { get; }

    public GalleryScene? Gallery { get; private set; }

    /// <summary>Draw the scope camera's picture in a circle in the top-right corner of each frame.</summary>
    public bool ScopeInset { get; set; } = true;

    /// <summary>Loads the gallery as the host's scene (registered as "gallery") and steps the frame that builds it.</summary>
    public GalleryScene LoadGallery()
    {
        var scenes = Host.World.Scenes;
        if (!scenes.IsRegistered(GalleryScene.SceneName))
            scenes.Register(new SceneDefinition(GalleryScene.SceneName, _ => Gallery = GalleryScene.Build()));
        scenes.LoadScene(GalleryScene.SceneName);
        Host.Step(1f / 60f);
        return Gallery ?? throw new InvalidOperationException("the gallery was not built");
    }

    /// <summary>Steps and draws <paramref name="count"/> frames of <paramref name="frameTime"/> game seconds each.</summary>
    public void Frames(int count, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step(frameTime);
            RL.Raylib.BeginDrawing();
            Draw();
            RL.Raylib.EndDrawing();
        }
    }

    /// <summary>Draws the world (and the scope inset) without presenting: call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        Renderer.Render(Host.World);
        if (ScopeInset && Gallery != null) DrawScopeInset(Gallery.ScopeTexture);
    }

    void DrawScopeInset(RenderTexture scope)
    {
        var tex = Renderer.GetTexture(scope);
        float radius = 150f;
        var center = new Vector2(RL.Raylib.GetScreenWidth() - radius - 20f, radius + 20f);
        TextureCircle.Draw(tex, center, radius, new RL.Color(255, 255, 255, 255));
        RL.Raylib.DrawRing(center, radius, radius + 8f, 0f, 360f, 72, new RL.Color(20, 22, 24, 255));
        RL.Raylib.DrawLineEx(center - new Vector2(radius, 0f), center + new Vector2(radius, 0f), 1.5f, new RL.Color(10, 10, 10, 200));
        RL.Raylib.DrawLineEx(center - new Vector2(0f, radius), center + new Vector2(0f, radius), 1.5f, new RL.Color(10, 10, 10, 200));
    }

    /// <summary>Draws one frame and reads the screen back: RGBA bytes, top row first.</summary>
    public unsafe byte[] CaptureScreen(out int width, out int height)
    {
        Host.Step(1f / 60f);
        RL.Raylib.BeginDrawing();
        Draw();
        var image = RL.Raylib.LoadImageFromScreen();
        RL.Raylib.EndDrawing();
        return TakePixels(image, out width, out height);
    }

    /// <summary>Reads back a render texture: RGBA bytes, bottom row first (as OpenGL keeps it).</summary>
    public unsafe byte[] CaptureTexture(RenderTexture target, out int width, out int height)
    {
        var image = RL.Raylib.LoadImageFromTexture(Renderer.GetTexture(target));
        return TakePixels(image, out width, out height);
    }

    static unsafe byte[] TakePixels(RL.Image image, out int width, out int height)
    {
        RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
        width = image.Width;
        height = image.Height;
        var bytes = new byte[width * height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        RL.Raylib.UnloadImage(image);
        return bytes;
    }

    /// <summary>Saves RGBA pixels (top row first) as a PNG.</summary>
    public static unsafe bool SavePng(byte[] rgba, int width, int height, string path, bool bottomRowFirst = false)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir != null) Directory.CreateDirectory(dir);
        fixed (byte* p = rgba)
        {
            var image = new RL.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            if (!bottomRowFirst) return RL.Raylib.ExportImage(image, full);
            var copy = RL.Raylib.ImageCopy(image);
            RL.Raylib.ImageFlipVertical(ref copy);
            bool ok = RL.Raylib.ExportImage(copy, full);
            RL.Raylib.UnloadImage(copy);
            return ok;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Renderer.Dispose();
        Host.Dispose();
        RenderSettings.Reset();
        RL.Raylib.CloseWindow();
    }
}
