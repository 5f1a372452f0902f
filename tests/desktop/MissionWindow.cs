using System.Numerics;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Desktop.Tests;

/// <summary>
/// A level played in a real window: the desktop shell (the game's scenes, the renderer, the interface) in a host
/// of the test's own, started on a level as `--level` does, from a scratch data folder. Frames are stepped at
/// 1/60 s; <see cref="Frame"/> steps and draws one and can read the window back, <see cref="Skip"/> steps
/// without drawing. The scripted finger and keys go straight into the host's input (the real mouse is not read).
/// </summary>
internal sealed class MissionWindow : IDisposable
{
    public const float Step = 1f / 60f;

    readonly string dataDir;
    readonly SettingsStore store;
    readonly IPlatformServices previousServices = Platform.Services;
    readonly DesktopShell shell;

    public readonly Host Host;

    public MissionWindow(int level, int width = 1280, int height = 800)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "vantage-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        store = SettingsStore.Open(dataDir);
        Prefs.Current = store;
        Platform.Services = new DesktopPlatformServices("com.vantage.test", false, () => { });
        ProcessValues.Reset();
        RenderProbe.OpenWindow(width, height, "Vantage window test");
        Host = new Host(new HostOptions { Seed = 1 });
        shell = new DesktopShell(Host, new LaunchOptions { Level = level, Width = width, Height = height });
        shell.Start();
    }

    public World World => Host.World;

    /// <summary>Steps until the mission's start panel is up, then presses START and lets the level begin.</summary>
    public void StartMission()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (World.Find(MissionScene.StartButtonName) is not { ActiveInHierarchy: true })
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "the mission's start panel did not come up");
            Host.Step(Step);
            if (World.Scenes.IsLoading) Thread.Sleep(1);
        }
        Skip(5);
        Tap(World.Find(MissionScene.StartButtonName)!.GetComponent<Button>()!);
        Skip(30);
    }

    /// <summary>Taps a button with the scripted finger: down on its centre one frame, up the next.</summary>
    public void Tap(Button button)
    {
        var centre = button.rectTransform.GetScreenRect().Center;
        Host.Input.SetPointer(0, true, centre);
        Host.Step(Step);
        Host.Input.SetPointer(0, false, centre);
        Host.Step(Step);
    }

    /// <summary>Steps <paramref name="frames"/> frames without drawing them.</summary>
    public void Skip(int frames)
    {
        for (int i = 0; i < frames; i++) Host.Step(Step);
    }

    /// <summary>Steps and draws one frame; with <paramref name="read"/> returns the window's picture (unload it), else a blank image.</summary>
    public Image Frame(bool read = true)
    {
        Host.Step(Step);
        Raylib.BeginDrawing();
        shell.Draw();
        var image = read ? Raylib.LoadImageFromScreen() : default;
        Raylib.EndDrawing();
        if (read) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>
    /// Steps without drawing while every soldier but one goes down, wave after wave, until the waves are all out
    /// and one soldier is left (the shots themselves are tested on their own).
    /// </summary>
    public void ClearAllButOne()
    {
        for (int frame = 0; frame < 60 * 240; frame++)
        {
            Host.Step(Step);
            if (frame % 20 != 0) continue;
            var soldiers = Soldiers();
            if (soldiers.Count == 1 && GameManager.waves_completed) return;
            for (int i = 0; i < soldiers.Count - 1; i++) soldiers[i].SendMessage("damage_is", 10000f);
        }
        Assert.Fail("the level did not come down to its last soldier");
    }

    /// <summary>The live soldiers.</summary>
    public List<GameObject> Soldiers()
    {
        var list = new List<GameObject>();
        World.FindGameObjectsWithTag("enemy_soldier", list);
        return list;
    }

    /// <summary>
    /// Turns the player's look (the same angles a drag sets) so that the view's centre is on <paramref name="point"/>,
    /// and steps until the view has settled there.
    /// </summary>
    public void LookAt(Vector3 point)
    {
        var player = World.FindWithTag("Player")!;
        var look = player.GetComponent<MouseLook>()!;
        var eye = Camera.main!.Transform.Position;
        var dir = Vector3.Normalize(point - eye);
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
        float pitch = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        look.is_flag_ignore_limit = true;
        look.rotationX = look.rotationXtemp = yaw;
        look.rotationY = look.rotationYtemp = pitch;
        Skip(40);
    }

    /// <summary>The mean brightness (0..255) of the pixels in a rectangle of an image read from the window.</summary>
    public static float Brightness(Image image, int x, int y, int w, int h)
    {
        float sum = 0f;
        int n = 0;
        for (int j = y; j < y + h; j += 4)
            for (int i = x; i < x + w; i += 4)
            {
                var c = Raylib.GetImageColor(image, i, j);
                sum += (c.R + c.G + c.B) / 3f;
                n++;
            }
        return n > 0 ? sum / n : 0f;
    }

    /// <summary>A coarse grey picture (a sample every 20 pixels), to tell frames apart.</summary>
    public static float[] Signature(Image image)
    {
        var s = new float[(image.Width / 20) * (image.Height / 20)];
        int k = 0;
        for (int y = 10; y + 10 <= image.Height && k < s.Length; y += 20)
            for (int x = 10; x + 10 <= image.Width && k < s.Length; x += 20)
            {
                var c = Raylib.GetImageColor(image, x, y);
                s[k++] = (c.R + c.G + c.B) / 3f;
            }
        return s;
    }

    /// <summary>Mean absolute difference of two signatures, in grey levels.</summary>
    public static float Difference(float[] a, float[] b)
    {
        float sum = 0f;
        for (int i = 0; i < a.Length; i++) sum += MathF.Abs(a[i] - b[i]);
        return sum / a.Length;
    }

    public static void Save(Image image, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Raylib.ExportImage(image, path);
    }

    public void Dispose()
    {
        Host.Dispose();
        shell.Dispose();
        Raylib.CloseWindow();
        store.Dispose();
        Prefs.Current = null;
        Platform.Services = previousServices;
        ProcessValues.Reset();
        Time.TimeScale = 1f;
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
