namespace Clinic.App.Config;

/// <summary>The "Video" section: the server whose page for a room opens the video consultation.</summary>
public sealed class VideoConfig
{
    public const string SectionName = "Video";

    /// <summary>Base address of the video server, with its scheme ("https://video.example.ru"); rooms follow it as a path.</summary>
    public string Server { get; set; } = "";
}

public sealed partial class AppConfig
{
    public VideoConfig Video { get; set; } = new();
}
