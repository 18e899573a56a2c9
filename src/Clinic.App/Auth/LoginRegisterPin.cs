
namespace Clinic.App.Auth;

/// <summary>
/// The screen in front of the app until the user is signed in: the login, registration start, registration
/// completion and PIN panels, and the throbber between them. It keeps the credentials between runs so that later
/// starts ask only for the PIN. The network side of login and registration belongs to <see cref="Engine"/>.
/// </summary>
public sealed partial class LoginRegisterPin : Component
{
    // ---- scene references ----

    public SceneObject? PanelAll;
    public SceneObject? PanelLogin;
    public SceneObject? PanelRegisterInit;
    public SceneObject? PanelRegisterComplete;
    public SceneObject? PanelPin;
    public SceneObject? Throbber;

    /// <summary>Caption of the PIN panel.</summary>
    public Label? textFieldPin;

    public InputField? login_Login;
    public InputField? login_Password;
    public InputField? registration_LastName;
    public InputField? registration_FirstName;
    public InputField? registration_MidName;
    public InputField? registration_Gender;
    public InputField? registration_BDate;
    public InputField? registration_Email;
    public InputField? registration_Phone;
    public InputField? registrationComplete_PhoneCode;
    public InputField? registrationComplete_EmailCode;
    public InputField? registrationComplete_Password;

    public Button? repeatCodeButton;

    /// <summary>The caption of <see cref="repeatCodeButton"/>; its text at creation is the label template with "#".</summary>
    public Label? repeatCodeButtonLabel;

    /// <summary>A month calendar for the birth date, where the layout has one; the date picker serves otherwise.</summary>
    public SceneObject? calendarBirthday;

    /// <summary>The stand-in for the phone's date picker.</summary>
    public DatePicker? datePicker;

    public PinDot[] pinDots = [];
    public SceneObject? biometricalBtn;
    public SceneObject? biometricalPanel;

    /// <summary>The dialog that offers the fingerprint login.</summary>
    public DialogWindow? biometricalDialog;

    /// <summary>The two gender choices, highlighted after the gender code they stand for (1, 2).</summary>
    public Image?[] genderOptions = [];

    public Engine? engine;

    // ---- scene configuration ----

    public float repeatCodeTimeDelay = 60f;
    public float loadDataWaitTime = 5f;
    public bool userLikeSpecialist;
    public string pp_login = "pp_login";
    public string pp_password = "pp_password";
    public string pp_pin = "pp_pin";

    /// <summary>Domain of the address made up for a patient without e-mail.</summary>
    public string mailDomain = "";

    /// <summary>Salted slow digests (<see cref="StaffDigest"/>) of the staff login and password, for when the remote settings are absent.</summary>
    public string fallbackSpecialLogin = "";
    public string fallbackSpecialPassword = "";

    /// <summary>Whether the screen covers the app at creation.</summary>
    public bool showAtStart = true;

    /// <summary>The network steps this screen starts; the scene wires them to <see cref="Engine"/>.</summary>
    public Action? startLogin;
    public Action? startRegistration;
    public Action? continueRegistration;

    public const string BiometricalKey = "biometrical";

    // ---- state ----

    private SceneObject? _lastOpenedPanel;
    private string _repeatCodeLabel = "";
    private float _repeatCodeTimeLeft;
    private bool _needNewPin;
    private float _pinDotDefaultBorderWidth = 12f;
    private bool _alreadyAsked;

    /// <summary>A login went through in this run, so a PIN created now needs no login of its own.</summary>
    private bool _signedInThisRun;

    private StoredCredentials _stored = new("pp_login", "pp_password", "pp_pin");
    private FrameTask? _loginSuccessTask;

    public static bool RefuseCall { get; set; }
    public static bool RefuseSms { get; set; }
    public static bool EmailNotExists { get; set; }

    /// <summary>The PIN digits typed so far.</summary>
    public static string ValuePIN { get; set; } = "";

    static LoginRegisterPin() => RunState.Register("what the login screen was given", ForgetTyped);

    private static void ForgetTyped()
    {
        ValuePIN = "";
        Cache = [];
        RefuseCall = RefuseSms = EmailNotExists = false;
    }

    protected override void Awake()
    {
        // One screen is one run of the app: nothing typed in an earlier scene carries over.
        ForgetTyped();

        _stored = new StoredCredentials(pp_login, pp_password, pp_pin);
        _repeatCodeLabel = repeatCodeButtonLabel?.text ?? "";
        if (pinDots.Length > 0)
        {
            _pinDotDefaultBorderWidth = pinDots[0].borderWidth;
        }
        registration_Phone?.onValueChanged.AddListener(onPhoneValueChanged);
        registration_BDate?.onValueChanged.AddListener(onBDateValueChanged);
        repeatCodeButton?.onClick.AddListener(onRepeatCode);
        datePicker?.window?.onClosed.AddListener(() => engine?.removeFromBackActions(DatePickerBackAction));
        wireKeyboard();
        onGenderSelected(1);
        if (showAtStart)
        {
            show();
        }
        else
        {
            hide();
        }
    }

    protected override void Update()
    {
        if (PanelRegisterComplete != null && PanelRegisterComplete.activeInHierarchy)
        {
            repeatCodeButtonInvalidate(true);
        }
        handleKeyboard();
    }

    protected override void OnDestroy()
    {
        Fingerprint.Current.Cancel();
    }

    // ---- panels ----

    public void show()
    {
        PanelAll?.SetActive(true);
        showPanelByStoredCredentials();
    }

    public void hide()
    {
        setBackAction(null);
        PanelAll?.SetActive(false);
    }

    public void closeAllPanels()
    {
        PanelLogin?.SetActive(false);
        PanelRegisterInit?.SetActive(false);
        PanelRegisterComplete?.SetActive(false);
        PanelPin?.SetActive(false);
        Throbber?.SetActive(false);
    }

    public void openPanel(SceneObject? panel)
    {
        closeAllPanels();
        panel?.SetActive(true);
        _lastOpenedPanel = panel;
        focusFieldToFill(panel);
        // Back walks the registration back one panel, as its arrow does; the login and PIN panels leave it to the app.
        setBackAction(panel == PanelRegisterInit ? switchAccount : panel == PanelRegisterComplete ? registerNewAccount : null);
    }

    public const string RegistrationBackAction = "registrationBack";

    private void setBackAction(Action? back)
    {
        engine?.removeFromBackActions(RegistrationBackAction);
        if (back != null)
        {
            engine?.addToBackActions(RegistrationBackAction, back);
        }
    }

    public void switchAccount()
    {
        openPanel(PanelLogin);
        _needNewPin = true;
    }

    public void registerNewAccount() => openPanel(PanelRegisterInit);

    /// <summary>Hides the panel shown and turns the throbber on, while a step waits for its answer.</summary>
    private void showThrobber(SceneObject? panel)
    {
        setBackAction(null);
        panel?.SetActive(false);
        Throbber?.SetActive(true);
    }

    public void showPanelByStoredCredentials()
    {
        StoredCredentials.Read password = _stored.ReadPassword(out _);
        StoredCredentials.Read pin = _stored.ReadPin(out _);
        if (password == StoredCredentials.Read.Unreadable || pin == StoredCredentials.Read.Unreadable)
        {
            Log.Warning("The stored credentials no longer decrypt (the key file has changed); they are dropped and the user signs in again");
            clearStoredCredentials();
        }
        else if (_stored.HasLogin && password == StoredCredentials.Read.Found)
        {
            if (pin == StoredCredentials.Read.Found)
            {
                showInputPinPanel();
            }
            else
            {
                showCreatePinPanel();
            }
            return;
        }
        openPanel(PanelLogin);
        _needNewPin = true;
    }

    public void showInputPinPanel()
    {
        if (textFieldPin != null)
        {
            textFieldPin.text = "Введите пин";
        }
        openPanel(PanelPin);
        biometricalBtn?.SetActive(Fingerprint.Current.CanScan());
        showBiometricalPanel();
    }

    public void showCreatePinPanel()
    {
        if (textFieldPin != null)
        {
            textFieldPin.text = "Создайте пин";
        }
        _needNewPin = true;
        openPanel(PanelPin);
        biometricalBtn?.SetActive(false);
    }

    public void clearStoredCredentials() => _stored.Clear();

    /// <summary>An error of a login or registration step: the message in the popup, and the panel shown last again.</summary>
    public void onProcessError(string errorMessage)
    {
        Log.Error(errorMessage);
        engine?.notificationManager_Show("Ошибка", errorMessage);
        if (_lastOpenedPanel != null)
        {
            openPanel(_lastOpenedPanel);
        }
    }

    public void onLogout()
    {
        StopCoroutine(_loginSuccessTask);
        _loginSuccessTask = null;
        clearStoredCredentials();
        _signedInThisRun = false;
        // The account is forgotten, so its login must not wait in the field for whoever signs in next.
        login_Login?.SetTextWithoutNotify("");
        login_Password?.SetTextWithoutNotify("");
        ValuePIN = "";
        invalidatePIN();
        show();
    }
}
