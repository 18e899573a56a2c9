namespace Clinic.App.Config;

/// <summary>
/// The "Speech" section: the cloud recognition service the voice commands use besides typed phrases. The key is a
/// secret: it belongs in the user file or the environment (CLINIC__Speech__Key), never in the shipped settings.
/// </summary>
public sealed class SpeechConfig
{
    public const string SectionName = "Speech";

    /// <summary>The service's https address; empty for typed phrases only.</summary>
    public string Endpoint { get; set; } = "";

    public string Key { get; set; } = "";

    public string Language { get; set; } = "ru-RU";

    /// <summary>What stands in for the microphone: a WAV file, or a folder of them sent one per start of listening.</summary>
    public string Recordings { get; set; } = "";
}

public sealed partial class AppConfig
{
    public SpeechConfig Speech { get; set; } = new();
}
