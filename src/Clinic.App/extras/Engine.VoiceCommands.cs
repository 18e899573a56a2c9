namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Starts listening for a voice command (the voice button). The voice commands fill this in.</summary>
    public void voiceCommandsOn()
    {
    }
}
