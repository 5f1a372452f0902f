using System.Reflection;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// The interface's words as the compiled game has them: every text a screen is built with or given goes through
/// the language tables, and every key the game asks the tables for is in every language file.
/// </summary>
public sealed class InterfaceTextTests
{
    static readonly Assembly game = typeof(InGameGUI).Assembly;
    static readonly Assembly engine = typeof(GameObject).Assembly;

    /// <summary>Parameters of the interface kit's builders that take words shown to the player.</summary>
    static readonly HashSet<string> shownParameters = ["text", "caption", "title", "subtitle", "label", "amount", "line"];

    /// <summary>Words that are the same in every language: the game's own name, and the cross on a close button.</summary>
    static readonly HashSet<string> untranslated = ["VANTAGE", "X"];

    static bool HasWords(string s) => s.Any(char.IsLetter);

    /// <summary>A method of the game that builds or fills a screen with words given to it (the kit's builders and each screen's own).</summary>
    static bool IsBuilder(MethodBase m) =>
        m.DeclaringType?.Assembly == game && !IsTableLookup(m) && !IsWrapper(m) &&
        m.GetParameters().Any(p => p.ParameterType == typeof(string) && shownParameters.Contains(p.Name!));

    /// <summary>A screen's own short name for the table lookup (a static string method of one key or text that asks the table).</summary>
    static bool IsWrapper(MethodBase m) => m is MethodInfo { IsStatic: true } mi && mi.ReturnType == typeof(string) &&
        mi.GetParameters() is [{ ParameterType: var p }] && p == typeof(string) && wrappers.Value.Contains(m);

    static readonly Lazy<HashSet<MethodBase>> wrappers = new(() => IlStringCalls.Find(game, IsTableLookup)
        .Select(c => c.Caller)
        .Where(m => m is MethodInfo { IsStatic: true } mi && mi.ReturnType == typeof(string) &&
                    mi.GetParameters() is [{ ParameterType: var p, Name: "key" or "text" }] && p == typeof(string))
        .ToHashSet());

    static bool IsTextSetter(MethodBase m) => m.DeclaringType == typeof(Text) && m.Name == "set_text";

    static bool IsTableLookup(MethodBase m) =>
        m.DeclaringType == typeof(Language_Changer_Manager) && m.Name is nameof(Language_Changer_Manager.Text) or nameof(Language_Changer_Manager.GetText);

    static string Where(StringCall c) => c.Caller.DeclaringType!.Name + "." + c.Caller.Name;

    [Fact]
    public void No_screen_is_built_with_or_given_words_that_skip_the_language_tables()
    {
        var faults = new List<string>();
        foreach (var c in IlStringCalls.Find(game, m => IsBuilder(m) || IsTextSetter(m)))
        {
            var ps = c.Callee.GetParameters();
            for (int i = 0; i < ps.Length && i < c.Arguments.Length; i++)
            {
                string? value = c.Arguments[i];
                bool shown = IsTextSetter(c.Callee) || shownParameters.Contains(ps[i].Name!);
                if (shown && value != null && HasWords(value) && !untranslated.Contains(value))
                    faults.Add(Where(c) + " shows \"" + value + "\" as " + ps[i].Name);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static Dictionary<string, string> Table(int n) =>
        System.Xml.Linq.XDocument.Load(Path.Combine(Language_Changer_Manager.LanguageFolder, n + ".xml")).Root!
            .Elements().ToDictionary(e => (string)e.Attribute("key")!, e => e.Value);

    /// <summary>Every constant key the game hands to the tables, directly or through a screen's own short name for the lookup.</summary>
    static List<StringCall> Lookups() => IlStringCalls.Find(game, m => IsTableLookup(m) || wrappers.Value.Contains(m));

    [Fact]
    public void Every_key_the_game_asks_for_is_in_every_language_file()
    {
        var lookups = Lookups();
        Assert.NotEmpty(lookups);
        var keys = lookups.Where(c => c.Argument != null).Select(c => c.Argument!).Concat(ComputedKeys()).ToHashSet();
        var faults = new List<string>();
        for (int n = 0; n < Language_Changer_Manager.LanguageCount; n++)
        {
            var table = Table(n);
            foreach (var key in keys.Order())
                if (!table.ContainsKey(key)) faults.Add("lang/" + n + ".xml has no \"" + key + "\"");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The keys the game works out rather than writes at the lookup: every text of its lists of words.</summary>
    static IEnumerable<string> ComputedKeys()
    {
        foreach (var tip in LoadingScreen.Tips) yield return tip;
        foreach (var cause in Enum.GetValues<MissionLoss>())
        {
            var keys = FailureTexts.KeysFor(cause);
            yield return keys.Title;
            yield return keys.Reason;
        }
        yield return FailureTexts.ForbiddenShotTip;
        foreach (var hint in InGameGUI.FailureHints) yield return FailureTexts.Running(hint);
        foreach (var kind in new[] { MissionBriefing.Timed, MissionBriefing.Identify, MissionBriefing.Escape, MissionBriefing.Clear, MissionBriefing.Escort })
            yield return kind;
        foreach (var rifle in ArmoryContent.Rifles)
        {
            yield return rifle.Kind;
            yield return rifle.Blurb;
        }
    }
}
