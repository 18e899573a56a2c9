using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;

namespace Clinic.Backend.Tests.Support;

/// <summary>
/// Clients that connect from a chosen loopback address (127.0.0.0/8 is all ours on Linux), so the stand-in sees
/// real, distinct callers without any hook in the server.
/// </summary>
internal static class AddressedClient
{
    public static IPAddress Loopback(int third, int fourth) => new([127, 0, (byte)third, (byte)fourth]);

    public static HttpClient Create(string pin, IPAddress from, TimeSpan? timeout = null)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, ct);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) => certificate is X509Certificate2 c && PinnedClient.Pin(c) == pin,
            },
        };
        return new HttpClient(handler) { Timeout = timeout ?? TimeSpan.FromSeconds(30) };
    }

    /// <summary>A TLS connection from <paramref name="from"/> that sends nothing after the handshake, the way a flood holds a server.</summary>
    public static async Task<(Socket Socket, SslStream Tls)> OpenIdleAsync(IPAddress from, string host, int port, string pin)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(host, port);
            var tls = new SslStream(new NetworkStream(socket, ownsSocket: true), leaveInnerStreamOpen: false,
                (_, certificate, _, _) => certificate is X509Certificate2 c && PinnedClient.Pin(c) == pin);
            await tls.AuthenticateAsClientAsync("localhost");
            return (socket, tls);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
