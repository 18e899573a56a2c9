/*
 * Pins down the order in which the patient API checks a call, by sending requests with several
 * faults and looking at which one is reported. One table lists combinations of faults, the other
 * lists methods with whether they need a session. Both theories go through one private sender,
 * which sets content type, body, app id and session independently, so each fault can be switched
 * on alone. The code is compared besides the status, because 401 and 400 each stand for more than
 * one kind of refusal.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Patients;

/// <summary>
/// Which refusal a call gets when it has several faults at once: an unreadable body before the app's proof, the
/// proof before the session, the session before the fields; and which calls sit behind the session at all. The
/// bridge decides by the code (a 401 "client_refused" asks for an update, "session_unknown" for a new sign-in), so
/// the order is part of the protocol.
/// </summary>
public sealed class PatientRefusalOrderTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    private const string Json = "application/json";
    private const string WrongApp = "another-application";

    /// <summary>
    /// All characters are ASCII, one byte each, so the body is 71,680 bytes plus 12 of JSON around
    /// them, 71,692 in all.
    /// </summary>
    private static readonly string Oversized = "{\"login\":\"" + new string('x', 70 * 1024) + "\"}";

    /// <summary>
    /// Read together, the rows give the order: content type, size and readable JSON, then the app,
    /// the session, the method's name and last the fields. For example, "{}" to LoadPaymentList
    /// from another app without a session has three faults and reports the app. An unknown name is
    /// admitted with 404 only to a caller with a session. When a check is added or moved, the rows
    /// on both sides of it show what changes for clients.
    /// </summary>
    public static TheoryData<string, string, string, string, string?, string?, int, string> Faults => new()
    {
        // what, method, content type, body, client id (null: ours), session ("yes", "unknown" or null), status, code
        { "not JSON, another app, no session", "LoadPaymentList", "text/plain", "{}", WrongApp, null, 415, "unsupported_type" },
        { "too big, another app", "LoginClient", Json, Oversized, WrongApp, null, 413, "too_large" },
        { "cut JSON, another app", "LoginClient", Json, "{\"login\":", WrongApp, null, 400, "invalid_request" },
        { "an array, another app, no session", "LoadPaymentList", Json, "[1]", WrongApp, null, 400, "invalid_request" },
        { "another app, no session", "LoadPaymentList", Json, "{}", WrongApp, null, 401, "client_refused" },
        { "another app, no fields", "LoginClient", Json, "{}", WrongApp, null, 401, "client_refused" },
        { "no session, no fields", "ScheduleRecReserve", Json, "{}", null, null, 401, "session_unknown" },
        { "an unknown session, no fields", "ScheduleRecReserve", Json, "{}", null, "unknown", 401, "session_unknown" },
        { "a session, no fields", "ScheduleRecReserve", Json, "{}", null, "yes", 400, "invalid_request" },
        { "an unknown method, not JSON", "NoSuchMethod", "text/plain", "{}", null, "yes", 415, "unsupported_type" },
        { "an unknown method, another app", "NoSuchMethod", Json, "{}", WrongApp, "yes", 401, "client_refused" },
        { "an unknown method, no session", "NoSuchMethod", Json, "{}", null, null, 401, "session_unknown" },
        { "an unknown method", "NoSuchMethod", Json, "{}", null, "yes", 404, "not_found" },
        { "the protocol page's name posted", "protocol", Json, "{}", null, "yes", 404, "not_found" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task The_first_fault_in_the_order_of_the_checks_is_the_one_refused(string what, string method, string type, string body, string? clientId, string? session, int status, string code)
    {
        // Null sends no Authorization header at all, while "unknown" sends a token that no login
        // here returned. Both must end in "session_unknown".
        string? bearer = session switch
        {
            "yes" => await new PatientCalls(fixture).LoginAsync(),
            "unknown" => "c2Vzc2lvbi10aGF0LXdhcy1uZXZlci1naXZlbi1vdXQ",
            _ => null,
        };

        (int actual, JsonObject reply, string? cache) = await SendAsync(method, type, body, clientId, bearer);

        // The text names the row and prints the reply, since a bare status mismatch would not show
        // which check answered.
        Assert.True(actual == status, $"{what}: {actual} {reply.ToJsonString()}");
        Assert.Equal(code, reply["code"]!.GetValue<string>());
        Assert.False(reply["success"]!.GetValue<bool>());
        Assert.False(string.IsNullOrEmpty(reply["message"]!.GetValue<string>()));
        // Refusals must not be cached, or a client could be shown an old one after signing in
        // again.
        Assert.Equal("no-store", cache);
    }

    /// <summary>
    /// True marks the methods that answer only within a session. A method added to the API needs a
    /// row here to have its place before or after the login checked.
    /// </summary>
    public static TheoryData<string, bool> Methods => new()
    {
        { "InitApplicationParams", false },
        { "LoginClient", false },
        { "RegisterInit", false },
        { "RegisterComplete", false },
        { "SelectClient", true },
        { "ScheduleRecReserve", true },
        { "ScheduleRecRemove", true },
        { "LoadScheduleRecList", true },
        { "LoadTreatPlaceList", true },
        { "LoadTreatPlaceView", true },
        { "LoadPaymentList", true },
        { "LoadDoctorList", true },
        { "LoadSchedule", true },
    };

    /// <summary>
    /// Sends each method twice with an empty object and no session, first as another app and then
    /// as the right one. The first reply must blame the app for every method, and the second shows
    /// whether the session is asked for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Methods))]
    public async Task Every_call_needs_the_apps_proof_and_exactly_the_calls_after_the_login_need_a_session(string method, bool needsSession)
    {
        (int refusedApp, JsonObject app, _) = await SendAsync(method, Json, "{}", WrongApp, null);
        (int withoutSession, JsonObject reply, _) = await SendAsync(method, Json, "{}", null, null);

        Assert.Equal((401, "client_refused"), (refusedApp, app["code"]!.GetValue<string>()));
        // With no arguments a call that needs none answers, and the others name their first missing field.
        (int, string?) expected = needsSession ? (401, "session_unknown") : method == "InitApplicationParams" ? (200, null) : (400, "invalid_request");
        // A successful reply has no code member, so the null-conditional read gives null and
        // matches the (200, null) expected for InitApplicationParams.
        Assert.Equal(expected, (withoutSession, reply["code"]?.GetValue<string>()));
    }

    /// <summary>
    /// The secret is valid in every call, even beside a wrong client id, so a "client_refused" is
    /// due to the id alone. A null clientId means the right one.
    /// </summary>
    private async Task<(int Status, JsonObject Reply, string? CacheControl)> SendAsync(string method, string type, string body, string? clientId, string? session)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, fixture.Cis("/patient/" + method)) { Content = new StringContent(body, Encoding.UTF8, type) };
        request.Headers.Add("X-Client-Id", clientId ?? TestAccounts.ApplicationId);
        request.Headers.Add("X-Client-Secret", Tokens.Secret(TimeProvider.System.GetLocalNow().DateTime));
        if (session is not null)
        {
            request.Headers.Authorization = new("Bearer", session);
        }

        using HttpResponseMessage response = await fixture.Client.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // Insists on a JSON object. Text that is not JSON makes the parser throw, and an array or
        // a JSON null reaches the throw here, so an HTML error page cannot pass as a refusal.
        return ((int)response.StatusCode, JsonNode.Parse(text) as JsonObject ?? throw new System.Text.Json.JsonException("not an object: " + text),
            response.Headers.CacheControl?.ToString());
    }
}
