/*
 * Uses reflection to find the public static fields of the game assembly that can be assigned,
 * overwrites them, and checks that ProcessValues.Reset restores them. Fields named in
 * keptAcrossRuns are left out, and each entry there gives its reason. A new static field is picked
 * up without any change here, unless its type has no case in Dirty.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// The game's process-wide values: one reset puts every one of them back, so a value added later without its
/// reset fails here instead of leaking from one mission or test into the next.
/// </summary>
public sealed class ProcessValuesTests
{
    /// <summary>Public process-wide values that a new run keeps on purpose, with why.</summary>
    static readonly Dictionary<string, string> keptAcrossRuns = new()
    {
        ["read_date.UtcToday"] = "the clock: tests set a fixed day of their own",
        ["preloadingscene.start_ad_manager"] = "the advertising layer installs it once for the process",
        ["AdServiceConfig.Address"] = "the window's configuration: where the ad service is, for the process",
        ["ServiceConfig.PromotionServer"] = "the window's configuration: where the promotion server is, for the process",
        ["ServiceConfig.RegionalServer"] = "the window's configuration, for the process",
        ["ServiceConfig.PromotionNativeList"] = "the window's configuration, for the process",
        ["ServiceConfig.Geolocation"] = "the window's configuration, for the process",
        ["ServiceConfig.AnalyticsCollector"] = "the window's configuration, for the process",
    };

    /// <summary>
    /// Constants and readonly fields are dropped because they cannot be reassigned. Open generic
    /// types are dropped because their static fields have no value until the type arguments are
    /// known.
    /// </summary>
    static IEnumerable<FieldInfo> ProcessWideFields() =>
        typeof(InGameGUI).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);

    /// <summary>
    /// The result has to differ from the current value, or a missing reset would go unnoticed. A
    /// type without a case throws, so a field of a new type needs a case added here.
    /// </summary>
    static object? Dirty(Type t, object? now) => t switch
    {
        _ when t == typeof(int) => (int)(now ?? 0) + 7,
        _ when t == typeof(float) => (float)(now ?? 0f) + 7.5f,
        _ when t == typeof(bool) => !(bool)(now ?? false),
        _ when t == typeof(string) => "dirty",
        _ when typeof(Delegate).IsAssignableFrom(t) => Plugged(t),
        _ => throw new InvalidOperationException("no dirty value for " + t),
    };

    [Fact]
    public void One_reset_puts_back_every_process_wide_value_of_the_game()
    {
        // The first reset sets the baseline, so values left by earlier tests do not end up in
        // fresh.
        ProcessValues.Reset();
        var fields = ProcessWideFields().Where(f => !keptAcrossRuns.ContainsKey(f.DeclaringType!.Name + "." + f.Name)).ToList();
        // An empty list would let the rest of the test pass without checking anything.
        Assert.NotEmpty(fields);
        var fresh = fields.ToDictionary(f => f, f => f.GetValue(null));
        foreach (var f in fields)
        {
            f.SetValue(null, Dirty(f.FieldType, f.GetValue(null)));
        }
        ProcessValues.Reset();
        // Equals compares the boxed numbers and flags by value. The names are gathered first, so
        // one failure reports them together.
        var missed = fields.Where(f => !Equals(f.GetValue(null), fresh[f])).Select(f => f.DeclaringType!.Name + "." + f.Name).ToList();
        Assert.True(missed.Count == 0, "not put back by the reset: " + string.Join(", ", missed));
        // An exemption whose field was renamed or removed fails here, which keeps the list from
        // going stale.
        foreach (var name in keptAcrossRuns.Keys)
            Assert.Contains(ProcessWideFields(), f => f.DeclaringType!.Name + "." + f.Name == name);
    }

    /// <summary>A service plugged into a delegate slot: does nothing, returns the default.</summary>
    static Delegate Plugged(Type t)
    {
        // The parameters are copied from the delegate's Invoke method, so the lambda fits whatever
        // signature the slot has.
        var invoke = t.GetMethod("Invoke")!;
        var ps = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
        return System.Linq.Expressions.Expression.Lambda(t, System.Linq.Expressions.Expression.Default(invoke.ReturnType), ps).Compile();
    }
}
