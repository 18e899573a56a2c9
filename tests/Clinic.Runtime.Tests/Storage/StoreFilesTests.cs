/*
 * Checks what happens at start when the data folder or the files in it cannot be used as they are.
 * Where the folder is unusable, creating it or starting a host must throw StorageUnusableException
 * with the problem and its place. Where only the settings database is foreign or damaged, it is
 * moved aside under a new name and a fresh one takes its place. The tests set up the trouble in a
 * temporary folder, start, and then look at the files left behind.
 */
using Microsoft.Data.Sqlite;

namespace Clinic.Runtime.Tests.Storage;

/// <summary>A data folder the stores cannot use stops the start with what is wrong and where; a file that is only
/// another program's or damaged is kept aside and replaced. Nothing found in the folder is deleted.</summary>
public sealed class StoreFilesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // Pooled connections keep database files open after they are closed, which can block
        // deleting the folder on some systems. They must be dropped first.
        SqliteConnection.ClearAllPools();
        _dir.Dispose();
    }

    // Each case breaks the folder in a way that fails for root as well (file modes do not stop root).
    public static TheoryData<string, StorageProblem, string> Unusable => new()
    {
        { "data folder is a file", StorageProblem.NotAFolder, "" },
        { "a folder above is a file", StorageProblem.NotAFolder, "" },
        { "settings.db is a folder", StorageProblem.FolderInPlaceOfFile, SettingsStore.FileName },
        { "keystore.key is a folder", StorageProblem.FolderInPlaceOfFile, KeyStore.FileName },
        { "disk full", StorageProblem.DiskFull, SettingsStore.FileName },
    };

    /// <summary>
    /// An empty place in the case data means the data folder itself is at fault; otherwise it is
    /// the name of a file inside it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_data_folder_stops_the_start_naming_the_problem_and_its_place(string broken, StorageProblem problem, string at)
    {
        string folder = Path.Combine(_dir.Path, "Clinic");
        string keep = Break(folder, broken);
        // In this case Clinic is a plain file, and the data folder asked for would lie below it,
        // so it cannot be created.
        string dataFolder = broken == "a folder above is a file" ? Path.Combine(folder, "inner") : folder;

        StorageUnusableException e = Assert.Throws<StorageUnusableException>(() =>
        {
            // Kept in the same block as the host because, depending on the case, either step may
            // be the one that throws.
            DataFolder.Create(dataFolder);
            using var host = new HeadlessHost(dataFolder);
        });

        Assert.Equal(problem, e.Problem);
        Assert.Equal(dataFolder, e.Folder);
        Assert.Equal(at.Length == 0 ? dataFolder : Path.Combine(dataFolder, at), e.Path);
        Assert.True(File.Exists(keep), "what was in the folder is still there: " + keep);
    }

    [FullDiskFact]
    public void On_a_real_full_disk_the_start_stops_as_disk_full_with_or_without_a_profile()
    {
        // With a profile SQLite fails to grow its shared-memory file and says "disk I/O error", not "disk full".
        foreach (bool profile in new[] { false, true })
        {
            // A new disk for each round, so the profile and the filling of one round cannot affect
            // the other.
            using var disk = FullDisk.Mount();
            string folder = Path.Combine(disk.Root, "Clinic");
            if (profile)
            {
                // Disposed at the end of this block, so the profile is written and closed while
                // there is still room.
                using var first = new HeadlessHost(folder);
                first.Settings.SetString("login", "demo");
                first.Settings.Save();
            }
            disk.Fill();

            StorageUnusableException e = Assert.Throws<StorageUnusableException>(() =>
            {
                DataFolder.Create(folder);
                using var host = new HeadlessHost(folder);
            });

            // The flag is on both sides only so that a failure message shows which round it came
            // from.
            Assert.Equal((profile, StorageProblem.DiskFull), (profile, e.Problem));
            Assert.Equal(Path.Combine(folder, SettingsStore.FileName), e.Path);
        }
    }

    /// <summary>Breaks the folder; returns a file that must survive.</summary>
    private string Break(string folder, string how)
    {
        switch (how)
        {
            case "data folder is a file":
                File.WriteAllText(folder, "mine");
                // Here the file in the way is itself the thing that must survive.
                return folder;
            case "a folder above is a file":
                File.WriteAllText(folder, "mine");
                return folder;
            case "disk full":
                // Every write to /dev/full fails with ENOSPC, as on a full disk.
                Directory.CreateDirectory(folder);
                File.CreateSymbolicLink(Path.Combine(folder, SettingsStore.FileName), "/dev/full");
                File.WriteAllText(Path.Combine(folder, "note.txt"), "mine");
                return Path.Combine(folder, "note.txt");
            default:
                // The remaining case names start with a file name: "settings.db is a folder" gives
                // "settings.db". A folder of that name is created, with a file inside to prove it
                // was not emptied.
                string inPlace = Path.Combine(folder, how.Split(' ')[0]);
                Directory.CreateDirectory(inPlace);
                File.WriteAllText(Path.Combine(inPlace, "inside.txt"), "mine");
                return Path.Combine(inPlace, "inside.txt");
        }
    }

    /// <summary>
    /// Three ways of not being a settings database: no prefs table, a prefs table with other
    /// columns, and a prefs table that shares the file with another table. A table of the right
    /// name is therefore not enough to accept a file.
    /// </summary>
    public static TheoryData<string, string> Foreign => new()
    {
        { "another program's tables", "CREATE TABLE patients (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO patients VALUES (1, 'Иванов')" },
        { "prefs of another shape", "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('Иванов', x'00')" },
        { "prefs next to another table", "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value); CREATE TABLE patients (name TEXT); INSERT INTO patients VALUES ('Иванов')" },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_foreign_settings_database_is_kept_aside_untouched_and_a_new_one_made(string _, string sql)
    {
        string path = _dir.File(SettingsStore.FileName);
        // Without pooling the file is really closed at the end of the block, so the bytes read
        // next are the final ones and nothing holds the file when it is moved.
        using (var db = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            db.Open();
            using SqliteCommand c = db.CreateCommand();
            c.CommandText = sql;
            c.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(path);

        using (var host = new HeadlessHost(_dir.Path))
        {
            // Writing a value and reading it back after reopening shows that the replacement is a
            // working database.
            host.Settings.SetString("k", "v");
            host.Settings.Save();
            Assert.True(host.LogSink.Contains("another program's tables"));
        }

        string aside = Assert.Single(Directory.GetFiles(_dir.Path, SettingsStore.FileName + ".schema-*"));
        Assert.Matches(@"settings\.db\.schema-\d{8}-\d{6}$", aside);
        // Compared byte by byte, so even inspecting the foreign database must not write to it.
        Assert.Equal(before, File.ReadAllBytes(aside));
        using var reopened = SettingsStore.Open(_dir.Path);
        Assert.Equal("v", reopened.GetString("k"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first_one_kept()
    {
        string path = _dir.File(SettingsStore.FileName);
        for (int i = 0; i < 2; i++)
        {
            // The first round writes a file full of "x", the second one full of "y"; neither is a
            // database. The second overwrites the fresh database made in the first round, not the
            // copy kept aside, so two kept files are due.
            File.WriteAllText(path, new string((char)('x' + i), 8192));
            // Opening is what moves the damaged file aside. The store is disposed at the end of
            // the round, before the next one writes to the same path.
            using var store = SettingsStore.Open(_dir.Path);
        }

        string[] kept = Directory.GetFiles(_dir.Path, SettingsStore.FileName + ".damaged-*").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, kept.Length);
        // Compared as sets, since which kept name holds which content does not matter, only that
        // both contents survive.
        Assert.Equal(new[] { 'x', 'y' }.ToHashSet(), kept.Select(k => File.ReadAllText(k)[0]).ToHashSet());
    }
}
