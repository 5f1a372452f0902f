/*
 * Checks what reaches settings.db, not just what the running game remembers. Exec changes the
 * database through a connection of its own, and AfterKill copies the database and its write-ahead
 * log to another folder and opens the copy as a store, so disk and Prefs can be compared while the
 * game's store stays open. The win test blocks one key with a trigger and reads such a copy before
 * and after the trigger is dropped. The notice tests ruin the file between two starts and read the
 * menu's panel, or ask the panel for its texts directly.
 */
using Microsoft.Data.Sqlite;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>
/// The game's events on disk: a win's coins and unlock are one commit, and the menu tells the player once what
/// became of a damaged settings file.
/// </summary>
public sealed class StoredEventTests
{
    /// <summary>
    /// Pooling=False makes disposing the connection close its file handle, so no pooled connection
    /// keeps settings.db in use after the call.
    /// </summary>
    static void Exec(string dataDir, string sql)
    {
        using var c = new SqliteConnection("Data Source=" + Path.Combine(dataDir, "settings.db") + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // The files a kill would leave now, opened as the next start would.
    static SettingsStore AfterKill(string dataDir, string into)
    {
        Directory.CreateDirectory(into);
        // SQLite may still hold the newest commits in the -wal file, so a copy of settings.db
        // alone could miss them. File.Copy refuses to overwrite, which is why each call needs a
        // folder of its own.
        foreach (string suffix in new[] { "", "-wal" })
        {
            string f = Path.Combine(dataDir, "settings.db" + suffix);
            if (File.Exists(f)) File.Copy(f, Path.Combine(into, "settings.db" + suffix));
        }
        return SettingsStore.Open(into);
    }

    [Fact]
    public void A_win_whose_unlock_cannot_be_written_leaves_neither_its_pay_nor_its_unlock_on_disk()
    {
        // Level 5 is also the highest one open, so winning it has to raise levels_unlocked to 6 as
        // well as add coins.
        using var a = new MissionArena(new MissionSetup { Level = 5, Waves = 0 }, beforeBuild: () =>
        {
            Prefs.SetInt("levels_unlocked", 5);
            Prefs.SetInt("total_coins", 100);
        });
        a.Frames(1);
        string dir = a.Bed.DataDir;
        // ABORT undoes the refused statement but leaves its transaction open, and the coins row is
        // not guarded at all. Finding 100 coins on disk afterwards therefore shows that the pay
        // was dropped together with the unlock.
        Exec(dir, "CREATE TRIGGER no_unlock BEFORE UPDATE ON settings WHEN NEW.key = 'levels_unlocked' BEGIN SELECT RAISE(ABORT, 'killed'); END");
        GameManager.soldier_killed = 6;
        a.Gui.GameObject.SendMessage("game_is_ended", true);
        a.Seconds(1.2f);
        Assert.Equal(2, a.Gui.Mode);
        int paid = a.Gui.total_coins;
        Assert.Equal(100 + paid, Prefs.GetInt("total_coins"));

        string crash = Path.Combine(dir, "crash");
        using (var disk = AfterKill(dir, crash))
        {
            // Without the first-win bonus paid on disk the next start pays it again, with the unlock.
            Assert.Equal(100, disk.GetInt("total_coins"));
            Assert.Equal(5, disk.GetInt("levels_unlocked"));
        }

        Exec(dir, "DROP TRIGGER no_unlock");
        // No write is repeated here: the waiting ones must reach the disk by themselves once the
        // trigger is gone. The wait ends after about 400 × 10 ms = 4 s, and the asserts below then
        // decide.
        for (int i = 0; i < 400 && a.Bed.Store.WaitingCount > 0; i++) Thread.Sleep(10);
        string later = Path.Combine(dir, "later");
        using var after = AfterKill(dir, later);
        Assert.Equal(100 + paid, after.GetInt("total_coins"));
        Assert.Equal(6, after.GetInt("levels_unlocked"));
    }

    [Fact]
    public void The_menu_tells_once_that_progress_came_back_from_the_last_good_copy()
    {
        using var flow = new GameFlow();
        Prefs.SetInt("total_coins", 230);
        Prefs.SetInt("levels_unlocked", 4);
        flow.Bed.Restart();
        flow.Bed.Store.Dispose();
        // 4096 '#' characters carry no SQLite header, so the next start cannot read the file as a
        // database. The store is disposed first to let go of the file.
        File.WriteAllText(Path.Combine(flow.Bed.DataDir, "settings.db"), new string('#', 4096));
        flow.Bed.Restart();

        flow.Open(GameScenes.MainMenu);
        var panel = flow.World.Find(SettingsNoticePanel.PanelName);
        Assert.NotNull(panel);
        Assert.True(panel!.ActiveInHierarchy);
        Assert.Contains("230 coins, levels 1 to 4 open", flow.TextOf("settings-notice-text").text);
        Assert.Equal("PROGRESS RESTORED", flow.TextOf("settings-notice-title").text);
        flow.Tap("settings-notice-ok");
        Assert.False(panel.ActiveInHierarchy);

        // The first visit used the notice up, so this one finds no panel at all, not merely a
        // hidden one.
        flow.Open(GameScenes.MainMenu);
        Assert.Null(flow.World.Find(SettingsNoticePanel.PanelName));
    }

    [Theory]
    [InlineData(SettingsNoticeKind.Lost, "PROGRESS LOST", "starts afresh")]
    [InlineData(SettingsNoticeKind.ReadOnly, "ALREADY RUNNING", "saves nothing")]
    [InlineData(SettingsNoticeKind.Restored, "PROGRESS RESTORED", "10 coins, level 1 open")]
    public void Each_notice_says_what_happened(SettingsNoticeKind kind, string title, string part)
    {
        // One open level gives "level 1 open", where the 4 of the menu test gives "levels 1 to 4
        // open".
        var (t, text) = SettingsNoticePanel.Texts(new SettingsNotice(kind, new DateTime(2026, 5, 12, 14, 3, 0), null), 10, 1);
        Assert.Equal(title, t);
        Assert.Contains(part, text);
        if (kind == SettingsNoticeKind.Restored) Assert.Contains("12 May 2026, 14:03", text);
    }
}
