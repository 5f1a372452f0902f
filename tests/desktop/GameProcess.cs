using System.Diagnostics;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The real executable, started as a player would start it, in a scratch folder of its own (its data folder is
/// <see cref="DataDir"/>) that goes away on dispose.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Vantage.dll");

    public readonly string Dir;

    public string DataDir => Path.Combine(Dir, "data");

    /// <summary>The lines of the game's log in its data folder.</summary>
    public string[] LogLines => File.ReadAllLines(Path.Combine(DataDir, "vantage.log"));

    public GameProcess(string name)
    {
        Dir = Path.Combine(Path.GetTempPath(), "vantage-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    /// <summary>Runs the game with <paramref name="args"/> until it exits; returns its exit code and what it wrote to stderr.</summary>
    public static (int Code, string Errors) Run(IEnumerable<string> args, bool withoutDisplay = false)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120000), "the game exits");
        return (p.ExitCode, err);
    }

    /// <summary>
    /// Runs the game from this folder's data for <paramref name="frames"/> frames, with <paramref name="extra"/>
    /// options, and returns the path of the screenshot it saved on the way out.
    /// </summary>
    public string Screenshot(int frames, params string[] extra)
    {
        string png = Path.Combine(Dir, "shot.png");
        var args = new List<string> { "--data-dir", DataDir, "--screenshot", png, "--frames", frames.ToString() };
        args.AddRange(extra);
        var (code, err) = Run(args);
        Assert.True(code == 0, "exit " + code + ": " + err);
        Assert.True(File.Exists(png), "the game saved its screenshot");
        return png;
    }

    /// <summary>Checks that a saved screenshot is a PNG that holds a real picture.</summary>
    public static void AssertRealPicture(string png)
    {
        var bytes = File.ReadAllBytes(png);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // A real picture compresses far worse than a blank window.
        Assert.True(bytes.Length > 60_000, "the screenshot holds a real picture (" + bytes.Length + " bytes)");
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
