using System.IO.Compression;
using System.Net;
using System.Text;
using WebRequest = Clinic.Runtime.Net.WebRequest;
using WebClient = Clinic.Runtime.Net.WebClient;
using WebResponse = Clinic.Runtime.Net.WebResponse;

namespace Clinic.Runtime.Tests.Net;

public sealed class WebClientTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Completion_waits_for_a_frame_and_runs_on_the_main_thread()
    {
        using var server = new LoopbackHttpServer(c =>
        {
            c.Response.Headers["X-Clinic"] = "yes";
            return LoopbackHttpServer.Reply(c, 200, "{\"ok\":true,\"name\":\"Иван\"}", "application/json");
        });
        int testThread = Environment.CurrentManagedThreadId;
        WebResponse? got = null;
        int callbackThread = -1;

        WebRequest handle = WebClient.Get(server.Url + "list?x=1", r =>
        {
            got = r;
            callbackThread = Environment.CurrentManagedThreadId;
        });
        SpinUntil(() => MainThread.PendingCount > 0);
        Assert.Null(got); // the reply is in, but nothing runs until the frame loop drains the queue
        Assert.False(handle.IsDone);
        _host.RunFrame();

        Assert.NotNull(got);
        Assert.Equal(testThread, callbackThread);
        Assert.Same(got, handle.Response);
        Assert.True(got.IsSuccess);
        Assert.Null(got.Error);
        Assert.Equal(200, got.StatusCode);
        Assert.Equal("{\"ok\":true,\"name\":\"Иван\"}", got.Text);
        Assert.Equal("yes", got.Headers["x-clinic"]);
        Assert.StartsWith("application/json", got.Headers["Content-Type"], StringComparison.Ordinal);
        Assert.Equal("/list?x=1", Assert.Single(server.Requests).PathAndQuery);
    }

    [Fact]
    public void A_reply_that_arrives_after_its_loop_was_replaced_never_runs_in_the_new_loop()
    {
        var answer = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(async c =>
        {
            await answer.Task;
            await LoopbackHttpServer.Reply(c, 200, "reply");
        });
        WebResponse? late = null, fresh = null;
        WebClient.Get(server.Url + "late", r => late = r);
        SpinUntil(() => server.Requests.Count == 1);

        // What the next test's host does: a new frame loop while the request is still open.
        using var next = new HeadlessHost();
        WebClient.Get(server.Url + "fresh", r => fresh = r);
        answer.SetResult();
        next.RunUntil(() => fresh != null && WebClient.InFlightCount == 0, 10, "both replies");
        next.RunFrames(2);

        Assert.True(fresh!.IsSuccess);
        Assert.Null(late);
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(503, "HTTP/1.1 503 Service Unavailable")]
    public void An_error_status_fails_with_its_status_line_and_keeps_the_body(int status, string error)
    {
        using var server = new LoopbackHttpServer(c => LoopbackHttpServer.Reply(c, status, "server says no"));

        WebResponse r = Run(done => WebClient.Get(server.Url, done));

        Assert.False(r.IsSuccess);
        Assert.Equal(status, r.StatusCode);
        Assert.Equal(error, r.Error);
        Assert.Equal("server says no", r.Text);
    }

    [Fact]
    public void A_refused_connection_has_status_0()
    {
        int port = LoopbackHttpServer.FreePort(); // nothing listens there any more

        WebResponse r = Run(done => WebClient.Get($"http://127.0.0.1:{port}/", done));

        Assert.Equal(0, r.StatusCode);
        Assert.False(r.IsSuccess);
        Assert.Equal(WebError.CannotConnect, r.Error);
        Assert.Empty(r.Bytes);
    }

    [Fact]
    public void A_slow_server_times_out_and_an_aborted_request_says_so()
    {
        using var release = new CancellationTokenSource();
        using var server = new LoopbackHttpServer(async c =>
        {
            await Task.Delay(TimeSpan.FromSeconds(20), release.Token).ContinueWith(_ => { });
            await LoopbackHttpServer.Reply(c, 200, "late");
        });

        WebResponse timedOut = Run(done => WebClient.Get(server.Url + "slow", done, TimeSpan.FromMilliseconds(300)));

        WebResponse? aborted = null;
        WebRequest handle = WebClient.Get(server.Url + "slow", r => aborted = r);
        _host.RunFrames(2);
        handle.Abort();
        handle.Abort(); // a second abort is harmless
        _host.RunUntil(() => aborted != null, 10, "abort completion");
        release.Cancel();

        Assert.Equal((0, WebError.Timeout), (timedOut.StatusCode, timedOut.Error));
        Assert.Equal((0, WebError.Aborted), (aborted!.StatusCode, aborted.Error));
    }

    [Fact]
    public void Form_posts_encode_plus_ampersand_and_Cyrillic()
    {
        using var server = new LoopbackHttpServer(c => LoopbackHttpServer.Reply(c, 200, "ok"));
        var fields = new List<KeyValuePair<string, string>>
        {
            new("login", "+7 900 123-45-67"),
            new("password", "a&b=c+d%"),
            new("name", "Иван"),
            new("empty", ""),
        };

        Run(done => WebClient.PostForm(server.Url + "records/userdata.php", fields, done));

        LoopbackHttpServer.Recorded req = Assert.Single(server.Requests);
        Assert.Equal("POST", req.Method);
        Assert.Equal("application/x-www-form-urlencoded", req.ContentType);
        Assert.Equal("login=%2B7+900+123-45-67&password=a%26b%3Dc%2Bd%25&name=%D0%98%D0%B2%D0%B0%D0%BD&empty=", Encoding.ASCII.GetString(req.Body));
        // and what a server's form parser makes of it is what was sent
        System.Collections.Specialized.NameValueCollection parsed = System.Web.HttpUtility.ParseQueryString(Encoding.ASCII.GetString(req.Body));
        Assert.Equal(fields.Select(f => f.Value), fields.Select(f => parsed[f.Key]));
    }

    [Fact]
    public void Json_posts_send_utf8_with_a_plain_content_type()
    {
        using var server = new LoopbackHttpServer(c => LoopbackHttpServer.Reply(c, 200, "{}"));

        WebResponse r = Run(done => WebClient.PostJson(server.Url + "api", "{\"name\":\"Пётр\"}", done));

        LoopbackHttpServer.Recorded req = Assert.Single(server.Requests);
        Assert.True(r.IsSuccess);
        Assert.Equal("application/json", req.ContentType);
        Assert.Equal("{\"name\":\"Пётр\"}", Encoding.UTF8.GetString(req.Body));
    }

    [Fact]
    public void Compressed_replies_are_unpacked_and_cookies_are_not_kept()
    {
        byte[] text = Encoding.UTF8.GetBytes(new string('z', 5000));
        using var server = new LoopbackHttpServer(async c =>
        {
            using var packed = new MemoryStream();
            await using (var gz = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                await gz.WriteAsync(text);
            }
            c.Response.Headers["Content-Encoding"] = "gzip";
            c.Response.Headers["Set-Cookie"] = "session=abc; Path=/";
            c.Response.ContentLength64 = packed.Length;
            await c.Response.OutputStream.WriteAsync(packed.ToArray());
            c.Response.Close();
        });

        WebResponse first = Run(done => WebClient.Get(server.Url, done));
        Run(done => WebClient.Get(server.Url, done));

        Assert.Equal(text, first.Bytes);
        Assert.All(server.Requests, req => Assert.Null(req.Headers["Cookie"]));
        Assert.Contains("gzip", server.Requests.First().Headers["Accept-Encoding"], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_compressed_reply_that_unpacks_past_the_cap_ends_with_an_error(bool toFile)
    {
        // 4 MiB of zeros pack into a few kilobytes: the wire length says nothing about the size in memory.
        byte[] packed;
        using (var buffer = new MemoryStream())
        {
            using (var gz = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                gz.Write(new byte[4 * 1024 * 1024]);
            }
            packed = buffer.ToArray();
        }
        using var server = new LoopbackHttpServer(async c =>
        {
            c.Response.Headers["Content-Encoding"] = "gzip";
            c.Response.ContentLength64 = packed.Length;
            await c.Response.OutputStream.WriteAsync(packed);
            c.Response.Close();
        });
        WebClient.MaxReplyBytes = WebClient.MaxDownloadBytes = 1024 * 1024;
        string file = Path.Combine(Path.GetTempPath(), "clinic-cap-" + Guid.NewGuid().ToString("N") + ".bin");
        try
        {
            WebResponse r = Run(done => toFile ? WebClient.DownloadFile(server.Url, file, done) : WebClient.Get(server.Url, done));

            Assert.Equal(WebError.TooLarge, r.Error);
            Assert.False(r.IsSuccess);
            Assert.Empty(r.Bytes);
            Assert.False(File.Exists(file));
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "." + Path.GetFileName(file) + ".*"));

            // Under the cap the same reply is whole.
            WebClient.MaxReplyBytes = WebClient.MaxDownloadBytes = 8 * 1024 * 1024;
            WebResponse ok = Run(done => toFile ? WebClient.DownloadFile(server.Url, file, done) : WebClient.Get(server.Url, done));
            Assert.True(ok.IsSuccess, ok.Error);
            Assert.Equal(4 * 1024 * 1024, toFile ? new FileInfo(file).Length : ok.Bytes.Length);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_download_replaces_the_file_only_when_it_succeeds()
    {
        byte[] pdf = Enumerable.Range(0, 300_000).Select(i => (byte)i).ToArray();
        using var server = new LoopbackHttpServer(async c =>
        {
            if (c.Request.Url!.AbsolutePath == "/missing")
            {
                await LoopbackHttpServer.Reply(c, 404, "no such file");
                return;
            }
            c.Response.ContentLength64 = pdf.Length;
            await c.Response.OutputStream.WriteAsync(pdf);
            c.Response.Close();
        });
        string path = Path.Combine(_host.DataFolder, "docs", "treatment.pdf");

        WebResponse ok = Run(done => WebClient.DownloadFile(server.Url + "file", path, done));
        WebResponse missing = Run(done => WebClient.DownloadFile(server.Url + "missing", path, done));

        Assert.True(ok.IsSuccess);
        Assert.Equal("HTTP/1.1 404 Not Found", missing.Error);
        Assert.Equal(pdf, File.ReadAllBytes(path)); // the failed download left the good file alone
        Assert.Equal(["treatment.pdf"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    public void An_address_the_client_cannot_send_to_is_reported_through_the_completion(string url)
    {
        WebResponse r = Run(done => WebClient.Get(url, done));
        Assert.Equal((0, WebError.UnsupportedUrl), (r.StatusCode, r.Error));
    }

    [Theory]
    [InlineData("https://user:secret@cis.example:8443/oauth2/token?password=x&token=y#frag", "https://cis.example:8443/oauth2/token?password=***&token=***")]
    [InlineData("http://127.0.0.1/records/userdata.php", "http://127.0.0.1/records/userdata.php")]
    public void Logged_addresses_carry_no_secret_or_credentials(string url, string logged) =>
        Assert.Equal(logged, WebClient.UrlForLog(new Uri(url)));

    [Fact]
    public void A_request_to_a_gated_server_waits_until_it_is_ready_and_others_go_at_once()
    {
        using var gated = new LoopbackHttpServer(c => LoopbackHttpServer.Reply(c, 200, "gated"));
        using var other = new LoopbackHttpServer(c => LoopbackHttpServer.Reply(c, 200, "other"));
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        WebClient.SetReadinessGate(new ReadinessGate([new Uri(gated.Url).Authority], ready.Task, TimeSpan.FromSeconds(30)));
        WebResponse? held = null, free = null;
        WebClient.Get(gated.Url + "first", r => held = r);
        WebClient.Get(other.Url + "other", r => free = r);
        _host.RunUntil(() => free != null, 10, "the ungated reply");
        Assert.Null(held);
        Assert.Empty(gated.Requests);

        ready.SetResult();
        _host.RunUntil(() => held != null, 10, "the gated reply");
        Assert.Equal("gated", held!.Text);
    }

    [Fact]
    public void A_gate_that_never_opens_fails_the_request_as_a_time_out_after_its_deadline()
    {
        using var gated = new LoopbackHttpServer(c => LoopbackHttpServer.Reply(c, 200, "gated"));
        WebClient.SetReadinessGate(new ReadinessGate([new Uri(gated.Url).Authority], new TaskCompletionSource().Task, TimeSpan.FromMilliseconds(200)));
        WebResponse? got = null;
        WebClient.Get(gated.Url + "late?token=abc", r => got = r);
        _host.RunUntil(() => got != null, 10, "the failure");

        Assert.Equal((0, WebError.Timeout), (got!.StatusCode, got.Error));
        Assert.Empty(gated.Requests);
        Assert.Contains(_host.LogSink.Snapshot(), l => l.Text.Contains("/late?token=*** failed: the server did not start", StringComparison.Ordinal));
    }

    private WebResponse Run(Func<Action<WebResponse>, WebRequest> start)
    {
        WebResponse? got = null;
        start(r => got = r);
        _host.RunUntil(() => got != null, 15, "web completion");
        return got!;
    }

    private static void SpinUntil(Func<bool> condition)
    {
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(wait.Elapsed < TimeSpan.FromSeconds(10), "timed out");
            Thread.Sleep(5);
        }
    }
}
