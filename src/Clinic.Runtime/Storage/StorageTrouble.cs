namespace Clinic.Runtime.Storage;

/// <summary>
/// Where a write to the data folder that failed mid-run is told, so the user learns that what they do is not being
/// kept. Whoever failed logs its own line and reports the exception here; a failure of the folder (a full disk, no
/// write access, a failing disk) reaches the listener — the app's popup — on the main thread, once per kind of
/// problem in a run, as every later write would fail the same way.
/// </summary>
public static class StorageTrouble
{
    private static readonly object Gate = new();
    private static Action<StorageProblem>? _listener;
    private static readonly HashSet<StorageProblem> Told = [];

    static StorageTrouble() => RunState.Register("the storage troubles told", () =>
    {
        lock (Gate)
        {
            _listener = null;
            Told.Clear();
        }
    });

    /// <summary>Sets who tells the user; null stops telling.</summary>
    public static void Listen(Action<StorageProblem>? listener)
    {
        lock (Gate)
        {
            _listener = listener;
        }
    }

    /// <summary>
    /// The folder's problem behind <paramref name="e"/>, a failed write at <paramref name="place"/>, or null for an
    /// error that says nothing about the folder. Callable from any thread.
    /// </summary>
    public static StorageProblem? Report(Exception e, string? place)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (StorageUnusableException.Classify(e, place is null ? null : Path.GetDirectoryName(Path.GetFullPath(place))) is not StorageProblem problem)
        {
            return null;
        }
        Action<StorageProblem>? listener;
        lock (Gate)
        {
            listener = _listener;
            if (listener == null || !Told.Add(problem))
            {
                return problem;
            }
        }
        MainThread.Post(() => listener(problem));
        return problem;
    }
}
