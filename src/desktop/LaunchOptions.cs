/*
 * Turns the command line into a settings object that the desktop start-up code reads. Parse walks
 * the arguments once and either returns a filled object or stops at the first bad one with null
 * and an error text. It checks only the form of values; whether a level can be played is decided
 * by LevelError, which must be given the level numbers that exist. Shown makes arbitrary argument
 * text fit for an error line, and TryInt holds the number rules for the numeric options.
 */
namespace Vantage.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; set; }
    /// <summary>
    /// Wins over Level when the first scene is chosen, though Level is still passed on when the
    /// scenes are registered.
    /// </summary>
    public string? Scene { get; set; }
    /// <summary>
    /// Null means no level was asked for. It is nullable so that 0 or a negative number stays
    /// distinguishable and can be refused by LevelError.
    /// </summary>
    public int? Level { get; set; }
    public int? Seed { get; set; }
    public bool Fullscreen { get; set; }
    public bool Development { get; set; }
    /// <summary>The autoplayer plays instead of the mouse and keyboard.</summary>
    public bool Autoplay { get; set; }
    /// <summary>Where the autoplayer's two pictures (scoped on a target, the win) are saved.</summary>
    public string? AutoplayShotsDir { get; set; }
    /// <summary>The autoplayer opens fire at once, even before an escort has arrived.</summary>
    public bool AutoplayCareless { get; set; }
    /// <summary>
    /// When set, the run changes character: no vsync or frame rate target, a fixed step of 1/60 s
    /// per frame, and an exit once Frames frames are drawn.
    /// </summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Base address of the ad service our ad network asks for ads.</summary>
    public string? AdService { get; set; }
    /// <summary>Base addresses of the promotion servers, the geolocation service and the analytics collector.</summary>
    public string? PromotionServer { get; set; }
    public string? RegionalServer { get; set; }
    public string? Geolocation { get; set; }
    public string? AnalyticsCollector { get; set; }
    /// <summary>
    /// Read only together with ScreenshotPath. At the fixed step, 120 frames are two seconds of
    /// game time.
    /// </summary>
    public int Frames { get; set; } = 120;
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 800;
    /// <summary>
    /// Only recorded here; parsing goes on, so a bad option after --help still gives an error.
    /// </summary>
    public bool Help { get; set; }

    /// <summary>
    /// Written by hand beside the switch in Parse: a new option needs an entry in both, and changed
    /// defaults must be updated here too.
    /// </summary>
    public const string Usage =
        "Usage: Vantage [options]\n" +
        "  --data-dir DIR         where progress, settings and the log live (default $XDG_DATA_HOME/vantage)\n" +
        "  --scene NAME           start in a named scene (boot, main_menu, 1, gallery)\n" +
        "  --level N              skip boot and menu and start level N\n" +
        "  --seed N               seed the game's random numbers\n" +
        "  --fullscreen           start fullscreen (F11 toggles)\n" +
        "  --development          development build rules (test coins, test screens)\n" +
        "  --autoplay             the automatic player plays missions in the window (with --level N)\n" +
        "  --autoplay-shots DIR   with --autoplay: save autoplay-scope.png, autoplay-hit.png and autoplay-win.png in DIR\n" +
        "  --autoplay-careless    the autoplayer opens fire at once, before an escort has arrived\n" +
        "  --ad-service URL       base address of the ad service (else services.json in the data folder; none: no network ads)\n" +
        "  --promotion-server URL base address of the promotion server (house ads; else services.json)\n" +
        "  --regional-server URL  base address of the regional promotion server (else services.json)\n" +
        "  --geolocation URL      base address of the geolocation service, asked at \"/json/\" (else services.json)\n" +
        "  --analytics-collector URL  where analytics events are posted besides analytics.jsonl (else services.json)\n" +
        "  --size WxH             window size (default 1280x800)\n" +
        "  --screenshot PATH      save a PNG of the window after --frames frames, then exit\n" +
        "  --frames N             frames to run before the screenshot (default 120)\n" +
        "  --help                 this text";

    /// <summary>Parses the arguments; returns null and an error text for a bad command line.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        // Filled as options are met. A repeated option overwrites the earlier value, and on an
        // error the half-filled object is dropped.
        var o = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the following argument as the current option's value and moves i onto it, so
            // the loop doesn't read it again as an option. Returns null at the end of the list,
            // which each caller turns into its own error. The value isn't inspected, so "--seed
            // -5" yields "-5".
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            // Matching is exact and case-sensitive, with the value as a separate argument:
            // "--level=3" ends in the default case.
            switch (a)
            {
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--development":
                    o.Development = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--autoplay-careless":
                    // Switches the autoplayer on as well, since the careless setting is read only
                    // when an autoplayer is created.
                    o.Autoplay = true;
                    o.AutoplayCareless = true;
                    break;
                case "--autoplay-shots":
                    o.AutoplayShotsDir = Next();
                    if (string.IsNullOrWhiteSpace(o.AutoplayShotsDir)) { error = "--autoplay-shots needs a folder"; return null; }
                    // The pictures are taken only while an autoplayer exists, so this option
                    // implies --autoplay.
                    o.Autoplay = true;
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--ad-service":
                    o.AdService = Next();
                    if (string.IsNullOrWhiteSpace(o.AdService)) { error = "--ad-service needs an http or https address"; return null; }
                    break;
                case "--promotion-server":
                case "--regional-server":
                case "--geolocation":
                case "--analytics-collector":
                    // The four address options share one body. Next moves only i, so a still holds
                    // the option's name, both for the error and for choosing the property.
                    string? url = Next();
                    if (string.IsNullOrWhiteSpace(url)) { error = a + " needs an http or https address"; return null; }
                    if (a == "--promotion-server") o.PromotionServer = url;
                    else if (a == "--regional-server") o.RegionalServer = url;
                    else if (a == "--geolocation") o.Geolocation = url;
                    else o.AnalyticsCollector = url;
                    break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) { error = "--screenshot needs a file path"; return null; }
                    break;
                case "--level":
                    // Any whole number: whether that level exists is for LevelError, which knows the level files.
                    if (!TryInt(Next(), int.MinValue, int.MaxValue, out int level)) { error = "--level needs a level number"; return null; }
                    o.Level = level;
                    break;
                case "--seed":
                    if (!TryInt(Next(), int.MinValue, int.MaxValue, out int seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--frames":
                    // At least 1, because the screenshot is taken after a frame has been drawn; 1
                    // captures the very first.
                    if (!TryInt(Next(), 1, 1_000_000, out int frames)) { error = "--frames needs a number of frames (1 or more)"; return null; }
                    o.Frames = frames;
                    break;
                case "--size":
                    var size = Next();
                    var parts = size?.Split('x', 'X');
                    // Exactly two numbers are accepted, so "1280" and "1280x800x2" both fail, as
                    // does a missing value, where parts is null. The limits apply in the order
                    // typed: 320 to 8192 for the first, 200 to 8192 for the second.
                    if (parts == null || parts.Length != 2 || !TryInt(parts[0], 320, 8192, out int w) || !TryInt(parts[1], 200, 8192, out int h))
                    {
                        error = "--size needs WIDTHxHEIGHT, for example 1280x800";
                        return null;
                    }
                    // The larger number becomes the width, so "800x1280" opens as 1280x800. This
                    // matches the window loop, which turns a portrait window back to landscape.
                    o.Width = Math.Max(w, h);
                    o.Height = Math.Min(w, h);
                    break;
                default:
                    // Stray words without dashes land here too. The text could be anything, so it
                    // goes through Shown before it is put in a message.
                    error = "unknown option " + Shown(a);
                    return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Why `--level N` cannot be played with the level files there are (levels 1 to <paramref name="highest"/>,
    /// with the <paramref name="missing"/> numbers absent), or null when it can: the range is in the message.
    /// </summary>
    public static string? LevelError(int level, int highest, IReadOnlyCollection<int> missing)
    {
        // Must come before the range test, which would otherwise report the levels as "1 to 0".
        if (highest < 1) return "--level " + level + ": there are no level files in the content folder";
        if (level < 1 || level > highest)
            return "--level " + level + " is out of range: the levels are 1 to " + highest;
        // Reached only for numbers within the range, so this reports a gap in the sequence. The
        // file name has at least two digits: level 7 gives "07", level 123 gives "123".
        if (missing.Contains(level))
            return "--level " + level + ": the level file levels/" + level.ToString("00") + ".json is missing";
        return null;
    }

    /// <summary>An argument as an error shows it: control characters as \uXXXX, and cut short past 80 characters.</summary>
    public static string Shown(string arg)
    {
        var sb = new System.Text.StringBuilder();
        // The cut comes before the escaping, so it counts characters of the argument, not of the
        // output: 80 control characters still become 480. A 100-character argument shows its first
        // 80 and then "... (100 characters)".
        foreach (char c in arg.Length > 80 ? arg[..80] : arg)
        {
            if (char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
                sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        if (arg.Length > 80) sb.Append("... (").Append(arg.Length).Append(" characters)");
        return sb.ToString();
    }

    /// <summary>
    /// Parses the same way under every system language. Surrounding spaces and a leading sign are
    /// allowed, but not group separators: " 42 " gives 42 and "1,000" fails. Null, empty text and
    /// numbers too large for an int return false. Both bounds are inclusive, and value is
    /// meaningful only when the result is true.
    /// </summary>
    static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value)
        && value >= min && value <= max;
}
