using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Clinic.Runtime;

namespace Clinic.App.Tests.Support;

/// <summary>
/// An HTTPS loopback server for website endpoints the stand-in does not serve in this tree: it answers each request
/// with what the test's handler returns and records path, query and form body. Its certificate is trusted by pin,
/// as the app trusts the stand-in's.
/// </summary>
internal sealed class TlsSiteServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly X509Certificate2 _certificate;
    private readonly Func<string, string, (int Status, string Body)> _handler;
    private readonly Lock _gate = new();
    private readonly List<(string PathAndQuery, string Form)> _requests = [];

    public TlsSiteServer(Func<string, string, (int Status, string Body)> handler)
    {
        _handler = handler;
        _certificate = CreateCertificate();
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Host = "127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
        Clinic.Runtime.WebClient.TrustPin(Host, CertificatePin.Compute(_certificate));
        _ = Task.Run(AcceptAsync);
    }

    public string Host { get; }

    public List<(string PathAndQuery, string Form)> Requests
    {
        get
        {
            lock (_gate)
            {
                return [.. _requests];
            }
        }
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
                return;
            }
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
                await tls.AuthenticateAsServerAsync(_certificate);
                (string target, string form) = await ReadRequestAsync(tls);
                lock (_gate)
                {
                    _requests.Add((target, form));
                }
                (int status, string body) = _handler(target, form);
                byte[] bytes = Encoding.UTF8.GetBytes(body);
                string head = "HTTP/1.1 " + status + " X\r\nContent-Type: application/json\r\nContent-Length: " + bytes.Length + "\r\nConnection: close\r\n\r\n";
                await tls.WriteAsync(Encoding.ASCII.GetBytes(head));
                await tls.WriteAsync(bytes);
                await tls.FlushAsync();
            }
            catch (Exception e) when (e is IOException or System.Security.Authentication.AuthenticationException)
            {
                // A client that gave up mid-request is the test's business, not the server's.
            }
        }
    }

    private static async Task<(string Target, string Form)> ReadRequestAsync(Stream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer) && await stream.ReadAsync(one) == 1)
        {
            buffer.Add(one[0]);
        }
        string[] lines = Encoding.ASCII.GetString([.. buffer]).Split("\r\n");
        string target = lines[0].Split(' ')[1];
        int length = lines.Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(l => int.Parse(l["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        var body = new byte[length];
        int read = 0;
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

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    private static X509Certificate2 CreateCertificate()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Test website", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        DateTimeOffset now = DateTimeOffset.UtcNow;
        using X509Certificate2 created = request.CreateSelfSigned(now.AddDays(-1), now.AddDays(7));
        return X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pkcs12), null);
    }

    public void Dispose()
    {
        _listener.Stop();
        _certificate.Dispose();
    }
}
