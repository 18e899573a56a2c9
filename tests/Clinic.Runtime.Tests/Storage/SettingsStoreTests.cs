/*
 * Checks the settings store, which keeps typed values in a SQLite file: explicit and delayed
 * saving, deletes, parallel use, recovery from damage, and PlayerPrefs as a static front to the
 * current store. Tests usually write through one store, close it and open another on the same
 * folder, so that the values read must come from disk. ReadFile and Scalar go around the store and
 * query the database over connections of their own. SettingsStore.Current is static and has to be
 * empty again when a test ends.
 */
using Microsoft.Data.Sqlite;

namespace Clinic.Runtime.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_of_each_type_round_trip_and_survive_a_reopen()
    {
        // Each of the 600,000 letters takes two bytes, 1,200,000 in all; the short tail would
        // reveal a value cut off at the end.
        string large = new string('я', 600_000) + "{\"end\":true}"; // over 1 MB as UTF-8, like a stored JSON reply
        using (var store = SettingsStore.Open(_dir.Path))
        {
            store.SetInt("i", -42);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("f", 3.14159f);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("negzero", -0f);
            store.SetString("s", "Иванов Иван");
            store.SetString("empty", "");
            store.SetString("large", large);
            // These reads come before Save, so the store must answer with values that were only
            // just set.
            Assert.Equal(-42, store.GetInt("i"));
            Assert.Equal(large, store.GetString("large"));
            store.Save();
        }

        using var reopened = SettingsStore.Open(_dir.Path);
        Assert.Equal(-42, reopened.GetInt("i"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(3.14159f, reopened.GetFloat("f"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        // Negative zero compares equal to zero, so only its sign shows whether it survived.
        Assert.True(float.IsNegative(reopened.GetFloat("negzero")));
        Assert.Equal("Иванов Иван", reopened.GetString("s"));
        Assert.True(reopened.HasKey("empty"));
        // The default passed here differs from the stored value, so an empty string mistaken for a
        // missing one would show.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal(large, reopened.GetString("large"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    [InlineData("missing")]
    public void Reading_a_key_as_another_type_gives_the_default(string stored)
    {
        using var store = SettingsStore.Open(_dir.Path);
        switch (stored)
        {
            case "int": store.SetInt("k", 7); break;
            case "float": store.SetFloat("k", 7.5f); break;
            case "string": store.SetString("k", "7"); break;
        }
        // Each getter is tried unless it matches the stored type, and no conversion is allowed:
        // neither the text "7" nor the float 7.5 may come back as an int. For "missing" all three
        // getters must give their defaults.
        if (stored != "int")
        {
            Assert.Equal(-1, store.GetInt("k", -1));
        }
        if (stored != "float")
        {
            Assert.Equal(-1f, store.GetFloat("k", -1f));
        }
        if (stored != "string")
        {
            Assert.Equal("dflt", store.GetString("k", "dflt"));
        }
        // HasKey goes by the name alone, and the mismatched reads above must not have removed the
        // key.
        Assert.Equal(stored != "missing", store.HasKey("k"));
    }

    [Fact]
    public void A_key_set_with_another_type_takes_the_new_type()
    {
        using var store = SettingsStore.Open(_dir.Path);
        store.SetString("k", "text");
        store.SetInt("k", 5);
        store.Save();
        // Closes the file before it is reopened. The using statement disposes the store again at
        // the end, so Dispose has to tolerate a second call.
        store.Dispose();
        using var reopened = SettingsStore.Open(_dir.Path);
        Assert.Equal(5, reopened.GetInt("k"));
        // A key holds one value of one type; the earlier text must not linger beside the number.
        Assert.Equal("", reopened.GetString("k"));
    }

    [Fact]
    public void Deletes_are_persisted_and_a_key_set_after_DeleteAll_survives_it()
    {
        using (var store = SettingsStore.Open(_dir.Path))
        {
            store.SetString("a", "1");
            store.SetString("b", "2");
            store.SetString("c", "3");
            store.Save();
            // The key is already in the file by now, so the next Save has to remove a row and not
            // merely drop a pending value.
            store.DeleteKey("a");
            Assert.False(store.HasKey("a"));
            // Deleting an unknown key must pass quietly.
            store.DeleteKey("never-set");
            store.Save();
        }
        using (var store = SettingsStore.Open(_dir.Path))
        {
            Assert.False(store.HasKey("a"));
            Assert.True(store.HasKey("b"));
            store.DeleteAll();
            store.SetInt("after", 1); // same flush as the DeleteAll: must not be wiped by it
            // DeleteAll takes effect for readers at once, before Save.
            Assert.False(store.HasKey("b"));
            store.Save();
        }
        using var last = SettingsStore.Open(_dir.Path);
        Assert.False(last.HasKey("b"));
        Assert.False(last.HasKey("c"));
        Assert.Equal(1, last.GetInt("after"));
    }

    [Fact]
    public void Saved_values_are_in_the_file_even_if_the_store_is_never_closed()
    {
        // The first store is left open and never disposed, as after the process is killed: what the next start reads
        // is only what Save put in the file.
        var killed = SettingsStore.Open(_dir.Path);
        killed.SetString("pp_login", "79001234567");
        killed.SetInt("biometrical", 1);
        killed.Save();

        // Read while the store is still open: closing it first could write the values and hide a
        // Save that did nothing.
        Assert.Equal(["biometrical=1", "pp_login=79001234567"], ReadFile(killed.FilePath));
        killed.Dispose();
    }

    [Fact]
    public void Unsaved_values_reach_the_file_shortly_on_their_own()
    {
        using var store = SettingsStore.Open(_dir.Path);
        // Save is not called, so only the store's own delayed write can bring this to the file.
        store.SetString("k", "v");
        var wait = System.Diagnostics.Stopwatch.StartNew();
        // Polls instead of sleeping for a fixed time: the loop ends as soon as a row appears, and
        // ten seconds is only the limit for a slow machine.
        while (ReadFile(store.FilePath).Length == 0 && wait.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(20);
        }
        // After a timeout the file is still empty, and this comparison is what fails.
        Assert.Equal(["k=v"], ReadFile(store.FilePath));
    }

    [Fact]
    public void Concurrent_writers_lose_nothing_and_leave_a_sound_file()
    {
        const int threads = 8, perThread = 300;
        using (var store = SettingsStore.Open(_dir.Path))
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (int i = 0; i < perThread; i++)
                {
                    // The worker's number is part of the key, so workers contend only for
                    // "shared", and each can check its own values exactly.
                    store.SetInt($"t{t}_i{i}", i);
                    store.SetString($"t{t}_s{i}", new string((char)('a' + t), i));
                    store.SetInt("shared", t);
                    // Reads back at once, while other workers may be saving, so a flush must not
                    // hide a value that was just set.
                    Assert.Equal(i, store.GetInt($"t{t}_i{i}"));
                    // Six saves per worker, at i = 0, 50 and so on up to 250, fall among the other
                    // workers' writes.
                    if (i % 50 == 0)
                    {
                        store.Save();
                    }
                    // Removes 43 of each worker's 300 strings, at i = 0, 7 and so on up to 294,
                    // some already saved and some still pending.
                    if (i % 7 == 0)
                    {
                        store.DeleteKey($"t{t}_s{i}");
                    }
                }
            });
        }

        // No Save follows the loops, so values set after the last one depend on the delayed write
        // or on Dispose to reach the file.
        using var reopened = SettingsStore.Open(_dir.Path);
        for (int t = 0; t < threads; t++)
        {
            for (int i = 0; i < perThread; i++)
            {
                Assert.Equal(i, reopened.GetInt($"t{t}_i{i}", -1));
                // A string of i letters differs in length for each i, so a value stored under the
                // wrong key would be noticed.
                Assert.Equal(i % 7 == 0 ? "gone" : new string((char)('a' + t), i), reopened.GetString($"t{t}_s{i}", "gone"));
            }
        }
        // The last write wins and any worker may be last; -1 would mean that the key was lost.
        Assert.InRange(reopened.GetInt("shared", -1), 0, threads - 1);
        // SQLite answers "ok" when it finds the database sound.
        Assert.Equal("ok", Scalar(reopened.FilePath, "PRAGMA integrity_check"));
        // WAL mode is recorded in the database file, so a separate connection can see it.
        Assert.Equal("wal", Scalar(reopened.FilePath, "PRAGMA journal_mode"));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_app_starts_with_empty_settings()
    {
        string path = _dir.File(SettingsStore.FileName);
        // These 8,192 letters lack the header of a SQLite database, so the file cannot be read as
        // one.
        File.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes(new string('x', 8192)));

        // The host opens the store of its data folder the way the desktop does at start.
        using (var host = new HeadlessHost(_dir.Path))
        {
            SettingsStore store = host.Settings;
            Assert.Same(store, SettingsStore.Current);
            Assert.False(store.HasKey("anything"));
            // The replacement must also accept and keep values, which the reopening at the end
            // confirms.
            store.SetString("k", "v");
            store.Save();
            Assert.Single(Directory.GetFiles(_dir.Path, SettingsStore.FileName + ".damaged-*"));
            Assert.True(host.LogSink.Contains("settings file was damaged"));
        }

        // Disposing the host also clears the static reference.
        Assert.Null(SettingsStore.Current);
        using var reopened = SettingsStore.Open(_dir.Path);
        Assert.Equal("v", reopened.GetString("k"));
    }

    [Fact]
    public void PlayerPrefs_goes_to_the_current_store()
    {
        // Clears whatever an earlier test may have left, because without a store PlayerPrefs must
        // throw rather than hand out defaults.
        SettingsStore.Current = null;
        Assert.Throws<InvalidOperationException>(() => PlayerPrefs.GetInt("x"));
        // Closed in the finally instead of by a using statement, so that Current can be checked
        // after Dispose.
        var store = SettingsStore.Open(_dir.Path);
        SettingsStore.Current = store;
        try
        {
            PlayerPrefs.SetString("pp_login", "user");
            PlayerPrefs.SetInt("biometrical", 1);
            PlayerPrefs.SetFloat("volume", 0.5f);
            PlayerPrefs.Save();
            Assert.Equal("user", store.GetString("pp_login"));
            Assert.Equal(1, PlayerPrefs.GetInt("biometrical"));
            Assert.Equal(0.5f, PlayerPrefs.GetFloat("volume"));
            Assert.Equal("none", PlayerPrefs.GetString("pp_pin", "none"));
            PlayerPrefs.DeleteKey("pp_login");
            Assert.False(PlayerPrefs.HasKey("pp_login"));
            PlayerPrefs.DeleteAll();
            Assert.False(PlayerPrefs.HasKey("biometrical"));
        }
        finally
        {
            store.Dispose();
        }
        Assert.Null(SettingsStore.Current); // a disposed store does not stay reachable
    }

    private static string[] ReadFile(string path)
    {
        // Read-only mode keeps this check from creating or changing the file. Without pooling,
        // disposal really closes the file, which would otherwise stay open and could block removal
        // of the temporary folder on Windows.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        // Sorting by key gives the rows a fixed order, so callers can compare whole arrays.
        cmd.CommandText = "SELECT key, value FROM prefs ORDER BY key";
        using SqliteDataReader r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read())
        {
            // The value column holds more than one type, so it is read untyped: an integer 1
            // becomes "key=1".
            rows.Add(r.GetString(0) + "=" + r.GetValue(1));
        }
        return [.. rows];
    }

    private static string Scalar(string path, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // Turns the single result into text, whatever its type, so callers compare plain strings.
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture)!;
    }
}
