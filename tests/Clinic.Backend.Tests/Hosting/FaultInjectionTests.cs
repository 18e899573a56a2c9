using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Hosting;

public sealed class FaultInjectionTests(StandInFixture fixture) : IClassFixture<StandInFixture>, IDisposable
{
    private const string Branches = "/api/reservation/filials";

    /// <summary>
    /// Runs after every test. A fault left over, such as the path that never answers, would
    /// otherwise hit the next test on the shared server.
    /// </summary>
    public void Dispose() => fixture.Server.Faults.Clear();

    [Fact]
    public async Task A_path_fails_n_times_then_answers()
    {
        // The fault is set on the bare path while the requests below carry "?all=true", so
        // matching has to ignore the query.
        fixture.Server.Faults.FailWithStatus(Branches, 503, times: 2);

        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 3; i++)
        {
            using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Cis(Branches + "?all=true"));
            statuses.Add(response.StatusCode);
        }

        Assert.Equal([HttpStatusCode.ServiceUnavailable, HttpStatusCode.ServiceUnavailable, HttpStatusCode.OK], statuses);
        // Three, not two: the request answered normally is counted along with the two failed ones.
        // An exact count also needs the hits of earlier tests to be gone.
        Assert.Equal(3, fixture.Server.Faults.HitCount(Branches));
    }

    [Fact]
    public async Task Hit_counts_see_requests_without_faults()
    {
        await fixture.Client.GetAsync(fixture.Cis("/pricelist/departments"));
        // The same path with a query adds to the same counter, which makes two.
        await fixture.Client.GetAsync(fixture.Cis("/pricelist/departments?x=1"));

        Assert.Equal(2, fixture.Server.Faults.HitCount("/pricelist/departments"));
        Assert.Equal(0, fixture.Server.Faults.HitCount("/specialists/departments"));
    }

    [Fact]
    public async Task A_dropped_connection_is_a_transport_failure_once()
    {
        // No count is given, so the fault is used up by one request and the second one below gets
        // through.
        fixture.Server.Faults.DropConnection(Branches);

        await Assert.ThrowsAsync<HttpRequestException>(() => fixture.Client.GetAsync(fixture.Cis(Branches + "?all=true")));
        using HttpResponseMessage next = await fixture.Client.GetAsync(fixture.Cis(Branches + "?all=true"));
        Assert.Equal(HttpStatusCode.OK, next.StatusCode);
    }

    [Fact]
    public async Task A_delay_holds_the_answer_back()
    {
        fixture.Server.Faults.Delay(Branches, TimeSpan.FromMilliseconds(600));

        var clock = Stopwatch.StartNew();
        using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Cis(Branches + "?all=true"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The limit is 50 ms under the 600 ms delay, so small timer differences do not fail the
        // test.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(550), $"answered after {clock.ElapsedMilliseconds} ms");
    }

    [Fact]
    public async Task A_path_that_never_answers_times_the_client_out()
    {
        // The short timeout belongs to a client of its own; HttpClient reports a timeout as
        // TaskCanceledException. The shared client then shows that other paths still answer while
        // this one hangs.
        fixture.Server.Faults.NeverAnswer(Branches);
        using HttpClient impatient = PinnedClient.Create(fixture.Server.CertificatePin, TimeSpan.FromMilliseconds(500));

        await Assert.ThrowsAsync<TaskCanceledException>(() => impatient.GetAsync(fixture.Cis(Branches + "?all=true")));
        using HttpResponseMessage other = await fixture.Client.GetAsync(fixture.Cis("/specialists/departments"));
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
    }

    [Fact]
    public async Task A_canned_reply_replaces_the_real_one_for_malformed_reply_tests()
    {
        // With times set to 1 the first post gets this text exactly and the second reaches the
        // real handler, whose result is "1".
        fixture.Server.Faults.Reply("/records/settings.php", 200, """{"result":"0"}""", times: 1);

        using HttpResponseMessage canned = await fixture.Client.PostAsync(fixture.Site("/records/settings.php"), null);
        using HttpResponseMessage real = await fixture.Client.PostAsync(fixture.Site("/records/settings.php"), null);

        Assert.Equal("""{"result":"0"}""", await canned.Content.ReadAsStringAsync());
        Assert.Equal("1", JsonNode.Parse(await real.Content.ReadAsStringAsync())!["result"]!.GetValue<string>());
    }

    [Fact]
    public async Task Clear_removes_every_fault()
    {
        // Five failures are pending when Clear is called, so a 200 on the very next request can
        // only mean they were dropped.
        fixture.Server.Faults.FailWithStatus(Branches, 500, times: 5);
        fixture.Server.Faults.Clear();

        using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Cis(Branches));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public void Bad_fault_arguments_are_refused()
    {
        // 42 is no HTTP status, zero repeats would be a fault that never fires, and a blank path
        // matches nothing. Assert.Throws wants the exact type, so the blank path must give a plain
        // ArgumentException and not one derived from it.
        Assert.Throws<ArgumentOutOfRangeException>(() => fixture.Server.Faults.FailWithStatus(Branches, 42, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => fixture.Server.Faults.FailWithStatus(Branches, 500, 0));
        Assert.Throws<ArgumentException>(() => fixture.Server.Faults.DropConnection(" "));
    }
}

/// <summary>
/// Uses the plain fixture, where reading the Faults property itself throws, so no fault can be set
/// even from code in the same process.
/// </summary>
public sealed class FaultInjectionOffTests(PlainStandInFixture fixture) : IClassFixture<PlainStandInFixture>
{
    [Fact]
    public void Faults_are_unreachable_in_a_normal_run() =>
        Assert.Throws<InvalidOperationException>(() => fixture.Server.Faults);

    [Theory]
    [InlineData("/faults")]
    [InlineData("/api/faults")]
    [InlineData("/_faults/clear")]
    public async Task No_http_endpoint_controls_faults(string path)
    {
        using HttpResponseMessage get = await fixture.Client.GetAsync(fixture.Cis(path));
        using HttpResponseMessage post = await fixture.Client.PostAsync(fixture.Cis(path), new StringContent("{}"));

        // POST must give 404 as well; a 405 would mean that the path exists for some other method.
        Assert.Equal(HttpStatusCode.NotFound, get.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, post.StatusCode);
    }
}
