using System.Runtime.InteropServices;

namespace Vantage.Desktop;

/// <summary>The few OpenGL calls the renderer needs that raylib does not wrap.</summary>
internal static partial class GlNative
{
    const uint DepthBufferBit = 0x00000100, StencilBufferBit = 0x00000400;

    static bool unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void glFlush();

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void glClear(uint mask);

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

    /// <summary>
    /// Clears depth and stencil (inside the scissor box, if one is on) and leaves colour alone. Clearing the two
    /// together lets a combined depth-stencil buffer be filled outright instead of read, masked and written back.
    /// Where the GL library cannot be found it clears depth through raylib with colour writes masked.
    /// </summary>
    public static void ClearDepthAndStencil()
    {
        if (!unavailable)
        {
            try
            {
                glClear(DepthBufferBit | StencilBufferBit);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
            }
        }
        Raylib_cs.Rlgl.ColorMask(false, false, false, false);
        Raylib_cs.Rlgl.ClearScreenBuffers();
        Raylib_cs.Rlgl.ColorMask(true, true, true, true);
    }
}
