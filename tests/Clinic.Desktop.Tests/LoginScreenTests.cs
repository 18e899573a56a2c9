using Clinic.Desktop.Tests.Infrastructure;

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
        using var app = new DesktopProcess(_display.Name);
        var window = AppWindow.Find(app.Display, app, TimeSpan.FromSeconds(20));
        app.WaitForOutput("First frame drawn", TimeSpan.FromSeconds(20));
        Thread.Sleep(1000);
        float unit = window.Width / 450f;
        (int X, int Y, int W, int H) Area(float x, float y, float w, float h) => ((int)(x * unit), (int)(y * unit), (int)(w * unit), (int)(h * unit));

        Shot start = window.Capture("login-0-start");
        // The grey screen with its white card covers the app: no menu bar along the bottom.
        Assert.True(start.Fraction(0xF3, 0xF5, 0xF8, 1) > 0.3, "the login screen's background should fill the window");
        Assert.True(start.Fraction(0x1E, 0x24, 0x30, 2, (0, start.Height - 40, start.Width, 40)) < 0.05, "the menu bar should be covered");
        Assert.True(start.Fraction(0xE5, 0x39, 0x35, 3, Area(40, 420, 370, 44)) > 0.6, "the red login button should be under the two fields");
        Assert.True(start.Fraction(0xE5, 0x39, 0x35, 3, (0, 0, start.Width, start.Height)) < 0.1, "red is the accent, not the page");

        (int X, int Y, int W, int H) loginText = Area(52, 305, 340, 32);
        (int X, int Y, int W, int H) passwordText = Area(52, 365, 340, 32);
        window.Click((int)(225 * unit), (int)(322 * unit));
        Type("patient@mail.example");
        window.Key("Tab");
        Type("Secret-Pass-77");
        Thread.Sleep(500);
        Shot typed = window.Capture("login-1-typed");

        // Text is dark ink on the light field; the placeholder is grey, so dark pixels appear only once typed.
        Assert.True(start.Fraction(0x1E, 0x24, 0x30, 40, loginText) < 0.005, "only the caret should be dark before typing");
        Assert.True(typed.Fraction(0x1E, 0x24, 0x30, 40, loginText) > 0.01, "the typed login should show in its field");
        Assert.True(typed.Fraction(0x1E, 0x24, 0x30, 40, passwordText) > 0.006, "the password should show as dots in its field");
        // The password shows as a row of dots: its ink sits in a thin band around the middle of the line.
        (int X, int Y, int W, int H) aboveDots = Area(52, 365, 340, 8);
        Assert.True(typed.Fraction(0x1E, 0x24, 0x30, 40, aboveDots) < 0.005, "the password must not be shown as letters");
        Assert.False(app.HasExited);
    }

    [WindowFact("xdotool", "import", "convert")]
    public void The_demo_patient_logs_in_creates_a_PIN_and_the_next_start_asks_only_for_that_PIN()
    {
        string data = Path.Combine(Path.GetTempPath(), "clinic-desktop-login-" + Guid.NewGuid().ToString("N"));
        var env = new Dictionary<string, string?>(_display.Env) { ["CLINIC_DATA_DIR"] = data };
        try
        {
            using (var first = new DesktopProcess(env))
            {
                AppWindow window = Started(first);
                float unit = window.Width / 450f;
                DemoLogin.PressDemoAndEnter(window);
                // The site lookup, the bridge's login (its client record is logged), then the create-PIN panel with
                // its four red rings where the login card had its grey hint.
                first.WaitForOutput("ClientInfoRequest", TimeSpan.FromSeconds(30));
                WaitFor(window, "login-e2e-1-create-pin", TimeSpan.FromSeconds(15), s => s.Fraction(0x1E, 0x24, 0x30, 2, MenuBar(s)) < 0.05 && PinRings(s) > 0.01);
                Type("2580");
                Shot home = WaitFor(window, "login-e2e-2-home", TimeSpan.FromSeconds(15), s => s.Fraction(0x1E, 0x24, 0x30, 2, MenuBar(s)) > 0.4);
                // The home page's white cards over the clinic's room, which shows once the data starts loading.
                Assert.True(home.Fraction(255, 255, 255, 1) > 0.2, "the home page's cards should show; see " + home.Path);
            }
            using var next = new DesktopProcess(env);
            AppWindow again = Started(next);
            Shot pin = WaitFor(again, "login-e2e-3-pin", TimeSpan.FromSeconds(15), s => s.Fraction(0x1E, 0x24, 0x30, 2, MenuBar(s)) < 0.05);
            Assert.True(pin.Fraction(0x1E, 0x24, 0x30, 2, MenuBar(pin)) < 0.05, "the next start should cover the app with the PIN panel");
            // The fingerprint offer comes first on a start with a PIN; this machine has no sensor anyway.
            float u = again.Width / 450f;
            again.Click((int)(154 * u), (int)(443 * u));
            Thread.Sleep(500);
            Type("2580");
            WaitFor(again, "login-e2e-4-home", TimeSpan.FromSeconds(30), s => s.Fraction(0x1E, 0x24, 0x30, 2, MenuBar(s)) > 0.4);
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

    private static AppWindow Started(DesktopProcess app)
    {
        var window = AppWindow.Find(app.Display, app, TimeSpan.FromSeconds(20));
        app.WaitForOutput("First frame drawn", TimeSpan.FromSeconds(20));
        Thread.Sleep(1000);
        return window;
    }

    private static (int X, int Y, int W, int H) MenuBar(Shot s) => (0, s.Height - 40, s.Width, 40);

    /// <summary>The accent red in the band of the PIN panel's dots (about y 240-256 of 800).</summary>
    private static double PinRings(Shot s) => s.Fraction(0xE5, 0x39, 0x35, 40, (0, s.Height * 236 / 800, s.Width, s.Height * 24 / 800));

    /// <summary>Photographs the window until the picture shows what is expected, or fails after the deadline.</summary>
    private static Shot WaitFor(AppWindow window, string name, TimeSpan deadline, Func<Shot, bool> shows)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Shot shot = window.Capture(name);
            if (shows(shot))
            {
                return shot;
            }
            Assert.True(clock.Elapsed < deadline, name + ": the window did not show it within " + deadline.TotalSeconds + " s");
            Thread.Sleep(250);
        }
    }

    private void Type(string text)
    {
        Tool.Run("xdotool", _display.Env, "type", "--delay", "60", text);
    }
}
