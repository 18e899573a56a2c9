namespace Clinic.App.Screens;

/// <summary>
/// Names of the scene objects that code or tests find again by name, in one place for the scene that builds them and
/// the code that looks them up; the kit's own names are in <see cref="Clinic.Runtime.UI.UiNames"/>.
/// </summary>
public static class SceneNames
{
    public const string Options = "Options";
    public const string SearchHint = "SearchHint";
    public const string EmptyState = "EmptyState";
    public const string Hint = "Hint";
    public const string GlobalSearch = "GlobalSearch";

    /// <summary>The search field's holder: <see cref="AppUi.SearchField"/> names it after the field.</summary>
    public const string GlobalSearchPlace = GlobalSearch + "Place";
    public const string VideoConsultation = "VideoConsultation";
    public const string ChoiceModal = "ChoiceModal";
    public const string Branch = "Branch";
    public const string WorkTime = "WorkTime";
    public const string DemoLogin = "DemoLogin";
    public const string Contacts = "Contacts";
    public const string ClientCard = "ClientCard";
    public const string ClientName = "ClientName";
    public const string MenuBar = "MenuBar";
    public const string Prices = "Prices";
    public const string SearchField = "SearchField";
    public const string CallCentre = "CallCentre";
    public const string Pages = "Pages";
    public const string HomePage = "HomePage";
    public const string RecordsPage = "RecordsPage";
    public const string PromotionsPage = "PromotionsPage";
    public const string MapPage = "MapPage";
    public const string ProfilePage = "ProfilePage";
    public const string Extras = "Extras";
    public const string MapActions = "MapActions";
    public const string FilialsList = "FilialsList";
    public const string ChooseTimeScroll = "ChooseTimeScroll";
    public const string NoRecords = "NoRecords";
    public const string RecordsBusy = "RecordsBusy";
    public const string TitleBar = "TitleBar";
    public const string Back = "Back";
    public const string HomeVisit = "HomeVisit";
    public const string Voice = "Voice";
    public const string Qr = "Qr";

    // Switched by the website's settings; the switch skips those this app does not build.
    public const string DiscountCard = "DiscountCard";
    public const string PillReminders = "PillReminders";
    public const string OnlinePayment = "OnlinePayment";

    public const string ImageManager = "ImageManager";
    public const string QualityControl = "QualityControl";

    // The login screen's panels and the login card.
    public const string PanelLogin = "PanelLogin";
    public const string PanelPin = "PanelPin";
    public const string LoginField = "LoginField";
    public const string PasswordField = "PasswordField";
    public const string LoginButton = "LoginButton";
    public const string BiometricalDialog = "BiometricalDialog";

    // The booking road.
    public const string BookSpecialist = "BookSpecialist";
    public const string SpecializationList = "SpecializationList";
    public const string SpecialistsList = "SpecialistsList";
    public const string SpecialistCalendar = "SpecialistCalendar";
    public const string TimeList = "TimeList";
    public const string TimeChip = "Chip";
    public const string SpecialistChooseTimeProccessButton = "SpecialistChooseTimeProccessButton";
    public const string ConfirmDialog = "ConfirmDialog";
    public const string RecordsList = "RecordsList";
    public const string RecordInfoExpanded = "RecordInfoExpanded";
    public const string PatientActions = "PatientActions";

    /// <summary>A list's cell is named after the index of the row it shows: "Cell 0", "Cell 1", …</summary>
    public const string CellPrefix = "Cell ";

    // Where an appointment takes place: its panel's branch part and price.
    public const string RecordBranch = "RecordBranch";
    public const string RecordBranchAddress = "Address";
    public const string RecordBranchPhone = "Phone";
    public const string RecordDirections = "Directions";
    public const string RecordPrice = "Price";

    // Where the booking window opens: the slot chip of a specialist row and the line that names a move.
    public const string SlotChip = "SlotChip";
    public const string RescheduleLine = "RescheduleLine";

    // The embedded web view: its window and the page drawn in it.
    public const string WebViewContainer = "WebViewContainer";
    public const string WebViewPage = "WebViewPage";

    // The promotions page: the switch between the clinics, the two banner columns, the discount card's window.
    public const string PromotionsSwitch = "PromotionsSwitch";
    public const string PromotionsAll = "PromotionsAll";
    public const string PromotionsDental = "PromotionsDental";
    public const string NoPromotions = "NoPromotions";
    public const string BannersAll = "BannersAll";
    public const string BannersStomatolog = "BannersStomatolog";
    public const string BannersPeriod = "BannersPeriod";
    public const string BannerTemplate = "BannerTemplate";

    /// <summary>A banner is named after its place in its column: "Banner_2" follows the heading and the template.</summary>
    public const string BannerPrefix = "Banner_";
    public const string DiscountCardModal = "DiscountCardModal";
    public const string GetDiscountCard = "GetDiscountCard";
    public const string DiscountDialog = "DiscountDialog";

    // Payments and the home-visit request: the record's pay button, the list of visit kinds and the form.
    public const string PayVideo = "PayVideo";
    public const string CallHomeList = "CallHomeDepartamentList";
    public const string CallHomePopup = "CallHomePopup";
    public const string CallHomeKind = "CallHomeKind";
    public const string CallHomeSpecialty = "CallHomeSpecialty";
    public const string CallHomePhone = "CallHomePhone";
    public const string CallHomeCity = "CallHomeCity";
    public const string CallHomeStreet = "CallHomeStreet";
    public const string CallHomeHouse = "CallHomeHouse";
    public const string CallHomeKorpus = "CallHomeKorpus";
    public const string CallHomeEtaj = "CallHomeEtaj";
    public const string CallHomeApt = "CallHomeApt";
    public const string CallHomeDomofon = "CallHomeDomofon";
    public const string CallHomeJaloby = "CallHomeJaloby";
    public const string CallHomeDate = "CallHomeDate";
    public const string CallHomeTime = "CallHomeTime";
    public const string CallHomeSend = "CallHomeSend";

    // Medical documents: the treatments on the profile, the attachments window with its results, the file viewer,
    // the trend of one result.
    public const string TreatmentsSection = "TreatmentsSection";
    public const string TreatmentsList = "TreatmentsList";
    public const string TreatmentsStoredNote = "StoredNote";
    public const string TreatFilesWindow = "TreatFilesWindow";
    public const string TreatFilesList = "TreatFilesList";
    public const string TreatResults = "TreatResults";
    public const string TreatResultsList = "TreatResultsList";
    public const string TreatSaveDialog = "TreatSaveDialog";
    public const string TreatDownloadBusy = "TreatDownloadBusy";
    public const string TreatFileViewer = "TreatFileViewer";
    public const string TreatFilePictureArea = "PictureArea";
    public const string TreatFilePdf = "PdfContainer";
    public const string TreatFilePdfView = "PdfView";
    public const string TreatFileUnknown = "Unknown";
    public const string TreatFileShare = "Share";
    public const string TreatFileOpenElsewhere = "OpenElsewhere";
    public const string TrendWindow = "TrendWindow";
    public const string TrendChart = "TrendChart";

    // The call centre and the doctor selection: the windows, the levels and their controls.
    public const string CallCentreModal = "CallCentreModal";
    public const string CallDoctorAppointment = "CallDoctorAppointment";
    public const string CallDoctorDiagnostic = "CallDoctorDiagnostic";
    public const string CallDoctorAbout = "CallDoctorAbout";
    public const string ChooseDoctor = "ChooseDoctor";
    public const string DoctorCallApprove = "DoctorCallApprove";
    public const string DoctorSelectModal = "DoctorSelectModal";
    public const string DoctorSelectFilter = "DoctorSelectFilter";
    public const string DoctorSelectBack = "DoctorSelectBack";
    public const string DoctorSelectAccept = "DoctorSelectAccept";
    public const string DoctorServices = "DoctorServices";
    public const string DoctorSpecialists = "DoctorSpecialists";
    public const string DoctorSchedule = "DoctorSchedule";
    public const string ScheduleCalendar = "ScheduleCalendar";
    public const string TimeButtons = "TimeButtons";
    public const string NoTimeToday = "NoTimeToday";
    public const string DoctorRecConfirmModal = "DoctorRecConfirmModal";
    public const string DoctorRecConfirmBook = "DoctorRecConfirmBook";

    // Reminders: the pill-reminder window, its rows, the general confirmation dialog.
    public const string PillsModal = "PillsModal";
    public const string PillsCalendar = "PillsCalendar";
    public const string PillsTime = "PillsTime";
    public const string PillsPastHint = "PillsPastHint";
    public const string PillsContainer = "PillsContainer";
    public const string PillsInput = "PillsInput";
    public const string PillsApprove = "PillsApprove";
    public const string PillsList = "PillsList";
    public const string PillReminderRow = "PillReminderRow";
    public const string PillReminderRemove = "PillReminderRemove";
    public const string ApproveDialog = "ApproveDialog";

    // Voice commands: the listening panel and its parts.
    public const string VoicePanel = "VoicePanel";
    public const string VoiceEffect = "VoiceEffect";
    public const string VoicePhrase = "VoicePhrase";
    public const string VoiceSend = "VoiceSend";
    public const string VoiceResult = "VoiceResult";
    public const string VoiceOff = "VoiceOff";

    // The QR scanner's window.
    public const string QrPanel = "QrPanel";
    public const string QrCamera = "QrCamera";
    public const string QrText = "QrText";

    // Acting for a family member: the banner above the menu.
    public const string FamilyBanner = "FamilyBanner";
    public const string FamilyBannerBack = "FamilyBannerBack";
}
