using System.ComponentModel;
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Vantage.Core;

/// <summary>
/// Platform services on a Linux desktop. Addresses are opened with xdg-open, started directly
/// (never through a shell) with the address as its one argument, and only for http and https. The screen is
/// kept awake through the X11 screen saver (<see cref="X11ScreenSaver"/>) unless another keeper is given.
/// </summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    const string Opener = "xdg-open";
    static readonly long reachabilityLifetime = Stopwatch.Frequency; // one second

    readonly Action onQuit;
    readonly Action<string>? clipboard;
    readonly Func<ProcessStartInfo, bool> launcher;
    static readonly Action<DesktopPlatformServices> refreshReachability = services => services.RefreshReachability();
    int reachability;               // a NetworkReachability
    long reachabilityCheckedAt;     // Stopwatch timestamp; 0 = never looked
    int reachabilityRefreshing;
    int reportedProbeFailure;

    /// <param name="applicationIdentifier">The application identifier (reverse domain name).</param>
    /// <param name="isDevelopmentBuild">True for development builds.</param>
    /// <param name="onQuit">Called when the game asks to quit (the window closes and the loop ends).</param>
    /// <param name="launcher">Starts a process and says whether it started; null starts it for real.</param>
    /// <param name="screenAwake">Keeps the screen awake; null uses the X11 screen saver.</param>
    /// <param name="clipboard">Puts a text on the desktop's clipboard (the window's); null: sharing is not offered.</param>
    public DesktopPlatformServices(string applicationIdentifier, bool isDevelopmentBuild, Action onQuit,
                                   Func<ProcessStartInfo, bool>? launcher = null, IScreenAwake? screenAwake = null,
                                   Action<string>? clipboard = null)
    {
        this.clipboard = clipboard;
        this.screenAwake = screenAwake;
        ApplicationIdentifier = applicationIdentifier ?? "";
        IsDevelopmentBuild = isDevelopmentBuild;
        this.onQuit = onQuit ?? (() => { });
        this.launcher = launcher ?? StartProcess;
    }

    public string ApplicationIdentifier { get; }

    IScreenAwake? screenAwake;

    public void KeepScreenAwake(bool awake)
    {
        // The X connection is opened only when the screen is first to be kept awake.
        if (screenAwake == null && !awake) return;
        (screenAwake ??= new X11ScreenSaver()).KeepScreenAwake(awake);
    }

    public bool IsDevelopmentBuild { get; }

    public bool OpenUrl(string url)
    {
        if (!WebAddress.TryParse(url, out _, out string problem))
        {
            Log.Error("cannot open address " + WebAddress.Quote(url) + ": " + problem);
            return false;
        }
        var start = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        bool started;
        try
        {
            started = launcher(start);
        }
        catch (Exception e)
        {
            Log.Error("cannot open address " + WebAddress.Quote(url) + ": " + e.Message);
            return false;
        }
        if (started) Log.Info("opening address " + WebAddress.Quote(url));
        return started;
    }

    static bool StartProcess(ProcessStartInfo start)
    {
        if (FindOnPath(start.FileName) == null)
        {
            Log.Error("cannot open address: " + start.FileName + " is not installed (not found on PATH)");
            return false;
        }
        try
        {
            using var process = Process.Start(start);
            if (process != null) return true;
            Log.Error("cannot open address: " + start.FileName + " did not start");
            return false;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error("cannot open address: " + start.FileName + " could not be started: " + e.Message);
            return false;
        }
    }

    static string? FindOnPath(string program)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The desktop's share sheet: the subject and the text, on two lines, go to the clipboard.</summary>
    public bool Share(string title, string subject, string text)
    {
        if (clipboard == null)
        {
            Log.Info("share: there is no clipboard to put the text on");
            return false;
        }
        try
        {
            clipboard(subject + "\n" + text);
            Log.Info("share: " + WebAddress.Quote(title) + " put on the clipboard");
            return true;
        }
        catch (Exception e)
        {
            Log.Error("share: the clipboard could not be written: " + e.Message);
            return false;
        }
    }

    public void Quit()
    {
        Log.Info("quit requested");
        try
        {
            onQuit();
        }
        catch (Exception e)
        {
            Log.Error("the quit handler failed: " + e);
        }
    }

    /// <summary>
    /// LAN when an interface is up, is not loopback and has a routable address; otherwise not reachable.
    /// The first read looks at once; after that the answer is refreshed on the thread pool when it is
    /// more than a second old, so reading it every frame costs nothing on the main thread.
    /// </summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            long checkedAt = Volatile.Read(ref reachabilityCheckedAt);
            if (checkedAt == 0)
            {
                RefreshReachability();
            }
            else if (Stopwatch.GetTimestamp() - checkedAt >= reachabilityLifetime &&
                     Interlocked.CompareExchange(ref reachabilityRefreshing, 1, 0) == 0)
            {
                ThreadPool.UnsafeQueueUserWorkItem(refreshReachability, this, preferLocal: false);
            }
            return (NetworkReachability)Volatile.Read(ref reachability);
        }
    }

    void RefreshReachability()
    {
        try
        {
            NetworkReachability found;
            try
            {
                found = Probe();
            }
            catch (Exception e)
            {
                // Runs on the thread pool too: an exception here must not end the game.
                if (Interlocked.Exchange(ref reportedProbeFailure, 1) == 0)
                    Log.Error("cannot read the network interfaces: " + e.Message + "; reporting no network");
                found = NetworkReachability.NotReachable;
            }
            Volatile.Write(ref reachability, (int)found);
            Volatile.Write(ref reachabilityCheckedAt, Math.Max(1, Stopwatch.GetTimestamp()));
        }
        finally
        {
            Volatile.Write(ref reachabilityRefreshing, 0);
        }
    }

    static NetworkReachability Probe()
    {
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus != OperationalStatus.Up) continue;
            if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
            {
                if (IsRoutable(unicast.Address)) return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        return NetworkReachability.NotReachable;
    }

    // Loopback and link-local addresses exist without any network behind them.
    static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
            return !address.IsIPv6LinkLocal && !address.IsIPv6Multicast;
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            Span<byte> b = stackalloc byte[4];
            address.TryWriteBytes(b, out _);
            return !(b[0] == 169 && b[1] == 254) && b[0] != 0;
        }
        return false;
    }
}
