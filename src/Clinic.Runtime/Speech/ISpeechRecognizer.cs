namespace Clinic.Runtime.Speech;

/// <summary>
/// The speech recognizer: records while on, and hands each phrase it understood as results, each with its alternative
/// transcripts, best first.
/// </summary>
public interface ISpeechRecognizer
{
    bool IsRecording { get; }

    void StartRecording(bool withVoiceDetection);

    void StopRecording();

    /// <summary>Raised on the main thread with the results of one phrase.</summary>
    event Action<IReadOnlyList<IReadOnlyList<string>>>? Recognized;

    /// <summary>Raised on the main thread with a message fit for the log (no audio, no credentials).</summary>
    event Action<string>? Failed;
}
