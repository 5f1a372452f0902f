namespace Vantage.Desktop;

/// <summary>Whether this process can open a window at all.</summary>
public static class Display
{
    /// <summary>True when an X or Wayland display is set.</summary>
    public static bool Available =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
