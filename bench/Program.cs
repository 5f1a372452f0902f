/*
 * Main first looks for the two-argument child calls of the scene-load and first-load benches,
 * which bypass the table and return at once. Otherwise the arguments become a set of section
 * names, and the sections table is walked from top to bottom, each chosen entry's delegate running
 * to its end before the next starts. Measure.Summary comes after the last section, so an exception
 * that escapes a section ends the run without it.
 */
namespace Vantage.Bench;

/// <summary>
/// Prints a table of the engine's and the game's measured figures.
/// Usage: dotnet run -c Release --project bench -- [names...]   (no names: everything headless)
/// </summary>
public static class Program
{
    /// <summary>
    /// Row order is run order, whatever the order of the arguments. Name is what the command line
    /// is matched against, About is printed only by "list", and Window marks sections that a run
    /// without names may skip. A new row needs a name other than "list", which Main takes for
    /// itself.
    /// </summary>
    static readonly (string Name, string About, Action Run, bool Window)[] sections =
    {
        ("messages", "named-message dispatch", CoreBench.RunMessages, false),
        ("frame", "frame loop with 2,000 objects", CoreBench.RunFrame, false),
        ("settings", "settings store writes and reads", SettingsBench.Run, false),
        ("nav", "navigation: 100 path queries, 40 agents", NavBench.Run, false),
        ("anim", "animation: 40 soldiers' animators and clip players", AnimationBench.Run, false),
        ("physics", "physics: masked ray casts against bare Jitter2, 20 ragdolls", PhysicsBench.Run, false),
        ("audio", "audio: steady voices", AudioBench.Run, false),
        ("missionaudio", "mission audio: the radio voice, return fire, 3D loops and music", MissionAudioBench.Run, false),
        ("render", "rendering under a display: 1,000 lit fogged meshes, scope texture, interface", RenderBench.Run, true),
        ("level", "the game's own frames in a window, levels 1 to 3 (or VANTAGE_BENCH_LEVELS, e.g. 1,25): start panel, in play, scoped in", LevelBench.Run, true),
        ("firstload", "the first mission load of a run in the game's window: after the boot screen and with --level", FirstLoadBench.Run, true),
        ("mission", "mission: wave spawner and end check during a wave with 40 soldiers", MissionBench.Run, false),
        ("rifle", "rifle: one shot, and the rifle's frame", RifleBench.Run, false),
        ("identification", "identification: level 7 scoped in, 12 civilians walking and 20 soldiers; the aiming ray", IdentificationBench.Run, false),
        ("enemies", "enemies: a mission frame with 40 live soldiers", EnemyBench.Run, false),
        ("civilians", "civilians: 12 walking and talking beside 20 soldiers, against the soldiers alone", CivilianBench.Run, false),
        ("vehicles", "vehicles: 4 helicopters, 4 humvees, 40 soldiers, rockets and carbine bullets in flight", VehicleBench.Run, false),
        ("sceneload", "scene load of levels 1 to 3 (or VANTAGE_BENCH_LEVELS): off the main thread and on activation", SceneLoadBench.Run, false),
        ("golden", "golden shot: the plain and x-ray sequences' frames against ordinary mission frames", GoldenShotBench.Run, false),
        ("ui", "interface: layout and drawing list of the widget gallery", UiBench.Run, false),
        ("motion", "interface motion: 20 slides, pop-ups, fades and scratches moving while paused", MotionBench.Run, false),
        ("ads", "ads: choosing a network, and a rewarded video's frames", AdBench.Run, false),
        ("services", "outside services: frames while the promotion, geolocation, ad and analytics services misbehave on loopback", PromoBench.Run, false),
        ("promopictures", "promotion pictures: the frames in which they arrive and are uploaded, in a window", PromoBench.RunPictures, true),
        ("menu", "menu: steady frames of the main and level pages, and the cost of opening each page", MenuBench.Run, false),
    };

    public static int Main(string[] args)
    {
        // Tested before the names are read, since the second argument is a value for the child and
        // not a section. The match is exact, including case, unlike that of section names.
        if (args.Length == 2 && args[0] == SceneLoadBench.ColdArgument)
        {
            SceneLoadBench.ColdChild(args[1]);
            return 0;
        }
        if (args.Length == 2 && args[0] == FirstLoadBench.ChildArgument)
        {
            FirstLoadBench.Child(args[1]);
            return 0;
        }
        // Repeated names collapse and case is ignored: "nav Frame NAV" gives two entries, and
        // frame then runs before nav.
        var wanted = new HashSet<string>(args, StringComparer.OrdinalIgnoreCase);
        bool all = wanted.Count == 0;
        // "list" wins over any names given beside it, so nothing is measured.
        if (wanted.Contains("list"))
        {
            foreach (var s in sections) Console.WriteLine($"{s.Name,-12} {s.About}{(s.Window ? " (needs a display)" : "")}");
            return 0;
        }
        Console.WriteLine($"{"figure",-58} {"measured",-34} verdict");
        Console.WriteLine(new string('-', 100));
        foreach (var s in sections)
        {
            // A name that matches no row is passed over silently; if none match, only the heading
            // and the summary calls remain.
            if (!all && !wanted.Contains(s.Name)) continue;
            // Applies only to a run without names: a window section asked for by name is started
            // even when DISPLAY is unset, and has to deal with that itself.
            if (all && s.Window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) continue;
            Console.WriteLine($"[{s.Name}]");
            s.Run();
        }
        Measure.Summary();
        return 0;
    }
}
