namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>
/// Signs the demo patient in through the real login screen, as a newcomer does: the "Демо-вход" link, "Войти", then a
/// new PIN. The catalogue and the appointments load only once a client is signed in, so tests of them start here.
/// </summary>
public static class DemoLogin
{
    public const string Pin = "2580";

    /// <summary>Waits for the first frame, signs in and returns once the home page with its menu bar shows.</summary>
    public static AppWindow SignIn(DesktopProcess app)
    {
        var window = AppWindow.Find(app.Display, app, TimeSpan.FromSeconds(20));
        app.WaitForOutput("First frame drawn", TimeSpan.FromSeconds(20));
        float unit = window.Width / 450f;
        int X(float x) => (int)(x * unit);
        // The login card is laid out once the fonts are measured: wait for its red button before pressing anything.
        window.CaptureUntil("login-ready", s => s.Fraction(0xE5, 0x39, 0x35, 3, (X(40), X(420), X(370), X(44))) > 0.6);

        PressDemoAndEnter(window);
        app.WaitForOutput("ClientInfoRequest", TimeSpan.FromSeconds(30));
        Shot pin = window.CaptureUntil("login-create-pin", s => s.Fraction(0xE5, 0x39, 0x35, 40, (0, X(236), window.Width, X(24))) > 0.01, TimeSpan.FromSeconds(15));
        Assert.True(pin.Fraction(0xE5, 0x39, 0x35, 40, (0, X(236), window.Width, X(24))) > 0.01, "the create-PIN panel should follow the login; see " + pin.Path);
        window.Type(Pin);
        Shot home = window.CaptureUntil("login-home", s => MenuBarShows(s), TimeSpan.FromSeconds(15));
        Assert.True(MenuBarShows(home), "the home page should follow the new PIN; see " + home.Path);
        return window;
    }

    /// <summary>
    /// "Демо-вход", then "Войти", on the login card laid out. On a loaded machine a press and release can land in one
    /// frame and go unseen: each click is checked by what it changes and made again when nothing changed.
    /// </summary>
    public static void PressDemoAndEnter(AppWindow window)
    {
        float unit = window.Width / 450f;
        int X(float x) => (int)(x * unit);
        (int, int, int, int) passwordField = (X(52), X(370), X(200), X(24));
        // The login card is laid out once the fonts are measured: its red button first.
        double empty = window.CaptureUntil("login-ready", s => s.Fraction(0xE5, 0x39, 0x35, 3, (X(40), X(420), X(370), X(44))) > 0.6).MeanLuma(passwordField);
        ClickUntil(window, X(372), X(489), "login-demo-filled", s => s.MeanLuma(passwordField) < empty - 3); // fills the login and password
        ClickUntil(window, X(225), X(441), "login-sent", s => s.Fraction(0xE5, 0x39, 0x35, 3, (X(40), X(420), X(370), X(44))) < 0.3); // the card gives way to the throbber
    }

    private static void ClickUntil(AppWindow window, int x, int y, string name, Func<Shot, bool> changed)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            window.Click(x, y);
            if (changed(window.CaptureUntil(name, changed, TimeSpan.FromSeconds(5))))
            {
                return;
            }
        }
    }

    public static bool MenuBarShows(Shot s) => s.Fraction(0x1E, 0x24, 0x30, 2, (0, s.Height - 40, s.Width, 40)) > 0.4;
}
