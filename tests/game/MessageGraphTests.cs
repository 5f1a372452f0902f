using System.Reflection;
using System.Text.RegularExpressions;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// The game's wiring as the compiled code has it: every named message it sends has a component method of that
/// name, every delayed call names a method of its own component, and every tag it looks up is one that some
/// object carries. Names whose receivers or carriers arrive with later work are listed here with the reason;
/// the list is checked too, so an entry goes once its receiver exists.
/// </summary>
public sealed class MessageGraphTests
{
    static readonly Assembly game = typeof(InGameGUI).Assembly;
    static readonly Assembly engine = typeof(GameObject).Assembly;

    /// <summary>Messages sent today that nothing answers yet, with who will answer them.</summary>
    static readonly Dictionary<string, string> awaitingReceiver = new()
    {
    };

    /// <summary>Tags looked up today that no object carries yet, with who will carry them.</summary>
    static readonly Dictionary<string, string> awaitingCarrier = new()
    {
        ["enemy"] = "helicopters and humvees, for the plain bullet",
        ["wall"] = "walls of later environments",
        ["building_blocker"] = "buildings of later environments",
        ["Particle"] = "effect particles with colliders",
    };

    /// <summary>Methods that pass on a name their caller gave them.</summary>
    static readonly HashSet<string> forwarders = ["InGameGUI.ToMainCamera", "enemy_movement1.Died", "bullet_manager.should_golden_bullet", "WeaponBase.Tagged"];

    static bool IsEngine(MethodBase m, params string[] names) => m.DeclaringType?.Assembly == engine && names.Contains(m.Name);

    static HashSet<string> ComponentMethodNames()
    {
        var names = new HashSet<string>();
        foreach (var a in new[] { game, engine })
            foreach (var t in a.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)))
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    names.Add(m.Name);
        return names;
    }

    static string Where(StringCall c) => c.Caller.DeclaringType!.Name + "." + c.Caller.Name;

    [Fact]
    public void Every_message_sent_has_a_receiver_or_is_listed_as_awaiting_one()
    {
        var receivers = ComponentMethodNames();
        var sends = IlStringCalls.Find(game, m => IsEngine(m, "SendMessage", "SendMessageUpwards", "BroadcastMessage"));
        Assert.NotEmpty(sends);
        var faults = new List<string>();
        foreach (var c in sends)
        {
            if (c.Argument == null)
            {
                if (!forwarders.Contains(Where(c))) faults.Add(Where(c) + " sends a name that is not a constant");
                continue;
            }
            bool answered = receivers.Contains(c.Argument);
            if (!answered && !awaitingReceiver.ContainsKey(c.Argument)) faults.Add(Where(c) + " sends \"" + c.Argument + "\", which no component answers");
        }
        var sent = sends.Select(c => c.Argument).ToHashSet();
        foreach (var (name, why) in awaitingReceiver)
        {
            if (receivers.Contains(name)) faults.Add("\"" + name + "\" is listed as awaiting " + why + ", but a component answers it now: send it with nameof");
            if (!sent.Contains(name)) faults.Add("\"" + name + "\" is listed as awaiting a receiver but nothing sends it");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_delayed_call_names_a_method_of_its_own_component()
    {
        var calls = IlStringCalls.Find(game, m => IsEngine(m, "Invoke", "InvokeRepeating", "CancelInvoke", "IsInvoking") &&
                                                  m.GetParameters().FirstOrDefault()?.ParameterType == typeof(string));
        var faults = new List<string>();
        foreach (var c in calls)
        {
            if (c.Argument == null) { if (!forwarders.Contains(Where(c))) faults.Add(Where(c) + " names a method that is not a constant"); continue; }
            // Routines and lambdas are compiled into nested classes: the component is the outermost class.
            var type = c.Caller.DeclaringType!;
            while (type.DeclaringType != null) type = type.DeclaringType;
            bool found = false;
            for (var t = type; t != null && !found; t = t.BaseType)
                found = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Any(m => m.Name == c.Argument);
            if (!found) faults.Add(Where(c) + " schedules \"" + c.Argument + "\", which " + type.Name + " does not have");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_tag_looked_up_is_carried_by_some_object_or_is_listed_as_awaiting_one()
    {
        var carried = CarriedTags();
        var lookups = IlStringCalls.Find(game, m => IsEngine(m, "FindWithTag", "FindGameObjectsWithTag", "CompareTag"));
        Assert.NotEmpty(lookups);
        var faults = new List<string>();
        foreach (var c in lookups)
        {
            if (c.Argument == null) { if (!forwarders.Contains(Where(c))) faults.Add(Where(c) + " looks up a tag that is not a constant"); continue; }
            if (!carried.Contains(c.Argument) && !awaitingCarrier.ContainsKey(c.Argument))
                faults.Add(Where(c) + " looks up \"" + c.Argument + "\", which no object carries");
        }
        var looked = lookups.Select(c => c.Argument).ToHashSet();
        foreach (var (tag, why) in awaitingCarrier)
        {
            if (carried.Contains(tag)) faults.Add("\"" + tag + "\" is listed as awaiting " + why + ", but some object carries it now");
            if (!looked.Contains(tag)) faults.Add("\"" + tag + "\" is listed as awaiting a carrier but nothing looks it up");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// In the game's sources a message with a receiver is named with nameof of that receiver, and a tag is taken
    /// from the table: a literal there is a typo the compiler cannot see.
    /// </summary>
    [Fact]
    public void The_sources_name_answered_messages_with_nameof_and_take_tags_from_the_table()
    {
        var receivers = ComponentMethodNames();
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Vantage.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var message = new Regex("\\b(SendMessage|SendMessageUpwards|BroadcastMessage)\\(\\s*\"(\\w+)\"");
        var tag = new Regex("\\b(FindWithTag|FindGameObjectsWithTag|CompareTag|CountWithTag)\\(\\s*\"(\\w+)\"|\\bTag = \"(\\w+)\"");
        var faults = new List<string>();
        var folders = new[] { "game", "showcase" }.Select(f => Path.Combine(root!.FullName, "src", f)).Where(Directory.Exists);
        foreach (var file in folders.SelectMany(f => Directory.EnumerateFiles(f, "*.cs", SearchOption.AllDirectories)))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) || file.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar)) continue;
            string text = File.ReadAllText(file), name = Path.GetFileName(file);
            foreach (Match m in message.Matches(text))
                if (receivers.Contains(m.Groups[2].Value)) faults.Add(name + ": \"" + m.Groups[2].Value + "\" is answered: send it with nameof");
            foreach (Match m in tag.Matches(text))
                faults.Add(name + ": tag \"" + (m.Groups[2].Success ? m.Groups[2].Value : m.Groups[3].Value) + "\" written out: take it from Tags");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Tags objects get: constants the code gives to a tag or to a parameter named for one (the position lists
    /// are made by a helper that takes their tag), and the tags the content files give models and props.
    /// </summary>
    static HashSet<string> CarriedTags()
    {
        var set = new HashSet<string>();
        static int TagParameter(MethodBase m) => m.Name == "set_Tag" ? 0 :
            IsEngine(m, "FindWithTag", "FindGameObjectsWithTag", "CompareTag") ? -1 :
            Array.FindIndex(m.GetParameters(), p => p.ParameterType == typeof(string) && p.Name == "tag");
        foreach (var c in IlStringCalls.Find(game, m => TagParameter(m) >= 0))
            if (c.Arguments[TagParameter(c.Callee)] is { } tag) set.Add(tag);
        set.Add(Tags.MainCamera);
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var field = new Regex("\"tag\"\\s*:\\s*\"([^\"]+)\"");
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
            foreach (Match m in field.Matches(File.ReadAllText(file)))
                set.Add(m.Groups[1].Value);
        return set;
    }
}
