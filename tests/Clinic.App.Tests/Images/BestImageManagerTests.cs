
/*
 * Exercises the queued image downloader through its static LoadTexture, against a local server
 * whose faults are scripted per path. A request normally waits in a queue until the test runs
 * frames, which start downloads and hand out results; RunFrame, Advance and RunUntil therefore
 * decide when anything happens. Calls records who was answered and in which order, and the
 * server's hit count tells a real download from a shared or remembered one. Each test has its own
 * host, but the server is shared by the class.
 */
namespace Clinic.App.Tests.Images;

public sealed class BestImageManagerTests : IClassFixture<StandInFixture>, IDisposable
{
    private readonly StandInFixture _standIn;
    private readonly ImagesHost _host;

    public BestImageManagerTests(StandInFixture standIn)
    {
        _standIn = standIn;
        // The server outlives a single test, so faults scripted by an earlier one would otherwise
        // still apply, and the exact hit counts below count from here.
        _standIn.Faults.Clear();
        _host = new ImagesHost(standIn);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>What one caller received, in the order callbacks ran.</summary>
    private sealed class Calls
    {
        public List<(string Who, Texture2D? Texture)> Got { get; } = [];

        /// <summary>
        /// Each call builds a new delegate, even for the same name. A test that wants to pass the
        /// same callback twice has to keep the result in a variable, as the sharing test does with
        /// its first caller.
        /// </summary>
        public Action<Texture2D?> For(string who) => t => Got.Add((who, t));
    }

    [Fact]
    public void Five_addresses_start_one_per_frame_under_the_cap_and_a_silent_server_ends_them_after_ten_seconds()
    {
        // One address more than the four downloads that may run at once.
        string[] paths = [.. Enumerable.Range(1, 5).Select(i => "/photos/silent/" + i)];
        foreach (string p in paths)
        {
            _standIn.Faults.NeverAnswer(p);
        }
        var calls = new Calls();
        foreach (string p in paths)
        {
            BestImageManager.LoadTexture(_host.Url(p), calls.For(p));
        }

        // Taken before the first frame, because the wait for the server below uses up an amount of
        // host time that is not known beforehand.
        DateTime start = _host.Clock.UtcNow;
        var running = new List<int>();
        for (int frame = 0; frame < 6; frame++)
        {
            _host.RunFrame();
            running.Add(BestImageManager.CurrentlyInProgress);
        }
        _host.RunUntil(() => paths.Take(4).All(p => _standIn.Faults.HitCount(p) == 1), 10, "four requests reach the server");

        // One start per frame gives 1, 2, 3, 4; frames five and six stay at 4 because the fifth
        // address has no free slot.
        Assert.Equal([1, 2, 3, 4, 4, 4], running);
        Assert.Equal(0, _standIn.Faults.HitCount(paths[4]));
        // The first download started in the first frame: 9.8 s of the host's clock later none has timed out yet.
        _host.Advance((float)(9.8 - (_host.Clock.UtcNow - start).TotalSeconds));
        Assert.Empty(calls.Got);
        // Brings the clock to about 10.2 s after the start, just past the ten-second limit. The
        // downloads started a frame apart, so RunUntil supplies whatever frames the last of them
        // still needs.
        _host.Advance(0.4f);
        _host.RunUntil(() => calls.Got.Count == 4, 5, "the time-out");
        Assert.All(calls.Got, c => Assert.Null(c.Texture));
        // Time-outs are reported in the order the downloads were started.
        Assert.Equal(paths.Take(4), calls.Got.Select(c => c.Who));
        _host.RunUntil(() => _standIn.Faults.HitCount(paths[4]) == 1, 10, "the fifth starts once the others are handled");
        Assert.True(_host.LogSink.Contains("Texture download failed"));
    }

    [Fact]
    public void Callers_of_one_address_share_one_download_in_request_order_and_a_handled_address_downloads_again()
    {
        string path = _host.PhotoPaths(1)[0];
        string url = _host.Url(path);
        // Keeps the download running long enough for the fourth request to join it after three
        // frames.
        _standIn.Faults.Delay(path, TimeSpan.FromSeconds(0.5));
        var calls = new Calls();
        Action<Texture2D?> first = calls.For("first");

        BestImageManager.LoadTexture(url, first);
        BestImageManager.LoadTexture(url, calls.For("second"));
        // The same delegate for the same address adds no second entry, so four requests end in
        // three answers.
        BestImageManager.LoadTexture(url, first, createCache: true);
        _host.RunFrames(3);
        BestImageManager.LoadTexture(url, calls.For("joined a running download"));
        _host.RunUntil(() => calls.Got.Count >= 3, 10, "the download");
        // Extra frames give a surplus callback the chance to show up before the exact list is
        // compared.
        _host.RunFrames(3);

        Assert.Equal(["first", "second", "joined a running download"], calls.Got.Select(c => c.Who));
        Texture2D texture = Assert.IsType<Texture2D>(calls.Got[0].Texture);
        Assert.All(calls.Got, c => Assert.Same(texture, c.Texture));
        // No caller asked for a readable texture, so the shared one is not readable.
        Assert.False(texture.isReadable);
        Assert.Equal(1, _standIn.Faults.HitCount(path));

        // The flags of a callback's first request stand: nothing was kept, so the next request downloads again.
        BestImageManager.LoadTexture(url, calls.For("later"));
        _host.RunUntil(() => calls.Got.Count == 4, 10, "a new download");
        Assert.Equal(2, _standIn.Faults.HitCount(path));
        Assert.NotSame(texture, calls.Got[3].Texture);
    }

    [Fact]
    public void When_any_caller_asks_to_keep_it_later_requests_are_answered_before_LoadTexture_returns()
    {
        string path = _host.PhotoPaths(1)[0];
        string url = _host.Url(path);
        var calls = new Calls();
        // The two flags are settled differently when callers share a download: readable comes from
        // the first caller, while createCache takes effect if any one of them sets it.
        BestImageManager.LoadTexture(url, calls.For("plain"), createCache: false, readable: true);
        BestImageManager.LoadTexture(url, calls.For("keeps"), createCache: true);
        _host.RunUntil(() => calls.Got.Count == 2, 10, "the download");

        BestImageManager.LoadTexture(url, calls.For("from memory"));

        // No frame has run since the request, so the callback must have been called inside
        // LoadTexture.
        Assert.Equal(3, calls.Got.Count);
        Assert.Same(calls.Got[0].Texture, calls.Got[2].Texture);
        Assert.True(calls.Got[0].Texture!.isReadable, "the first caller's readable flag picks the kind of texture");
        _host.RunFrames(5);
        Assert.Equal(1, _standIn.Faults.HitCount(path));
    }

    [Theory]
    [InlineData("status 500")]
    [InlineData("not a picture")]
    [InlineData("dropped connection")]
    public void A_failed_download_gives_no_texture_keeps_nothing_and_the_next_request_tries_again(string failure)
    {
        string path = _host.PhotoPaths(1)[0];
        string url = _host.Url(path);
        // The failures sit at different stages: the HTTP status, the decoding of a reply with
        // status 200, and the connection itself. Each is scripted for one request only, so the
        // retry meets a healthy server.
        switch (failure)
        {
            case "status 500":
                _standIn.Faults.FailWithStatus(path, 500, times: 1);
                break;
            case "not a picture":
                _standIn.Faults.Reply(path, 200, "{\"success\":false}", times: 1);
                break;
            default:
                _standIn.Faults.DropConnection(path, times: 1);
                break;
        }
        var calls = new Calls();

        // Asks for keeping on purpose: if the failure were kept, the second request would get null
        // without a second hit.
        BestImageManager.LoadTexture(url, calls.For("failed"), createCache: true);
        _host.RunUntil(() => calls.Got.Count == 1, 10, "the failure");
        BestImageManager.LoadTexture(url, calls.For("retried"));
        _host.RunUntil(() => calls.Got.Count == 2, 10, "the second download");

        Assert.Null(calls.Got[0].Texture);
        Assert.NotNull(calls.Got[1].Texture);
        Assert.Equal(2, _standIn.Faults.HitCount(path));
    }

    [Fact]
    public void An_empty_address_is_answered_at_once_and_a_missing_callback_is_ignored()
    {
        var calls = new Calls();

        BestImageManager.LoadTexture("", calls.For("empty"));
        // Without a callback nothing is queued at all, which the zero count below shows.
        BestImageManager.LoadTexture(_host.Url("/photos/none"), null);

        Assert.Equal([("empty", (Texture2D?)null)], calls.Got);
        Assert.Equal(0, BestImageManager.QueuedCount);
    }

    [Fact]
    public void Memory_is_released_once_five_seconds_after_the_first_handled_download()
    {
        string url = _host.Url(_host.PhotoPaths(1)[0]);
        var calls = new Calls();
        BestImageManager.LoadTexture(url, calls.For("photo"));
        _host.RunUntil(() => calls.Got.Count == 1, 10, "the download");
        // Read after the download, so that releases made earlier do not count.
        int releases = Resources.ReleaseCount;

        // The checks fall at 4.8 s, 5.3 s and 11.3 s: not yet, once, and still once, which rules
        // out a timer repeating every five seconds.
        _host.Advance(4.8f);
        Assert.Equal(releases, Resources.ReleaseCount);
        _host.Advance(0.5f);
        Assert.Equal(releases + 1, Resources.ReleaseCount);
        _host.Advance(6f);
        Assert.Equal(releases + 1, Resources.ReleaseCount);
    }
}
