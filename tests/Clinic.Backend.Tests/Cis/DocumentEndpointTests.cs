using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Clinic.Backend.Seed;
using Clinic.Backend.Tests.Support;

namespace Clinic.Backend.Tests.Cis;

public sealed class DocumentEndpointTests(ClockedStandInFixture fixture) : IClassFixture<ClockedStandInFixture>
{
    private sealed record Attachment(long Id, long ProtocolId, long TreatCode, long PCode, string Name, string Kind);

    private static readonly Lazy<List<Attachment>> Seeded = new(() =>
    {
        SeedCatalogue seed = CatalogueSeeder.Build(StandInFixture.FixedToday);
        return seed.Attachments
            .Select(a => (a, t: seed.Treatments.Single(t => t.ProtocolId == a.ProtocolId)))
            .Select(x => new Attachment(x.a.Id, x.t.ProtocolId, x.t.TreatCode, x.t.PCode, x.a.Name, x.a.Kind))
            .ToList();
    });

    private static string Path(Attachment a, long? pcode = null, long? protocol = null) =>
        $"/api/i25?protocolId={protocol ?? a.ProtocolId}&treatcode={a.TreatCode}&pcode={pcode ?? a.PCode}&title=0&attachmentId={a.Id}&attachmentName={a.Name}";

    private async Task<HttpResponseMessage> GetAsync(string path, string? authorization)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, fixture.Cis(path));
        if (authorization is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        }

        request.Content = new StringContent("", Encoding.UTF8);
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("text/html; charset=UTF-8");
        return await fixture.Client.SendAsync(request);
    }

    [Theory]
    [InlineData("pdf", "application/pdf")]
    [InlineData("png", "image/png")]
    public async Task A_valid_token_downloads_the_file(string kind, string contentType)
    {
        Attachment attachment = Seeded.Value.First(a => a.Kind == kind);
        string token = await Tokens.GetAsync(fixture, fixture.ManualClock);

        using HttpResponseMessage response = await GetAsync(Path(attachment), "Bearer " + token);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
        byte[] bytes = await response.Content.ReadAsByteArrayAsync();
        byte[] magic = kind == "pdf" ? "%PDF-"u8.ToArray() : new byte[] { 0x89, 0x50, 0x4E, 0x47 };
        Assert.Equal(magic, bytes.Take(magic.Length));
    }

    [Fact]
    public async Task The_same_file_comes_back_every_time()
    {
        Attachment attachment = Seeded.Value.First(a => a.Kind == "pdf");
        string token = await Tokens.GetAsync(fixture, fixture.ManualClock);

        using HttpResponseMessage first = await GetAsync(Path(attachment), "Bearer " + token);
        using HttpResponseMessage second = await GetAsync(Path(attachment), "Bearer " + token);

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
        using HttpResponseMessage response = await GetAsync(Path(Seeded.Value[0]), authorization);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Contains("Bearer", response.Headers.WwwAuthenticate.ToString(), StringComparison.Ordinal);
        Assert.False(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["success"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_tampered_token_gets_401()
    {
        string token = await Tokens.GetAsync(fixture, fixture.ManualClock);
        string[] parts = token.Split('.');
        string payload = Encoding.UTF8.GetString(System.Buffers.Text.Base64Url.DecodeFromChars(parts[1])).Replace(TestAccounts.Login, "admin@example.ru", StringComparison.Ordinal);
        string forged = parts[0] + "." + System.Buffers.Text.Base64Url.EncodeToString(Encoding.UTF8.GetBytes(payload)) + "." + parts[2];

        using HttpResponseMessage response = await GetAsync(Path(Seeded.Value[0]), "Bearer " + forged);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task An_expired_token_gets_401()
    {
        string token = await Tokens.GetAsync(fixture, fixture.ManualClock);
        using (HttpResponseMessage fresh = await GetAsync(Path(Seeded.Value[0]), "Bearer " + token))
        {
            Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
        }

        fixture.ManualClock.Advance(TimeSpan.FromMinutes(61));
        using HttpResponseMessage response = await GetAsync(Path(Seeded.Value[0]), "Bearer " + token);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Contains("expired", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_token_of_another_server_gets_401()
    {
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

        using HttpResponseMessage response = await GetAsync(Path(Seeded.Value[0]), "Bearer " + token);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task A_family_member_file_opens_under_the_account_holder()
    {
        Attachment child = Seeded.Value.First(a => a.PCode == 7000103 || a.PCode == 7000102);
        string token = await Tokens.GetAsync(fixture, fixture.ManualClock);

        using HttpResponseMessage response = await GetAsync(Path(child, pcode: DocumentSeeder.DemoPatientPCode), "Bearer " + token);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Theory]
    [InlineData("other patient", 404)]
    [InlineData("other protocol", 404)]
    [InlineData("unknown attachment", 404)]
    [InlineData("no attachment id", 400)]
    [InlineData("attachment id not a number", 400)]
    public async Task Wrong_document_queries_get_a_clear_error(string @case, int status)
    {
        Attachment a = Seeded.Value.First(x => x.PCode == 7000104);
        string path = @case switch
        {
            "other patient" => Path(a, pcode: 7000105),
            "other protocol" => Path(a, protocol: a.ProtocolId + 1),
            "unknown attachment" => Path(a with { Id = 1 }),
            "no attachment id" => $"/api/i25?protocolId={a.ProtocolId}&pcode={a.PCode}",
            _ => $"/api/i25?protocolId={a.ProtocolId}&attachmentId=5500abc",
        };
        string token = await Tokens.GetAsync(fixture, fixture.ManualClock);

        using HttpResponseMessage response = await GetAsync(path, "Bearer " + token);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.False(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["success"]!.GetValue<bool>());
    }
}
