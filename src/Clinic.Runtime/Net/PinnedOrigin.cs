using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Clinic.Runtime.Net;

/// <summary>One pinned host and port, with its pins and the client whose connections only it uses.</summary>
internal sealed class PinnedOrigin
{
    private readonly object _gate = new();
    private byte[][] _pins = [];

    public PinnedOrigin(string host, int port)
    {
        Host = host;
        Port = port;
    }

    public string Host { get; }

    public int Port { get; }

    public HttpClient? Client { get; set; }

    /// <summary>The pins registered, as base64 texts.</summary>
    public IReadOnlyList<string> Pins => [.. Volatile.Read(ref _pins).Select(Convert.ToBase64String)];

    public void Add(byte[] pin)
    {
        lock (_gate)
        {
            if (!_pins.Any(p => p.AsSpan().SequenceEqual(pin)))
            {
                _pins = [.. _pins, pin];
            }
        }
    }

    /// <summary>
    /// The certificate check of this origin's connections. The handler cannot tell us the port of a connection, which
    /// is why each pinned origin has a client of its own: every connection it opens to this host is to this port,
    /// except after a redirect to another host, which is then checked the normal way.
    /// </summary>
    public bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        string? target = (sender as SslStream)?.TargetHostName;
        if (target == null || !string.Equals(WebClient.NormalizeHost(target), Host, StringComparison.Ordinal))
        {
            return errors == SslPolicyErrors.None;
        }
        if (certificate is not X509Certificate2 cert)
        {
            return false;
        }
        byte[] presented = CertificatePin.Hash(cert);
        byte[][] pins = Volatile.Read(ref _pins);
        if (pins.Any(p => CryptographicOperations.FixedTimeEquals(p, presented)))
        {
            return true;
        }
        Log.Warning("The certificate of " + Host + ":" + Port + " does not match its pin (it presented " + Convert.ToBase64String(presented) + ")");
        return false;
    }
}
