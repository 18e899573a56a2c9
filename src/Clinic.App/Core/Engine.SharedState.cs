using System.Diagnostics.CodeAnalysis;

namespace Clinic.App;

/// <summary>
/// The state the whole app shares for one run: the loaded catalogue, the current selection, the appointment being
/// booked, the payment links and the document being fetched. Nothing here is persisted.
/// </summary>
public sealed partial class Engine
{
    /// <summary>The text the payment links hold until they are loaded: no page address contains it.</summary>
    public const string NoPayLink = "!!!_!!!";

    public static event Action? OnUpdateSpecialists;
    public static event Action? OnUpdateServices;

    // ---- catalogue ----
    public static List<DataJSON> Filials { get; set; }
    public static List<DataJSON> DepartamentsForSpecialists { get; set; }
    public static Dictionary<int, List<DataJSON>> DepartamentsForSpecialistsOfFilial { get; set; }
    public static List<DataJSON> Specialists { get; set; }
    public static List<DataJSON> DepartamentsForServices { get; set; }
    public static List<DataJSON> DepartamentsForDiagnostic { get; set; }
    public static List<DataJSON> Services { get; set; }

    /// <summary>When set, the specialists list shows these (the doctors of the tapped banner) instead of <see cref="Specialists"/>.</summary>
    public static List<DataJSON>? BannerSpecialists { get; set; }

    // ---- catalogue selection ----

    /// <summary>Branch chosen for browsing and booking; -1 is all branches.</summary>
    public static int FilialIDSelected { get; set; }
    public static string? SelectedDepartamentId { get; set; }
    public static string? SelectedDepartamentName { get; set; }
    public static DataJSON? SelectedSpecialistDataJSON { get; set; }

    // ---- booking: what the doctor-selection flow picked ----
    public static string Doctor_schId { get; set; }
    public static string Doctor_depName { get; set; }
    public static string Doctor_dCode { get; set; }
    public static string Doctor_filial { get; set; }
    public static string Doctor_dName { get; set; }
    public static string Doctor_dComment { get; set; }
    public static string Doctor_schedIdent { get; set; }
    public static DateTime Doctor_date { get; set; }
    public static string Doctor_bHour { get; set; }
    public static string Doctor_bMin { get; set; }
    public static string Doctor_fHour { get; set; }
    public static string Doctor_fMin { get; set; }

    // ---- booking: the slot being reserved ----
    public static string Doctor_schId_Acepted { get; set; }
    public static string Doctor_depName_Acepted { get; set; }
    public static string Doctor_dCode_Acepted { get; set; }
    public static string Doctor_filial_Acepted { get; set; }
    public static string Doctor_dName_Acepted { get; set; }
    public static string Doctor_dComment_Acepted { get; set; }
    public static string Doctor_schedIdent_Acepted { get; set; }
    public static DateTime Doctor_date_Acepted { get; set; }
    public static string Doctor_bHour_Acepted { get; set; }
    public static string Doctor_bMin_Acepted { get; set; }
    public static string Doctor_fHour_Acepted { get; set; }
    public static string Doctor_fMin_Acepted { get; set; }

    public static string DoctorSelectFilterValue { get; set; }
    public static bool Doctor_isDiagnostic { get; set; }
    public static string? SelectedTime { get; set; }
    public static bool WantVideoConsult { get; set; }
    public static bool WantVideoConsultContinue { get; set; }
    public static bool RecordReserveStartPayVideo { get; set; }
    public static DataRecord? CurrentDataRecord { get; set; }
    public static bool SpecialistLoginNow { get; set; }

    // ---- payments and home visits ----
    public static string VideoPayLink_Success { get; set; }
    public static string VideoPayLink_PreSuccess { get; set; }
    public static string VideoPayLink_Fail { get; set; }
    public static string VideoPayLink_PreFail { get; set; }
    public static string VideoPayLink_Confirmation { get; set; }
    public static string? ConfirmationPayJS { get; set; }
    public static Action? PayFinishAction { get; set; }
    public static string? PaySuccessMSG { get; set; }
    public static string? PayFailMSG { get; set; }

    /// <summary>The user's id in the clinic website's user-data store.</summary>
    public static string UID { get; set; }
    public static string CallHomeDapartamentName { get; set; }

    // ---- documents and the CIS token ----

    /// <summary>The last CIS access token. A secret: never logged or shown.</summary>
    public static string AccessToken { get; set; }
    public static string? TreatProtocolId { get; set; }
    public static string? TreatCode { get; set; }
    public static string? TreatAttachmentId { get; set; }
    public static string? TreatAttachmentName { get; set; }

    static Engine()
    {
        ResetSharedState();
        RunState.Register("the app's shared state", ResetSharedState);
    }

    /// <summary>
    /// Puts every shared member back to its start value and drops all subscribers, so that a new scene (a test, a
    /// benchmark) starts as a fresh run of the app does.
    /// </summary>
    [MemberNotNull(
        nameof(Filials), nameof(DepartamentsForSpecialists), nameof(DepartamentsForSpecialistsOfFilial), nameof(Specialists),
        nameof(DepartamentsForServices), nameof(DepartamentsForDiagnostic), nameof(Services),
        nameof(Doctor_schId), nameof(Doctor_depName), nameof(Doctor_dCode), nameof(Doctor_filial), nameof(Doctor_dName),
        nameof(Doctor_dComment), nameof(Doctor_schedIdent), nameof(Doctor_bHour), nameof(Doctor_bMin), nameof(Doctor_fHour),
        nameof(Doctor_fMin), nameof(Doctor_schId_Acepted), nameof(Doctor_depName_Acepted), nameof(Doctor_dCode_Acepted),
        nameof(Doctor_filial_Acepted), nameof(Doctor_dName_Acepted), nameof(Doctor_dComment_Acepted),
        nameof(Doctor_schedIdent_Acepted), nameof(Doctor_bHour_Acepted), nameof(Doctor_bMin_Acepted),
        nameof(Doctor_fHour_Acepted), nameof(Doctor_fMin_Acepted), nameof(DoctorSelectFilterValue),
        nameof(VideoPayLink_Success), nameof(VideoPayLink_PreSuccess), nameof(VideoPayLink_Fail), nameof(VideoPayLink_PreFail),
        nameof(VideoPayLink_Confirmation), nameof(UID), nameof(CallHomeDapartamentName), nameof(AccessToken))]
    internal static void ResetSharedState()
    {
        _instance = null;
        OnAuthTypeChanged = null;
        // The staff credentials typed in one run must not open the specialists' lists in the next.
        SpecialistLogin = "";
        SpecialistPassword = "";
        OnUpdateSpecialists = null;
        OnUpdateServices = null;

        Filials = [];
        DepartamentsForSpecialists = [];
        DepartamentsForSpecialistsOfFilial = [];
        Specialists = [];
        DepartamentsForServices = [];
        DepartamentsForDiagnostic = [];
        Services = [];
        BannerSpecialists = null;

        FilialIDSelected = -1;
        SelectedDepartamentId = null;
        SelectedDepartamentName = null;
        SelectedSpecialistDataJSON = null;

        Doctor_schId = Doctor_depName = Doctor_dCode = Doctor_filial = Doctor_dName = Doctor_dComment = "";
        Doctor_schedIdent = Doctor_bHour = Doctor_bMin = Doctor_fHour = Doctor_fMin = "";
        Doctor_date = default;
        Doctor_schId_Acepted = Doctor_depName_Acepted = Doctor_dCode_Acepted = Doctor_filial_Acepted = "";
        Doctor_dName_Acepted = Doctor_dComment_Acepted = Doctor_schedIdent_Acepted = "";
        Doctor_bHour_Acepted = Doctor_bMin_Acepted = Doctor_fHour_Acepted = Doctor_fMin_Acepted = "";
        Doctor_date_Acepted = default;
        DoctorSelectFilterValue = "";
        Doctor_isDiagnostic = true;
        SelectedTime = null;
        WantVideoConsult = false;
        WantVideoConsultContinue = false;
        RecordReserveStartPayVideo = false;
        CurrentDataRecord = null;
        SpecialistLoginNow = false;

        VideoPayLink_Success = VideoPayLink_PreSuccess = VideoPayLink_Fail = VideoPayLink_PreFail = VideoPayLink_Confirmation = NoPayLink;
        ConfirmationPayJS = null;
        PayFinishAction = null;
        PaySuccessMSG = null;
        PayFailMSG = null;
        UID = "0";
        CallHomeDapartamentName = "";

        AccessToken = "";
        TreatProtocolId = null;
        TreatCode = null;
        TreatAttachmentId = null;
        TreatAttachmentName = null;
    }

    /// <summary>Tells the specialists lists that <see cref="Specialists"/> changed.</summary>
    public static void RaiseUpdateSpecialists() => OnUpdateSpecialists?.Invoke();

    /// <summary>Tells the services lists that <see cref="Services"/> changed.</summary>
    public static void RaiseUpdateServices() => OnUpdateServices?.Invoke();
}
