
namespace Clinic.App.Config;

/// <summary>Caps on what a reply may unpack to in memory or on disk; a reply past its cap ends as an error.</summary>
public sealed class NetConfig
{
    /// <summary>Text replies: the biggest catalogue list is about half a megabyte.</summary>
    public int MaxReplyMegabytes { get; set; } = 16;

    /// <summary>Photos, banners and the discount card.</summary>
    public int MaxPictureMegabytes { get; set; } = 8;

    /// <summary>Treatment documents saved to a file.</summary>
    public int MaxDownloadMegabytes { get; set; } = 100;

    /// <summary>Hosts trusted by the pin of their certificate's key only (a stand-in started alone, a test server).</summary>
    public List<PinnedHost> Pins { get; set; } = [];

    /// <summary>Hands the caps and the pins to the web client; values under one megabyte are taken as one. A pin that
    /// cannot be read is logged and left out: its host then gets the system's normal certificate check.</summary>
    public void Apply()
    {
        WebClient.MaxReplyBytes = Bytes(MaxReplyMegabytes);
        WebClient.MaxPictureBytes = Bytes(MaxPictureMegabytes);
        WebClient.MaxDownloadBytes = Bytes(MaxDownloadMegabytes);
        foreach (PinnedHost p in Pins)
        {
            try
            {
                WebClient.TrustPin(p.Host, p.Pin);
            }
            catch (ArgumentException e)
            {
                Log.Error("Net:Pins: the entry for \"" + p.Host + "\" is left out: " + e.Message);
            }
        }
    }

    private static long Bytes(int megabytes) => Math.Max(1, megabytes) * 1024L * 1024L;
}
