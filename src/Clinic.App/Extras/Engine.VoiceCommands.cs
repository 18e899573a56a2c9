
namespace Clinic.App;

/// <summary>Voice commands: listening on and off, the panel, and the keyword table's actions.</summary>
public sealed partial class Engine
{
    public const int ProfilePageNum = 4;

    public SceneObject? buttonVoiceOn;
    public SceneObject? buttonVoiceOff;
    public SceneObject? voiceEffectCamera;
    public SceneObject? voicePanel;
    public SceneObject? _voicePanel;
    public InputField? voicePhraseInput;

    private bool _isVoiceOn;

    public bool isVoiceOn => _isVoiceOn;

    /// <summary>The recognizer of the platform, which records and recognises.</summary>
    public static ISpeechRecognizer gcSpeechRecognition => Platform.Current.Speech;

    /// <summary>Runs the first row of the table the command matches; false when none does.</summary>
    public bool onSpeechCommand(string command)
    {
        int row = VoiceCommands.Match(command);
        switch (row)
        {
            case 1:
                ChoiceShow(-1);
                break;
            case 2:
                CallHomeDepartamentListOpen();
                break;
            case 3:
                qrShow();
                break;
            case 4:
                openPageContinue(0);
                break;
            case 5:
                openPageContinue(0);
                AllSpecialistsShow();
                break;
            case 6:
                callPhoneNumberCustom(phoneNumber);
                break;
            case 7:
                ServicesShow();
                break;
            case 8:
                openPageContinue(mapPageNum);
                break;
            case 9:
                openPageContinue(ProfilePageNum);
                break;
            default:
                return false;
        }
        Log.Info("Voice command: row " + row);
        return true;
    }

    public void voiceCommandsSwitch(bool on)
    {
        _isVoiceOn = on;
        buttonVoiceOn?.SetActive(!on);
        buttonVoiceOff?.SetActive(on);
        voiceEffectCamera?.SetActive(on);
        voicePanel?.SetActive(on);
        if (on)
        {
            addToBackActions(nameof(voiceCommandsOff), voiceCommandsOff);
            gcSpeechRecognition.StartRecording(withVoiceDetection: true);
        }
        else
        {
            removeFromBackActions(nameof(voiceCommandsOff));
            gcSpeechRecognition.StopRecording();
        }
    }

    /// <summary>Starts listening for a voice command (the voice button).</summary>
    public void voiceCommandsOn() => voiceCommandsSwitch(true);

    public void voiceCommandsOff() => voiceCommandsSwitch(false);

    public void toggleVoice() => _voicePanel?.SetActive(!_voicePanel.activeSelf);

    /// <summary>The voice panel's send button: on the desktop a typed phrase is what the recognizer hears.</summary>
    public void voicePhraseSubmit()
    {
        if (voicePhraseInput == null || gcSpeechRecognition is not TypedSpeechRecognizer typed)
        {
            return;
        }
        string phrase = voicePhraseInput.text;
        voicePhraseInput.text = "";
        typed.Hear(phrase);
    }

    /// <summary>Points the desktop's recognizer at the configured recognition service, when one is set.</summary>
    public static void setUpSpeech(SpeechConfig config)
    {
        if (gcSpeechRecognition is not TypedSpeechRecognizer typed || config.Endpoint.Length == 0)
        {
            return;
        }
        typed.Endpoint = new SpeechEndpoint(config.Endpoint, config.Key, config.Language);
        typed.Recordings = config.Recordings;
    }
}
