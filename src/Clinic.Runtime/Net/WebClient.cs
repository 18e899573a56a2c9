using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Clinic.Runtime.Net;

/// <summary>
/// The app's web requests. All of them share one client setup; each returns at once with a handle, and its
/// completion is always posted to the main thread (never run on the calling or a pool thread). Requests are sent
/// whatever the reachability flag says: a stand-in on this machine answers even when the machine is offline.
/// Bodies, query strings and headers are never logged, since they carry passwords and tokens.
/// </summary>
public static class WebClient
{
    public const string FormContentType = "application/x-www-form-urlencoded";
    public const string JsonContentType = "application/json";

    private static readonly object Gate = new();
    private static readonly Dictionary<(string Host, int Port), PinnedOrigin> Pinned = [];
    private static readonly HttpClient Shared = CreateClient(null);
    private static int _inFlight;
    private static volatile ReadinessGate? _readiness;

    private const int StartTimeoutSeconds = 30;
    private const long StartMaxReplyBytes = 16L * 1024 * 1024;
    private const long StartMaxPictureBytes = 8L * 1024 * 1024;
    private const long StartMaxDownloadBytes = 100L * 1024 * 1024;

    // The network settings of a run (its pins, its caps, the window's gate) end with it. A request of that run still
    // open to a pinned origin then fails with its client, into the ended run's queue, which nothing drains any more.
    static WebClient() => RunState.Register("the web client's pins, gate and caps", () =>
    {
        ForgetPins();
        _readiness = null;
        DefaultTimeout = TimeSpan.FromSeconds(StartTimeoutSeconds);
        MaxReplyBytes = StartMaxReplyBytes;
        MaxPictureBytes = StartMaxPictureBytes;
        MaxDownloadBytes = StartMaxDownloadBytes;
    });

    /// <summary>Time-out of a request that does not name its own: the whole exchange, from connect to last byte.</summary>
    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(StartTimeoutSeconds);

    /// <summary>
    /// The most bytes a reply held in memory may have, counted after decompression: a broken or hostile server once
    /// took the app to gigabytes with a few small gzip bodies. A larger reply ends the request with <see cref="WebError.TooLarge"/>.
    /// </summary>
    public static long MaxReplyBytes { get; set; } = StartMaxReplyBytes;

    /// <summary>The cap for a picture's body (see <see cref="TextureDownload"/>).</summary>
    public static long MaxPictureBytes { get; set; } = StartMaxPictureBytes;

    /// <summary>The cap for a body streamed into a file (documents).</summary>
    public static long MaxDownloadBytes { get; set; } = StartMaxDownloadBytes;

    /// <summary>
    /// Trusts, for <paramref name="host"/> ("name" for port 443, or "name:port", "[v6]:port"), a certificate whose key
    /// has the given pin, even if self-signed. From then on that origin accepts pinned keys only; other hosts and
    /// ports are unaffected. Several pins may be registered for one origin (for a key change).
    /// </summary>
    public static void TrustPin(string host, string base64Sha256OfSubjectPublicKeyInfo)
    {
        (string name, int port) = ParseOrigin(host);
        TrustPin(name, port, base64Sha256OfSubjectPublicKeyInfo);
    }

    public static void TrustPin(string host, int port, string base64Sha256OfSubjectPublicKeyInfo)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(host);
        ArgumentOutOfRangeException.ThrowIfLessThan(port, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        byte[] pin = CertificatePin.Parse(base64Sha256OfSubjectPublicKeyInfo);
        string name = NormalizeHost(host);
        lock (Gate)
        {
            if (!Pinned.TryGetValue((name, port), out PinnedOrigin? origin))
            {
                origin = new PinnedOrigin(name, port);
                origin.Client = CreateClient(origin);
                Pinned[(name, port)] = origin;
            }
            origin.Add(pin);
        }
    }

    /// <summary>
    /// Every pin trusted so far (base64 SHA-256 of a key), for a browser engine that must accept the same self-signed
    /// servers the app does.
    /// </summary>
    public static IReadOnlyList<string> TrustedPins()
    {
        lock (Gate)
        {
            return [.. Pinned.Values.SelectMany(o => o.Pins).Distinct(StringComparer.Ordinal)];
        }
    }

    /// <summary>
    /// From now on, requests to the gate's origins wait (off the main thread) until it opens or its deadline passes.
    /// One gate at a time; null removes it.
    /// </summary>
    public static void SetReadinessGate(ReadinessGate? gate) => _readiness = gate;

    /// <summary>Sends <paramref name="request"/> (which the client then owns and disposes).</summary>
    public static WebRequest Send(HttpRequestMessage request, Action<WebResponse> onComplete, TimeSpan? timeout = null, long? maxBytes = null) =>
        Start(request, onComplete, timeout, null, maxBytes ?? MaxReplyBytes);

#pragma warning disable CA2000 // Send owns the request from here on and disposes it when the request ends
    public static WebRequest Get(string url, Action<WebResponse> onComplete, TimeSpan? timeout = null, long? maxBytes = null) =>
        Send(new HttpRequestMessage(HttpMethod.Get, ToUri(url)), onComplete, timeout, maxBytes);

    /// <summary>POSTs the fields as application/x-www-form-urlencoded UTF-8, in the order given.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, Action<WebResponse> onComplete, TimeSpan? timeout = null) =>
        Send(Post(url, Encoding.UTF8.GetBytes(FormEncode(fields)), FormContentType), onComplete, timeout);

    /// <summary>POSTs <paramref name="json"/> as UTF-8 with "Content-Type: application/json" (no charset, as the servers expect).</summary>
    public static WebRequest PostJson(string url, string json, Action<WebResponse> onComplete, TimeSpan? timeout = null) =>
        Send(Post(url, Encoding.UTF8.GetBytes(json), JsonContentType), onComplete, timeout);

    /// <summary>
    /// GETs <paramref name="url"/> straight into <paramref name="filePath"/> without holding the body in memory. The file
    /// is replaced only when the whole body arrived with a success status; the response then has no bytes.
    /// </summary>
    public static WebRequest DownloadFile(string url, string filePath, Action<WebResponse> onComplete, TimeSpan? timeout = null) =>
        Start(new HttpRequestMessage(HttpMethod.Get, ToUri(url)), onComplete, timeout, Path.GetFullPath(filePath), MaxDownloadBytes);
#pragma warning restore CA2000

    /// <summary>application/x-www-form-urlencoded: everything but letters, digits and "-._~" is %-encoded as UTF-8
    /// (so "+" goes as %2B and "&amp;" as %26), and a space goes as "+".</summary>
    public static string FormEncode(IEnumerable<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var sb = new StringBuilder();
        foreach (KeyValuePair<string, string> f in fields)
        {
            if (sb.Length > 0)
            {
                sb.Append('&');
            }
            sb.Append(FormEncodeComponent(f.Key)).Append('=').Append(FormEncodeComponent(f.Value));
        }
        return sb.ToString();
    }

    /// <summary>The address as it may appear in a log (see <see cref="Redact.Url(Uri)"/>).</summary>
    public static string UrlForLog(Uri url) => Redact.Url(url);

    internal static string NormalizeHost(string host) => host.Trim().TrimStart('[').TrimEnd(']').ToLowerInvariant();

    /// <summary>Forgets every pin, and closes the clients that trusted them.</summary>
    private static void ForgetPins()
    {
        lock (Gate)
        {
            foreach (PinnedOrigin o in Pinned.Values)
            {
                o.Client?.Dispose();
            }
            Pinned.Clear();
        }
    }

    internal static (string Host, int Port) ParseOrigin(string origin)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(origin);
        string s = origin.Trim();
        if (s.StartsWith('['))
        {
            int close = s.IndexOf(']', StringComparison.Ordinal);
            if (close < 0)
            {
                throw new ArgumentException("Unclosed IPv6 address: " + origin, nameof(origin));
            }
            string rest = s[(close + 1)..];
            return (s[1..close], rest.Length == 0 ? 443 : ParsePort(rest.TrimStart(':'), origin));
        }
        int colon = s.LastIndexOf(':');
        if (colon < 0 || s.IndexOf(':', StringComparison.Ordinal) != colon)
        {
            return (s, 443); // a name, or a bare IPv6 address
        }
        return (s[..colon], ParsePort(s[(colon + 1)..], origin));
    }

    private static int ParsePort(string text, string origin) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535
            ? port
            : throw new ArgumentException("Bad port in " + origin, nameof(origin));

    private static string FormEncodeComponent(string? value) =>
        string.IsNullOrEmpty(value) ? "" : Uri.EscapeDataString(value).Replace("%20", "+", StringComparison.Ordinal);

    private static Uri ToUri(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        // A malformed address (often one built from configuration) is reported through the completion like any other
        // failure rather than thrown at the caller; the "invalid:" scheme makes the send refuse it.
        return Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) ? uri : new Uri("invalid:" + Uri.EscapeDataString(url));
    }

    private static HttpRequestMessage Post(string url, byte[] body, string contentType)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        return new HttpRequestMessage(HttpMethod.Post, ToUri(url)) { Content = content };
    }

    private static HttpClient ClientFor(Uri uri)
    {
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            lock (Gate)
            {
                if (Pinned.TryGetValue((NormalizeHost(uri.Host), uri.Port), out PinnedOrigin? origin))
                {
                    return origin.Client!;
                }
            }
        }
        return Shared;
    }

    private static HttpClient CreateClient(PinnedOrigin? pinned)
    {
        var handler = new SocketsHttpHandler
        {
            // A bounded lifetime makes long-running sessions pick up DNS changes of the back ends.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(90),
            ConnectTimeout = TimeSpan.FromSeconds(15),
            AutomaticDecompression = DecompressionMethods.All,
            // Requests that need a cookie set the Cookie header themselves; nothing is kept between requests.
            UseCookies = false,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 10,
        };
        if (pinned != null)
        {
            handler.SslOptions.RemoteCertificateValidationCallback = pinned.Validate;
        }
        // Each request has its own time-out (see WebRequest), so the client's is off.
        var client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Clinic/1.0");
        return client;
    }

    private static WebRequest Start(HttpRequestMessage request, Action<WebResponse> onComplete, TimeSpan? timeout, string? filePath, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onComplete);
        Uri uri = request.RequestUri ?? new Uri("invalid:");
        var handle = new WebRequest(uri, timeout ?? DefaultTimeout);
        Action<Action> post = MainThread.PosterForThisLoop();
        Interlocked.Increment(ref _inFlight);
        // On the pool at once: even the synchronous start of a send (proxy lookup, connect) must not stall a frame.
        _ = Task.Run(() => RunAsync(handle, request, onComplete, filePath, maxBytes, post));
        return handle;
    }

    /// <summary>Requests sent and not yet handed to the main-thread queue; the headless host paces its frames by it.</summary>
    internal static int InFlightCount => Volatile.Read(ref _inFlight);

    private static async Task RunAsync(WebRequest handle, HttpRequestMessage request, Action<WebResponse> onComplete, string? filePath, long maxBytes, Action<Action> post)
    {
        WebResponse response;
        try
        {
            response = await ExchangeAsync(handle, request, filePath, maxBytes).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the caller is waiting for its completion.
            Log.Warning("Request to " + UrlForLog(handle.Url) + " failed: " + e.GetType().Name + ": " + e.Message);
            response = WebResponse.Failure(handle.Url, WebError.Unknown);
        }
        finally
        {
            request.Dispose();
            handle.Finish();
        }
        post(() =>
        {
            handle.Response = response;
            onComplete(response);
        });
        Interlocked.Decrement(ref _inFlight);
    }

    private static async Task<WebResponse> ExchangeAsync(WebRequest handle, HttpRequestMessage request, string? filePath, long maxBytes)
    {
        Uri uri = handle.Url;
        if (!uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return WebResponse.Failure(uri, WebError.UnsupportedUrl);
        }
        ReadinessGate? gate = _readiness;
        if (gate != null && !gate.IsOpen && gate.Holds(uri) && !await gate.WaitAsync().ConfigureAwait(false))
        {
            Log.Warning("Request to " + UrlForLog(uri) + " failed: the server did not start within " + gate.Deadline.TotalSeconds + " s");
            return WebResponse.Failure(uri, WebError.Timeout);
        }
        CancellationToken token = handle.Token;
        handle.StartTimer();
        try
        {
            using HttpResponseMessage reply = await ClientFor(uri).SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)reply.StatusCode;
            bool httpError = status >= 400;
            byte[] body;
            if (filePath != null && !httpError)
            {
                if (!await SaveBodyAsync(reply, filePath, maxBytes, token).ConfigureAwait(false))
                {
                    return new WebResponse(uri, status, WebError.WriteFailed, [], CollectHeaders(reply));
                }
                body = [];
            }
            else
            {
                body = await ReadCappedAsync(reply, maxBytes, token).ConfigureAwait(false);
            }
            string? error = httpError ? WebError.ForStatus(status, reply.ReasonPhrase) : null;
            return new WebResponse(uri, status, error, body, CollectHeaders(reply));
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return WebResponse.Failure(uri, handle.AbortRequested ? WebError.Aborted : WebError.Timeout);
        }
        catch (ReplyTooLargeException e)
        {
            Log.Warning("Reply from " + UrlForLog(uri) + " refused: " + e.Message);
            return WebResponse.Failure(uri, WebError.TooLarge);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            if (e is OperationCanceledException)
            {
                // Not our token: the handler's own connect time-out.
                return WebResponse.Failure(uri, WebError.Timeout);
            }
            string error = WebError.ForException(e, out bool unexpected);
            if (unexpected)
            {
                Log.Warning("Request to " + UrlForLog(uri) + " failed: " + e.GetBaseException().Message);
            }
            return WebResponse.Failure(uri, error);
        }
    }

    /// <summary>
    /// Reads the (already decompressed) body, stopping as soon as it passes <paramref name="maxBytes"/>: a declared
    /// length over the cap is refused before reading, and a body without one is counted as it arrives.
    /// </summary>
    private static async Task<byte[]> ReadCappedAsync(HttpResponseMessage reply, long maxBytes, CancellationToken token)
    {
        // Content-Length describes the bytes on the wire; with compression it says nothing about what they unpack to.
        if (reply.Content.Headers.ContentEncoding.Count == 0 && reply.Content.Headers.ContentLength is long declared && declared > maxBytes)
        {
            throw new ReplyTooLargeException(declared, maxBytes);
        }
        await using Stream body = await reply.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var collected = new MemoryStream();
        byte[] buffer = new byte[81920];
        int n;
        while ((n = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (collected.Length + n > maxBytes)
            {
                throw new ReplyTooLargeException(collected.Length + n, maxBytes);
            }
            collected.Write(buffer, 0, n);
        }
        return collected.ToArray();
    }

    /// <summary>Streams the body into a temporary file next to the target and moves it into place when complete.
    /// Network failures propagate (they become the response's error); a failure of the disk returns false.</summary>
    private static async Task<bool> SaveBodyAsync(HttpResponseMessage reply, string filePath, long maxBytes, CancellationToken token)
    {
        await using Stream body = await reply.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        try
        {
            await AtomicFile.WriteAsync(filePath, (file, ct) => CopyCappedAsync(body, file, maxBytes, ct), token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && IsDiskFailure(e))
        {
            Log.Warning("Could not write the download " + Path.GetFileName(filePath) + ": " + e.Message);
            StorageTrouble.Report(e, filePath);
            return false;
        }
    }

    private static async Task CopyCappedAsync(Stream body, Stream file, long maxBytes, CancellationToken token)
    {
        byte[] buffer = new byte[81920];
        int n;
        long total = 0;
        while ((n = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            total += n;
            if (total > maxBytes)
            {
                throw new ReplyTooLargeException(total, maxBytes);
            }
            await file.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false);
        }
    }

    // A body that breaks off mid-way also surfaces as an IOException, but from the network.
    private static bool IsDiskFailure(Exception e) => e is not HttpIOException && e.InnerException is not System.Net.Sockets.SocketException;

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage reply)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, IEnumerable<string>> h in reply.Headers.Concat(reply.Content.Headers))
        {
            string value = string.Join(", ", h.Value);
            headers[h.Key] = headers.TryGetValue(h.Key, out string? prior) ? prior + ", " + value : value;
        }
        return headers;
    }
}

/// <summary>A reply that passed its size cap; the request ends with <see cref="WebError.TooLarge"/>. Not an IOException, which would read as a disk failure while saving.</summary>
internal sealed class ReplyTooLargeException(long seen, long cap)
    : Exception("over " + cap + " bytes (at least " + seen + ")");
