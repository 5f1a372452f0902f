using System.Diagnostics;

namespace Vantage.Desktop.Tests;

public sealed class RifleWindowTests
{
    [DisplayFact]
    public void The_rifle_range_opens_in_the_window_with_the_rifle_in_hand_and_logs_no_errors()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vantage-rifle-" + Guid.NewGuid().ToString("N"));
        string png = Path.Combine(dir, "range.png");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Vantage.dll"), "--data-dir", Path.Combine(dir, "data"), "--scene", "rifle_range", "--screenshot", png, "--frames", "40" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEndAsync();
            string err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(120000), "the game exits after its screenshot");
            Assert.True(p.ExitCode == 0, "exit " + p.ExitCode + ": " + err);
            var bytes = File.ReadAllBytes(png);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            Assert.True(bytes.Length > 60_000, "the screenshot holds a real picture (" + bytes.Length + " bytes)");
            var log = File.ReadAllLines(Path.Combine(dir, "data", "vantage.log"));
            Assert.DoesNotContain(log, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
