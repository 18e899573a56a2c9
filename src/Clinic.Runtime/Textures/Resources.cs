namespace Clinic.Runtime;

/// <summary>
/// The app's "release unreferenced resources" call. Textures are plain managed objects here, so a collection is what
/// finds the ones nobody holds any more; the renderer then frees their GPU copies through <see cref="ReleaseHook"/>.
/// </summary>
public static class Resources
{
    private static int _releaseCount;

    /// <summary>Set by the desktop renderer; runs on the main thread (the render thread) after the collection.</summary>
    public static Action? ReleaseHook { get; set; }

    /// <summary>How many times a release was asked for since start; tests and benchmarks read it.</summary>
    public static int ReleaseCount => Volatile.Read(ref _releaseCount);

    public static void UnloadUnusedAssets()
    {
        Interlocked.Increment(ref _releaseCount);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        try
        {
            ReleaseHook?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
