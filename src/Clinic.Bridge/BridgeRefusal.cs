using System.Text.Json;

namespace Clinic.Bridge;

/// <summary>
/// What an error handler is told: {"code": "...", "message": "..."}, the app's ErrorMessage record. The code is the
/// patient API's own, or one of the bridge's for failures that never reached it; the app decides by it, and shows
/// the message.
/// </summary>
internal sealed record BridgeRefusal(string Code, string Message)
{
    public static readonly BridgeRefusal Unreachable = new("unreachable", BridgeTexts.Unreachable);
    public static readonly BridgeRefusal TimedOut = new("timed_out", BridgeTexts.TimedOut);
    public static readonly BridgeRefusal BadReply = new("bad_reply", BridgeTexts.BadReply);
    public static readonly BridgeRefusal ServerFailed = new("server_failed", BridgeTexts.ServerFailed);
    public static readonly BridgeRefusal NotStarted = new("not_started", BridgeTexts.NotStarted);

    // The server's own word for a session it does not know: to the app both mean "sign in again".
    public static readonly BridgeRefusal NoSession = new("session_unknown", BridgeTexts.NoSession);
    public static readonly BridgeRefusal NoSite = new("no_site", BridgeTexts.NoSite);

    public string ToJson() => JsonSerializer.Serialize(new Dictionary<string, string> { ["code"] = Code, ["message"] = Message });

    /// <summary>
    /// A code as the server sent it, when it is one: a short snake-case word. Anything else is dropped rather than
    /// handed on, and the app then treats the refusal as one it has no branch for.
    /// </summary>
    public static string CodeOf(string? text) =>
        text is { Length: > 0 and <= 40 } && text.All(c => c is (>= 'a' and <= 'z') or '_') ? text : "";
}
