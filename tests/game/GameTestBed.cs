using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// A host with a scratch settings store of its own (never the player's data folder), in a process whose
/// game-wide values are as a fresh start has them, and are put back so when it is disposed.
/// </summary>
public sealed class GameTestBed : IDisposable
{
    public readonly Host Host;
    public readonly string DataDir;
    public SettingsStore Store;

    public GameTestBed(int seed = 1)
    {
        ProcessValues.Reset();
        DataDir = Path.Combine(Path.GetTempPath(), "vantage-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Store = SettingsStore.Open(DataDir);
        Prefs.Current = Store;
        Host = new Host(new HostOptions { Seed = seed });
    }

    /// <summary>Closes and reopens the store, as a restart of the game would.</summary>
    public void Restart()
    {
        Store.Dispose();
        Store = SettingsStore.Open(DataDir);
        Prefs.Current = Store;
    }

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
        Prefs.Current = null;
        ProcessValues.Reset();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
