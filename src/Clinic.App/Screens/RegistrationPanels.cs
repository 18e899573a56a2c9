/*
 * Builds the two steps of registration and stores each panel, its input fields and its controls on
 * the LoginRegisterPin screen, which does the actual work. The first panel collects personal data
 * and sends it through processRegistration; the second takes both codes and the new password and
 * ends in processRegistrationComplete. Both are created hidden, and the screen decides which one
 * to show. The small helpers below build the title bar, the gender choices and the toggles,
 * passing each one the screen's method to call.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>The two registration panels of the login screen: the personal data, then the codes and the new password.</summary>
internal static class RegistrationPanels
{
    /// <summary>
    /// Also the top inset of the content in both panels, so the forms start below the title bar.
    /// </summary>
    private const float BarHeight = 64;

    public static void Build(SceneObject all, LoginRegisterPin screen)
    {
        screen.PanelRegisterInit = InitPanel(all, screen);
        screen.PanelRegisterComplete = CompletePanel(all, screen);
    }

    private static SceneObject InitPanel(SceneObject all, LoginRegisterPin screen)
    {
        SceneObject panel = Ui.Stretch(all, "PanelRegisterInit");
        TitleBar(panel, "Регистрация", screen.switchAccount);
        // This form is long, so it scrolls under the fixed title bar; the card inside needs only a
        // gap on top because the scroll area already starts at BarHeight.
        SceneObject content = Ui.ScrollPage(Ui.Stretch(panel, "Form", top: BarHeight));
        SceneObject card = LoginScreen.FormCard(content, Ui.Gap);
        Ui.Text(Ui.Item(card, "Hint", 36), "Укажите данные как в паспорте: по ним клиника найдёт вашу медицинскую карту", Theme.FontSmall, Theme.TextSecondary, wrap: true);
        screen.registration_LastName = LoginScreen.Field(card, "LastNameField", "Фамилия");
        screen.registration_FirstName = LoginScreen.Field(card, "FirstNameField", "Имя");
        screen.registration_MidName = LoginScreen.Field(card, "MidNameField", "Отчество");

        // The gender code travels as the text of a field of its own, which the two choices write.
        SceneObject genderRow = Ui.Item(card, "GenderRow", Theme.FieldHeight);
        Ui.Row(genderRow, spacing: Ui.Gap);
        // The order matters: "Male" with code 1 is at index 0 and "Female" with code 2 at index 1,
        // so an option's index is its code less one.
        screen.genderOptions = [GenderOption(genderRow, "Male", "Мужской", screen, 1), GenderOption(genderRow, "Female", "Женский", screen, 2)];
        InputField gender = Ui.InputField(genderRow, "GenderField", "");
        // The hidden field shares the row with the two choices; ignoring the layout keeps it from
        // taking a third of the width.
        gender.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        gender.gameObject.SetActive(false);
        screen.registration_Gender = gender;

        SceneObject dateRow = Ui.Item(card, "BirthDateRow", Theme.FieldHeight);
        InputField bdate = Ui.InputField(dateRow, "BirthDateField", "Дата рождения, дд.мм.гггг");
        bdate.transform.StretchToParent();
        // Set after the stretch, which gives the field the full row; this then pulls its right
        // edge in by the square calendar button's width plus one gap.
        bdate.transform.offsetMax = new Vector2(-(Theme.FieldHeight + Ui.Gap), 0);
        screen.registration_BDate = bdate;
        SceneObject pick = Ui.Box(dateRow, "CalendarButton", new Vector2(1, 0.5f), new Vector2(Theme.FieldHeight, Theme.FieldHeight));
        Image pickFace = Ui.Fill(pick, AppUi.IconBackground, Theme.FieldRadius);
        AppUi.Icon(Ui.Stretch(pick, "Icon", 12, 12, 12, 12), Icons.Calendar, Theme.Accent);
        // The calendar is a second way to enter the date; the field beside it still accepts
        // typing.
        Ui.Clickable(pick, screen.OpenCalendar, pickFace);

        screen.registration_Phone = LoginScreen.Field(card, "PhoneField", "Телефон, +7(___)___-__-__", ContentType.PhoneNumber);
        screen.registration_Email = LoginScreen.Field(card, "EmailField", "E-mail", ContentType.EmailAddress);
        Toggle(card, "NoEmailToggle", "У меня нет электронной почты", screen.onEmailNotExistsToggle);
        Toggle(card, "RefuseCallToggle", "Не звонить мне", screen.onRefuseCallToggle);
        Toggle(card, "RefuseSmsToggle", "Не присылать SMS-рассылки", screen.onRefuseSMSToggle);
        Ui.PrimaryButton(Ui.Item(card, "SendRegistrationButton", Theme.ButtonHeight), "Получить коды", screen.processRegistration);
        // Hidden once built, so neither panel shows until the screen activates it.
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject CompletePanel(SceneObject all, LoginRegisterPin screen)
    {
        SceneObject panel = Ui.Stretch(all, "PanelRegisterComplete");
        // Back from this step calls registerNewAccount, whereas the first panel's arrow calls
        // switchAccount, so each arrow goes back by one step.
        TitleBar(panel, "Подтверждение", screen.registerNewAccount);
        // This card stands directly on the panel, not in a scroll area, so its top must include
        // the bar's height as well as the gap.
        SceneObject card = LoginScreen.FormCard(panel, BarHeight + Ui.Gap);
        Ui.Text(Ui.Item(card, "Hint", 76), "Мы отправили код в SMS на ваш телефон и ещё один в письме на e-mail. Введите оба кода и придумайте пароль для входа. Если вы уже зарегистрированы, в письме и SMS будет сказано, как войти.", Theme.FontSmall, Theme.TextSecondary, wrap: true);
        screen.registrationComplete_PhoneCode = LoginScreen.Field(card, "PhoneCodeField", "Код из SMS", ContentType.IntegerNumber);
        screen.registrationComplete_EmailCode = LoginScreen.Field(card, "EmailCodeField", "Код из письма", ContentType.IntegerNumber);
        screen.registrationComplete_Password = LoginScreen.Field(card, "NewPasswordField", "Пароль, не короче 7 символов", ContentType.Password);
        Ui.PrimaryButton(Ui.Item(card, "CompleteButton", Theme.ButtonHeight), "Завершить регистрацию", screen.processRegistrationComplete);
        // The click handler is empty, so a press does nothing through it; the screen receives the
        // button and its label below and can set both the behaviour and the caption.
        Button repeat = Ui.OutlineButton(Ui.Item(card, "RepeatCodeButton", Theme.ButtonHeight), "Отправить коды ещё раз #", () => { });
        screen.repeatCodeButton = repeat;
        // Found by type, which relies on the button having its caption as the first label among
        // its children.
        screen.repeatCodeButtonLabel = repeat.gameObject.GetComponentInChildren<Label>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The back arrow and the panel's title on the grey background.</summary>
    private static void TitleBar(SceneObject panel, string title, Action back)
    {
        SceneObject bar = Ui.Top(panel, "TitleBar", 0, BarHeight);
        SceneObject arrow = Ui.Box(bar, "Back", new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(Ui.Gap, 0));
        AppUi.Icon(Ui.Stretch(arrow, "Icon", 8, 8, 8, 8), Icons.Back, Theme.Text);
        Ui.Clickable(arrow, back, Ui.HitArea(arrow));
        // The left inset of 7 gaps keeps the title clear of the arrow, which starts one gap in and
        // is 40 wide.
        Ui.Text(Ui.Stretch(bar, "Title", left: Ui.Gap * 7, right: Measure.Side), title, Theme.FontTitle, bold: true);
    }

    private static Image GenderOption(SceneObject row, string name, string caption, LoginRegisterPin screen, int code)
    {
        SceneObject o = new(name, row);
        Image face = Ui.Fill(o, Theme.FieldBackground, Theme.FieldRadius);
        Label l = Ui.Text(Ui.Stretch(o, "Caption"), caption, Theme.FontBody, align: TextAlign.MiddleCenter);
        // The caption covers the whole option, so it must not catch taps itself; they go to the
        // face, which is the clickable graphic.
        l.raycastTarget = false;
        Ui.Clickable(o, () => screen.onGenderSelected(code), face);
        // The face is returned so that the screen can recolour the chosen option through
        // genderOptions.
        return face;
    }

    private static void Toggle(SceneObject column, string name, string caption, Action<bool> onChanged)
    {
        // The row gets the suffix "Place" and the toggle inside keeps the plain name:
        // "NoEmailTogglePlace" holds "NoEmailToggle", so a lookup by name finds the control and
        // not its holder.
        SceneObject place = Ui.Item(column, name + "Place", 32);
        Toggle t = Ui.Toggle(place, name, caption);
        t.transform.StretchToParent();
        // Attached after the toggle is built, so the screen's handler hears later changes and is
        // not called for the starting value.
        t.onValueChanged.AddListener(v => onChanged(v));
    }
}
