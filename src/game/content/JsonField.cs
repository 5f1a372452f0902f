/*
 * Parse turns a file's text into the root field, and the indexer, Optional, At and Items step down
 * from it, each extending the path by a name or an index. The typed readers at the end of such a
 * walk check the JSON kind first and throw a DataError carrying that path when it does not fit.
 * Readers that take limits add a range check to the plain ones, and the "Or" readers go through
 * Optional to supply a fallback. A field is never changed after it is made.
 */
using System.Numerics;
using System.Text.Json;

namespace Vantage.Game;

/// <summary>
/// A JSON value with the path that led to it, so every error names the file and the field
/// ("levels/03.json: positions.firing[2].position: expected 3 numbers").
/// </summary>
public readonly struct JsonField
{
    readonly JsonElement element;

    public JsonField(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        this.element = element;
    }

    public string File { get; }
    public string Path { get; }
    public JsonValueKind Kind => element.ValueKind;

    public static JsonField Parse(string file, string text)
    {
        try
        {
            var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // The clone does not depend on the document's own memory, so fields can be kept as
            // long as needed. The root's path is empty, which leaves the field out of the message.
            return new JsonField(file, "", doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new DataError(file, "", "not valid JSON (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Returns the error instead of throwing it, so callers write "throw Error(...)", also after
    /// "??".
    /// </summary>
    public DataError Error(string problem) => new(File, Path, problem);

    string Child(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>
    /// Unlike Optional, this counts a property set to null as present, and answers false instead of
    /// throwing when the value is not an object.
    /// </summary>
    public bool Has(string name) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out _);

    public JsonField this[string name]
    {
        get
        {
            if (element.ValueKind != JsonValueKind.Object) throw Error("expected an object");
            // The error names the absent child, not this object: "positions.firing: missing". A
            // null value passes here and is refused by the typed reader that follows.
            if (!element.TryGetProperty(name, out var v)) throw new DataError(File, Child(name), "missing");
            return new JsonField(File, Child(name), v);
        }
    }

    public JsonField? Optional(string name)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Error("expected an object");
        // Absent and null mean the same here: no field, so the fallback applies.
        return element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? new JsonField(File, Child(name), v) : null;
    }

    public int Count
    {
        get
        {
            if (element.ValueKind != JsonValueKind.Array) throw Error("expected a list");
            return element.GetArrayLength();
        }
    }

    /// <summary>
    /// The index must be from 0 to Count - 1; outside that, JsonElement throws its own exception,
    /// which names no file or field.
    /// </summary>
    public JsonField At(int i)
    {
        if (element.ValueKind != JsonValueKind.Array) throw Error("expected a list");
        return new JsonField(File, Path + "[" + i + "]", element[i]);
    }

    /// <summary>
    /// Runs lazily: a value that is not a list is reported when the loop starts, not when Items is
    /// called.
    /// </summary>
    public IEnumerable<JsonField> Items()
    {
        int n = Count;
        for (int i = 0; i < n; i++) yield return At(i);
    }

    public float Float()
    {
        // The finite check also refuses numbers too large for a float, such as 1e39.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out float f) || !float.IsFinite(f)) throw Error("expected a number");
        return f;
    }

    public int Int()
    {
        // Fractions and values beyond 32 bits are refused, never rounded or cut.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int i)) throw Error("expected a whole number");
        return i;
    }

    public bool Bool()
    {
        if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error("expected true or false");
        return element.GetBoolean();
    }

    public string String()
    {
        if (element.ValueKind != JsonValueKind.String) throw Error("expected a text");
        return element.GetString()!;
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Float(float min, float max)
    {
        float f = Float();
        if (f < min || f > max) throw Error("must be from " + Show(min) + " to " + Show(max) + ", not " + Show(f));
        return f;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Int(int min, int max)
    {
        // A whole number too big for an int, such as 3000000000, would otherwise be reported as
        // not whole. It gets the range message instead, with the text as written in the file. A
        // fraction such as 2.5 falls through to Int and its error.
        if (element.ValueKind == JsonValueKind.Number && !element.TryGetInt32(out _) && element.TryGetDouble(out double d) && double.IsFinite(d) && d == Math.Floor(d))
            throw Error("must be from " + min + " to " + max + ", not " + element.GetRawText());
        int i = Int();
        if (i < min || i > max) throw Error("must be from " + min + " to " + max + ", not " + i);
        return i;
    }

    /// <summary>A list of at most <paramref name="max"/> items.</summary>
    public IEnumerable<JsonField> Items(int max)
    {
        // Not an iterator itself, so the length is checked at the call, before any item is read.
        int n = Count;
        if (n > max) throw Error("a list of at most " + max + " items, not " + n);
        return Items();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every system: 0.01 shows as
    /// "0.01", 2000 as "2000".
    /// </summary>
    static string Show(float f) => f.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);

    public Vector3 Vector3()
    {
        // The length check keeps At within the list; a bad number is then reported under its own
        // index, as in "position[1]".
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3) throw Error("expected 3 numbers");
        return new Vector3(At(0).Float(), At(1).Float(), At(2).Float());
    }

    /// <summary>Three numbers, each from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public Vector3 Vector3(float min, float max)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3) throw Error("expected 3 numbers");
        return new Vector3(At(0).Float(min, max), At(1).Float(min, max), At(2).Float(min, max));
    }

    /// <summary>Two numbers, each from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public Vector2 Vector2(float min, float max)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2) throw Error("expected 2 numbers");
        return new Vector2(At(0).Float(min, max), At(1).Float(min, max));
    }

    /// <summary>A place in a level: each coordinate within <see cref="ContentLimits.Extent"/> of the middle.</summary>
    public Vector3 Position() => Vector3(-ContentLimits.Extent, ContentLimits.Extent);

    public Vector2 Vector2()
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2) throw Error("expected 2 numbers");
        return new Vector2(At(0).Float(), At(1).Float());
    }

    public Vantage.Core.Color Color()
    {
        // FromHex gives null for a text it cannot read, which becomes the error below. The full
        // name is needed because Color here means this method.
        var c = Vantage.Core.Color.FromHex(String());
        return c ?? throw Error("expected a colour like \"#RRGGBB\"");
    }

    /// <summary>
    /// Sets no limit on the length or the coordinates, unlike PositionList.
    /// </summary>
    public List<Vector3> Vector3List()
    {
        var list = new List<Vector3>();
        foreach (var item in Items()) list.Add(item.Vector3());
        return list;
    }

    /// <summary>A list of at most <see cref="ContentLimits.ListItems"/> places (<see cref="Position"/>).</summary>
    public List<Vector3> PositionList()
    {
        var list = new List<Vector3>();
        foreach (var item in Items(ContentLimits.ListItems)) list.Add(item.Position());
        return list;
    }

    public List<int> IntList()
    {
        var list = new List<int>();
        // The list's length is limited, the numbers themselves are not.
        foreach (var item in Items(ContentLimits.ListItems)) list.Add(item.Int());
        return list;
    }

    /// <summary>
    /// In this group the fallback stands in only for an absent or null property; a value of the
    /// wrong kind still throws.
    /// </summary>
    public float FloatOr(string name, float fallback) => Optional(name)?.Float() ?? fallback;
    public int IntOr(string name, int fallback) => Optional(name)?.Int() ?? fallback;
    /// <summary>
    /// The limits apply to the file's value only; the fallback is returned unchecked.
    /// </summary>
    public float FloatOr(string name, float fallback, float min, float max) => Optional(name)?.Float(min, max) ?? fallback;
    public int IntOr(string name, int fallback, int min, int max) => Optional(name)?.Int(min, max) ?? fallback;
    /// <summary>
    /// A false in the file is kept even when the fallback is true, since only a missing value is
    /// replaced.
    /// </summary>
    public bool BoolOr(string name, bool fallback) => Optional(name)?.Bool() ?? fallback;
    public string StringOr(string name, string fallback) => Optional(name)?.String() ?? fallback;
}
