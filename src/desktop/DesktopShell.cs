using Raylib_cs;
using Vantage.Core;

namespace Vantage.Desktop;

/// <summary>
/// Connects the window's devices to the game: registers the scenes, starts the first one, feeds the mouse
/// and keyboard into the host's input, and draws the world and the interface each frame.
/// </summary>
public sealed class DesktopShell
{
    readonly Host host;
    readonly LaunchOptions options;

    public DesktopShell(Host host, LaunchOptions options)
    {
        this.host = host;
        this.options = options;
    }

    public void Start()
    {
        var scenes = host.World.Scenes;
        string first = options.Scene ?? "gallery";
        if (!scenes.IsRegistered(first))
        {
            Log.Error("No scene named " + first + "; starting the gallery");
            first = "gallery";
        }
        scenes.LoadScene(first);
    }

    public void FeedInput()
    {
        var input = host.Input;
        var mouse = Raylib.GetMousePosition();
        var pos = new System.Numerics.Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        input.SetPointer(0, Raylib.IsMouseButtonDown(MouseButton.Left), pos);
        input.SetPointer(1, Raylib.IsMouseButtonDown(MouseButton.Right), pos);
        input.AddScroll(Raylib.GetMouseWheelMove());
    }

    public void Draw()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 28, 255));
    }

    public void Stop()
    {
    }
}
