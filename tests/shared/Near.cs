/*
 * Asserts closeness within an inclusive tolerance; a NaN difference fails, since its comparison is
 * false.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Tests;

/// <summary>Approximate comparisons of numbers, points and rectangles, with what was expected in the message.</summary>
public static class Approx
{
    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Tolerance bounds the straight-line distance, so errors of 0.0008 on all three axes (about
    /// 0.0014 together) fail at the default.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each edge value is checked separately, so four errors of 0.0008 still pass.
    /// </summary>
    public static void Near(Rect expected, Rect actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
}
