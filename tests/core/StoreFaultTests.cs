/*
 * Puts a SettingsStore under faults made from outside: Side opens a second connection that plays
 * another program, and Exec uses it to hold the write lock or plant a failing trigger. The store
 * keeps new values in memory, so its getters prove nothing about the disk; AfterKill copies the
 * files as they are and opens the copy to see what was saved. WaitUntilSaved gives the store time
 * to write what it still holds back. A lock or trigger has to be set up after the store has
 * created its table, and lifted before the test waits for the save.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Vantage.Core.Tests;

/// <summary>
/// The settings store and the log when the machine misbehaves: a disk that refuses every write, another
/// program holding the database's write lock, a write that fails in the middle of an event, a damaged file
/// with and without a last good copy, and a second game on the same data folder.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    readonly ScratchFolder scratch = new();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        scratch.Dispose();
    }

    string DbPath => scratch.File("settings.db");

    /// <summary>
    /// The caller owns the connection. Pooling is off so that disposing it really closes the file
    /// and drops any lock it holds.
    /// </summary>
    SqliteConnection Side()
    {
        var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        c.Open();
        return c;
    }

    /// <summary>
    /// The text may hold several statements. A BEGIN without a COMMIT leaves the transaction open
    /// on c, and its lock is held until a later call commits.
    /// </summary>
    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    // What a kill leaves behind: the files on disk now, opened as the next start of the game would.
    SettingsStore AfterKill(ScratchFolder into)
    {
        // The -wal file can hold commits that are not in the main file yet. File.Copy throws when
        // the target exists, so each call needs a folder of its own.
        foreach (string suffix in new[] { "", "-wal" })
            if (File.Exists(DbPath + suffix)) File.Copy(DbPath + suffix, into.File("settings.db" + suffix));
        return SettingsStore.Open(into.Path);
    }

    static void WaitUntilSaved(SettingsStore store)
    {
        // Polls, because the store saves waiting values by itself with no further call from the
        // test. After 20 seconds the assert fails with the count that is left.
        var clock = Stopwatch.StartNew();
        while (store.WaitingCount > 0 && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(10);
        Assert.Equal(0, store.WaitingCount);
    }

    [Fact]
    public void The_log_goes_on_when_its_disk_refuses_every_write_and_when_it_is_closed()
    {
        // /dev/full answers every write with "no space left on device", as a full disk does.
        using var capture = Log.Capture();
        Log.OpenFile("/dev/full");
        Log.Error("first line on a full disk");
        Log.Info("second line");
        Log.CloseFile();
        Log.Error("a line after closing");
        Log.CloseFile();
        Assert.Null(Log.FilePath);
        Assert.Equal(new[] { "first line on a full disk", "second line", "a line after closing" }, capture.Lines.Select(l => l.Text));

        // Closing a writer whose last flush fails leaves nothing behind either.
        Log.OpenFile("/dev/full");
        Log.CloseFile();
        Log.Error("after a second close");
        Assert.Contains("after a second close", capture.Errors);
    }

    [Fact]
    public void Writes_against_a_held_lock_return_at_once_and_land_when_it_is_let_go()
    {
        using (var first = SettingsStore.Open(scratch.Path)) first.SetInt("total_coins", 10);
        using var log = Log.Capture();
        using var store = SettingsStore.Open(scratch.Path);
        using var other = Side();
        // BEGIN IMMEDIATE takes the write lock right away, so the store has to be open before
        // this. The row 'other' stays uncommitted until the COMMIT below.
        Exec(other, "BEGIN IMMEDIATE; INSERT INTO settings VALUES ('other', 0, 1)");

        // The lock is held on this thread until after the loop, so every write here returns while it is held: the
        // values wait in memory (how long a write may take is the bench's and the lock probe's figure).
        for (int frame = 1; frame <= 30; frame++)
        {
            store.SetInt("total_coins", 10 + frame);
            store.SetFloat("sen_value", frame / 100f);
            if (frame == 15)
            {
                using (store.BeginTransaction())
                {
                    store.SetInt("levels_unlocked", 2);
                    store.SetInt("air_strike_count", 5);
                }
            }
            Assert.Equal(10 + frame, store.GetInt("total_coins"));
        }
        Assert.True(store.WaitingCount > 0);
        // The loop makes 62 writes, two in each of 30 frames and two in the transaction, yet the
        // lock is reported once.
        Assert.Single(log.Errors, e => e.Contains("locked by another program"));

        Exec(other, "COMMIT");
        WaitUntilSaved(store);
        Assert.Single(log.Errors);
        Assert.Contains(log.Infos, l => l.Contains("waiting values are saved"));

        using var crash = new ScratchFolder();
        using var disk = AfterKill(crash);
        // Only the newest value of a key has to land: the last frame leaves 10 + 30 = 40 coins and
        // 30 / 100 = 0.30. The other program's own row must survive the late save.
        Assert.Equal(40, disk.GetInt("total_coins"));
        Assert.Equal(0.30f, disk.GetFloat("sen_value"));
        Assert.Equal(2, disk.GetInt("levels_unlocked"));
        Assert.Equal(5, disk.GetInt("air_strike_count"));
        Assert.Equal(1, disk.GetInt("other"));
    }

    [Fact]
    public void Values_still_waiting_when_the_store_closes_are_saved_once_the_lock_goes()
    {
        var store = SettingsStore.Open(scratch.Path);
        var other = Side();
        Exec(other, "BEGIN IMMEDIATE; INSERT INTO settings VALUES ('other', 0, 1)");
        store.SetInt("levels_unlocked", 7);
        // The lock has to be let go from another thread, because Dispose runs on this one about
        // half a second before the COMMIT and the value must still be saved.
        var release = new Thread(() =>
        {
            Thread.Sleep(500);
            Exec(other, "COMMIT");
            other.Dispose();
        });
        release.Start();
        store.Dispose();
        release.Join();
        using var reopened = SettingsStore.Open(scratch.Path);
        Assert.Equal(7, reopened.GetInt("levels_unlocked"));
    }

    public static TheoryData<bool> Together => new() { true, false };

    [Theory]
    [MemberData(nameof(Together))]
    public void A_failure_in_the_middle_of_an_event_leaves_all_of_it_or_none_on_disk(bool inTransaction)
    {
        using var store = SettingsStore.Open(scratch.Path);
        // Both rows must exist before the event is written: the trigger fires on UPDATE, and the
        // first write of a key would be an insert.
        store.SetInt("total_coins", 100);
        store.SetInt("levels_unlocked", 5);
        using (var side = Side())
        {
            // The second write of the event fails as a kill or a full disk between the two would leave it.
            Exec(side, "CREATE TRIGGER fail_unlock BEFORE UPDATE ON settings WHEN NEW.key = 'levels_unlocked' BEGIN SELECT RAISE(ABORT, 'disk gone'); END");
        }
        using var log = Log.Capture();
        // The default scope belongs to no store, so its Dispose does nothing and each Set commits
        // by itself.
        var scope = inTransaction ? store.BeginTransaction() : default;
        store.SetInt("total_coins", 194);
        store.SetInt("levels_unlocked", 6);
        // In the transaction case the commit is tried here; the failure is logged and not thrown,
        // and memory keeps 194 and 6.
        scope.Dispose();
        Assert.Equal(194, store.GetInt("total_coins"));
        Assert.Equal(6, store.GetInt("levels_unlocked"));

        using (var crash = new ScratchFolder())
        using (var disk = AfterKill(crash))
        {
            if (inTransaction)
            {
                Assert.Equal(100, disk.GetInt("total_coins"));
                Assert.Equal(5, disk.GetInt("levels_unlocked"));
            }
            else
            {
                // Two separate commits: the coins are paid and the level is still locked, so the first-win
                // bonus would be paid again. This is what the transaction is for.
                Assert.Equal(194, disk.GetInt("total_coins"));
                Assert.Equal(5, disk.GetInt("levels_unlocked"));
            }
        }
        Assert.Single(log.Errors, e => e.Contains("disk gone"));

        // With the trigger gone the store saves 194 and 6 from memory by itself; nothing is set
        // again.
        using (var side = Side()) Exec(side, "DROP TRIGGER fail_unlock");
        WaitUntilSaved(store);
        using (var crash = new ScratchFolder())
        using (var disk = AfterKill(crash))
        {
            Assert.Equal(194, disk.GetInt("total_coins"));
            Assert.Equal(6, disk.GetInt("levels_unlocked"));
        }
    }

    [Fact]
    public void Transactions_nest_and_the_outermost_commits()
    {
        using var store = SettingsStore.Open(scratch.Path);
        using var crash = new ScratchFolder();
        using (store.BeginTransaction())
        {
            store.SetInt("a", 1);
            // The inner scope ends here without a commit, which the copy made next proves: b is
            // not in it.
            using (store.BeginTransaction()) store.SetInt("b", 2);
            using (var mid = new ScratchFolder())
            using (var disk = AfterKill(mid))
                Assert.False(disk.HasKey("b"));
            store.SetInt("a", 3);
        }
        using var after = AfterKill(crash);
        Assert.Equal(3, after.GetInt("a"));
        Assert.Equal(2, after.GetInt("b"));
    }

    void Damage(string how)
    {
        switch (how)
        {
            case "empty":
                // SQLite opens a file of zero bytes as a new, empty database, so this damage
                // raises no error of its own.
                File.WriteAllBytes(DbPath, Array.Empty<byte>());
                break;
            case "torn":
                {
                    var bytes = File.ReadAllBytes(DbPath);
                    // Keeps the 100-byte header and overwrites the rest, the first page included.
                    // Byte 100 becomes 100 * 31 mod 256 = 28, which is no valid SQLite page type.
                    for (int i = 100; i < bytes.Length; i++) bytes[i] = (byte)(i * 31);
                    File.WriteAllBytes(DbPath, bytes);
                    break;
                }
            default:
                File.WriteAllText(DbPath, "not a database at all, just text that is long enough to look like one " + new string('x', 600));
                break;
        }
    }

    /// <summary>
    /// An empty file is restored when there is a copy, but without one it passes for a first start,
    /// with no notice and no error.
    /// </summary>
    public static TheoryData<string, bool, string> Restores => new()
    {
        // damage, a sound copy exists, what the player finds
        { "torn", true, "restored" },
        { "garbage", true, "restored" },
        { "empty", true, "restored" },
        { "torn", false, "lost" },
        { "empty", false, "fresh" },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void A_damaged_store_comes_back_from_its_last_good_copy_and_the_player_is_told_once(string damage, bool copy, string outcome)
    {
        string lastGood = SettingsStore.LastGoodCopyPath(scratch.Path);
        using (var store = SettingsStore.Open(scratch.Path))
        {
            store.SetInt("total_coins", 230);
            store.SetInt("levels_unlocked", 4);
        }
        // The next start copies the sound store; what is earned after that copy is not in it.
        using (var store = SettingsStore.Open(scratch.Path))
        {
            Assert.Null(store.TakeNotice());
            store.SetInt("total_coins", 260);
        }
        Assert.True(File.Exists(lastGood));
        Assert.False(File.Exists(lastGood + "-wal"));
        // Noted before the damage, since the notice has to give this time as the age of the copy.
        DateTime taken = File.GetLastWriteTime(lastGood);
        if (!copy) File.Delete(lastGood);
        Damage(damage);

        using var log = Log.Capture();
        using (var store = SettingsStore.Open(scratch.Path))
        {
            var notice = store.TakeNotice();
            // Taking the notice clears it, so the player sees it once; the reopen at the end shows
            // that it does not come back with the next start either.
            Assert.Null(store.TakeNotice());
            switch (outcome)
            {
                case "restored":
                    Assert.Equal(SettingsNoticeKind.Restored, notice!.Kind);
                    Assert.Equal(taken, notice.CopyTakenAt);
                    Assert.Equal(230, store.GetInt("total_coins"));
                    Assert.Equal(4, store.GetInt("levels_unlocked"));
                    Assert.Contains("restored its last good copy", Assert.Single(log.Errors));
                    break;
                case "lost":
                    Assert.Equal(SettingsNoticeKind.Lost, notice!.Kind);
                    Assert.False(store.HasKey("total_coins"));
                    Assert.Contains("no last good copy", Assert.Single(log.Errors));
                    break;
                default:
                    Assert.Null(notice);
                    Assert.False(store.HasKey("total_coins"));
                    Assert.Empty(log.Errors);
                    break;
            }
            if (notice != null)
            {
                Assert.True(File.Exists(notice.DamagedFileKeptAt));
                Assert.StartsWith(DbPath + ".damaged-", notice.DamagedFileKeptAt);
            }
            store.SetInt("after", 1);
        }
        using var reopened = SettingsStore.Open(scratch.Path);
        Assert.Null(reopened.TakeNotice());
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Fact]
    public void A_damaged_store_beside_a_damaged_copy_starts_afresh_and_keeps_both()
    {
        using (var store = SettingsStore.Open(scratch.Path)) store.SetInt("total_coins", 5);
        string lastGood = SettingsStore.LastGoodCopyPath(scratch.Path);
        // Overwrites the copy or creates it, so the test does not depend on whether the one start
        // above made one.
        File.WriteAllText(lastGood, new string('?', 2000));
        Damage("garbage");
        using var log = Log.Capture();
        using var store2 = SettingsStore.Open(scratch.Path);
        Assert.Equal(SettingsNoticeKind.Lost, store2.TakeNotice()!.Kind);
        Assert.Contains("damaged too", Assert.Single(log.Errors));
        Assert.Equal(2, Directory.GetFiles(scratch.Path, "*.damaged-*").Length);
    }

    [Fact]
    public void A_second_game_on_the_data_folder_reads_the_progress_and_saves_nothing()
    {
        using (var store = SettingsStore.Open(scratch.Path)) store.SetInt("levels_unlocked", 6);
        // The first game is another process holding the folder's lock file.
        var holder = Process.Start(new ProcessStartInfo("flock", new[] { "-x", "-o", scratch.File("settings.lock"), "sleep", "30" }) { UseShellExecute = false });
        Assert.NotNull(holder);
        try
        {
            // flock needs a moment to take the lock, and until then Open may succeed as the
            // writer. Such a store is disposed at once so that flock can get the lock, and the
            // next round tries again.
            var clock = Stopwatch.StartNew();
            SettingsStore second;
            do
            {
                Thread.Sleep(20);
                second = SettingsStore.Open(scratch.Path);
                if (second.ReadOnly) break;
                second.Dispose();
            } while (clock.Elapsed < TimeSpan.FromSeconds(10));
            using (second)
            using (var log = Log.Capture())
            {
                Assert.True(second.ReadOnly);
                Assert.Equal(SettingsNoticeKind.ReadOnly, second.TakeNotice()!.Kind);
                Assert.Equal(6, second.GetInt("levels_unlocked"));
                // A read-only store takes the new value in memory only: 9 here, still 6 in the
                // file at the end.
                second.SetInt("levels_unlocked", 9);
                Assert.Equal(9, second.GetInt("levels_unlocked"));
                Assert.Empty(log.Errors);
            }
        }
        finally
        {
            // Kills flock together with its sleep and waits, so the lock is free before the last
            // open, which must not come up read-only.
            holder!.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }
        using var after = SettingsStore.Open(scratch.Path);
        Assert.False(after.ReadOnly);
        Assert.Equal(6, after.GetInt("levels_unlocked"));
    }
}
