using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Clinic.Backend.Hosting;

/// <summary>Writing JSON replies: the CIS envelope, error bodies and pre-serialised bytes.</summary>
internal static class Replies
{
    public const string JsonContentType = "application/json; charset=utf-8";

    // Russian text stays readable in the replies instead of turning into \u escapes.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] Build(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            write(writer);
        }

        // Read after the writer is disposed, because disposal flushes its last bytes into the
        // buffer; read earlier, the JSON could be cut short.
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>{"success": true, "data": [ ... ]} with one element written per call of <paramref name="writeItems"/>.</summary>
    public static byte[] Envelope(Action<Utf8JsonWriter> writeItems) => Build(w =>
    {
        w.WriteStartObject();
        w.WriteBoolean("success", true);
        w.WriteStartArray("data");
        // The callback must close whatever it opens; if it writes nothing, "data" is an empty
        // array.
        writeItems(w);
        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary>
    /// Status and headers are set before the write, which starts the response and fixes them. The
    /// length counts UTF-8 bytes, not characters, and the write is cancelled when the client
    /// disconnects.
    /// </summary>
    public static Task JsonAsync(HttpContext context, byte[] body, int status = StatusCodes.Status200OK)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = JsonContentType;
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }

    /// <summary>
    /// Sends a kept reply: 304 without a body when the request's If-None-Match names its tag, otherwise the body in
    /// the best encoding the request accepts (Brotli, then gzip, then as is). The tag goes with either, so the app
    /// may keep the body and ask again with it.
    /// </summary>
    public static Task CachedAsync(HttpContext context, CachedReply reply)
    {
        HttpResponse response = context.Response;
        response.Headers.ETag = reply.ETag;
        // Kept copies are fine, but a booking changes the specialists' replies: a client asks again each time.
        response.Headers.CacheControl = "no-cache";
        response.Headers.Vary = "Accept-Encoding";
        if (ConditionalRequest.Matches(context.Request.Headers.IfNoneMatch, reply.ETag))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return Task.CompletedTask;
        }

        byte[] body = reply.Body;
        if (reply.Compressible)
        {
            switch (ConditionalRequest.Encoding(context.Request.Headers.AcceptEncoding))
            {
                case ConditionalRequest.Coding.Brotli:
                    response.Headers.ContentEncoding = "br";
                    body = reply.Brotli;
                    break;
                case ConditionalRequest.Coding.Gzip:
                    response.Headers.ContentEncoding = "gzip";
                    body = reply.Gzip;
                    break;
                default:
                    break;
            }
        }

        return JsonAsync(context, body);
    }

    /// <summary>A wait in whole seconds, rounded up and at least one, as Retry-After and the refusals' texts give it.</summary>
    public static int WaitSeconds(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));

    public static int WaitMinutes(TimeSpan wait) => Math.Max(1, (int)Math.Ceiling(wait.TotalMinutes));

    /// <summary>
    /// A wait of 1.2 seconds is sent as "2", a wait of zero as "1".
    /// </summary>
    public static void RetryAfter(HttpResponse response, TimeSpan wait) =>
        response.Headers.RetryAfter = WaitSeconds(wait).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static Task ErrorAsync(HttpContext context, int status, string message) =>
        JsonAsync(context, ErrorBody(message), status);

    /// <summary>
    /// A null description leaves its key out; an empty one is still written.
    /// </summary>
    public static byte[] ErrorBody(string message, string? description = null) => Build(w =>
    {
        w.WriteStartObject();
        w.WriteBoolean("success", false);
        w.WriteString("error", message);
        if (description is not null)
        {
            w.WriteString("error_description", description);
        }

        w.WriteEndObject();
    });

    /// <summary>
    /// Statuses without a text of their own share the last one: 429 gives "request failed".
    /// </summary>
    public static string StatusText(int status) => status switch
    {
        StatusCodes.Status400BadRequest => "bad request",
        StatusCodes.Status401Unauthorized => "unauthorized",
        StatusCodes.Status403Forbidden => "forbidden",
        StatusCodes.Status404NotFound => "no such path",
        StatusCodes.Status405MethodNotAllowed => "method not allowed",
        StatusCodes.Status413PayloadTooLarge => "request body too large",
        StatusCodes.Status415UnsupportedMediaType => "unsupported content type",
        _ => "request failed",
    };
}
