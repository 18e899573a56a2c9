/*
 * Runs downloads against a local HTTP server while a headless host is pumped by the test thread.
 * Serve picks the answer by path, Awaited runs host frames until the task has ended and notes the
 * thread its continuation ran on, and the tests then check the texture or the exception. xUnit
 * builds a new instance for each case, so each has its own server and its own gate for the slow
 * answer.
 */
using System.Net;

namespace Clinic.Runtime.Tests.Textures;

/// <summary>Pictures fetched from a real server on loopback: what the awaiting code gets, and on which thread.</summary>
public sealed class TextureDownloadTests : IDisposable
{
    // A 2x1 picture: a red pixel, then a half-transparent blue one.
    private static readonly byte[] Picture = TestPng.Encode(2, 1, [255, 0, 0, 255, 0, 0, 255, 128]);
    /// <summary>
    /// Holds back the answer to /slow.png until Dispose. Its waiters resume on another thread
    /// instead of inside TrySetResult.
    /// </summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly LoopbackHttpServer _server;

    public TextureDownloadTests() => _server = new LoopbackHttpServer(Serve);

    public void Dispose()
    {
        // Comes before the server is disposed, so that a handler still waiting in /slow.png can go
        // on.
        _release.TrySetResult();
        _server.Dispose();
    }

    private async Task Serve(HttpListenerContext c)
    {
        // page.html answers 200, so its failure can only come from the body; missing.png has no
        // case of its own and gets the 404.
        switch (c.Request.Url!.AbsolutePath)
        {
            case "/photo.png":
                c.Response.ContentType = "image/png";
                c.Response.ContentLength64 = Picture.Length;
                await c.Response.OutputStream.WriteAsync(Picture);
                c.Response.Close();
                break;
            case "/page.html":
                await LoopbackHttpServer.Reply(c, 200, "<html>не картинка</html>", "text/html");
                break;
            case "/slow.png":
                await _release.Task;
                await LoopbackHttpServer.Reply(c, 200, "late");
                break;
            default:
                await LoopbackHttpServer.Reply(c, 404, "нет такого");
                break;
        }
    }

    private static Task<Texture2D> Awaited(HeadlessHost host, Task<Texture2D> task, List<bool> onMainThread)
    {
        // Continuations that run where the task completes show the thread awaiting code resumes on.
        _ = task.ContinueWith(_ => onMainThread.Add(MainThread.IsMainThread), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        // IsCompleted can turn true before the continuation has run, so the wait also asks for its
        // note. The task comes back finished but perhaps faulted, which is left for the caller to
        // look at.
        host.RunUntil(() => task.IsCompleted && onMainThread.Count == 1, 10, "the download");
        return task;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_becomes_a_texture_on_the_main_thread(bool nonReadable)
    {
        using var host = new HeadlessHost();
        var onMain = new List<bool>();
        Texture2D t = Awaited(host, TextureDownload.GetTextureAsync(_server.Url + "photo.png", nonReadable, CancellationToken.None), onMain).Result;
        Assert.Equal([true], onMain);
        Assert.Equal((2, 1), (t.width, t.height));
        Assert.Equal(_server.Url + "photo.png", t.name);
        Assert.Equal(!nonReadable, t.isReadable);
        // The half-transparent blue keeps its full 255, so colours are not multiplied by alpha.
        // The pixels are there in both cases, even when isReadable is false.
        Assert.Equal([255, 0, 0, 255, 0, 0, 255, 128], t.Pixels);
    }

    [Theory]
    [InlineData("missing.png", typeof(HttpRequestException))]
    [InlineData("page.html", typeof(InvalidDataException))]
    public void An_error_status_or_a_body_that_is_no_picture_fails_the_task(string path, Type expected)
    {
        using var host = new HeadlessHost();
        var onMain = new List<bool>();
        Task<Texture2D> task = Awaited(host, TextureDownload.GetTextureAsync(_server.Url + path, false, CancellationToken.None), onMain);
        Assert.True(task.IsFaulted);
        Assert.IsType(expected, task.Exception!.InnerException);
        Assert.Equal([true], onMain);
    }

    [Fact]
    public void A_cancelled_download_fails_as_a_time_out_without_waiting_for_the_server()
    {
        using var host = new HeadlessHost();
        using var cancel = new CancellationTokenSource();
        var onMain = new List<bool>();
        Task<Texture2D> task = TextureDownload.GetTextureAsync(_server.Url + "slow.png", false, cancel.Token);
        // Cancelling only once the server has the request makes sure that a download under way is
        // cut short, not one that never started.
        host.RunUntil(() => !_server.Requests.IsEmpty, 10, "the request at the server");
        cancel.Cancel();
        Awaited(host, task, onMain);
        // The task has to be faulted, not cancelled: a cancelled task has a null Exception.
        Assert.IsType<TimeoutException>(task.Exception!.InnerException);
    }
}
