
namespace Clinic.App.Tests.Auth;

/// <summary>A password the stand-in refuses, typed on the real login panel and sent through the real bridge.</summary>
public sealed class RefusedPasswordTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture _standIn;

    public RefusedPasswordTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
    }

    [Fact]
    public void After_a_refused_password_the_login_stays_typed_and_the_caret_waits_for_the_password_alone()
    {
        using var host = new ClinicHost(standIn: _standIn, loginScreen: true);
        LoginRegisterPin screen = host.Engine.loginRegisterPin!;
        DemoPatientConfig demo = host.Config.Auth.DemoPatient;
        host.RunFrames(3);

        host.Click(screen.login_Login!.gameObject);
        host.TypeText(demo.Login);
        host.Click(screen.login_Password!.gameObject);
        host.TypeText(demo.Password + "x");
        host.Click(SceneNames.LoginButton);

        NotificationPopup popup = host.Engine.notificationManager!;
        host.RunUntil(() => popup.IsOpen && screen.PanelLogin!.activeSelf, 30, "the refusal");
        Assert.Equal(("Ошибка", "Неверный логин или пароль."), (popup.title!.text, popup.description!.text));
        Assert.Equal(demo.Login, screen.login_Login.text);
        Assert.Equal("", screen.login_Password.text);

        // The caret waits in the password field: the patient types the password and presses Enter, nothing more.
        host.RunFrames(2);
        Assert.True(screen.login_Password.isFocused);
        host.TypeText(demo.Password);
        host.PressKey(Key.Enter);
        host.RunUntil(() => screen.PanelPin!.activeSelf && screen.textFieldPin!.text == "Создайте пин", 60, "the create-PIN panel");
        Assert.Equal(demo.Login, host.Settings.GetString("pp_login"));
    }
}
