/*
 * Checks how DesktopPlatformServices turns an address into an xdg-open launch, what it refuses and
 * how it reports failure, along with quitting and the default Platform.Services. The address tests
 * pass in a launcher delegate that only records the ProcessStartInfo, so no process runs. The two
 * PATH tests leave the delegate out, so the built-in launcher looks for xdg-open in a PATH they
 * replace for the whole process and restore in a finally block. Error messages are read from a
 * Log.Capture scope, which is opened before the call under test.
 */
using System.Diagnostics;

namespace Vantage.Core.Tests;

public sealed class PlatformServicesTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each InlineData row, so the list starts empty
    /// and counts one case's launches.
    /// </summary>
    readonly List<ProcessStartInfo> started = new();

    /// <summary>
    /// The delegate records the request even when it then reports failure through launches: false.
    /// </summary>
    DesktopPlatformServices Services(bool launches = true) =>
        new("com.vantage.test", isDevelopmentBuild: true, onQuit: () => { },
            launcher: start => { started.Add(start); return launches; });

    [Theory]
    [InlineData("http://x.org")]
    [InlineData("https://x.org/")]
    [InlineData("HTTPS://X.ORG/Path?q=1&r=2#frag")]
    [InlineData("https://x.org/a;rm -rf ~")]
    [InlineData("https://x.org/$(touch pwned)`id`|cat")]
    [InlineData("https://user@x.org:8443/store/item 7")]
    [InlineData("https://مثال.example/")]
    public void Http_and_https_addresses_go_to_xdg_open_as_one_argument(string url)
    {
        using var log = Log.Capture();
        Assert.True(Services().OpenUrl(url));
        var start = Assert.Single(started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(url, Assert.Single(start.ArgumentList));
        Assert.Equal("", start.Arguments);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The rows cover other schemes, text without a scheme or host, control and direction-changing
    /// characters, and outer spaces. A space inside the path is accepted above ("item 7"), but a
    /// leading or trailing one is refused.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://x")]
    [InlineData("mailto:someone@x.org")]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("/etc/passwd")]
    [InlineData("https:x.org")]
    [InlineData("http://")]
    [InlineData("https://x.org/\nrm -rf ~")]
    [InlineData("https://x.org/\r")]
    [InlineData("https://x.org/\0")]
    [InlineData("https://x.org/\u202eexe.txt")]
    [InlineData(" https://x.org/")]
    [InlineData("https://x.org/ ")]
    [InlineData(null)]
    public void Anything_else_is_refused_and_logged_and_nothing_is_started(string? url)
    {
        using var log = Log.Capture();
        Assert.False(Services().OpenUrl(url!));
        Assert.Empty(started);
        string error = Assert.Single(log.Errors);
        Assert.StartsWith("cannot open address", error);
        // One row holds a newline, which would split the log entry if the address were written out
        // raw.
        Assert.DoesNotContain("\n", error);
    }

    [Fact]
    public void A_launch_that_fails_reports_false()
    {
        Assert.False(Services(launches: false).OpenUrl("https://x.org/"));
        var throwing = new DesktopPlatformServices("id", false, () => { }, _ => throw new InvalidOperationException("no display"));
        // Opened after the first call, so Assert.Single counts only what the throwing launcher
        // caused.
        using var log = Log.Capture();
        Assert.False(throwing.OpenUrl("https://x.org/"));
        Assert.Contains("no display", Assert.Single(log.Errors));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_real_launcher_starts_xdg_open_from_path_with_the_address_untouched()
    {
        using var scratch = new ScratchFolder();
        string record = scratch.File("args.txt");
        string script = scratch.File("xdg-open");
        // Records how many arguments it got and each one on its own line.
        File.WriteAllText(script, "#!/bin/sh\n{ echo \"$#\"; for a in \"$@\"; do printf '%s\\n' \"$a\"; done; } > '" + record + ".tmp'\nmv '" + record + ".tmp' '" + record + "'\n");
        // Without the execute bit the system could not run the script as a program.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string? oldPath = Environment.GetEnvironmentVariable("PATH");
        try
        {
            // The scratch folder goes first so its xdg-open wins, and the old entries stay because
            // the script itself needs mv.
            Environment.SetEnvironmentVariable("PATH", scratch.Path + ":" + oldPath);
            const string url = "https://x.org/a;touch pwned $(touch pwned2) 'q' \"d\"";
            Assert.True(new DesktopPlatformServices("id", false, () => { }).OpenUrl(url));

            // The script is a separate process and may finish after OpenUrl returns. It writes to
            // a .tmp file and then renames it, so once the record exists it is complete.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (!File.Exists(record) && DateTime.UtcNow < until) Thread.Sleep(10);
            // The first line is the script's argument count. Splitting the address at its spaces
            // would make it larger than 1.
            Assert.Equal(new[] { "1", url }, File.ReadAllLines(record));
            Assert.False(File.Exists("pwned2"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", oldPath);
        }
    }

    [Fact]
    public void A_missing_xdg_open_is_reported()
    {
        using var scratch = new ScratchFolder();
        string? oldPath = Environment.GetEnvironmentVariable("PATH");
        try
        {
            // The folder is empty and replaces PATH entirely, so no installed xdg-open can be
            // found.
            Environment.SetEnvironmentVariable("PATH", scratch.Path);
            using var log = Log.Capture();
            Assert.False(new DesktopPlatformServices("id", false, () => { }).OpenUrl("https://x.org/"));
            Assert.Contains("xdg-open is not installed", Assert.Single(log.Errors));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", oldPath);
        }
    }

    [Fact]
    public void Quit_calls_the_handler()
    {
        int quits = 0;
        var services = new DesktopPlatformServices("id", false, () => quits++);
        services.Quit();
        Assert.Equal(1, quits);
    }

    [Fact]
    public void The_default_services_describe_this_game()
    {
        var services = Platform.Services;
        Assert.Equal("com.vantage.sniper", services.ApplicationIdentifier);
        Assert.False(services.IsDevelopmentBuild);
        Assert.NotEqual(NetworkReachability.ReachableViaCarrierDataNetwork, services.InternetReachability);

        using var log = Log.Capture();
        // Assigning null has to log one error and keep the previous instance, which also leaves
        // the static intact for other tests.
        Platform.Services = null!;
        Assert.Same(services, Platform.Services);
        Assert.Single(log.Errors);
    }
}
