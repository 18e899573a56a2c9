
namespace Clinic.App.Tests.Auth;

/// <summary>
/// The app with its login screen, as a user starts it. The screen's network steps are recorded instead of sent:
/// a test answers them the way the engine does once the client record or the bridge's reply arrives.
/// </summary>
internal sealed class LoginHost : IDisposable
{
    public LoginHost(string? dataFolder = null, Action<AppConfig>? configure = null, Action<LoginHost>? beforeStart = null)
    {
        Host = new ClinicHost(configure: configure, loginScreen: true, dataFolder: dataFolder);
        beforeStart?.Invoke(this);
        Host.EnsureBuilt();
        Screen.startLogin = () => Logins.Add((LoginRegisterPin.GetCache("login_Login"), LoginRegisterPin.GetCache("login_Password")));
        Screen.startRegistration = () => Registrations++;
        Screen.continueRegistration = () => Completions++;
        Host.RunFrames(2);
    }

    public ClinicHost Host { get; }

    public LoginRegisterPin Screen => Host.Engine.loginRegisterPin!;

    public List<(string Login, string Password)> Logins { get; } = [];

    public int Registrations { get; set; }

    public int Completions { get; set; }

    public string DataFolder => Host.DataFolder;

    /// <summary>The one panel of the four (or the throbber) that is open.</summary>
    public string OpenPanel
    {
        get
        {
            SceneObject?[] panels = [Screen.PanelLogin, Screen.PanelRegisterInit, Screen.PanelRegisterComplete, Screen.PanelPin, Screen.Throbber];
            string[] open = [.. panels.Where(p => p!.activeSelf).Select(p => p!.name)];
            return open.Length == 1 ? open[0] : "[" + string.Join(",", open) + "]";
        }
    }

    public bool ScreenShown => Screen.PanelAll!.activeInHierarchy;

    public NotificationPopup Popup => Host.Engine.notificationManager!;

    public void Seed(string login, string? password, string? pin, bool plain = false)
    {
        Host.Settings.SetString("pp_login", login);
        if (password != null)
        {
            Host.Settings.SetString("pp_password", plain ? password : Host.Keys.Protect(password));
        }
        if (pin != null)
        {
            Host.Settings.SetString("pp_pin", plain ? pin : Host.Keys.Protect(pin));
        }
    }

    public string? StoredSecret(string key)
    {
        if (!Host.Settings.HasKey(key))
        {
            return null;
        }
        return Host.Keys.TryUnprotect(Host.Settings.GetString(key), out string plain) ? plain : "(not protected)";
    }

    /// <summary>Clicks the field and types into it, as a user does.</summary>
    public void TypeInto(InputField field, string text)
    {
        Host.Click(field.gameObject);
        Host.TypeText(text);
    }

    public void TypePin(string digits)
    {
        foreach (char d in digits)
        {
            Host.TypeText(d.ToString());
        }
    }

    /// <summary>What the engine does once the client record is in: the screen keeps the credentials and finishes.</summary>
    public void AnswerLogin(bool setCache = false) => Screen.onLoginSuccess(setCache);

    public void WaitForPanel(string name) => Host.RunUntil(() => OpenPanel == name, 10, "panel " + name);

    public void WaitUntilHidden() => Host.RunUntil(() => !ScreenShown, 10, "the login screen to close");

    public void Dispose() => Host.Dispose();
}
