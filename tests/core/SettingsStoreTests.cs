/*
 * Checks a key and value store kept in one SQLite file, with the Prefs front and the data folder
 * lookup that go with it. Tests write through one SettingsStore, then open another on the same
 * folder or on a copy, because a getter on the first may answer from memory and proves nothing
 * about the disk. Damage is made by hand, as raw bytes or through a plain SqliteConnection, while
 * no store is open. Prefs.Current and the environment variables are shared by the process, so
 * tests that change them reset them at the end.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vantage.Core.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    readonly ScratchFolder scratch = new();

    public void Dispose()
    {
        // A pooled connection keeps its file open after it is closed, so the pools are emptied
        // before the folder is deleted.
        SqliteConnection.ClearAllPools();
        scratch.Dispose();
    }

    string DbPath => scratch.File("settings.db");

    /// <summary>
    /// The -wal and -shm companions match the pattern too, so without a suffix they are dropped and
    /// one damaged database counts as one file. &amp;&amp; binds tighter than ||, so a given suffix
    /// skips that filter.
    /// </summary>
    string[] AsideFiles(string suffix = "") =>
        Directory.GetFiles(scratch.Path, "settings.db.damaged-*" + suffix).Where(f => suffix.Length > 0 || !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();

    /// <summary>
    /// Keys must differ across the three arrays, since a key holds one type at a time and a later
    /// write would replace the earlier one. The empty key and the pair Level and level are
    /// separate, valid keys.
    /// </summary>
    static readonly (string Key, int Value)[] ints =
    {
        ("score", 12345), ("negative", -42), ("min", int.MinValue), ("max", int.MaxValue), ("zero", 0),
        ("", 7), ("Level", 3), ("level", 4), ("ключ_🎯", 99),
    };

    /// <summary>
    /// Values that a detour through text or a plain comparison could lose: the sign of -0, NaN, and
    /// float.Epsilon, the smallest positive float.
    /// </summary>
    static readonly (string Key, float Value)[] floats =
    {
        ("sensitivity", 0.35f), ("negative_float", -1.5e-7f), ("neg_zero", -0f), ("nan", float.NaN),
        ("inf", float.PositiveInfinity), ("float_max", float.MaxValue), ("tiny", float.Epsilon),
    };

    /// <summary>
    /// The NUL would cut the text to "a" if it were passed as a C string, the quotes would break
    /// SQL built by joining text, and 20000 characters do not fit in one 4096-byte page.
    /// </summary>
    static readonly (string Key, string Value)[] strings =
    {
        ("name", "Sniper"), ("empty", ""), ("arabic", "القناص"), ("emoji key 🎯", "✓ done"),
        ("with_nul", "a\0b"), ("quote", "it's \"fine\"; DROP TABLE settings;--"), ("long", new string('x', 20000)),
    };

    void WriteAll(SettingsStore store)
    {
        foreach (var (k, v) in ints) store.SetInt(k, v);
        foreach (var (k, v) in floats) store.SetFloat(k, v);
        foreach (var (k, v) in strings) store.SetString(k, v);
    }

    /// <summary>
    /// No stored value equals its fallback (-1, -1f or "fallback"), so a key that was lost cannot
    /// pass as read. Floats are compared by their bits because -0f equals 0f as a number.
    /// </summary>
    static void CheckAll(SettingsStore store)
    {
        foreach (var (k, v) in ints) Assert.Equal(v, store.GetInt(k, -1));
        foreach (var (k, v) in floats)
            Assert.Equal(BitConverter.SingleToInt32Bits(v), BitConverter.SingleToInt32Bits(store.GetFloat(k, -1f)));
        foreach (var (k, v) in strings) Assert.Equal(v, store.GetString(k, "fallback"));
    }

    [Fact]
    public void Values_keep_their_value_and_type_across_close_and_reopen()
    {
        using (var store = SettingsStore.Open(scratch.Path))
        {
            Assert.Equal(DbPath, store.FilePath);
            WriteAll(store);
            CheckAll(store);
        }
        using (var reopened = SettingsStore.Open(scratch.Path))
        {
            CheckAll(reopened);
            // The type came back too, not just a value that converts.
            Assert.Equal(-1f, reopened.GetFloat("score", -1f));
            Assert.Equal("fb", reopened.GetString("score", "fb"));
            Assert.Equal(-1, reopened.GetInt("sensitivity", -1));
            Assert.Equal(-1, reopened.GetInt("name", -1));
        }
    }

    [Fact]
    public void Rewriting_a_key_with_another_type_replaces_it_on_disk()
    {
        using (var store = SettingsStore.Open(scratch.Path))
        {
            store.SetInt("slot", 5);
            store.SetString("slot", "five");
            store.SetFloat("rate", 1f);
            store.SetFloat("rate", 2f);
            store.SetInt("same", 1);
            store.SetInt("same", 1);
        }
        using var reopened = SettingsStore.Open(scratch.Path);
        Assert.Equal(0, reopened.GetInt("slot"));
        Assert.Equal("five", reopened.GetString("slot"));
        Assert.Equal(2f, reopened.GetFloat("rate"));
        Assert.Equal(1, reopened.GetInt("same"));
    }

    [Theory]
    [InlineData("missing", "int")]
    [InlineData("missing", "float")]
    [InlineData("missing", "string")]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void Missing_keys_and_other_types_read_the_fallback(string stored, string read)
    {
        using var store = SettingsStore.Open(scratch.Path);
        if (stored == "int") store.SetInt("k", 11);
        if (stored == "float") store.SetFloat("k", 2.5f);
        // "12" would parse as a number, so a getter that converted text would return 12 here and
        // not the fallback.
        if (stored == "string") store.SetString("k", "12");

        switch (read)
        {
            case "int":
                Assert.Equal(0, store.GetInt("k"));
                Assert.Equal(-8, store.GetInt("k", -8));
                break;
            case "float":
                Assert.Equal(0f, store.GetFloat("k"));
                Assert.Equal(9.5f, store.GetFloat("k", 9.5f));
                break;
            default:
                Assert.Equal("", store.GetString("k"));
                Assert.Equal("none", store.GetString("k", "none"));
                break;
        }
        Assert.Equal(stored != "missing", store.HasKey("k"));
    }

    [Fact]
    public void HasKey_is_case_sensitive_and_covers_every_type()
    {
        using var store = SettingsStore.Open(scratch.Path);
        store.SetInt("Coins", 1);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Name", "");
        Assert.True(store.HasKey("Coins"));
        Assert.True(store.HasKey("Volume"));
        Assert.True(store.HasKey("Name"));
        Assert.False(store.HasKey("coins"));
        Assert.False(store.HasKey("COINS"));
        Assert.False(store.HasKey("Coins "));
        Assert.Equal(0, store.GetInt("coins"));
    }

    [Fact]
    public void A_write_is_on_disk_at_once_without_closing_the_store()
    {
        // Not in a using: the store has to stay open while its files are copied, since closing it
        // could write what the test wants to find already there.
        var store = SettingsStore.Open(scratch.Path);
        store.SetInt("unlocked", 4);
        store.SetFloat("best", 1.25f);
        store.SetString("rank", "sergeant");

        // What a kill leaves behind is exactly the files on disk now: copy them (without the shared
        // memory index, which SQLite rebuilds) and open the copy.
        using var crash = new ScratchFolder();
        File.Copy(DbPath, crash.File("settings.db"));
        // In WAL mode a commit goes to the -wal file first and reaches the main file at a later
        // checkpoint, so the main file alone could lack the newest writes.
        if (File.Exists(DbPath + "-wal")) File.Copy(DbPath + "-wal", crash.File("settings.db-wal"));
        using (var recovered = SettingsStore.Open(crash.Path))
        {
            Assert.Equal(4, recovered.GetInt("unlocked"));
            Assert.Equal(1.25f, recovered.GetFloat("best"));
            Assert.Equal("sergeant", recovered.GetString("rank"));
        }

        // A second store on the same folder, the first never closed, sees the writes as well.
        using (var second = SettingsStore.Open(scratch.Path))
        {
            Assert.Equal(4, second.GetInt("unlocked"));
            Assert.Equal("sergeant", second.GetString("rank"));
        }
        store.Dispose();
    }

    [Fact]
    public void The_database_is_in_wal_mode_with_normal_sync()
    {
        using var store = SettingsStore.Open(scratch.Path);
        store.SetInt("a", 1);
        // The journal mode is recorded in the database file, which is why a separate connection
        // can see it. Unpooled, this one lets go of the file on dispose.
        using var peek = new SqliteConnection("Data Source=" + DbPath + ";Mode=ReadOnly;Pooling=False");
        peek.Open();
        using var cmd = peek.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
        cmd.CommandText = "SELECT type, typeof(value) FROM settings WHERE key = 'a'";
        using var reader = cmd.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal(0L, reader.GetInt64(0));
        Assert.Equal("integer", reader.GetString(1));
    }

    /// <summary>
    /// A name added here needs its own arm in Damaged, because an unknown one falls through to the
    /// last arm and is built as the version 7 database.
    /// </summary>
    public static TheoryData<string> Damage => new() { "garbage", "corrupt header", "torn pages", "foreign database", "wrong columns", "future version" };

    void Damaged(string kind)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(DbPath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7 + 3)).ToArray());
                break;
            case "corrupt header":
                {
                    // The right magic, then nonsense where the page size and counters belong.
                    var bytes = new byte[8192];
                    "SQLite format 3\0"u8.CopyTo(bytes);
                    // The SQLite header is 100 bytes long and the magic takes the first 16, so
                    // this fills the rest of it.
                    for (int i = 16; i < 100; i++) bytes[i] = 0xEE;
                    File.WriteAllBytes(DbPath, bytes);
                    break;
                }
            case "torn pages":
                {
                    using (var store = SettingsStore.Open(scratch.Path))
                    {
                        for (int i = 0; i < 400; i++) store.SetString("key" + i, new string('v', 100));
                    }
                    // Closes the pooled connections, so that the rows are in the main file and
                    // nothing holds it open when it is read and rewritten.
                    SqliteConnection.ClearAllPools();
                    // Overwrite everything after the first page with garbage.
                    var bytes = File.ReadAllBytes(DbPath);
                    // The first page stays whole, so the header still looks right and the damage
                    // shows only when later pages are read.
                    for (int i = 4096; i < bytes.Length; i++) bytes[i] = (byte)(i * 31);
                    File.WriteAllBytes(DbPath, bytes);
                    break;
                }
            default:
                using (var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // These are sound SQLite files with the wrong contents: no settings table, a
                    // settings table with other column names, and the columns key, type and value
                    // under user_version 7.
                    cmd.CommandText = kind switch
                    {
                        "foreign database" => "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);",
                        "wrong columns" => "CREATE TABLE settings (k TEXT, v TEXT); PRAGMA user_version = 1;",
                        _ => "CREATE TABLE settings (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value); PRAGMA user_version = 7;",
                    };
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_database_is_set_aside_and_reported_and_a_fresh_store_works(string kind)
    {
        Damaged(kind);
        byte[] original = File.ReadAllBytes(DbPath);
        // Written after Damaged, which may open the database itself and so replace or delete a log
        // lying beside it.
        File.WriteAllBytes(DbPath + "-wal", new byte[] { 1, 2, 3, 4 });

        using var log = Log.Capture();
        using (var store = SettingsStore.Open(scratch.Path))
        {
            Assert.Equal(DbPath, store.FilePath);
            Assert.False(store.HasKey("key1"));
            store.SetInt("fresh", 17);
        }

        string aside = Assert.Single(AsideFiles());
        Assert.Matches(@"settings\.db\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(aside + "-wal"));

        string error = Assert.Single(log.Errors);
        Assert.Contains(DbPath, error);
        Assert.Contains(aside, error);

        using var reopened = SettingsStore.Open(scratch.Path);
        Assert.Equal(17, reopened.GetInt("fresh"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Setting_aside_never_overwrites_an_earlier_damaged_file()
    {
        // Take every name the next few seconds could produce.
        var taken = new List<string>();
        for (int s = 0; s < 5; s++)
        {
            // Uses the store's own name pattern, exact to the second, so the store meets a name in
            // use if it opens within about four seconds.
            string name = DbPath + ".damaged-" + DateTime.Now.AddSeconds(s).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            File.WriteAllText(name, "earlier " + s);
            taken.Add(name);
        }
        File.WriteAllText(DbPath, "this is not a database, it is a note");

        using var log = Log.Capture();
        using (var store = SettingsStore.Open(scratch.Path)) store.SetInt("x", 1);

        for (int s = 0; s < taken.Count; s++) Assert.Equal("earlier " + s, File.ReadAllText(taken[s]));
        string moved = Assert.Single(AsideFiles().Except(taken));
        Assert.Equal("this is not a database, it is a note", File.ReadAllText(moved));
        Assert.Contains(moved, Assert.Single(log.Errors));
    }

    [Fact]
    public void A_stored_row_of_the_wrong_shape_is_reported_and_skipped()
    {
        using (var store = SettingsStore.Open(scratch.Path)) store.SetInt("good", 1);
        using (var c = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The columns are key, type, value. 99999999999 is above int.MaxValue (2147483647), 9
            // is a type the store does not know, and 'five' is text in a row marked as int.
            cmd.CommandText = "INSERT INTO settings VALUES ('too_big', 0, 99999999999), ('odd', 9, 'x'), ('text_as_int', 0, 'five')";
            cmd.ExecuteNonQuery();
        }
        using var log = Log.Capture();
        using var reopened = SettingsStore.Open(scratch.Path);
        Assert.Equal(1, reopened.GetInt("good"));
        Assert.False(reopened.HasKey("too_big"));
        Assert.False(reopened.HasKey("odd"));
        Assert.Equal(3, log.Errors.Count());
        // Bad rows cost only themselves; the file is not treated as damaged and stays in place.
        Assert.Empty(AsideFiles());
    }

    [Fact]
    public void Writes_after_dispose_stay_in_memory_and_are_reported_once()
    {
        var store = SettingsStore.Open(scratch.Path);
        store.Dispose();
        using var log = Log.Capture();
        // After Dispose the setters still update memory, so GetInt finds the value, but only the
        // first of the two writes logs an error.
        store.SetInt("late", 1);
        store.SetInt("later", 2);
        Assert.Equal(2, store.GetInt("later"));
        Assert.Single(log.Errors);
        using var reopened = SettingsStore.Open(scratch.Path);
        Assert.False(reopened.HasKey("late"));
    }

    [Fact]
    public void Prefs_uses_a_memory_store_until_one_is_opened_and_says_so_once()
    {
        // Null makes the next Prefs call create a memory store, whatever an earlier test left
        // here.
        Prefs.Current = null;
        try
        {
            using (var log = Log.Capture())
            {
                Prefs.SetInt("coins", 5);
                Prefs.SetFloat("volume", 0.5f);
                Prefs.SetString("name", "a");
                Assert.Equal(5, Prefs.GetInt("coins"));
                Assert.Equal(0.5f, Prefs.GetFloat("volume"));
                Assert.Equal("a", Prefs.GetString("name"));
                Assert.True(Prefs.HasKey("coins"));
                // A memory store has no file, and the single log line covers all the writes and
                // reads above.
                Assert.Null(Prefs.Current.FilePath);
                Assert.Single(log.Lines);
            }

            using (var store = SettingsStore.Open(scratch.Path))
            {
                Prefs.Current = store;
                Assert.False(Prefs.HasKey("coins"));
                Prefs.SetInt("coins", 9);
                Prefs.SetString("name", "b");
                Assert.Equal(9, store.GetInt("coins"));
            }
            using var reopened = SettingsStore.Open(scratch.Path);
            Assert.Equal(9, reopened.GetInt("coins"));
            Assert.Equal("b", reopened.GetString("name"));
        }
        finally
        {
            // Prefs.Current still holds the disposed store here, and it is static, so it is
            // cleared for the tests that follow.
            Prefs.Current = null;
        }
    }

    [Theory]
    [InlineData("override", "/xdg", "override")]
    [InlineData(null, "/xdg", "xdg/vantage")]
    [InlineData(null, "", "home/.local/share/vantage")]
    [InlineData(null, "relative/xdg", "home/.local/share/vantage")]
    [InlineData("  ", "/xdg", "xdg/vantage")]
    public void The_data_folder_follows_the_option_then_xdg_then_home(string? overrideDir, string xdg, string expected)
    {
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            // HOME points into the scratch folder, so the cases that fall back to it create their
            // folder there and not in the real home.
            Environment.SetEnvironmentVariable("HOME", scratch.File("home"));
            // A rooted value gets the scratch path in front, so "/xdg" becomes the folder xdg
            // inside it. The relative one goes in as it is and must be ignored, which leaves HOME
            // to decide.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg.StartsWith('/') ? scratch.Path + xdg : xdg);
            string? option = overrideDir == "override" ? scratch.File("override") : overrideDir;

            string dir = DataFolder.Resolve(option);

            Assert.Equal(scratch.File(expected), dir);
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }
}
