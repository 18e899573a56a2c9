using System.Text.Json;

namespace Clinic.Desktop.WebView;

/// <summary>The screencast's pictures: acknowledged at once, checked, decoded off the main thread, the newest kept.</summary>
public sealed partial class ChromiumWebView
{
    // A base64 JPEG of a full-HD page is well under this; anything larger is not a picture of ours.
    private const int MaxFrameChars = 16 * 1024 * 1024;

    private void TakeFrame(JsonElement message)
    {
        if (_session is not { } session || !message.TryGetProperty("sessionId", out JsonElement id) || id.ValueKind != JsonValueKind.Number)
        {
            return;
        }
        // Acknowledged first, whatever the picture holds: an unacknowledged frame stops the stream.
        _ = session.SendAsync("Page.screencastFrameAck", new Dictionary<string, object> { ["sessionId"] = id.GetInt32() })
            .ContinueWith(t => Log.Warning("Web view: a frame was not acknowledged: " + t.Exception?.GetBaseException().Message),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        if (!message.TryGetProperty("data", out JsonElement data) || data.ValueKind != JsonValueKind.String)
        {
            return;
        }
        string base64 = data.GetString() ?? "";
        if (base64.Length > MaxFrameChars)
        {
            Log.Warning("Web view: a picture of the page was too large and was dropped");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            Log.Warning("Web view: a picture of the page was not readable");
            return;
        }
        if (!FitsTheView(bytes) || !TextureDecoder.TryDecodePixels(bytes, out int w, out int h, out byte[] rgba))
        {
            Log.Warning("Web view: a picture of the page could not be decoded");
            return;
        }
        lock (_frameGate)
        {
            _pendingFrame = (w, h, rgba);
            FrameDemand.Wake();
        }
    }

    // The size is read from the header before anything is decoded, so a huge picture never gets its pixels.
    private static bool FitsTheView(byte[] bytes)
    {
        try
        {
            using var header = new MemoryStream(bytes, writable: false);
            return StbImageSharp.ImageInfo.FromStream(header) is { Width: > 0 and <= MaxSide, Height: > 0 and <= MaxSide };
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or EndOfStreamException)
        {
            return false;
        }
    }
}
