using System.Collections.Concurrent;

namespace Clinic.Runtime.Core;

/// <summary>
/// The queue through which other threads hand work to the frame loop: HTTP completions,
/// finished file writes, native answers. Drained once per frame, at the frame's start.
/// </summary>
public static class MainThread
{
    private static ConcurrentQueue<Action> _queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Queues an action for the next frame. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        _queue.Enqueue(action);
        FrameDemand.Wake();
    }

    /// <summary>
    /// A poster bound to the loop running now. Work that outlives its loop (a request still open when a test's host
    /// is replaced) then reports to the loop that started it, which no longer drains, instead of to the next one.
    /// </summary>
    public static Action<Action> PosterForThisLoop()
    {
        ConcurrentQueue<Action> queue = _queue;
        return a =>
        {
            queue.Enqueue(a);
            FrameDemand.Wake();
        };
    }

    public static int PendingCount => _queue.Count;

    internal static void Bind()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        _queue = new ConcurrentQueue<Action>();
    }

    /// <summary>Runs what was queued before this call; work queued while draining waits for the next frame.</summary>
    internal static void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out Action? a); i++)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
