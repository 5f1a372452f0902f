using System.Diagnostics;
using Raylib_cs;
using Vantage.Core;

namespace Vantage.Desktop.Tests;

public sealed class RaylibInputTests
{
    /// <summary>Needs a display and xdotool to drive the real mouse and keyboard; skipped otherwise.</summary>
    public sealed class NeedsXdotoolFactAttribute : FactAttribute
    {
        public NeedsXdotoolFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no DISPLAY: run under xvfb-run";
            else if (!File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed";
        }
    }

    [Fact]
    public void Every_engine_key_has_its_own_raylib_key_and_back()
    {
        var seen = new HashSet<KeyboardKey>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var rk = RaylibInput.ToRaylib(k);
            Assert.NotEqual(KeyboardKey.Null, rk);
            Assert.True(seen.Add(rk), k + " shares " + rk);
        }
        Assert.Equal(KeyboardKey.Escape, RaylibInput.ToRaylib(Key.Escape));
        Assert.Equal(KeyboardKey.F, RaylibInput.ToRaylib(Key.F));
        Assert.Equal(KeyboardKey.Nine, RaylibInput.ToRaylib(Key.Alpha9));
        for (var k = Key.None + 1; k < Key.Count; k++) Assert.Equal(k, RaylibInput.FromRaylib((int)RaylibInput.ToRaylib(k)));
        Assert.Equal(Key.None, RaylibInput.FromRaylib((int)KeyboardKey.Kp5));
        Assert.Equal(Key.None, RaylibInput.FromRaylib(-1));
    }

    // Runs in a test process of its own (see tools/test.sh): the window library keeps input state from
    // earlier windows of the same process.
    [NeedsXdotoolFact]
    [Trait("Category", "OwnProcess")]
    public void Real_mouse_and_keys_reach_the_interface_and_the_game()
    {
        const string title = "vantage-input-test";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 800, title);
        try
        {
            Raylib.SetTargetFPS(60);
            var input = new RaylibInput();
            using var host = new Host();
            using var textures = new UiTextureCache();
            using var text = RaylibTextDrawer.Default();
            var renderer = new UiRenderer(text, textures);
            UiGallery.Build();
            host.Step(1f / 60f);
            var button = host.World.Find(UiGallery.NormalButtonName)!.GetComponent<Button>()!;
            int clicks = 0;
            button.onClick.AddListener(() => clicks++);
            var at = button.rectTransform.GetScreenRect().Center;
            int x = (int)at.X, y = (int)(800 - at.Y);

            // xdotool drives the real X server; on a loaded machine a sequence can be lost before the
            // window has focus, so a lost sequence is sent again (at most three times).
            Process StartSequence() => Process.Start(new ProcessStartInfo("/usr/bin/xdotool")
            {
                ArgumentList =
                {
                    "search", "--sync", "--name", title,
                    "mousemove", "--window", "%1", x.ToString(), y.ToString(), "sleep", "0.3",
                    "mousedown", "1", "sleep", "0.3", "mouseup", "1", "sleep", "0.3",
                    // The second finger goes down away from the button: a finger on a button would press it too.
                    "mousemove", "--window", "%1", "8", "792", "sleep", "0.3",
                    "mousedown", "3", "sleep", "0.3", "mouseup", "3", "sleep", "0.3",
                    "windowfocus", "--sync", "%1", "keydown", "Escape", "sleep", "0.3", "keyup", "Escape",
                },
                UseShellExecute = false,
            })!;

            bool rightFinger = false, escape = false, closed = false;
            int attempts = 0;
            Process? xdo = null;
            for (int frame = 0; frame < 3000 && !(clicks > 0 && rightFinger && escape); frame++)
            {
                if (xdo == null || (xdo.HasExited && attempts < 3 && frame % 120 == 0))
                {
                    xdo?.Dispose();
                    xdo = StartSequence();
                    attempts++;
                }
                input.Update(host.Input);
                host.Step(1f / 60f);
                for (int i = 0; i < Input.TouchCount; i++)
                    if (Input.GetTouch(i).FingerId == 1) rightFinger = true;
                escape |= Input.GetKeyDown(Key.Escape);
                closed |= Raylib.WindowShouldClose();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                renderer.Draw(UiSystem.For(host.World).BuildDrawList());
                Raylib.EndDrawing();
            }
            if (xdo != null && !xdo.HasExited) xdo.Kill();
            xdo?.Dispose();

            Assert.InRange(clicks, 1, attempts);
            Assert.True(rightFinger, "the right button gives a second finger");
            Assert.True(escape, "Escape reaches the game");
            Assert.False(closed, "Escape does not close the window");

            // A slow frame: a quick tap of Z goes down and up while the frame is being made, before the window
            // looks at the keys again. The game still sees Z go down once.
            Raylib.SetTargetFPS(3);
            bool z = false;
            attempts = 0;
            xdo = null;
            for (int frame = 0; frame < 60 && !z; frame++)
            {
                if (xdo == null || (xdo.HasExited && attempts < 3 && frame % 6 == 0))
                {
                    xdo?.Dispose();
                    xdo = Process.Start(new ProcessStartInfo("/usr/bin/xdotool")
                    {
                        ArgumentList = { "search", "--sync", "--name", title, "windowfocus", "--sync", "%1", "sleep", "0.5", "key", "--delay", "15", "z" },
                        UseShellExecute = false,
                    })!;
                    attempts++;
                }
                input.Update(host.Input);
                host.Step(1f / 60f);
                z |= Input.GetKeyDown(Key.Z);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                Raylib.EndDrawing();
            }
            if (xdo != null && !xdo.HasExited) xdo.Kill();
            xdo?.Dispose();
            Assert.True(z, "a quick tap of Z during a slow frame reaches the game");
            input.Update(host.Input);
            host.Step(1f / 60f);
            Assert.False(Input.GetKey(Key.Z), "and Z is not left held");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
