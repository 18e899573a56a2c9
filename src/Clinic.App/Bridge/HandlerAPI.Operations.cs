using System.Globalization;

namespace Clinic.App.Bridge;

/// <summary>The operations the rest of the app calls: each builds one bridge call and remembers its continuation.</summary>
public sealed partial class HandlerAPI
{
    public const string DateFormat = "yyyyMMdd";

    /// <summary>The booking kind sent with a reservation.</summary>
    public int onlineType;

    public Label? onlineTypeTF;
    public Label? viewTypeTF;

    /// <summary>A diagnostic counter; nothing reads it.</summary>
    public int viewType;

    /// <summary>The app's package identifier; the file provider of opened files is named after it.</summary>
    public string packageName = "ru.zdorovie.clinic";

    // The continuations of the latest call of each operation; a second call before the first answer replaces them.
    public Action? onInitApplicationParamsCallback;
    public Action? selectClientOnComplete;
    public Action? scheduleRecReserveOnComplete;
    public Action? scheduleRecRemoveOnComplete;
    public Action? loadScheduleRecListOnComplete;

    // The appointment calls answer their failures to the screen that asked (a slot taken meanwhile, an outcome unknown
    // after a time-out), so each has its own error handler; without a continuation the error is shown as any other.
    public Action<Refusal>? scheduleRecReserveOnError;
    public Action<string>? scheduleRecRemoveOnError;
    public Action<string>? loadScheduleRecListOnError;

    /// <summary>The running registration completion sends the codes e-mail first (the first of its two tries).</summary>
    public bool regisetUsedPhoneAsEmail;

    // Request overrides: a text counts when not empty, a number when not negative.
    public string? set_reqFilial;
    public string? set_dCode;
    public string? set_workDateStr;
    public string? set_schedIdent;
    public int set_bHour = -1;
    public int set_bMin = -1;
    public int set_fHour = -1;
    public int set_fMin = -1;
    public string? set_bDateStr;
    public string? set_fDateStr;
    public int set_firstRow = -1;
    public int set_lastRow = -1;

    private static Engine? engine => Engine.Instance;

    private static string Or(string? value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;

    private static int Or(int value, int fallback) => value >= 0 ? value : fallback;

    private static string Day(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    // ---- start-up and login ----

    public void initApplicationParams(Action? callback)
    {
        onInitApplicationParamsCallback = callback;
        callBridge("InitApplicationParams", nameof(onProcessError), RequesterAPI.AppId, RequesterAPI.SecretKey, nameof(onInitApplicationParams));
    }

    /// <summary>Ends the bridge's session, so nothing is sent with it (or signs in again with its login) after a logout.</summary>
    public void logoutClient() => callBridge("LogoutClient", null);

    /// <summary>
    /// Whether the bridge still has a session: false once a call was refused because the session ended and signing in
    /// again did not help. Such a call did nothing on the server.
    /// </summary>
    public static bool SignedIn => bridgeClass.CallStatic<bool?>("IsSignedIn") ?? true;

    public void loginClient() =>
        callBridge("LoginClient", nameof(onLoginClientError), RequesterAPI.Site, RequesterAPI.AccountLogin, RequesterAPI.AccountPassword,
            nameof(onUserLogin), nameof(onLoginClientError));

    public void onClientDataLoaded(ClientInfoRequest? clientData, bool selectedFromFamily)
    {
        lastClientInfoRequest = clientData;
        engine?.onLoadClientData(false, selectedFromFamily);
        LogClassData(clientData);
    }

    // ---- family ----

    public void selectClient(string pCode, Action? onComplete)
    {
        selectClientOnComplete = onComplete;
        callBridge("SelectClient", nameof(onErrorMessage), pCode, nameof(onSelectClient), nameof(onErrorMessage));
    }

    // ---- appointments ----

    /// <summary>Books the slot in the "_Acepted" members (or the overrides); the answer says "Запись создана".</summary>
    public void scheduleRecReserve(Action? onComplete, Action<Refusal>? onError = null)
    {
        scheduleRecReserveOnComplete = onComplete;
        scheduleRecReserveOnError = onError;
        if (!TryHour(set_bHour, Engine.Doctor_bHour_Acepted, out int bHour) || !TryHour(set_bMin, Engine.Doctor_bMin_Acepted, out int bMin)
            || !TryHour(set_fHour, Engine.Doctor_fHour_Acepted, out int fHour) || !TryHour(set_fMin, Engine.Doctor_fMin_Acepted, out int fMin))
        {
            reserveFailed(new Refusal(RefusalCode.InvalidRequest, "Не выбрано время приёма. Выберите время ещё раз."));
            return;
        }
        callBridge("ScheduleRecReserve", nameof(onScheduleRecReserveError),
            Or(set_reqFilial, Engine.Doctor_filial_Acepted),
            Or(set_dCode, Engine.Doctor_dCode_Acepted),
            Or(set_workDateStr, Day(Engine.Doctor_date_Acepted)),
            Or(set_schedIdent, Engine.Doctor_schedIdent_Acepted),
            bHour, bMin, fHour, fMin, onlineType,
            nameof(onScheduleRecReserve), nameof(onScheduleRecReserveError));
    }

    private static bool TryHour(int overrideValue, string accepted, out int value)
    {
        if (overrideValue >= 0)
        {
            value = overrideValue;
            return true;
        }
        return int.TryParse(accepted, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public void scheduleRecRemove(string reqFilial, string schedId, Action? onComplete, Action<string>? onError = null)
    {
        scheduleRecRemoveOnComplete = onComplete;
        scheduleRecRemoveOnError = onError;
        callBridge("ScheduleRecRemove", nameof(onScheduleRecRemoveError), reqFilial, schedId, nameof(onScheduleRecRemove), nameof(onScheduleRecRemoveError));
    }

    /// <summary>The client's appointments from today to a month ahead, the first page of 12.</summary>
    public void loadScheduleRecList(Action? onComplete, Action<string>? onError = null)
    {
        loadScheduleRecListOnComplete = onComplete;
        loadScheduleRecListOnError = onError;
        DateTime today = Clock.Today;
        callBridge("LoadScheduleRecList", nameof(onLoadScheduleRecListError),
            Or(set_bDateStr, Day(today)),
            Or(set_fDateStr, Day(today.AddDays(31))),
            Or(set_dCode, lastClientInfoRequest?.pCode ?? ""),
            Or(set_firstRow, 0),
            Or(set_lastRow, 12),
            nameof(onLoadScheduleRecList), nameof(onLoadScheduleRecListError));
    }

    // ---- treatments, files and payments ----

    /// <summary>Ten years back to two days ahead, the first thousand treatments.</summary>
    public void loadTreatPlaceList()
    {
        DateTime today = Clock.Today;
        callBridge("LoadTreatPlaceList", nameof(onErrorMessage), "", Day(today.AddYears(-10)), Day(today.AddDays(2)), "", "", "", 0, 999,
            nameof(onLoadTreatPlaceList), nameof(onErrorMessage));
    }

    public void loadTreatPlaceView()
    {
        if (string.IsNullOrEmpty(Engine.TreatCode) || string.IsNullOrEmpty(Engine.TreatProtocolId))
        {
            return;
        }
        engine?.webViewVisibility(true);
        callBridge("LoadTreatPlaceView", nameof(onErrorMessage), engine?.webViewNativeObject, Engine.TreatProtocolId, Engine.TreatCode,
            nameof(onLoadTreatPlaceView), nameof(onErrorMessage));
    }

    public void openFileByPath(string path) => bridgeClass.CallStatic("OpenFileByPath", path, packageName + ".fileprovider", "*");

    /// <summary>Has the bridge put the patient's session on a document download; the session itself stays in the bridge.</summary>
    public static bool addSessionToDocumentRequest(HttpRequestMessage request) => bridgeClass.CallStatic<bool>("AddSessionToDocumentRequest", request);

    /// <summary>The same for a call to the clinic website of the settings, which shares the patients' sessions.</summary>
    public static bool addSessionToSiteRequest(HttpRequestMessage request, string siteHost) => bridgeClass.CallStatic<bool>("AddSessionToSiteRequest", request, siteHost);

    public void openFileByURL(string path, string bearer) => bridgeClass.CallStatic("OpenFileByURL", path, bearer);

    public void loadPaymentList() =>
        callBridge("LoadPaymentList", nameof(onErrorMessage), Or(set_firstRow, 0), Or(set_lastRow, 12), nameof(onLoadPaymentList), nameof(onErrorMessage));

    public void loadPaymentView() => engine?.webViewVisibility(true);

    public void startCheckout() => bridgeClass.CallStatic("startCheckout");

    // ---- diagnostics ----

    public void onlineTypeNext()
    {
        onlineType = (onlineType + 1) % 3;
        if (onlineTypeTF != null)
        {
            onlineTypeTF.text = "onlineType " + onlineType;
        }
    }

    public void viewTypeNext()
    {
        viewType = (viewType + 1) % 2;
        if (viewTypeTF != null)
        {
            viewTypeTF.text = "viewType " + viewType;
        }
    }

    /// <summary>Marks the log with three fixed lines and does nothing else: a point to find in a session's log when run by hand. Nothing in the app calls it.</summary>
    public void ManualStart()
    {
        Log.Info("Success???");
        Log.Info("Proccess...");
        Log.Info("No???Yes!!!");
    }
}
