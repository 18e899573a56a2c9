namespace Clinic.Runtime.Speech;

/// <summary>
/// The recognizer of a machine without a microphone path: while it is recording, a phrase typed into the voice panel
/// counts as heard, as one result with that one transcript. With a recognition service and recorded phrases (a WAV
/// file, or a folder of them taken in turn) configured, each start of listening also sends the next phrase there.
/// </summary>
public sealed class TypedSpeechRecognizer : ISpeechRecognizer
{
    private int _nextRecording;

    public bool IsRecording { get; private set; }

    /// <summary>The recognition service; none for typed phrases only.</summary>
    public SpeechEndpoint? Endpoint { get; set; }

    /// <summary>The recorded phrases: a WAV file or a folder of them.</summary>
    public string Recordings { get; set; } = "";

    public event Action<IReadOnlyList<IReadOnlyList<string>>>? Recognized;

    public event Action<string>? Failed;

    public void StartRecording(bool withVoiceDetection)
    {
        IsRecording = true;
        if (Endpoint == null || NextRecording() is not string file)
        {
            return;
        }
        byte[] wav;
        try
        {
            if (new FileInfo(file).Length > SpeechEndpoint.MaxAudioBytes)
            {
                Failed?.Invoke("the recorded phrase is too long");
                return;
            }
            wav = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed?.Invoke("the recorded phrase could not be read: " + e.Message);
            return;
        }
        Endpoint.Recognize(wav, results =>
        {
            // A phrase that comes back after listening was switched off is not acted on.
            if (IsRecording)
            {
                Recognized?.Invoke(results);
            }
        }, message => Failed?.Invoke(message));
    }

    private string? NextRecording()
    {
        if (File.Exists(Recordings))
        {
            return Recordings;
        }
        if (!Directory.Exists(Recordings))
        {
            return null;
        }
        string[] files = [.. Directory.EnumerateFiles(Recordings, "*.wav").Order(StringComparer.Ordinal)];
        return files.Length == 0 ? null : files[_nextRecording++ % files.Length];
    }

    public void StopRecording() => IsRecording = false;

    /// <summary>The typed phrase; ignored while not recording, as speech would be.</summary>
    public void Hear(string phrase)
    {
        if (!IsRecording)
        {
            return;
        }
        string text = phrase.Trim();
        if (text.Length == 0)
        {
            Failed?.Invoke("empty phrase");
            return;
        }
        Recognized?.Invoke([[text]]);
    }
}
