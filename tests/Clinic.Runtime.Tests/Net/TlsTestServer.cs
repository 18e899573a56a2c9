using System.Security.Cryptography.X509Certificates;

namespace Clinic.Runtime.Tests.Net;

/// <summary>The shared loopback HTTPS server answering every request with the same "200 OK" and body "pinned ok".</summary>
public sealed class TlsTestServer : IDisposable
{
    private readonly LoopbackTlsServer _server = new((_, _) => (200, "pinned ok"), "text/plain");

    public X509Certificate2 Certificate => _server.Certificate;

    public int Port => _server.Port;

    public string Url => $"https://localhost:{Port}/hello";

    public static X509Certificate2 CreateSelfSigned(string name) => LoopbackTlsServer.CreateSelfSigned(name);

    public void Dispose() => _server.Dispose();
}
