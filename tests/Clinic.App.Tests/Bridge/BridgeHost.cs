
namespace Clinic.App.Tests.Bridge;

/// <summary>The app scene with the bridge double installed and a login screen present, as after start-up.</summary>
public static class BridgeHost
{
    public static ClinicHost Start(StandInFixture? standIn = null, IDictionary<string, string?>? settings = null)
    {
        LoginRegisterPin.ClearCahche();
        var host = new ClinicHost(settings, standIn);
        BridgeDouble.Install(host);
        Engine engine = host.Engine;
        engine.loginRegisterPin ??= new Clinic.Runtime.SceneGraph.SceneObject("LoginScreen", host.Scene.Root).AddComponent<LoginRegisterPin>();
        host.RunFrames(3);
        return host;
    }

    /// <summary>Frames until the popup shows this title; returns its message.</summary>
    public static string PopupMessage(this ClinicHost host, string title)
    {
        host.RunUntil(() => host.Engine.notificationManager!.IsOpen && host.Engine.notificationManager.title?.text == title, 10, "popup " + title);
        return host.Engine.notificationManager!.description!.text;
    }
}
