/*
 * Drives the login screen through first and later starts, PIN entry, errors, logout and the staff
 * login, checking both what is shown and what stays in the settings. The stored values decide the
 * first panel: with no account the login panel opens, with a readable login and password the PIN
 * panel does, whether or not a PIN is stored. Tests seed those values through beforeStart, because
 * the screen reads them while it is being built. LoginHost records a login instead of sending it,
 * and the test then plays the server with AnswerLogin or onProcessError.
 */
using System.Text;

namespace Clinic.App.Tests.Auth;

public sealed partial class LoginRegisterPinTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets a folder name of
    /// its own. The folder is not created here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-login-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never use the folder end in the caught exception. Any other failure, such as
        // a file still held open, is let through and fails the test.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void First_start_shows_the_login_panel_and_a_login_leads_after_the_pause_to_a_new_PIN_that_is_kept_protected()
    {
        const string password = "Secret-Pass-77";
        // The block form closes the host before the files are read below; a using declaration
        // would keep it open to the end of the test.
        using (var app = new LoginHost(_folder))
        {
            Assert.True(app.ScreenShown);
            Assert.Equal("PanelLogin", app.OpenPanel);

            app.TypeInto(app.Screen.login_Login!, "patient@mail.example");
            app.Host.PressKey(Key.Tab);
            app.Host.TypeText(password);
            app.Host.PressKey(Key.Enter);

            Assert.Equal([("patient@mail.example", password)], app.Logins);
            Assert.Equal("Throbber", app.OpenPanel);
            Assert.Equal("patient@mail.example", app.Screen.login_Login!.text);
            // The password leaves the field as soon as it is submitted, while the login stays for
            // another try.
            Assert.Equal("", app.Screen.login_Password!.text);

            app.AnswerLogin();
            // The throbber must still be up after 4.5 seconds, which shows that the pause is
            // longer than that; the next line waits out the rest.
            app.Host.Advance(4.5f);
            Assert.Equal("Throbber", app.OpenPanel);
            app.WaitForPanel("PanelPin");
            Assert.Equal("Создайте пин", app.Screen.textFieldPin!.text);
            Assert.False(app.Screen.biometricalBtn!.activeSelf);

            app.TypePin("2580");
            Assert.False(app.ScreenShown);
            // The login has already been answered in this run, so creating the PIN closes the
            // screen without a second login.
            Assert.Single(app.Logins);
            Assert.Equal("patient@mail.example", app.Host.Settings.GetString("pp_login"));
            // StoredSecret returns "(not protected)" for a value that does not decrypt, so
            // equality proves both the text and its protected form.
            Assert.Equal(password, app.StoredSecret("pp_password"));
            Assert.Equal("2580", app.StoredSecret("pp_pin"));
            Assert.DoesNotContain(app.Host.LogSink.Snapshot(), l => l.Text.Contains(password, StringComparison.Ordinal));
        }
        // Closed and flushed: nothing of the password in any file of the data folder but the protected form.
        foreach (string file in Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories))
        {
            // Latin-1 turns each byte into one character, so binary files can be searched too, and
            // the ASCII password would appear in them unchanged.
            string bytes = Encoding.Latin1.GetString(File.ReadAllBytes(file));
            Assert.DoesNotContain(password, bytes, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Next_start_asks_for_the_PIN_a_wrong_one_shows_the_error_and_the_right_one_logs_in_with_the_stored_account()
    {
        using var app = new LoginHost(beforeStart: a => a.Seed("patient@mail.example", "Secret-Pass-77", "2580"));
        Assert.Equal("PanelPin", app.OpenPanel);
        Assert.Equal("Введите пин", app.Screen.textFieldPin!.text);
        // This machine has no sensor: neither the offer nor the fingerprint key, only the PIN.
        app.Host.Settle();
        Assert.False(app.Screen.biometricalBtn!.activeSelf);
        Assert.False(app.Screen.biometricalDialog!.IsOpen);
        Assert.Equal("PanelPin", app.OpenPanel);

        app.TypePin("25");
        Assert.Equal([true, true, false, false], app.Screen.pinDots.Select(d => d.isFilled));
        app.Host.PressKey(Key.Backspace);
        Assert.Equal([true, false, false, false], app.Screen.pinDots.Select(d => d.isFilled));
        // One digit is left after the Backspace, so three nines make 2999. The fourth digit
        // triggers the check with no confirming key.
        app.TypePin("999");
        Assert.True(app.Popup.IsOpen);
        Assert.Equal("Ошибка", app.Popup.title!.text);
        Assert.Equal("Неправильный ПИН", app.Popup.description!.text);
        Assert.Equal("PanelPin", app.OpenPanel);
        // The refused digits are cleared, so the next attempt starts from an empty PIN.
        Assert.All(app.Screen.pinDots, d => Assert.False(d.isFilled));
        Assert.Empty(app.Logins);

        // The same PIN now goes in through the on-screen keys, which are found by name, Key2 to
        // Key0.
        foreach (char digit in "2580")
        {
            app.Host.Click("Key" + digit);
        }
        Assert.Equal([("patient@mail.example", "Secret-Pass-77")], app.Logins);
        Assert.Equal("Throbber", app.OpenPanel);

        // The same account again: the PIN stays and the screen closes.
        app.AnswerLogin();
        app.WaitUntilHidden();
        Assert.Equal("2580", app.StoredSecret("pp_pin"));
    }

    [Fact]
    public void A_declined_fingerprint_offer_is_not_repeated_at_the_next_start_but_the_fingerprint_button_offers_it_again()
    {
        // Both hosts work on the same folder, so the first must be closed before the second reads
        // what it stored.
        using (var first = new LoginHost(_folder, beforeStart: a =>
        {
            a.Host.Platform.Fingerprint = new FakeFingerprintScanner(hardware: true, enrolled: true);
            a.Seed("patient@mail.example", "Secret-Pass-77", "2580");
        }))
        {
            first.Host.Settle();
            first.Host.Click(first.Screen.biometricalDialog!.noButton!.gameObject);
            // A refusal is stored as 0; the default of -1 would mean that no answer was kept.
            Assert.Equal(0, first.Host.Settings.GetInt(LoginRegisterPin.BiometricalKey, -1));
        }
        // Only the scanner is set again here; the account, the PIN and the refusal come from the
        // folder.
        using var next = new LoginHost(_folder, beforeStart: a => a.Host.Platform.Fingerprint = new FakeFingerprintScanner(hardware: true, enrolled: true));
        next.Host.Settle();
        Assert.Equal("PanelPin", next.OpenPanel);
        Assert.False(next.Screen.biometricalDialog!.IsOpen);

        // The button is an explicit request, so it opens the offer in spite of the stored 0.
        next.Host.Click(next.Screen.biometricalBtn!);
        next.Host.Settle();
        Assert.True(next.Screen.biometricalDialog.IsOpen);
    }

    [Theory]
    [InlineData("second@mail.example")]
    // The same account with a password changed elsewhere: the PIN stood for the old password.
    [InlineData("first@mail.example")]
    public void Logging_in_with_another_account_or_a_new_password_drops_the_stored_PIN_and_asks_for_a_new_one(string login)
    {
        using var app = new LoginHost(beforeStart: a => a.Seed("first@mail.example", "First-Pass-1", "1111"));
        app.Host.Settle();
        app.Host.Click("OtherAccount");
        Assert.Equal("PanelLogin", app.OpenPanel);

        // TypeInto only clicks and types, so the field is emptied first; a login left in it could
        // mix with the new one.
        app.Screen.login_Login!.text = "";
        app.TypeInto(app.Screen.login_Login!, login);
        app.TypeInto(app.Screen.login_Password!, "Second-Pass-2");
        app.Host.Click("LoginButton");
        Assert.Equal([(login, "Second-Pass-2")], app.Logins);
        app.AnswerLogin();
        app.Host.RunFrames(2);

        // Checked before a new PIN is typed: the answer to the login itself must drop 1111, or the
        // old PIN would go on to open the new credentials.
        Assert.Null(app.StoredSecret("pp_pin"));
        Assert.Equal(login, app.Host.Settings.GetString("pp_login"));
        Assert.Equal("Second-Pass-2", app.StoredSecret("pp_password"));
        app.WaitForPanel("PanelPin");
        Assert.Equal("Создайте пин", app.Screen.textFieldPin!.text);
    }

    [Fact]
    public void Stored_credentials_without_a_PIN_ask_for_one_and_then_log_in_with_them()
    {
        using var app = new LoginHost(beforeStart: a => a.Seed("patient@mail.example", "Secret-Pass-77", pin: null));
        Assert.Equal("PanelPin", app.OpenPanel);
        Assert.Equal("Создайте пин", app.Screen.textFieldPin!.text);

        // Typed in one go with a digit too many: the PIN is the first four.
        app.Host.TypeText("43219");
        // The fifth digit is neither stored nor left behind in the static ValuePIN, where it would
        // count towards the next entry.
        Assert.Equal("4321", app.StoredSecret("pp_pin"));
        Assert.Equal("", LoginRegisterPin.ValuePIN);
        // Nobody has signed in in this run yet: the new PIN must lead to a login, or no client data ever arrives.
        Assert.Equal([("patient@mail.example", "Secret-Pass-77")], app.Logins);
        Assert.Equal("Throbber", app.OpenPanel);

        app.AnswerLogin();
        app.WaitUntilHidden();
        Assert.Equal("4321", app.StoredSecret("pp_pin"));
    }

    [Fact]
    public void Stored_credentials_under_a_replaced_key_are_dropped_with_a_log_line_and_the_login_panel_opens()
    {
        string otherFolder = Path.Combine(_folder, "other");
        Directory.CreateDirectory(otherFolder);
        // A key store in another folder has a key of its own, so the host's store cannot decrypt
        // what this one protects.
        var otherKey = new KeyStore(otherFolder);
        using var app = new LoginHost(beforeStart: a =>
        {
            a.Host.Settings.SetString("pp_login", "patient@mail.example");
            a.Host.Settings.SetString("pp_password", otherKey.Protect("Secret-Pass-77"));
            a.Host.Settings.SetString("pp_pin", otherKey.Protect("2580"));
        });
        Assert.Equal("PanelLogin", app.OpenPanel);
        // The login goes too, although it was stored as plain text and is still readable: without
        // its password it is of no use for signing in.
        Assert.False(app.Host.Settings.HasKey("pp_login"));
        Assert.False(app.Host.Settings.HasKey("pp_password"));
        Assert.False(app.Host.Settings.HasKey("pp_pin"));
        // One line covers the whole loss, not one for the password and another for the PIN.
        Assert.True(app.Host.LogCount("no longer decrypt") == 1);
    }

    [Fact]
    public void A_plain_stored_password_and_PIN_are_read_and_kept_protected_from_then_on()
    {
        using var app = new LoginHost(beforeStart: a => a.Seed("patient@mail.example", "Secret-Pass-77", "2580", plain: true));
        Assert.Equal("PanelPin", app.OpenPanel);
        // The start itself rewrites the plain values: nothing has been typed yet, and a value
        // still plain would come back as "(not protected)".
        Assert.Equal("Secret-Pass-77", app.StoredSecret("pp_password"));
        Assert.Equal("2580", app.StoredSecret("pp_pin"));
    }

    [Fact]
    public void A_login_error_shows_the_popup_and_brings_back_the_login_panel_and_logout_forgets_the_account()
    {
        using var app = new LoginHost(beforeStart: a =>
        {
            a.Seed("patient@mail.example", "Secret-Pass-77", "2580");
            // A stored refusal keeps the fingerprint offer away and lets the test see whether
            // logout leaves it alone.
            a.Host.Settings.SetInt(LoginRegisterPin.BiometricalKey, 0);
        });
        app.Screen.onLogout();
        Assert.Equal("PanelLogin", app.OpenPanel);
        Assert.False(app.Host.Settings.HasKey("pp_login"));
        Assert.False(app.Host.Settings.HasKey("pp_password"));
        Assert.False(app.Host.Settings.HasKey("pp_pin"));
        // Logout removes the login, password and PIN but keeps the answer about the fingerprint.
        Assert.Equal(0, app.Host.Settings.GetInt(LoginRegisterPin.BiometricalKey, -1));

        app.TypeInto(app.Screen.login_Login!, "patient@mail.example");
        app.TypeInto(app.Screen.login_Password!, "wrong");
        app.Host.PressKey(Key.Enter);
        Assert.Equal("Throbber", app.OpenPanel);
        // An error leads back to the panel the attempt came from, with the login kept and the
        // password to be typed again.
        app.Screen.onProcessError("Неверный логин или пароль");
        Assert.Equal("PanelLogin", app.OpenPanel);
        Assert.Equal("Неверный логин или пароль", app.Popup.description!.text);
        Assert.Equal("patient@mail.example", app.Screen.login_Login!.text);
        Assert.Equal("", app.Screen.login_Password!.text);

        // A logout forgets the account, its login in the field too.
        app.Screen.onLogout();
        Assert.Equal("", app.Screen.login_Login.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_demo_link_fills_in_the_demo_patient_and_exists_only_with_the_demo_set(bool demo)
    {
        using var app = new LoginHost(configure: c => c.Cis.IsDemo = demo);
        // Without the demo set the lookup must find nothing, so the expected result is null.
        SceneObject? link = app.Host.Scene.Find(SceneNames.DemoLogin);
        Assert.Equal(demo, link != null);
        if (link != null)
        {
            app.Host.Click(link);
            Assert.Equal(app.Host.Config.Auth.DemoPatient.Login, app.Screen.login_Login!.text);
            Assert.Equal(app.Host.Config.Auth.DemoPatient.Password, app.Screen.login_Password!.text);
            // Two empty strings would pass the comparison above, so the configured password must
            // also be shown to have a value.
            Assert.NotEqual("", app.Screen.login_Password.text);
        }
    }

    // Digests worked out apart from the app (PBKDF2-HMAC-SHA-256, 1000 rounds, the salts "salt-of-login-01",
    // "salt-of-pass-002" and "salt-of-cyr-0003") of "staff.desk", "Kx7-ward-42" and "пароль-7".
    private const string StaffLoginDigest = "pbkdf2-sha256$1000$c2FsdC1vZi1sb2dpbi0wMQ==$XylzwwjrQt352Ajvud+WBiHGdcwSvdxdGjZNfRVJEEY=";
    /// <summary>
    /// The parts between the dollar signs are the scheme, the rounds, the salt and the digest, the
    /// last two in Base64. A digest holds only for its own salt and rounds, so changing any part
    /// means working it out again.
    /// </summary>
    private const string StaffPasswordDigest = "pbkdf2-sha256$1000$c2FsdC1vZi1wYXNzLTAwMg==$cOXjcV/3vvm9wDp0CuvyimJ/LPlOOS4J+i+RZZpBIZ0=";
    private const string CyrillicPasswordDigest = "pbkdf2-sha256$1000$c2FsdC1vZi1jeXItMDAwMw==$xoDQTaXr8lo47zWwK1ApcN2ST5oLdub14zrHndFdMoE=";

    [Theory]
    [InlineData("staff.desk", "Kx7-ward-42", StaffPasswordDigest, true)]
    [InlineData("staff.desk", "Kx7-ward-43", StaffPasswordDigest, false)]
    [InlineData("staff.desk", "пароль-7", CyrillicPasswordDigest, true)]
    // Letters outside ASCII are letters of their own, not stand-ins for one another.
    [InlineData("staff.desk", "пороль-7", CyrillicPasswordDigest, false)]
    public void The_staff_login_opens_the_specialist_view_only_for_the_right_credentials(string login, string password, string passwordDigest, bool special)
    {
        // These fields are static and outlive a host, so a value left by an earlier row would
        // spoil the rows that expect them empty.
        Engine.SpecialistLogin = Engine.SpecialistPassword = "";
        using var app = new LoginHost();
        // The digests are set once the host is up and before the click that compares against them.
        Settings.Instance!.specialLogin = StaffLoginDigest;
        Settings.Instance.specialPassword = passwordDigest;

        app.TypeInto(app.Screen.login_Login!, login);
        app.TypeInto(app.Screen.login_Password!, password);
        app.Host.Click("LoginButton");

        Assert.Equal(!special, app.ScreenShown);
        // A staff match closes the screen and sends no login. Anything else goes on as an ordinary
        // patient login, recorded once.
        Assert.Equal(special ? 0 : 1, app.Logins.Count);
        Assert.Equal(special ? login : "", Engine.SpecialistLogin);
        Assert.Equal(special ? password : "", Engine.SpecialistPassword);
        // The password field is emptied on both routes.
        Assert.Equal("", app.Screen.login_Password!.text);
    }

    /// <summary>
    /// The rows that must fail change the letter case, the scheme, the rounds, the salt or the
    /// digest. Each has to come back as false and not as an exception, and the two billion rounds
    /// must be turned down before any hashing, or the test would hardly finish.
    /// </summary>
    [Theory]
    [InlineData("staff.desk", StaffLoginDigest, true)]
    [InlineData("Staff.desk", StaffLoginDigest, false)]
    // The old unsalted MD5 form, and digests that are damaged or ask for an absurd amount of work, match nothing.
    [InlineData("staff.desk", "de55a80c443f2946cce0b59f098b673b", false)]
    [InlineData("staff.desk", "pbkdf2-sha256$0$c2FsdC1vZi1sb2dpbi0wMQ==$XylzwwjrQt352Ajvud+WBiHGdcwSvdxdGjZNfRVJEEY=", false)]
    [InlineData("staff.desk", "pbkdf2-sha256$2000000000$c2FsdC1vZi1sb2dpbi0wMQ==$XylzwwjrQt352Ajvud+WBiHGdcwSvdxdGjZNfRVJEEY=", false)]
    [InlineData("staff.desk", "pbkdf2-sha256$1000$not base64$XylzwwjrQt352Ajvud+WBiHGdcwSvdxdGjZNfRVJEEY=", false)]
    [InlineData("staff.desk", "pbkdf2-sha256$1000$$", false)]
    [InlineData("staff.desk", "pbkdf2-sha1$1000$c2FsdC1vZi1sb2dpbi0wMQ==$XylzwwjrQt352Ajvud+WBiHGdcwSvdxdGjZNfRVJEEY=", false)]
    public void A_staff_digest_matches_only_its_own_text_and_only_in_the_salted_slow_form(string text, string digest, bool matches) =>
        Assert.Equal(matches, StaffDigest.Matches(text, digest));
}
