
namespace Clinic.App.Tests.Auth;

/// <summary>A returning patient's PIN against the stand-in and the real bridge: the screen lifts once the home page is ready.</summary>
public sealed class PinToHomeTests : IClassFixture<StandInFixture>
{
    private const string Pin = "2580";
    private readonly StandInFixture _standIn;

    public PinToHomeTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
    }

    [Fact]
    public void The_login_screen_lifts_as_soon_as_the_name_and_the_catalogue_are_on_the_home_page_not_after_the_whole_pause()
    {
        using var host = new ClinicHost(standIn: _standIn, loginScreen: true);
        DemoPatientConfig demo = host.Config.Auth.DemoPatient;
        // What the first sign-in left: the login, the protected password and PIN, biometrics declined.
        host.Settings.SetString("pp_login", demo.Login);
        host.Settings.SetString("pp_password", host.Keys.Protect(demo.Password));
        host.Settings.SetString("pp_pin", host.Keys.Protect(Pin));
        host.Settings.SetInt(LoginRegisterPin.BiometricalKey, 0);
        LoginRegisterPin screen = host.Engine.loginRegisterPin!;
        host.RunUntil(() => screen.PanelPin!.activeSelf, 10, "the PIN panel");

        float typed = Time.time;
        foreach (char d in Pin)
        {
            host.TypeText(d.ToString());
        }
        host.RunUntil(() => !screen.PanelAll!.activeInHierarchy, 30, "the login screen to lift");
        float waited = Time.time - typed;

        Assert.Equal("Смирнов Алексей Викторович", host.Engine.clientNameTF!.text);
        Assert.NotEmpty(Engine.Specialists);
        Assert.True(waited < screen.loadDataWaitTime, $"the screen lifted {waited:0.00} s after the PIN; the home page was ready before the {screen.loadDataWaitTime} s pause ended");
    }
}
