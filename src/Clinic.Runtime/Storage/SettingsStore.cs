using Microsoft.Data.Sqlite;

namespace Clinic.Runtime.Storage;

/// <summary>
/// The app's persistent key-value settings: ints, floats and strings in one SQLite file ("settings.db") in the data
/// folder. Reads come from a cache loaded at open, so they cost a dictionary look-up. Writes land in the cache at once
/// and reach the file in one transaction either on <see cref="Save"/> or by a background flush at most
/// <see cref="FlushDelay"/> later; after <see cref="Save"/> returns the values survive a crash of the process.
/// Safe to use from any thread. One store per file per process: two stores on the same file do not see each other.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.db";

    /// <summary>How long a write may wait in memory before the background flush writes it.</summary>
    public static readonly TimeSpan FlushDelay = TimeSpan.FromMilliseconds(250);

    private enum Kind
    {
        Int = 0,
        Float = 1,
        String = 2,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    // _gate guards the cache and the pending changes; _writeGate serialises flushes and owns the connection.
    // A flush takes _writeGate first and holds _gate only to swap out the pending changes, so reads never wait for disk.
    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private Dictionary<string, Entry?> _pending = new(StringComparer.Ordinal);
    private bool _clearPending;
    private bool _flushScheduled;
    private bool _disposed;
    private readonly SqliteConnection _connection;
    private readonly Timer _timer;

    /// <summary>Opens (or creates) the settings database at <paramref name="filePath"/>.</summary>
    public SettingsStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        _connection = StoreFiles.Guard(Path.GetDirectoryName(FilePath)!, FilePath, () =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            return OpenOrRecover(FilePath, _cache);
        });
        _timer = new Timer(_ => FlushInBackground(), null, Timeout.Infinite, Timeout.Infinite);
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>The store the static <see cref="PlayerPrefs"/> calls go to; the host sets it at start-up.</summary>
    public static SettingsStore? Current { get; set; }

    public string FilePath { get; }

    /// <summary>Opens the store file of the given data folder.</summary>
    public static SettingsStore Open(string dataFolder) => new(Path.Combine(dataFolder, FileName));

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out Entry e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public bool HasKey(string key) => TryGet(key, out _);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache.Remove(key);
            _pending[key] = null;
            ScheduleFlush();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache.Clear();
            _pending.Clear();
            _clearPending = true;
            ScheduleFlush();
        }
    }

    /// <summary>Writes every change made so far to the file before returning.</summary>
    public void Save()
    {
        ThrowIfDisposedLocked();
        Flush();
    }

    public void Dispose()
    {
        lock (_writeGate)
        {
            if (_disposed)
            {
                return;
            }
            // Refuse new writes first, so none can slip in after the last flush.
            lock (_gate)
            {
                _disposed = true;
            }
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            _timer.Dispose();
            FlushLocked();
            _connection.Dispose();
        }
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache[key] = entry;
            _pending[key] = entry;
            ScheduleFlush();
        }
    }

    private bool TryGet(string key, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _cache.TryGetValue(key, out entry);
        }
    }

    // Called under _gate.
    private void ScheduleFlush()
    {
        if (!_flushScheduled)
        {
            _flushScheduled = true;
            _timer.Change(FlushDelay, Timeout.InfiniteTimeSpan);
        }
    }

    private void FlushInBackground()
    {
        try
        {
            Flush();
        }
        catch (ObjectDisposedException)
        {
            // disposed between the timer firing and the flush; Dispose wrote everything
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => FlushInBackground();

    private void Flush()
    {
        lock (_writeGate)
        {
            if (_disposed)
            {
                return;
            }
            FlushLocked();
        }
    }

    // Called under _writeGate.
    private void FlushLocked()
    {
        Dictionary<string, Entry?> changes;
        bool clear;
        lock (_gate)
        {
            _flushScheduled = false;
            if (_pending.Count == 0 && !_clearPending)
            {
                return;
            }
            changes = _pending;
            clear = _clearPending;
            _pending = new Dictionary<string, Entry?>(StringComparer.Ordinal);
            _clearPending = false;
        }
        try
        {
            Write(changes, clear);
        }
        catch (SqliteException e)
        {
            // Keep the changes for the next attempt, unless a newer change of the same key came in meanwhile.
            Log.Error("Settings could not be saved: " + e.Message);
            StorageTrouble.Report(e, FilePath);
            lock (_gate)
            {
                foreach (KeyValuePair<string, Entry?> c in changes)
                {
                    _pending.TryAdd(c.Key, c.Value);
                }
                _clearPending |= clear;
            }
        }
    }

    private void Write(Dictionary<string, Entry?> changes, bool clear)
    {
        using SqliteTransaction tx = _connection.BeginTransaction();
        if (clear)
        {
            using SqliteCommand all = _connection.CreateCommand();
            all.Transaction = tx;
            all.CommandText = "DELETE FROM prefs";
            all.ExecuteNonQuery();
        }
        using SqliteCommand upsert = _connection.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        SqliteParameter upKey = upsert.Parameters.Add("$key", SqliteType.Text);
        SqliteParameter upKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        SqliteParameter upValue = upsert.Parameters.Add("$value", SqliteType.Blob);
        using SqliteCommand delete = _connection.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        SqliteParameter delKey = delete.Parameters.Add("$key", SqliteType.Text);
        foreach (KeyValuePair<string, Entry?> c in changes)
        {
            if (c.Value is not Entry e)
            {
                delKey.Value = c.Key;
                delete.ExecuteNonQuery();
                continue;
            }
            upKey.Value = c.Key;
            upKind.Value = (int)e.Kind;
            switch (e.Kind)
            {
                case Kind.Int:
                    upValue.SqliteType = SqliteType.Integer;
                    upValue.Value = e.Int;
                    break;
                case Kind.Float:
                    // Stored as its bit pattern: SQLite turns a NaN REAL into NULL, and this keeps every float exact.
                    upValue.SqliteType = SqliteType.Integer;
                    upValue.Value = BitConverter.SingleToInt32Bits(e.Float);
                    break;
                default:
                    upValue.SqliteType = SqliteType.Text;
                    upValue.Value = e.Text;
                    break;
            }
            upsert.ExecuteNonQuery();
        }
        tx.Commit();
    }

    private static void LoadCache(SqliteConnection connection, Dictionary<string, Entry> cache)
    {
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using SqliteDataReader r = select.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(2))
            {
                continue;
            }
            string key = r.GetString(0);
            Entry? entry = (Kind)r.GetInt64(1) switch
            {
                Kind.Int => new Entry(Kind.Int, unchecked((int)r.GetInt64(2)), 0, null),
                Kind.Float => new Entry(Kind.Float, 0, BitConverter.Int32BitsToSingle(unchecked((int)r.GetInt64(2))), null),
                Kind.String => new Entry(Kind.String, 0, 0, r.GetString(2)),
                _ => null, // a kind this version does not know: leave it in the file, untouched
            };
            if (entry is Entry e)
            {
                cache[key] = e;
            }
        }
    }

    private static SqliteConnection OpenOrRecover(string path, Dictionary<string, Entry> cache)
    {
        SqliteConnection? connection = null;
        try
        {
            connection = OpenDatabase(path);
            LoadCache(connection, cache);
            return connection;
        }
        catch (Exception e) when (e is ForeignSchemaException || e is SqliteException { SqliteErrorCode: 11 or 26 })
        {
            connection?.Dispose();
            cache.Clear();
            // SQLITE_CORRUPT / SQLITE_NOTADB, or another program's database under our name: it must not stop the app
            // from starting. It is kept aside (never deleted) and the app starts with empty settings, as after a fresh
            // install.
            SqliteConnection.ClearAllPools();
            string aside = StoreFiles.MoveAside(path, e is ForeignSchemaException ? "schema" : "damaged", "-wal", "-shm");
            Log.Error((e is ForeignSchemaException ? "The settings file held another program's tables" : "The settings file was damaged")
                + " and has been moved aside: " + Path.GetFileName(aside));
            connection = OpenDatabase(path);
            LoadCache(connection, cache);
            return connection;
        }
    }

    /// <summary>The tables this store writes; a file with any other table belongs to someone else.</summary>
    private static void CheckSchema(SqliteConnection connection)
    {
        using SqliteCommand tables = connection.CreateCommand();
        tables.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
        var names = new List<string>();
        using (SqliteDataReader r = tables.ExecuteReader())
        {
            while (r.Read())
            {
                names.Add(r.GetString(0));
            }
        }
        if (names.Count == 0)
        {
            return;
        }
        if (names.Count > 1 || names[0] != "prefs")
        {
            throw new ForeignSchemaException();
        }
        using SqliteCommand columns = connection.CreateCommand();
        columns.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
        var cols = new List<string>();
        using (SqliteDataReader r = columns.ExecuteReader())
        {
            while (r.Read())
            {
                cols.Add(r.GetString(0));
            }
        }
        if (!cols.SequenceEqual(["key", "kind", "value"], StringComparer.Ordinal))
        {
            throw new ForeignSchemaException();
        }
    }

    private sealed class ForeignSchemaException : Exception;

    private static SqliteConnection OpenDatabase(string path)
    {
        // No pooling: Dispose must really close the file so that it can be reopened, moved or deleted.
        string cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            // Before the first write: another program's file keeps its journal mode and gets no table of ours.
            CheckSchema(connection);
            using SqliteCommand setup = connection.CreateCommand();
            // FULL in WAL mode syncs the log at each commit, so a saved value survives a power cut too; commits are
            // batched, so the cost is one sync per flush.
            setup.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; " +
                "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";
            setup.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void ThrowIfDisposedLocked()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
        }
    }
}
