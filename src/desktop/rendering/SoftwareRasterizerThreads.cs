using System.Runtime.InteropServices;

namespace Vantage.Desktop;

/// <summary>
/// How many worker threads Mesa's software rasteriser (llvmpipe, the GL of a virtual display) may start. By
/// default it starts one per processor, but the thread that sets up the triangles, which bounds the frame,
/// then shares the memory bus with all of them and slows down by more than they win: on the 15-processor
/// machine this was measured on, about half of them gave the shortest frames (a fifth less frame time than
/// one per processor, while a third or fewer left the rasteriser behind). A value the user set is kept;
/// GPU drivers ignore the setting.
/// </summary>
public static partial class SoftwareRasterizerThreads
{
    /// <summary>The environment variable llvmpipe reads when the first GL context is made.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The count chosen for <paramref name="processors"/> processors: half of them, 2 to 8.</summary>
    public static int For(int processors) => Math.Clamp(processors / 2, 2, 8);

    /// <summary>
    /// Sets <see cref="Variable"/> for this process unless it is set already. Call before the window is
    /// opened; returns the value in effect (null when none could be set, e.g. off Linux).
    /// </summary>
    public static string? Apply()
    {
        string? current = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(current) || !OperatingSystem.IsLinux()) return current;
        string value = For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // The GL driver reads the C environment, which Environment.SetEnvironmentVariable leaves alone.
            if (setenv(Variable, value, 0) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        Environment.SetEnvironmentVariable(Variable, value);
        return value;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
