using Microsoft.Data.Sqlite;

namespace Clinic.Backend.Storage;

/// <summary>The stand-in's SQLite file in its data folder.</summary>
internal sealed class Database : IDisposable
{
    public const string FileName = "standin.db";

    private readonly string _connectionString;

    public Database(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
    }

    public string FilePath { get; }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using SqliteCommand pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    /// <summary>
    /// Creates the tables. A file written by another schema version, or one SQLite cannot read, is moved aside under
    /// its name and the time (never deleted: it may be someone's only copy) and a fresh one is made, which the
    /// caller then seeds. Returns the name it was moved to, or null.
    /// </summary>
    public string? Initialise(TimeProvider clock)
    {
        string? movedTo = null;
        try
        {
            if (File.Exists(FilePath) && ReadVersion() is { } version && version != Schema.Version)
            {
                movedTo = MoveAside("schema-" + version, clock);
            }

            CreateTables();
        }
        catch (SqliteException e) when (movedTo is null && e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            movedTo = MoveAside("damaged", clock);
            CreateTables();
        }

        return movedTo;
    }

    private const int SqliteCorrupt = 11;

    private const int SqliteNotADatabase = 26;

    private void CreateTables()
    {
        using SqliteConnection connection = Open();
        Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;");
        Execute(connection, Schema.Create);
    }

    private string MoveAside(string why, TimeProvider clock)
    {
        ClearPool();
        string target = AsideName(FilePath, why, clock);
        foreach (string? suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, target + suffix, overwrite: false);
            }
        }

        return target;
    }

    /// <summary>Where an unusable file is moved aside to, next to it, with the reason and the time in its name.</summary>
    public static string AsideName(string path, string why, TimeProvider clock) =>
        path + "." + why + "-" + clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);

    public static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static string? ReadMeta(SqliteConnection connection, string key, SqliteTransaction? transaction = null)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT value FROM meta WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as string;
    }

    public static void WriteMeta(SqliteConnection connection, SqliteTransaction transaction, string key, string value)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO meta (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
    }

    /// <summary>Inserts many rows with one prepared command inside the caller's transaction.</summary>
    public static void InsertAll<T>(SqliteConnection connection, SqliteTransaction transaction, string table, string[] columns, IEnumerable<T> rows, Func<T, object?[]> values)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "INSERT INTO " + table + " (" + string.Join(", ", columns) + ") VALUES ("
            + string.Join(", ", columns.Select(c => "$" + c)) + ")";
        SqliteParameter[] parameters = columns.Select(c => command.Parameters.Add("$" + c, SqliteType.Text)).ToArray();
        command.Prepare();
        foreach (T? row in rows)
        {
            object?[] v = values(row);
            for (int i = 0; i < parameters.Length; i++)
            {
                parameters[i].SqliteType = v[i] switch
                {
                    long or int or bool => SqliteType.Integer,
                    double => SqliteType.Real,
                    _ => SqliteType.Text,
                };
                parameters[i].Value = v[i] ?? DBNull.Value;
            }

            command.ExecuteNonQuery();
        }
    }

    /// <summary>Runs a parameterised query and maps each row.</summary>
    public static List<T> Read<T>(SqliteConnection connection, string sql, Func<SqliteDataReader, T> map, params (string Name, object Value)[] parameters)
    {
        using SqliteCommand command = Command(connection, null, sql, parameters);
        using SqliteDataReader reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(map(reader));
        }

        return rows;
    }

    /// <summary>A command with its named values bound; without a transaction given it runs in the connection's own, if one is open.</summary>
    public static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction ?? command.Transaction;
        command.CommandText = sql;
        foreach ((string? name, object? value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return command;
    }

    public void Dispose() => ClearPool();

    private void ClearPool()
    {
        // The connection only names the pool; it is never opened.
        using var pool = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(pool);
    }

    private string? ReadVersion()
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name = 'meta'";
        return command.ExecuteScalar() is null ? null : ReadMeta(connection, "schema_version");
    }
}
