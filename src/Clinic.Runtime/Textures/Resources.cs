namespace Clinic.Runtime.Textures;

/// <summary>
/// The app's "release unreferenced resources" call. Textures are plain managed objects here: the renderer frees,
/// through <see cref="ReleaseHook"/>, the GPU copies of those destroyed and of those the runtime has collected by the
/// time of the call. It forces no collection: a full blocking one on the frame thread stalled frames for 17-30 ms
/// while photos loaded, and the runtime collects the large pixel arrays of dropped pictures soon enough by itself.
/// </summary>
public static class Resources
{
    private static int _releaseCount;

    /// <summary>Set by the desktop renderer; runs on the main thread (the render thread).</summary>
    public static Action? ReleaseHook { get; set; }

    /// <summary>How many times a release was asked for since start; tests and benchmarks read it.</summary>
    public static int ReleaseCount => Volatile.Read(ref _releaseCount);

    public static void UnloadUnusedAssets()
    {
        Interlocked.Increment(ref _releaseCount);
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
