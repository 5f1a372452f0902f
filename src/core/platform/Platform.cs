/*
 * Holds one process-wide services object that starts as a desktop default and refuses null, so
 * readers on any thread get an instance even before a host assigns its own.
 */
namespace Vantage.Core;

/// <summary>The platform services in use. The desktop host replaces them at start-up.</summary>
public static class Platform
{
    static IPlatformServices services = new DesktopPlatformServices(
        "com.vantage.sniper", isDevelopmentBuild: false,
        onQuit: () => Log.Info("quit requested, but no quit handler is installed"));

    public static IPlatformServices Services
    {
        // Pairs with the setter's volatile write: a thread that sees a newly assigned object also
        // sees everything written to it before the assignment.
        get => Volatile.Read(ref services);
        set
        {
            if (value == null)
            {
                Log.Error("Platform.Services cannot be set to null; keeping the current services");
                return;
            }
            Volatile.Write(ref services, value);
        }
    }
}
