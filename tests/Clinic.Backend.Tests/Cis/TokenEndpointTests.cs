/*
 * Exercises the token endpoint over HTTP: which forms earn a bearer token and which status and
 * error the others get. Tokens builds the timestamped client secret and the form, PostAsync sends
 * it and parses the JSON reply, and each test checks both. The secret's time is taken from the
 * fixture's manual clock, which all tests of the class share and one of them moves forward. Read
 * LocalNow inside the test, just before building a secret, so that the order of the tests does not
 * matter.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Cis;

public sealed class TokenEndpointTests(ClockedStandInFixture fixture) : IClassFixture<ClockedStandInFixture>
{
    private DateTime LocalNow => fixture.ManualClock.GetLocalNow().DateTime;

    /// <summary>
    /// Refusals must carry a JSON object as well: Parse or AsObject throws on any other body, which
    /// fails the test.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonObject Body)> PostAsync(HttpContent content)
    {
        using HttpResponseMessage response = await fixture.Client.PostAsync(fixture.Cis("/oauth2/token"), content);
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject());
    }

    [Fact]
    public async Task A_fresh_secret_and_the_right_account_get_a_bearer_token()
    {
        (HttpStatusCode status, JsonObject? body) = await PostAsync(Tokens.Form(Tokens.Secret(LocalNow)));

        Assert.Equal(HttpStatusCode.OK, status);
        // Three parts separated by dots, as in a JWT.
        Assert.Equal(3, body["access_token"]!.GetValue<string>().Split('.').Length);
        Assert.Equal("Bearer", body["token_type"]!.GetValue<string>());
        Assert.Equal(3600, body["expires_in"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_body_the_app_writes_by_hand_is_accepted()
    {
        // The app builds the form itself: "+" in the login goes as %2B, the secret unescaped.
        string body = "grant_type=password&username=" + Uri.EscapeDataString(TestAccounts.Login).Replace("%20", "+", StringComparison.Ordinal)
            + "&password=" + TestAccounts.Password + "&scope=client&client_id=" + TestAccounts.ApplicationId + "&client_secret=" + Tokens.Secret(LocalNow);
        // Guards the test itself: if the test login lost its plus sign, the escaping would no
        // longer be tried.
        Assert.Contains("%2B", body, StringComparison.Ordinal);

        (HttpStatusCode status, JsonObject? reply) = await PostAsync(new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(reply.ContainsKey("access_token"));
    }

    /// <summary>
    /// The window is tried at 9 minutes, accepted, and 11 minutes, refused, on either side of now;
    /// the exact edge is left untested, so these rows do not pin it. A wrong client gives 401
    /// invalid_client, while a wrong login or password gives 400 invalid_grant.
    /// </summary>
    public static TheoryData<string, int, int, string?> Requests => new()
    {
        // case, minutes from now for the timestamp, expected status, expected error (none: a token)
        { "nine minutes old", -9, 200, null },
        { "nine minutes ahead", 9, 200, null },
        { "wrong secret key", 0, 401, "invalid_client" },
        { "unknown client", 0, 401, "invalid_client" },
        { "stale timestamp", -11, 401, "invalid_client" },
        { "timestamp from the future", 11, 401, "invalid_client" },
        { "wrong password", 0, 400, "invalid_grant" },
        { "wrong login", 0, 400, "invalid_grant" },
        { "a patient's own login", 0, 200, null },
        { "a patient's login, the service password", 0, 400, "invalid_grant" },
        { "the service login, a patient's password", 0, 400, "invalid_grant" },
        { "other grant", 0, 400, "unsupported_grant_type" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_timestamp_inside_the_window_gets_a_token_and_wrong_credentials_are_refused_without_one(string @case, int minutes, int status, string? error)
    {
        // The offset shifts the secret's timestamp only; the server's clock stays where it is.
        DateTime time = LocalNow.AddMinutes(minutes);
        // Each arm changes one aspect of an otherwise right form. The names must match the
        // Requests rows exactly: a row without an arm, such as "stale timestamp", falls to the
        // last one and differs only by its minutes.
        FormUrlEncodedContent form = @case switch
        {
            "wrong secret key" => Tokens.Form(Tokens.Secret(time, secretKey: "0000000000000000")),
            "unknown client" => Tokens.Form(Tokens.Secret(time, applicationId: "ffffffffffffffffffffffff"), clientId: "ffffffffffffffffffffffff"),
            "wrong password" => Tokens.Form(Tokens.Secret(time), password: "00000"),
            "wrong login" => Tokens.Form(Tokens.Secret(time), login: "someone@example.ru"),
            "a patient's own login" => Tokens.Form(Tokens.Secret(time), login: TestAccounts.PatientTwoLogin, password: TestAccounts.PatientTwoPassword),
            "a patient's login, the service password" => Tokens.Form(Tokens.Secret(time), login: TestAccounts.PatientTwoLogin),
            "the service login, a patient's password" => Tokens.Form(Tokens.Secret(time), password: TestAccounts.PatientTwoPassword),
            "other grant" => Tokens.Form(Tokens.Secret(time), grantType: "client_credentials"),
            _ => Tokens.Form(Tokens.Secret(time)),
        };

        (HttpStatusCode actual, JsonObject? body) = await PostAsync(form);

        Assert.Equal(status, (int)actual);
        // A token is present exactly when no error is expected, so a refusal that also leaked a
        // token would fail.
        Assert.Equal(error == null, body.ContainsKey("access_token"));
        // For an accepted request both sides are null, which also proves that the reply has no
        // error field.
        Assert.Equal(error, body["error"]?.GetValue<string>());
    }

    [Fact]
    public async Task The_window_follows_the_server_clock()
    {
        // Must be made before the clock moves, so that the secret is 30 minutes old when it is
        // sent, well past the 9 minutes known to pass.
        string secret = Tokens.Secret(LocalNow);
        fixture.ManualClock.Advance(TimeSpan.FromMinutes(30));

        (HttpStatusCode status, JsonObject? body) = await PostAsync(Tokens.Form(secret));

        Assert.Equal(HttpStatusCode.Unauthorized, status);
        // The description tells a stale secret from the other causes of a 401.
        Assert.Contains("window", body["error_description"]!.GetValue<string>(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Static, as MemberData requires, so it cannot read the fixture's clock and stamps the secret
    /// with a fixed time.
    /// </summary>
    public static TheoryData<string> MalformedSecrets()
    {
        // The part up to and including the second dash, "0-20250310113000-", is 17 characters
        // long, so good[17..] is what follows it. The variants drop that part, change the case,
        // the first digit or the separators, shorten or lengthen the end, or put a letter or a
        // month 13 in the timestamp.
        string good = Tokens.Secret(new DateTime(2025, 3, 10, 11, 30, 0));
        return new TheoryData<string>
        {
            "",
            "0-20250310113000",
            good.ToUpperInvariant(),
            "1" + good[1..],
            good.Replace('-', '_'),
            good[..^1],
            good + "0",
            "0-2025031011300x-" + good[17..],
            "0-20251310113000-" + good[17..],
        };
    }

    [Theory]
    [MemberData(nameof(MalformedSecrets))]
    public async Task Malformed_secrets_are_refused(string secret)
    {
        (HttpStatusCode status, JsonObject? body) = await PostAsync(Tokens.Form(secret));

        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.False(body.ContainsKey("access_token"));
        // The same error code as for a wrong key, so the reply's code does not tell a client which
        // part was malformed.
        Assert.Equal("invalid_client", body["error"]!.GetValue<string>());
    }

    /// <summary>
    /// The content type decides here: JSON gets 415 and the success/error shape of the other
    /// endpoints.
    /// </summary>
    [Fact]
    public async Task A_body_that_is_not_a_form_is_refused()
    {
        (HttpStatusCode status, JsonObject? body) = await PostAsync(new StringContent("""{"grant_type":"password"}""", Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, status);
        Assert.False(body["success"]!.GetValue<bool>());
    }

    /// <summary>
    /// FormUrlEncodedContent still sends the form content type, so this request passes the type
    /// check and is refused for its missing fields.
    /// </summary>
    [Fact]
    public async Task A_form_without_fields_is_refused()
    {
        (HttpStatusCode status, JsonObject? body) = await PostAsync(new FormUrlEncodedContent([]));

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("invalid_request", body["error"]!.GetValue<string>());
    }

    /// <summary>
    /// The 405 must have a JSON body too, since a bare status would fail the parse.
    /// </summary>
    [Fact]
    public async Task Get_is_not_allowed()
    {
        using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Cis("/oauth2/token"));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.False(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["success"]!.GetValue<bool>());
    }
}
