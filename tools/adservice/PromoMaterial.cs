using System.Collections.Concurrent;
using System.Text;
using StbImageWriteSharp;

namespace Vantage.AdService;

/// <summary>
/// Sample promotion material in the promotion server's layout, for demos and tests: eight games of our own making
/// with store links, interstitial pictures (landscape "/inst/N.jpg" and portrait "/potrait/inst/N.jpg"), the
/// interstitial link list, the native game list of our package, and each native game's page and picture. The
/// same files are served below "/main" and "/regional". One native game and the last interstitial link promote
/// this game itself, so the game's rule of never promoting itself shows. Pictures are JPEGs painted in code.
/// </summary>
public sealed class PromoMaterial
{
    public const string OwnPackage = "com.vantage.sniper";

    public sealed record Game(string Id, string Name, string Package, (byte, byte, byte) Sky, (byte, byte, byte) Ground);

    public static readonly Game[] Games =
    [
        new("harbor-lights", "Harbor Lights", "com.vantagegames.harborlights", (40, 60, 110), (20, 30, 50)),
        new("dune-maps", "Dune Cartographer", "com.vantagegames.dunemaps", (120, 190, 220), (150, 110, 70)),
        new("field-kettle", "Field Kettle", "com.vantagegames.fieldkettle", (230, 170, 90), (90, 70, 40)),
        new("skyline-glider", "Skyline Glider", "com.vantagegames.skylineglider", (110, 170, 230), (200, 160, 110)),
        new("tin-lantern", "Tin Lantern", "com.vantagegames.tinlantern", (236, 150, 70), (60, 40, 30)),
        new("salt-racer", "Salt Flat Racer", "com.vantagegames.saltracer", (210, 220, 235), (180, 170, 150)),
        new("orchard-keeper", "Orchard Keeper", "com.vantagegames.orchardkeeper", (150, 200, 120), (60, 100, 40)),
        new("vantage-sniper", "Vantage", OwnPackage, (200, 120, 60), (70, 50, 35)),
    ];

    /// <summary>The native games, by ID (name-part-folder), in list order: the first four and this game.</summary>
    public static readonly string[] NativeIds =
        ["harbor-lights-games", "dune-maps-games", "field-kettle-games", "vantage-sniper-games", "skyline-glider-games"];

    readonly string address;
    readonly ConcurrentDictionary<string, byte[]> pictures = new();

    public PromoMaterial(string address) => this.address = address;

    /// <summary>Texts served in place of the sample ones, by path below the server prefix ("/inst/inst_links.html").</summary>
    public ConcurrentDictionary<string, string> Overrides { get; } = new();

    /// <summary>The store link of a package, on this server (the part after "=" is the package).</summary>
    public string StoreLink(string package) => address + "/store/apps/details?id=" + package;

    public static bool IsPromoPath(string path) =>
        path.StartsWith("/main/", StringComparison.Ordinal) || path.StartsWith("/regional/", StringComparison.Ordinal);

    /// <summary>The file at <paramref name="path"/> (with its "/main" or "/regional" prefix), or null.</summary>
    public (string type, byte[] body)? Get(string path)
    {
        string p = path[(path.IndexOf('/', 1))..];
        if (Overrides.TryGetValue(p, out var text)) return ("text/html; charset=utf-8", Encoding.UTF8.GetBytes(text));
        if (p == "/inst/inst_links.html" || p == "/potrait/inst/inst_links.html")
            return ("text/html; charset=utf-8", Encoding.UTF8.GetBytes(InstLinks()));
        if (p == "/" + OwnPackage + "/links.html")
            return ("text/html; charset=utf-8", Encoding.UTF8.GetBytes(string.Join(",\n", NativeIds) + "\n"));
        foreach (var (prefix, portrait) in new[] { ("/inst/", false), ("/potrait/inst/", true) })
        {
            if (!p.StartsWith(prefix, StringComparison.Ordinal) || !p.EndsWith(".jpg", StringComparison.Ordinal)) continue;
            if (!int.TryParse(p[prefix.Length..^4], out int n) || n < 1 || n > Games.Length) return null;
            var g = Games[n - 1];
            return ("image/jpeg", pictures.GetOrAdd(p, _ => portrait ? Jpeg(400, 640, g, n) : Jpeg(680, 400, g, n)));
        }
        if (p.StartsWith("/games/", StringComparison.Ordinal))
        {
            string file = p["/games/".Length..];
            string id = file.EndsWith(".html", StringComparison.Ordinal) ? file[..^5] : file.EndsWith(".jpg", StringComparison.Ordinal) ? file[..^4] : "";
            var g = Games.FirstOrDefault(x => x.Id == id);
            if (g == null) return null;
            if (file.EndsWith(".html", StringComparison.Ordinal))
                return ("text/html; charset=utf-8", Encoding.UTF8.GetBytes(StoreLink(g.Package) + "\n" + g.Name + "\n"));
            return ("image/jpeg", pictures.GetOrAdd(p, _ => Jpeg(256, 256, g, Array.IndexOf(Games, g) + 11)));
        }
        return null;
    }

    string InstLinks()
    {
        var sb = new StringBuilder();
        foreach (var g in Games) sb.Append(StoreLink(g.Package)).Append(",\n");
        return sb.ToString();
    }

    static byte[] Jpeg(int w, int h, Game g, int seed)
    {
        byte[] px = AdPictures.Pixels(w, h, g.Sky, g.Ground, seed);
        Badge(px, w, h, seed);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(px, w, h, ColorComponents.RedGreenBlueAlpha, stream, 88);
        return stream.ToArray();
    }

    // A light frame and a row of dots in the lower corner, one dot per picture number, so pictures tell apart.
    static void Badge(byte[] px, int w, int h, int number)
    {
        int border = Math.Max(3, w / 80);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (x >= border && x < w - border && y >= border && y < h - border) continue;
                int o = (y * w + x) * 4;
                px[o] = 245; px[o + 1] = 236; px[o + 2] = 220;
            }
        int r = Math.Max(4, w / 60), gap = r * 3;
        for (int k = 0; k < number % 10; k++)
        {
            int cx = border + gap + k * gap, cy = h - border - gap;
            for (int y = cy - r; y <= cy + r; y++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (x < 0 || y < 0 || x >= w || y >= h || (x - cx) * (x - cx) + (y - cy) * (y - cy) > r * r) continue;
                    int o = (y * w + x) * 4;
                    px[o] = 255; px[o + 1] = 255; px[o + 2] = 255;
                }
        }
    }
}
