using System.Text;

namespace Clinic.App.Net;

/// <summary>One request as the requester resends it: the same address, method, body and content type each time.</summary>
public sealed record RequesterRequest(string Method, string Url, byte[]? Body, string? ContentType)
{
    public static RequesterRequest Get(string url) => new("GET", url, null, null);
}

/// <summary>
/// How one attempt ended. <see cref="Error"/> is set when it failed (transport error or status 400 or more);
/// <see cref="Status"/> is 0 when no HTTP answer arrived at all.
/// </summary>
public sealed record RequesterReply(int Status, byte[] Body, string? Error, WebResponse? Response = null)
{
    public bool Failed => Error != null;

    /// <summary>The body as UTF-8 text, without a byte-order mark (JSON readers reject one).</summary>
    public string Text => Response?.Text ?? Encoding.UTF8.GetString(Body);
}
