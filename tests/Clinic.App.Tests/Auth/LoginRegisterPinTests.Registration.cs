
/*
 * Covers the registration half of the login screen: the input masks, the date picker, what is
 * sent, the codes and new password, and the way back. Each test starts from OnRegistrationPanel,
 * and a direct call of onContinueRegistration stands for the server's go-ahead that opens the
 * second panel. LoginHost only counts the two sending steps, so no registration leaves the test.
 * Submitted values are read back by name from the static cache behind LoginRegisterPin.GetCache.
 */
namespace Clinic.App.Tests.Auth;

public sealed partial class LoginRegisterPinTests
{
    [Fact]
    public void The_phone_mask_follows_each_digit_typed_up_to_ten_and_ignores_an_eleventh()
    {
        // Entry i is the text after i + 1 digits. Punctuation arrives with the digit that follows
        // it, so three digits give "+7(916" and the fourth gives "+7(916)1".
        string[] expected =
        [
            "+7(9", "+7(91", "+7(916", "+7(916)1", "+7(916)12", "+7(916)123",
            "+7(916)123-4", "+7(916)123-45", "+7(916)123-45-6", "+7(916)123-45-67", "+7(916)123-45-67",
        ];
        using LoginHost app = OnRegistrationPanel();
        InputField phone = app.Screen.registration_Phone!;
        app.Host.Click(phone.gameObject);
        string typed = "91612345678";
        for (int i = 0; i < typed.Length; i++)
        {
            app.Host.TypeText(typed[i].ToString());
            Assert.Equal(expected[i], phone.text);
            // The mask rewrites the whole text, so the caret must be moved to its end or the next
            // digit would land in the middle.
            Assert.Equal(phone.text.Length, phone.caretPosition);
        }
    }

    /// <summary>
    /// Ten digits fill the mask. A leading 7 is taken as the country code, but a leading 8 counts
    /// as a digit, so 89161234567 keeps 8916123456 and loses the last 7. The zero in "0916"
    /// vanishes yet still takes up a place, which is why the bracket closes after 91.
    /// </summary>
    [Theory]
    [InlineData("+7 (916) 123-45-67", "+7(916)123-45-67")]
    [InlineData("79161234567", "+7(916)123-45-67")]
    [InlineData("89161234567", "+7(891)612-34-56")]
    [InlineData("0916", "+7(91)6")]
    public void A_pasted_phone_is_written_in_the_mask(string pasted, string shown)
    {
        using LoginHost app = OnRegistrationPanel();
        app.TypeInto(app.Screen.registration_Phone!, pasted);
        Assert.Equal(shown, app.Screen.registration_Phone!.text);
    }

    /// <summary>
    /// The dots also wait for the next digit: "15" stays bare and "150" becomes "15.0". Eight
    /// digits are the limit, so a ninth changes nothing, and a lone leading zero leaves the field
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("150319901", new[] { "1", "15", "15.0", "15.03", "15.03.1", "15.03.19", "15.03.199", "15.03.1990", "15.03.1990" })]
    [InlineData("0", new[] { "" })]
    public void The_birth_date_mask_follows_each_digit_typed(string typed, string[] expected)
    {
        using LoginHost app = OnRegistrationPanel();
        InputField date = app.Screen.registration_BDate!;
        app.Host.Click(date.gameObject);
        for (int i = 0; i < typed.Length; i++)
        {
            app.Host.TypeText(typed[i].ToString());
            Assert.Equal(expected[i], date.text);
        }
    }

    /// <summary>
    /// Only the day loses its leading zero: 05031990 becomes 5.03.1990, with the month still
    /// written 03.
    /// </summary>
    [Theory]
    [InlineData("05031990", "5.03.1990")]
    [InlineData("05/03/1990", "5.03.1990")]
    [InlineData("12a", "")]
    public void A_pasted_birth_date_is_written_in_the_mask_and_letters_empty_the_field(string pasted, string shown)
    {
        using LoginHost app = OnRegistrationPanel();
        app.TypeInto(app.Screen.registration_BDate!, pasted);
        Assert.Equal(shown, app.Screen.registration_BDate!.text);
        // Emptying the field goes together with exactly one logged error, and a readable date must
        // log none.
        Assert.Equal(shown.Length == 0 ? 1 : 0, app.Host.LogCount("Unexpected error: "));
    }

    [Fact]
    public void The_date_picker_writes_the_chosen_day_as_day_month_year()
    {
        using LoginHost app = OnRegistrationPanel();
        app.Host.Click("CalendarButton");
        app.Host.Settle();
        DatePicker picker = app.Screen.datePicker!;
        Assert.True(picker.IsOpen);
        // The host's clock says 22.12.2026: a day back, a month on (wrapping to January), two years back.
        // The scene has other pickers: the columns are looked up in this one.
        SceneObject own = picker.gameObject;
        app.Host.Click(own.FindDeep(UiNames.Day)!.Find(UiNames.Down)!);
        app.Host.Click(own.FindDeep(UiNames.Month)!.Find(UiNames.Up)!);
        app.Host.Click(own.FindDeep(UiNames.Year)!.Find(UiNames.Down)!);
        app.Host.Click(own.FindDeep(UiNames.Year)!.Find(UiNames.Down)!);
        app.Host.Click(own.FindDeep(UiNames.Confirm)!);
        // The wrap from December to January leaves the year alone: 2026 less two is 2024.
        Assert.Equal("21.01.2024", app.Screen.registration_BDate!.text);
    }

    [Fact]
    public void Without_an_e_mail_the_registration_sends_a_made_up_address_of_the_phone_and_the_mail_domain()
    {
        using LoginHost app = OnRegistrationPanel(c => c.Auth.MailDomain = "mail.example");
        app.TypeInto(app.Screen.registration_LastName!, "Иванова");
        // Tab has to carry the focus to the first name, since the next text is typed without
        // clicking a field.
        app.Host.PressKey(Key.Tab);
        app.Host.TypeText("Анна");
        app.Host.Click("Female");
        app.TypeInto(app.Screen.registration_Phone!, "9161234567");
        app.Host.Click("NoEmailToggle");
        Assert.True(app.Screen.registration_Email!.readOnly);
        app.Host.Click("SendRegistrationButton");

        Assert.Equal(1, app.Registrations);
        Assert.Equal("Throbber", app.OpenPanel);
        // The address is the prefix "tarv", the ten phone digits without +7 or punctuation, and
        // the configured domain.
        Assert.Equal("tarv9161234567@mail.example", LoginRegisterPin.GetCache("registration_Email"));
        Assert.Equal("+7(916)123-45-67", LoginRegisterPin.GetCache("registration_Phone"));
        Assert.Equal("Иванова", LoginRegisterPin.GetCache("registration_LastName"));
        Assert.Equal("Анна", LoginRegisterPin.GetCache("registration_FirstName"));
        Assert.Equal("2", LoginRegisterPin.GetCache("registration_Gender"));

        // A field the registration refuses comes back as an error, and the form is shown again as it was.
        app.Screen.onProcessError("Поле \"Отчество\" не заполнено!");
        Assert.Equal("PanelRegisterInit", app.OpenPanel);
        Assert.Equal("Иванова", app.Screen.registration_LastName!.text);
    }

    [Theory]
    [InlineData("abc123", false)]
    [InlineData("abc1234", true)]
    public void The_new_password_needs_seven_characters(string password, bool accepted)
    {
        using LoginHost app = OnRegistrationPanel();
        // The second panel is opened directly, so Registrations stays at zero and only the
        // completion step is under test.
        app.Screen.onContinueRegistration();
        app.Host.RunFrames(2);
        Assert.Equal("PanelRegisterComplete", app.OpenPanel);
        app.TypeInto(app.Screen.registrationComplete_PhoneCode!, "1111");
        app.TypeInto(app.Screen.registrationComplete_EmailCode!, "2222");
        app.TypeInto(app.Screen.registrationComplete_Password!, password);
        // Enter in the password field submits the form: six characters are refused with a popup,
        // seven go through.
        app.Host.PressKey(Key.Enter);

        Assert.Equal(accepted ? 1 : 0, app.Completions);
        Assert.Equal(accepted ? "Throbber" : "PanelRegisterComplete", app.OpenPanel);
        Assert.Equal(!accepted, app.Popup.IsOpen);
        if (accepted)
        {
            Assert.Equal(password, LoginRegisterPin.GetCache("registrationComplete_Password"));
            Assert.Equal("2222", LoginRegisterPin.GetCache("registrationComplete_EmailCode"));
            // Once the password is in the cache, the visible field is emptied.
            Assert.Equal("", app.Screen.registrationComplete_Password!.text);
        }
        else
        {
            Assert.Equal("Минимальная длина пароля: 7 символов", app.Popup.description!.text);
        }
    }

    [Fact]
    public void The_repeat_code_button_counts_down_and_then_sends_the_registration_again()
    {
        using LoginHost app = OnRegistrationPanel();
        app.Screen.onContinueRegistration();
        Button repeat = app.Screen.repeatCodeButton!;
        Assert.Equal("Отправить коды ещё раз (60)", app.Screen.repeatCodeButtonLabel!.text);
        Assert.False(repeat.interactable);

        // 60 less 20.25 leaves 39.75 seconds, shown as 40, so the label rounds up. The extra
        // quarter keeps the check off the exact second.
        app.Host.Advance(20.25f);
        Assert.Equal("Отправить коды ещё раз (40)", app.Screen.repeatCodeButtonLabel.text);
        app.Host.Click(repeat.gameObject);
        // A click during the countdown must send nothing.
        Assert.Equal(0, app.Registrations);

        // This brings the total to 60.25 seconds, just past the end of the countdown.
        app.Host.Advance(40f);
        Assert.Equal("Отправить коды ещё раз", app.Screen.repeatCodeButtonLabel.text);
        Assert.True(repeat.interactable);
        app.Host.Click(repeat.gameObject);
        Assert.Equal(1, app.Registrations);
        Assert.Equal("Throbber", app.OpenPanel);
    }

    [Fact]
    public void Back_closes_the_date_picker_first_then_walks_the_registration_back_to_the_login_panel()
    {
        using LoginHost app = OnRegistrationPanel();
        app.Host.Click("CalendarButton");
        app.Host.Settle();
        // Each Back undoes one layer: the picker, the codes panel, the registration form, and at
        // last the login panel, where it asks about quitting.
        app.Host.Back();
        app.Host.Settle();
        Assert.False(app.Screen.datePicker!.IsOpen);
        Assert.Equal("PanelRegisterInit", app.OpenPanel);

        app.Screen.onContinueRegistration();
        app.Host.Back();
        Assert.Equal("PanelRegisterInit", app.OpenPanel);
        app.Host.Back();
        Assert.Equal("PanelLogin", app.OpenPanel);
        // With no back action left, the next Back falls through to the quit dialog.
        Assert.Empty(app.Host.Engine.backActions);
        app.Host.Back();
        app.Host.Settle();
        Assert.True(app.Host.Engine.quitDialog!.IsOpen);
    }

    /// <summary>
    /// Needs a start without stored credentials, because the register button is reached from the
    /// login panel. The caller owns the returned host and disposes it.
    /// </summary>
    private static LoginHost OnRegistrationPanel(Action<AppConfig>? configure = null)
    {
        var app = new LoginHost(configure: configure);
        app.Host.Click("RegisterButton");
        Assert.Equal("PanelRegisterInit", app.OpenPanel);
        return app;
    }
}
