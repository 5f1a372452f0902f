using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Vantage.Core;

/// <summary>
/// Checks addresses the game hands to the network or to the browser: only absolute http and https
/// addresses with a host, written out as such, with no control or invisible formatting characters.
/// </summary>
public static class WebAddress
{
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? uri, out string problem)
    {
        uri = null;
        if (string.IsNullOrEmpty(text))
        {
            problem = "the address is empty";
            return false;
        }
        for (int i = 0; i < text.Length; i++)
        {
            var category = char.GetUnicodeCategory(text[i]);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                problem = "the address contains a control character";
                return false;
            }
        }
        if (char.IsWhiteSpace(text[0]) || char.IsWhiteSpace(text[^1]))
        {
            problem = "the address starts or ends with white space";
            return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
        {
            problem = "it is not an absolute address";
            return false;
        }
        if (!IsHttpScheme(parsed))
        {
            problem = "the scheme '" + parsed.Scheme + "' is not allowed (only http and https)";
            return false;
        }
        // Uri is lenient ("https:host" parses); insist on the plain written form.
        if (!text.StartsWith(parsed.Scheme + "://", StringComparison.OrdinalIgnoreCase) || parsed.Host.Length == 0)
        {
            problem = "it is not of the form " + parsed.Scheme + "://host/...";
            return false;
        }
        uri = parsed;
        problem = "";
        return true;
    }

    /// <summary>True for an absolute http or https address with a host (used to check redirects).</summary>
    public static bool IsHttp(Uri uri) => uri.IsAbsoluteUri && IsHttpScheme(uri) && uri.Host.Length > 0;

    static bool IsHttpScheme(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>Characters of an address a log line shows; a longer one is shortened in its middle.</summary>
    public const int LongestShown = 200;
    const int ShownTail = 40;

    /// <summary>The address for a message, unquoted and shortened like <see cref="Quote"/>.</summary>
    public static string Short(Uri uri)
    {
        string q = Quote(uri.OriginalString);
        return q[1..^1];
    }

    /// <summary>
    /// The address quoted for a log line, with control characters written as \uXXXX; one longer than
    /// <see cref="LongestShown"/> characters keeps its start and its end, with how many were left out between.
    /// </summary>
    public static string Quote(string? text)
    {
        if (text == null) return "(null)";
        if (text.Length > LongestShown)
        {
            int head = LongestShown - ShownTail;
            return Quote(text[..head])[..^1] + "...(" + (text.Length - head - ShownTail).ToString(CultureInfo.InvariantCulture) +
                   " characters)..." + Quote(text[^ShownTail..])[1..];
        }
        var sb = new StringBuilder(text.Length + 2);
        sb.Append('\'');
        foreach (char c in text)
        {
            if (char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format
                    or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                sb.Append(c);
        }
        sb.Append('\'');
        return sb.ToString();
    }
}
