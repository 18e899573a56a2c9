
namespace Clinic.Bridge;

/// <summary>
/// The native bridge: static methods the app calls by class and method name, in the argument orders the app uses.
/// Each returns at once and sends one request to the CIS patient API; later exactly one of the two handler names
/// it was given is called on the main thread, on the scene object <see cref="HandlerObjectName"/>, with the record
/// as a JSON object, or with a refusal: a code to decide by and a message fit to show the user (<see cref="BridgeRefusal"/>).
/// </summary>
public static class VorlaBridge
{
    public const string ClassName = "com.quillbox.vorlabridge.VorlaBridge";

    /// <summary>The scene object whose component receives the answers by handler name.</summary>
    public const string HandlerObjectName = "HandlerAPI";

    private static readonly BridgeClient Client = new();

    // The plugin lives as long as the phone app's process; here a host is one run, and the next run logs in anew.
    static VorlaBridge() => RunState.Register("the bridge's session", Client.Reset);

    /// <summary>The bridge's settings; read from the environment until set.</summary>
    public static BridgeOptions Options
    {
        get => Client.Options;
        set => Client.Options = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Makes the bridge callable by its class name.</summary>
    public static void Register(INativeClasses classes)
    {
        ArgumentNullException.ThrowIfNull(classes);
        if (classes is NativeClassRegistry registry)
        {
            registry.Register(ClassName, typeof(VorlaBridge));
        }
        else
        {
            Log.Error("The native bridge cannot be registered with " + classes.GetType().Name);
        }
    }

    public static void InitApplicationParams(string appId, string secretKey, string ok) =>
        Client.Init(appId, secretKey, ok);

    public static void LoginClient(string site, string login, string password, string ok, string err) =>
        Client.Call(site, "LoginClient", new() { ["login"] = login, ["password"] = password }, ok, err, needsSession: false);

    /// <summary>The patient logged out: the session and the login kept to sign in again with are dropped.</summary>
    public static void LogoutClient() => Client.Forget();

    /// <summary>
    /// Whether the bridge holds a session (or is getting one back). False once a call was refused because the session
    /// ended and signing in again failed: the server then did nothing, and only a new login helps.
    /// </summary>
    public static bool IsSignedIn() => Client.SignedIn;

    public static void SelectClient(string clientCode, string ok, string err) =>
        Client.Call(null, "SelectClient", new() { ["clientCode"] = clientCode }, ok, err);

    public static void RegisterInit(string site, string lastName, string firstName, string middleName, int gender, string birthDate, string email, string phone,
        bool refuseCall, bool refuseSms, string ok, string err) =>
        Client.Call(site, "RegisterInit", new()
        {
            ["lastName"] = lastName, ["firstName"] = firstName, ["middleName"] = middleName, ["gender"] = gender, ["birthDate"] = birthDate,
            ["email"] = email, ["phone"] = phone, ["refuseCall"] = refuseCall, ["refuseSms"] = refuseSms,
        }, ok, err, needsSession: false);

    public static void RegisterComplete(string site, string registerToken, string firstCode, string secondCode, string password, string ok, string err) =>
        Client.Call(site, "RegisterComplete", new()
        {
            ["registerToken"] = registerToken, ["firstCode"] = firstCode, ["secondCode"] = secondCode, ["password"] = password,
        }, ok, err, needsSession: false);

    public static void ScheduleRecReserve(string filial, string dCode, string workDate, string schedIdent, int bHour, int bMin, int fHour, int fMin, int onlineType,
        string ok, string err) =>
        Client.Call(null, "ScheduleRecReserve", new()
        {
            ["filial"] = filial, ["dCode"] = dCode, ["workDate"] = workDate, ["schedIdent"] = schedIdent,
            ["bHour"] = bHour, ["bMin"] = bMin, ["fHour"] = fHour, ["fMin"] = fMin, ["onlineType"] = onlineType,
        }, ok, err);

    public static void ScheduleRecRemove(string filial, string schedId, string ok, string err) =>
        Client.Call(null, "ScheduleRecRemove", new() { ["filial"] = filial, ["schedId"] = schedId }, ok, err);

    public static void LoadScheduleRecList(string fromDate, string toDate, string clientCode, int firstRow, int lastRow, string ok, string err) =>
        Client.Call(null, "LoadScheduleRecList", new()
        {
            ["fromDate"] = fromDate, ["toDate"] = toDate, ["clientCode"] = clientCode, ["firstRow"] = firstRow, ["lastRow"] = lastRow,
        }, ok, err);

    /// <summary>The specialists of the branches in <paramref name="filList"/> ("1,3"; empty for all), one position per department and branch.</summary>
    public static void LoadDoctorList(string filList, int onlineType, string ok, string err) =>
        Client.Call(null, "LoadDoctorList", new() { ["filList"] = filList, ["onlineType"] = onlineType }, ok, err);

    /// <summary>Every slot of the specialist between the two days, free or not; an empty branch or department means any.</summary>
    public static void LoadSchedule(string filial, string dCode, string depNum, string fromDate, string toDate, string ok, string err) =>
        Client.Call(null, "LoadSchedule", new()
        {
            ["filial"] = filial, ["dCode"] = dCode, ["depNum"] = depNum, ["fromDate"] = fromDate, ["toDate"] = toDate,
        }, ok, err);

    public static void LoadTreatPlaceList(string clientCode, string fromDate, string toDate, string dCode, string depNum, string filial, int firstRow, int lastRow,
        string ok, string err) =>
        Client.Call(null, "LoadTreatPlaceList", new()
        {
            ["clientCode"] = clientCode, ["fromDate"] = fromDate, ["toDate"] = toDate, ["dCode"] = dCode, ["depNum"] = depNum, ["filial"] = filial,
            ["firstRow"] = firstRow, ["lastRow"] = lastRow,
        }, ok, err);

    /// <summary>Answers the protocol's page address; a web view that can load an address (a LoadURL or LoadUrl method) is sent there too.</summary>
    public static void LoadTreatPlaceView(object? webView, string protocolId, string treatCode, string ok, string err) =>
        Client.Call(null, "LoadTreatPlaceView", new() { ["protocolId"] = protocolId, ["treatCode"] = treatCode }, ok, err,
            onRecord: (record, baseAddress) => WebViewLoader.Load(webView, record, baseAddress));

    public static void LoadPaymentList(int firstRow, int lastRow, string ok, string err) =>
        Client.Call(null, "LoadPaymentList", new() { ["firstRow"] = firstRow, ["lastRow"] = lastRow }, ok, err);

    /// <summary>The phone's card checkout; payments run in the app's web view on the desktop.</summary>
    public static void startCheckout() => Log.Info("Bridge: startCheckout has nothing to do on the desktop (payments open in the web view)");

    /// <summary>
    /// Signs a document download with the patient's session (a header beside the app's bearer) before the app sends
    /// it; false when there is no session or the address is not the session's server, and the request is unchanged.
    /// </summary>
    public static bool AddSessionToDocumentRequest(HttpRequestMessage request) => Client.AddSessionTo(request);

    /// <summary>
    /// The same for a clinic website call that speaks of this patient (a booking's paid state, a password change);
    /// <paramref name="siteHost"/> is the website of the app's settings, and no other host gets the session.
    /// </summary>
    public static bool AddSessionToSiteRequest(HttpRequestMessage request, string siteHost) => Client.AddSessionTo(request, siteHost);

    /// <summary>Opens a document address in the desktop's browser; the bearer is not handed to it (no browser may carry our token).</summary>
    public static void OpenFileByURL(string url, string bearer)
    {
        _ = bearer;
        if (Platform.IsSet)
        {
            Platform.Current.Urls.OpenURL(url);
        }
    }

    /// <summary>Opens a downloaded file with the desktop's default program for its kind (the path is one argument, no shell).</summary>
    public static void OpenFileByPath(string path, string authority, string type)
    {
        _ = (authority, type);
        if (UserFiles.Current is { } files && File.Exists(path))
        {
            files.OpenFile(path);
        }
        else
        {
            Log.Warning("Bridge: no file to open");
        }
    }

    /// <summary>A free-form message to the plugin; nothing listens on the desktop.</summary>
    public static void APIMethod(string message) => Log.Info("Bridge: APIMethod received a message of " + (message?.Length ?? 0) + " characters");
}
