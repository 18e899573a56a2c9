
namespace Clinic.App;

/// <summary>The login and registration sequences: the website's lookup, then the bridge's start and login.</summary>
public sealed partial class Engine
{
    public const string EmptyCredentialsMessage = "Не заполнено поле логин и/или пароль";

    /// <summary>Starts a login with the login and password the login screen cached.</summary>
    public void tryLogin()
    {
        RequesterAPI.AccountLogin = LoginRegisterPin.GetCache("login_Login");
        RequesterAPI.AccountPassword = LoginRegisterPin.GetCache("login_Password");
        // A login typed now is not the end of a registration: registration values cached earlier in the run must
        // not become the stored account when this login succeeds.
        LoginRegisterPin.SetCache("registration_Email", "");
        LoginRegisterPin.SetCache("registrationComplete_Password", "");
        if (RequesterAPI.AccountLogin.Length == 0 || RequesterAPI.AccountPassword.Length == 0)
        {
            onProcessError(EmptyCredentialsMessage);
            return;
        }
        siteUserDataGet(tryLoginContinue);
    }

    public void tryLoginContinue()
    {
        if (loginRegisterPin != null)
        {
            handlerAPI?.initApplicationParams(handlerAPI.loginClient);
        }
    }

    public void onLoginFail(string errorMessage) => onProcessError(errorMessage);

    public void onProcessError(string errorMessage) => loginRegisterPin?.onProcessError(errorMessage);

    public void tryRegister() => handlerAPI?.initApplicationParams(handlerAPI.registerInit);

    public void onRegisterInitCallback() => loginRegisterPin?.onContinueRegistration();

    public void tryRegisterContinue() => handlerAPI?.registerComplete(true);

    public void onRegisterContinueCallback() => onLoadClientData(true, false);

    /// <summary>The logout button. The last client record, the site id and the in-memory cache stay for the run.</summary>
    public void onLogout()
    {
        handlerAPI?.logoutClient();
        loginRegisterPin?.onLogout();
        currentAuthType = AuthType.Public;
        forgetTreatments();
    }

    /// <summary>
    /// A login or phone as the website keys it: an e-mail unchanged, a phone as its bare digits whatever mask or
    /// prefix it was typed with.
    /// </summary>
    public static string ClearPhone(string phone)
    {
        if (phone.Contains('@', StringComparison.Ordinal))
        {
            return phone;
        }
        return InputMasks.WithoutPhoneNoise(phone);
    }
}
