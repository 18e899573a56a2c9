
namespace Clinic.App.Extras;

/// <summary>
/// The recognizer's results: every transcript tried is shown and logged, and the first one the command table
/// understands is run, once per recognition.
/// </summary>
public sealed class VoiceResultHandler : Component
{
    public const string DetectedCaption = "Распознано:";
    public const string HeardPrefix = "Услышано: ";

    public Engine? engine;
    public Label? resultText;

    protected override void Awake()
    {
        Platform.Current.Speech.Recognized += onRecognized;
        Platform.Current.Speech.Failed += onFailed;
    }

    protected override void OnDestroy()
    {
        if (Platform.IsSet)
        {
            Platform.Current.Speech.Recognized -= onRecognized;
            Platform.Current.Speech.Failed -= onFailed;
        }
    }

    public void onRecognized(IReadOnlyList<IReadOnlyList<string>> results)
    {
        // The label's words are the patient's language; the log keeps its own.
        string label = DetectedCaption;
        try
        {
            foreach (IReadOnlyList<string> result in results)
            {
                Log.Info("Recognize following: ");
                foreach (string transcript in result)
                {
                    // What was said stays out of the log: a patient may speak a name or a complaint.
                    Log.Info("- " + transcript.Length + " characters");
                    label += "\n" + HeardPrefix + transcript;
                    if (engine != null && engine.onSpeechCommand(transcript))
                    {
                        return;
                    }
                }
            }
        }
        finally
        {
            if (resultText != null)
            {
                resultText.text = label;
            }
        }
    }

    private void onFailed(string message)
    {
        Log.Warning("Speech recognition failed: " + message);
        if (resultText != null)
        {
            resultText.text = "Команда не распознана";
        }
    }
}
