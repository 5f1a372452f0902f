using Raylib_cs;
using Vantage.Autoplay;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Desktop;

/// <summary>
/// Connects the window's devices to the game: registers the scenes, starts the first one, feeds the mouse
/// and keyboard (or, with --autoplay, the automatic player) into the host's input, plays sound, and draws the world and the interface each frame.
/// </summary>
public sealed class DesktopShell : IDisposable
{
    readonly Host host;
    readonly LaunchOptions options;
    RaylibInput? input;
    Autoplayer? autoplayer;
    RaylibAudioDevice? audio;
    ShapedTextDrawer? text;
    UiTextureCache? textures;
    UiRenderer? ui;
    SceneRenderer? scene;

    public DesktopShell(Host host, LaunchOptions options)
    {
        this.host = host;
        this.options = options;
    }

    /// <summary>Opens the devices (after the window exists) and loads the first scene.</summary>
    public void Start()
    {
        input = new RaylibInput();
        if (options.Autoplay)
            autoplayer = new Autoplayer(new MissionView(host.World), new InputActor(host.Input), new AutoplayOptions { HoldFireForEscort = !options.AutoplayCareless });
        audio = new RaylibAudioDevice();
        AudioSystem.Install(host.World, audio);
        text = ShapedTextDrawer.LoadDefault();
        scene = new SceneRenderer();
        textures = new UiTextureCache { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), RenderTargets = scene };
        ui = new UiRenderer(text, textures);

        var scenes = host.World.Scenes;
        DesktopScenes.Register(scenes, options);
        string first = DesktopScenes.FirstScene(options);
        if (!scenes.IsRegistered(first))
        {
            Log.Error("No scene named " + first + "; starting " + DesktopScenes.DefaultScene);
            first = DesktopScenes.DefaultScene;
        }
        // A start straight into a level skips the boot, which starts the ad manager: start it here instead.
        if (options.Level.HasValue) AdLayer.StartManager();
        scenes.LoadScene(first);
    }

    /// <summary>The world's renderer once <see cref="Start"/> has run (its counters describe the last frame).</summary>
    internal SceneRenderer? Renderer => scene;

    /// <summary>The autoplayer when the window was started with --autoplay.</summary>
    public Autoplayer? Autoplayer => autoplayer;

    /// <summary>Feeds this frame's input: the mouse and keyboard, or with --autoplay the automatic player's hands.</summary>
    public void FeedInput(float frameTime)
    {
        if (autoplayer != null) autoplayer.Frame(frameTime);
        else input?.Update(host.Input);
    }

    public void Draw()
    {
        DrawWorld();
        DrawInterface();
    }

    /// <summary>The first half of <see cref="Draw"/>: the cameras' views of the world.</summary>
    public void DrawWorld()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(12, 14, 18, 255));
        scene?.Render(host.World);
    }

    /// <summary>The second half of <see cref="Draw"/>: the interface over the world.</summary>
    public void DrawInterface()
    {
        var system = UiSystem.For(host.World);
        ui?.Draw(system.BuildDrawList());
    }

    public void Dispose()
    {
        ui = null;
        textures?.Dispose();
        scene?.Dispose();
        text?.Dispose();
        audio?.Dispose();
    }
}
