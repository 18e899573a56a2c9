using System.Collections;

namespace Clinic.App.Bridge;

/// <summary>
/// The app's side of the native bridge to the CIS patient API. Calls go to the bridge class by method name; the
/// bridge answers later, once per call, by calling one of the handlers of this component by name (the scene object
/// carrying it is named <see cref="ObjectName"/>). The newest record of each kind waits in a class-level slot for
/// the rest of the app.
/// </summary>
public sealed partial class HandlerAPI : Component
{
    public const string BridgeClassName = "com.quillbox.vorlabridge.VorlaBridge";

    /// <summary>The name the bridge sends its answers to.</summary>
    public const string ObjectName = "HandlerAPI";

    private static BridgeClass? _bridgeClass;

    // ---- last-record slots: shared by the whole app for the run; a new answer replaces the record ----

    private static ErrorMessage? _lastErrorMessage;
    public static RegistrationData? lastRegistrationData;
    public static ClientModifyRequest? lastClientModifyRequest;
    public static ClientInfoRequest? lastClientInfoRequest;
    public static UserInfoRequest? lastUserInfoRequest;
    public static FilialListRequest? lastFilialListRequest;
    public static DepartmentListRequest? lastDepartmentListRequest;
    public static DepartmentListRequest? lastDepartmentListRequest1;
    public static DepartmentListRequest? lastDepartmentListRequest2;
    public static DoctorListRequest? lastDoctorListRequest;
    public static DoctorListRequest? lastDoctorListRequest1;
    public static DoctorListRequest? lastDoctorListRequest2;
    public static DoctScheduleFreeRequest? lastDoctScheduleFreeRequest;
    public static ScheduleRequest? lastScheduleRequest;
    public static ScheduleRecReserveRequest? lastScheduleRecReserveRequest;
    public static ScheduleRecRemoveRequest? lastScheduleRecRemoveRequest;
    public static ScheduleRecListRequest? lastScheduleRecListRequest;
    public static TreatPlaceListRequest? lastTreatPlaceListRequest;
    public static TreatPlaceLoadRequest? lastTreatPlaceLoadRequest;
    public static PaymentListRequest? lastPaymentListRequest;
    public static PaymentLoadRequest? lastPaymentLoadRequest;

    // ---- inspection mirrors of the slots; only two are ever written ----

    public ErrorMessage? debug_lastErrorMessage;
    public RegistrationData? debug_lastRegistrationData;
    public ClientModifyRequest? debug_lastClientModifyRequest;
    public ClientInfoRequest? debug_lastClientInfoRequest;
    public UserInfoRequest? debug_lastUserInfoRequest;
    public FilialListRequest? debug_lastFilialListRequest;
    public DepartmentListRequest? debug_lastDepartmentListRequest;
    public DepartmentListRequest? debug_lastDepartmentListRequest1;
    public DepartmentListRequest? debug_lastDepartmentListRequest2;
    public DoctorListRequest? debug_lastDoctorListRequest;
    public DoctorListRequest? debug_lastDoctorListRequest1;
    public DoctorListRequest? debug_lastDoctorListRequest2;
    public DoctScheduleFreeRequest? debug_lastDoctScheduleFreeRequest;
    public ScheduleRequest? debug_lastScheduleRequest;
    public ScheduleRecReserveRequest? debug_lastScheduleRecReserveRequest;
    public ScheduleRecRemoveRequest? debug_lastScheduleRecRemoveRequest;
    public ScheduleRecListRequest? debug_lastScheduleRecListRequest;
    public TreatPlaceListRequest? debug_lastTreatPlaceListRequest;
    public TreatPlaceLoadRequest? debug_lastTreatPlaceLoadRequest;
    public PaymentListRequest? debug_lastPaymentListRequest;
    public PaymentLoadRequest? debug_lastPaymentLoadRequest;

    public static HandlerAPI? Instance { get; private set; }

    /// <summary>Writing a record with a message shows it to the user as an error.</summary>
    public static ErrorMessage? lastErrorMessage
    {
        get => _lastErrorMessage;
        set
        {
            _lastErrorMessage = value;
            if (!string.IsNullOrEmpty(value?.message))
            {
                Engine.Instance?.notificationManager_Show(ErrorTitle, value.message);
            }
        }
    }

    /// <summary>The bridge class, reached the first time anything is sent to it and kept for the run.</summary>
    public static BridgeClass bridgeClass => _bridgeClass ??= new BridgeClass(BridgeClassName);

    static HandlerAPI() => RunState.Register("the bridge's last-record slots", () =>
    {
        ResetSlots();
        Instance = null;
    });

    protected override void Awake() => Instance = this;

    protected override void Start() => StartCoroutine(buildWebViewWhenReady());

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // The web view needs the first frame drawn; one frame and the end of the next are enough on every device.
    private IEnumerator buildWebViewWhenReady()
    {
        yield return null;
        yield return new WaitForEndOfFrame();
        // Its window is one of the parts built after the first frame.
        while (Scene?.Builds.Pending == true)
        {
            yield return null;
        }
        createWebView();
    }

    /// <summary>Forgets the slots and the class handle, so that a new scene starts as a fresh run does.</summary>
    internal static void ResetSlots()
    {
        _bridgeClass = null;
        _lastErrorMessage = null;
        RecordDumps = false;
        lastRegistrationData = null;
        lastClientModifyRequest = null;
        lastClientInfoRequest = null;
        lastUserInfoRequest = null;
        lastFilialListRequest = null;
        lastDepartmentListRequest = lastDepartmentListRequest1 = lastDepartmentListRequest2 = null;
        lastDoctorListRequest = lastDoctorListRequest1 = lastDoctorListRequest2 = null;
        lastDoctScheduleFreeRequest = null;
        lastScheduleRequest = null;
        lastScheduleRecReserveRequest = null;
        lastScheduleRecRemoveRequest = null;
        lastScheduleRecListRequest = null;
        lastTreatPlaceListRequest = null;
        lastTreatPlaceLoadRequest = null;
        lastPaymentListRequest = null;
        lastPaymentLoadRequest = null;
    }

    /// <summary>Sends a message to the bridge's "APIMethod"; it has no answer.</summary>
    public void SendToAndroid(string message) => bridgeClass.CallStatic("APIMethod", message);
}
