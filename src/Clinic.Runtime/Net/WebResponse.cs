using System.Text;

namespace Clinic.Runtime.Net;

/// <summary>
/// The outcome of one request. <see cref="StatusCode"/> is 0 when no HTTP answer arrived (no connection, time-out,
/// abort, TLS failure); a status of 400 or more is a failure too, and then the body the server sent is still kept.
/// </summary>
public sealed class WebResponse
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();
    private string? _text;

    internal WebResponse(Uri url, int statusCode, string? error, byte[] bytes, IReadOnlyDictionary<string, string>? headers)
    {
        Url = url;
        StatusCode = statusCode;
        Error = error;
        Bytes = bytes;
        Headers = headers ?? NoHeaders;
    }

    public Uri Url { get; }

    public int StatusCode { get; }

    public bool IsSuccess => Error == null;

    /// <summary>Null on success; otherwise a <see cref="WebError"/> text or "HTTP/1.1 &lt;code&gt; &lt;reason&gt;".</summary>
    public string? Error { get; }

    public byte[] Bytes { get; }

    /// <summary>The body as UTF-8 text (a leading byte-order mark is dropped so JSON readers accept it).</summary>
    public string Text => _text ??= Decode(Bytes);

    /// <summary>Response and content headers by case-insensitive name; repeated headers are joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    internal static WebResponse Failure(Uri url, string error) => new(url, 0, error, [], null);

    private static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }
        return Encoding.UTF8.GetString(span);
    }
}
