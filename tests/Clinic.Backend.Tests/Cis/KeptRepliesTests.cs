using System.IO.Compression;
using System.Net;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Cis;

/// <summary>The long CIS lists as kept replies: a tag for conditional requests, and compressed bodies for clients that accept them.</summary>
public sealed class KeptRepliesTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    private const string Prices = "/pricelist/list/10000131";
    private const string Doctors = "/specialists/doctors?departments=10000104&onlineMode=0";

    private async Task<(HttpStatusCode Status, string? ETag, string? Encoding, byte[] Body)> GetAsync(string path, string? ifNoneMatch = null, string? acceptEncoding = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, fixture.Cis(path));
        if (ifNoneMatch is not null)
        {
            request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
        }
        if (acceptEncoding is not null)
        {
            request.Headers.TryAddWithoutValidation("Accept-Encoding", acceptEncoding);
        }
        // The fixture's client decompresses nothing, so the bytes are the ones on the wire.
        using HttpResponseMessage response = await fixture.Client.SendAsync(request);
        return (response.StatusCode, response.Headers.ETag?.ToString(), response.Content.Headers.ContentEncoding.SingleOrDefault(), await response.Content.ReadAsByteArrayAsync());
    }

    private static byte[] Decode(string? encoding, byte[] body)
    {
        using var packed = new MemoryStream(body);
        using Stream decoder = encoding switch
        {
            null => packed,
            "gzip" => new GZipStream(packed, CompressionMode.Decompress),
            "br" => new BrotliStream(packed, CompressionMode.Decompress),
            _ => throw new InvalidOperationException("unexpected coding " + encoding),
        };
        using var plain = new MemoryStream();
        decoder.CopyTo(plain);
        return plain.ToArray();
    }

    public static TheoryData<string?, string?> Codings => new()
    {
        { null, null },
        { "identity", null },
        { "gzip", "gzip" },
        { "br", "br" },
        // What the app's client sends.
        { "gzip, deflate, br", "br" },
        { "br;q=0, gzip", "gzip" },
        { "gzip;q=1.0, br;q=0.5", "gzip" },
        { "*", "br" },
        { "br;q=0, gzip;q=0, *;q=0.3", null },
        { "deflate", null },
        { "x-gzip", "gzip" },
        // Names are case-insensitive; on equal weights Brotli wins.
        { "GZIP;q=0.8, BR;q=0.8", "br" },
        // A weight that does not parse counts as 1.
        { "gzip;q=abc", "gzip" },
        // "*" stands for the codings not named: gzip here at 0.9 against Brotli's 0.2.
        { "br;q=0.2, *;q=0.9", "gzip" },
    };

    [Theory]
    [MemberData(nameof(Codings))]
    public async Task The_body_comes_in_the_best_accepted_coding_and_decodes_to_the_plain_reply(string? accept, string? expected)
    {
        (_, _, _, byte[] plain) = await GetAsync(Prices);
        (HttpStatusCode status, _, string? encoding, byte[] body) = await GetAsync(Prices, acceptEncoding: accept);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(expected, encoding);
        Assert.Equal(plain, Decode(encoding, body));
        if (expected is not null)
        {
            Assert.True(body.Length * 4 < plain.Length, $"{body.Length} bytes of {plain.Length}");
        }
    }

    [Fact]
    public async Task A_repeat_with_the_tag_gets_304_and_any_other_tag_the_whole_list()
    {
        (HttpStatusCode status, string? etag, _, byte[] body) = await GetAsync(Prices);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.False(string.IsNullOrEmpty(etag));

        (HttpStatusCode again, string? sameTag, _, byte[] none) = await GetAsync(Prices, etag, "gzip, deflate, br");
        Assert.Equal(HttpStatusCode.NotModified, again);
        Assert.Equal(etag, sameTag);
        Assert.Empty(none);
        Assert.Equal(HttpStatusCode.NotModified, (await GetAsync(Prices, "\"other\", " + etag)).Status);

        (HttpStatusCode other, _, _, byte[] whole) = await GetAsync(Prices, "W/\"other\"");
        Assert.Equal(HttpStatusCode.OK, other);
        Assert.Equal(body, whole);
    }

    [Theory]
    // "*" matches any tag; GET compares weakly, so the tag with or without its W/ is the same tag.
    [InlineData("*")]
    [InlineData("strong")]
    [InlineData("weak")]
    public async Task Any_tag_or_the_own_tag_in_either_strength_gets_304(string form)
    {
        (_, string? etag, _, _) = await GetAsync(Prices);
        Assert.StartsWith("W/\"", etag, StringComparison.Ordinal);
        string ifNoneMatch = form switch
        {
            "*" => "*",
            "strong" => etag![2..],
            _ => etag!,
        };
        Assert.Equal(HttpStatusCode.NotModified, (await GetAsync(Prices, ifNoneMatch)).Status);
    }

    [Fact]
    public async Task After_a_booking_the_old_tag_gets_the_new_list_and_after_its_cancellation_it_matches_again()
    {
        var api = new PatientCalls(fixture);
        string session = await api.LoginAsync();
        (_, string? before, _, byte[] body) = await GetAsync(Doctors);
        JsonObject record = JsonNode.Parse(body)!["data"]!.AsArray().OfType<JsonObject>().First(d => d["nearestSlot"] is JsonObject);
        string promised = PromisedSlot.Of(JsonNode.Parse(body)!["data"]!.AsArray(), record["dcode"]!.GetValue<long>(), record["filialId"]!.GetValue<int>());

        string booking = await PromisedSlot.BookAsync(fixture, api, session, record);
        (HttpStatusCode status, string? after, _, byte[] changed) = await GetAsync(Doctors, before);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.NotEqual(before, after);
        Assert.NotEqual(promised, PromisedSlot.Of(JsonNode.Parse(changed)!["data"]!.AsArray(), record["dcode"]!.GetValue<long>(), record["filialId"]!.GetValue<int>()));
        Assert.Equal(HttpStatusCode.NotModified, (await GetAsync(Doctors, after)).Status);

        // The list is what it was, so the app's copy of it is good again.
        await PromisedSlot.CancelAsync(api, session, record, booking);
        Assert.Equal(HttpStatusCode.NotModified, (await GetAsync(Doctors, before)).Status);
    }
}
