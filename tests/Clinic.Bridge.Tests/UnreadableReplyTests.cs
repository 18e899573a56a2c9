/*
 * Feeds the bridge hand-made login replies from a small TLS server and checks how they end. The
 * server's callback reads _status and _reply at each request, so a test first starts the bridge,
 * then sets the reply and then logs in. Three theories cover replies that cannot be read, replies
 * that are readable but no success, and the form a refusal's code must have. The login must end in
 * the error handler, and where it matters the test goes on to check that no session was kept.
 */
using System.Text;

namespace Clinic.Bridge.Tests;

/// <summary>
/// A pinned server whose replies the bridge cannot read or that are no success: whatever the bytes, the call ends
/// in exactly one error answer in Russian, and nothing of the reply is kept.
/// </summary>
public sealed class UnreadableReplyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HandlerRecorder _handler;
    /// <summary>
    /// Together with _status this is what the server sends next. Both are set after the bridge's
    /// start has been answered, so the login is the call that meets them.
    /// </summary>
    private byte[] _reply = [];
    private int _status = 200;
    private readonly LoopbackTlsServer _server;

    public UnreadableReplyTests()
    {
        // The callback captures the fields and not their values; a change made later by a test
        // takes effect on the next request.
        _server = new LoopbackTlsServer((_, _) => (_status, _reply));
        VorlaBridge.Register(_host.Platform.NativeClasses);
        // The port is known only once the server exists, so the server is created first. The base
        // address is what leads the calls here: the tests name the host without a port when they
        // log in.
        VorlaBridge.Options = new BridgeOptions { BaseAddress = "https://127.0.0.1:" + _server.Port, Timeout = TimeSpan.FromSeconds(10) };
        // The pin is registered for host and port together, matching the base address above.
        WebClient.TrustPin("127.0.0.1:" + _server.Port, CertificatePin.Compute(_server.Certificate));
        _handler = new SceneObject(VorlaBridge.HandlerObjectName, _host.Scene.Root).AddComponent<HandlerRecorder>();
    }

    public void Dispose()
    {
        // The host goes first, so the server is still there while the host shuts down.
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The surrogate escapes stay as written in the raw strings and become lone surrogates only
    /// when the JSON is decoded. The broken bytes are spliced between two encoded halves, because a
    /// C# string could not carry them: 0xFF and 0xFE never occur in UTF-8, and 0xD0 or 0xC3 needs a
    /// continuation byte that does not follow here. Some rows have a usable session but a damaged
    /// record, and these must be rejected as a whole.
    /// </summary>
    public static TheoryData<string, int, byte[]> Replies => new()
    {
        { "a session that is a lone surrogate", 200, Utf8("""{"success":true,"session":"\ud800","record":{"pCode":"7000101"}}""") },
        { "a session with a low surrogate before a letter", 200, Utf8("""{"success":true,"session":"a\udc00b","record":{"pCode":"7000101"}}""") },
        { "a session that is not UTF-8", 200, [.. Utf8("{\"success\":true,\"session\":\"ab"), 0xFF, 0xFE, .. Utf8("\",\"record\":{\"pCode\":\"7000101\"}}")] },
        { "a session with a line break", 200, Utf8("""{"success":true,"session":"ab\r\nX-Evil: 1","record":{"pCode":"7000101"}}""") },
        { "an empty session", 200, Utf8("""{"success":true,"session":"","record":{"pCode":"7000101"}}""") },
        { "a session with a blank", 200, Utf8("""{"success":true,"session":"ab cd","record":{"pCode":"7000101"}}""") },
        { "a session with a delete character", 200, Utf8("""{"success":true,"session":"abc\u007f","record":{"pCode":"7000101"}}""") },
        { "a record that is not UTF-8", 200, [.. Utf8("{\"success\":true,\"session\":\"abc\",\"record\":{\"lastName\":\""), 0xD0, .. Utf8("\"}}")] },
        { "a record with a lone surrogate", 200, Utf8("""{"success":true,"session":"abc","record":{"lastName":"\ud800"}}""") },
        { "a reply cut short", 200, Utf8("""{"success":true,"session":"abc","record":{"pCo""") },
        { "a refusal whose message is a lone surrogate", 400, Utf8("""{"success":false,"message":"\ud83d"}""") },
        { "a refusal that is not UTF-8", 401, [.. Utf8("{\"success\":false,\"message\":\"Неверный"), 0xC3, 0x28, .. Utf8("\"}")] },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_login_reply_the_bridge_cannot_read_ends_in_one_error_answer(string what, int status, byte[] reply)
    {
        // The description is there to name the row in the test output; discarding it marks it as
        // deliberately unused.
        _ = what;
        Assert.True(_host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, "InitApplicationParams", ["app", "key", "onInitApplicationParams"]));
        // The start's single answer is waited for, so from here on the login's answer is the
        // second entry in the list.
        _host.RunUntil(() => _handler.Answers.Count == 1, 15, "the start");
        (_status, _reply) = (status, reply);

        Assert.True(_host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, "LoginClient", ["127.0.0.1", "a@b.ru", "secret-1", "onUserLogin", "onLoginClientError"]));
        _host.RunUntil(() => _handler.Answers.Count > 1, 15, "the login's answer");
        // Lets a possible second answer arrive before Assert.Single looks at what follows the
        // start's entry.
        _host.RunFrames(20);

        (string Handler, string Text, bool OnMainThread) answer = Assert.Single(_handler.Answers.Skip(1));
        // The same BadReply is expected for status 200, 400 and 401: once the body cannot be read,
        // the status makes no difference in these rows.
        Assert.Equal(("onLoginClientError", BridgeRefusal.BadReply), Refused.Of((answer.Handler, answer.Text)));

        // No session was taken from the reply: the next call is refused by the bridge itself.
        Assert.True(_host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, "SelectClient", ["7000101", "onSelectClient", "onErrorMessage"]));
        _host.RunUntil(() => _handler.Answers.Count > 2, 15, "the next call's answer");
        // SelectClient is used as a probe. Had the session "abc" been kept from a half-readable
        // reply, the call would have gone to the server instead of ending in NoSession.
        Assert.Equal(("onErrorMessage", BridgeRefusal.NoSession), Refused.Of((_handler.Answers[^1].Handler, _handler.Answers[^1].Text)));
    }

    /// <summary>
    /// The last column is the expected message. Words from the server win, even with status 200.
    /// Without words, or with empty ones, 500 and 502 give ServerFailed and the other rows
    /// BadReply. A 500 stays a failure although its body claims success, and success must be the
    /// JSON value true: the text "true" does not count.
    /// </summary>
    public static TheoryData<string, int, string, string> Refusals => new()
    {
        { "a gateway's page", 502, "<html><body>Bad Gateway</body></html>", BridgeTexts.ServerFailed },
        { "a server failure without words", 500, """{"success":false}""", BridgeTexts.ServerFailed },
        { "a server failure with empty words", 500, """{"success":false,"message":""}""", BridgeTexts.ServerFailed },
        { "a server failure that still names a record", 500, """{"success":true,"session":"abc","record":{"pCode":"7000101"}}""", BridgeTexts.ServerFailed },
        { "a refusal without words", 403, """{"success":false}""", BridgeTexts.BadReply },
        { "a record marked as no success", 200, """{"success":false,"session":"abc","record":{"pCode":"7000101"}}""", BridgeTexts.BadReply },
        { "a record whose success is a text", 200, """{"success":"true","session":"abc","record":{"pCode":"7000101"}}""", BridgeTexts.BadReply },
        { "the server's own words", 200, """{"success":false,"message":"Учётная запись заблокирована.","record":{"pCode":"7000101"}}""", "Учётная запись заблокирована." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_reply_that_is_no_success_is_an_error_in_the_server_s_words_or_says_whose_fault_it_was(string what, int status, string reply, string text)
    {
        _ = what;
        Assert.True(_host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, "InitApplicationParams", ["app", "key", "onInitApplicationParams"]));
        _host.RunUntil(() => _handler.Answers.Count == 1, 15, "the start");
        (_status, _reply) = (status, Utf8(reply));

        Assert.True(_host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, "LoginClient", ["127.0.0.1", "a@b.ru", "secret-1", "onUserLogin", "onLoginClientError"]));
        _host.RunUntil(() => _handler.Answers.Count > 1, 15, "the login's answer");
        _host.RunFrames(20);

        (string Handler, string Text, bool OnMainThread) answer = Assert.Single(_handler.Answers.Skip(1));
        // Only the handler and the message are compared; the code that comes with them is left
        // open in this theory.
        Assert.Equal(("onLoginClientError", text), (answer.Handler, Refused.Of((answer.Handler, answer.Text)).Refusal.Message));
        // Several rows carry a session and a record beside the failure; neither may leave the
        // bridge signed in.
        Assert.False(_host.Platform.NativeClasses.CallStatic<bool>(VorlaBridge.ClassName, "IsSignedIn"));
    }

    /// <summary>
    /// The two rows of repeated letters mark the length limit: the shorter word passes and the
    /// longer one is dropped. The others show that a capital, a hyphen, a digit or a Cyrillic
    /// letter is enough to drop the code.
    /// </summary>
    [Theory]
    [InlineData("slot_taken", "slot_taken")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    // What is no short snake-case word is dropped, and the app shows the words without taking a branch on them.
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "")]
    [InlineData("Slot_taken", "")]
    [InlineData("slot-taken", "")]
    [InlineData("slot_taken2", "")]
    [InlineData("слот", "")]
    [InlineData("", "")]
    public void A_refusal_s_code_reaches_the_app_only_when_it_is_a_short_snake_case_word(string sent, string received)
    {
        Assert.True(_host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, "InitApplicationParams", ["app", "key", "onInitApplicationParams"]));
        _host.RunUntil(() => _handler.Answers.Count == 1, 15, "the start");
        (_status, _reply) = (409, Utf8(new System.Text.Json.Nodes.JsonObject { ["success"] = false, ["code"] = sent, ["message"] = "Это время уже занято" }.ToJsonString()));

        Assert.True(_host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, "LoginClient", ["127.0.0.1", "a@b.ru", "secret-1", "onUserLogin", "onLoginClientError"]));
        _host.RunUntil(() => _handler.Answers.Count > 1, 15, "the login's answer");

        (string Handler, string Text, bool OnMainThread) answer = _handler.Answers[^1];
        // A dropped code arrives as an empty text while the message is still delivered, so the
        // user gets the words even when the app has no code to act on.
        Assert.Equal(("onLoginClientError", new BridgeRefusal(received, "Это время уже занято")), Refused.Of((answer.Handler, answer.Text)));
    }

    /// <summary>
    /// Encodes valid text only; rows that need broken bytes add them outside this method.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
