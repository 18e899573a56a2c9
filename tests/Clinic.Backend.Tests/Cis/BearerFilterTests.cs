/*
 * Sends a document request with differing Authorization headers and checks the status, the
 * WWW-Authenticate challenge and the JSON reason that come back. The case name picks the header,
 * while the session and the file id are valid in every case, so the bearer alone decides the
 * answer. The fixture's manual clock lets a token expire without waiting.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Cis;

/// <summary>The bearer check in front of the documents: the status, the challenge and the reason of each refusal.</summary>
public sealed class BearerFilterTests(ClockedStandInFixture fixture) : IClassFixture<ClockedStandInFixture>
{
    /// <summary>
    /// Missing or empty credentials get the bare challenge; credentials that were sent but refused
    /// also carry the invalid_token error. The nulls in the last row mean there is no challenge or
    /// reason to compare.
    /// </summary>
    public static TheoryData<string, int, string?, string?> Cases => new()
    {
        { "none", 401, "Bearer", "a bearer token is required" },
        { "empty", 401, "Bearer", "a bearer token is required" },
        { "other scheme", 401, "Bearer error=\"invalid_token\"", "the authorization must be a bearer token" },
        { "malformed", 401, "Bearer error=\"invalid_token\"", "the token is not valid" },
        { "wrong signature", 401, "Bearer error=\"invalid_token\"", "the token is not valid" },
        { "expired", 401, "Bearer error=\"invalid_token\"", "the token has expired" },
        { "good", 200, null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Each_kind_of_bearer_gets_its_own_answer(string @case, int status, string? challenge, string? reason)
    {
        string? authorization = @case switch
        {
            "none" => null,
            "empty" => "",
            "other scheme" => "Basic dGVzdDp0ZXN0",
            "malformed" => "Bearer not-a-token",
            "wrong signature" => "Bearer " + Resigned(await Tokens.GetAsync(fixture, fixture.ManualClock)),
            "expired" => "Bearer " + await ExpiredAsync(),
            _ => "Bearer " + await Tokens.GetAsync(fixture, fixture.ManualClock),
        };
        var api = new PatientCalls(fixture, fixture.ManualClock);
        // The login comes after the header is built, because the expired case moves the clock
        // forward; a session opened earlier would have aged along with the token.
        string session = await api.LoginAsync();
        Documents.File file = (await Documents.ListAsync(api, session))[0];

        using HttpResponseMessage response = await Documents.GetAsync(fixture, $"/api/i25?attachmentId={file.Id}", authorization, session);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal(challenge, challenge is null ? null : response.Headers.WwwAuthenticate.ToString());
        if (reason is not null)
        {
            JsonNode body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
            // Comparing the whole body as text also pins the member order and rules out extra
            // members.
            Assert.Equal("""{"success":false,"error":"#"}""".Replace("#", reason, StringComparison.Ordinal), body.ToJsonString());
        }
    }

    /// <summary>
    /// Takes a token first and then moves the clock one second past its lifetime, so the token is
    /// genuine and fails on age alone. The clock is not moved back.
    /// </summary>
    private async Task<string> ExpiredAsync()
    {
        string token = await Tokens.GetAsync(fixture, fixture.ManualClock);
        fixture.ManualClock.Advance(TestAccounts.Create().TokenLifetime + TimeSpan.FromSeconds(1));
        return token;
    }

    /// <summary>The token with its signature's last character changed: the same header and claims, not signed by the server.</summary>
    private static string Resigned(string token) => token[..^2] + (token[^2] == 'A' ? 'B' : 'A') + token[^1];
}
