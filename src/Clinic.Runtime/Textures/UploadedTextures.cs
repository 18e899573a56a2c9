namespace Clinic.Runtime.Textures;

/// <summary>
/// GPU copies the renderer made, tracked without keeping their textures alive. When a release is asked for, the
/// renderer sweeps this list and frees the copies of textures that were collected or destroyed. Thread-safe, though
/// in practice the renderer touches it from the main thread only.
/// </summary>
public static class UploadedTextures
{
    private static readonly object Gate = new();
    private static readonly List<Entry> Entries = [];

    private sealed record Entry(WeakReference<Texture2D> Texture, object Handle);

    /// <summary>GPU copies currently held.</summary>
    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Entries.Count;
            }
        }
    }

    /// <summary>Records an upload and puts the handle into the texture's slot.</summary>
    public static void Track(Texture2D texture, object handle)
    {
        texture.GpuHandle = handle;
        lock (Gate)
        {
            Entries.Add(new Entry(new WeakReference<Texture2D>(texture), handle));
        }
    }

    /// <summary>Forgets a handle the renderer freed itself (a re-upload after the pixels changed).</summary>
    public static void Untrack(object handle)
    {
        lock (Gate)
        {
            Entries.RemoveAll(e => ReferenceEquals(e.Handle, handle));
        }
    }

    /// <summary>
    /// Hands every handle whose texture is gone or destroyed to <paramref name="free"/> and forgets it.
    /// The handles are freed outside the lock, so <paramref name="free"/> may call back in.
    /// </summary>
    public static int ReleaseDead(Action<object> free)
    {
        List<object> dead = [];
        lock (Gate)
        {
            Entries.RemoveAll(e =>
            {
                if (e.Texture.TryGetTarget(out Texture2D? t) && !t.IsDestroyed)
                {
                    return false;
                }
                if (t != null)
                {
                    t.GpuHandle = null;
                }
                dead.Add(e.Handle);
                return true;
            });
        }
        foreach (object h in dead)
        {
            free(h);
        }
        return dead.Count;
    }
}
