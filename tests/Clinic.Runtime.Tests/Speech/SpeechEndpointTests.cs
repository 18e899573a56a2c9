/*
 * Covers how SpeechEndpoint sends a phrase and reads the answer. Parse is tried directly on
 * several answers. Recognize is run against a loopback TLS server whose certificate is pinned
 * first, and the host then runs until one of the two callbacks has fired. A failure reaches the
 * caller as a text through the error callback, be it a bad status, an unreadable body or an
 * address that is not https.
 */
namespace Clinic.Runtime.Tests.Speech;

/// <summary>The recognition service's answers, and one phrase sent to a real HTTPS server on loopback.</summary>
public sealed class SpeechEndpointTests
{
    [Theory]
    // Each result keeps its alternatives in order; empty and non-text transcripts are left out.
    [InlineData("""{"results":[{"alternatives":[{"transcript":"запись к врачу"},{"transcript":"запись врачу"}]},{"alternatives":[{"transcript":"завтра"}]}]}""",
        "запись к врачу|запись врачу;завтра")]
    [InlineData("""{"results":[{"alternatives":[{"transcript":""},{"transcript":5},{"confidence":0.9},{"transcript":"да"}]},{}]}""", "да;")]
    [InlineData("""{"results":[]}""", "")]
    [InlineData("""{"error":"quota"}""", null)]
    [InlineData("""{"results":{"alternatives":[]}}""", null)]
    [InlineData("не json", null)]
    public void Answers_are_read_as_transcripts_per_result(string json, string? expected)
    {
        List<IReadOnlyList<string>>? results = SpeechEndpoint.Parse(json);
        // Flattens the nested lists for comparison: "|" between alternatives, ";" between results.
        // So "да;" means two results, the second without alternatives. Null stands apart from the
        // empty string: null is an answer that could not be read, empty is a readable answer with
        // no results.
        Assert.Equal(expected, results == null ? null : string.Join(";", results.Select(r => string.Join("|", r))));
    }

    [Fact]
    public void A_phrase_is_posted_with_its_language_and_the_answer_comes_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackTlsServer((_, _) => (200, """{"results":[{"alternatives":[{"transcript":"отменить запись"}]}]}"""));
        // The pin is registered under host and port together, so it has to wait until the server
        // has its port, and it must be in place before the request goes out.
        WebClient.TrustPin("localhost:" + server.Port, CertificatePin.Compute(server.Certificate));
        var endpoint = new SpeechEndpoint("https://localhost:" + server.Port + "/v1/recognize", "secret-key", "ru-RU");
        IReadOnlyList<IReadOnlyList<string>>? heard = null;
        var errors = new List<string>();
        bool onMain = false;

        endpoint.Recognize("RIFF-wav"u8.ToArray(), r =>
        {
            // Noted inside the callback, because once the wait is over the thread that delivered
            // the answer can no longer be told.
            onMain = MainThread.IsMainThread;
            heard = r;
        }, errors.Add);
        // Waiting for either outcome lets an error end the wait at once and show up in the next
        // check, where otherwise the wait would run to its limit.
        host.RunUntil(() => heard != null || errors.Count > 0, 10, "the recognition answer");

        Assert.Empty(errors);
        Assert.True(onMain);
        Assert.Equal("отменить запись", Assert.Single(Assert.Single(heard!)));
        (string target, string body) = Assert.Single(server.Requests);
        // The language travels as a query parameter added to the address, and the audio bytes are
        // the request body as they are.
        Assert.Equal("/v1/recognize?lang=ru-RU", target);
        Assert.Equal("RIFF-wav", body);
    }

    /// <summary>
    /// The first case has a well-formed body, so the status alone must make it fail. The second
    /// passes the status check and fails on reading.
    /// </summary>
    [Theory]
    [InlineData(500, """{"results":[]}""", "recognition failed: 500")]
    [InlineData(200, "<html>", "the recognition answer could not be read")]
    public void A_failed_or_unreadable_answer_is_an_error(int status, string reply, string error)
    {
        using var host = new HeadlessHost();
        using var server = new LoopbackTlsServer((_, _) => (status, reply));
        WebClient.TrustPin("localhost:" + server.Port, CertificatePin.Compute(server.Certificate));
        var endpoint = new SpeechEndpoint("https://localhost:" + server.Port + "/v1/recognize", "", "ru-RU");
        var results = new List<IReadOnlyList<IReadOnlyList<string>>>();
        var errors = new List<string>();
        endpoint.Recognize([1, 2, 3], results.Add, errors.Add);
        host.RunUntil(() => results.Count + errors.Count > 0, 10, "the recognition answer");
        Assert.Empty(results);
        // One error and no result: a failed call reports once, through one callback only.
        Assert.Equal([error], errors);
    }

    [Fact]
    public void A_plain_http_address_is_refused_before_anything_is_sent()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        // No frame is run afterwards, so the refusal has to arrive during the call itself. The
        // results callback writes to the same list, which makes a wrongly delivered answer fail
        // the comparison too.
        new SpeechEndpoint("http://127.0.0.1:1/recognize", "secret-key", "ru-RU").Recognize([1], _ => errors.Add("results"), errors.Add);
        Assert.Equal(["the recognition address is not an https address"], errors);
    }
}
