using System.Collections.Concurrent;
using System.Text;

namespace Clinic.App.Tests.Net;

public sealed class RequesterTests : IClassFixture<StandInFixture>, IDisposable
{
    private const string Path = "/api/reservation/filials";

    private readonly StandInFixture _standIn;
    private readonly ClinicHost _host;

    public RequesterTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
        _host = new ClinicHost(standIn: standIn);
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Faults and hit counts are registered under Path alone, whereas the cache file name is built
    /// from this whole address, query included.
    /// </summary>
    private string Url => WebAddress.Of(_host.Config.Cis.Demo.Site, Path + "?all=true");

    /// <summary>What reached the callbacks, each with the virtual time it arrived at.</summary>
    private sealed class Outcome
    {
        public List<(float At, string Text)> Texts { get; } = [];
        public List<(float At, string Error)> Errors { get; } = [];
        public List<byte[]> Bytes { get; } = [];

        /// <summary>
        /// The time is read inside the callback, so gaps between entries measure the app's virtual
        /// clock and not the speed of the machine.
        /// </summary>
        public void OnText(string text) => Texts.Add((Time.time, text));
        public void OnError(string error) => Errors.Add((Time.time, error));
        public void OnBytes(byte[] bytes) => Bytes.Add(bytes);
    }

    /// <summary>
    /// Plants a stored reply at the path the Requester itself computes for the address. The folder
    /// is created first because File.WriteAllText does not create one.
    /// </summary>
    private void WriteCache(string url, string text)
    {
        Directory.CreateDirectory(Requester.DataPath);
        File.WriteAllText(Requester.GetTextPath(url), text, Encoding.UTF8);
    }

    /// <summary>
    /// Each post gets a new GUID in its body, so a stored reply can be found again only if the body
    /// plays no part in the lookup. Any kind other than "get" or "form" is sent as JSON.
    /// </summary>
    private void Send(string kind, string url, Outcome o)
    {
        switch (kind)
        {
            case "get":
                _host.Requester.GetData(url, o.OnText, o.OnError);
                break;
            case "form":
                _host.Requester.PostData(url, new Dictionary<string, string> { ["q"] = Guid.NewGuid().ToString() }, o.OnText, o.OnError);
                break;
            default:
                _host.Requester.PostData(url, "{\"q\":\"" + Guid.NewGuid() + "\"}", o.OnText, o.OnError);
                break;
        }
    }

    [Theory]
    [InlineData("get")]
    [InlineData("form")]
    [InlineData("json")]
    public void Offline_a_cached_text_arrives_without_a_request_and_never_in_the_call(string kind)
    {
        WriteCache(Url, "кэш");
        _host.Platform.IsNetworkReachable = false;
        var o = new Outcome();

        Send(kind, Url, o);
        // No frame has run since the send, so this shows that even a stored text is not handed
        // over inside the call itself.
        Assert.Empty(o.Texts);
        _host.RunUntil(() => o.Texts.Count > 0);
        // Leaves time for a stray request or a second callback to show up before the counts are
        // checked.
        _host.SettleNetwork(3);

        Assert.Equal(["кэш"], o.Texts.Select(t => t.Text));
        Assert.Empty(o.Errors);
        Assert.Equal(0, _standIn.Faults.HitCount(Path));
        Assert.True(_host.LogSink.Contains("There is no internet!.."));
        Assert.True(_host.LogSink.Contains("Text Loaded! (" + Url + ")"));
    }

    [Theory]
    [InlineData("form")]
    [InlineData("json")]
    public void An_online_post_reply_is_stored_under_its_address_and_served_offline_to_any_body(string kind)
    {
        string cache = Requester.GetTextPath(Url);
        string reply = "ответ на " + kind;
        _standIn.Faults.Reply(Path, 200, reply, times: 1);
        var online = new Outcome();

        Send(kind, Url, online);
        // The callback and the file write finish independently, so both are awaited. Comparing the
        // text, and not just testing that the file exists, keeps a half-written file from ending
        // the wait.
        _host.RunUntil(() => online.Texts.Count == 1 && TextIfWritten(cache) == reply);

        // Each send carries a new body: the stored copy is found by the address alone.
        _host.Platform.IsNetworkReachable = false;
        var offline = new Outcome();
        Send(kind, Url, offline);
        _host.RunUntil(() => offline.Texts.Count > 0);

        Assert.Equal([reply], online.Texts.Select(t => t.Text));
        Assert.Equal([reply], offline.Texts.Select(t => t.Text));
        // The online send accounts for the one hit, so the offline text came from the file.
        Assert.Equal(1, _standIn.Faults.HitCount(Path));
    }

    /// <summary>The cache file's text once it is there and readable; the write runs on a worker.</summary>
    private static string? TextIfWritten(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (IOException)
        {
            // The worker may still hold the file open; null makes the caller's wait poll again.
            return null;
        }
    }

    [Fact]
    public void Offline_without_a_cache_the_request_is_sent_and_fails_four_times_a_second_apart()
    {
        _host.Platform.IsNetworkReachable = false;
        // Ten drops are more than the four attempts expected, so a fifth attempt would also fail
        // and be counted instead of getting a normal reply.
        _standIn.Faults.DropConnection(Path, times: 10);
        var o = new Outcome();

        _host.Requester.GetData(Url, o.OnText, o.OnError);
        _host.RunUntil(() => o.Errors.Count == 4);
        _host.SettleNetwork(3);

        Assert.Equal(4, o.Errors.Count);
        Assert.Equal(4, _standIn.Faults.HitCount(Path));
        // Pairs each error with the next one, giving three gaps for four errors. The bound is 0.99
        // and not 1 to allow for float rounding.
        Assert.All(o.Errors.Zip(o.Errors.Skip(1)), pair => Assert.True(pair.Second.At - pair.First.At >= 0.99f));
        Assert.Empty(o.Texts);
        Assert.False(File.Exists(Requester.GetTextPath(Url)));
    }

    [Fact]
    public void Three_server_errors_then_a_reply_give_three_reports_then_the_text_which_is_cached()
    {
        _standIn.Faults.FailWithStatus(Path, 500, times: 3);
        var o = new Outcome();

        _host.Requester.GetData(Url, o.OnText, o.OnError);
        _host.RunUntil(() => o.Texts.Count > 0);
        // A separate wait, because the text can reach the callback before its file is written.
        _host.RunUntil(() => File.Exists(Requester.GetTextPath(Url)));

        Assert.Equal(3, o.Errors.Count);
        Assert.All(o.Errors, e => Assert.StartsWith("HTTP/1.1 500", e.Error, StringComparison.Ordinal));
        Assert.Equal(4, _standIn.Faults.HitCount(Path));
        string text = Assert.Single(o.Texts).Text;
        Assert.Contains("\"data\"", text, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(Requester.GetTextPath(Url), Encoding.UTF8));
    }

    [Fact]
    public void After_the_last_failure_a_text_request_gets_the_cached_text_and_a_byte_request_nothing()
    {
        WriteCache(Url, "прошлый ответ");
        // Two requests with four attempts each use up exactly eight failures; with fewer, one of
        // them would end in a normal reply.
        _standIn.Faults.FailWithStatus(Path, 503, times: 8);
        var text = new Outcome();
        var bytes = new Outcome();

        _host.Requester.GetData(Url, text.OnText, text.OnError);
        // Passing OnBytes selects the byte overload, which must not fall back to the stored text.
        _host.Requester.GetData(Url, bytes.OnBytes, bytes.OnError);
        _host.RunUntil(() => text.Texts.Count > 0 && bytes.Errors.Count == 4);
        _host.SettleNetwork(3);

        Assert.Equal(4, text.Errors.Count);
        Assert.Equal(["прошлый ответ"], text.Texts.Select(t => t.Text));
        // The stored text is a last resort: it may not arrive before the fourth error has been
        // reported.
        Assert.True(text.Texts[0].At >= text.Errors[^1].At);
        Assert.Empty(bytes.Bytes);
    }

    [Fact]
    public void The_first_reply_for_an_address_is_the_one_kept()
    {
        string cache = Requester.GetTextPath(Url);
        // The two requests may be answered in either order, so the file is compared with the first
        // text received and not with a fixed one.
        _standIn.Faults.Reply(Path, 200, "первый", times: 1);
        _standIn.Faults.Reply(Path, 200, "второй", times: 1);
        var o = new Outcome();

        // Both in flight at once: whichever arrives first is kept, the other must not replace it.
        _host.Requester.GetData(Url, o.OnText, o.OnError);
        _host.Requester.GetData(Url, o.OnText, o.OnError);
        _host.RunUntil(() => o.Texts.Count == 2 && File.Exists(cache));
        _host.SettleNetwork(1);
        Assert.Equal(o.Texts[0].Text, File.ReadAllText(cache, Encoding.UTF8));

        // Sent once the file exists: the caller must get the new text while the stored copy stays
        // as it was.
        _standIn.Faults.Reply(Path, 200, "третий", times: 1);
        _host.Requester.GetData(Url, o.OnText, o.OnError);
        _host.RunUntil(() => o.Texts.Count == 3);
        _host.SettleNetwork(1);

        Assert.Equal("третий", o.Texts[2].Text);
        Assert.Equal(o.Texts[0].Text, File.ReadAllText(cache, Encoding.UTF8));
    }

    /// <summary>
    /// Keeping the first reply must depend on a copy really being there. Once the file is gone, or
    /// was never written, the next reply has to be stored.
    /// </summary>
    [Theory]
    [InlineData("deleted")]
    [InlineData("write failed")]
    public void A_copy_that_is_lost_is_written_again_by_the_next_good_reply(string how)
    {
        string cache = Requester.GetTextPath(Url);
        _standIn.Faults.Reply(Path, 200, "первый", times: 1);
        _standIn.Faults.Reply(Path, 200, "второй", times: 1);
        var o = new Outcome();
        if (how == "write failed")
        {
            // A folder where the file should go makes the first write fail.
            Directory.CreateDirectory(cache);
        }

        _host.Requester.GetData(Url, o.OnText, o.OnError);
        if (how == "deleted")
        {
            // The copy must exist before it is deleted; otherwise the first write could land after
            // the delete and the second reply would not be kept.
            _host.RunUntil(() => o.Texts.Count == 1 && File.Exists(cache), 10, "the first copy");
            File.Delete(cache);
        }
        else
        {
            // The folder has to stay until the failure is logged, or the first write might still
            // succeed once it is removed.
            _host.RunUntil(() => o.Texts.Count == 1 && _host.LogSink.Contains("Could not write " + cache), 10, "the failed write");
            Directory.Delete(cache);
        }
        _host.Requester.GetData(Url, o.OnText, o.OnError);
        _host.RunUntil(() => o.Texts.Count == 2 && File.Exists(cache), 10, "the second copy");

        Assert.Equal("второй", File.ReadAllText(cache, Encoding.UTF8));
    }

    [Theory]
    [InlineData("s://h/a?x=1", "s___h_a_x_1.txt")]
    [InlineData("s://h/x?a=b&c=d", "s___h_x_a_b&c_d.txt")]
    [InlineData(@"https://h:8443/a\b.c?d=%20", "https___h_8443_a_b.c_d_%20.txt")]
    public void GetTextPath_replaces_only_the_separators_and_appends_txt(string url, string fileName)
    {
        string path = Requester.GetTextPath(url);

        Assert.Equal(System.IO.Path.Combine(Requester.DataPath, fileName), path);
        Assert.Equal(System.IO.Path.Combine(_host.DataFolder, "TextData"), Requester.DataPath);
    }

    [Fact]
    public void A_reply_to_an_address_too_long_for_a_file_name_is_still_cached_and_served_offline()
    {
        // The shape of the specialists request for every department at once.
        string url = Url + "&departments=" + string.Join(",", Enumerable.Range(10000100, 40));
        var o = new Outcome();

        _host.Requester.GetData(url, o.OnText, o.OnError);
        _host.RunUntil(() => o.Texts.Count == 1 && File.Exists(Requester.GetTextPath(url)), 10, "the reply and its copy");
        _host.Platform.IsNetworkReachable = false;
        _host.Requester.GetData(url, o.OnText, o.OnError);
        _host.RunUntil(() => o.Texts.Count == 2, 10, "the copy");

        Assert.Equal(o.Texts[0].Text, o.Texts[1].Text);
        // One hit for two texts: the second came from the file, so writing and reading agree on
        // the shortened name.
        Assert.Equal(1, _standIn.Faults.HitCount(Path));
        Assert.Empty(o.Errors);
        Assert.False(_host.LogSink.Contains("Could not write"));
    }

    [Fact]
    public void Posts_carry_their_body_and_content_type_and_every_resend_repeats_them()
    {
        // The answers in order: 500 for the form post, 200 for its resend, 200 for the JSON post.
        // Once the queue is empty, further requests would get 200.
        var statuses = new ConcurrentQueue<int>([500, 200, 200]);
        using var server = new LoopbackHttpServer(c => LoopbackHttpServer.Reply(c, statuses.TryDequeue(out int status) ? status : 200, "ok"));
        string url = server.Url + "capture";
        var form = new Outcome();
        var json = new Outcome();

        _host.Requester.PostData(url, new Dictionary<string, string> { ["message"] = "Вызов на дом & +7 (913)", ["uid"] = "5" }, form.OnText, form.OnError);
        // The JSON post starts only after the form post is done, which fixes the order of the
        // recorded requests read by index below.
        _host.RunUntil(() => form.Texts.Count > 0);
        _host.Requester.PostData(url, "{\"имя\":\"Анна\"}", json.OnText, json.OnError);
        _host.RunUntil(() => json.Texts.Count > 0);

        LoopbackHttpServer.Recorded[] requests = [.. server.Requests];
        Assert.Equal(3, requests.Length);
        LoopbackHttpServer.Recorded first = requests[0];
        Assert.Equal("POST", first.Method);
        Assert.Equal("application/x-www-form-urlencoded", first.ContentType);
        // Form encoding turns a space into + and a real plus into %2B, and escapes Cyrillic as its
        // UTF-8 bytes.
        Assert.Equal("message=%D0%92%D1%8B%D0%B7%D0%BE%D0%B2+%D0%BD%D0%B0+%D0%B4%D0%BE%D0%BC+%26+%2B7+%28913%29&uid=5", Encoding.UTF8.GetString(first.Body));
        LoopbackHttpServer.Recorded resent = requests[1];
        Assert.Equal((first.Method, first.ContentType), (resent.Method, resent.ContentType));
        // The body bytes must match exactly, so a resend may not go out empty or be built
        // differently.
        Assert.Equal(first.Body, resent.Body);
        LoopbackHttpServer.Recorded posted = requests[2];
        Assert.Equal("POST", posted.Method);
        Assert.Equal("application/json", posted.ContentType);
        Assert.Equal("{\"имя\":\"Анна\"}", Encoding.UTF8.GetString(posted.Body));
        Assert.Single(form.Errors);
    }

    [Fact]
    public void getImage_reads_http_and_file_addresses_and_a_failure_delivers_nothing()
    {
        string file = System.IO.Path.Combine(_host.DataFolder, "picture.bin");
        File.WriteAllBytes(file, [1, 2, 3, 250]);
        _standIn.Faults.Reply(Path, 200, "PNG", contentType: "image/png");
        var fromFile = new List<byte[]>();
        var fromWeb = new List<byte[]>();
        var missing = new List<byte[]>();

        _host.Requester.getImage("file://" + file, fromFile.Add);
        _host.Requester.getImage(Url, fromWeb.Add);
        // Nothing signals this failure to the caller, so the test can only let time pass and check
        // that the list is still empty.
        _host.Requester.getImage("file://" + file + ".missing", missing.Add);
        _host.RunUntil(() => fromFile.Count > 0 && fromWeb.Count > 0);
        _host.SettleNetwork(5);

        Assert.Equal([1, 2, 3, 250], Assert.Single(fromFile));
        Assert.Equal("PNG"u8.ToArray(), Assert.Single(fromWeb));
        Assert.Empty(missing);
        // The web image came from the same address as the text requests, yet it must not leave a
        // text copy behind.
        Assert.False(File.Exists(Requester.GetTextPath(Url)));
    }

    [Fact]
    public void A_request_that_is_never_answered_times_out_and_is_retried()
    {
        // The default timeout is static and shared with other tests, so it is put back in the
        // finally block even when an assertion fails.
        TimeSpan before = WebClient.DefaultTimeout;
        WebClient.DefaultTimeout = TimeSpan.FromMilliseconds(300);
        try
        {
            _standIn.Faults.NeverAnswer(Path);
            var o = new Outcome();

            _host.Requester.GetData(Url, o.OnText, o.OnError);
            // Four timeouts of 0.3 seconds and the pauses between attempts fit well within this
            // limit.
            _host.RunUntil(() => o.Errors.Count == 4, timeoutSeconds: 20);
            _host.SettleNetwork(2);

            Assert.Equal(4, o.Errors.Count);
            Assert.All(o.Errors, e => Assert.Equal(WebError.Timeout, e.Error));
            Assert.Empty(o.Texts);
        }
        finally
        {
            WebClient.DefaultTimeout = before;
        }
    }
}
