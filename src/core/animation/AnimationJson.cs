/*
 * Turns JSON text into checked values for the loaders of clips and curves. A loader calls Parse,
 * keeps the document open while it reads, since the elements point into it, and checks an object's
 * kind and field names before fetching fields. It passes the field path down as it descends, so
 * that whichever check fails can name the exact place. Faults found by these checks leave as
 * AnimationFormatException, which the loaders catch and turn into an error line and null.
 */
using System.Globalization;
using System.Text.Json;

namespace Vantage.Core;

/// <summary>
/// Strict reading of the animation content files: every value is checked for its kind and range, unknown
/// fields are refused (a misspelt field must not be silently ignored), and faults carry the field path.
/// Comments and trailing commas are allowed in the files.
/// </summary>
internal static class AnimationJson
{
    /// <summary>
    /// Nesting deeper than MaxDepth makes the parser throw, so Parse reports it as invalid JSON.
    /// </summary>
    static readonly JsonDocumentOptions options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    public static JsonDocument Parse(string? json)
    {
        // Parsing null would throw ArgumentNullException, which the catch below does not cover.
        if (string.IsNullOrWhiteSpace(json)) throw new AnimationFormatException("", "the file is empty");
        try
        {
            return JsonDocument.Parse(json, options);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line
                ? " at line " + (line + 1) + ", column " + ((e.BytePositionInLine ?? 0) + 1)
                : "";
            throw new AnimationFormatException("", "not valid JSON" + where);
        }
    }

    /// <summary>
    /// An empty parent means the root: "" and "fps" give "fps", while "tracks[1]" and "rot" give
    /// "tracks[1].rot".
    /// </summary>
    public static string Field(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;

    public static string Item(string parent, int index) => parent + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    public static void RequireObject(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new AnimationFormatException(field, "expected an object, found " + Kind(e));
    }

    /// <summary>Refuses fields other than <paramref name="allowed"/>.</summary>
    public static void OnlyFields(JsonElement obj, string field, params ReadOnlySpan<string> allowed)
    {
        foreach (var p in obj.EnumerateObject())
        {
            bool known = false;
            foreach (var a in allowed)
            {
                // The match is case-sensitive, so "Length" is refused where "length" is allowed.
                if (a == p.Name)
                {
                    known = true;
                    break;
                }
            }
            if (!known) throw new AnimationFormatException(Field(field, p.Name), "unknown field (expected one of: " + string.Join(", ", allowed.ToArray()) + ")");
        }
    }

    /// <summary>
    /// Needs an object, or TryGetProperty throws InvalidOperationException, so call RequireObject
    /// first. A field holding null counts as present and is left for the typed readers to refuse.
    /// </summary>
    public static bool TryGet(JsonElement obj, string name, out JsonElement value) => obj.TryGetProperty(name, out value);

    public static JsonElement Require(JsonElement obj, string parent, string name)
    {
        if (!obj.TryGetProperty(name, out var v)) throw new AnimationFormatException(Field(parent, name), "missing");
        return v;
    }

    public static float Number(JsonElement e, string field)
    {
        // A default element, as ReadKeys passes for an empty key, has kind Undefined and is
        // reported as "nothing".
        if (e.ValueKind != JsonValueKind.Number) throw new AnimationFormatException(field, "expected a number, found " + Kind(e));
        double d = e.GetDouble();
        // Checked before narrowing: 1e39 is a finite double but would become infinity as a float.
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) throw new AnimationFormatException(field, "number out of range");
        return (float)d;
    }

    public static float NonNegative(JsonElement e, string field)
    {
        float v = Number(e, field);
        if (v < 0f) throw new AnimationFormatException(field, "must be 0 or more, found " + Format(v));
        return v;
    }

    public static int Integer(JsonElement e, string field)
    {
        // The kind is tested first because TryGetInt32 throws on other kinds; it returns false for
        // 1.5 or 3000000000.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
            throw new AnimationFormatException(field, "expected a whole number, found " + Describe(e));
        return v;
    }

    public static string String(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.String) throw new AnimationFormatException(field, "expected a string, found " + Kind(e));
        return e.GetString() ?? "";
    }

    public static bool Bool(JsonElement e, string field)
    {
        if (e.ValueKind == JsonValueKind.True) return true;
        if (e.ValueKind == JsonValueKind.False) return false;
        throw new AnimationFormatException(field, "expected true or false, found " + Kind(e));
    }

    public static void RequireArray(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new AnimationFormatException(field, "expected a list, found " + Kind(e));
    }

    /// <summary>
    /// Rounds to four decimals for messages, so 0.00001 prints as "0".
    /// </summary>
    public static string Format(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Quotes a number as written in the file, since "found a number" would not explain why 1.5 was
    /// refused.
    /// </summary>
    static string Describe(JsonElement e) => e.ValueKind == JsonValueKind.Number ? e.GetRawText() : Kind(e);
}
