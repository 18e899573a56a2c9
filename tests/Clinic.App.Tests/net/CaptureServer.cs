using System.Net;
using System.Net.Sockets;

namespace Clinic.App.Tests.net;

/// <summary>
/// A plain-http loopback listener that records what arrives: the stand-in answers requests but cannot show the exact
/// bytes and headers a client sent, which is what the request-shape tests check.
/// </summary>
internal sealed class CaptureServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Queue<int> _statuses;
    private readonly Lock _gate = new();

    public sealed record Captured(string Method, string? ContentType, byte[] Body);

    public CaptureServer(params int[] statuses)
    {
        _statuses = new Queue<int>(statuses);
        (_listener, int port) = Listen();
        Url = "http://127.0.0.1:" + port + "/capture";
        _ = Task.Run(ServeAsync);
    }

    public string Url { get; }

    public List<Captured> Requests { get; } = [];

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return Requests.Count;
            }
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            int status;
            lock (_gate)
            {
                Requests.Add(new Captured(context.Request.HttpMethod, context.Request.ContentType, body.ToArray()));
                status = _statuses.Count > 0 ? _statuses.Dequeue() : 200;
            }
            context.Response.StatusCode = status;
            byte[] reply = "ok"u8.ToArray();
            await context.Response.OutputStream.WriteAsync(reply);
            context.Response.Close();
        }
    }

    // HttpListener cannot take port 0, so a free port is probed first; between the probe and the listen another
    // process (a second test run, say) may take it, and then the next probe is tried.
    private static (HttpListener Listener, int Port) Listen()
    {
        for (int attempt = 1; ; attempt++)
        {
            int port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
    }
}
