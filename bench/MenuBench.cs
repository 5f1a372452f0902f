using System.Diagnostics;
using System.Numerics;
using Vantage.Core;
using Vantage.Desktop;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// The menu scene headless, over its live view of the compound: a steady menu frame (host frame and drawing list, the pointer moving over the main
/// page's buttons and the level row gliding) must allocate nothing, and opening any page (the handler and the
/// frame that shows it) must cost under 5 ms on the main thread.
/// </summary>
public static class MenuBench
{
    const int Frames = 600;

    public static void Run()
    {
        Screen.SetSize(1280, 800);
        Prefs.Current = SettingsStore.InMemory();
        Prefs.SetInt(StoredKeys.LanguageSelected, 1);
        Prefs.SetInt(StoredKeys.LevelsUnlocked, 3);
        Prefs.SetInt(StoredKeys.YesNoRateUs, -1);
        ProcessValues.Reset();
        using var host = new Host(new HostOptions { Seed = 1 });
        MainMenuScene.Build(MainMenuScene.Prepare(null));
        var ui = UiSystem.For(host.World);
        host.Run(5);
        var menu = host.World.Find(MainMenuScene.CanvasName)!.GetComponent<main_menu_1>()!;

        var pages = new (string Name, Action Open, Action Close)[]
        {
            ("settings", menu.setting_btn_pressed, menu.back_of_setting_pressed),
            ("level selection", menu.play_btn_presssed, menu.back_of_level_selection_pressed),
            ("weapon page", () => menu.level_btn_pressed(2), () => { menu.back_of_weapon_selection_pressed(); menu.back_of_level_selection_pressed(); }),
            ("languages", menu.language_change, menu.Back),
            ("privacy", menu.privacy_btn, menu.back_of_privacy_pressed),
            ("exit prompt", menu.exit, () => { menu.Back(); menu.once = false; }),
        };
        // Warm every path.
        for (int i = 0; i < 200; i++)
        {
            foreach (var p in pages) { p.Open(); Frame(host, ui, i); p.Close(); Frame(host, ui, i); }
        }
        menu.once = false;

        double worst = 0;
        string worstName = "";
        foreach (var p in pages)
        {
            double best = double.MaxValue;
            for (int r = 0; r < 20; r++)
            {
                long t0 = Stopwatch.GetTimestamp();
                p.Open();
                Frame(host, ui, r);
                long t1 = Stopwatch.GetTimestamp();
                p.Close();
                Frame(host, ui, r);
                menu.once = false;
                best = Math.Min(best, (t1 - t0) * 1000.0 / Stopwatch.Frequency);
            }
            if (best > worst) { worst = best; worstName = p.Name; }
            Measure.Row("  open " + p.Name, $"{best:0.00} ms");
        }
        Measure.Limit("menu: opening the slowest page (" + worstName + ")", $"{worst:0.00} ms", worst < 5.0, "< 5 ms");

        Steady(host, ui, "menu: main page frame, pointer moving", null);
        menu.play_btn_presssed();
        Steady(host, ui, "menu: level page frame, row gliding", () => { menu.back_of_level_selection_pressed(); menu.play_btn_presssed(); });
    }

    static void Steady(Host host, UiSystem ui, string name, Action? every60)
    {
        for (int i = 0; i < 300; i++) Frame(host, ui, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long bytes = 0;
        for (int i = 0; i < Frames; i++)
        {
            if (every60 != null && i % 60 == 0)
            {
                // Reopening the page (not a steady frame) is left out of the count.
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                every60();
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            Frame(host, ui, i);
        }
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        double perFrame = bytes / (double)Frames;
        Measure.Limit(name, $"{perFrame:0.##} bytes/frame", bytes == 0, "0 bytes");
    }

    static void Frame(Host host, UiSystem ui, int i)
    {
        // The pointer sweeps across the page, over and off the buttons.
        float x = 640f + MathF.Sin(i * 0.05f) * 600f, y = 400f + MathF.Cos(i * 0.031f) * 380f;
        host.Input.SetPointerPosition(new Vector2(x, y));
        host.Step(1f / 60f);
        ui.BuildDrawList();
    }
}
