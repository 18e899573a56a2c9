
namespace Clinic.App.Tests.Support;

/// <summary>
/// An HTTPS loopback server for website endpoints the stand-in does not serve in this tree: it answers each request
/// with what the test's handler returns and records path, query and form body. Its certificate is trusted by pin,
/// as the app trusts the stand-in's.
/// </summary>
internal sealed class TlsSiteServer : IDisposable
{
    private readonly LoopbackTlsServer _server;

    public TlsSiteServer(Func<string, string, (int Status, string Body)> handler)
    {
        _server = new LoopbackTlsServer(handler);
        Host = "127.0.0.1:" + _server.Port;
        Clinic.Runtime.Net.WebClient.TrustPin(Host, CertificatePin.Compute(_server.Certificate));
    }

    public string Host { get; }

    public List<(string PathAndQuery, string Form)> Requests => _server.Requests;

    public void Dispose() => _server.Dispose();
}
