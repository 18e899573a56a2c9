using System.Collections;

namespace Clinic.App.Images;

/// <summary>
/// The app's background file writer: every write gets a short-lived worker thread, and the main thread learns that
/// the writes of a path have ended by polling a flag once per frame. The text cache writes through here as well.
/// </summary>
public sealed partial class ImageManager
{
    /// <summary>Told whether the bytes reached the disk. Runs on the worker thread: it must not touch engine objects.</summary>
    public delegate void OnWriteComplete(bool success);

    private sealed record PendingWrite(byte[] Bytes, OnWriteComplete? Callback);

    // Guards the four write tables on both sides; never held while a file is written or a callback runs.
    private readonly object _writeLock = new();

    // Writes of one path wait here in call order, so the newest bytes are the ones left on disk.
#pragma warning disable IDE1006 // the established names of these fields, kept as the app has always spelled them
    private readonly Dictionary<string, Queue<byte[]>> dataPool = [];
    private readonly Dictionary<string, Thread> threadPool = [];
    private readonly Dictionary<string, bool> completedFlagPool = [];
    private readonly Dictionary<string, Queue<OnWriteComplete?>> callbackPool = [];
#pragma warning restore IDE1006

    // Main thread only: the running checker of each path, so overlapping writes share one checker.
    private readonly Dictionary<string, FrameTask> _checkers = [];

    /// <summary>Writes the bytes to the full path one frame later, on a worker thread. Start it as a task.</summary>
    public static IEnumerator SaveImageToDisc(string imagePath, byte[] bytes)
    {
        yield return null;
        WriteAllBytesAsync(bytes, imagePath, static _ => { });
    }

    /// <summary>Starts a background write of <paramref name="data"/> to <paramref name="savePath"/>, creating its folder.</summary>
    public static void WriteAllBytesAsync(byte[] data, string savePath, OnWriteComplete? callback)
    {
        ImageManager? self = Instance;
        if (self == null || self.IsDestroyed)
        {
            Log.Error("ImageManager is not in the scene; nothing written to " + savePath);
            callback?.Invoke(false);
            return;
        }
        self.StartWrite(data, savePath, callback);
    }

    private void StartWrite(byte[] data, string savePath, OnWriteComplete? callback)
    {
        lock (_writeLock)
        {
            if (!dataPool.TryGetValue(savePath, out Queue<byte[]>? bytes))
            {
                dataPool[savePath] = bytes = new Queue<byte[]>();
                callbackPool[savePath] = new Queue<OnWriteComplete?>();
            }
            bytes.Enqueue(data);
            callbackPool[savePath].Enqueue(callback);
            completedFlagPool[savePath] = false;
            SaveDataThreaded(savePath);
        }
        if (!_checkers.TryGetValue(savePath, out FrameTask? checker) || !checker.IsRunning)
        {
            FrameTask? started = StartCoroutine(NowCheckForResourceUnload(savePath));
            if (started != null)
            {
                _checkers[savePath] = started;
            }
            else
            {
                _checkers.Remove(savePath);
            }
        }
    }

    /// <summary>Starts the worker of one write; called under the write lock.</summary>
    private void SaveDataThreaded(string savePath)
    {
        threadPool.TryGetValue(savePath, out Thread? previous);
        var worker = new Thread(() => SaveDataTaskThreaded(savePath, previous))
        {
            Name = "ImageManager write",
            // A quit while a file is half written would leave a broken copy behind; let the write finish.
            IsBackground = false,
        };
        threadPool[savePath] = worker;
        worker.Start();
    }

    /// <summary>The worker's body: waits for the earlier write of the same path, then writes its own bytes.</summary>
    private void SaveDataTaskThreaded(string savePath, Thread? previous)
    {
        previous?.Join();
        byte[]? bytes = null;
        OnWriteComplete? callback = null;
        lock (_writeLock)
        {
            if (dataPool.TryGetValue(savePath, out Queue<byte[]>? q) && q.Count > 0)
            {
                bytes = q.Dequeue();
                callback = callbackPool[savePath].Dequeue();
            }
        }
        if (bytes == null)
        {
            CallCB(savePath, false, null);
            Finish(savePath);
            Log.Error("could not find the data to write on dataPool!");
            return;
        }
        bool written = WriteFile(savePath, bytes);
        CallCB(savePath, written, callback);
        Finish(savePath);
    }

    private static bool WriteFile(string savePath, byte[] bytes)
    {
        try
        {
            // Readers test for the file's existence; it must never be seen half written.
            AtomicFile.Write(savePath, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Could not write " + savePath + ": " + e.Message);
            StorageTrouble.Report(e, savePath);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a copy that stays is written over when the picture arrives from the network
        }
    }

    /// <summary>Clears the path's entries once its last queued write is done, then raises its flag.</summary>
    private void Finish(string savePath)
    {
        lock (_writeLock)
        {
            if (threadPool.TryGetValue(savePath, out Thread? latest) && latest != Thread.CurrentThread)
            {
                // A later write of this path is still to run; it raises the flag.
                return;
            }
            dataPool.Remove(savePath);
            threadPool.Remove(savePath);
            callbackPool.Remove(savePath);
            completedFlagPool[savePath] = true;
        }
    }

    private static void CallCB(string savePath, bool success, OnWriteComplete? callback)
    {
        if (callback == null)
        {
            return;
        }
        try
        {
            callback(success);
        }
        catch (Exception e)
        {
            Log.Error("Write callback for " + savePath + " failed: " + e.Message);
        }
    }

    /// <summary>Main thread: waits for the writes of the path to end, then lets the renderer free what is unused.</summary>
    private IEnumerator NowCheckForResourceUnload(string savePath)
    {
        yield return null;
        while (true)
        {
            bool? done = TakeFlag(savePath);
            if (done == null)
            {
                _checkers.Remove(savePath);
                Log.Error("could not find the flag in the pool!");
                yield break;
            }
            if (done.Value)
            {
                _checkers.Remove(savePath);
                Resources.UnloadUnusedAssets();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The path's flag (removed when raised), or null when it has none.</summary>
    private bool? TakeFlag(string savePath)
    {
        lock (_writeLock)
        {
            if (!completedFlagPool.TryGetValue(savePath, out bool done))
            {
                return null;
            }
            if (done)
            {
                completedFlagPool.Remove(savePath);
            }
            return done;
        }
    }

    /// <summary>Writes still pending or not yet seen by their checker; for tests and the benchmarks.</summary>
    internal int PendingWriteCount
    {
        get
        {
            lock (_writeLock)
            {
                return completedFlagPool.Count;
            }
        }
    }
}
