using System.Diagnostics;
using System.Numerics;
using Vantage.Core;
using Vantage.Desktop;

namespace Vantage.Bench;

/// <summary>
/// Cost of the interface model per frame on the widget gallery, headless: building the drawing list with the
/// layout cached, with the whole layout redone (window size changing every frame), and a whole host frame with
/// a finger dragging the card row. Prints microseconds and heap bytes per frame over 1,000 frames (bytes must be 0).
/// </summary>
public static class UiBench
{
    const int Frames = 1000;

    public static void Run()
    {
        Screen.SetSize(1280, 800);
        using var host = new Host();
        UiGallery.Build();
        var ui = UiSystem.For(host.World);
        host.Run(60);

        var row = host.World.Find(UiGallery.ArmoryRowName)!.GetComponent<RectTransform>()!;

        // Warm every path (tiered JIT) before measuring.
        for (int i = 0; i < 3000; i++)
        {
            Screen.SetSize((i & 1) == 0 ? 1280 : 1920, (i & 1) == 0 ? 800 : 1080);
            ui.BuildDrawList();
            DragFrame(host, ui, row, i);
        }
        Screen.SetSize(1280, 800);
        host.Input.SetPointer(0, false, Vector2.Zero);
        host.Run(5);
        ui.BuildDrawList();

        var list = ui.DrawList;
        Console.WriteLine($"ui gallery: {list.Count} draw commands, {list.Vertices.Length} polygon points");
        Console.WriteLine($"{"ui case",-44} {"µs/frame",10} {"bytes/frame",12}");

        Measure("draw list, layout cached", () => ui.BuildDrawList());
        int k = 0;
        Measure("draw list, full relayout (size changes)", () =>
        {
            k++;
            Screen.SetSize((k & 1) == 0 ? 1280 : 1920, (k & 1) == 0 ? 800 : 1080);
            ui.BuildDrawList();
        });
        Screen.SetSize(1280, 800);
        int f = 0;
        Measure("host frame + draw list, finger dragging row", () => DragFrame(host, ui, row, f++));
        host.Input.SetPointer(0, false, Vector2.Zero);
        host.Step(1f / 60f);
        Measure("pointer raycast (IsOverUi)", () => UiSystem.IsOverUi(new Vector2(640f, 400f)));
    }

    static void DragFrame(Host host, UiSystem ui, RectTransform row, int i)
    {
        var r = row.GetScreenRect();
        // Press, drag left and right across the row for 60 frames, lift, repeat.
        int phase = i % 64;
        float x = r.Center.X + MathF.Sin(phase * 0.1f) * 200f;
        host.Input.SetPointer(0, phase < 60, new Vector2(x, r.Center.Y));
        host.Step(1f / 60f);
        ui.BuildDrawList();
    }

    static void Measure(string name, Action frame)
    {
        frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++) frame();
        long t1 = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double us = (t1 - t0) * 1e6 / Stopwatch.Frequency / Frames;
        Console.WriteLine($"{name,-44} {us,10:0.0} {bytes / (double)Frames,12:0.##}");
    }
}
