/*
 * Starts the desktop game and turns each way of ending into an exit code: 2 for refused options, 0
 * after help, 1 without a display, 3 for an exception, otherwise what the app's Run returns.
 * Options are checked before the display, so usage errors show up without one.
 */
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out string error);
        if (options == null)
        {
            Console.Error.WriteLine("Vantage: " + error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        // With no level given the pattern fails first, so the level files are not looked up.
        if (options.Level is int level && LaunchOptions.LevelError(level, LevelFiles.HighestLevel(), LevelFiles.MissingLevels()) is { } refused)
        {
            Console.Error.WriteLine("Vantage: " + refused);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        // Opening a window without a display ends the process inside the window library: check first.
        if (!Display.Available)
        {
            Console.Error.WriteLine("no display: set DISPLAY or run under xvfb-run");
            return 1;
        }
        try
        {
            return new DesktopApp(options).Run();
        }
        catch (Exception e)
        {
            Log.Error("Vantage stopped: " + e);
            return 3;
        }
    }
}
