/*
 * Exercises what the bridge does when the server no longer knows its session. A test signs in,
 * notes how many logins the server has seen, makes it forget its sessions and then loads payments.
 * Fault injection on the login path decides whether the new sign-in succeeds, is refused, is slow
 * or hands out a useless session. The results are judged by the recorded answers, by the growth of
 * the login count and by IsSignedIn. The server and its faults are shared between tests, so they
 * are cleared before and after each one.
 */
using System.Text.Json.Nodes;

namespace Clinic.Bridge.Tests;

/// <summary>
/// A server that forgot its sessions (as a restart does): the bridge signs in again once with the login that opened
/// the session, for the same family member, and repeats the calls; when that cannot be done, each call gets one answer
/// that the session has ended.
/// </summary>
public sealed class SessionEndTests : IClassFixture<BridgeStandIn>, IDisposable
{
    private const string LoginPath = "/patient/LoginClient";
    private readonly BridgeStandIn _standIn;
    private readonly HeadlessHost _host = new();
    private readonly HandlerRecorder _handler;

    public SessionEndTests(BridgeStandIn standIn)
    {
        _standIn = standIn;
        // Faults live on the shared server; one left by an earlier test would otherwise hit this
        // test's first login.
        standIn.Server.Faults.Clear();
        VorlaBridge.Register(_host.Platform.NativeClasses);
        VorlaBridge.Options = new BridgeOptions();
        WebClient.TrustPin(standIn.Site, standIn.Server.CertificatePin);
        _handler = new SceneObject(VorlaBridge.HandlerObjectName, _host.Scene.Root).AddComponent<HandlerRecorder>();
    }

    public void Dispose()
    {
        _standIn.Server.Faults.Clear();
        _host.Dispose();
    }

    /// <summary>Calls by name as the app does, each in the same frame, and waits for one answer to each.</summary>
    private List<(string Handler, string Text)> CallTogether(params (string Method, object?[] Args)[] calls)
    {
        // With 3 answers recorded and two calls made, the wait ends at 5, and after the extra
        // frames the count must still be 5.
        int before = _handler.Answers.Count;
        foreach ((string method, object?[] args) in calls)
        {
            Assert.True(_host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, method, args), method);
        }
        _host.RunUntil(() => _handler.Answers.Count >= before + calls.Length, 20, "the answers");
        // The extra frames give a surplus answer time to arrive; without them the exact count
        // below would be checked too early to catch it.
        _host.RunFrames(20);
        Assert.Equal(before + calls.Length, _handler.Answers.Count);
        return _handler.Answers.Skip(before).Select(a => (a.Handler, a.Text)).ToList();
    }

    /// <summary>
    /// Single is met because CallTogether has already checked that one call brought exactly one
    /// answer.
    /// </summary>
    private (string Handler, string Text) Call(string method, params object?[] args) => CallTogether((method, args)).Single();

    /// <summary>
    /// Gives the method name as Item1 and its arguments as Item2, so the same request can be sent
    /// alone, twice together or past the waiting helper.
    /// </summary>
    private static (string, object?[]) Payments() => ("LoadPaymentList", [0, 50, "onLoadPaymentList", "onErrorMessage"]);

    /// <summary>
    /// Starts the bridge and logs the patient in, in that order, and returns the login record with
    /// the patient's own code and the family's codes.
    /// </summary>
    private JsonObject SignIn()
    {
        Call("InitApplicationParams", BridgeStandIn.AppId, BridgeStandIn.SecretKey, "onInitApplicationParams");
        (string handler, string text) = Call("LoginClient", _standIn.Site, BridgeStandIn.PatientLogin, BridgeStandIn.PatientPassword, "onUserLogin", "onLoginClientError");
        Assert.Equal("onUserLogin", handler);
        return JsonNode.Parse(text)!.AsObject();
    }

    [Fact]
    public void A_forgotten_session_signs_in_again_once_for_the_same_family_member_and_the_calls_go_through()
    {
        JsonObject client = SignIn();
        string own = Call(Payments().Item1, Payments().Item2).Text;
        // The family list contains the patient too, so the first code that differs from pCode is
        // taken; First throws if there is none.
        string member = client["representCode"]!.AsArray().Select(c => c!.GetValue<string>()).First(c => c != client["pCode"]!.GetValue<string>());
        Assert.Equal("onSelectClient", Call("SelectClient", member, "onSelectClient", "onErrorMessage").Handler);
        (string Handler, string Text) theirs = Call(Payments().Item1, Payments().Item2);
        // Without this difference the later comparison would prove nothing: a bridge that came
        // back as the patient and not as the selected member would give equal text as well.
        Assert.NotEqual(own, theirs.Text);
        int logins = _standIn.Server.Faults.HitCount(LoginPath);

        _standIn.Server.ForgetSessions();
        List<(string Handler, string Text)> again = CallTogether(Payments(), Payments());

        Assert.Equal([theirs, theirs], again);
        // Two calls lost their session together, yet the server may see just one more login: both
        // have to share one new sign-in.
        Assert.Equal(logins + 1, _standIn.Server.Faults.HitCount(LoginPath));
        Assert.True(_host.Platform.NativeClasses.CallStatic<bool>(VorlaBridge.ClassName, "IsSignedIn"));
        // The bridge needs the login again to sign in anew, and the password must not reach the
        // log on that way.
        Assert.DoesNotContain(_host.LogSink.Snapshot(), l => l.Text.Contains(BridgeStandIn.PatientPassword, StringComparison.Ordinal));
    }

    public static TheoryData<string> Ends => new() { "the new login is refused", "the patient logged out" };

    /// <summary>
    /// The two cases differ in the login count: a refused sign-in costs one request, while after a
    /// logout the bridge may not try at all, so the count stays as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void Without_a_new_sign_in_each_call_gets_one_answer_that_the_session_has_ended(string end)
    {
        SignIn();
        int logins = _standIn.Server.Faults.HitCount(LoginPath);
        if (end == "the patient logged out")
        {
            Assert.True(_host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, "LogoutClient"));
        }
        else
        {
            // The failure is set for one login only, so a second attempt would not meet it and
            // would show in the answers and in the count.
            _standIn.Server.Faults.FailWithStatus(LoginPath, 401, times: 1);
        }
        _standIn.Server.ForgetSessions();

        List<(string Handler, string Text)> answers = CallTogether(Payments(), Payments());

        Assert.Equal([("onErrorMessage", BridgeRefusal.NoSession), ("onErrorMessage", BridgeRefusal.NoSession)], answers.Select(Refused.Of));
        Assert.Equal(logins + (end == "the patient logged out" ? 0 : 1), _standIn.Server.Faults.HitCount(LoginPath));
        Assert.False(_host.Platform.NativeClasses.CallStatic<bool>(VorlaBridge.ClassName, "IsSignedIn"));
        // Signed out for good: the next call is answered without another try.
        Assert.Equal(("onErrorMessage", BridgeRefusal.NoSession), Refused.Of(Call(Payments().Item1, Payments().Item2)));
        // The count is the same as before the last call, which shows that the ended session was
        // not followed by another login attempt.
        Assert.Equal(logins + (end == "the patient logged out" ? 0 : 1), _standIn.Server.Faults.HitCount(LoginPath));
    }

    [Fact]
    public void A_call_made_while_the_bridge_signs_in_again_waits_for_that_sign_in_and_goes_through()
    {
        SignIn();
        (string Handler, string Text) own = Call(Payments().Item1, Payments().Item2);
        int logins = _standIn.Server.Faults.HitCount(LoginPath);
        _standIn.Server.ForgetSessions();
        // Holds the login reply back for a second, which leaves a window in which the second call
        // can be made while the sign-in is still running.
        _standIn.Server.Faults.Delay(LoginPath, TimeSpan.FromSeconds(1));

        int before = _handler.Answers.Count;
        Assert.True(_host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, Payments().Item1, Payments().Item2));
        // The hit count rises when the login reaches the server, ahead of its delayed reply;
        // waiting for it places the second call after the start of the sign-in.
        _host.RunUntil(() => _standIn.Server.Faults.HitCount(LoginPath) == logins + 1, 15, "the new sign-in to be under way");
        // Still no answer: the first call is being held, so the second one really does overlap
        // with it.
        Assert.Equal(before, _handler.Answers.Count);
        Assert.True(_host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, Payments().Item1, Payments().Item2));
        _host.RunUntil(() => _handler.Answers.Count >= before + 2, 20, "both answers");
        _host.RunFrames(20);

        Assert.Equal([own, own], _handler.Answers.Skip(before).Select(a => (a.Handler, a.Text)));
        // One login for both calls. A second login would mean the later call started a sign-in of
        // its own instead of waiting.
        Assert.Equal(logins + 1, _standIn.Server.Faults.HitCount(LoginPath));
    }

    [Fact]
    public void A_new_session_the_server_refuses_too_ends_in_one_answer_without_signing_in_over_and_over()
    {
        SignIn();
        int logins = _standIn.Server.Faults.HitCount(LoginPath);
        _standIn.Server.ForgetSessions();
        // A login that answers with a session the server does not know either.
        _standIn.Server.Faults.Reply(LoginPath, 200, """{"success":true,"session":"never-issued-1","record":{"pCode":"7000101"}}""");

        // The payment call is refused, the bridge logs in and gets never-issued-1, and that
        // session is refused as well. It must stop there with one answer, or this pair would
        // repeat without end.
        Assert.Equal(("onErrorMessage", BridgeRefusal.NoSession), Refused.Of(Call(Payments().Item1, Payments().Item2)));

        Assert.Equal(logins + 1, _standIn.Server.Faults.HitCount(LoginPath));
        Assert.False(_host.Platform.NativeClasses.CallStatic<bool>(VorlaBridge.ClassName, "IsSignedIn"));
        // The refused session is not sent again: the bridge answers the next call itself.
        int paymentsSeen = _standIn.Server.Faults.HitCount("/patient/LoadPaymentList");
        Assert.Equal(("onErrorMessage", BridgeRefusal.NoSession), Refused.Of(Call(Payments().Item1, Payments().Item2)));
        // An unchanged count on the payments path shows that the last refusal came from the bridge
        // and that no request was sent.
        Assert.Equal(paymentsSeen, _standIn.Server.Faults.HitCount("/patient/LoadPaymentList"));
    }

    [Fact]
    public void A_login_while_signed_in_goes_without_the_open_session_and_a_refused_one_keeps_it()
    {
        // Opens the session that the failed second login must neither send nor lose.
        SignIn();
        (string Handler, BridgeRefusal Refusal) refused = Refused.Of(Call("LoginClient", _standIn.Site, BridgeStandIn.OtherLogin, "not-it-1", "onUserLogin", "onLoginClientError"));
        Assert.Equal(("onLoginClientError", "wrong_credentials"), (refused.Handler, refused.Refusal.Code));

        // The latest login request carried no Authorization header, although a session was open
        // when it was made.
        Assert.Null(_standIn.Server.Faults.LastRequestHeader(LoginPath, "Authorization"));
        Assert.True(_host.Platform.NativeClasses.CallStatic<bool>(VorlaBridge.ClassName, "IsSignedIn"));
        // IsSignedIn alone reports only the bridge's view; a payment list that loads shows the
        // server still accepts the kept session.
        Assert.Equal("onLoadPaymentList", Call(Payments().Item1, Payments().Item2).Handler);
    }
}
