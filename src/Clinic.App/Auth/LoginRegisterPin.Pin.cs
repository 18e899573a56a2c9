using System.Security.Cryptography;
using System.Text;

namespace Clinic.App.Auth;

/// <summary>The PIN pad: digits from the buttons or the keyboard, the dots, and what a full PIN leads to.</summary>
public sealed partial class LoginRegisterPin
{
    public void onClickPinButton(int digit)
    {
        if (digit is < 0 or > 9)
        {
            return;
        }
        if (ValuePIN.Length < pinDots.Length)
        {
            ValuePIN += (char)('0' + digit);
            if (ValuePIN.Length == pinDots.Length)
            {
                processPin();
            }
        }
        invalidatePIN();
    }

    public void onClickPinClear(bool clearAll)
    {
        ValuePIN = clearAll || ValuePIN.Length <= 1 ? "" : ValuePIN[..^1];
        invalidatePIN();
    }

    public void invalidatePIN()
    {
        for (int i = 0; i < pinDots.Length; i++)
        {
            if (pinDots[i] != null)
            {
                pinDots[i].borderWidth = i < ValuePIN.Length ? 0 : _pinDotDefaultBorderWidth;
            }
        }
    }

    public void processPin()
    {
        SetCache("PIN", ValuePIN);
        ValuePIN = "";
        invalidatePIN();
        showThrobber(PanelPin);
        string pin = GetCache("PIN");

        if (_needNewPin)
        {
            if (!_stored.StorePin(pin))
            {
                onProcessError("Не удалось сохранить ПИН");
                return;
            }
            // The new PIN is what the flag asked for; a PIN typed later in this run is checked, not stored again.
            _needNewPin = false;
            if (!_signedInThisRun && loginWithStoredCredentials())
            {
                // Started with a stored login but no PIN: nobody has signed in yet, so sign in now, as a PIN entry
                // does; otherwise no client record would ever arrive in this run.
                return;
            }
            hide();
            return;
        }

        _stored.ReadPin(out string storedPin);
        if (!SameSecret(pin, storedPin))
        {
            onProcessError("Неправильный ПИН");
            return;
        }
        if (!loginWithStoredCredentials())
        {
            onProcessError("Не заполнено поле логин и/или пароль");
        }
    }

    /// <summary>Puts the stored login and password into the login fields and logs in with them.</summary>
    private bool loginWithStoredCredentials()
    {
        if (!_stored.HasLogin || _stored.ReadPassword(out string password) != StoredCredentials.Read.Found)
        {
            return false;
        }
        login_Login?.SetTextWithoutNotify(_stored.Login);
        login_Password?.SetTextWithoutNotify(password);
        processLogin();
        return true;
    }

    /// <summary>Compares two secrets in time that does not depend on where they differ.</summary>
    private static bool SameSecret(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
