using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Clinic.Runtime.Speech;

/// <summary>
/// A cloud recognition service: one recorded phrase (WAV) is POSTed to its address with the language as the query's
/// "lang" and the key as a bearer header, and it answers
/// <c>{"results":[{"alternatives":[{"transcript":"…"}]}]}</c>. The key never reaches the log.
/// </summary>
public sealed class SpeechEndpoint
{
    public const long MaxAudioBytes = 10 * 1024 * 1024;

    private readonly string _url;
    private readonly string _key;
    private readonly string _language;

    public SpeechEndpoint(string url, string key, string language)
    {
        _url = url;
        _key = key;
        _language = language;
    }

    /// <summary>Sends the phrase; exactly one of the two answers follows, on the main thread.</summary>
    public void Recognize(byte[] wav, Action<IReadOnlyList<IReadOnlyList<string>>> onResults, Action<string> onError)
    {
        if (!Uri.TryCreate(_url, UriKind.Absolute, out Uri? baseUri) || baseUri.Scheme != Uri.UriSchemeHttps)
        {
            onError("the recognition address is not an https address");
            return;
        }
        Uri uri = new UriBuilder(baseUri) { Query = "lang=" + Uri.EscapeDataString(_language) }.Uri;
#pragma warning disable CA2000 // Send owns the request from here on and disposes it when the request ends
        var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(wav) };
#pragma warning restore CA2000
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("audio/wav");
        if (_key.Length > 0)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _key);
        }
        WebClient.Send(request, response =>
        {
            if (!response.IsSuccess)
            {
                onError("recognition failed: " + response.StatusCode);
                return;
            }
            if (Parse(response.Text) is { } results)
            {
                onResults(results);
            }
            else
            {
                onError("the recognition answer could not be read");
            }
        });
    }

    /// <summary>The transcripts of each result, in order; none when the answer is not of that shape.</summary>
    public static List<IReadOnlyList<string>>? Parse(string json)
    {
        try
        {
            if (JsonNode.Parse(json)?["results"] is not JsonArray results)
            {
                return null;
            }
            var list = new List<IReadOnlyList<string>>();
            foreach (JsonNode? result in results)
            {
                List<string> alternatives = [];
                if (result?["alternatives"] is JsonArray alts)
                {
                    foreach (JsonNode? a in alts)
                    {
                        if (a?["transcript"] is JsonValue v && v.TryGetValue(out string? t) && t.Length > 0)
                        {
                            alternatives.Add(t);
                        }
                    }
                }
                list.Add(alternatives);
            }
            return list;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }
}
