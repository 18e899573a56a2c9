namespace Clinic.App;

/// <summary>
/// Names of the scene objects that code or tests find again by name, in one place for the scene that builds them and
/// the code that looks them up; the kit's own names are in <see cref="Clinic.Runtime.UiNames"/>.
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

    // Switched by the website's settings but not built in this app; the switch skips them.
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
