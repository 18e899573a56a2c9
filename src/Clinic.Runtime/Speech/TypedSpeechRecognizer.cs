namespace Clinic.Runtime;

/// <summary>
/// The recognizer of a machine without a microphone path: while it is recording, a phrase typed into the voice panel
/// counts as heard, as one result with that one transcript.
/// </summary>
public sealed class TypedSpeechRecognizer : ISpeechRecognizer
{
    public bool IsRecording { get; private set; }

    public event Action<IReadOnlyList<IReadOnlyList<string>>>? Recognized;

    public event Action<string>? Failed;

    public void StartRecording(bool withVoiceDetection) => IsRecording = true;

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
