namespace Vantage.Core;

/// <summary>What happened to the stored settings when the store opened, for the player to be told once.</summary>
public enum SettingsNoticeKind
{
    /// <summary>The settings file was damaged; the last good copy was put back in its place.</summary>
    Restored,
    /// <summary>The settings file was damaged and no sound copy existed: the store starts empty.</summary>
    Lost,
    /// <summary>Another running game holds the data folder: this one reads its values and saves nothing.</summary>
    ReadOnly,
}

/// <summary>A notice of the settings store: its kind, when the restored copy was taken, where the damaged file went.</summary>
public sealed record SettingsNotice(SettingsNoticeKind Kind, DateTime CopyTakenAt, string? DamagedFileKeptAt);
