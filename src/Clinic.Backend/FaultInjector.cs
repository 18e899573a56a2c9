using Microsoft.AspNetCore.Http;

namespace Clinic.Backend;

/// <summary>
/// Makes request paths misbehave, for tests of the app's error handling. It exists only when the
/// stand-in was started with fault injection on; no HTTP endpoint reaches it. A path is the request
/// path without the query ("/api/reservation/filials"); it applies on every port of the stand-in.
/// </summary>
public sealed class FaultInjector : IDisposable
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, PathFaults> _paths = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, int> _hits = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Dictionary<string, string>> _lastHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _stopping = new();

    internal FaultInjector()
    {
    }

    /// <summary>The next <paramref name="times"/> requests of the path get <paramref name="status"/> and an error body.</summary>
    public void FailWithStatus(string path, int status, int times)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(status, 100);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(status, 599);
        Add(path, new Fault(FaultKind.Status, times) { Status = status });
    }

    /// <summary>Every request of the path waits this long before it is handled (until <see cref="Clear"/>).</summary>
    public void Delay(string path, TimeSpan delay)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(delay, TimeSpan.Zero);
        lock (_gate)
        {
            Faults(path).Delay = delay;
        }
    }

    /// <summary>Requests of the path are never answered; they hang until the client gives up or the stand-in stops.</summary>
    public void NeverAnswer(string path) => Add(path, new Fault(FaultKind.Never, int.MaxValue));

    /// <summary>The next <paramref name="times"/> requests of the path lose their connection without a reply.</summary>
    public void DropConnection(string path, int times = 1) => Add(path, new Fault(FaultKind.Drop, times));

    /// <summary>The next <paramref name="times"/> requests of the path get this canned reply instead of the real one.</summary>
    public void Reply(string path, int status, string body, string contentType = "application/json", int times = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentOutOfRangeException.ThrowIfLessThan(status, 100);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(status, 599);
        Add(path, new Fault(FaultKind.Reply, times) { Status = status, Body = body, ContentType = contentType });
    }

    /// <summary>
    /// Requests of the path are answered as if they accepted only <paramref name="coding"/> ("gzip", "br" or
    /// "identity") whatever they said: a server that has only that one (until <see cref="Clear"/>).
    /// </summary>
    public void AcceptOnly(string path, string coding)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(coding);
        lock (_gate)
        {
            Faults(path).AcceptEncoding = coding;
        }
    }

    /// <summary>A header of the last request of the path, as it arrived (before <see cref="AcceptOnly"/>); null when absent.</summary>
    public string? LastRequestHeader(string path, string name)
    {
        lock (_gate)
        {
            return _lastHeaders.GetValueOrDefault(Normalise(path))?.GetValueOrDefault(name);
        }
    }

    /// <summary>Removes every fault and resets the hit counts and the headers seen.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _paths.Clear();
            _hits.Clear();
            _lastHeaders.Clear();
        }
    }

    /// <summary>How many requests the path has seen since the start or the last <see cref="Clear"/>, faulty or not.</summary>
    public int HitCount(string path)
    {
        lock (_gate)
        {
            return _hits.GetValueOrDefault(Normalise(path));
        }
    }

    /// <summary>Runs the path's faults; false when the request should go on to its endpoint.</summary>
    internal async Task<bool> ApplyAsync(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "/";
        TimeSpan delay;
        Fault? fault;
        lock (_gate)
        {
            _hits[path] = _hits.GetValueOrDefault(path) + 1;
            _lastHeaders[path] = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
            if (!_paths.TryGetValue(path, out PathFaults? faults))
            {
                return false;
            }

            if (faults.AcceptEncoding is { } coding)
            {
                context.Request.Headers.AcceptEncoding = coding;
            }

            delay = faults.Delay;
            fault = faults.Queue.FirstOrDefault(f => f.Remaining > 0);
            if (fault is not null && --fault.Remaining == 0)
            {
                faults.Queue.Remove(fault);
            }
        }

        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token);
        try
        {
            if (delay > TimeSpan.Zero)
            {
                await Task.Delay(delay, cancel.Token);
            }

            switch (fault?.Kind)
            {
                case null:
                    return false;
                case FaultKind.Status:
                    await Hosting.Replies.ErrorAsync(context, fault.Status, "injected failure");
                    return true;
                case FaultKind.Reply:
                    context.Response.StatusCode = fault.Status;
                    context.Response.ContentType = fault.ContentType;
                    await context.Response.WriteAsync(fault.Body!, cancel.Token);
                    return true;
                case FaultKind.Never:
                    await Task.Delay(Timeout.Infinite, cancel.Token);
                    return true;
                default:
                    context.Abort();
                    return true;
            }
        }
        catch (OperationCanceledException)
        {
            // The client went away or the stand-in is stopping: nobody waits for an answer any more.
            context.Abort();
            return true;
        }
    }

    /// <summary>Releases the requests held by a delay or by <see cref="NeverAnswer"/> so the servers can stop.</summary>
    internal void Stop() => _stopping.Cancel();

    public void Dispose() => _stopping.Dispose();

    private void Add(string path, Fault fault)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fault.Remaining, 1);
        lock (_gate)
        {
            Faults(path).Queue.Add(fault);
        }
    }

    private PathFaults Faults(string path)
    {
        string key = Normalise(path);
        if (!_paths.TryGetValue(key, out PathFaults? faults))
        {
            faults = new PathFaults();
            _paths[key] = faults;
        }

        return faults;
    }

    private static string Normalise(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        int question = path.IndexOf('?', StringComparison.Ordinal);
        string bare = question >= 0 ? path[..question] : path;
        return bare.StartsWith('/') ? bare : "/" + bare;
    }

    private enum FaultKind
    {
        Status,
        Reply,
        Never,
        Drop,
    }

    private sealed class Fault(FaultKind kind, int remaining)
    {
        public FaultKind Kind { get; } = kind;

        public int Remaining { get; set; } = remaining;

        public int Status { get; init; }

        public string? Body { get; init; }

        public string ContentType { get; init; } = "application/json";
    }

    private sealed class PathFaults
    {
        public List<Fault> Queue { get; } = [];

        public TimeSpan Delay { get; set; }

        public string? AcceptEncoding { get; set; }
    }
}
