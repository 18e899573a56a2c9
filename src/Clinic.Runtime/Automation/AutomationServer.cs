using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Clinic.Runtime.Automation;

/// <summary>
/// Answers questions about the scene on a local socket, for tests that drive the real window. The socket lives in a
/// folder only its user may enter, so only that user's programs reach it. Questions arrive on pool threads and are
/// answered on the main thread after a frame (<see cref="AfterFrame"/>): a snapshot compares two frames in a row, so
/// it can say what is still moving.
/// </summary>
public sealed class AutomationServer : IDisposable
{
    /// <summary>A few test drivers at once at most; more connections are closed at once.</summary>
    private const int MaxConnections = 8;

    /// <summary>Unix socket paths are limited to about a hundred bytes.</summary>
    private const int MaxSocketPath = 100;

    private readonly Socket _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<Pending> _incoming = new();
    private List<Pending> _waiting = [];
    private List<AutomationTree.Entry>? _baseline;
    private int _connections;
    private bool _disposed;

    private sealed record Pending(string Query, TaskCompletionSource<AutomationReply> Reply);

    private AutomationServer(Socket listener, string socketPath)
    {
        _listener = listener;
        SocketPath = socketPath;
    }

    public string SocketPath { get; }

    /// <summary>Whether a question waits for a frame to answer it (main thread).</summary>
    public bool HasQuestions => _waiting.Count > 0 || !_incoming.IsEmpty;

    /// <summary>Where the channel of an app with that data folder listens: in a private folder of its own.</summary>
    public static string DefaultPath(string dataFolder)
    {
        string path = Path.Combine(dataFolder, "automation", "channel.sock");
        return Encoding.UTF8.GetByteCount(path) <= MaxSocketPath
            ? path
            : Path.Combine(Path.GetTempPath(), "clinic-automation-" + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)), "channel.sock");
    }

    /// <summary>Listens at the path, in a folder made private to the user (one left by an earlier run is taken back).</summary>
    public static AutomationServer Start(string socketPath)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(socketPath)) ?? throw new ArgumentException("No folder in " + socketPath, nameof(socketPath));
        if (OperatingSystem.IsWindows())
        {
            // The per-user data folder is closed to others by its access rules already.
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Fails for a folder of another user, which must not hold our socket.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        if (File.Exists(socketPath))
        {
            // A socket left by a run that crashed; nothing listens there any more.
            File.Delete(socketPath);
        }
        var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            listener.Bind(new UnixDomainSocketEndPoint(socketPath));
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(socketPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            listener.Listen(MaxConnections);
        }
        catch
        {
            listener.Dispose();
            throw;
        }
        var server = new AutomationServer(listener, socketPath);
        _ = Task.Run(server.AcceptLoop);
        Log.Info("Automation channel: " + socketPath);
        return server;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            if (Interlocked.Increment(ref _connections) > MaxConnections)
            {
                Interlocked.Decrement(ref _connections);
                client.Dispose();
                continue;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(Socket client)
    {
        try
        {
            using var stream = new NetworkStream(client, ownsSocket: true);
            byte[] buffer = new byte[AutomationProtocol.MaxRequestBytes];
            int filled = 0;
            while (!_stop.IsCancellationRequested)
            {
                int newline = Array.IndexOf(buffer, (byte)'\n', 0, filled);
                if (newline < 0)
                {
                    if (filled == buffer.Length)
                    {
                        await Send(stream, new AutomationReply(false, AutomationErrors.TooLong)).ConfigureAwait(false);
                        return;
                    }
                    int read = await stream.ReadAsync(buffer.AsMemory(filled), _stop.Token).ConfigureAwait(false);
                    if (read == 0)
                    {
                        return;
                    }
                    filled += read;
                    continue;
                }
                string line = Encoding.UTF8.GetString(buffer, 0, newline);
                Buffer.BlockCopy(buffer, newline + 1, buffer, 0, filled - newline - 1);
                filled -= newline + 1;
                await Send(stream, await Answer(line).ConfigureAwait(false)).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The driver went away or the app is closing; its next question gets a new connection.
        }
        finally
        {
            Interlocked.Decrement(ref _connections);
        }
    }

    private Task<AutomationReply> Answer(string line)
    {
        AutomationRequest? request;
        try
        {
            request = JsonSerializer.Deserialize<AutomationRequest>(line, AutomationProtocol.Json);
        }
        catch (JsonException)
        {
            request = null;
        }
        if (request?.Query is not string query)
        {
            return Task.FromResult(new AutomationReply(false, AutomationErrors.BadRequest));
        }
        if (query is not (AutomationProtocol.Snapshot or AutomationProtocol.States))
        {
            return Task.FromResult(new AutomationReply(false, AutomationErrors.UnknownQuery));
        }
        var pending = new Pending(query, new TaskCompletionSource<AutomationReply>(TaskCreationOptions.RunContinuationsAsynchronously));
        _incoming.Enqueue(pending);
        // A loop waiting for input must step the frames that answer it.
        FrameDemand.Wake();
        if (_disposed)
        {
            pending.Reply.TrySetResult(new AutomationReply(false, AutomationErrors.Closing));
        }
        return pending.Reply.Task;
    }

    private static async Task Send(NetworkStream stream, AutomationReply reply)
    {
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(reply, AutomationProtocol.Json);
        await stream.WriteAsync(bytes).ConfigureAwait(false);
        await stream.WriteAsync("\n"u8.ToArray()).ConfigureAwait(false);
    }

    /// <summary>
    /// Called by the host on the main thread after each frame: answers the snapshots asked a frame ago against the
    /// picture taken then, and takes the picture for the ones that have just arrived. Nothing is walked while nobody asks.
    /// </summary>
    public void AfterFrame(Scene scene, EventSystem events, float pixelsPerUnit, int windowWidth, int windowHeight, int framesDrawn = 0)
    {
        if (_waiting.Count == 0 && _incoming.IsEmpty)
        {
            _baseline = null;
            return;
        }
        try
        {
            List<AutomationTree.Entry> walk = AutomationTree.Walk(scene);
            if (_waiting.Count > 0)
            {
                AutomationSnapshot snapshot = AutomationTree.Snapshot(scene, events, walk, _baseline, pixelsPerUnit, windowWidth, windowHeight) with { FramesDrawn = framesDrawn };
                foreach (Pending p in _waiting)
                {
                    p.Reply.TrySetResult(new AutomationReply(true, Snapshot: snapshot));
                }
                _waiting = [];
            }
            while (_incoming.TryDequeue(out Pending? p))
            {
                if (p.Query == AutomationProtocol.States)
                {
                    p.Reply.TrySetResult(new AutomationReply(true, Snapshot: AutomationTree.Snapshot(scene, null, null, null, pixelsPerUnit, windowWidth, windowHeight) with { FramesDrawn = framesDrawn }));
                }
                else
                {
                    _waiting.Add(p);
                }
            }
            _baseline = walk;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException or NullReferenceException)
        {
            Log.Error("Automation: the scene could not be read: " + e.GetType().Name + ": " + e.Message);
            FailAll(AutomationErrors.Failed);
        }
    }

    private void FailAll(string code)
    {
        foreach (Pending p in _waiting)
        {
            p.Reply.TrySetResult(new AutomationReply(false, code));
        }
        _waiting = [];
        while (_incoming.TryDequeue(out Pending? p))
        {
            p.Reply.TrySetResult(new AutomationReply(false, code));
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _stop.Cancel();
        _listener.Dispose();
        FailAll(AutomationErrors.Closing);
        _stop.Dispose();
        try
        {
            File.Delete(SocketPath);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
