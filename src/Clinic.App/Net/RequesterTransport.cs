using System.Net.Http.Headers;

namespace Clinic.App.Net;

/// <summary>Hands a <see cref="RequesterRequest"/> to the runtime's web client; the outcome arrives on the main thread.</summary>
internal static class RequesterTransport
{
    /// <summary>Sends one attempt; <paramref name="prepare"/> may add headers to the message first (a bearer, the patient's session).</summary>
    public static WebRequest Send(RequesterRequest request, Action<RequesterReply> onComplete, bool keepAlive = true, Action<HttpRequestMessage>? prepare = null)
    {
#pragma warning disable CA2000 // WebClient.Send owns the message and disposes it when the request ends
        var message = new HttpRequestMessage(new HttpMethod(request.Method), ToUri(request.Url));
#pragma warning restore CA2000
        if (request.Body != null && (request.Body.Length > 0 || request.Method != "GET"))
        {
            var content = new ByteArrayContent(request.Body);
            if (!string.IsNullOrEmpty(request.ContentType))
            {
                content.Headers.ContentType = new MediaTypeHeaderValue(request.ContentType);
            }
            message.Content = content;
        }
        if (!keepAlive)
        {
            message.Headers.ConnectionClose = true;
        }
        prepare?.Invoke(message);
        return WebClient.Send(message, response => onComplete(new RequesterReply(response.StatusCode, response.Bytes, response.Error, response)));
    }

    // An address that does not parse still goes to the client, which answers it with its "Unsupported URL" failure.
    private static Uri ToUri(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) ? uri : new Uri("invalid:" + Uri.EscapeDataString(url));
}
