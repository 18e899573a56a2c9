namespace Clinic.App;

public sealed partial class Engine
{
    private static Engine? _instance;

    /// <summary>The single controller, valid from its creation on.</summary>
    public static Engine Instance => _instance ?? throw new InvalidOperationException("The scene has not created Engine yet");

    public static bool HasInstance => _instance != null;
}
