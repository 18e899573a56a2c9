/*
 * Answers HTTPS requests from tests over raw sockets. The constructor binds a free port and starts
 * the accept loop. Every accepted connection then gets a task of its own, which does the
 * handshake, reads one request, records it, asks the handler and writes one reply before closing.
 * Those tasks and the test share the list of requests, so one lock guards it. Disposing stops the
 * listener and with it the loop, but does not wait for connections still being served.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Clinic.Tests.Shared;

/// <summary>
/// An HTTPS server on 127.0.0.1 with a freshly made self-signed certificate (valid for "localhost" and 127.0.0.1):
/// each request is answered with what the handler returns for its path-and-query and body, and is recorded.
/// Handshakes the client refuses, and clients that give up mid-request, are simply dropped.
/// </summary>
public sealed class LoopbackTlsServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide; the
    /// real number is known only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Called on the connections' tasks and outside the lock, so two requests at the same time can
    /// run it concurrently.
    /// </summary>
    private readonly Func<string, string, (int Status, byte[] Body)> _handler;
    private readonly string _contentType;
    private readonly Lock _gate = new();
    private readonly List<(string PathAndQuery, string Form)> _requests = [];

    public LoopbackTlsServer(Func<string, string, (int Status, string Body)> handler, string contentType = "application/json")
        : this(Bytes(handler), contentType)
    {
    }

    /// <summary>A server whose replies are bytes as given, for bodies that are not valid text.</summary>
    public LoopbackTlsServer(Func<string, string, (int Status, byte[] Body)> handler, string contentType = "application/json")
    {
        _handler = handler;
        _contentType = contentType;
        Certificate = CreateSelfSigned("localhost");
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Started last, because a connection may be served at once and needs the handler, the
        // content type and the certificate.
        _ = Task.Run(AcceptAsync);
    }

    public X509Certificate2 Certificate { get; }

    public int Port { get; }

    public List<(string PathAndQuery, string Form)> Requests
    {
        get
        {
            // The copy is made under the lock, so a test can walk it while connections add more;
            // later requests show only in a new read.
            lock (_gate)
            {
                return [.. _requests];
            }
        }
    }

    public static X509Certificate2 CreateSelfSigned(string name)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=" + name, key, HashAlgorithmName.SHA256);
        var san = new SubjectAlternativeNameBuilder();
        san.AddDnsName(name);
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // Validity starts a day back, so a clock that runs a little behind does not find the
        // certificate not yet valid.
        DateTimeOffset now = DateTimeOffset.UtcNow;
        using X509Certificate2 ephemeral = request.CreateSelfSigned(now.AddDays(-1), now.AddDays(30));
        // Reloaded from PFX so the private key is usable by the TLS stack on every OS.
        return X509CertificateLoader.LoadPkcs12(ephemeral.Export(X509ContentType.Pfx), null);
    }

    public void Dispose()
    {
        _listener.Dispose();
        Certificate.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                // Disposing the listener makes the pending accept throw, and that is how the loop
                // ends.
                return;
            }
            // Not awaited, so a slow client does not hold up the next connection.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                await using var tls = new SslStream(client.GetStream());
                await tls.AuthenticateAsServerAsync(Certificate, clientCertificateRequired: false, checkCertificateRevocation: false);
                if (await ReadRequestAsync(tls) is not (string target, string form))
                {
                    return;
                }
                // Recorded before the reply is written: a client that has its answer finds its
                // request in Requests.
                lock (_gate)
                {
                    _requests.Add((target, form));
                }
                (int status, byte[] bytes) = _handler(target, form);
                // The length counts bytes, not characters: "é" from a text handler is 2. The
                // connection is announced as closing because only one request is read from it.
                string head = "HTTP/1.1 " + status + " X\r\nContent-Type: " + _contentType + "\r\nContent-Length: " + bytes.Length + "\r\nConnection: close\r\n\r\n";
                await tls.WriteAsync(Encoding.ASCII.GetBytes(head));
                await tls.WriteAsync(bytes);
                await tls.FlushAsync();
            }
            catch (Exception e) when (e is IOException or System.Security.Authentication.AuthenticationException or ObjectDisposedException)
            {
                // A refused certificate or a client that gave up mid-request is the test's business, not the server's.
            }
        }
    }

    /// <summary>The request's target and body; none when the client closed before the end of the head.</summary>
    private static async Task<(string Target, string Form)?> ReadRequestAsync(Stream stream)
    {
        var buffer = new List<byte>();
        byte[] one = new byte[1];
        // Reading byte by byte stops exactly at the blank line, so nothing of the body is
        // swallowed with the head.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) != 1)
            {
                return null;
            }
            buffer.Add(one[0]);
        }
        string[] lines = Encoding.ASCII.GetString([.. buffer]).Split("\r\n");
        // The second word of the request line: "POST /a?b=1 HTTP/1.1" gives "/a?b=1".
        string target = lines[0].Split(' ')[1];
        // Without the header the length is 0, the loop below does not run and the form is an empty
        // string.
        int length = lines.Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(l => int.Parse(l["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        byte[] body = new byte[length];
        int read = 0;
        // One read may bring less than was asked for, so reading goes on until the announced
        // length is there. If the client closes early, what came is kept: 60 of 100 bytes give a
        // form made of those 60.
        while (read < length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0)
            {
                break;
            }
            read += n;
        }
        return (target, Encoding.UTF8.GetString(body, 0, read));
    }

    /// <summary>
    /// Turns a text handler into a byte handler, so both constructors share one path for replies.
    /// </summary>
    private static Func<string, string, (int, byte[])> Bytes(Func<string, string, (int Status, string Body)> handler) => (target, form) =>
    {
        (int status, string body) = handler(target, form);
        return (status, Encoding.UTF8.GetBytes(body));
    };

    /// <summary>
    /// The count is checked first, since indexing from the end would throw on fewer than four
    /// bytes.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
