using System.Runtime.InteropServices;

namespace Vantage.Desktop;

/// <summary>The one OpenGL call the renderer needs that raylib does not wrap.</summary>
internal static partial class GlNative
{
    static bool unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void glFlush();

    /// <summary>glFlush; a no-op where the GL library cannot be found (other platforms, or no GL at all).</summary>
    public static void Flush()
    {
        if (unavailable) return;
        try
        {
            glFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }
}
