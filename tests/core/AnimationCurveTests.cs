/*
 * Pins down how AnimationCurve evaluates and how it reads its JSON form. The first tests build
 * curves in code and compare Evaluate with worked values at, between and beyond the keys. The
 * later ones go through FromJson with a captured log, to show that good text logs no error and bad
 * text gives null and a single error.
 */
using Vantage.Core;

namespace Vantage.Core.Tests;

/// <summary>Easing curves: Hermite keys, clamping outside the keys, the presets and the content format.</summary>
public sealed class AnimationCurveTests
{
    [Theory]
    // time, value of the straight line 0..1
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void A_linear_curve_is_straight_inside_its_keys_and_held_outside(float t, float v) =>
        Assert.Equal(v, AnimationCurve.Linear().Evaluate(t), 4);

    /// <summary>
    /// From value 1 to 3 with tangents 0 and 5, the Hermite span gives about 1.08 at 0.25, where a
    /// straight line gives 1.5.
    /// </summary>
    [Fact]
    public void Keys_are_met_exactly_and_their_tangents_shape_the_span_between()
    {
        // Unsorted on purpose: the curve puts its keys in time order.
        var c = new AnimationCurve(new Keyframe(2f, 4f, 0f, 0f), new Keyframe(0f, 1f, 0f, 0f), new Keyframe(1f, 3f, 5f, 5f));
        Assert.Equal(1f, c.Evaluate(0f), 5);
        Assert.Equal(3f, c.Evaluate(1f), 5);
        Assert.Equal(4f, c.Evaluate(2f), 5);
        // Flat out of the first key, steep into the second: below the straight line early on.
        Assert.True(c.Evaluate(0.25f) < 1.5f);
        // The slope at a key is its tangent.
        Assert.Equal(5f, (c.Evaluate(1.001f) - c.Evaluate(0.999f)) / 0.002f, 1);
        // Without keys the value is 0, a lone key's value still holds far past its time, and a NaN
        // time gives the first key's value, 1.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(0.3f, 7f)).Evaluate(5f));
        Assert.Equal(1f, c.Evaluate(float.NaN));
    }

    [Fact]
    public void Ease_out_leads_the_line_and_overshoot_passes_the_end_then_settles_on_it()
    {
        var ease = AnimationCurve.EaseOut();
        var over = AnimationCurve.Overshoot(0.2f);
        float peak = 0f;
        // The loop stops short of 1, where being above the line and staying within 1 would
        // conflict.
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            Assert.True(ease.Evaluate(t) > t, "ease-out behind the line at " + t);
            Assert.True(ease.Evaluate(t) <= 1f + 1e-5f, "ease-out past the end at " + t);
            peak = MathF.Max(peak, over.Evaluate(t));
        }
        // The argument is the height above the end value, so 0.2 peaks at 1 + 0.2.
        Assert.Equal(1.2f, peak, 2);
        Assert.Equal(1f, over.Evaluate(1f), 5);
        Assert.Equal(0f, over.Evaluate(0f), 5);
    }

    [Fact]
    public void Content_curves_read_keys_or_a_preset()
    {
        using var log = Log.Capture();
        // The trailing comma is accepted, and the second key leaves out its tangents, which then
        // read as 0.
        var keys = AnimationCurve.FromJson("""{ "name": "slide", "keys": [[0, 0, 2, 2], [1, 1]], }""")!;
        Assert.Equal(2, keys.Length);
        Assert.Equal(2f, keys.Keys[0].outTangent);
        Assert.Equal(0f, keys.Keys[1].inTangent);
        Assert.Equal(AnimationCurve.EaseOut().Evaluate(0.3f), AnimationCurve.FromJson("""{ "preset": "ease_out" }""")!.Evaluate(0.3f), 5);
        // The preset is at its peak at 0.7, so the value there is 1 + 0.3.
        Assert.Equal(1.3f, AnimationCurve.FromJson("""{ "preset": "overshoot", "overshoot": 0.3 }""")!.Evaluate(0.7f), 3);
        Assert.Equal(0.4f, AnimationCurve.FromJson("""{ "preset": "linear" }""")!.Evaluate(0.4f), 5);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("{ \"keys\": [[0, 0], [1, 1]], \"preset\": \"linear\" }", "either")]
    [InlineData("{ }", "either")]
    [InlineData("{ \"preset\": \"bounce\" }", "unknown preset")]
    [InlineData("{ \"keys\": [] }", "no keys")]
    [InlineData("{ \"keys\": [[0, 0], [0, 1]] }", "keys[1]: key times must rise")]
    [InlineData("{ \"keys\": [[0, 0, 1]] }", "keys[0]: expected 2 or 4")]
    [InlineData("{ \"keys\": [[0, \"a\"]] }", "keys[0][1]")]
    [InlineData("{ \"keys\": [[0, 0]], \"speed\": 2 }", "speed: unknown field")]
    public void A_broken_curve_is_one_logged_error_naming_the_file_and_field(string json, string fault)
    {
        using var log = Log.Capture();
        Assert.Null(AnimationCurve.FromJson(json, "curves/broken.json"));
        // Single fails on a second error as well as on none, so a fault may not be reported twice.
        var error = Assert.Single(log.Errors);
        Assert.Contains("curves/broken.json", error);
        Assert.Contains(fault, error);
    }
}
