using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Cis;

public sealed class DocumentEndpointTests(ClockedStandInFixture fixture) : IClassFixture<ClockedStandInFixture>
{
    private PatientCalls Api => new(fixture, fixture.ManualClock);

    /// <summary>The first file of the given kind among the account holder's own, with the session that may read it.</summary>
    private async Task<(Documents.File File, string Session)> OwnAsync(string kind = "pdf")
    {
        string session = await Api.LoginAsync();
        List<Documents.File> files = await Documents.ListAsync(Api, session);
        return (files.First(f => f.Name.EndsWith("." + kind, StringComparison.Ordinal)), session);
    }

    private async Task<HttpResponseMessage> GetAsync(string path, string? authorization, string? session) =>
        await Documents.GetAsync(fixture, path, authorization, session);

    private async Task<string> BearerAsync() => "Bearer " + await Tokens.GetAsync(fixture, fixture.ManualClock);

    [Theory]
    [InlineData("pdf", "application/pdf")]
    [InlineData("png", "image/png")]
    public async Task The_patient_downloads_their_own_file(string kind, string contentType)
    {
        (Documents.File file, string session) = await OwnAsync(kind);

        using HttpResponseMessage response = await GetAsync(Documents.Path(file, TestAccounts.PatientOne), await BearerAsync(), session);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
        byte[] bytes = await response.Content.ReadAsByteArrayAsync();
        byte[] magic = kind == "pdf" ? "%PDF-"u8.ToArray() : new byte[] { 0x89, 0x50, 0x4E, 0x47 };
        Assert.Equal(magic, bytes.Take(magic.Length));
    }

    [Fact]
    public async Task The_same_file_comes_back_every_time()
    {
        (Documents.File file, string session) = await OwnAsync();
        string bearer = await BearerAsync();

        using HttpResponseMessage first = await GetAsync(Documents.Path(file, TestAccounts.PatientOne), bearer, session);
        using HttpResponseMessage second = await GetAsync(Documents.Path(file, TestAccounts.PatientOne), bearer, session);

        Assert.Equal(await first.Content.ReadAsByteArrayAsync(), await second.Content.ReadAsByteArrayAsync());
    }

    public static TheoryData<string?> BadAuthorizations => new()
    {
        null,
        "",
        "Bearer ",
        "Basic dGVzdDp0ZXN0",
        "Bearer not-a-token",
        "Bearer eyJhbGciOiJIUzI1NiIsInR5cCI6IkpXVCJ9.eyJzdWIiOiJ4In0.c2lnbmF0dXJl",
    };

    [Theory]
    [MemberData(nameof(BadAuthorizations))]
    public async Task A_missing_or_wrong_bearer_gets_401(string? authorization)
    {
        (Documents.File file, string session) = await OwnAsync();
        using HttpResponseMessage response = await GetAsync(Documents.Path(file, TestAccounts.PatientOne), authorization, session);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Contains("Bearer", response.Headers.WwwAuthenticate.ToString(), StringComparison.Ordinal);
        Assert.False(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["success"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_tampered_token_gets_401()
    {
        (Documents.File file, string session) = await OwnAsync();
        string token = await Tokens.GetAsync(fixture, fixture.ManualClock);
        string[] parts = token.Split('.');
        string payload = Encoding.UTF8.GetString(System.Buffers.Text.Base64Url.DecodeFromChars(parts[1])).Replace(TestAccounts.Login, "admin@example.ru", StringComparison.Ordinal);
        string forged = parts[0] + "." + System.Buffers.Text.Base64Url.EncodeToString(Encoding.UTF8.GetBytes(payload)) + "." + parts[2];

        using HttpResponseMessage response = await GetAsync(Documents.Path(file, TestAccounts.PatientOne), "Bearer " + forged, session);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task An_expired_token_gets_401()
    {
        (Documents.File file, string session) = await OwnAsync();
        string token = await Tokens.GetAsync(fixture, fixture.ManualClock);
        using (HttpResponseMessage fresh = await GetAsync(Documents.Path(file, TestAccounts.PatientOne), "Bearer " + token, session))
        {
            Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
        }

        fixture.ManualClock.Advance(TimeSpan.FromMinutes(61));
        using HttpResponseMessage response = await GetAsync(Documents.Path(file, TestAccounts.PatientOne), "Bearer " + token, session);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Contains("expired", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_token_of_another_server_gets_401()
    {
        (Documents.File file, string session) = await OwnAsync();
        var other = new StandInFixture();
        await other.InitializeAsync();
        string token;
        try
        {
            token = await Tokens.GetAsync(other);
        }
        finally
        {
            await other.DisposeAsync();
        }

        using HttpResponseMessage response = await GetAsync(Documents.Path(file, TestAccounts.PatientOne), "Bearer " + token, session);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task The_account_holder_downloads_a_family_members_file()
    {
        string session = await Api.LoginAsync();
        // The seeded family members of the account holder, both without a login of their own.
        Documents.File file = (await Documents.ListAsync(Api, session, "7000102")).Concat(await Documents.ListAsync(Api, session, "7000103")).First();

        using HttpResponseMessage response = await GetAsync(Documents.Path(file, TestAccounts.PatientOne), await BearerAsync(), session);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Theory]
    [InlineData("no session", 401)]
    [InlineData("unknown session", 401)]
    [InlineData("the bearer as session", 401)]
    [InlineData("another patient's session", 404)]
    [InlineData("another patient's session and their pcode", 404)]
    [InlineData("a guessed id next to a real one", 404)]
    [InlineData("other protocol", 404)]
    [InlineData("no attachment id", 400)]
    [InlineData("attachment id not a number", 400)]
    public async Task Wrong_document_requests_are_refused_with_a_json_reason(string @case, int status)
    {
        (Documents.File file, string owner) = await OwnAsync();
        string other = await Api.LoginAsync(TestAccounts.PatientTwoLogin, TestAccounts.PatientTwoPassword);
        string bearer = await BearerAsync();
        (string path, string? session) = @case switch
        {
            "no session" => (Documents.Path(file, TestAccounts.PatientOne), null),
            "unknown session" => (Documents.Path(file, TestAccounts.PatientOne), "c2Vzc2lvbi10aGF0LXdhcy1uZXZlci1naXZlbi1vdXQ"),
            "the bearer as session" => (Documents.Path(file, TestAccounts.PatientOne), bearer["Bearer ".Length..]),
            "another patient's session" => (Documents.Path(file, TestAccounts.PatientOne), other),
            "another patient's session and their pcode" => (Documents.Path(file, TestAccounts.PatientTwo), other),
            "a guessed id next to a real one" => (Documents.Path(file, TestAccounts.PatientOne, attachmentId: file.Id + 1), owner),
            "other protocol" => (Documents.Path(file, TestAccounts.PatientOne, protocol: file.ProtocolId + 1), owner),
            "no attachment id" => ($"/api/i25?protocolId={file.ProtocolId}&pcode={TestAccounts.PatientOne}", owner),
            _ => ($"/api/i25?protocolId={file.ProtocolId}&attachmentId=5500abc", owner),
        };

        using HttpResponseMessage response = await GetAsync(path, bearer, session);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.False(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["success"]!.GetValue<bool>());
    }

    [Fact]
    public async Task Another_patients_file_answers_exactly_as_a_missing_one()
    {
        (Documents.File file, _) = await OwnAsync();
        string other = await Api.LoginAsync(TestAccounts.PatientTwoLogin, TestAccounts.PatientTwoPassword);
        Documents.File theirs = (await Documents.ListAsync(Api, other)).First();
        string bearer = await BearerAsync();

        using HttpResponseMessage foreign = await GetAsync(Documents.Path(file, TestAccounts.PatientTwo, protocol: theirs.ProtocolId), bearer, other);
        using HttpResponseMessage missing = await GetAsync(Documents.Path(file, TestAccounts.PatientTwo, attachmentId: file.Id ^ 1, protocol: theirs.ProtocolId), bearer, other);

        Assert.Equal(HttpStatusCode.NotFound, foreign.StatusCode);
        Assert.Equal(missing.StatusCode, foreign.StatusCode);
        string Shape(string body, long id) => body.Replace(id.ToString(System.Globalization.CultureInfo.InvariantCulture), "#", StringComparison.Ordinal);
        Assert.Equal(Shape(await missing.Content.ReadAsStringAsync(), file.Id ^ 1), Shape(await foreign.Content.ReadAsStringAsync(), file.Id));
    }

    [Fact]
    public async Task File_ids_follow_no_step_and_differ_between_installations()
    {
        string session = await Api.LoginAsync();
        var here = (await Documents.ListAsync(Api, session)).Select(f => f.Id).Order().ToList();
        var other = new StandInFixture();
        await other.InitializeAsync();
        List<long> there;
        try
        {
            var api = new PatientCalls(other);
            there = (await Documents.ListAsync(api, await api.LoginAsync())).Select(f => f.Id).Order().ToList();
        }
        finally
        {
            await other.DisposeAsync();
        }

        // A counter, even one with small random steps, leaves neighbours a few apart; drawn ids lie far apart.
        Assert.True(here.Count >= 3, "the account holder has files");
        Assert.All(here.Zip(here.Skip(1)), p => Assert.True(p.Second - p.First > 1_000_000, $"ids {p.First} and {p.Second} are close"));
        Assert.Empty(here.Intersect(there));
    }
}
