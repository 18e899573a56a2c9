
/*
 * Builds the two password windows and stores each window and its input field in Engine. Both share
 * Form, which lays out a hint, one field and a submit button inside a ModalFrame window. Engine
 * later reads the typed text from the stored fields, so its submit methods take no arguments.
 */
namespace Clinic.App.Screens;

/// <summary>The password restore window (from the login screen) and the password change window (from the profile).</summary>
internal static class PasswordWindows
{
    public static void Build(SceneObject parent, Engine engine)
    {
        ModalWindow restore = ModalFrame.Window(parent, "RestorePasswordPanel", "Восстановление пароля", engine.restorePasswordHide);
        engine.restorePasswordPanel = restore;
        engine.restorePasswordLoginField = Form(restore, "RestoreLogin", "Телефон или e-mail",
            "Укажите телефон или e-mail, с которым вы входите. Мы пришлём новый пароль.", ContentType.Standard, "Восстановить", engine.siteUserDataRestore);

        ModalWindow change = ModalFrame.Window(parent, "NewPasswordPanel", "Смена пароля", engine.newPasswordHide);
        engine.newPasswordPanel = change;
        // The password content type is what sets this field apart from the restore form's plain
        // one.
        engine.newPasswordField = Form(change, "NewPassword", "Новый пароль",
            "Придумайте новый пароль для входа в приложение.", ContentType.Password, "Сменить пароль", engine.siteUserDataReplace);
    }

    /// <summary>
    /// Offsets count down from the top of the content: the hint at 3 gaps, the field at 10, the
    /// button at 18. A longer hint must still fit its height of 44.
    /// </summary>
    private static InputField Form(ModalWindow window, string name, string placeholder, string hint, ContentType type, string caption, Action submit)
    {
        SceneObject content = window.content!;
        Ui.Text(Ui.Top(content, "Hint", Ui.Gap * 3, 44, Measure.Side, Measure.Side), hint, Theme.FontBody, Theme.TextSecondary, wrap: true);
        SceneObject place = Ui.Top(content, name + "Place", Ui.Gap * 10, Theme.FieldHeight, Measure.Side, Measure.Side);
        InputField field = Ui.InputField(place, name, placeholder);
        field.transform.StretchToParent();
        field.contentType = type;
        // The field's submit event and the button run the same action; the event's text argument
        // is ignored.
        field.onSubmit.AddListener(_ => submit());
        window.firstSelected = field.gameObject;
        Ui.PrimaryButton(Ui.Top(content, "Submit", Ui.Gap * 18, Theme.ButtonHeight, Measure.Side, Measure.Side), caption, submit);
        return field;
    }
}
