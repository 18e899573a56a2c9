
namespace Clinic.App.Tests.Net;

public sealed class WebDataLoaderTests : IClassFixture<StandInFixture>, IDisposable
{
    private const string Path = "/pricelist/departments";
    private const string Key = "pp_services_0";
    /// <summary>
    /// Has a single row, so a count of 1 tells this copy from the live list, which is expected to
    /// be longer.
    /// </summary>
    private const string Copy = "{\"success\":true,\"data\":[{\"id\":\"1\",\"name\":\"Старая копия\"}]}";

    private readonly StandInFixture _standIn;
    private readonly ClinicHost _host;
    private readonly List<(int Count, bool IsPP, bool SameAsPP)> _pp = [];
    private readonly List<List<DataJSON>> _next = [];

    public WebDataLoaderTests(StandInFixture standIn)
    {
        // The fixture is shared by the tests of the class while xUnit builds a new instance for
        // each, so faults left by an earlier test must go before the host starts.
        _standIn = standIn;
        _standIn.Faults.Clear();
        _host = new ClinicHost(standIn: standIn);
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// By default no operation is named for a retry and no stored copy is used, so each test passes
    /// only the arguments it is about.
    /// </summary>
    private void Load(string methodName = "", string ppName = "", bool returnPP = false, bool ppOnly = false, bool withPP = true) =>
        _host.Engine.GetWebDataFromURL(methodName, Path, "id", null, _next.Add,
            withPP ? (list, isPP, same) => _pp.Add((list.Count, isPP, same)) : null, ppName, returnPP, ppOnly);

    /// <summary>The stand-in's reply for the path, as the requester delivers it.</summary>
    private string LiveReply()
    {
        // GetData answers through a callback, so frames have to run until it has set the text;
        // null means that no answer has come yet.
        string? text = null;
        _host.Requester.GetData(RequesterAPI.GetSiteURL(Path), (string t) => text = t, null);
        _host.RunUntil(() => text != null);
        _standIn.Faults.Clear();
        return text!;
    }

    [Fact]
    public void A_stored_copy_is_delivered_first_and_an_identical_reply_says_so()
    {
        string live = LiveReply();
        // Storing the live text itself makes the next reply equal to the copy, which is the
        // condition for the second callback to carry SameAsPP true.
        PlayerPrefs.SetString(Key, live);

        Load(ppName: Key, returnPP: true);
        _host.RunUntil(() => _pp.Count == 2);

        Assert.Equal(_pp[0].Count, _pp[1].Count);
        Assert.True(_pp[0].Count > 0);
        Assert.Equal([(true, true), (false, true)], _pp.Select(p => (p.IsPP, p.SameAsPP)));
        // The list callback runs for the copy and for the reply, but the continuation must run
        // once, not once per delivery.
        Assert.Single(_next);
    }

    [Fact]
    public void A_reply_that_differs_from_the_stored_copy_replaces_it()
    {
        PlayerPrefs.SetString(Key, Copy);

        Load(ppName: Key, returnPP: true);
        _host.RunUntil(() => _pp.Count == 2);

        // The copy is reported with SameAsPP true as well, so that flag says something about the
        // live reply only when IsPP is false.
        Assert.Equal((1, true, true), _pp[0]);
        Assert.False(_pp[1].IsPP);
        Assert.False(_pp[1].SameAsPP);
        Assert.True(_pp[1].Count > 1);
        Assert.NotEqual(Copy, PlayerPrefs.GetString(Key));
        Assert.Contains("\"data\"", PlayerPrefs.GetString(Key), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    public void Stored_copy_only_without_a_usable_copy_delivers_nothing_and_asks_nobody(string stored)
    {
        // The empty case writes nothing, so it tests a missing key; the other case stores a text
        // that does not parse.
        if (stored.Length > 0)
        {
            PlayerPrefs.SetString(Key, stored);
        }

        // Naming QuitApp makes a wrongly scheduled retry visible, as "Application quit" would then
        // be in the log. The checks come after the network has settled, so that a late request or
        // retry can still show.
        Load(methodName: "QuitApp", ppName: Key, returnPP: true, ppOnly: true);
        _host.SettleNetwork(3);

        Assert.Empty(_pp);
        Assert.Empty(_next);
        Assert.Equal(0, _standIn.Faults.HitCount(Path));
        Assert.False(_host.LogSink.Contains("Application quit"));
        Assert.False(_host.LogSink.Contains("[GetWebDataFromURL]"));
    }

    [Fact]
    public void A_failed_load_retries_its_operation_by_name_two_seconds_later_with_one_retry_pending()
    {
        // One load reports four failures, so four faults cover all its attempts. The retry calls
        // QuitApp and not the load, so it adds no further report.
        _standIn.Faults.FailWithStatus(Path, 500, times: 4);
        float? firstError = null;
        float? retried = null;

        Load(methodName: "QuitApp");
        _host.RunUntil(() =>
        {
            // The condition runs again and again while waiting; ??= keeps the first time at which
            // each event was seen and ignores later ones.
            firstError ??= _host.LogSink.Contains("<color=red>[QuitApp] Error while load web data</color>: HTTP/1.1 500") ? Time.time : null;
            retried ??= _host.Platform.QuitRequested ? Time.time : null;
            return _host.LogCount("Error while load web data") == 4;
        }, timeoutSeconds: 15);
        _host.SettleNetwork(3);

        Assert.NotNull(retried);
        // The bound is a little under two seconds, so rounding in the float subtraction cannot
        // fail a retry that came exactly on time.
        Assert.True(retried - firstError >= 1.99f, "retried after " + (retried - firstError) + " s");
        // Four reports, but a report that finds a retry waiting adds none.
        int retries = _host.LogCount("Application quit");
        Assert.InRange(retries, 1, 3);
    }

    // Without a name the log says NULL and nothing is called; a name that reaches no parameterless operation is
    // logged as an error once the retry would be due.
    [Theory]
    [InlineData("", "NULL")]
    [InlineData("getClinicWebDataSpecialistsList", "getClinicWebDataSpecialistsList")]
    [InlineData("getClinicWebDataDepartamentsForSpecialistsForFilial_7", "getClinicWebDataDepartamentsForSpecialistsForFilial_7")]
    public void Failures_with_no_parameterless_operation_to_call_are_logged_under_their_name_and_never_retried(string methodName, string logged)
    {
        _standIn.Faults.FailWithStatus(Path, 500, times: 4);

        Load(methodName: methodName);
        _host.RunUntil(() => _host.LogCount("<color=red>[" + logged + "] Error while load web data</color>: HTTP/1.1 500") == 4, timeoutSeconds: 15);
        _host.SettleNetwork(3);

        // Four requests in all: the attempts of the one load. A retry that reached a load would
        // raise this count.
        Assert.Equal(4, _standIn.Faults.HitCount(Path));
        string[] errors = [.. _host.LogSink.Snapshot().Where(l => l.Level == LogLevel.Error).Select(l => l.Text)];
        // The load reports themselves are not of error level: without a name four of them are
        // logged and this list must still be empty. With a name, the error comes from the attempt
        // to call it.
        if (methodName.Length == 0)
        {
            Assert.Empty(errors);
        }
        else
        {
            Assert.Contains(errors, t => t.Contains(methodName + " couldn't be called", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("<html>Сервис недоступен</html>", true)]
    [InlineData("[{\"id\":1}]", true)]
    [InlineData("", true)]
    [InlineData("null", false)]
    public void A_reply_that_cannot_be_converted_is_retried_and_keeps_the_stored_copy(string body, bool logged)
    {
        PlayerPrefs.SetString(Key, Copy);
        // One faulty reply is enough, because the reply arrives with status 200 and it is the
        // conversion that fails. QuitRequested then shows that the retry by name has run.
        _standIn.Faults.Reply(Path, 200, body, "text/html", times: 1);

        Load(methodName: "QuitApp", ppName: Key);
        _host.RunUntil(() => _host.Platform.QuitRequested, timeoutSeconds: 15);

        Assert.Empty(_pp);
        Assert.Empty(_next);
        // A JSON null is retried like the others but leaves no error line, which is why the flag
        // is false for it alone.
        Assert.Equal(logged, _host.LogSink.Contains("[GetWebDataFromURL] Error: "));
        Assert.Equal(Copy, PlayerPrefs.GetString(Key));
    }

    [Fact]
    public void A_data_member_that_is_not_an_array_is_an_empty_list_and_is_stored()
    {
        const string reply = "{\"success\":false,\"data\":\"нет данных\"}";
        PlayerPrefs.SetString(Key, Copy);
        _standIn.Faults.Reply(Path, 200, reply, times: 1);

        // returnPP stays false, so the old copy is not delivered first and the one callback
        // belongs to the live reply.
        Load(ppName: Key);
        _host.RunUntil(() => _pp.Count == 1);

        Assert.Equal((0, false, false), _pp[0]);
        Assert.Empty(Assert.Single(_next));
        // The reply counts as valid in spite of success being false and data being text, so it
        // replaces the copy word for word.
        Assert.Equal(reply, PlayerPrefs.GetString(Key));
    }

    [Fact]
    public void A_reply_that_starts_with_a_byte_order_mark_is_read_like_any_other()
    {
        // JSON does not allow this mark before a value, so a parser given the raw text would
        // refuse it. The row with key "3" shows that the reply was read all the same.
        _standIn.Faults.Reply(Path, 200, "\uFEFF{\"success\":true,\"data\":[{\"id\":3}]}", times: 1);

        Load();
        _host.RunUntil(() => _next.Count == 1);

        Assert.Equal("3", Assert.Single(_next[0]).keyword);
    }

    [Fact]
    public void A_continuation_that_throws_is_logged_and_retried_after_it_ran()
    {
        int calls = 0;
        _host.Engine.GetWebDataFromURL("QuitApp", Path, "id", null, _ =>
        {
            calls++;
            throw new InvalidOperationException("список сломан");
        }, null, "", false, false);
        _host.RunUntil(() => _host.Platform.QuitRequested, timeoutSeconds: 15);

        // The retry calls QuitApp by name and does not load again, so the throwing continuation is
        // not entered a second time.
        Assert.Equal(1, calls);
        Assert.True(_host.LogSink.Contains("[GetWebDataFromURL] Error: список сломан"));
    }

    [Fact]
    public void A_dropped_connection_goes_through_the_error_handler_and_then_the_requesters_file_copy()
    {
        string live = LiveReply();
        // The reply's text can arrive before its file is written. Without this wait the dropped
        // connections below might find no file copy to fall back on.
        _host.RunUntil(() => File.Exists(Requester.GetTextPath(RequesterAPI.GetSiteURL(Path))));
        _standIn.Faults.DropConnection(Path, times: 4);

        Load(ppName: Key);
        _host.RunUntil(() => _pp.Count == 1, timeoutSeconds: 15);

        // Each of the four dropped attempts is reported, and only then comes the file copy. It is
        // delivered as a live reply, with IsPP false, and is stored under Key like one.
        Assert.Equal(4, _host.LogCount("<color=red>[NULL] Error while load web data</color>: "));
        Assert.False(_pp[0].IsPP);
        Assert.Equal(live, PlayerPrefs.GetString(Key));
    }
}
