namespace Clinic.Runtime.Net;

/// <summary>
/// Holds requests to some origins until a server behind them is ready (the embedded back ends, which start on a
/// worker while the window opens). A request waits on the pool, never on the main thread; past the deadline it goes
/// ahead and fails as any request to a server that is not there does.
/// </summary>
public sealed class ReadinessGate
{
    private readonly HashSet<(string Host, int Port)> _origins;

    /// <param name="origins">"host:port" of each server the gate holds.</param>
    /// <param name="ready">Completes when the servers answer; a fault means they never will.</param>
    /// <param name="deadline">The longest a request waits for them.</param>
    public ReadinessGate(IEnumerable<string> origins, Task ready, TimeSpan deadline)
    {
        ArgumentNullException.ThrowIfNull(origins);
        _origins = origins.Select(o =>
        {
            (string host, int port) = WebClient.ParseOrigin(o);
            return (WebClient.NormalizeHost(host), port);
        }).ToHashSet();
        Ready = ready;
        Deadline = deadline;
    }

    public Task Ready { get; }

    public TimeSpan Deadline { get; }

    public bool IsOpen => Ready.IsCompleted;

    internal bool Holds(Uri uri) => uri.IsAbsoluteUri && _origins.Contains((WebClient.NormalizeHost(uri.Host), uri.Port));

    /// <summary>Waits for the servers; false when the deadline passed first.</summary>
    internal async Task<bool> WaitAsync()
    {
        try
        {
            await Ready.WaitAsync(Deadline).ConfigureAwait(false);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The servers failed to start; that was logged where they started, and the request now fails on its own.
            return true;
        }
    }
}
