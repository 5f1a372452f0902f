using Raylib_cs;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The scope's picture is not changed by the savings made for it: the same moment of level 1, scoped in, drawn
/// once the plain way (a square scope view, its surround drawn whole) and once the fast way (the scope camera's
/// round view, the surround drawn as its ring), must match pixel for pixel within a small tolerance.
/// </summary>
public sealed class ScopedViewPictureTests
{
    /// <summary>Largest difference allowed in any channel of any pixel (of 255): rounding in the blend and the filter, no more.</summary>
    const int Tolerance = 8;

    /// <summary>Channels allowed to differ by more than 2 at all (of the 3,072,000): a few along the rim.</summary>
    const int LooseChannels = 200;

    [DisplayFact]
    public void The_round_scope_view_and_the_ring_surround_draw_the_same_picture()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "vantage-scoped-" + Guid.NewGuid().ToString("N"));
        RenderProbe.OpenWindow(1280, 800, "Vantage scoped view");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var previousServices = Platform.Services;
        try
        {
            using var store = SettingsStore.Open(dataDir);
            Prefs.Current = store;
            Platform.Services = new DesktopPlatformServices("com.vantage.sniper", false, () => { });
            RenderSettings.Reset();
            using var host = new Host(new HostOptions { Seed = 3 });
            var shell = new DesktopShell(host, new LaunchOptions { Level = 1 });
            try
            {
                shell.Start();
                for (int i = 0; i < 3000 && (host.World.Scenes.ActiveSceneName != GameScenes.Mission || host.World.Scenes.IsLoading); i++)
                {
                    Frame(host, shell);
                    if (host.World.Scenes.IsLoading) Thread.Sleep(2);
                }
                Assert.Equal(GameScenes.Mission, host.World.Scenes.ActiveSceneName);
                host.World.Find(MissionScene.StartButtonName)?.GetComponent<Button>()?.Press();
                for (int i = 0; i < 30; i++) Frame(host, shell);
                var gun = host.World.FindWithTag("gun")?.GetComponent<Gun>();
                Assert.NotNull(gun);
                gun!.Zoom();
                for (int i = 0; i < 60; i++) Frame(host, shell);

                var cameras = new List<Camera>();
                Camera.GetAllCameras(host.World, cameras);
                var scopeCam = cameras.Find(c => c.targetTexture != null);
                Assert.NotNull(scopeCam);
                Assert.True(scopeCam!.roundView, "the scope camera shows a round view");
                var surround = host.World.Find("scope_surround")?.GetComponent<Vantage.Core.Image>();
                Assert.NotNull(surround);
                Assert.Equal(ImageShape.Ring, surround!.shape);

                // The same moment twice: no step between the two pictures.
                scopeCam.roundView = false;
                surround.shape = ImageShape.Rectangle;
                var plain = Shoot(shell);
                scopeCam.roundView = true;
                surround.shape = ImageShape.Ring;
                var fast = Shoot(shell);

                string? shots = Environment.GetEnvironmentVariable("VANTAGE_SHOTS");
                if (!string.IsNullOrEmpty(shots))
                {
                    RenderProbe.SavePng(plain, 1280, 800, Path.Combine(shots, "perf-scoped-plain.png"));
                    RenderProbe.SavePng(fast, 1280, 800, Path.Combine(shots, "perf-scoped-fast.png"));
                }

                int worst = 0, differing = 0, loose = 0, lensDark = 0;
                for (int i = 0; i < plain.Length; i++)
                {
                    if ((i & 3) == 3) continue;
                    int d = Math.Abs(plain[i] - fast[i]);
                    if (d > Tolerance) differing++;
                    if (d > 2) loose++;
                    worst = Math.Max(worst, d);
                }
                // The lens shows the land, not the surround's black: the middle of the screen is not dark.
                for (int y = 300; y < 500; y += 10)
                    for (int x = 540; x < 740; x += 10)
                    {
                        int p = (y * 1280 + x) * 4;
                        if (fast[p] + fast[p + 1] + fast[p + 2] < 30) lensDark++;
                    }
                Assert.True(differing == 0, $"{differing} channels differ by more than {Tolerance} (worst {worst})");
                Assert.True(loose <= LooseChannels, $"{loose} channels differ by more than 2 (worst {worst})");
                Assert.True(lensDark < 40, $"the lens is dark in {lensDark} of 400 places");
            }
            finally
            {
                shell.Dispose();
            }
        }
        finally
        {
            Platform.Services = previousServices;
            Prefs.Current = null;
            Raylib.CloseWindow();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    static void Frame(Host host, DesktopShell shell)
    {
        shell.FeedInput(1f / 60f);
        host.Step(1f / 60f);
        Raylib.BeginDrawing();
        shell.Draw();
        Raylib.EndDrawing();
    }

    /// <summary>Draws the current moment and reads the window back (top row first, RGBA).</summary>
    static unsafe byte[] Shoot(DesktopShell shell)
    {
        Raylib.BeginDrawing();
        shell.Draw();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
