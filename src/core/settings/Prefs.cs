using System.Diagnostics.CodeAnalysis;

namespace Vantage.Core;

/// <summary>
/// The game's settings, as its components read and write them: a static face over the current
/// <see cref="SettingsStore"/>. When no store has been opened, values are kept in memory (and a
/// line says so once).
/// </summary>
public static class Prefs
{
    static readonly object gate = new();
    // The store in use, set by the application (or a test bed) for the run; read on any thread under the gate.
    static SettingsStore? current;
    // The memory-only notice has been logged once this run.
    static bool reportedMemoryOnly;

    /// <summary>The store in use. Setting null goes back to a store in memory on the next access.</summary>
    [AllowNull]
    public static SettingsStore Current
    {
        get => Volatile.Read(ref current) ?? MemoryStore();
        set { lock (gate) current = value; }
    }

    static SettingsStore MemoryStore()
    {
        lock (gate)
        {
            if (current == null)
            {
                current = SettingsStore.InMemory();
                if (!reportedMemoryOnly)
                {
                    reportedMemoryOnly = true;
                    Log.Info("settings: no settings store is open; settings are kept in memory and will not be saved");
                }
            }
            return current;
        }
    }

    public static int GetInt(string key, int fallback = 0) => Current.GetInt(key, fallback);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static float GetFloat(string key, float fallback = 0f) => Current.GetFloat(key, fallback);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static string GetString(string key, string fallback = "") => Current.GetString(key, fallback);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    /// <summary>
    /// Starts writes that belong together, one event of the game (a win, a purchase, a reward): the values
    /// written until the scope ends are saved in one commit.
    /// </summary>
    public static SettingsTransaction BeginTransaction() => Current.BeginTransaction();
}
