using System.Collections;
using System.Text;

namespace Clinic.App.Net;

/// <summary>
/// The app's fetcher for text and bytes. A failed request is sent again up to three more times, one second apart;
/// every text reply is kept in the "TextData" folder so that it can still be delivered without a network. A GET of
/// text that was answered with a tag before asks again with If-None-Match, and a 304 delivers the text kept with
/// that tag. Results always arrive later, through the callbacks, on the main thread.
/// </summary>
public sealed class Requester : Component
{
    private const int RetryBudget = 3;
    private const string FileScheme = "file://";

    // Cache files whose write is under way: a second reply for the same address must not replace the first.
    private readonly HashSet<string> _pendingCacheWrites = [];

    private readonly TaggedReplies _tagged = new();

    /// <summary>The folder of the offline text cache.</summary>
    public static string DataPath => Path.Combine(Platform.Current.DataFolder, "TextData");

    /// <summary>The cache file of <paramref name="url"/>. The body of a POST plays no part in it.</summary>
    public static string GetTextPath(string url) => Path.Combine(DataPath, CacheFileName.Of(url, ".txt"));

    public void GetData(string url, Action<string>? onDataText, Action<string>? onDataError) =>
        Start(RequesterRequest.Get(url), onDataError, onDataText, null);

    public void GetData(string url, Action<byte[]>? onDataBytes, Action<string>? onDataError) =>
        Start(RequesterRequest.Get(url), onDataError, null, onDataBytes);

    public void PostData(string url, IReadOnlyDictionary<string, string> form, Action<string>? onDataText, Action<string>? onDataError) =>
        Start(FormPost(url, form), onDataError, onDataText, null);

    public void PostData(string url, IReadOnlyDictionary<string, string> form, Action<byte[]>? onDataBytes, Action<string>? onDataError) =>
        Start(FormPost(url, form), onDataError, null, onDataBytes);

    public void PostData(string url, string json, Action<string>? onDataText, Action<string>? onDataError) =>
        Start(JsonPost(url, json), onDataError, onDataText, null);

    public void PostData(string url, string json, Action<byte[]>? onDataBytes, Action<string>? onDataError) =>
        Start(JsonPost(url, json), onDataError, null, onDataBytes);

    /// <summary>Reads an http(s) or a "file://" address and hands over the whole body; a failure delivers nothing.</summary>
    public void getImage(string url, Action<byte[]> onDataBytes) => Start(RequesterRequest.Get(url), null, null, onDataBytes);

    internal static RequesterRequest FormPost(string url, IReadOnlyDictionary<string, string> form) =>
        new("POST", url, Encoding.UTF8.GetBytes(WebClient.FormEncode(form)), WebClient.FormContentType);

    internal static RequesterRequest JsonPost(string url, string json) =>
        new("POST", url, Encoding.UTF8.GetBytes(json), WebClient.JsonContentType);

    private void Start(RequesterRequest request, Action<string>? onDataError, Action<string>? onDataText, Action<byte[]>? onDataBytes) =>
        StartCoroutine(Send(request, onDataError, onDataText, onDataBytes, RetryBudget));

    private IEnumerator Send(RequesterRequest request, Action<string>? onDataError, Action<string>? onDataText, Action<byte[]>? onDataBytes, int retriesLeft)
    {
        string url = request.Url;
        string cachePath = GetTextPath(url);
        if (!Platform.Current.IsNetworkReachable)
        {
            Log.Warning("There is no internet!..");
            if (onDataText != null && File.Exists(cachePath))
            {
                Log.Info("Text File EXISTS (" + Redact.Url(url) + ")");
                string? cached = null;
                yield return ReadCache(cachePath, text => cached = text);
                if (cached != null)
                {
                    Log.Info("Text Loaded! (" + Redact.Url(url) + ")");
                    Deliver(onDataText, cached);
                }
                yield break;
            }
        }

        RequesterReply? reply = null;
        // Only a GET's text: a POST's reply depends on its body, which the address does not tell.
        bool revalidates = onDataText != null && request.Method == "GET";
        TaggedReplies.Entry? tagged = null;
        if (url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase))
        {
            ReadLocalFile(url[FileScheme.Length..], r => reply = r);
        }
        else
        {
            tagged = revalidates ? _tagged.Find(url) : null;
            RequesterTransport.Send(request, r => reply = r,
                prepare: tagged == null ? null : m => m.Headers.TryAddWithoutValidation("If-None-Match", tagged.ETag));
        }
        // The transport completes on the main thread; the task looks once per frame.
        yield return new WaitUntil(() => reply != null);

        if (reply!.Failed)
        {
            Log.Warning("URL request error... (" + Redact.Url(url) + ")");
            Log.Warning(reply.Error!);
            Deliver(onDataError, reply.Error!);
            if (retriesLeft >= 1)
            {
                yield return new WaitForSeconds(1f);
                yield return Send(request, onDataError, onDataText, onDataBytes, retriesLeft - 1);
                yield break;
            }
            if (onDataText != null && File.Exists(cachePath))
            {
                string? cached = null;
                yield return ReadCache(cachePath, text => cached = text);
                if (cached != null)
                {
                    Deliver(onDataText, cached);
                }
            }
            yield break;
        }

        if (onDataText != null)
        {
            string text;
            if (reply.Status == 304 && tagged != null)
            {
                text = tagged.Text;
            }
            else
            {
                text = reply.Text;
                if (revalidates && reply.Response != null)
                {
                    _tagged.Keep(url, reply.Response.Headers.GetValueOrDefault("ETag"), text);
                }
            }
            Deliver(onDataText, text);
            if (!File.Exists(cachePath) && _pendingCacheWrites.Add(cachePath))
            {
                // The entry lives as long as the write: a write that failed, or a copy deleted later, is made again
                // by the next good reply instead of never in this run.
                Action<Action> post = MainThread.PosterForThisLoop();
                ImageManager.WriteAllBytesAsync(Encoding.UTF8.GetBytes(text), cachePath, _ => post(() => _pendingCacheWrites.Remove(cachePath)));
            }
        }
        if (onDataBytes != null)
        {
            Deliver(onDataBytes, reply.Body);
        }
    }

    /// <summary>Reads a cache file off the main thread; a read that fails hands over nothing.</summary>
    private static IEnumerator ReadCache(string path, Action<string> onText)
    {
        Task<byte[]> read = Task.Run(() => File.ReadAllBytesAsync(path));
        yield return new WaitUntil(() => read.IsCompleted);
        if (read.IsCompletedSuccessfully)
        {
            onText(Encoding.UTF8.GetString(read.GetAwaiter().GetResult()));
        }
        else
        {
            Log.Warning("Could not read the cached text " + path + ": " + read.Exception?.GetBaseException().Message);
        }
    }

    private static void ReadLocalFile(string path, Action<RequesterReply> done)
    {
        Action<Action> post = MainThread.PosterForThisLoop();
        Task.Run(async () =>
        {
            RequesterReply reply;
            try
            {
                reply = new RequesterReply(200, await File.ReadAllBytesAsync(path).ConfigureAwait(false), null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                reply = new RequesterReply(0, [], "Cannot read file: " + e.Message);
            }
            post(() => done(reply));
        });
    }

    // A caller's callback that throws must not end the task: the retries and the cache write still follow.
    private static void Deliver<T>(Action<T>? callback, T value)
    {
        if (callback == null)
        {
            return;
        }
        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
