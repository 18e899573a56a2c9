
namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>
/// Signs the demo patient in through the real login screen, as a newcomer does: the "Демо-вход" link, "Войти", then a
/// new PIN. The catalogue and the appointments load only once a client is signed in, so tests of them start here.
/// </summary>
public static class DemoLogin
{
    public const string Pin = "2580";

    /// <summary>Starts the app (automation on) and signs in; returns once the home page shows with the client's data.</summary>
    public static UiDriver SignIn(IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var ui = UiDriver.Start(env, args);
        try
        {
            PressDemoAndEnter(ui);
            CreatePin(ui);
            return ui;
        }
        catch
        {
            ui.Dispose();
            throw;
        }
    }

    /// <summary>"Демо-вход" fills the card in, "Войти" sends it; returns once the login card has given way.</summary>
    public static void PressDemoAndEnter(UiDriver ui)
    {
        ui.WaitForState(AutomationReadings.Login, SceneNames.PanelLogin);
        ui.PressUntil(SceneNames.DemoLogin, s => FieldText(s, SceneNames.LoginField) is { Length: > 0 }, "the demo login filled in");
        AutomationSnapshot filled = ui.Snapshot();
        Assert.Matches("^•+$", FieldText(filled, SceneNames.PasswordField));
        ui.PressUntil(SceneNames.LoginButton, s => State(s, AutomationReadings.Login) != SceneNames.PanelLogin, "the login card to give way");
    }

    /// <summary>The create-PIN panel follows the login; the PIN typed on the keyboard opens the home page.</summary>
    public static void CreatePin(UiDriver ui)
    {
        AutomationSnapshot pin = ui.WaitUntil(s => State(s, AutomationReadings.Login) == SceneNames.PanelPin && s.Nodes.Any(n => n.Text == "Создайте пин"), "the create-PIN panel");
        Assert.NotNull(State(pin, AutomationReadings.Client));
        ui.WaitForRest();
        ui.Type(Pin);
        WaitForHome(ui);
    }

    /// <summary>The login screen closed on the home page, with the signed-in client's appointments loaded.</summary>
    public static AutomationSnapshot WaitForHome(UiDriver ui) =>
        ui.WaitUntil(s => State(s, AutomationReadings.Login) == AutomationReadings.LoginClosed && State(s, AutomationReadings.Page) == SceneNames.HomePage
            && int.TryParse(State(s, AutomationReadings.Records), out int n) && n >= 0, "the home page with the client's appointments");

    public static string? State(AutomationSnapshot s, string name) => s.States.TryGetValue(name, out string? v) ? v : null;

    /// <summary>What a field shows (dots for a password), or null when the field is not on screen.</summary>
    public static string? FieldText(AutomationSnapshot s, string field) => s.Nodes.LastOrDefault(n => n.Name == field)?.Text;
}
