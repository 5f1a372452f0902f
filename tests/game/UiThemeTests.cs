using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// The theme's text stays readable on the surfaces it is drawn on: the contrast ratio of each pairing the
/// screens use, with see-through surfaces laid over the darkest and the brightest thing behind them (the night
/// sky of the backdrop, the horizon's glow and a bright desert sky).
/// </summary>
public sealed class UiThemeTests
{
    static readonly Color Night = new(0.07f, 0.09f, 0.17f);
    static readonly Color Horizon = new(0.93f, 0.55f, 0.30f);
    static readonly Color Daylight = new(0.62f, 0.72f, 0.88f);

    public static TheoryData<string, Color, Color, double> Pairs => new()
    {
        // Text, what it is on, and the least ratio: 4.5 for ordinary text, 3 for bold captions and large titles.
        { "text on a screen panel", UiTheme.TextColor, UiTheme.Panel, 4.5 },
        { "muted text on a screen panel", UiTheme.Muted, UiTheme.Panel, 4.5 },
        { "text on a dialog", UiTheme.TextColor, UiTheme.Card, 4.5 },
        { "muted text on a dialog", UiTheme.Muted, UiTheme.Card, 4.5 },
        { "a caption on a dialog", UiTheme.Heading, UiTheme.Card, 3 },
        { "text on a HUD card", UiTheme.TextColor, UiTheme.Hud, 4.5 },
        { "a caption on a HUD card", UiTheme.Heading, UiTheme.Hud, 3 },
        { "a primary button's caption", UiTheme.AmberDark, UiTheme.Primary.Face, 4.5 },
        { "a positive button's caption", UiTheme.TealDark, UiTheme.Positive.Face, 4.5 },
        { "a secondary button's caption", UiTheme.Secondary.Caption, Over(UiTheme.Secondary.Face, UiTheme.Card), 4.5 },
        { "the rifle's overlay text on the scope's surround", UiTheme.Chalk, Color.Black, 4.5 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Text_reads_on_its_surface_over_anything_behind_it(string pairing, Color text, Color surface, double least)
    {
        foreach (var behind in new[] { Night, Horizon, Daylight })
        {
            var ground = Over(surface, behind);
            double ratio = Contrast(Over(text, ground), ground);
            Assert.True(ratio >= least, pairing + " over " + behind + ": contrast " + ratio.ToString("0.00") + ", wanted " + least);
        }
    }

    /// <summary><paramref name="top"/> blended over an opaque <paramref name="under"/>.</summary>
    static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1f - top.A),
        top.G * top.A + under.G * (1f - top.A),
        top.B * top.A + under.B * (1f - top.A));

    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
