
/*
 * Checks how HandlerAPI turns the bridge's JSON answers into records, writes them to the log and
 * copes with a bridge that fails. Most tests queue an answer on BridgeDouble, start a load and run
 * frames until the matching static last record changes. Others call a handler or converter
 * directly. Log tests count fragments in the host's log sink, so the exact wording of log lines is
 * part of what is fixed here. One test builds its own host to watch the web view appear in the
 * first frames.
 */
namespace Clinic.App.Tests.Bridge;

public sealed class HandlerAPITests : IDisposable
{
    private readonly ClinicHost _host = BridgeHost.Start();

    public void Dispose() => _host.Dispose();

    private HandlerAPI Handler => _host.Engine.handlerAPI!;

    private int LogCount(string fragment) => _host.LogCount(fragment);

    [Fact]
    public void The_bridge_answers_the_object_named_HandlerAPI_and_a_record_is_built_from_the_members_it_knows()
    {
        // The answer mixes cases on purpose: bHour holds a number that must be read as the text
        // "9", unknownMember must be ignored, and fName is left out and must stay null.
        BridgeDouble.Succeed("LoadScheduleRecList", """{"schedId":["7"],"dName":["Иванов И. И."],"bHour":[9],"payState":["1"],"unknownMember":"x"}""");
        Handler.loadScheduleRecList(null);
        _host.RunUntil(() => HandlerAPI.lastScheduleRecListRequest != null);

        ScheduleRecListRequest record = HandlerAPI.lastScheduleRecListRequest!;
        Assert.Equal("7", Assert.Single(record.schedId!));
        Assert.Equal("Иванов И. И.", Assert.Single(record.dName!));
        Assert.Equal("9", Assert.Single(record.bHour!));
        // A column the appointment list shares with the treatment list binds like its own.
        Assert.Equal("1", Assert.Single(record.payState!));
        Assert.Null(record.fName);
        Assert.True(_host.LogSink.Contains("onLoadScheduleRecList: 1"));
    }

    /// <summary>
    /// An explicit null and a missing member give the same result, null, so callers can tell "no
    /// family" from an empty list by a null check.
    /// </summary>
    [Theory]
    [InlineData("""{"pName":"Петрова Анна","pPhone":"+79131234567"}""", "Петрова Анна", false)]
    // no family members: the array stays none rather than becoming empty
    [InlineData("""{"pName":"Петрова Анна","representCode":null}""", "Петрова Анна", false)]
    [InlineData("""{"pName":"Петрова Анна","representName":["Петрова Анна","Петров Иван"]}""", "Петрова Анна", true)]
    public void ConvertJSON_takes_texts_and_arrays_and_leaves_missing_members_none(string json, string name, bool hasFamily)
    {
        ClientInfoRequest record = HandlerAPI.ConvertJSON<ClientInfoRequest>(json)!;
        Assert.Equal(name, record.pName);
        Assert.Equal(hasFamily, record.representName != null);
        Assert.Null(record.representCode);
        Assert.Null(record.statusCheckText);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void Empty_text_and_the_JSON_null_give_no_record(string text) =>
        Assert.Null(HandlerAPI.ConvertJSON<ClientInfoRequest>(text));

    /// <summary>
    /// The rows fail at different depths: no JSON, a list instead of an object, a text in place of
    /// a list, and an object inside a list. All must end in a logged error without touching the
    /// record already held.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""["a list"]""")]
    [InlineData("""{"protocolId":"a text where a list belongs"}""")]
    [InlineData("""{"protocolId":[{"nested":"object"}]}""")]
    public void An_answer_that_is_no_record_logs_an_error_and_keeps_the_slot(string text)
    {
        var previous = new TreatPlaceListRequest { protocolId = ["1"] };
        HandlerAPI.lastTreatPlaceListRequest = previous;

        Handler.onLoadTreatPlaceList(text);

        // Compared by reference, because a new record with equal contents would also mean the slot
        // was overwritten.
        Assert.Same(previous, HandlerAPI.lastTreatPlaceListRequest);
        Assert.Contains(_host.LogSink.Snapshot(), l => l.Level == LogLevel.Error && l.Text.StartsWith("onLoadTreatPlaceList:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_list_answer_replaces_the_first_completely()
    {
        BridgeDouble.Succeed("LoadPaymentList", """{"orderId":["1","2"],"payAmount":["500","700"]}""");
        BridgeDouble.Succeed("LoadPaymentList", """{"orderId":["3"]}""");
        Handler.loadPaymentList();
        _host.RunUntil(() => HandlerAPI.lastPaymentListRequest != null);
        // The first record is kept because the slot is no longer null. The second wait can only
        // recognise the new answer by a different object.
        PaymentListRequest first = HandlerAPI.lastPaymentListRequest!;

        Handler.loadPaymentList();
        _host.RunUntil(() => HandlerAPI.lastPaymentListRequest != first);

        Assert.Equal("3", Assert.Single(HandlerAPI.lastPaymentListRequest!.orderId!));
        // The second answer has no payAmount. A null here proves a new record took the slot, since
        // filling the old one would have left "500" and "700" behind.
        Assert.Null(HandlerAPI.lastPaymentListRequest.payAmount);
        Assert.Same(HandlerAPI.lastPaymentListRequest, Handler.debug_lastPaymentListRequest);
    }

    [Fact]
    public void A_payment_list_of_12_orders_is_dumped_with_its_first_9_elements()
    {
        string orders = string.Join(",", Enumerable.Range(1, 12).Select(i => "\"" + (1000 + i) + "\""));
        // The second name is empty, which must show up at index 1 as NullOrEmpty. The order
        // numbers run from 1001 to 1012, so index 8 holds 1009, the last one written.
        string names = string.Join(",", Enumerable.Range(1, 12).Select(i => i == 2 ? "\"\"" : "\"Приём " + i + "\""));
        BridgeDouble.Succeed("LoadPaymentList", "{\"orderId\":[" + orders + "],\"payName\":[" + names + "]}");
        // Must be switched on before the load, because the dump is written when the answer
        // arrives.
        HandlerAPI.RecordDumps = true;

        Handler.loadPaymentList();
        _host.RunUntil(() => HandlerAPI.lastPaymentListRequest != null);

        Assert.Equal(12, HandlerAPI.lastPaymentListRequest!.orderId!.Length);
        Assert.Equal(1, LogCount("<color=yellow>PaymentListRequest (22)</color>"));
        Assert.Equal(1, LogCount("<color=orange>Array[orderId]</color>"));
        Assert.Equal(9, LogCount("<color=green>[orderId]["));
        Assert.Equal(1, LogCount("<color=green>[orderId][8]: 1009</color>"));
        Assert.Equal(0, LogCount("[orderId][9]"));
        Assert.Equal(1, LogCount("<color=green>[payName][1]: NullOrEmpty</color>"));
        // The twenty members the answer left out cannot be written, and each says so.
        Assert.Equal(20, LogCount("Error at LOG CLASS: "));
    }

    [Fact]
    public void A_dump_writes_texts_in_cyan_no_record_as_a_warning_and_secrets_masked()
    {
        // The four calls cover a missing record, plain texts, a masked token and a masked
        // password. The login in the last record stays readable, so masking does not blank the
        // whole record.
        HandlerAPI.RecordDumps = true;
        HandlerAPI.LogClassData(null);
        HandlerAPI.LogClassData(new ScheduleRecRemoveRequest { pCode = "501", schedId = "9001", extpCode = "" });
        HandlerAPI.LogClassData(new RegistrationData { registerToken = "reg-token-5501" });
        HandlerAPI.LogClassData(new ClientModifyRequest { pCode = "501", modifyPassword = "NewSecret77", login = "anna@example.ru" });

        Assert.Contains(_host.LogSink.Snapshot(), l => l.Level == LogLevel.Warning && l.Text == "<color=red>classInstance is NULL</color>");
        Assert.Equal(1, LogCount("<color=yellow>ScheduleRecRemoveRequest (3)</color>"));
        Assert.Equal(1, LogCount("<color=cyan>[schedId] 9001</color>"));
        Assert.Equal(1, LogCount("<color=cyan>[registerToken] ***</color>"));
        Assert.Equal(0, LogCount("reg-token-5501"));
        Assert.Equal(0, LogCount("NewSecret77"));
        Assert.Equal(1, LogCount("<color=cyan>[login] anna@example.ru</color>"));
    }

    [Fact]
    public void Without_a_bridge_a_call_still_answers_its_error_handler_in_Russian()
    {
        // Replaces the double that BridgeHost.Start installed with a class that has no bridge
        // methods. It has to come after the start, or the double would take its place again.
        _host.Platform.NativeClasses.Register(HandlerAPI.BridgeClassName, typeof(object));
        Handler.scheduleRecRemove("1", "9001", null);
        Assert.Equal(HandlerAPI.BridgeUnavailableMessage, _host.PopupMessage(HandlerAPI.ErrorTitle));
    }

    [Fact]
    public void A_bridge_call_that_cannot_be_made_answers_the_login_screen_without_logging_its_arguments()
    {
        _host.Platform.NativeClasses.Register(HandlerAPI.BridgeClassName, typeof(MismatchedBridge));
        // The values are distinctive so that a search of the whole log can prove they were not
        // written. The log may name the failed call, LoginClient, but not what was passed to it.
        RequesterAPI.AccountLogin = "Secret-Login-55";
        RequesterAPI.AccountPassword = "Secret-Pass-55";

        Handler.loginClient();

        Assert.Equal(HandlerAPI.BridgeUnavailableMessage, _host.PopupMessage(HandlerAPI.ErrorTitle));
        Assert.True(_host.LogSink.Contains("Bridge call LoginClient failed"));
        Assert.False(_host.LogSink.Contains("Secret-Login-55"));
        Assert.False(_host.LogSink.Contains("Secret-Pass-55"));
    }

    [Fact]
    public void Writing_lastErrorMessage_with_a_message_shows_it()
    {
        // The setter has a side effect: a record with a message opens the popup, one without does
        // not. Settling first gives a wrongly opened popup the time to appear before the check.
        HandlerAPI.lastErrorMessage = new ErrorMessage();
        _host.Settle();
        Assert.False(_host.Engine.notificationManager!.IsOpen);

        HandlerAPI.lastErrorMessage = new ErrorMessage { message = "Сервис временно недоступен" };
        Assert.Equal("Сервис временно недоступен", _host.PopupMessage(HandlerAPI.ErrorTitle));
    }

    [Fact]
    public void The_web_view_is_built_hidden_once_the_first_frame_is_drawn_and_only_once()
    {
        // A host of its own is needed, because BridgeHost.Start has already run three frames and
        // would have passed the moment under test.
        using var host = new ClinicHost();
        host.EnsureBuilt();
        host.RunFrame();
        // The engine behind the view needs a drawn frame: a view asked for in the first one would come up blank.
        Assert.Empty(host.Platform.CreatedWebViews);

        host.RunFrame();
        HeadlessWebView view = Assert.Single(host.Platform.CreatedWebViews);
        Assert.False(view.Visible);
        Assert.Same(view, host.Engine.handlerAPI!.webViewPanel!.view);

        // Further frames must not create another view, so creation cannot simply be repeated per
        // frame.
        host.RunFrames(5);
        Assert.Single(host.Platform.CreatedWebViews);
    }
}
