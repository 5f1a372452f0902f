using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// One ad as our ad service sends it: a title, a line of text, a call to action, the link it opens, an accent
/// colour, an optional picture (a PNG under the service's address) and, for a rewarded video, how many seconds it
/// runs. Everything from the service is checked: the link is kept only when it is an http or https address.
/// </summary>
public sealed class AdCreative
{
    public const int MaxTitle = 60, MaxBody = 160, MaxAction = 24;
    public const int MinSeconds = 3, MaxSeconds = 30;

    public string id = "";
    public string title = "";
    public string body = "";
    public string action = "";
    public string link = "";
    public Color accent = UiTheme.Amber;
    public string picture = "";
    public int seconds = 5;

    /// <summary>The decoded picture, once it has arrived.</summary>
    public UiTexture? texture;

    /// <summary>Reads a creative; null with <paramref name="problem"/> when the text is not one.</summary>
    public static AdCreative? Parse(string text, string what, out string problem)
    {
        if (!AdJson.TryParse(text, what, out var root))
        {
            problem = "the answer is not a JSON object";
            return null;
        }
        var c = new AdCreative
        {
            id = Clip(AdJson.String(root, "id", ""), 64),
            title = Clip(AdJson.String(root, "title", ""), MaxTitle),
            body = Clip(AdJson.String(root, "body", ""), MaxBody),
            action = Clip(AdJson.String(root, "action", "LEARN MORE"), MaxAction),
            picture = AdJson.String(root, "picture", ""),
            seconds = Math.Clamp(AdJson.Int(root, "seconds", 5), MinSeconds, MaxSeconds),
        };
        if (c.title.Length == 0)
        {
            problem = "the creative has no title";
            return null;
        }
        string link = AdJson.String(root, "link", "");
        if (IsWebLink(link)) c.link = link;
        else if (link.Length > 0) Log.Error(what + ": the link is not an http or https address; the ad opens nothing");
        if (TryColour(AdJson.String(root, "accent", ""), out var colour)) c.accent = colour;
        if (c.picture.Length > 0 && !(c.picture.StartsWith('/') && !c.picture.StartsWith("//", StringComparison.Ordinal) && c.picture.Length < 200))
        {
            Log.Error(what + ": the picture must be a path on the ad service; shown without it");
            c.picture = "";
        }
        problem = "";
        return c;
    }

    /// <summary>True for an absolute http or https address with a host and nothing odd in it.</summary>
    public static bool IsWebLink(string link)
    {
        if (link.Length == 0 || link.Length > 2048) return false;
        foreach (char ch in link)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        return Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0 && link.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase);
    }

    static bool TryColour(string s, out Color colour)
    {
        colour = default;
        if (s.Length != 7 || s[0] != '#' || !int.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out int rgb)) return false;
        colour = new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
        return true;
    }

    static string Clip(string s, int max)
    {
        var sb = new System.Text.StringBuilder(Math.Min(s.Length, max));
        foreach (char ch in s)
        {
            if (sb.Length >= max) break;
            if (!char.IsControl(ch)) sb.Append(ch);
        }
        return sb.ToString();
    }
}
