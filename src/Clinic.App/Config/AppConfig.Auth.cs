namespace Clinic.App.Config;

public sealed partial class AppConfig
{
    public AuthConfig Auth { get; set; } = new();

    /// <summary>The demo patient's credentials when the app runs on the demo set and has them; none in production.</summary>
    public DemoPatientConfig? DemoPatientOfDemoSet =>
        Cis.IsDemo && Auth.DemoPatient.Login.Length > 0 && Auth.DemoPatient.Password.Length > 0 ? Auth.DemoPatient : null;
}
