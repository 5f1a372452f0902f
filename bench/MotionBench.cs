/*
 * Builds a grid of cards, gives each one animated component, and times the same interface frames
 * with those components on and then off, so the difference is their own cost. Run does the setup
 * and owns the local functions: Switch turns the components on or off, and Frames advances the
 * host and rebuilds the drawing list. Timing comes first, and the allocation count follows as a
 * separate pass with everything switched on. Add and Scratch attach a component and hand it what
 * it animates with.
 */
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// The interface motion helpers' cost: 20 of them (slides, pop-ups, text and image fades, scratches) on cards
/// of the mission's kit, kept moving by showing the cards afresh every 40 frames while the game is paused, against
/// the same cards with the helpers switched off. Host frame plus drawing list, median of interleaved rounds, and
/// the bytes allocated by the moving frames (must be 0).
/// </summary>
public static class MotionBench
{
    const int Helpers = 20, FramesPerRound = 400;

    public static void Run()
    {
        Screen.SetSize(1280, 800);
        using var host = new Host();
        var ui = UiSystem.For(host.World);
        var screen = UiKit.Canvas("motion-bench", 0, out _);
        var cards = new GameObject[Helpers];
        var helpers = new Component[Helpers];
        var slide = AnimationCurve.EaseOut();
        var pop = AnimationCurve.Overshoot();
        for (int i = 0; i < Helpers; i++)
        {
            // Five columns by four rows: card 7 is column 2, row 1, so it lands at x = 0, y =
            // -100.
            var r = UiKit.Centre("card" + i, screen, -500f + (i % 5) * 250f, -300f + (i / 5) * 200f, 200f, 150f);
            UiKit.Panel(r, UiTheme.DialogPanel);
            var label = UiKit.Label(r, "label" + i, "CARD " + i, 0, 40, 200, 40, UiTheme.Title);
            // The remainder deals out four helpers of each kind. The text fade goes on the label,
            // the others on the card itself.
            Component h = (i % 5) switch
            {
                0 => Add<curveMove>(r.GameObject, m => m.curve = slide),
                1 => Add<popup_scaling>(r.GameObject, p => p.curve = pop),
                2 => Add<curve_fadeout>(label.GameObject, f => f.curve = slide),
                3 => Add<curve_fadeout_image>(r.GameObject, f => f.curve = slide),
                _ => Scratch(r),
            };
            cards[i] = r.GameObject;
            helpers[i] = h;
        }
        Time.TimeScale = 0f;
        // Captured by Frames and never reset, so the 40-frame rhythm runs on across calls; a
        // 400-frame round holds ten reshowings wherever it starts.
        int frame = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                if (++frame % 40 == 0)
                {
                    // Done whether the helpers are on or off, so the cost of toggling the cards is
                    // in both timings and largely cancels in the subtraction.
                    for (int c = 0; c < cards.Length; c++)
                    {
                        cards[c].SetActive(false);
                        cards[c].SetActive(true);
                    }
                }
                host.Step(1f / 60f);
                ui.BuildDrawList();
            }
        }
        void Switch(bool on)
        {
            for (int i = 0; i < helpers.Length; i++) helpers[i].Enabled = on;
        }

        // Warm every path.
        Frames(3000);
        // Each body runs n frames, so the results are nanoseconds per frame. The sides take turns,
        // so each must set its own switch first.
        var ns = Measure.NsPerCallInterleaved(FramesPerRound, 15,
            n => { Switch(true); Frames(n); },
            n => { Switch(false); Frames(n); });
        // With 15 rounds of two sides, the last one run is the side with helpers off, so they must
        // be switched on again before counting bytes.
        Switch(true);
        Frames(100);
        // These 1000 frames include 25 reshowings, whose allocations count too.
        long bytes = Measure.Allocated(() => Frames(1000));
        // Nanoseconds to milliseconds: 230,000 against 200,000 gives 0.03, printed as 30.0 µs and
        // within the limit of 0.05.
        double added = (ns[0] - ns[1]) / 1e6;
        Measure.Row("motion: interface frame, 20 helpers moving", (ns[0] / 1000).ToString("0.0") + " µs");
        Measure.Row("motion: interface frame, same cards, helpers off", (ns[1] / 1000).ToString("0.0") + " µs");
        Measure.Limit("motion: time the 20 moving helpers add", (added * 1000).ToString("0.0") + " µs", added <= 0.05, "≤ 50 µs");
        Measure.Limit("motion: heap bytes per frame while they move", (bytes / 1000.0).ToString("0.##"), bytes == 0, "0");
        Time.TimeScale = 1f;
    }

    static T Add<T>(GameObject go, Action<T> set) where T : Component, new()
    {
        var c = go.AddComponent<T>();
        set(c);
        return c;
    }

    /// <summary>
    /// The component sits on the card, but the image it is given belongs to a child node stretched
    /// over that card.
    /// </summary>
    static Component Scratch(RectTransform r)
    {
        var drawn = UiKit.Node(r.GameObject.Name + "-mark", r);
        drawn.Stretch();
        var img = UiKit.Fill(drawn, ScratchMarks.Red);
        img.texture = ScratchMarks.Mark(0);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        var s = r.GameObject.AddComponent<scratch_effect>();
        s.child_image = img;
        return s;
    }
}
