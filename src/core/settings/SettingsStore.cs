using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Vantage.Core;

/// <summary>
/// The player's stored settings: a flat map of case-sensitive string keys to int, float or string
/// values, kept in an SQLite database (settings.db) in the data folder. Reads come from memory.
/// A write is committed at once (WAL, synchronous=NORMAL), so it survives the game being killed at any
/// moment, and writes made inside one <see cref="BeginTransaction"/> scope are one commit. No write
/// holds up the caller for more than a couple of milliseconds: when another program holds the database's
/// write lock, or the disk refuses the write, the values wait in memory (in order, the latest value of a
/// key winning) and a writer thread saves them once it can; this is logged once while it lasts.
/// A sound database is copied to settings.db.last-good each time it opens; a damaged one is moved aside
/// (never deleted) and the last good copy is put back, which the game tells the player through
/// <see cref="TakeNotice"/>. One game at a time owns a data folder (settings.lock): a second one opens the
/// store read-only. Failures never throw to the game.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    const string FileName = "settings.db";
    const string LockName = "settings.lock";
    const string LastGoodSuffix = ".last-good";
    const long SchemaVersion = 1;

    /// <summary>Longest the caller of a write waits for another program's lock before the writer thread takes over.</summary>
    public const int CallerWaitMilliseconds = 2;

    // How long the writer thread waits for the lock in one attempt, and its pause between failed attempts.
    const int WriterWaitMilliseconds = 200;
    const int RetryPauseMilliseconds = 100;

    // How long closing the store keeps trying to save values that still wait.
    static readonly TimeSpan closingWait = TimeSpan.FromSeconds(3);

    const string CreateSql =
        "CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value) WITHOUT ROWID";

    const string UpsertSql =
        "INSERT INTO settings (key, type, value) VALUES (?1, ?2, ?3) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    // The type column: what kind of value a key holds.
    enum Kind : byte { Int = 0, Float = 1, String = 2 }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;
        // True once this value is on disk.
        public readonly bool Saved;

        public Entry(Kind kind, int i, float f, string? text, bool saved)
        {
            Kind = kind; Int = i; Float = f; Text = text; Saved = saved;
        }

        public Entry AsSaved() => new(Kind, Int, Float, Text, true);

        public bool SameValue(in Entry other) => Kind == other.Kind && Kind switch
        {
            Kind.Int => Int == other.Int,
            // Compare bits: NaN equals NaN, and -0 differs from 0.
            Kind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
    }

    enum LoadResult { Ok, Damaged, Unavailable }

    // The values and the bookkeeping of waiting writes; any thread, under this gate.
    readonly object gate = new();
    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    // Keys whose latest value waits for the writer thread.
    readonly HashSet<string> waiting = new(StringComparer.Ordinal);
    // Keys written in the open transaction scope.
    readonly List<string> transactionKeys = new();
    int transactionDepth;
    // The writer thread is saving a batch taken from `waiting`.
    bool inFlight;
    bool troubleReported;
    bool closing;
    DateTime closingDeadline;
    Thread? writer;

    // The database connection and its prepared statements; used by one thread at a time, under this gate.
    readonly object dbGate = new();
    SqliteConnection? connection;
    sqlite3_stmt? upsert, begin, commit, rollback;
    // Batches being saved: the caller's (under `gate`) and the writer thread's.
    readonly List<KeyValuePair<string, Entry>> callerBatch = new();
    readonly List<KeyValuePair<string, Entry>> writerBatch = new();

    FileStream? instanceLock;
    SettingsNotice? notice;
    bool disposed;
    bool reportedClosed;

    SettingsStore(string? filePath) => FilePath = filePath;

    /// <summary>Full path of the database file, or null for a store kept only in memory.</summary>
    public string? FilePath { get; private set; }

    /// <summary>True when this store saves nothing because another running game owns the data folder.</summary>
    public bool ReadOnly { get; private set; }

    /// <summary>Number of changed values still waiting to be saved.</summary>
    public int WaitingCount
    {
        get { lock (gate) return waiting.Count + (inFlight ? writerBatch.Count : 0); }
    }

    /// <summary>A store that keeps values in memory only (nothing is saved).</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>Path of the last good copy of the database in <paramref name="dataFolder"/>.</summary>
    public static string LastGoodCopyPath(string dataFolder) => Path.Combine(Path.GetFullPath(dataFolder), FileName + LastGoodSuffix);

    /// <summary>
    /// What the player should be told about the store once: a restored or lost settings file, or a read-only
    /// store. Returns it the first time and null afterwards.
    /// </summary>
    public SettingsNotice? TakeNotice()
    {
        lock (gate)
        {
            var n = notice;
            notice = null;
            return n;
        }
    }

    /// <summary>
    /// Opens (or creates) settings.db in <paramref name="dataFolder"/>. A damaged or foreign database is
    /// moved aside and the last good copy (or a fresh store) takes its place. When another game holds the
    /// folder, the store is opened read-only. When the folder cannot be used at all, the error is logged and
    /// a store in memory is returned, so the game keeps going.
    /// </summary>
    public static SettingsStore Open(string dataFolder)
    {
        string path, folder;
        try
        {
            folder = Path.GetFullPath(dataFolder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("settings: cannot use data folder '" + dataFolder + "': " + e.Message + "; settings are kept in memory only");
            return InMemory();
        }

        var store = new SettingsStore(path);
        switch (TakeFolder(Path.Combine(folder, LockName), out store.instanceLock))
        {
            case FolderOwner.Other:
                return OpenReadOnly(store);
            case FolderOwner.Unknown:
                Log.Info("settings: cannot lock " + Path.Combine(folder, LockName) + "; another game on this data folder would not be noticed");
                break;
        }

        bool existed = File.Exists(path);
        string lastGood = path + LastGoodSuffix;
        // An empty file where a database was (a copy says there was one) is damage, not a fresh start.
        bool emptyBesideCopy = existed && new FileInfo(path).Length == 0 && File.Exists(lastGood);
        string problem = "empty database file";
        var result = emptyBesideCopy ? LoadResult.Damaged : store.Load(out problem);
        if (result == LoadResult.Damaged)
        {
            store.CloseConnection();
            store.values.Clear();
            string? aside = SetAside(path, problem);
            if (aside == null)
            {
                store.ReleaseFolder();
                return InMemory();
            }
            store.notice = Restore(lastGood, path, aside, out string outcome);
            Log.Error("settings: " + path + " is damaged (" + problem + "); moved it aside to " + aside + " and " + outcome);
            result = store.Load(out problem);
        }
        if (result != LoadResult.Ok)
        {
            store.CloseConnection();
            if (!existed) RemoveEmptyLeftovers(path);
            store.ReleaseFolder();
            // The file is sound but cannot be written (a full disk, say): play with what it holds.
            var fallback = InMemory();
            int read = existed ? fallback.ReadValuesOnly(path) : 0;
            Log.Error("settings: cannot open " + path + " for writing: " + problem + "; " +
                      (read > 0 ? "read its " + read + " values, " : "") + "settings are kept in memory only");
            return fallback;
        }
        store.TakeLastGoodCopy(lastGood);
        return store;
    }

    enum FolderOwner { This, Other, Unknown }

    // The data folder belongs to one running game at a time: the lock file is held open without sharing
    // (an advisory lock the system drops when the process ends, however it ends).
    static FolderOwner TakeFolder(string lockPath, out FileStream? held)
    {
        held = null;
        try
        {
            held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return FolderOwner.This;
        }
        catch (IOException e) when (e.HResult == 11 || e.HResult == 35 || e.HResult == 32 || e.HResult == unchecked((int)0x80070020))
        {
            // EWOULDBLOCK (Linux 11, macOS 35) or a sharing violation: another game has it.
            return FolderOwner.Other;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FolderOwner.Unknown;
        }
    }

    void ReleaseFolder()
    {
        try
        {
            instanceLock?.Dispose();
        }
        catch (IOException)
        {
        }
        instanceLock = null;
    }

    // Another game owns the folder: read what it has saved and save nothing.
    static SettingsStore OpenReadOnly(SettingsStore store)
    {
        string path = store.FilePath!;
        store.ReadOnly = true;
        store.notice = new SettingsNotice(SettingsNoticeKind.ReadOnly, default, null);
        Log.Info("settings: another game is running on the data folder " + Path.GetDirectoryName(path) +
                  "; this one plays with its progress read-only and saves nothing");
        store.ReadValuesOnly(path);
        return store;
    }

    // Reads the values of a database this store will not write; returns how many. When even reading needs
    // space the disk lacks (the shared-memory index of the journal), the file is read as unchanging.
    int ReadValuesOnly(string path)
    {
        if (!File.Exists(path) || new FileInfo(path).Length == 0 || HeaderProblem(path) != null) return 0;
        foreach (bool immutable in new[] { false, true })
        {
            try
            {
                connection = immutable ? ConnectImmutable(path) : Connect(path, SqliteOpenMode.ReadOnly);
                string? bad = ContentProblem(out _);
                if (bad != null)
                {
                    Log.Error("settings: " + path + " cannot be read (" + bad + "); starting from empty values");
                    return 0;
                }
                ReadAll();
                return values.Count;
            }
            catch (SqliteException) when (!immutable)
            {
                // Try again reading the file as unchanging.
            }
            catch (SqliteException e)
            {
                Log.Error("settings: " + path + " cannot be read (" + e.Message + "); starting from empty values");
            }
            finally
            {
                CloseConnection();
            }
        }
        return 0;
    }

    static SqliteConnection ConnectImmutable(string path)
    {
        var c = new SqliteConnection("Data Source=file:" + Uri.EscapeDataString(path).Replace("%2F", "/") + "?immutable=1;Mode=ReadOnly;Pooling=False");
        try
        {
            c.Open();
        }
        catch
        {
            c.Dispose();
            throw;
        }
        return c;
    }

    // Puts the last good copy in place of the damaged file (which is already moved aside). Returns what the
    // player is told, and in `outcome` what was done, for the log.
    static SettingsNotice Restore(string lastGood, string path, string aside, out string outcome)
    {
        if (!File.Exists(lastGood))
        {
            outcome = "started a fresh settings store (there is no last good copy)";
            return new SettingsNotice(SettingsNoticeKind.Lost, default, aside);
        }
        string? copyProblem = HeaderProblem(lastGood);
        if (copyProblem == null && new FileInfo(lastGood).Length == 0) copyProblem = "empty file";
        if (copyProblem == null)
        {
            try
            {
                using var c = Connect(lastGood, SqliteOpenMode.ReadOnly);
                var probe = new SettingsStore(lastGood) { connection = c };
                copyProblem = probe.ContentProblem(out _);
                probe.connection = null;
            }
            catch (SqliteException e)
            {
                copyProblem = e.Message;
            }
        }
        if (copyProblem != null)
        {
            string? copyAside = SetAside(lastGood, copyProblem);
            outcome = "started a fresh settings store (the last good copy " + lastGood + " is damaged too: " + copyProblem +
                      (copyAside != null ? "; moved it aside to " + copyAside : "") + ")";
            return new SettingsNotice(SettingsNoticeKind.Lost, default, aside);
        }

        DateTime taken = File.GetLastWriteTime(lastGood);
        string temp = path + ".restoring";
        try
        {
            File.Copy(lastGood, temp, overwrite: true);
            File.Move(temp, path, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            outcome = "started a fresh settings store (the last good copy could not be put back: " + e.Message + ")";
            return new SettingsNotice(SettingsNoticeKind.Lost, default, aside);
        }
        outcome = "restored its last good copy of " + taken.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        return new SettingsNotice(SettingsNoticeKind.Restored, taken, aside);
    }

    // A copy of the sound database, taken through SQLite's backup so that it is consistent even while the
    // database is written; it replaces the previous copy only once it is complete.
    void TakeLastGoodCopy(string lastGood)
    {
        string temp = lastGood + ".new";
        try
        {
            TryDelete(temp);
            using (var target = Connect(temp, SqliteOpenMode.ReadWriteCreate))
            {
                lock (dbGate) connection!.BackupDatabase(target);
                // The copy is one self-contained file: no journal beside it to lose or to leave behind.
                using var cmd = target.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode = DELETE";
                cmd.ExecuteNonQuery();
            }
            File.Move(temp, lastGood, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Log.Error("settings: could not copy " + FilePath + " to " + lastGood + ": " + e.Message + "; the previous copy is kept");
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // A first open that failed (a full disk, say) must not leave an empty settings.db that later passes for a
    // fresh store beside a good copy; companions SQLite made empty go with it.
    static void RemoveEmptyLeftovers(string path)
    {
        foreach (string f in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
        {
            try
            {
                if (File.Exists(f) && new FileInfo(f).Length == 0) File.Delete(f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    // Checks that the file is a sound settings database (or absent), then opens it for writing,
    // reads every value and prepares the write command. Leaves the connection open only on success.
    LoadResult Load(out string problem)
    {
        string path = FilePath!;
        try
        {
            // The header is checked by hand and the rest on a read-only connection, so that nothing
            // is written to a damaged file and SQLite does not discard its -wal file on close.
            string? headerProblem = HeaderProblem(path);
            if (headerProblem != null)
            {
                problem = headerProblem;
                return LoadResult.Damaged;
            }
            bool fresh = true;
            if (File.Exists(path) && new FileInfo(path).Length > 0)
            {
                connection = Connect(path, SqliteOpenMode.ReadOnly);
                string? contentProblem = ContentProblem(out fresh);
                CloseConnection();
                if (contentProblem != null)
                {
                    problem = contentProblem;
                    return LoadResult.Damaged;
                }
            }

            connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
            string mode = Scalar("PRAGMA journal_mode = WAL")?.ToString() ?? "";
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Error("settings: " + path + " could not be put in WAL mode (journal mode is '" + mode + "')");
            Execute("PRAGMA synchronous = NORMAL");
            if (fresh && TableNames().Count == 0)
            {
                using var tx = connection.BeginTransaction();
                Execute(CreateSql, tx);
                Execute("PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture), tx);
                tx.Commit();
            }
            ReadAll();
            PrepareUpsert();
            problem = "";
            return LoadResult.Ok;
        }
        catch (SqliteException e)
        {
            problem = e.Message;
            CloseConnection();
            int code = e.SqliteErrorCode & 0xFF;
            // SQLITE_CORRUPT and SQLITE_NOTADB mean the file itself is bad; anything else (locked,
            // no permission, disk error) is not the file's fault and must not move it aside.
            return code is 11 or 26 ? LoadResult.Damaged : LoadResult.Unavailable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            problem = e.Message;
            CloseConnection();
            return LoadResult.Unavailable;
        }
    }

    static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,          // Dispose must really close the file
            DefaultTimeout = 1,       // seconds opening waits for another program's lock; writes wait far less (see Commit)
        };
        var c = new SqliteConnection(builder.ToString());
        try
        {
            c.Open();
        }
        catch
        {
            c.Dispose();
            throw;
        }
        return c;
    }

    // The fixed 100-byte database header: the fields SQLite insists on. Null when sound or absent.
    static string? HeaderProblem(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return null;
        if (info.Length == 0)
        {
            // SQLite would delete a -wal beside an empty file; keep it for whoever looks into it.
            return File.Exists(path + "-wal") || File.Exists(path + "-shm") ? "empty database file beside a leftover journal" : null;
        }
        Span<byte> h = stackalloc byte[100];
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (info.Length < 512 || stream.ReadAtLeast(h, h.Length, throwOnEndOfStream: false) < h.Length)
                return "too short to be a database (" + info.Length.ToString(CultureInfo.InvariantCulture) + " bytes)";
        }
        if (!h[..16].SequenceEqual("SQLite format 3\0"u8)) return "not a database (unknown file header)";
        int pageSize = (h[16] << 8) | h[17];
        bool pageSizeOk = pageSize == 1 || (pageSize >= 512 && pageSize <= 32768 && (pageSize & (pageSize - 1)) == 0);
        if (!pageSizeOk || h[18] is < 1 or > 2 || h[19] is < 1 or > 2 || h[21] != 64 || h[22] != 32 || h[23] != 32)
            return "corrupt database header";
        return null;
    }

    // Integrity and schema of an existing database, read-only. Null when it is ours and sound.
    string? ContentProblem(out bool fresh)
    {
        fresh = false;
        string check = Scalar("PRAGMA quick_check")?.ToString() ?? "";
        if (check != "ok") return "integrity check failed: " + check;

        long version = Scalar("PRAGMA user_version") is long v ? v : -1;
        var tables = TableNames();
        if (version == 0)
        {
            if (tables.Count > 0) return "not a settings database (it holds tables " + string.Join(", ", tables) + ")";
            fresh = true;
            return null;
        }
        if (version != SchemaVersion)
            return "unknown settings schema version " + version.ToString(CultureInfo.InvariantCulture);
        string columns = string.Join(",", ColumnNames("settings"));
        if (columns != "key,type,value")
            return "unexpected settings table (columns: " + (columns.Length == 0 ? "none" : columns) + ")";
        return null;
    }

    object? Scalar(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    void Execute(string sql, SqliteTransaction? tx = null)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    List<string> TableNames()
    {
        var names = new List<string>();
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name";
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    List<string> ColumnNames(string table)
    {
        var names = new List<string>();
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info($table) ORDER BY cid";
        cmd.Parameters.AddWithValue("$table", table);
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    void ReadAll()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM settings";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            object type = reader.GetValue(1);
            object value = reader.GetValue(2);
            Entry entry;
            bool ok = true;
            switch (type is long t ? t : -1)
            {
                case (long)Kind.Int when value is long l && l >= int.MinValue && l <= int.MaxValue:
                    entry = new Entry(Kind.Int, (int)l, 0f, null, true);
                    break;
                case (long)Kind.Float when value is double d:
                    entry = new Entry(Kind.Float, 0, (float)d, null, true);
                    break;
                case (long)Kind.Float when value is long l:
                    entry = new Entry(Kind.Float, 0, l, null, true);
                    break;
                case (long)Kind.Float when value is DBNull:
                    // SQLite has no NaN: a NaN float is written as NULL.
                    entry = new Entry(Kind.Float, 0, float.NaN, null, true);
                    break;
                case (long)Kind.String when value is string s:
                    entry = new Entry(Kind.String, 0, 0f, s, true);
                    break;
                default:
                    entry = default;
                    ok = false;
                    break;
            }
            if (ok) values[key] = entry;
            else Log.Error("settings: ignoring the stored value of '" + key + "' in " + FilePath + " (type " + type + ", value " + value + ")");
        }
    }

    void PrepareUpsert()
    {
        var db = connection!.Handle!;
        upsert = Prepare(db, UpsertSql);
        begin = Prepare(db, "BEGIN IMMEDIATE");
        commit = Prepare(db, "COMMIT");
        rollback = Prepare(db, "ROLLBACK");
        raw.sqlite3_busy_timeout(db, CallerWaitMilliseconds);
    }

    static sqlite3_stmt Prepare(sqlite3 db, string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt stmt);
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        return stmt;
    }

    void CloseConnection()
    {
        lock (dbGate)
        {
            foreach (var stmt in new[] { upsert, begin, commit, rollback }) stmt?.Dispose();
            upsert = begin = commit = rollback = null;
            connection?.Dispose();
            connection = null;
        }
    }

    // Moves a damaged database and its -wal/-shm companions to settings.db.damaged-<stamp>,
    // never over an existing file. Returns where it went, or null (and logs) when it could not be moved,
    // in which case no fresh database may be started over it.
    static string? SetAside(string path, string problem)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = path + ".damaged-" + stamp;
        string aside = baseName;
        for (int attempt = 2; ; attempt++)
        {
            if (!File.Exists(aside) && !File.Exists(aside + "-wal") && !File.Exists(aside + "-shm"))
            {
                try
                {
                    File.Move(path, aside, overwrite: false);
                    break;
                }
                catch (IOException) when (File.Exists(aside) && attempt < 1000)
                {
                    // Someone took the name in between: try the next one.
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error("settings: " + path + " is damaged (" + problem + ") but could not be moved aside: " + e.Message +
                              "; settings are kept in memory only");
                    return null;
                }
            }
            aside = baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }

        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (!File.Exists(path + suffix)) continue;
            try
            {
                File.Move(path + suffix, aside + suffix, overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover journal must not be replayed into a fresh database: stay in memory.
                Log.Error("settings: " + path + " is damaged (" + problem + ") and was moved aside to " + aside +
                          ", but " + path + suffix + " could not be moved: " + e.Message + "; settings are kept in memory only");
                return null;
            }
        }

        return aside;
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="fallback"/> when the key is missing or holds another type.</summary>
    public int GetInt(string key, int fallback = 0)
    {
        lock (gate)
        {
            return key != null && values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : fallback;
        }
    }

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="fallback"/> when the key is missing or holds another type.</summary>
    public float GetFloat(string key, float fallback = 0f)
    {
        lock (gate)
        {
            return key != null && values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : fallback;
        }
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="fallback"/> when the key is missing or holds another type.</summary>
    public string GetString(string key, string fallback = "")
    {
        lock (gate)
        {
            return key != null && values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : fallback;
        }
    }

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        lock (gate)
        {
            return key != null && values.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Write(key, new Entry(Kind.Int, value, 0f, null, false));

    public void SetFloat(string key, float value) => Write(key, new Entry(Kind.Float, 0, value, null, false));

    public void SetString(string key, string value)
    {
        if (value == null)
        {
            Log.Error("settings: SetString('" + key + "') was given null; storing an empty string");
            value = "";
        }
        Write(key, new Entry(Kind.String, 0, 0f, value, false));
    }

    /// <summary>
    /// Starts writes that belong together: every value written until the returned scope is disposed is saved
    /// in one commit (see <see cref="SettingsTransaction"/>).
    /// </summary>
    public SettingsTransaction BeginTransaction()
    {
        lock (gate) return new SettingsTransaction(this, ++transactionDepth);
    }

    internal void EndTransaction(int depth)
    {
        lock (gate)
        {
            if (depth != transactionDepth)
            {
                Log.Error("settings: a transaction scope was closed out of order (depth " + depth + " of " + transactionDepth + "); ignored");
                return;
            }
            transactionDepth--;
            if (transactionDepth > 0 || transactionKeys.Count == 0) return;
            callerBatch.Clear();
            foreach (string key in transactionKeys)
            {
                if (ContainsKey(callerBatch, key)) continue;
                callerBatch.Add(new KeyValuePair<string, Entry>(key, values[key]));
            }
            transactionKeys.Clear();
            SaveOrQueue();
        }
    }

    static bool ContainsKey(List<KeyValuePair<string, Entry>> batch, string key)
    {
        foreach (var kv in batch)
            if (string.Equals(kv.Key, key, StringComparison.Ordinal)) return true;
        return false;
    }

    void Write(string key, Entry entry)
    {
        if (key == null)
        {
            Log.Error("settings: a value was written with a null key; ignored");
            return;
        }
        lock (gate)
        {
            // Writing the value a key already holds (and has saved) changes nothing on disk.
            if (values.TryGetValue(key, out var old) && old.Saved && old.SameValue(entry)) return;

            values[key] = entry;
            if (upsert == null || disposed)
            {
                if (disposed && !reportedClosed && !ReadOnly)
                {
                    reportedClosed = true;
                    Log.Error("settings: the store for " + FilePath + " is closed; '" + key + "' and later writes are kept in memory only");
                }
                return;
            }
            if (transactionDepth > 0)
            {
                transactionKeys.Add(key);
                return;
            }
            callerBatch.Clear();
            callerBatch.Add(new KeyValuePair<string, Entry>(key, entry));
            SaveOrQueue();
        }
    }

    // Under `gate`: saves the caller's batch at once when nothing waits before it and the database is free
    // (waiting at most CallerWaitMilliseconds for another program's lock); otherwise the batch joins the
    // waiting values, which the writer thread saves in one commit, so values that belong together stay together.
    void SaveOrQueue()
    {
        string? failure = null;
        bool busy = false;
        if (waiting.Count == 0 && !inFlight && Monitor.TryEnter(dbGate))
        {
            try
            {
                failure = Commit(callerBatch, CallerWaitMilliseconds, out busy);
            }
            finally
            {
                Monitor.Exit(dbGate);
            }
            if (failure == null)
            {
                MarkSaved(callerBatch);
                callerBatch.Clear();
                return;
            }
            Trouble(failure, busy);
        }
        foreach (var kv in callerBatch) waiting.Add(kv.Key);
        callerBatch.Clear();
        StartWriter();
        Monitor.PulseAll(gate);
    }

    // Under `gate`: values whose latest version is the one just committed are now on disk.
    void MarkSaved(List<KeyValuePair<string, Entry>> batch)
    {
        foreach (var kv in batch)
        {
            if (waiting.Contains(kv.Key)) continue;
            if (values.TryGetValue(kv.Key, out var now) && now.SameValue(kv.Value)) values[kv.Key] = now.AsSaved();
        }
    }

    // Under `gate`: the first failure of a spell of trouble is logged; the rest of it is quiet.
    void Trouble(string failure, bool busy)
    {
        if (troubleReported) return;
        troubleReported = true;
        if (busy)
            Log.Error("settings: " + FilePath + " is locked by another program; changed values wait in memory and are saved when it lets go");
        else
            Log.Error("settings: cannot save to " + FilePath + ": " + failure + "; changed values are kept in memory and saved when the disk allows");
    }

    // Saves a batch: one statement for one value, one transaction for more. Under `dbGate`. Returns null on
    // success, else the reason (and whether it was another program's lock); nothing of a failed batch stays.
    string? Commit(List<KeyValuePair<string, Entry>> batch, int waitMs, out bool busy)
    {
        busy = false;
        var db = connection?.Handle;
        if (db == null || upsert == null) return "the store is closed";
        raw.sqlite3_busy_timeout(db, waitMs);
        bool several = batch.Count > 1;
        if (several && !Step(begin!)) return Failure(db, out busy);
        foreach (var kv in batch)
        {
            var e = kv.Value;
            raw.sqlite3_bind_text(upsert, 1, kv.Key);
            raw.sqlite3_bind_int64(upsert, 2, (long)e.Kind);
            switch (e.Kind)
            {
                case Kind.Int:
                    raw.sqlite3_bind_int64(upsert, 3, e.Int);
                    break;
                case Kind.Float when float.IsNaN(e.Float):
                    // SQLite has no NaN: a NaN float is written as NULL.
                    raw.sqlite3_bind_null(upsert, 3);
                    break;
                case Kind.Float:
                    raw.sqlite3_bind_double(upsert, 3, e.Float);
                    break;
                default:
                    raw.sqlite3_bind_text(upsert, 3, e.Text!);
                    break;
            }
            if (!Step(upsert))
            {
                string reason = Failure(db, out busy);
                if (raw.sqlite3_get_autocommit(db) == 0) Step(rollback!);
                return reason;
            }
        }
        if (several && !Step(commit!))
        {
            string reason = Failure(db, out busy);
            if (raw.sqlite3_get_autocommit(db) == 0) Step(rollback!);
            return reason;
        }
        return null;
    }

    static bool Step(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        return rc == raw.SQLITE_DONE || rc == raw.SQLITE_ROW;
    }

    static string Failure(sqlite3 db, out bool busy)
    {
        int code = raw.sqlite3_extended_errcode(db) & 0xFF;
        busy = code is 5 or 6; // SQLITE_BUSY, SQLITE_LOCKED
        return raw.sqlite3_errmsg(db).utf8_to_string();
    }

    // Under `gate`.
    void StartWriter()
    {
        if (writer != null) return;
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
        writer.Start();
    }

    // The writer thread: saves what waits, all of it in one commit, retrying until it lands or the store
    // has tried long enough to close.
    void WriterLoop()
    {
        while (true)
        {
            lock (gate)
            {
                while (waiting.Count == 0 && !closing) Monitor.Wait(gate);
                if (waiting.Count == 0) return;
                writerBatch.Clear();
                foreach (string key in waiting) writerBatch.Add(new KeyValuePair<string, Entry>(key, values[key]));
                waiting.Clear();
                inFlight = true;
            }
            string? failure;
            bool busy;
            lock (dbGate) failure = Commit(writerBatch, WriterWaitMilliseconds, out busy);
            lock (gate)
            {
                inFlight = false;
                if (failure == null)
                {
                    MarkSaved(writerBatch);
                    if (waiting.Count == 0 && troubleReported)
                    {
                        troubleReported = false;
                        Log.Info("settings: the waiting values are saved to " + FilePath);
                    }
                    writerBatch.Clear();
                    continue;
                }
                Trouble(failure, busy);
                foreach (var kv in writerBatch) waiting.Add(kv.Key);
                writerBatch.Clear();
                if (closing && DateTime.UtcNow >= closingDeadline)
                {
                    Log.Error("settings: " + waiting.Count + " changed values could not be saved to " + FilePath + " before closing: " + failure);
                    return;
                }
                Monitor.Wait(gate, RetryPauseMilliseconds);
            }
        }
    }

    /// <summary>
    /// Closes the database, after saving what still waits (trying for a few seconds). Values stay readable;
    /// later writes are kept in memory only.
    /// </summary>
    public void Dispose()
    {
        Thread? w;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            closing = true;
            closingDeadline = DateTime.UtcNow + closingWait;
            w = writer;
            Monitor.PulseAll(gate);
        }
        w?.Join(closingWait + TimeSpan.FromSeconds(2));
        CloseConnection();
        lock (gate) ReleaseFolder();
    }
}
