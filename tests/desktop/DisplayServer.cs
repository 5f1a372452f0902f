/*
 * Finds or creates an X display and hands it out as a disposable object. Acquire takes the DISPLAY
 * already set, or else tries display numbers in turn until an Xvfb process opens its socket, and
 * then sets DISPLAY for the whole process. When neither works it returns an object with Available
 * false and the reason in Description, so callers check that before opening a window. Dispose
 * undoes the setting and stops the server, but leaves a display it didn't start alone.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vantage.Desktop.Tests;

/// <summary>
/// Makes sure an X display is there for a window test: uses DISPLAY when set, otherwise starts a
/// private Xvfb (when installed) for the duration of the test and points DISPLAY at it.
/// </summary>
internal sealed partial class DisplayServer : IDisposable
{
    /// <summary>
    /// Null when the display was already there or none could be had; Dispose then has nothing to
    /// undo.
    /// </summary>
    readonly Process? server;

    DisplayServer(bool available, string description, Process? server)
    {
        Available = available;
        Description = description;
        this.server = server;
    }

    public bool Available { get; }

    public string Description { get; }

    public static DisplayServer Acquire()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return new DisplayServer(true, "DISPLAY=" + display, null);

        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return new DisplayServer(false, "no DISPLAY and no Xvfb on PATH", null);

        // Tries :187 to :198, moving on when a number is taken or its server fails to come up.
        for (int number = 187; number < 199; number++)
        {
            // Either a lock file or a socket marks the number as taken, even if a dead server left
            // it behind.
            if (File.Exists("/tmp/.X" + number + "-lock") || File.Exists("/tmp/.X11-unix/X" + number)) continue;
            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var arg in new[] { ":" + number, "-screen", "0", "1280x800x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
            var process = Process.Start(start);
            if (process == null) continue;
            // The empty handlers keep both redirected pipes drained, so the server can't block on
            // a full one.
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var socket = "/tmp/.X11-unix/X" + number;
            // The socket's appearance signals readiness: up to 100 waits of 100 ms, about ten
            // seconds, cut short if the server exits.
            for (int wait = 0; wait < 100 && !process.HasExited && !File.Exists(socket); wait++) Thread.Sleep(100);
            if (process.HasExited || !File.Exists(socket))
            {
                Stop(process);
                continue;
            }
            // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not change.
            setenv("DISPLAY", ":" + number, 1);
            // The managed copy is set as well, because child processes started from here inherit
            // that one.
            Environment.SetEnvironmentVariable("DISPLAY", ":" + number);
            return new DisplayServer(true, "private Xvfb on :" + number, process);
        }
        return new DisplayServer(false, "could not start Xvfb", null);
    }

    public void Dispose()
    {
        if (server == null) return;
        unsetenv("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Stop(server);
    }

    static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                // A terminated server removes its lock file and socket; a killed one leaves them.
                kill(process.Id, SigTerm);
                // Five seconds to exit on SIGTERM before the forced kill.
                if (!process.WaitForExit(5000))
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    const int SigTerm = 15;

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);
}
