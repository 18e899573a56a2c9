using Clinic.Runtime;

namespace Clinic.App;

/// <summary>Caps on what a reply may unpack to in memory or on disk; a reply past its cap ends as an error.</summary>
public sealed class NetConfig
{
    /// <summary>Text replies: the biggest catalogue list is about half a megabyte.</summary>
    public int MaxReplyMegabytes { get; set; } = 16;

    /// <summary>Photos, banners and the discount card.</summary>
    public int MaxPictureMegabytes { get; set; } = 8;

    /// <summary>Treatment documents saved to a file.</summary>
    public int MaxDownloadMegabytes { get; set; } = 100;

    /// <summary>Hands the caps to the web client; values under one megabyte are taken as one.</summary>
    public void Apply()
    {
        WebClient.MaxReplyBytes = Bytes(MaxReplyMegabytes);
        WebClient.MaxPictureBytes = Bytes(MaxPictureMegabytes);
        WebClient.MaxDownloadBytes = Bytes(MaxDownloadMegabytes);
    }

    private static long Bytes(int megabytes) => Math.Max(1, megabytes) * 1024L * 1024L;
}
