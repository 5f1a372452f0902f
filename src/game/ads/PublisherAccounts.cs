using System.Text.Json;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The publisher accounts this game can be released under, from content/ads/publisher_accounts.json: the
/// account of this build, and for each account its short code (the prefix of the analytics event names) and the
/// promotion server that serves it (main or regional). Read once per run; a damaged file is logged and leaves
/// the table empty, so events carry no prefix and the feed keeps its configured server.
/// </summary>
public static class PublisherAccounts
{
    public const string File = "ads/publisher_accounts.json";

    public sealed record Account(string Name, string Code, int Nature);

    /// <summary>The table as read (null before the first read). Main thread; for the run (reset by the process values).</summary>
    static (string build, Dictionary<string, Account> table)? read;

    /// <summary>The account this build belongs to ("" when the file names none).</summary>
    public static string BuildAccount => (read ??= Read()).build;

    /// <summary>The account named <paramref name="name"/>, or null when it is not in the table.</summary>
    public static Account? Find(string? name) =>
        name != null && (read ??= Read()).table.TryGetValue(name, out var a) ? a : null;

    public static void Reset() => read = null;

    static (string, Dictionary<string, Account>) Read()
    {
        var table = new Dictionary<string, Account>(StringComparer.Ordinal);
        string path = Path.Combine(LevelFiles.ContentRoot, File);
        try
        {
            if (!AdJson.TryParse(System.IO.File.ReadAllText(path), File, out var root)) return ("", table);
            string build = AdJson.String(root, "build_account", "");
            if (root.TryGetProperty("accounts", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var a in list.EnumerateArray())
                {
                    if (a.ValueKind != JsonValueKind.Object) continue;
                    string name = AdJson.String(a, "account", ""), code = AdJson.String(a, "code", ""), server = AdJson.String(a, "server", "");
                    if (name.Length == 0 || server is not ("main" or "regional"))
                    {
                        Log.Error(File + ": an account needs a name and the server \"main\" or \"regional\"; one is skipped");
                        continue;
                    }
                    table[name] = new Account(name, code, server == "main" ? 1 : 0);
                }
            }
            return (build, table);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(File + " cannot be read: " + e.Message + "; no publisher account is configured");
            return ("", table);
        }
    }
}
