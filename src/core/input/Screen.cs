namespace Vantage.Core;

/// <summary>The window (screen) size in pixels and its orientation.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;

    public static int Height { get; private set; } = 800;

    /// <summary>The requested orientation; the desktop window always stays landscape.</summary>
    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>
    /// Seconds of no input before the device may dim or blank the screen: <see cref="SleepTimeout.NeverSleep"/>
    /// keeps it awake while the game has the focus, <see cref="SleepTimeout.SystemSetting"/> leaves it to the
    /// device (the window applies it through the platform's <see cref="IScreenAwake"/>).
    /// </summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>Set by the window (or a test) when the size changes.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
