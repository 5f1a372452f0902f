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

    public static int IdOf(string name)
    {
        if (byReference.TryGetValue(name, out int id)) return id;
        return Slow(name);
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
