
namespace Clinic.App.Auth;

/// <summary>
/// The keyboard on this screen: Enter in a field moves on to the panel's next field and submits the last one, Enter
/// with nothing focused submits the panel, and on the PIN panel the digit keys and Backspace work the pad. Tab is the
/// runtime's keyboard navigation, as everywhere: it walks the fields and the buttons and links between them in
/// reading order, so a single walk moves the focus once a press.
/// </summary>
public sealed partial class LoginRegisterPin
{
    private InputField? _focusNext;
    private int _submittedFrame = -1;

    /// <summary>The fields of each panel in the order Enter goes through them; the last one's Enter submits the panel.</summary>
    private InputField?[] fieldsOf(SceneObject? panel) =>
        panel == null ? []
        : panel == PanelLogin ? [login_Login, login_Password]
        : panel == PanelRegisterInit ? [registration_LastName, registration_FirstName, registration_MidName, registration_BDate, registration_Phone, registration_Email]
        : panel == PanelRegisterComplete ? [registrationComplete_PhoneCode, registrationComplete_EmailCode, registrationComplete_Password]
        : [];

    private void wireKeyboard()
    {
        foreach (SceneObject? panel in new[] { PanelLogin, PanelRegisterInit, PanelRegisterComplete })
        {
            foreach (InputField? field in fieldsOf(panel))
            {
                InputField? f = field;
                SceneObject? p = panel;
                f?.onSubmit.AddListener(_ => onFieldSubmitted(p, f));
            }
        }
    }

    private void submit(SceneObject? panel)
    {
        _submittedFrame = Time.frameCount;
        if (panel == PanelLogin)
        {
            processLogin();
        }
        else if (panel == PanelRegisterInit)
        {
            processRegistration();
        }
        else if (panel == PanelRegisterComplete)
        {
            processRegistrationComplete();
        }
    }

    private void onFieldSubmitted(SceneObject? panel, InputField? field)
    {
        if (panel == null || !panel.activeInHierarchy || _submittedFrame == Time.frameCount)
        {
            return;
        }
        InputField?[] fields = [.. fieldsOf(panel).Where(f => f != null && f.gameObject.activeInHierarchy && !f.readOnly)];
        int at = Array.IndexOf(fields, field);
        if (at >= 0 && at < fields.Length - 1)
        {
            // Next frame: the Enter of this frame must not reach the next field as well.
            _submittedFrame = Time.frameCount;
            _focusNext = fields[at + 1];
            return;
        }
        submit(panel);
    }

    /// <summary>
    /// The caret goes to the first field still empty, else the first: a panel shown again after an error keeps what
    /// was typed (the login after a refused password), and the patient types on where something is missing.
    /// </summary>
    private void focusFieldToFill(SceneObject? panel)
    {
        InputField?[] fields = fieldsOf(panel);
        _focusNext = fields.FirstOrDefault(f => f != null && f.text.Length == 0) ?? (fields.Length > 0 ? fields[0] : null);
    }

    private bool modalOpen => (biometricalDialog != null && biometricalDialog.IsOpen) || (datePicker != null && datePicker.IsOpen);

    private void handleKeyboard()
    {
        if (_focusNext != null)
        {
            InputField next = _focusNext;
            _focusNext = null;
            if (next.gameObject.activeInHierarchy && !modalOpen)
            {
                next.ActivateInputField();
            }
        }
        if (PanelAll == null || !PanelAll.activeInHierarchy || modalOpen)
        {
            return;
        }
        if (PanelPin != null && PanelPin.activeInHierarchy)
        {
            foreach (char c in Input.inputString)
            {
                // A full PIN closes the pad; digits typed past it in the same frame belong to no PIN.
                if (char.IsAsciiDigit(c) && PanelPin.activeInHierarchy)
                {
                    onClickPinButton(c - '0');
                }
            }
            if (Input.GetKeyDown(Key.Backspace))
            {
                onClickPinClear(false);
            }
            return;
        }
        if (!Input.GetKeyDown(Key.Enter) || _submittedFrame == Time.frameCount)
        {
            // An Enter that pressed a focused button never gets here: the navigator took it.
            return;
        }
        SceneObject? panel = _lastOpenedPanel != null && _lastOpenedPanel.activeInHierarchy ? _lastOpenedPanel : null;
        InputField?[] fields = [.. fieldsOf(panel).Where(f => f != null && f.gameObject.activeInHierarchy && !f.readOnly)];
        if (fields.Length > 0 && !Array.Exists(fields, f => f!.isFocused))
        {
            submit(panel);
        }
    }
}
