using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Clinic.Bridge;

/// <summary>
/// The bridge's one connection to the patient API: the app's credentials from InitApplicationParams, the session
/// of the last login, and one request per call through the runtime's web client (its pinned trust, its main-thread
/// completions). Nothing of a body, a password, a code or the session goes to the log.
/// </summary>
/// <remarks>
/// A server that restarts forgets its sessions. A call it refuses for an unknown session ("invalid_token") signs in
/// again once with the login that opened the session, chooses the same family member again, and is sent once more;
/// the caller hears only of that second outcome. Calls refused meanwhile wait for the same sign-in.
/// </remarks>
internal sealed partial class BridgeClient
{
    /// <summary>The header of a document request that carries the session beside the CIS bearer.</summary>
    public const string DocumentSessionHeader = "X-Patient-Session";

    private string? _appId;
    private string? _secretKey;
    private string? _session;
    /// <summary>
    /// The address that issued the session; later calls go there because they pass no site of their
    /// own.
    /// </summary>
    private string? _sessionBase;
    private BridgeOptions? _options;

    public BridgeOptions Options
    {
        // The environment is read once, on first use, and the result is kept until a caller sets
        // other options.
        get => _options ??= BridgeOptions.FromEnvironment();
        set => _options = value;
    }

    /// <summary>Forgets the app's credentials, the session and the settings (read from the environment again).</summary>
    public void Reset()
    {
        _appId = _secretKey = _session = _sessionBase = null;
        _options = null;
        Forget();
    }

    public void Init(string appId, string secretKey, string ok)
    {
        _appId = appId;
        _secretKey = secretKey;
        // The patient API is checked with these on every call; there is no site to ask yet, so readiness is ours to tell.
        MainThread.Post(() => Answer(ok, "{\"ready\":\"1\"}"));
    }

    public void Call(string? site, string method, Dictionary<string, object?> args, string ok, string err, bool needsSession = true,
        Action<JsonObject, string>? onRecord = null) =>
        Send(new PendingCall(site, method, args, ok, err, needsSession, onRecord), retried: false);

    private void Send(PendingCall call, bool retried)
    {
        BridgeRefusal? problem = _appId is null || _secretKey is null ? BridgeRefusal.NotStarted
            : call.NeedsSession && _session is null ? BridgeRefusal.NoSession
            : null;
        if (problem == BridgeRefusal.NoSession && !retried && _signingIn is not null)
        {
            // Refused meanwhile by another call: the sign-in under way gives this one its session too.
            WhenSignedIn(call);
            return;
        }

        string? baseAddress = BaseAddress(call.NeedsSession ? _sessionBase : call.Site);
        if (problem is null && baseAddress is null)
        {
            problem = BridgeRefusal.NoSite;
        }

        if (problem is not null)
        {
            MainThread.Post(() => Answer(call.Err, problem.ToJson()));
            return;
        }

        string? sentWith = call.NeedsSession ? _session : null;
        Post(baseAddress!, call.Method, call.Args, sentWith, response => Complete(call, retried, response, baseAddress!, sentWith));
    }

    /// <summary>One request to the patient API, signed with the app's credentials and, for a session call, the session.</summary>
    private void Post(string baseAddress, string method, Dictionary<string, object?> args, string? session, Action<WebResponse> done)
    {
#pragma warning disable CA2000 // WebClient.Send owns the request and disposes it when the request ends
        var request = new HttpRequestMessage(HttpMethod.Post, baseAddress + "/patient/" + method)
#pragma warning restore CA2000
        {
            Content = new StringContent(JsonSerializer.Serialize(args), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Client-Id", _appId);
        request.Headers.Add("X-Client-Secret", ClientSecret(Options.Clock.GetLocalNow().DateTime, _appId!, _secretKey!));
        if (session is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
        }

        WebClient.Send(request, done, Options.Timeout);
    }

    private void Complete(PendingCall call, bool retried, WebResponse response, string baseAddress, string? sentWith)
    {
        string method = call.Method, err = call.Err;
        if (!retried && sentWith is not null && SessionUnknown(response))
        {
            SignInAgainFor(call, sentWith);
            return;
        }

        if (response.StatusCode == 0)
        {
            Log.Warning("Bridge: " + method + " got no answer (" + response.Error + ")");
            Answer(err, (response.Error == WebError.Timeout ? BridgeRefusal.TimedOut : BridgeRefusal.Unreachable).ToJson());
            return;
        }

        // One answer whatever the reply holds: a value that is no text (a lone surrogate escape) throws only when
        // it is read, and a throw here would leave the caller waiting for a handler that never runs.
        (string Handler, string Text) answer;
        try
        {
            answer = Read(call, response, baseAddress, sentWith);
        }
        catch (InvalidOperationException)
        {
            Log.Warning("Bridge: " + method + " got a reply it cannot read (status " + response.StatusCode + ")");
            answer = (err, BridgeRefusal.BadReply.ToJson());
        }

        Answer(answer.Handler, answer.Text);
    }

    private (string Handler, string Text) Read(PendingCall call, WebResponse response, string baseAddress, string? sentWith)
    {
        string method = call.Method, ok = call.Ok, err = call.Err;
        JsonObject? body = null;
        try
        {
            // Bytes that are not UTF-8 would be read as replacement characters and pass for text.
            body = Utf8.IsValid(response.Bytes) ? JsonNode.Parse(response.Text) as JsonObject : null;
        }
        catch (JsonException)
        {
        }

        if (body?["success"]?.GetValueKind() == JsonValueKind.True && body["record"] is JsonObject record && response.IsSuccess)
        {
            string? session = null;
            if (body["session"]?.GetValueKind() == JsonValueKind.String)
            {
                session = body["session"]!.GetValue<string>();
                if (!UsableSession(session))
                {
                    Log.Warning("Bridge: " + method + " answered a session that cannot be sent back");
                    return (err, BridgeRefusal.BadReply.ToJson());
                }
            }

            string text = record.ToJsonString();
            call.OnRecord?.Invoke(record, baseAddress);
            if (session is not null)
            {
                _session = session;
                _sessionBase = baseAddress;
            }

            Remember(call, session);
            return (ok, text);
        }

        if (response.StatusCode == 401 && sentWith is not null && sentWith == _session)
        {
            _session = null;
        }

        string? message = body?["message"]?.GetValueKind() == JsonValueKind.String ? body["message"]!.GetValue<string>() : null;
        string code = BridgeRefusal.CodeOf(body?["code"]?.GetValueKind() == JsonValueKind.String ? body["code"]!.GetValue<string>() : null);
        Log.Warning("Bridge: " + method + " refused with status " + response.StatusCode + (code.Length > 0 ? " (" + code + ")" : ""));
        // Words without a code are handed on with none, so the app shows them and takes no branch; a reply without
        // words (a proxy's page, a server fault, the web server's own refusal before the API) is the bridge's to name.
        BridgeRefusal refusal = message is { Length: > 0 } ? new BridgeRefusal(code, message)
            : response.StatusCode >= 500 ? BridgeRefusal.ServerFailed : BridgeRefusal.BadReply;
        return (err, refusal.ToJson());
    }

    /// <summary>A session goes back as a bearer header: visible ASCII only, or every later call would fail to be built.</summary>
    private static bool UsableSession(string session) => session.Length > 0 && session.All(c => c is > ' ' and < (char)0x7F);

    /// <summary>
    /// Puts the patient's session beside the bearer of a document request, so the server serves only this patient's
    /// files. Only to the server the session came from, or to the clinic website named by the app's own settings
    /// (<paramref name="websiteHost"/>, which shares the CIS's sessions): a document address may name any host, and
    /// none other may learn the session. The app gets no copy of the session to keep or log.
    /// </summary>
    public bool AddSessionTo(HttpRequestMessage request, string? websiteHost = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        bool trusted = request.RequestUri is { IsAbsoluteUri: true } target
            && (SameServer(target, _sessionBase) || (websiteHost is { Length: > 0 } && SameServer(target, "https://" + websiteHost)));
        if (_session is null || !trusted)
        {
            Log.Warning("Bridge: a request goes without the patient's session (" + (_session is null ? "not signed in" : "another server") + ")");
            return false;
        }

        request.Headers.Remove(DocumentSessionHeader);
        request.Headers.Add(DocumentSessionHeader, _session);
        return true;
    }

    private static bool SameServer(Uri target, string? origin) =>
        origin is not null && Uri.TryCreate(origin, UriKind.Absolute, out Uri? o)
        && Uri.Compare(target, o, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    private static void Answer(string handler, string text)
    {
        Scene? scene = Scene.Current;
        if (scene is null)
        {
            Log.Warning("Bridge: no scene to answer " + handler);
            return;
        }

        scene.SendMessage(VorlaBridge.HandlerObjectName, handler, text);
    }

    private string? BaseAddress(string? site)
    {
        // A configured address overrides both the caller's site and the session's address.
        string? text = Options.BaseAddress is { Length: > 0 } configured ? configured : site;
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        text = text.Trim().TrimEnd('/');
        return text.Contains("://", StringComparison.Ordinal) ? text : "https://" + text;
    }

    /// <summary>"0-" + local time + "-" + SHA-1 of time, application id and key: proves the key without sending it.</summary>
    internal static string ClientSecret(DateTime localNow, string appId, string secretKey)
    {
        // The time is sent in clear beside the digest so the server can recompute it. The result
        // has 57 characters: 2 for "0-", 14 for the time, 1 dash and 40 hex digits.
        string time = localNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
#pragma warning disable CA5350 // the CIS defines the digest with SHA-1; the key never travels
        string digest = Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(time + "|" + appId + "|" + secretKey)));
#pragma warning restore CA5350
        return "0-" + time + "-" + digest;
    }
}
