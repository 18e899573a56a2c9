namespace Clinic.Runtime;

/// <summary>
/// A GET whose body becomes a texture. The body is decoded off the main thread; the returned task completes on the
/// main thread at a frame's start, so code awaiting it continues there. HTTP error statuses, network errors, the
/// cancellation and a body that is not a picture all end the task with an exception.
/// </summary>
public static class TextureDownload
{
    public static Task<Texture2D> GetTextureAsync(string url, bool nonReadable, CancellationToken cancellation)
    {
        // Not RunContinuationsAsynchronously: the awaiting code must run inside the main-thread drain, not on the pool.
        var done = new TaskCompletionSource<Texture2D>();
        _ = Task.Run(async () =>
        {
            try
            {
                byte[] body = await FetchAsync(url, cancellation).ConfigureAwait(false);
                var texture = new Texture2D(2, 2) { name = url };
                if (!texture.LoadImage(body, nonReadable))
                {
                    throw new InvalidDataException("The body is not a PNG or JPEG picture (" + body.Length + " bytes)");
                }
                MainThread.Post(() => done.TrySetResult(texture));
            }
            catch (OperationCanceledException)
            {
                MainThread.Post(() => done.TrySetException(new TimeoutException("No answer in time")));
            }
            catch (Exception e)
            {
                MainThread.Post(() => done.TrySetException(e));
            }
        }, CancellationToken.None);
        return done.Task;
    }

    private static Task<byte[]> FetchAsync(string url, CancellationToken cancellation) => throw new NotSupportedException(url + cancellation.IsCancellationRequested);
}
