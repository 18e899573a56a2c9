
namespace Clinic.Bridge;

/// <summary>One call to the patient API as the app made it, to be sent again after a new sign-in.</summary>
internal sealed record PendingCall(string? Site, string Method, Dictionary<string, object?> Args, string Ok, string Err, bool NeedsSession,
    Action<System.Text.Json.Nodes.JsonObject, string>? OnRecord);

/// <summary>Signing in again when the server no longer knows the session.</summary>
internal sealed partial class BridgeClient
{
    // The login that opened the session, kept for the run only (never stored, never logged) to sign in again with.
    private (string Site, string Login, string Password)? _signIn;

    // The family member the session acts for, chosen again after a new sign-in; null for the patient themself.
    private string? _acting;

    // The calls waiting for the sign-in under way; null while none is.
    private List<PendingCall>? _signingIn;

    /// <summary>Whether a session is held or being got back; false after a logout or a failed new sign-in.</summary>
    public bool SignedIn => _session is not null || _signingIn is not null;

    /// <summary>Ends the session on this side (a logout): no later call is sent with it, and none signs in again.</summary>
    public void Forget()
    {
        _session = _sessionBase = null;
        _signIn = null;
        _acting = null;
        _signingIn = null;
    }

    /// <summary>A refusal of the session itself, as the server marks it (RFC 6750), not of the app or of the request.</summary>
    private static bool SessionUnknown(WebResponse response) =>
        response.StatusCode == 401 && response.Headers.TryGetValue("WWW-Authenticate", out string? challenge)
        && challenge.Contains("error=\"invalid_token\"", StringComparison.OrdinalIgnoreCase);

    private void Remember(PendingCall call, string? session)
    {
        if (session is not null && call.Method == "LoginClient")
        {
            _signIn = (call.Site ?? "", Text(call.Args, "login"), Text(call.Args, "password"));
            _acting = null;
        }
        else if (session is not null)
        {
            // A session from elsewhere (a registration) has no login here to be got back with.
            _signIn = null;
            _acting = null;
        }
        else if (call.Method == "SelectClient")
        {
            _acting = Text(call.Args, "clientCode");
        }
    }

    private static string Text(Dictionary<string, object?> args, string name) =>
        args.TryGetValue(name, out object? value) ? value?.ToString() ?? "" : "";

    private void SignInAgainFor(PendingCall call, string refused)
    {
        if (_session == refused)
        {
            _session = null;
        }
        if (_session is not null)
        {
            // Signed in again meanwhile, after this call was sent.
            Send(call, retried: true);
            return;
        }
        WhenSignedIn(call);
    }

    private void WhenSignedIn(PendingCall call)
    {
        if (_signingIn is not null)
        {
            _signingIn.Add(call);
            return;
        }
        if (_signIn is not { } login || BaseAddress(login.Site) is not { } baseAddress)
        {
            Log.Warning("Bridge: " + call.Method + " was refused for an ended session, and there is no login to sign in again with");
            Answer(call.Err, BridgeRefusal.NoSession.ToJson());
            return;
        }

        Log.Info("Bridge: the server no longer knows the session; signing in again");
        _signingIn = [call];
        Post(baseAddress, "LoginClient", new() { ["login"] = login.Login, ["password"] = login.Password }, null, response =>
        {
            if (NewSession(response) is not { } session)
            {
                SignedInAgain(false, "the login was refused (status " + response.StatusCode + ")");
                return;
            }
            _session = session;
            _sessionBase = baseAddress;
            if (_acting is null)
            {
                SignedInAgain(true, null);
                return;
            }
            Post(baseAddress, "SelectClient", new() { ["clientCode"] = _acting }, session, selected =>
                SignedInAgain(selected.IsSuccess, selected.IsSuccess ? null : "the family member could not be chosen again (status " + selected.StatusCode + ")"));
        });
    }

    private void SignedInAgain(bool ok, string? why)
    {
        List<PendingCall> waiting = _signingIn ?? [];
        _signingIn = null;
        if (!ok)
        {
            Log.Warning("Bridge: signing in again failed: " + why);
            Forget();
        }
        foreach (PendingCall call in waiting)
        {
            if (ok)
            {
                Send(call, retried: true);
            }
            else
            {
                Answer(call.Err, BridgeRefusal.NoSession.ToJson());
            }
        }
    }

    /// <summary>The session of a successful login reply, or null for any other reply.</summary>
    private static string? NewSession(WebResponse response)
    {
        if (!response.IsSuccess || !System.Text.Unicode.Utf8.IsValid(response.Bytes))
        {
            return null;
        }
        try
        {
            return System.Text.Json.Nodes.JsonNode.Parse(response.Text) is System.Text.Json.Nodes.JsonObject body
                && body["success"]?.GetValueKind() == System.Text.Json.JsonValueKind.True
                && body["session"]?.GetValueKind() == System.Text.Json.JsonValueKind.String
                && body["session"]!.GetValue<string>() is { } session && UsableSession(session) ? session : null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
