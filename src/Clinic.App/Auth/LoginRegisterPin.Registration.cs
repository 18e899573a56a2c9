/*
 * Runs registration in two steps, copying the input fields into the cache and then invoking a
 * delegate that carries out the network part. processRegistration caches the personal data and
 * invokes startRegistration; onContinueRegistration opens the code panel and starts the resend
 * countdown; processRegistrationComplete caches the codes and password and invokes
 * continueRegistration. Update drives the countdown while the code panel is active. Field
 * listeners reformat the phone and birth date during typing, writing back silently so that they
 * don't trigger themselves.
 */
using System.Globalization;

namespace Clinic.App.Auth;

/// <summary>The two registration panels: the personal data with its masks and pickers, then the codes and the password.</summary>
public sealed partial class LoginRegisterPin
{
    /// <summary>
    /// The popup in processRegistrationComplete spells out 7 in its text, so a change here needs
    /// the same change there.
    /// </summary>
    public const int MinPasswordLength = 7;

    /// <summary>The phone as typed (the phone had a native overlay here; the desktop field is the text itself).</summary>
    public string registrationPhone
    {
        get => registration_Phone?.text ?? "";
        set => writeMasked(registration_Phone, value);
    }

    public string registrationBDate
    {
        get => registration_BDate?.text ?? "";
        set => writeMasked(registration_BDate, value);
    }

    /// <summary>
    /// Fills the cache before invoking startRegistration; onRepeatCode relies on these cached
    /// values, because it invokes the same delegate without reading the fields again.
    /// </summary>
    public void processRegistration()
    {
        SetCache("registration_LastName", registration_LastName, false);
        SetCache("registration_FirstName", registration_FirstName, false);
        SetCache("registration_MidName", registration_MidName, false);
        SetCache("registration_Gender", registration_Gender, false);
        SetCache("registration_BDate", registrationBDate);
        // Must come before the e-mail is cached below: the address built from the phone replaces
        // whatever the field held.
        if (EmailNotExists && registration_Email != null)
        {
            registration_Email.text = "tarv" + Engine.ClearPhone(registrationPhone) + "@" + mailDomain;
        }
        SetCache("registration_Email", registration_Email, false);
        SetCache("registration_Phone", registrationPhone);
        showThrobber(PanelRegisterInit);
        startRegistration?.Invoke();
    }

    /// <summary>The registration start went through: the codes are on their way.</summary>
    public void onContinueRegistration()
    {
        // The full delay has to be set before the label is drawn; with zero left,
        // repeatCodeButtonInvalidate would enable the button again at once.
        _repeatCodeTimeLeft = repeatCodeTimeDelay;
        if (repeatCodeButton != null)
        {
            repeatCodeButton.interactable = false;
        }
        repeatCodeButtonInvalidate(false);
        openPanel(PanelRegisterComplete);
    }

    /// <summary>
    /// A short password returns before anything is cached or hidden, so the panel stays open for
    /// another try.
    /// </summary>
    public void processRegistrationComplete()
    {
        string password = registrationComplete_Password?.text ?? "";
        if (password.Length < MinPasswordLength)
        {
            engine?.notificationManager_Show("Ошибка", "Минимальная длина пароля: 7 символов");
            return;
        }
        SetCache("registrationComplete_PhoneCode", registrationComplete_PhoneCode, true);
        SetCache("registrationComplete_EmailCode", registrationComplete_EmailCode, true);
        SetCache("registrationComplete_Password", registrationComplete_Password, true);
        showThrobber(PanelRegisterComplete);
        continueRegistration?.Invoke();
    }

    /// <summary>Asks for the codes again: the registration start is sent once more with the fields already cached.</summary>
    public void onRepeatCode()
    {
        // The countdown is checked here too, so a call that doesn't come from the button is also
        // held back.
        if (_repeatCodeTimeLeft > 0)
        {
            return;
        }
        showThrobber(PanelRegisterComplete);
        startRegistration?.Invoke();
    }

    /// <summary>
    /// Redraws the resend label, first taking off the frame's time if decreaseTime is true. While
    /// time remains, "#" in the template becomes the seconds in brackets: 59.7 left gives "(60)".
    /// At zero the mark is removed and the button enabled.
    /// </summary>
    public void repeatCodeButtonInvalidate(bool decreaseTime)
    {
        if (decreaseTime && _repeatCodeTimeLeft > 0)
        {
            _repeatCodeTimeLeft -= Time.deltaTime;
        }
        string label;
        if (_repeatCodeTimeLeft <= 0)
        {
            _repeatCodeTimeLeft = 0;
            label = _repeatCodeLabel.Replace("#", "", StringComparison.Ordinal).TrimEnd();
            if (repeatCodeButton != null)
            {
                repeatCodeButton.interactable = true;
            }
        }
        else
        {
            // Halves go to the even number, so 2.5 shows "(2)"; at 0.5 or less the label reads
            // "(0)" while the button is still disabled.
            double seconds = Math.Round(_repeatCodeTimeLeft, MidpointRounding.ToEven);
            label = _repeatCodeLabel.Replace("#", "(" + seconds.ToString(CultureInfo.InvariantCulture) + ")", StringComparison.Ordinal);
        }
        if (repeatCodeButtonLabel != null)
        {
            repeatCodeButtonLabel.text = label;
        }
    }

    public void onPhoneValueChanged(string newStr)
    {
        // An emptied field is left empty instead of going through the mask.
        if (newStr.Length == 0)
        {
            return;
        }
        registrationPhone = InputMasks.Phone(newStr);
    }

    public void onBDateValueChanged(string newStr)
    {
        // A null mask result means the input was rejected, and the whole field is cleared.
        string? masked = InputMasks.BirthDate(newStr);
        if (masked == null)
        {
            registrationBDate = "";
            Log.Error("Unexpected error: the birth date typed is not a number");
            return;
        }
        registrationBDate = masked;
    }

    /// <summary>The month calendar's day: the calendar closes and the date goes into the field.</summary>
    public void onbDateSelected(DateTime date)
    {
        calendarBirthday?.SetActive(!calendarBirthday.activeSelf);
        registrationBDate = date.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);
    }

    /// <summary>The date picker, opened at today; the chosen date goes into the field as dd.MM.yyyy.</summary>
    public void OpenCalendar()
    {
        if (datePicker == null)
        {
            return;
        }
        registration_BDate?.DeactivateInputField();
        // The listener added in Awake removes this action when the picker's window closes, however
        // it was closed.
        engine?.addToBackActions(DatePickerBackAction, datePicker.Close);
        datePicker.Show(Clock.Now.Date, date => registrationBDate = date.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture));
    }

    public const string DatePickerBackAction = "datePickerClose";

    /// <summary>
    /// Codes count from 1 while the array counts from 0: code 2 highlights genderOptions[1]. A code
    /// outside the array highlights nothing but is still written to the field that
    /// processRegistration caches.
    /// </summary>
    public void onGenderSelected(int genderId)
    {
        registration_Gender?.SetTextWithoutNotify(genderId.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < genderOptions.Length; i++)
        {
            if (genderOptions[i] is Image option)
            {
                bool on = i + 1 == genderId;
                option.color = on ? Theme.Accent : Theme.FieldBackground;
                if (option.GetComponentInChildren<Label>() is Label caption)
                {
                    caption.color = on ? Color.White : Theme.Text;
                }
            }
        }
    }

    public void onRefuseCallToggle(bool flag) => RefuseCall = flag;

    public void onRefuseSMSToggle(bool flag) => RefuseSms = flag;

    public void onEmailNotExistsToggle(bool flag)
    {
        // processRegistration reads this flag later to decide whether to build an address; here
        // the field is only locked and recoloured, keeping its text.
        EmailNotExists = flag;
        if (registration_Email != null)
        {
            registration_Email.readOnly = flag;
            registration_Email.color = flag ? Theme.Background : Theme.FieldBackground;
        }
    }

    /// <summary>Writes the field without calling its change listeners again (the masks write from inside them), caret at the end.</summary>
    private static void writeMasked(InputField? field, string value)
    {
        if (field == null)
        {
            return;
        }
        field.SetTextWithoutNotify(value);
        field.caretPosition = field.text.Length;
    }
}
