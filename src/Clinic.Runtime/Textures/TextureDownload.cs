namespace Clinic.Runtime.Textures;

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
        Action<Action> post = MainThread.PosterForThisLoop();
        CancellationTokenRegistration abortOnCancel = default;
        WebRequest request = WebClient.Get(url, response =>
        {
            abortOnCancel.Dispose();
            if (!response.IsSuccess)
            {
                done.TrySetException(cancellation.IsCancellationRequested
                    ? new TimeoutException("No answer in time")
                    : new HttpRequestException(response.Error));
                return;
            }
            byte[] body = response.Bytes;
            _ = Task.Run(() =>
            {
                var texture = new Texture2D(2, 2) { name = url };
                bool decoded = texture.LoadImage(body, nonReadable);
                post(() =>
                {
                    if (decoded)
                    {
                        done.TrySetResult(texture);
                    }
                    else
                    {
                        done.TrySetException(new InvalidDataException("The body is not a PNG or JPEG picture (" + body.Length + " bytes)"));
                    }
                });
            }, CancellationToken.None);
        }, maxBytes: WebClient.MaxPictureBytes);
        abortOnCancel = cancellation.Register(request.Abort);
        return done.Task;
    }
}
