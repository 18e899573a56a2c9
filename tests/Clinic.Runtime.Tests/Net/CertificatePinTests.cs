using System.Security.Cryptography.X509Certificates;

namespace Clinic.Runtime.Tests.Net;

public sealed class CertificatePinTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TlsTestServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }

    public enum Pinning
    {
        None,
        ThisOrigin,
        ThisOriginAmongOthers,
        WrongKey,
        OtherPort,
        OtherHostSamePort,
    }

    [Theory]
    [InlineData(Pinning.ThisOrigin, true)]
    [InlineData(Pinning.ThisOriginAmongOthers, true)]
    [InlineData(Pinning.None, false)]
    [InlineData(Pinning.WrongKey, false)]
    [InlineData(Pinning.OtherPort, false)]
    [InlineData(Pinning.OtherHostSamePort, false)]
    public void A_self_signed_server_is_trusted_only_by_its_own_pin(Pinning pinning, bool accepted)
    {
        string pin = CertificatePin.Compute(_server.Certificate);
        using X509Certificate2 other = TlsTestServer.CreateSelfSigned("localhost");
        string otherPin = CertificatePin.Compute(other);
        int port = _server.Port;
        switch (pinning)
        {
            case Pinning.ThisOrigin:
                WebClient.TrustPin("localhost:" + port, pin);
                break;
            case Pinning.ThisOriginAmongOthers:
                WebClient.TrustPin("LOCALHOST:" + port, otherPin); // a key change: old and new pin side by side
                WebClient.TrustPin("localhost", port, pin);
                break;
            case Pinning.WrongKey:
                WebClient.TrustPin("localhost:" + port, otherPin);
                break;
            case Pinning.OtherPort:
                WebClient.TrustPin("localhost:" + (port == 65535 ? port - 1 : port + 1), pin);
                break;
            case Pinning.OtherHostSamePort:
                WebClient.TrustPin("127.0.0.1:" + port, pin);
                break;
        }

        WebResponse r = Run(done => WebClient.Get(_server.Url, done));

        if (accepted)
        {
            Assert.True(r.IsSuccess, r.Error);
            Assert.Equal("pinned ok", r.Text);
        }
        else
        {
            Assert.Equal((0, WebError.SecureConnection), (r.StatusCode, r.Error));
        }
    }

    [Theory]
    [InlineData("localhost", "localhost", 443)]
    [InlineData("LocalHost:5443", "LocalHost", 5443)]
    [InlineData("[::1]:8443", "::1", 8443)]
    [InlineData("::1", "::1", 443)]
    public void Origins_are_read_with_443_as_the_default_port(string text, string host, int port) =>
        Assert.Equal((host, port), WebClient.ParseOrigin(text));

    [Theory]
    [InlineData("localhost:0", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("localhost:x", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("localhost", "AAAA")] // not a SHA-256
    [InlineData("localhost", "not base64")]
    public void Malformed_pins_are_refused_at_registration(string origin, string pin) =>
        Assert.Throws<ArgumentException>(() => WebClient.TrustPin(origin, pin));

    private WebResponse Run(Func<Action<WebResponse>, WebRequest> start)
    {
        WebResponse? got = null;
        start(r => got = r);
        _host.RunUntil(() => got != null, 20, "TLS completion");
        return got!;
    }
}
