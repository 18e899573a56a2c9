using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Clinic.Backend.Tests.Hosting;

/// <summary>What the stand-in makes of a data folder it did not leave in order: it starts, and loses nothing.</summary>
public sealed class DataFolderRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives each
    /// case a folder no other case can touch. Nothing creates it here; a test that needs it
    /// beforehand must do so.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-standin-tests", Guid.NewGuid().ToString("N"));

    private string DatabasePath => Path.Combine(_folder, "standin.db");

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are disposed, and on
        // Windows an open file makes the delete below fail.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public async Task Several_first_starts_on_one_fresh_folder_all_succeed_and_seed_once()
    {
        // The three starts overlap on a folder that does not exist yet, so creating the folder,
        // the certificate and the database all race.
        StandIn[] starts = await Task.WhenAll(StartAsync(), StartAsync(), StartAsync());
        try
        {
            // Exactly one start may report seeding; the other two have to come up on the database
            // that one filled.
            Assert.Single(starts, s => s.Figures.Seeded);
            foreach (StandIn? s in starts)
            {
                using HttpClient client = PinnedClient.Create(s.CertificatePin);
                string branches = await client.GetStringAsync("https://" + s.CisHost + "/api/reservation/filials");
                Assert.Contains("\"success\":true", branches, StringComparison.Ordinal);
            }
        }
        finally
        {
            foreach (StandIn? s in starts)
            {
                await s.DisposeAsync();
            }
        }
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "not a database", "damaged" },
        { "schema 0", "schema-0" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public async Task A_damaged_or_foreign_database_is_moved_aside_and_a_fresh_one_seeded(string kind, string suffix)
    {
        Directory.CreateDirectory(_folder);
        byte[] original;
        if (kind == "not a database")
        {
            // 8192 bytes of 'x' lack the header every SQLite file begins with, so SQLite refuses
            // the file as not a database.
            original = Encoding.UTF8.GetBytes(new string('x', 8192));
            await File.WriteAllBytesAsync(DatabasePath, original);
        }
        else
        {
            // Without pooling, disposing the connection really closes the file, so the bytes read
            // below are final and the server can move it.
            using (var db = new SqliteConnection("Data Source=" + DatabasePath + ";Pooling=False"))
            {
                db.Open();
                using SqliteCommand create = db.CreateCommand();
                // A valid SQLite file, but with schema version 0 and a table holding a row of its
                // own, which must survive in the copy set aside.
                create.CommandText = "CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT); INSERT INTO meta VALUES ('schema_version', '0'); CREATE TABLE keep (note TEXT); INSERT INTO keep VALUES ('someone''s data');";
                create.ExecuteNonQuery();
            }

            original = await File.ReadAllBytesAsync(DatabasePath);
        }

        await using (StandIn server = await StartAsync())
        {
            Assert.True(server.Figures.Seeded);
            using HttpClient client = PinnedClient.Create(server.CertificatePin);
            Assert.Contains("\"success\":true", await client.GetStringAsync("https://" + server.CisHost + "/api/reservation/filials"), StringComparison.Ordinal);
        }

        // The pattern also matches write-ahead sidecars that may be moved along with the database,
        // so they are filtered out before exactly one main file is demanded.
        string aside = Assert.Single(Directory.GetFiles(_folder, "standin.db." + suffix + "-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, await File.ReadAllBytesAsync(aside));
    }

    [Fact]
    public async Task A_picture_that_cannot_be_stored_is_still_served_and_leaves_no_temp_file()
    {
        await using StandIn server = await StartAsync();
        using HttpClient client = PinnedClient.Create(server.CertificatePin);
        JsonNode branches = System.Text.Json.Nodes.JsonNode.Parse(await client.GetStringAsync("https://" + server.CisHost + "/api/reservation/filials"))!;
        string mediaId = branches["data"]![0]!["mediaId"]!.ToString();
        // A folder where the picture's file should go makes the move into place fail.
        string files = Path.Combine(_folder, "files");
        Directory.CreateDirectory(Path.Combine(files, $"image-{mediaId}-medium.png"));

        using HttpResponseMessage response = await client.GetAsync("https://" + server.CisHost + $"/api/resource/image/{mediaId}/medium");

        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        byte[] png = await response.Content.ReadAsByteArrayAsync();
        // 0x89 is the first byte of the PNG signature, so the body is a picture and not a JSON
        // error.
        Assert.Equal(0x89, png[0]);
        // GetFiles lists files only, so the blocking folder made above does not count.
        Assert.Empty(Directory.GetFiles(files, "*.tmp"));
    }

    private Task<StandIn> StartAsync() => StandIn.StartAsync(new StandInOptions
    {
        DataFolder = _folder,
        Today = StandInFixture.FixedToday,
        Accounts = TestAccounts.Create(),
    });
}
