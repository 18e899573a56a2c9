using System.Text.Json.Nodes;

namespace Clinic.Bridge.Tests;

/// <summary>
/// Each refusal the app may decide by, provoked at the real stand-in through the real bridge and read as the app
/// reads an error handler's text: the code arrives whatever the words say.
/// </summary>
public sealed class RefusalCodeTests : IClassFixture<BridgeStandIn>, IDisposable
{
    private readonly BridgeStandIn _standIn;
    private readonly HeadlessHost _host = new();
    private readonly HandlerRecorder _handler;

    public RefusalCodeTests(BridgeStandIn standIn)
    {
        _standIn = standIn;
        VorlaBridge.Register(_host.Platform.NativeClasses);
        VorlaBridge.Options = new BridgeOptions();
        WebClient.TrustPin(standIn.Site, standIn.Server.CertificatePin);
        _handler = new SceneObject(VorlaBridge.HandlerObjectName, _host.Scene.Root).AddComponent<HandlerRecorder>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs frames until at least one answer is added, then returns the newest. The count is taken
    /// before the call, so an answer that arrives at once is not missed.
    /// </summary>
    private (string Handler, string Text) Call(string method, params object?[] args)
    {
        int before = _handler.Answers.Count;
        // A false result means the bridge offers no method of that name; the name is given as the
        // failure message.
        Assert.True(_host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, method, args), method);
        _host.RunUntil(() => _handler.Answers.Count > before, 15, method + "'s answer");
        return (_handler.Answers[^1].Handler, _handler.Answers[^1].Text);
    }

    private void Start(string secretKey = BridgeStandIn.SecretKey) => Call("InitApplicationParams", BridgeStandIn.AppId, secretKey, "onInitApplicationParams");

    private (string Handler, string Text) Login(string login = BridgeStandIn.PatientLogin, string password = BridgeStandIn.PatientPassword) =>
        Call("LoginClient", _standIn.Site, login, password, "onUserLogin", "onLoginClientError");

    /// <summary>
    /// The slot's nine values come first, in the order the fixture built them, followed by the
    /// success and error handler names.
    /// </summary>
    private (string Handler, string Text) Reserve(object?[] slot) => Call("ScheduleRecReserve", [.. slot, "onScheduleRecReserve", "onErrorMessage"]);

    /// <summary>The refusal as the app reads it; each case must end in an error handler.</summary>
    private (string Handler, string Text) Provoke(string refusal)
    {
        // With another secret key the start itself still gets its answer; the refusal shows only
        // when the login is sent.
        Start(refusal == "the app's proof" ? "0000000000000000" : BridgeStandIn.SecretKey);
        if (refusal is "the app's proof" or "a wrong password")
        {
            // Both cases send the same wrong password. With the wrong app key the expected code is
            // ClientRefused rather than WrongCredentials, so the app's proof has to be judged
            // first.
            return Login(password: "Not-Her-Password-1");
        }
        if (refusal == "too many wrong passwords")
        {
            // Three wrong tries are free; the next is refused before the password is even checked.
            for (int i = 0; i < 4; i++)
            {
                Login("nobody.here@example.ru", "Not-A-Password-" + i);
            }
            // Four tries have gone before, so this fifth one falls under the throttle. The login
            // is one no other case uses, which keeps these failures away from the patient account
            // the other cases sign in with on the same server.
            return Login("nobody.here@example.ru", "Not-A-Password-9");
        }
        if (refusal == "no session")
        {
            // The bridge has been started but nobody has logged in, so the call has no session to
            // go with.
            return Call("LoadPaymentList", 0, 12, "onLoadPaymentList", "onErrorMessage");
        }
        // The cases below need a signed-in patient; a failed login stops here instead of passing
        // for the refusal under test.
        Assert.Equal("onUserLogin", Login().Handler);
        switch (refusal)
        {
            case "a slot taken":
                // The first call books the slot and the second meets that booking. Slot 0 stays
                // booked on the shared server, so the other cases keep to slots 1 and 2.
                Reserve(_standIn.Slots[0]);
                return Reserve(_standIn.Slots[0]);
            case "a cancelled appointment":
                object?[] slot = _standIn.Slots[1];
                string id = JsonNode.Parse(Reserve(slot).Text)!["reserveSchedId"]!.GetValue<string>();
                // The first cancellation has to succeed: only then does the second one, with the
                // same id, meet a cancelled appointment and give Conflict rather than NotFound.
                Assert.Equal("onScheduleRecRemove", Call("ScheduleRecRemove", slot[0], id, "onScheduleRecRemove", "onErrorMessage").Handler);
                return Call("ScheduleRecRemove", slot[0], id, "onScheduleRecRemove", "onErrorMessage");
            case "an appointment not there":
                return Call("ScheduleRecRemove", _standIn.Slots[2][0], "987654321", "onScheduleRecRemove", "onErrorMessage");
            case "another family's patient":
                return Call("SelectClient", "7000104", "onSelectClient", "onErrorMessage");
            case "a date that is none":
                // A copy is changed because the slot arrays belong to the shared fixture. Element
                // 2 is the date, which is otherwise eight digits such as 20250318.
                object?[] bad = [.. _standIn.Slots[2]];
                bad[2] = "2025-3-1";
                return Reserve(bad);
            default:
                // A row added to Refusals without a matching case ends here and does not pass
                // unnoticed.
                throw new ArgumentOutOfRangeException(nameof(refusal), refusal, null);
        }
    }

    /// <summary>
    /// The texts are keys that Provoke compares literally, so a row and its case must be renamed
    /// together.
    /// </summary>
    public static TheoryData<string, RefusalCode> Refusals => new()
    {
        { "a slot taken", RefusalCode.SlotTaken },
        { "no session", RefusalCode.SessionUnknown },
        { "a wrong password", RefusalCode.WrongCredentials },
        { "too many wrong passwords", RefusalCode.Throttled },
        { "the app's proof", RefusalCode.ClientRefused },
        { "a date that is none", RefusalCode.InvalidRequest },
        { "an appointment not there", RefusalCode.NotFound },
        { "another family's patient", RefusalCode.Forbidden },
        { "a cancelled appointment", RefusalCode.Conflict },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refusal_reaches_the_app_with_its_code_and_a_russian_message(string refusal, RefusalCode expected)
    {
        (string handler, string text) = Provoke(refusal);

        // Refused logins arrive at onLoginClientError and the other cases at onErrorMessage; a
        // success handler's name here would mean nothing was refused.
        Assert.Contains(handler, new[] { "onErrorMessage", "onLoginClientError" });
        var read = Refusal.Of(text);
        Assert.Equal(expected, read.Code);
        // One Cyrillic letter is enough: the wording may change freely, since only the code is
        // compared exactly.
        Assert.Matches("[А-Яа-я]", read.Message);
    }

    [Fact]
    public void Every_code_the_stand_in_or_the_bridge_sends_is_one_the_app_knows()
    {
        // Built from the enum's values and from BridgeRefusal's public static fields by
        // reflection, so a newly added code is checked without touching this test. The cast
        // requires those fields to hold a BridgeRefusal.
        IEnumerable<string> sent = Enum.GetValues<Clinic.Backend.Patients.PatientErrorCode>().Select(Clinic.Backend.Patients.PatientErrorCodes.Wire)
            .Concat(typeof(BridgeRefusal).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
                .Select(f => ((BridgeRefusal)f.GetValue(null)!).Code));

        // Reads the code into the app's enum and writes it back. A code the app does not know
        // could not come back as the same text.
        Assert.All(sent, code => Assert.Equal(code, Refusal.Wire(Refusal.CodeOf(code))));
    }
}
