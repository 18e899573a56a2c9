
namespace Clinic.App.Tests.Bridge;

/// <summary>
/// Stands in for the native bridge class in app tests: it records every call with its arguments and answers the
/// ones a test scripted, once, on a later frame, by name to the "HandlerAPI" object, as the bridge does.
/// "InitApplicationParams" is always answered.
/// </summary>
public static class BridgeDouble
{
    public sealed record Call(string Method, object?[] Args)
    {
        public string Text(int i) => Args[i]?.ToString() ?? "";
    }

    private static readonly Dictionary<string, Queue<(bool Ok, string Text)>> Script = [];

    public static List<Call> Calls { get; } = [];

    private static Scene? _scene;

    /// <summary>Registers the double under the bridge's class name on the host's platform and forgets earlier calls.</summary>
    public static void Install(HeadlessHost host)
    {
        host.EnsureBuilt();
        host.Platform.NativeClasses.Register(HandlerAPI.BridgeClassName, typeof(BridgeDouble));
        _scene = host.Scene;
        Calls.Clear();
        Script.Clear();
        SignedIn = true;
    }

    /// <summary>The next call of <paramref name="method"/> answers its success handler with <paramref name="json"/>.</summary>
    public static void Succeed(string method, string json) => Enqueue(method, true, json);

    /// <summary>The next call of <paramref name="method"/> answers its error handler with <paramref name="message"/>.</summary>
    public static void Fail(string method, string message) => Enqueue(method, false, message);

    public static IEnumerable<Call> Of(string method) => Calls.Where(c => c.Method == method);

    public static Call Last(string method) => Of(method).Last();

    private static void Enqueue(string method, bool ok, string text)
    {
        if (!Script.TryGetValue(method, out Queue<(bool, string)>? queue))
        {
            Script[method] = queue = new Queue<(bool, string)>();
        }
        queue.Enqueue((ok, text));
    }

    private static void Record(string method, string? ok, string? err, params object?[] args)
    {
        Calls.Add(new Call(method, args));
        if (ok == null || !Script.TryGetValue(method, out Queue<(bool Ok, string Text)>? queue) || queue.Count == 0)
        {
            return;
        }
        (bool success, string text) = queue.Dequeue();
        string? handler = success ? ok : err;
        Scene? scene = _scene;
        MainThread.Post(() => scene?.SendMessage(HandlerAPI.ObjectName, handler!, text));
    }

    public static void InitApplicationParams(string appId, string secretKey, string ok)
    {
        Calls.Add(new Call(nameof(InitApplicationParams), [appId, secretKey, ok]));
        Scene? scene = _scene;
        MainThread.Post(() => scene?.SendMessage(HandlerAPI.ObjectName, ok, "ready"));
    }

    /// <summary>The double holds no session: nothing is added, as the bridge does before a login.</summary>
    public static bool AddSessionToSiteRequest(HttpRequestMessage request, string siteHost)
    {
        Calls.Add(new Call(nameof(AddSessionToSiteRequest), [request.RequestUri?.ToString(), siteHost]));
        return false;
    }

    public static void LoginClient(string site, string login, string password, string ok, string err) =>
        Record(nameof(LoginClient), ok, err, site, login, password);

    public static void SelectClient(string pCode, string ok, string err) => Record(nameof(SelectClient), ok, err, pCode);

    public static void LogoutClient() => Calls.Add(new Call(nameof(LogoutClient), []));

    /// <summary>What the bridge answers when asked whether it still has a session; true until a test says otherwise.</summary>
    public static bool SignedIn { get; set; } = true;

    public static bool IsSignedIn() => SignedIn;

    public static void RegisterInit(string site, string lastName, string firstName, string midName, int gender, string bDate, string email,
        string phone, bool refuseCall, bool refuseSms, string ok, string err) =>
        Record(nameof(RegisterInit), ok, err, site, lastName, firstName, midName, gender, bDate, email, phone, refuseCall, refuseSms);

    public static void RegisterComplete(string site, string token, string firstCode, string secondCode, string password, string ok, string err) =>
        Record(nameof(RegisterComplete), ok, err, site, token, firstCode, secondCode, password);

    public static void ScheduleRecReserve(string filial, string dCode, string date, string schedIdent, int bHour, int bMin, int fHour, int fMin,
        int onlineType, string ok, string err) =>
        Record(nameof(ScheduleRecReserve), ok, err, filial, dCode, date, schedIdent, bHour, bMin, fHour, fMin, onlineType);

    public static void ScheduleRecRemove(string filial, string schedId, string ok, string err) => Record(nameof(ScheduleRecRemove), ok, err, filial, schedId);

    public static void LoadScheduleRecList(string from, string to, string pCode, int firstRow, int lastRow, string ok, string err) =>
        Record(nameof(LoadScheduleRecList), ok, err, from, to, pCode, firstRow, lastRow);

    public static void LoadTreatPlaceList(string a, string from, string to, string b, string c, string d, int firstRow, int lastRow, string ok, string err) =>
        Record(nameof(LoadTreatPlaceList), ok, err, a, from, to, b, c, d, firstRow, lastRow);

    public static void LoadTreatPlaceView(object? webView, string protocolId, string treatCode, string ok, string err) =>
        Record(nameof(LoadTreatPlaceView), ok, err, webView, protocolId, treatCode);

    public static void LoadPaymentList(int firstRow, int lastRow, string ok, string err) => Record(nameof(LoadPaymentList), ok, err, firstRow, lastRow);

    public static void LoadDoctorList(string filList, int onlineType, string ok, string err) => Record(nameof(LoadDoctorList), ok, err, filList, onlineType);

    public static void LoadSchedule(string filial, string dCode, string depNum, string from, string to, string ok, string err) =>
        Record(nameof(LoadSchedule), ok, err, filial, dCode, depNum, from, to);
}

/// <summary>A bridge whose login takes its arguments in other types than the app sends, so the call cannot be made.</summary>
public static class MismatchedBridge
{
    public static void LoginClient(string site, int login, string password, string ok, string err)
    {
    }
}
