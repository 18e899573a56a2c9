
/*
 * Compares the raw text of HTTP replies to show that seeding is repeatable and that stored data
 * outlives a restart. One test runs two fixtures side by side on separate folders; the other
 * starts three servers in turn on one folder and reads Figures to learn what each start did. Both
 * pin Today, since replies that depend on the date would otherwise change with the day of the run.
 */
namespace Clinic.Backend.Tests.Seed;

public sealed class SeedDeterminismTests
{
    private static readonly string[] CataloguePaths =
    [
        "/api/reservation/filials?all=true",
        "/specialists/departments",
        "/api/reservation/departments?f=0",
        "/api/reservation/departments?f=5",
        "/specialists/doctors?departments=10000102&onlineMode=0",
        "/specialists/doctors?departments=990202679&onlineMode=0",
        "/pricelist/departments",
        "/pricelist/list/10000131",
        "/pricelist/list/10000133",
    ];

    /// <summary>
    /// Replies keep the order of the paths, so the same index in two snapshots means the same
    /// request.
    /// </summary>
    private static async Task<List<string>> SnapshotAsync(StandInFixture fixture, IEnumerable<string> paths)
    {
        var replies = new List<string>();
        foreach (string path in paths)
        {
            replies.Add(await fixture.Client.GetStringAsync(fixture.Cis(path)));
        }

        return replies;
    }

    private static IEnumerable<string> SchedulePaths()
    {
        string from = StandInFixture.FixedToday.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        // Both ends are sent, so the window covers 31 dates.
        string to = StandInFixture.FixedToday.AddDays(30).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        return new long[] { 10230437, 10200001 }.Select(d => $"/api/reservation/schedule?st={from}&en={to}&doctor={d}")
            .Append($"/api/reservation/intervals?st={from}&en={to}&{Clinic.Backend.Cis.ScheduleEndpoints.IntervalsDepartmentKey}=10000131&dcode=10200001");
    }

    [Fact]
    public async Task Two_fresh_data_folders_give_identical_catalogues_and_schedules()
    {
        // The class takes no injected fixture because this test needs two, so it has to call
        // InitializeAsync and DisposeAsync itself.
        var first = new StandInFixture();
        var second = new StandInFixture();
        await Task.WhenAll(first.InitializeAsync(), second.InitializeAsync());
        try
        {
            var paths = CataloguePaths.Concat(SchedulePaths()).ToList();
            List<string> a = await SnapshotAsync(first, paths);
            List<string> b = await SnapshotAsync(second, paths);

            for (int i = 0; i < paths.Count; i++)
            {
                // Comparing one reply at a time lets the failure name the path that differs.
                Assert.True(a[i] == b[i], "differs: " + paths[i]);
            }
        }
        finally
        {
            await Task.WhenAll(first.DisposeAsync(), second.DisposeAsync());
        }
    }

    [Fact]
    public async Task A_restart_on_the_same_folder_keeps_the_data_and_does_not_seed_again()
    {
        // A new GUID makes the folder fresh, so the first start has to seed, and parallel runs do
        // not meet.
        string folder = Path.Combine(Path.GetTempPath(), "clinic-standin-tests", Guid.NewGuid().ToString("N"));
        var options = new StandInOptions { DataFolder = folder, Today = StandInFixture.FixedToday, Accounts = TestAccounts.Create() };
        try
        {
            List<string> before;
            // The server is disposed at the end of this block, before the next one opens the
            // folder, so what the second server returns can only come from the disk.
            await using (StandIn server = await StandIn.StartAsync(options))
            {
                Assert.True(server.Figures.Seeded);
                before = await SnapshotWithAsync(server, CataloguePaths);
            }

            await using (StandIn server = await StandIn.StartAsync(options))
            {
                Assert.False(server.Figures.Seeded);
                // Today is unchanged, so the schedule window is too and no day is missing.
                Assert.Equal(0, server.Figures.SchedulePeriodsAdded);
                Assert.Equal(before, await SnapshotWithAsync(server, CataloguePaths));
            }

            // Three days later the window moves on: the new days are added, the stored ones stay.
            await using (StandIn server = await StandIn.StartAsync(new StandInOptions { DataFolder = folder, Today = StandInFixture.FixedToday.AddDays(3), Accounts = TestAccounts.Create() }))
            {
                Assert.False(server.Figures.Seeded);
                // The catalogue tests allow at most 320 specialists with one period a day each, so
                // three new days give at most 960, within the upper bound.
                Assert.InRange(server.Figures.SchedulePeriodsAdded, 100, 1000);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Does the work of SnapshotAsync for a server started without a fixture. Each server has its
    /// own certificate pin, so the client is made for that server.
    /// </summary>
    private static async Task<List<string>> SnapshotWithAsync(StandIn server, IEnumerable<string> paths)
    {
        using HttpClient client = PinnedClient.Create(server.CertificatePin);
        var replies = new List<string>();
        foreach (string path in paths)
        {
            replies.Add(await client.GetStringAsync("https://" + server.CisHost + path));
        }

        return replies;
    }
}
