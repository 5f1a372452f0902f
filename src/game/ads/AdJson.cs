/*
 * Turns JSON text into checked values for AdSettings, AdOrder and AdServiceConfig. TryParse comes
 * first and yields an object as root; the field readers then take that root or an object nested in
 * it and answer bad input with the caller's fallback or false. The element given to a field reader
 * must be a JSON object, because TryGetProperty throws on other kinds, so ValueKind is tested
 * before descending into a nested value. The class keeps no state.
 */
using System.Text.Json;

namespace Vantage.Game;

/// <summary>
/// Reads the ad settings and the remote override from JSON defensively: a field of the wrong kind keeps its
/// default, an enumeration value out of range or unknown is refused with a log line, and nothing throws.
/// </summary>
internal static class AdJson
{
    /// <summary>
    /// Blank text returns false without a log line. Malformed text, nesting deeper than 16 levels
    /// and a root that is not an object are logged with the label in what.
    /// </summary>
    public static bool TryParse(string text, string what, out JsonElement root)
    {
        root = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
                MaxDepth = 16,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Vantage.Core.Log.Error(what + ": expected a JSON object");
                return false;
            }
            // The document is disposed on return and its elements become unusable with it, so the
            // caller gets a clone that outlives it.
            root = doc.RootElement.Clone();
            return true;
        }
        catch (JsonException e)
        {
            Vantage.Core.Log.Error(what + ": not valid JSON (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>
    /// Only the JSON literals true and false count; 1 or "true" gives the fallback.
    /// </summary>
    public static bool Bool(JsonElement o, string name, bool fallback) =>
        o.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    /// <summary>
    /// TryGetInt32 refuses fractions and numbers outside the int range, so 2.5 or 3000000000 gives
    /// the fallback.
    /// </summary>
    public static int Int(JsonElement o, string name, int fallback) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    public static string String(JsonElement o, string name, string fallback) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    /// <summary>An enumeration field given as its number or its name; false (with a log line) when present but not a value of <typeparamref name="T"/>.</summary>
    public static bool Enum<T>(JsonElement o, string name, string what, out T value, out bool present) where T : struct, System.Enum
    {
        value = default;
        present = o.TryGetProperty(name, out var v);
        if (!present) return false;
        // IsDefined with an int and the unboxing below both need T to have int as its underlying
        // type.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && System.Enum.IsDefined(typeof(T), i))
        {
            value = (T)(object)i;
            return true;
        }
        // Names match case-sensitively. Enum.TryParse also takes digits in a string, so the int
        // test refuses a quoted "2" even where the bare number 2 is accepted.
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse(v.GetString(), false, out T named) && System.Enum.IsDefined(named)
            && !int.TryParse(v.GetString(), out _))
        {
            value = named;
            return true;
        }
        Vantage.Core.Log.Error(what + ": " + name + " " + Shorten(v.GetRawText()) + " is not a " + typeof(T).Name + " value; ignored");
        return false;
    }

    /// <summary>
    /// The JSON keys are the field names through nameof, so renaming a field changes the format
    /// read. A missing section or number gives 0, which for order and weight means not taking part.
    /// </summary>
    public static AdTypeSettings TypeSettings(JsonElement o, string name)
    {
        var s = new AdTypeSettings();
        if (!o.TryGetProperty(name, out var t) || t.ValueKind != JsonValueKind.Object) return s;
        s.orderAndroid = Int(t, nameof(s.orderAndroid), 0);
        s.orderiOS = Int(t, nameof(s.orderiOS), 0);
        s.orderWindows = Int(t, nameof(s.orderWindows), 0);
        s.weightAndroid = Int(t, nameof(s.weightAndroid), 0);
        s.weightiOS = Int(t, nameof(s.weightiOS), 0);
        s.weightWindows = Int(t, nameof(s.weightWindows), 0);
        s.percentAndroid = Int(t, nameof(s.percentAndroid), 0);
        s.percentiOS = Int(t, nameof(s.percentiOS), 0);
        s.percentWindows = Int(t, nameof(s.percentWindows), 0);
        return s;
    }

    /// <summary>One network's mediation entry; null (logged) when it names no known network.</summary>
    public static MediationSettings? Mediation(JsonElement o, string what)
    {
        if (o.ValueKind != JsonValueKind.Object) return null;
        if (!Enum(o, "advertiser", what, out SupportedAdvertisers advertiser, out bool present))
        {
            // Enum has already logged a value it refused, so only a missing field still needs a
            // line.
            if (!present) Vantage.Core.Log.Error(what + ": an entry without an advertiser; ignored");
            return null;
        }
        return new MediationSettings
        {
            advertiser = advertiser,
            advertiserName = String(o, "advertiserName", advertiser.ToString()),
            bannerSettings = TypeSettings(o, "bannerSettings"),
            interstitialSettings = TypeSettings(o, "interstitialSettings"),
            rewardedSettings = TypeSettings(o, "rewardedSettings"),
        };
    }

    public static AdvertiserId Id(JsonElement o, string name)
    {
        var id = new AdvertiserId();
        if (!o.TryGetProperty(name, out var v)) return id;
        // A plain string is the short form and sets the id alone; the object form can also carry
        // the display name and the notRequired flag.
        if (v.ValueKind == JsonValueKind.String) id.id = v.GetString() ?? "";
        else if (v.ValueKind == JsonValueKind.Object)
        {
            id.id = String(v, "id", "");
            id.displayName = String(v, "displayName", "");
            id.notRequired = Bool(v, "notRequired", false);
        }
        return id;
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
