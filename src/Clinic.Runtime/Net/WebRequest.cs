namespace Clinic.Runtime.Net;

/// <summary>A request in flight. The completion still arrives after <see cref="Abort"/>, with <see cref="WebError.Aborted"/>.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Every request reaches Finish (completed, failed or aborted), which disposes the source; callers hold the handle only to abort it.")]
public sealed class WebRequest
{
    private readonly object _gate = new();
    private readonly CancellationTokenSource _cts = new();
    private bool _finished;

    internal WebRequest(Uri url, TimeSpan timeout)
    {
        Url = url;
        Timeout = timeout;
    }

    public Uri Url { get; }

    public TimeSpan Timeout { get; }

    /// <summary>Set on the main thread just before the completion runs.</summary>
    public WebResponse? Response { get; internal set; }

    public bool IsDone => Response != null;

    internal CancellationToken Token => _cts.Token;

    internal bool AbortRequested { get; private set; }

    /// <summary>Cancels the request if it is still running. Safe from any thread, any number of times.</summary>
    public void Abort()
    {
        lock (_gate)
        {
            if (_finished || AbortRequested)
            {
                return;
            }
            AbortRequested = true;
            _cts.Cancel();
        }
    }

    internal void StartTimer()
    {
        if (Timeout != System.Threading.Timeout.InfiniteTimeSpan)
        {
            _cts.CancelAfter(Timeout);
        }
    }

    internal void Finish()
    {
        lock (_gate)
        {
            _finished = true;
            _cts.Dispose();
        }
    }
}
