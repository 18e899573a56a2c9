using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Clinic.Tests.Shared;

/// <summary>A real HTTP server on 127.0.0.1 that answers each request with the given handler and records what came in.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, Task> _handler;

    public LoopbackHttpServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        (_listener, Url) = Listen();
        _ = AcceptLoop();
    }

    // HttpListener cannot take port 0, so a free port is probed first; between the probe and the listen another
    // server (the other test projects run at the same time) may take it, and then the next probe is tried.
    private static (HttpListener Listener, string Url) Listen()
    {
        for (int attempt = 1; ; attempt++)
        {
            string url = $"http://127.0.0.1:{FreePort()}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(url);
            try
            {
                listener.Start();
                return (listener, url);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
    }

    public string Url { get; }

    public ConcurrentQueue<Recorded> Requests { get; } = new();

    public sealed record Recorded(string Method, string PathAndQuery, string? ContentType, byte[] Body, WebHeaderCollection Headers);

    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public static async Task Reply(HttpListenerContext c, int status, string body, string contentType = "text/plain; charset=utf-8")
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(body);
        c.Response.StatusCode = status;
        c.Response.ContentType = contentType;
        c.Response.ContentLength64 = bytes.Length;
        await c.Response.OutputStream.WriteAsync(bytes);
        c.Response.Close();
    }

    public void Dispose()
    {
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext c;
            try
            {
                c = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                try
                {
                    using var ms = new MemoryStream();
                    await c.Request.InputStream.CopyToAsync(ms);
                    Requests.Enqueue(new Recorded(c.Request.HttpMethod, c.Request.Url!.PathAndQuery, c.Request.ContentType, ms.ToArray(), (WebHeaderCollection)c.Request.Headers));
                    await _handler(c);
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
                {
                    // the client gave up (time-out or abort tests)
                }
            });
        }
    }
}
