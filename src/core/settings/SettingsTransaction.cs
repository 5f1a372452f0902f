namespace Vantage.Core;

/// <summary>
/// Writes that belong together (one win, one purchase, one reward): every value written to the store between
/// <see cref="SettingsStore.BeginTransaction"/> and the end of this scope is saved in one commit, so a kill
/// leaves all of them on disk or none. Reads see each value at once, as outside a transaction. Scopes nest:
/// the outermost one commits.
/// </summary>
public readonly struct SettingsTransaction : IDisposable
{
    readonly SettingsStore? store;
    readonly int depth;

    internal SettingsTransaction(SettingsStore store, int depth)
    {
        this.store = store;
        this.depth = depth;
    }

    public void Dispose() => store?.EndTransaction(depth);
}
