using System.Net;
using System.Security.Cryptography;

namespace Clinic.App.Tests.Net;

/// <summary>The requester against the stand-in's kept lists: repeat requests with the reply's tag, and compressed bodies.</summary>
public sealed class RequesterRevalidationTests : IClassFixture<StandInFixture>, IDisposable
{
    private const string Path = "/pricelist/list/10000131";

    private readonly StandInFixture _standIn;
    private readonly ClinicHost _host;

    public RequesterRevalidationTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
        _host = new ClinicHost(standIn: standIn);
        _host.RunFrames(2);
    }

    public void Dispose() => _host.Dispose();

    private string Url => WebAddress.Of(_host.Config.Cis.Demo.Site, Path);

    /// <summary>
    /// Waits for an error as well as a text, so a failed request ends the wait at once and shows
    /// its message instead of running into the 20-second limit.
    /// </summary>
    private string Get()
    {
        var texts = new List<string>();
        var errors = new List<string>();
        _host.Requester.GetData(Url, texts.Add, errors.Add);
        _host.RunUntil(() => texts.Count > 0 || errors.Count > 0, 20, "the reply");
        Assert.Empty(errors);
        return Assert.Single(texts);
    }

    /// <summary>A request of the list past the app's client: no coding asked for, the given tag if any.</summary>
    private async Task<(HttpStatusCode Status, string Text)> DirectAsync(string? ifNoneMatch = null)
    {
        string pin = _standIn.Server.CertificatePin;
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, c, _, _) => c is not null && Convert.ToBase64String(SHA256.HashData(c.PublicKey.ExportSubjectPublicKeyInfo())) == pin,
        };
        using var client = new HttpClient(handler);
        using var request = new HttpRequestMessage(HttpMethod.Get, "https://" + _standIn.Server.CisHost + Path);
        if (ifNoneMatch is not null)
        {
            // Added without validation so that the tag goes out exactly as it was recorded.
            request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
        }
        using HttpResponseMessage response = await client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_repeat_asks_with_the_reply_tag_and_a_304_hands_over_the_kept_text_until_a_reply_comes_without_one()
    {
        (_, string plain) = await DirectAsync();
        Assert.True(plain.Length > 100_000, "the biggest price list");

        Assert.Equal(plain, Get());
        // The new host has no copy of the list yet, so there is no tag to send.
        Assert.Null(_standIn.Faults.LastRequestHeader(Path, "If-None-Match"));

        Assert.Equal(plain, Get());
        string? tag = _standIn.Faults.LastRequestHeader(Path, "If-None-Match");
        Assert.NotNull(tag);
        // The tag is the stand-in's own, so what came back was its 304.
        Assert.Equal(HttpStatusCode.NotModified, (await DirectAsync(tag)).Status);

        // A changed list without a tag replaces the copy and is not asked for by a tag any more.
        const string changed = """{"success":true,"data":[]}""";
        // Served once only: the next Get reaches the real list again. That request must carry no
        // tag, since the copy it would refer to was replaced by an untagged reply.
        _standIn.Faults.Reply(Path, 200, changed, times: 1);
        Assert.Equal(changed, Get());
        Assert.Equal(plain, Get());
        Assert.Null(_standIn.Faults.LastRequestHeader(Path, "If-None-Match"));
    }

    [Theory]
    [InlineData("br")]
    [InlineData("gzip")]
    [InlineData("identity")]
    public async Task A_body_in_any_coding_the_stand_in_sends_arrives_as_its_plain_text(string coding)
    {
        (_, string plain) = await DirectAsync();
        // Forces the coding of the reply whatever the app offers. The header checks below then
        // show that the app offered both br and gzip in each case, including identity.
        _standIn.Faults.AcceptOnly(Path, coding);

        Assert.Equal(plain, Get());
        string offered = _standIn.Faults.LastRequestHeader(Path, "Accept-Encoding") ?? "";
        Assert.Contains("br", offered, StringComparison.Ordinal);
        Assert.Contains("gzip", offered, StringComparison.Ordinal);
    }
}
