using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vantage.Core;

/// <summary>
/// The player's stored settings: a flat map of case-sensitive string keys to int, float or string
/// values, kept in an SQLite database (settings.db) in the data folder. Every write is committed at
/// once (WAL, synchronous=NORMAL), so it survives the game being killed at any moment; reads come
/// from memory. A damaged database is moved aside (never deleted) and reported, and a fresh store
/// is started. Failures never throw to the game: they are logged and the value stays in memory.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    const string FileName = "settings.db";
    const long SchemaVersion = 1;

    const string CreateSql =
        "CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value) WITHOUT ROWID";

    const string UpsertSql =
        "INSERT INTO settings (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    // The type column: what kind of value a key holds.
    enum Kind : byte { Int = 0, Float = 1, String = 2 }

    // Boxed once so a write does not box the type tag.
    static readonly object[] kindValues = { (long)Kind.Int, (long)Kind.Float, (long)Kind.String };

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;
        // False when the last attempt to save this value failed, so the next write retries.
        public readonly bool Saved;

        public Entry(Kind kind, int i, float f, string? text, bool saved)
        {
            Kind = kind; Int = i; Float = f; Text = text; Saved = saved;
        }

        public Entry AsUnsaved() => new(Kind, Int, Float, Text, false);

        public bool SameValue(in Entry other) => Kind == other.Kind && Kind switch
        {
            Kind.Int => Int == other.Int,
            // Compare bits: NaN equals NaN, and -0 differs from 0.
            Kind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
    }

    enum LoadResult { Ok, Damaged, Unavailable }

    readonly object gate = new();
    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    SqliteConnection? connection;
    SqliteCommand? upsert;
    SqliteParameter? keyParam, typeParam, valueParam;
    bool disposed;
    bool reportedClosed;

    SettingsStore(string? filePath) => FilePath = filePath;

    /// <summary>Full path of the database file, or null for a store kept only in memory.</summary>
    public string? FilePath { get; private set; }

    /// <summary>A store that keeps values in memory only (nothing is saved).</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>
    /// Opens (or creates) settings.db in <paramref name="dataFolder"/>. A damaged or foreign database
    /// is moved aside and a fresh one is started. When the folder cannot be used at all, the error is
    /// logged and a store in memory is returned, so the game keeps going.
    /// </summary>
    public static SettingsStore Open(string dataFolder)
    {
        string path;
        try
        {
            string folder = Path.GetFullPath(dataFolder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("settings: cannot use data folder '" + dataFolder + "': " + e.Message + "; settings are kept in memory only");
            return InMemory();
        }

        var store = new SettingsStore(path);
        var result = store.Load(out string problem);
        if (result == LoadResult.Damaged)
        {
            store.CloseConnection();
            store.values.Clear();
            if (!SetAside(path, problem)) return InMemory();
            result = store.Load(out problem);
        }
        if (result != LoadResult.Ok)
        {
            store.CloseConnection();
            Log.Error("settings: cannot open " + path + ": " + problem + "; settings are kept in memory only");
            return InMemory();
        }
        return store;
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
            DefaultTimeout = 5,       // seconds to wait when another instance holds the lock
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
        upsert = connection!.CreateCommand();
        upsert.CommandText = UpsertSql;
        keyParam = upsert.Parameters.Add("$key", SqliteType.Text);
        typeParam = upsert.Parameters.Add("$type", SqliteType.Integer);
        valueParam = new SqliteParameter { ParameterName = "$value" };
        upsert.Parameters.Add(valueParam);
        keyParam.Value = "";
        typeParam.Value = kindValues[0];
        valueParam.Value = 0L;
        upsert.Prepare();
    }

    void CloseConnection()
    {
        upsert?.Dispose();
        upsert = null;
        keyParam = typeParam = valueParam = null;
        connection?.Dispose();
        connection = null;
    }

    // Moves a damaged database and its -wal/-shm companions to settings.db.damaged-<stamp>,
    // never over an existing file. Returns false (and logs) when it could not be moved, in which case
    // no fresh database may be started over it.
    static bool SetAside(string path, string problem)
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
                    return false;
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
                return false;
            }
        }

        Log.Error("settings: " + path + " is damaged (" + problem + "); moved it aside to " + aside + " and started a fresh settings store");
        return true;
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

    public void SetInt(string key, int value) => Write(key, new Entry(Kind.Int, value, 0f, null, true));

    public void SetFloat(string key, float value) => Write(key, new Entry(Kind.Float, 0, value, null, true));

    public void SetString(string key, string value)
    {
        if (value == null)
        {
            Log.Error("settings: SetString('" + key + "') was given null; storing an empty string");
            value = "";
        }
        Write(key, new Entry(Kind.String, 0, 0f, value, true));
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
            if (upsert == null)
            {
                if (disposed && !reportedClosed)
                {
                    reportedClosed = true;
                    Log.Error("settings: the store for " + FilePath + " is closed; '" + key + "' and later writes are kept in memory only");
                }
                return;
            }

            keyParam!.Value = key;
            typeParam!.Value = kindValues[(int)entry.Kind];
            valueParam!.Value = entry.Kind switch
            {
                Kind.Int => entry.Int,
                Kind.Float => float.IsNaN(entry.Float) ? DBNull.Value : (double)entry.Float,
                _ => entry.Text!,
            };
            try
            {
                upsert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                values[key] = entry.AsUnsaved();
                Log.Error("settings: could not save '" + key + "' to " + FilePath + ": " + e.Message);
            }
        }
    }

    /// <summary>Closes the database. Values stay readable; later writes are kept in memory only.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            CloseConnection();
        }
    }
}
