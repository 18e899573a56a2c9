using System.Collections;

namespace Clinic.App.Auth;

/// <summary>The login button, the staff login, and what the screen keeps once a login has gone through.</summary>
public sealed partial class LoginRegisterPin
{
    public void processLogin()
    {
        string login = login_Login?.text ?? "";
        string password = login_Password?.text ?? "";

        if (isSpecialLogin(login, password))
        {
            // The staff credentials live in memory for the specialist view only; the fields keep nothing.
            Engine.SpecialistLogin = login;
            Engine.SpecialistPassword = password;
            login_Login?.SetTextWithoutNotify("");
            login_Password?.SetTextWithoutNotify("");
            engine?.openRecordSpecialist();
            hide();
            return;
        }
        if (userLikeSpecialist)
        {
            login_Login?.SetTextWithoutNotify("");
            login_Password?.SetTextWithoutNotify("");
            engine?.openRecordUser(login, password);
            hide();
            return;
        }
        // The login stays in its field: after a refused password the patient retypes only the password.
        SetCache("login_Login", login_Login, false);
        SetCache("login_Password", login_Password, true);
        showThrobber(PanelLogin);
        startLogin?.Invoke();
    }

    /// <summary>The digests (see <see cref="StaffDigest"/>) come from the website's settings, or the configured ones without them.</summary>
    private bool isSpecialLogin(string login, string password)
    {
        if (login.Length == 0 || password.Length == 0)
        {
            return false;
        }
        Settings? remote = Settings.Instance;
        string expectedLogin = remote != null ? remote.specialLogin : fallbackSpecialLogin;
        string expectedPassword = remote != null ? remote.specialPassword : fallbackSpecialPassword;
        if (expectedLogin.Length == 0 || expectedPassword.Length == 0)
        {
            return false;
        }
        // Each digest is slow on purpose; a patient's login is not the staff one, so its password is not worked on.
        // The digests are public, so the time this takes tells nobody anything.
        return StaffDigest.Matches(login, expectedLogin) && StaffDigest.Matches(password, expectedPassword);
    }

    /// <summary>
    /// The signed-in patient changed the password in the app: the next start signs in behind the PIN with the new one.
    /// The PIN stays, since the patient who set it made the change.
    /// </summary>
    public void keepChangedPassword(string password)
    {
        if (_stored.HasLogin && _stored.StorePassword(password))
        {
            PlayerPrefs.Save();
        }
    }

    /// <summary>The client record has arrived: keep the credentials for the next start, then close or ask for a PIN.</summary>
    public void onLoginSuccess(bool setCache)
    {
        _signedInThisRun = true;
        StopCoroutine(_loginSuccessTask);
        // The credentials are kept before this returns: after a registration the caller logs in at once with the
        // login and password cached here.
        keepCredentials(setCache);
        _loginSuccessTask = StartCoroutine(loginSuccess());
    }

    private void keepCredentials(bool setCache)
    {
        if (engine != null)
        {
            engine.scrollControllerPages?.jumpTo(3);
            engine.openPageContinue(0);
        }

        // The registration's e-mail and password are the account only for the login that completes that
        // registration; any other login keeps what was typed, so a registration earlier in the run cannot make the
        // screen store a different account than the one just signed in.
        string registrationEmail = GetCache("registration_Email");
        string login = setCache && registrationEmail.Length > 0 ? registrationEmail : GetCache("login_Login");
        if (login.Length > 0 && (!_stored.HasLogin || _stored.Login != login))
        {
            _stored.StoreLogin(login);
            if (setCache)
            {
                SetCache("login_Login", login);
            }
            _stored.DeletePin();
        }

        string registrationPassword = GetCache("registrationComplete_Password");
        string password = setCache && registrationPassword.Length > 0 ? registrationPassword : GetCache("login_Password");
        if (password.Length > 0)
        {
            bool same = _stored.ReadPassword(out string storedPassword) == StoredCredentials.Read.Found && storedPassword == password;
            if (!same)
            {
                _stored.StorePassword(password);
                if (setCache)
                {
                    SetCache("login_Password", password);
                }
                _stored.DeletePin();
            }
        }

        if (_needNewPin)
        {
            _stored.DeletePin();
        }
        PlayerPrefs.Save();
    }

    /// <summary>The client's name is on the home page and the first department's specialists are listed.</summary>
    private bool homeDataShown =>
        engine?.currentAuthType == Engine.AuthType.Client && Engine.DepartamentsForSpecialists.Count > 0 && Engine.Specialists.Count > 0;

    private IEnumerator loginSuccess()
    {
        yield return null;
        // The pause lets the home page fill behind the screen; once it shows the catalogue there is nothing left to
        // wait for, so the patient is not kept in front of a spinner for the rest of it.
        float waited = 0;
        while (waited < loadDataWaitTime && !homeDataShown)
        {
            yield return null;
            waited += Time.deltaTime;
        }
        _loginSuccessTask = null;
        if (_stored.ReadPin(out _) == StoredCredentials.Read.Found)
        {
            hide();
        }
        else
        {
            showCreatePinPanel();
        }
    }
}
