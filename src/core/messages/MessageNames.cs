using System.Runtime.CompilerServices;

namespace Vantage.Core;

/// <summary>
/// Gives every message name a small number. Names passed as literals are the same string object each call,
/// so the first lookup is by reference (no hashing of characters); other strings fall back to their text.
/// </summary>
internal static class MessageNames
{
    sealed class ByReference : IEqualityComparer<string>
    {
        public bool Equals(string? x, string? y) => ReferenceEquals(x, y);
        public int GetHashCode(string s) => RuntimeHelpers.GetHashCode(s);
    }

    const int MaxReferenceEntries = 8192;
    static readonly Dictionary<string, int> byReference = new(new ByReference());
    static readonly Dictionary<string, int> byText = new(StringComparer.Ordinal);
    static readonly List<string> names = new();

    // A direct-mapped cache in front of the tables: one reference compare for a name seen before.
    const int CacheSize = 1024;
    static readonly string?[] cacheKeys = new string?[CacheSize];
    static readonly int[] cacheIds = new int[CacheSize];

    // The name of the last message: the same message is often sent to many objects in a row.
    static string? lastName;
    static int lastId;

    public static int IdOf(string name)
    {
        if (ReferenceEquals(lastName, name)) return lastId;
        int id0 = Lookup(name);
        lastId = id0;
        lastName = name;
        return id0;
    }

    static int Lookup(string name)
    {
        int slot = RuntimeHelpers.GetHashCode(name) & (CacheSize - 1);
        if (ReferenceEquals(cacheKeys[slot], name)) return cacheIds[slot];
        if (!byReference.TryGetValue(name, out int id)) id = Slow(name);
        cacheIds[slot] = id;
        cacheKeys[slot] = name;
        return id;
    }

    static int Slow(string name)
    {
        if (!byText.TryGetValue(name, out int id))
        {
            id = names.Count;
            names.Add(name);
            byText[name] = id;
        }
        // Strings built at run time would fill the reference table without bound: cap it.
        if (byReference.Count < MaxReferenceEntries) byReference[name] = id;
        return id;
    }

    public static string NameOf(int id) => names[id];
}
