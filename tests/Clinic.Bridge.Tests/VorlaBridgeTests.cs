using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Clinic.Bridge.Tests;

public sealed class VorlaBridgeTests : IClassFixture<BridgeStandIn>, IDisposable
{
    private readonly BridgeStandIn _standIn;
    private readonly HeadlessHost _host = new();
    private readonly HandlerRecorder _handler;

    /// <summary>
    /// xUnit builds a new instance for each test. The bridge's options are static and some tests
    /// replace them, so they are set back to the defaults here, before the test's first call.
    /// </summary>
    public VorlaBridgeTests(BridgeStandIn standIn)
    {
        _standIn = standIn;
        VorlaBridge.Register(_host.Platform.NativeClasses);
        VorlaBridge.Options = new BridgeOptions();
        Clinic.Runtime.Net.WebClient.TrustPin(standIn.Site, standIn.Server.CertificatePin);
        _handler = new SceneObject(VorlaBridge.HandlerObjectName, _host.Scene.Root).AddComponent<HandlerRecorder>();
    }

    public void Dispose() => _host.Dispose();

    private (string Handler, string Text) Call(string method, params object?[] args) => CallOn(_host, _handler, method, args);

    /// <summary>Calls the bridge by name as the app does and waits for its answer; a second answer to the same call fails the test.</summary>
    private static (string Handler, string Text) CallOn(HeadlessHost host, HandlerRecorder recorder, string method, object?[] args)
    {
        // Answers from earlier calls stay in the list, so the new one is recognised by the count:
        // with 4 before the call, there must be 5 after it.
        int before = recorder.Answers.Count;
        Assert.True(host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, method, args), method + " is not callable by name");
        host.RunUntil(() => recorder.Answers.Count > before, 15, method + "'s answer");
        // Without these frames a second answer arriving a little later would slip past the exact
        // count below.
        host.RunFrames(20);
        Assert.Equal(before + 1, recorder.Answers.Count);
        (string? handler, string? text, bool onMain) = recorder.Answers[^1];
        // The recorder noted the thread while its handler ran, so this checks the delivery itself.
        Assert.True(onMain, method + " answered off the main thread");
        return (handler, text);
    }

    /// <summary>
    /// When the wrong handler was reached, the answer's text becomes the failure message, so a
    /// failing test shows the refusal it got.
    /// </summary>
    private static JsonObject Record((string Handler, string Text) answer, string handler)
    {
        Assert.True(handler == answer.Handler, answer.Text);
        return JsonNode.Parse(answer.Text)!.AsObject();
    }

    /// <summary>
    /// Hands the bridge the application id and secret key; logins made before this are refused with
    /// NotStarted.
    /// </summary>
    private void Start() => Assert.Equal("onInitApplicationParams", Call("InitApplicationParams", BridgeStandIn.AppId, BridgeStandIn.SecretKey, "onInitApplicationParams").Handler);

    private JsonObject Login(string login = BridgeStandIn.PatientLogin, string password = BridgeStandIn.PatientPassword) =>
        Record(Call("LoginClient", _standIn.Site, login, password, "onUserLogin", "onLoginClientError"), "onUserLogin");

    [Fact]
    public void Every_method_answers_once_through_its_handler_with_the_record_on_the_main_thread()
    {
        Start();
        JsonObject client = Login();
        Assert.Equal("7000101", client["pCode"]!.GetValue<string>());
        // Lists come as parallel columns: entry i of representCode belongs to entry i of
        // representName, so their lengths have to agree.
        Assert.Equal(client["representCode"]!.AsArray().Count, client["representName"]!.AsArray().Count);

        Assert.Equal("7000101", Record(Call("SelectClient", "7000101", "onSelectClient", "onErrorMessage"), "onSelectClient")["pCode"]!.GetValue<string>());

        object?[] slot = _standIn.Slots[0];
        JsonObject reserved = Record(Call("ScheduleRecReserve", [.. slot, "onScheduleRecReserve", "onErrorMessage"]), "onScheduleRecReserve");
        string id = reserved["reserveSchedId"]!.GetValue<string>();
        // Element 3 of a slot is its schedule id, so the confirmation must speak of the same
        // schedule that was asked for.
        Assert.Equal(slot[3], reserved["schedIdent"]!.GetValue<string>());

        // The fixture looks for slots up to 30 days after 2025-03-10, which is 2025-04-09, so this
        // range covers whichever day slot 0 fell on.
        JsonObject list = Record(Call("LoadScheduleRecList", "20250310", "20250410", "7000101", 0, 12, "onLoadScheduleRecList", "onErrorMessage"), "onLoadScheduleRecList");
        Assert.Contains(id, list["schedId"]!.AsArray().Select(n => n!.GetValue<string>()));
        // Each member of the record is a column with one entry per booking; a column of another
        // length would shift the values against their ids.
        Assert.All(list, member => Assert.Equal(list["schedId"]!.AsArray().Count, member.Value!.AsArray().Count));

        // Also gives slot 0 back. The narrowing test books the same slot on the same server, and
        // the order in which the tests run is not for this class to decide.
        JsonObject removed = Record(Call("ScheduleRecRemove", slot[0], id, "onScheduleRecRemove", "onErrorMessage"), "onScheduleRecRemove");
        Assert.Equal(id, removed["schedId"]!.GetValue<string>());

        JsonObject treatments = Record(Call("LoadTreatPlaceList", "", "20150310", "20250312", "", "", "", 0, 999, "onLoadTreatPlaceList", "onErrorMessage"), "onLoadTreatPlaceList");
        // Takes the first treatment from the list, because viewing one needs both its protocol id
        // and its treatment code.
        string protocolId = treatments["protocolId"]![0]!.GetValue<string>();
        var opened = new List<string>();
        JsonObject view = Record(Call("LoadTreatPlaceView", (Action<string>)opened.Add, protocolId, treatments["treatCode"]![0]!.GetValue<string>(), "onLoadTreatPlaceView", "onErrorMessage"),
            "onLoadTreatPlaceView");
        Assert.Equal("html", view["format"]!.GetValue<string>());
        Assert.StartsWith("https://" + _standIn.Site + "/patient/protocol?ticket=", Assert.Single(opened), StringComparison.Ordinal);

        JsonObject doctors = Record(Call("LoadDoctorList", (string)slot[0]!, 0, "onLoadDoctorList", "onErrorMessage"), "onLoadDoctorList");
        // The branch was passed as a filter, so a specialist from another branch may not appear;
        // the slot's own specialist has to be among those left.
        Assert.All(doctors["filial"]!.AsArray(), f => Assert.Equal(slot[0], f!.GetValue<string>()));
        Assert.Contains(slot[1], doctors["dCode"]!.AsArray().Select(n => n!.GetValue<string>()));
        JsonObject schedule = Record(Call("LoadSchedule", slot[0], slot[1], "", "20250310", "20250409", "onLoadSchedule", "onErrorMessage"), "onLoadSchedule");
        Assert.Contains(slot[3], schedule["schedIdent"]!.AsArray().Select(n => n!.GetValue<string>()));

        JsonObject payments = Record(Call("LoadPaymentList", 0, 12, "onLoadPaymentList", "onErrorMessage"), "onLoadPaymentList");
        Assert.NotEmpty(payments["orderId"]!.AsArray());

        // Registration takes two steps: this one returns a token, and RegisterComplete sends it
        // back with the confirmation codes.
        JsonObject init = Record(Call("RegisterInit", _standIn.Site, "Петрова", "Анна", "Сергеевна", 2, "19950412", "anna.petrova@example.ru", "+7(913)444-55-66", false, false,
            "onRegisterInit", "onProcessError"), "onRegisterInit");
        (string? handler, string? message) = Call("RegisterComplete", _standIn.Site, init["registerToken"]!.GetValue<string>(), "111111", "222222", "Green-Tea-58",
            "onRegisterComplete", "onRegisterCompleteError");
        // The codes sent are wrong on purpose, so the answer goes to the error handler with the
        // server's message; no account is created for later tests to stumble over.
        Assert.Equal(("onRegisterCompleteError", new BridgeRefusal("invalid_request", "Неверный код подтверждения.")), Refused.Of((handler, message)));
        // Checked last, so that it covers the log of the whole run of calls above.
        Assert.DoesNotContain(_host.LogSink.Snapshot(), l => l.Text.Contains(BridgeStandIn.PatientPassword, StringComparison.Ordinal));
    }

    [Fact]
    public void Refusals_reach_the_error_handler_with_the_servers_words()
    {
        Start();

        // Both code and message are compared: the server's wording has to arrive unchanged.
        Assert.Equal(("onLoginClientError", new BridgeRefusal("wrong_credentials", "Неверный логин или пароль.")), Refused.Of(Call("LoginClient", _standIn.Site, BridgeStandIn.PatientLogin, "not-it-1", "onUserLogin", "onLoginClientError")));
        // Without a session the bridge answers by itself, still exactly once.
        Assert.Equal(("onErrorMessage", BridgeRefusal.NoSession), Refused.Of(Call("LoadPaymentList", 0, 12, "onLoadPaymentList", "onErrorMessage")));

        Login();
        (string? handler, string? text) = Call("SelectClient", "7000104", "onSelectClient", "onErrorMessage");
        // Patient 7000104 has an account of their own and is not among this patient's family, so
        // being signed in is not enough to select them.
        Assert.Equal("onErrorMessage", handler);
        Assert.StartsWith("Этот пациент не входит", Refused.Of((handler, text)).Refusal.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_host_after_a_signed_in_one_starts_without_its_credentials_and_session()
    {
        Start();
        Login();
        Assert.Equal("onSelectClient", Call("SelectClient", "7000101", "onSelectClient", "onErrorMessage").Handler);
        // Ends the first host while it is signed in. xUnit calls Dispose once more after the test,
        // so the host has to accept being disposed twice.
        _host.Dispose();

        using var next = new HeadlessHost();
        VorlaBridge.Register(next.Platform.NativeClasses);
        // The recorder of the first host belongs to its scene, so the new host needs an object and
        // a recorder of its own.
        HandlerRecorder recorder = new SceneObject(VorlaBridge.HandlerObjectName, next.Scene.Root).AddComponent<HandlerRecorder>();
        // NotStarted shows that the application id and key did not carry over from the first host.
        Assert.Equal(("onErrorMessage", BridgeRefusal.NotStarted), Refused.Of(CallOn(next, recorder, "SelectClient", ["7000101", "onSelectClient", "onErrorMessage"])));
        CallOn(next, recorder, "InitApplicationParams", [BridgeStandIn.AppId, BridgeStandIn.SecretKey, "onInitApplicationParams"]);
        // The second check is needed because NotStarted would hide a session left behind. Once the
        // bridge is started again, NoSession shows that this is gone too.
        Assert.Equal(("onErrorMessage", BridgeRefusal.NoSession), Refused.Of(CallOn(next, recorder, "SelectClient", ["7000101", "onSelectClient", "onErrorMessage"])));
    }

    [Fact]
    public void A_call_before_the_start_is_refused_in_words()
    {
        // The constructor has registered the bridge and trusted the pin, but Start was not called;
        // the refusal still goes to the error handler the call named.
        Assert.Equal(("onLoginClientError", BridgeRefusal.NotStarted), Refused.Of(Call("LoginClient", _standIn.Site, BridgeStandIn.PatientLogin, BridgeStandIn.PatientPassword, "onUserLogin", "onLoginClientError")));
    }

    [Fact]
    public void An_unreachable_host_and_a_server_that_never_answers_become_error_answers()
    {
        Start();
        // Port 0 lets the system pick a free port. It is read while the listener is open and then
        // released, which leaves an address where nothing is listening.
        using var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int closedPort = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        VorlaBridge.Options = new BridgeOptions { BaseAddress = "https://127.0.0.1:" + closedPort };
        Assert.Equal(("onLoginClientError", BridgeRefusal.Unreachable), Refused.Of(Call("LoginClient", _standIn.Site, BridgeStandIn.PatientLogin, BridgeStandIn.PatientPassword, "onUserLogin", "onLoginClientError")));

        // Accepts the connection and then says nothing at all.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // Accepting is started but not awaited, so the test thread stays free to run the frames
        // the bridge needs.
        Task<TcpClient> accepted = silent.AcceptTcpClientAsync();
        // One second keeps the bridge's own timeout well below the 15 seconds CallOn waits, so the
        // answer is the bridge's and not a failure of the wait.
        VorlaBridge.Options = new BridgeOptions { BaseAddress = "https://127.0.0.1:" + ((IPEndPoint)silent.LocalEndpoint).Port, Timeout = TimeSpan.FromSeconds(1) };
        Assert.Equal(("onLoginClientError", BridgeRefusal.TimedOut), Refused.Of(Call("LoginClient", _standIn.Site, BridgeStandIn.PatientLogin, BridgeStandIn.PatientPassword, "onUserLogin", "onLoginClientError")));
        // The login has already timed out on this connection, so the accepted socket is there to
        // be closed.
        accepted.Result.Dispose();
    }

    [Fact]
    public void Two_clients_reserving_one_slot_get_one_confirmation_and_one_already_taken()
    {
        Start();
        // Slot 1 stays booked at the end of this test; no other test in this class uses it.
        object?[] slot = _standIn.Slots[1];

        Login();
        (string Handler, string Text) first = Call("ScheduleRecReserve", [.. slot, "onScheduleRecReserve", "onErrorMessage"]);
        // The second login is made on the same bridge and replaces the first patient's session, so
        // the second reservation is sent for another patient.
        Login(BridgeStandIn.OtherLogin, BridgeStandIn.OtherPassword);
        (string Handler, string Text) second = Call("ScheduleRecReserve", [.. slot, "onScheduleRecReserve", "onErrorMessage"]);

        Assert.Equal("onScheduleRecReserve", first.Handler);
        // The slot is refused to the second patient by its code, slot_taken, as well as by the
        // words.
        Assert.Equal(("onErrorMessage", new BridgeRefusal("slot_taken", "Это время уже занято")), Refused.Of(second));
    }

    [Fact]
    public void Two_phones_reserving_one_slot_at_the_same_moment_get_one_confirmation_and_one_already_taken()
    {
        // Two bridges as two phones would have them, each with its own session, over real loopback connections.
        BridgeClient[] phones = new[] { new BridgeClient(), new BridgeClient() };
        (string, string, string)[] names = new[] { ("onUserLogin", "onScheduleRecReserve", "onErrorMessage"), ("onSecondUserLogin", "onSecondScheduleRecReserve", "onSecondErrorMessage") };
        (string, string)[] logins = new[] { (BridgeStandIn.PatientLogin, BridgeStandIn.PatientPassword), (BridgeStandIn.OtherLogin, BridgeStandIn.OtherPassword) };
        // Each phone gets its own options, start and login. The handler names differ for
        // everything but the start, since both phones answer into the same recorder.
        for (int i = 0; i < 2; i++)
        {
            phones[i].Options = new BridgeOptions();
            phones[i].Init(BridgeStandIn.AppId, BridgeStandIn.SecretKey, "onInitApplicationParams");
            phones[i].Call(_standIn.Site, "LoginClient", new() { ["login"] = logins[i].Item1, ["password"] = logins[i].Item2 }, names[i].Item1, names[i].Item3, needsSession: false);
        }
        // Counts by name and not by number, because the answers to the two starts are in the list
        // as well. The ending matches onUserLogin and onSecondUserLogin; a refused login would not
        // match and the wait would run out.
        _host.RunUntil(() => _handler.Answers.Count(a => a.Handler.EndsWith("UserLogin", StringComparison.Ordinal)) == 2, 20, "both logins");
        object?[] s = _standIn.Slots[2];
        // Names the nine slot values as the request's fields, in the order of the fixture's array.
        // Each phone is later given its own copy of the dictionary, so the two calls share no
        // arguments.
        var slot = new Dictionary<string, object?>
        {
            ["filial"] = s[0], ["dCode"] = s[1], ["workDate"] = s[2], ["schedIdent"] = s[3], ["bHour"] = s[4], ["bMin"] = s[5], ["fHour"] = s[6], ["fMin"] = s[7], ["onlineType"] = s[8],
        };

        int before = _handler.Answers.Count;
        // Both in the same frame: the requests are in flight together.
        phones[0].Call(null, "ScheduleRecReserve", new(slot), names[0].Item2, names[0].Item3);
        // No frame is run between the two calls, so the second is sent without the first one's
        // answer having been seen.
        phones[1].Call(null, "ScheduleRecReserve", new(slot), names[1].Item2, names[1].Item3);
        _host.RunUntil(() => _handler.Answers.Count >= before + 2, 20, "both reservations' answers");
        _host.RunFrames(20);

        var answers = _handler.Answers.Skip(before).ToList();
        Assert.Equal(2, answers.Count);
        // Either phone may win, so the test looks for one confirmation under either name and one
        // error under either name, not for a particular order.
        Assert.Single(answers, a => a.Handler.EndsWith("ScheduleRecReserve", StringComparison.Ordinal));
        (string Handler, string Text, bool OnMainThread) refused = Assert.Single(answers, a => a.Handler.EndsWith("ErrorMessage", StringComparison.Ordinal));
        Assert.Equal(new BridgeRefusal("slot_taken", "Это время уже занято"), Refused.Of((refused.Handler, refused.Text)).Refusal);
        JsonNode booked = JsonNode.Parse(answers.Single(a => a.Handler.EndsWith("ScheduleRecReserve", StringComparison.Ordinal)).Text)!;
        // The winner's record must name the slot asked for and carry a booking id, which is what a
        // later cancellation would need.
        Assert.Equal((string)s[3]!, booked["schedIdent"]!.GetValue<string>());
        Assert.False(string.IsNullOrEmpty(booked["reserveSchedId"]!.GetValue<string>()));
    }

    [Fact]
    public void A_request_gets_the_session_only_when_signed_in_and_only_for_the_session_s_server_or_the_configured_website()
    {
        // Builds a request for the address, lets the bridge decide, and returns its verdict
        // together with the header it really set. Without a website the document method is used,
        // with one the website method. Checking both results catches a bridge that says false but
        // adds the session anyway.
        bool Sign(string url, out string? session, string? website = null)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            bool signed = website is null
                ? _host.Platform.NativeClasses.CallStatic<bool>(VorlaBridge.ClassName, "AddSessionToDocumentRequest", request)
                : _host.Platform.NativeClasses.CallStatic<bool>(VorlaBridge.ClassName, "AddSessionToSiteRequest", request, website);
            // A missing header gives null; Assert.Single fails if the session was added more than
            // once.
            session = request.Headers.TryGetValues("X-Patient-Session", out IEnumerable<string>? values) ? Assert.Single(values) : null;
            return signed;
        }

        const string Website = "clinic-site.example.ru:8443";
        const string SiteCall = "https://" + Website + "/records/records_info.php?schedid=5";

        string own = "https://" + _standIn.Site + "/api/i25?attachmentId=1";
        Start();
        // Before the login there is no session to add, so even the two addresses that are accepted
        // later on are refused.
        Assert.False(Sign(own, out string? before));
        Assert.Null(before);
        Assert.False(Sign(SiteCall, out before, Website));
        Assert.Null(before);

        Login();
        Assert.True(Sign(own, out string? session));
        Assert.False(string.IsNullOrEmpty(session));
        Assert.True(Sign(SiteCall, out string? toWebsite, Website));
        Assert.Equal(session, toWebsite);
        // Naming the website does not open the door to any other host, nor to the website over plain HTTP.
        Assert.False(Sign("https://files.example.ru/records/records_info.php", out string? elsewhere, Website));
        Assert.False(Sign("http://" + Website + "/records/records_info.php", out string? plain, Website));
        // The expression is null only if both values are, so one check covers the two refused
        // requests.
        Assert.Null(elsewhere ?? plain);
        // The port is cut from the site to build a near miss: for a site ending in :5001, the
        // second address below ends in :5002. The three addresses differ from the right one in
        // host, in port and in scheme, one thing at a time.
        string port = _standIn.Site[(_standIn.Site.LastIndexOf(':') + 1)..];
        foreach (string foreign in new[]
        {
            "https://files.example.ru/api/i25?attachmentId=1",
            "https://" + _standIn.Site.Replace(":" + port, ":" + (int.Parse(port, System.Globalization.CultureInfo.InvariantCulture) + 1), StringComparison.Ordinal) + "/api/i25",
            "http://" + _standIn.Site + "/api/i25?attachmentId=1",
        })
        {
            Assert.False(Sign(foreign, out string? leaked), foreign);
            Assert.Null(leaked);
        }

        // The session is valid and therefore as confidential as the password; none of the calls
        // above may have logged it.
        Assert.DoesNotContain(_host.LogSink.Snapshot(), l => l.Text.Contains(session!, StringComparison.Ordinal));
    }

    [Fact]
    public void The_branch_department_specialist_and_family_member_a_call_names_narrow_what_comes_back()
    {
        // Reads one column of a parallel-array record as strings.
        static string[] Column(JsonObject record, string name) => [.. record[name]!.AsArray().Select(n => n!.GetValue<string>())];
        Start();
        JsonObject client = Login();
        // Needs a family member besides the patient; First throws when the login record lists
        // nobody else.
        string member = Column(client, "representCode").First(c => c != "7000101");

        // Every treatment of the patient, then the ones of one specialist, department and branch of them.
        JsonObject all = Record(Call("LoadTreatPlaceList", "", "20150310", "20250312", "", "", "", 0, 999, "onLoadTreatPlaceList", "onErrorMessage"), "onLoadTreatPlaceList");
        // Takes the filters one at a time, so one that is ignored cannot hide behind another that
        // works.
        foreach (string column in new[] { "dCode", "depNum", "filial" })
        {
            string[] values = Column(all, column);
            // If all treatments shared one value, an ignored filter would return the same rows and
            // the checks below would pass without proving anything.
            Assert.True(values.Distinct().Count() > 1, "the demo treatments should differ in " + column);
            string first = values[0];
            // The positions matter: after the two dates come specialist, department and branch.
            // For depNum the three become empty, first, empty, and an empty text means no
            // narrowing.
            object?[] args = ["", "20150310", "20250312", column == "dCode" ? first : "", column == "depNum" ? first : "", column == "filial" ? first : "", 0, 999,
                "onLoadTreatPlaceList", "onErrorMessage"];
            JsonObject narrowed = Record(Call("LoadTreatPlaceList", args), "onLoadTreatPlaceList");
            // The expected number comes from the full list: with values A, B, A and the filter A,
            // two rows must come back. This catches rows that were lost, the next check catches
            // rows that do not belong.
            Assert.Equal(values.Count(v => v == first), Column(narrowed, column).Length);
            Assert.All(Column(narrowed, column), v => Assert.Equal(first, v));
        }

        // The family member's treatments are theirs, not the patient's.
        JsonObject theirTreatments = Record(Call("LoadTreatPlaceList", member, "20150310", "20250312", "", "", "", 0, 999, "onLoadTreatPlaceList", "onErrorMessage"), "onLoadTreatPlaceList");
        // No protocol id may occur in both lists; one that did would show the member's call
        // returning the patient's records.
        Assert.Empty(Column(theirTreatments, "protocolId").Intersect(Column(all, "protocolId")));

        // A booking of the patient's own is not in the family member's list.
        object?[] slot = _standIn.Slots[0];
        string booked = Record(Call("ScheduleRecReserve", [.. slot, "onScheduleRecReserve", "onErrorMessage"]), "onScheduleRecReserve")["reserveSchedId"]!.GetValue<string>();
        // An empty patient code asks for the signed-in patient's own bookings, the next call for
        // the family member's over the same dates.
        JsonObject own = Record(Call("LoadScheduleRecList", "20250310", "20250410", "", 0, 99, "onLoadScheduleRecList", "onErrorMessage"), "onLoadScheduleRecList");
        JsonObject theirs = Record(Call("LoadScheduleRecList", "20250310", "20250410", member, 0, 99, "onLoadScheduleRecList", "onErrorMessage"), "onLoadScheduleRecList");
        Assert.Contains(booked, Column(own, "schedId"));
        Assert.DoesNotContain(booked, Column(theirs, "schedId"));
        // Cancelling names the booking's branch: another branch's booking of that number is not this one.
        Assert.Equal("onErrorMessage", Call("ScheduleRecRemove", "0", booked, "onScheduleRecRemove", "onErrorMessage").Handler);
        Assert.Equal("onScheduleRecRemove", Call("ScheduleRecRemove", slot[0], booked, "onScheduleRecRemove", "onErrorMessage").Handler);

        // A specialist's slots at the branch and in the department asked for, and none at a branch or in a department
        // the specialist does not work at or in.
        string[] Slots(string filial, string department) =>
            Column(Record(Call("LoadSchedule", filial, slot[1], department, "20250310", "20250409", "onLoadSchedule", "onErrorMessage"), "onLoadSchedule"), "schedIdent");
        // The fixture picked this specialist from department 10000102, so the slot has to show up
        // when that department and the slot's branch are named.
        Assert.Contains(slot[3], Slots((string)slot[0]!, "10000102"));
        // One filter is wrong in each of these calls while the other is left empty, so an empty
        // result can only come from the filter being tested.
        Assert.Empty(Slots("0", ""));
        Assert.Empty(Slots("", "10000101"));
    }

    [Fact]
    public void A_registration_goes_to_the_site_it_names_before_anyone_has_signed_in()
    {
        // There is no login in this test: the site named in the two registration calls is what
        // tells the bridge where to send them.
        Start();
        JsonObject init = Record(Call("RegisterInit", _standIn.Site, "Соколова", "Ирина", "Павловна", 2, "19880214", "irina.sokolova@example.ru", "+7(913)555-66-77", true, false,
            "onRegisterInit", "onProcessError"), "onRegisterInit");
        (string handler, string text) = Call("RegisterComplete", _standIn.Site, init["registerToken"]!.GetValue<string>(), "111111", "222222", "Green-Tea-58",
            "onRegisterComplete", "onRegisterCompleteError");
        // The stand-in's codes are not these: a refusal in the server's words, not the bridge's "no session".
        Assert.Equal(("onRegisterCompleteError", "invalid_request"), (handler, Refused.Of((handler, text)).Refusal.Code));
    }
}
