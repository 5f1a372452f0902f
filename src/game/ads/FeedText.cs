namespace Vantage.Game;

/// <summary>
/// How the promotion feed's texts are read: lists split at "," and line breaks with empty entries dropped, the
/// country answer split at ",", ":" and double quotes, game IDs split into file name and folder, and the package
/// a store link names (the text after its first "="). Everything here is outside input: pieces are trimmed of
/// white space and control characters and nothing is ever read past a list's end.
/// </summary>
public static class FeedText
{
    /// <summary>Longest entry kept from a list; a longer one is not a link or an ID of ours and is dropped.</summary>
    public const int MaxEntry = 512;

    static readonly char[] listSeparators = { ',', '\n', '\r' };
    static readonly char[] commaOnly = { ',' };
    static readonly char[] countrySeparators = { ',', ':', '"' };

    /// <summary>Entries separated by "," and/or line breaks.</summary>
    public static List<string> List(string text) => Split(text, listSeparators);

    /// <summary>Entries separated by "," only (the top-new-games list keeps line breaks inside its entries).</summary>
    public static List<string> CommaList(string text) => Split(text, commaOnly);

    /// <summary>The country answer's pieces.</summary>
    public static List<string> CountryPieces(string text) => Split(text, countrySeparators, trim: false);

    static List<string> Split(string text, char[] separators, bool trim = true)
    {
        var result = new List<string>();
        if (string.IsNullOrEmpty(text)) return result;
        foreach (var raw in text.Split(separators, StringSplitOptions.RemoveEmptyEntries))
        {
            string piece = trim ? Clean(raw) : raw;
            if (piece.Length == 0 || piece.Length > MaxEntry) continue;
            result.Add(piece);
        }
        return result;
    }

    static string Clean(string s)
    {
        s = s.Trim();
        foreach (char c in s)
            if (char.IsControl(c)) return "";
        return s;
    }

    /// <summary>
    /// Splits a game ID: the first part runs up to the second hyphen (the first stays in it), which is skipped; the
    /// second part runs from there up to the second hyphen after that point. "x-y-z" gives ("x-y", "z").
    /// </summary>
    public static (string part1, string part2) SplitId(string id)
    {
        int hyphens = 0, i = 0;
        var p1 = new System.Text.StringBuilder();
        for (; i < id.Length; i++)
        {
            if (id[i] == '-' && ++hyphens == 2) { i++; break; }
            p1.Append(id[i]);
        }
        var p2 = new System.Text.StringBuilder();
        hyphens = 0;
        for (; i < id.Length; i++)
        {
            if (id[i] == '-' && ++hyphens == 2) break;
            p2.Append(id[i]);
        }
        return (p1.ToString(), p2.ToString());
    }

    /// <summary>The package a store link names: the text after its first "=", or "" when it has none.</summary>
    public static string PackageOf(string? link)
    {
        if (string.IsNullOrEmpty(link)) return "";
        int e = link.IndexOf('=');
        if (e < 0) return "";
        string rest = link[(e + 1)..];
        int end = rest.IndexOfAny(new[] { '&', '#' });
        return end >= 0 ? rest[..end] : rest;
    }

    /// <summary>True when the link promotes this game itself (its package is the game's own identifier).</summary>
    public static bool IsOwnGame(string? link, string ownPackage) =>
        ownPackage.Length > 0 && string.Equals(Uri.UnescapeDataString(PackageOf(link)), ownPackage, StringComparison.OrdinalIgnoreCase);

    /// <summary>A store link as the feed gives it, or "" when it is not an http or https address (it is never opened then).</summary>
    public static string LinkOrEmpty(string entry) => AdCreative.IsWebLink(entry) ? entry : "";

    /// <summary>True for a game ID of letters, digits, ".", "_" and "-" (the feed's file names), at most 128 long.</summary>
    public static bool IsGameId(string id)
    {
        if (id.Length == 0 || id.Length > 128) return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        return true;
    }

    /// <summary>A display name from the feed: printable, at most <paramref name="max"/> characters, or "".</summary>
    public static string NameOrEmpty(string name, int max)
    {
        foreach (char c in name)
            if (char.IsControl(c) || c == '\uFFFD' || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format) return "";
        return name.Length > max ? name[..max] : name;
    }

    /// <summary>A path piece taken from the feed (a game ID part, our package id) as it may stand in an address.</summary>
    public static string PathPiece(string s) => Uri.EscapeDataString(s ?? "");
}
