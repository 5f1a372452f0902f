using System.Runtime.InteropServices;

namespace Vantage.Core;

/// <summary>
/// Holds off an X11 desktop's screen saver and display power saving: on a connection of its own to the display,
/// the screen-saver extension's suspend (which lasts while the connection is open), and where that extension is
/// missing the core protocol's reset of the idle timer, every 30 seconds from a timer. Without a display or the
/// X libraries it logs once and does nothing.
/// </summary>
public sealed partial class X11ScreenSaver : IScreenAwake, IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xss = "libXss.so.1";
    static readonly TimeSpan ResetEvery = TimeSpan.FromSeconds(30);

    readonly object gate = new();
    IntPtr display;
    bool suspended;
    Timer? resetTimer;
    bool reportedMissing;

    /// <summary>True while the screen saver is being held off.</summary>
    public bool Active { get; private set; }

    /// <summary>True when the hold uses the screen-saver extension's suspend rather than the idle-timer resets.</summary>
    public bool UsesSuspend => suspended;

    public void KeepScreenAwake(bool awake)
    {
        lock (gate)
        {
            if (awake == Active) return;
            if (awake) Start();
            else Stop();
        }
    }

    void Start()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Missing("the X library could not be loaded: " + e.Message);
            return;
        }
        if (display == IntPtr.Zero)
        {
            Missing("the display could not be opened");
            return;
        }
        try
        {
            if (XScreenSaverQueryExtension(display, out _, out _) != 0)
            {
                XScreenSaverSuspend(display, 1);
                suspended = true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            suspended = false;
        }
        XResetScreenSaver(display);
        XFlush(display);
        if (!suspended) resetTimer = new Timer(_ => ResetIdle(), null, ResetEvery, ResetEvery);
        Active = true;
        Log.Info(suspended ? "screen saver suspended while the game has the focus" : "screen saver held off by resets while the game has the focus");
    }

    void ResetIdle()
    {
        lock (gate)
        {
            if (display == IntPtr.Zero) return;
            XResetScreenSaver(display);
            XFlush(display);
        }
    }

    void Stop()
    {
        resetTimer?.Dispose();
        resetTimer = null;
        if (display != IntPtr.Zero)
        {
            if (suspended) XScreenSaverSuspend(display, 0);
            // Closing the connection ends the suspend too, should the call above not have reached the server.
            XCloseDisplay(display);
        }
        display = IntPtr.Zero;
        suspended = false;
        Active = false;
    }

    void Missing(string why)
    {
        if (reportedMissing) return;
        reportedMissing = true;
        Log.Info("the screen saver is left alone: " + why);
    }

    public void Dispose() => KeepScreenAwake(false);

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XResetScreenSaver(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(Xss)]
    private static partial int XScreenSaverQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [LibraryImport(Xss)]
    private static partial void XScreenSaverSuspend(IntPtr display, int suspend);
}
