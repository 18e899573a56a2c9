
namespace Clinic.Desktop.Tests;

/// <summary>The login screen in the real window: what a user sees first, typed into with the real keyboard.</summary>
[Collection(WindowCollection.Name)]
public sealed class LoginScreenTests
{
    private readonly XvfbDisplay _display;

    public LoginScreenTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void The_app_opens_on_the_login_panel_and_its_fields_take_the_typed_login_and_a_hidden_password()
    {
        using var ui = UiDriver.Start(_display.Env);
        AutomationSnapshot start = ui.WaitForState(AutomationReadings.Login, SceneNames.PanelLogin);
        Shot picture = ui.Capture("login-0-start");
        // The login screen covers the app: nothing of the pages behind it can be pressed.
        Assert.DoesNotContain(start.Nodes, n => n.Interactable && n.Path.Contains("/" + SceneNames.HomePage + "/", StringComparison.Ordinal));
        Assert.DoesNotContain(start.Nodes, n => n.Interactable && n.Path.Contains("/" + SceneNames.MenuBar + "/", StringComparison.Ordinal));
        // The look: the grey screen with the red login button, red as the accent and not the page.
        Assert.True(picture.Fraction(0xF3, 0xF5, 0xF8, 1) > 0.3, "the login screen's background should fill the window; see " + picture.Path);
        Assert.True(picture.Fraction(0xE5, 0x39, 0x35, 3) < 0.1, "red is the accent, not the page; see " + picture.Path);

        ui.PressUntil(SceneNames.LoginField, s => Focused(s, SceneNames.LoginField), "the login field to take the focus");
        ui.Type("patient@mail.example");
        ui.Key("Tab");
        ui.Type("Secret-Pass-77");
        AutomationSnapshot typed = ui.WaitUntil(s => DemoLogin.FieldText(s, SceneNames.PasswordField)?.Length == "Secret-Pass-77".Length, "the password typed");
        ui.Capture("login-1-typed");

        Assert.Equal("patient@mail.example", DemoLogin.FieldText(typed, SceneNames.LoginField));
        // The password shows as dots, one for each letter, and the channel never sees the letters either.
        Assert.Equal(new string('•', "Secret-Pass-77".Length), DemoLogin.FieldText(typed, SceneNames.PasswordField));
        Assert.DoesNotContain(typed.Nodes, n => n.Text?.Contains("Secret", StringComparison.Ordinal) == true);

        // A login the stand-in refuses: the popup says why in words, never in the bridge's JSON.
        ui.Press(SceneNames.LoginButton);
        AutomationSnapshot refused = ui.WaitUntil(s => !s.Moving && s.Nodes.Any(n => n.Text == "Неверный логин или пароль."), "the refusal's words at rest");
        ui.Capture("login-2-refused");
        Assert.DoesNotContain(refused.Nodes, n => n.Text?.Contains("\"code\"", StringComparison.Ordinal) == true);
        Assert.False(ui.App.HasExited);
    }

    [WindowFact("xdotool", "import", "convert")]
    public void The_demo_patient_logs_in_creates_a_PIN_and_the_next_start_asks_only_for_that_PIN()
    {
        string data = Path.Combine(Path.GetTempPath(), "clinic-desktop-login-" + Guid.NewGuid().ToString("N"));
        var env = new Dictionary<string, string?>(_display.Env) { ["CLINIC_DATA_DIR"] = data };
        try
        {
            string client;
            using (var first = UiDriver.Start(env))
            {
                DemoLogin.PressDemoAndEnter(first);
                first.Capture("login-e2e-1-create-pin");
                DemoLogin.CreatePin(first);
                client = DemoLogin.State(first.Snapshot(), AutomationReadings.Client)!;
                first.Capture("login-e2e-2-home");
            }

            using var next = UiDriver.Start(env);
            // A start with a PIN asks for it and nothing else: this machine has no fingerprint sensor, so no offer.
            AutomationSnapshot pin = next.WaitUntil(s => DemoLogin.State(s, AutomationReadings.Login) == SceneNames.PanelPin && !s.Moving, "the PIN panel at rest");
            Assert.Empty(pin.Dialogs);
            Assert.Contains(pin.Nodes, n => n.Text == "Введите пин");
            Assert.DoesNotContain(pin.Nodes, n => n.Name == SceneNames.LoginField);
            next.Capture("login-e2e-3-pin");

            next.Type(DemoLogin.Pin);
            AutomationSnapshot home = DemoLogin.WaitForHome(next);
            next.Capture("login-e2e-4-home");
            Assert.Equal(client, DemoLogin.State(home, AutomationReadings.Client));
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The field has the keyboard's focus (it draws the caret).</summary>
    private static bool Focused(AutomationSnapshot s, string field) => s.Nodes.Any(n => n.Name == field && n.State == "focused");
}
