using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>
/// The booking window: the specialist's card and description, the month with the working days outlined, the free
/// times of the chosen day and the two booking buttons, shown only while a time is chosen.
/// </summary>
public sealed partial class Engine
{
    public const int ScheduleDays = 30;

    // ---- scene configuration ----
    public ModalWindow? chooseTimeModal;
    public SpecialistCard? specialistChooseTimeInfo;
    public SpecialistBio? specialistBio;
    public MonthCalendar? specialistCalendar;
    public TimeChipGrid? timeListController;
    public SceneObject? specialistChooseTimeProccessButton;
    public SceneObject? specialistVideoChooseTimeProccessButton;
    public SceneObject? anotherSpecialistDataBtn;

    /// <summary>The window's scroll view; after a day is picked it moves down to that day's times.</summary>
    public ScrollRect? chooseTimeScroll;

    private bool _scrollToTimes;

    // Every request the window sends carries the number of the window opening and of the day it was sent for, so a
    // reply that arrives after the user moved on (another day, another specialist) is dropped.
    private int _chooseTimeOpening;
    private int _intervalsRequest;
    private string _intervalsDay = "";
    private readonly Dictionary<DataJSON, string?> _slotSchedIdents = new(ReferenceEqualityComparer.Instance);

    /// <summary>The day whose free times the list shows (or is loading), "yyyyMMdd".</summary>
    public string intervalsDay => _intervalsDay;

    /// <summary>The number of the newest intervals request; a reply carrying an older one is stale.</summary>
    public int intervalsRequestNumber => _intervalsRequest;

    /// <summary>Opens the window on the earliest day with a free time at the branch being booked.</summary>
    public void ChooseTimeShow() => openChooseTime(null, null);

    /// <summary>
    /// Opens the window on <paramref name="day"/> ("yyyyMMdd") with the time starting at <paramref name="time"/>
    /// ("HH:mm") chosen, one tap from the confirmation; on the earliest free day instead when it is no longer free.
    /// </summary>
    public void ChooseTimeShowAt(string day, string time) => openChooseTime(day, time);

    private void openChooseTime(string? wantedDay, string? wantedTime)
    {
        DataJSON? specialist = SelectedSpecialistDataJSON;
        if (specialist?.token is not JsonObject record)
        {
            Log.Warning("ChooseTimeShow: no specialist is selected");
            return;
        }
        _chooseTimeOpening++;
        _scrollToTimes = false;
        _timesScrolledTo = float.NaN;
        if (chooseTimeScroll != null)
        {
            chooseTimeScroll.verticalNormalizedPosition = 1;
        }
        anotherSpecialistDataBtn?.SetActive(DistinctTexts(specialist.anotherTokens, "filialName").Count > 1);
        addToBackActions(nameof(ChooseTimeHide), ChooseTimeHide);
        clearSelectedTime();
        chooseTimeModal?.Open();

        List<string> departments = specialist.anotherTokens is { Count: > 1 } group
            ? DistinctTexts(group, "departmentName")
            : [JsonText.MemberOrEmpty(record, "departmentName")];
        record["departmentNames"] = string.Join(", ", departments);
        specialistChooseTimeInfo?.SetData(specialist);
        loadSpecialistBio(record);

        showRescheduleLine();

        // The previous specialist's times must not stay on show while this one's load (or fail to).
        _slotSchedIdents.Clear();
        timeListController?.UpdateDataWith([]);
        if (specialistCalendar != null)
        {
            specialistCalendar.currentDate = Clock.Now;
        }
        requestOpeningTimes(record, wantedDay, wantedTime);

        specialistWorkingDates = [];
        invalidateCalendarWorkingDays();
        DateTime today = Clock.Today;
        string path = "/api/reservation/schedule?st=" + Day(today) + "&en=" + Day(today.AddDays(ScheduleDays)) + "&doctor=" + JsonText.MemberOrEmpty(record, "dcode");
        int opening = _chooseTimeOpening;
        loadBookingList(path, "intervals", null, rows =>
        {
            if (opening == _chooseTimeOpening)
            {
                onSpecialistScheduleLoaded(rows);
            }
        });
    }

    public void ChooseTimeHide()
    {
        removeFromBackActions(nameof(ChooseTimeHide));
        chooseTimeModal?.Close();
        _chooseTimeOpening++;
        _reschedulingRecord = null;
        _bookRecordsOwnBranch = false;
    }

    /// <summary>
    /// The schedule reply: every working day of the period is outlined, whether or not a time is still free; the days
    /// of another branch or department are not, as no time of theirs can be booked here.
    /// </summary>
    public void onSpecialistScheduleLoaded(List<DataJSON> rows)
    {
        var record = SelectedSpecialistDataJSON?.token as JsonObject;
        string? branch = record == null ? null : bookingFilial(record);
        string? department = JsonText.Member(record, "departmentId");
        foreach (string day in BookingReplies.WorkingDays(rows, branch, department))
        {
            if (!specialistWorkingDates.Contains(day))
            {
                specialistWorkingDates.Add(day);
            }
        }
        invalidateCalendarWorkingDays();
    }

    public void invalidateCalendarWorkingDays()
    {
        if (specialistCalendar == null)
        {
            return;
        }
        specialistCalendar.outlinedDates = specialistWorkingDates;
        specialistCalendar.invalidateDaysOnly();
    }

    /// <summary>The calendar's day tap: the times of the day are what the user wants to see next.</summary>
    public void onSpecialistDayPicked()
    {
        _scrollToTimes = true;
        onSpecialistDateSelected();
    }

    public void onSpecialistDateSelected()
    {
        if (specialistCalendar == null || SelectedSpecialistDataJSON?.token is not JsonObject record)
        {
            return;
        }
        string day = Day(specialistCalendar.currentDate);
        clearSelectedTime();
        int request = ++_intervalsRequest;
        _intervalsDay = day;
        // The times of the day before must go at once: booking one of them would book it on the new date.
        _slotSchedIdents.Clear();
        timeListController?.showLoading();
        string path = IntervalsPath(day, JsonText.MemberOrEmpty(record, "departmentId"), JsonText.MemberOrEmpty(record, "dcode"));
        loadBookingList(path, "time", onSpecialistTimeClicked, rows => onSpecialistIntervalsLoaded(rows, day, request),
            () => onSpecialistIntervalsFailed(request));
    }

    /// <summary>The CIS's query key of the department in the intervals request (the CIS settings' IntervalsDepartmentKey).</summary>
    public string intervalsDepartmentKey = "";

    /// <summary>The CIS address of a specialist's free intervals on one day ("yyyyMMdd") in one department.</summary>
    internal string IntervalsPath(string day, string departmentId, string dcode) => IntervalsPath(day, day, departmentId, dcode);

    /// <summary>The CIS address of a specialist's free intervals from one day to another, both included.</summary>
    internal string IntervalsPath(string from, string to, string departmentId, string dcode) =>
        "/api/reservation/intervals?st=" + from + "&en=" + to + "&" + intervalsDepartmentKey + "=" + departmentId + "&dcode=" + dcode;

    /// <summary>The intervals reply for <paramref name="day"/>; only the reply to the newest request is shown.</summary>
    public void onSpecialistIntervalsLoaded(List<DataJSON> rows, string day, int request)
    {
        if (request != _intervalsRequest || day != _intervalsDay)
        {
            Log.Info("Intervals of " + day + " arrived after another day was chosen; dropped");
            return;
        }
        _slotSchedIdents.Clear();
        var list = new List<DataJSON>();
        // The reply lists the periods of every branch where the specialist works in this department, but the booking
        // goes to one branch: a time of another branch would be refused there, or booked where the patient is not going.
        string? branch = SelectedSpecialistDataJSON?.token is JsonObject record ? bookingFilial(record) : null;
        foreach (FreeSlot slot in BookingReplies.FreeSlots(rows, day, branch))
        {
            _slotSchedIdents[slot.Row] = slot.SchedIdent;
            list.Add(slot.Row);
        }
        timeListController?.UpdateDataWith(list);
        if (_scrollToTimes)
        {
            _scrollToTimes = false;
            StartCoroutine(scrollToTimes());
        }
    }

    private void onSpecialistIntervalsFailed(int request)
    {
        if (request == _intervalsRequest)
        {
            timeListController?.showMessage("Не удалось загрузить свободное время. Выберите день ещё раз.");
        }
    }

    public void onSpecialistTimeClicked(DataJSON row)
    {
        Log.Info("onSpecialistTimeClicked: row " + row.id);
        if (JsonText.Member(row.token, "time") is string time)
        {
            SelectedTime = time;
        }
        // The ident of the working period this time belongs to: a day may have a morning and an afternoon period.
        if (_slotSchedIdents.TryGetValue(row, out string? ident) && ident != null)
        {
            Doctor_schedIdent_Acepted = ident;
        }
        timeListController?.select(row);
        setBookingButtonsVisible(true);
    }

    public void MakeRecordToSelectedTimeVideo()
    {
        WantVideoConsult = true;
        MakeRecordToSelectedTime();
    }

    /// <summary>Copies the chosen time into the slot being booked and asks the user to confirm it.</summary>
    public void MakeRecordToSelectedTime()
    {
        WantVideoConsultContinue = WantVideoConsult;
        WantVideoConsult = false;
        if (SelectedSpecialistDataJSON?.token is not JsonObject record || BookingReplies.SplitTime(SelectedTime) is not var (bh, bm, fh, fm))
        {
            notificationManager_Show("Ошибка", "Выберите время приёма");
            return;
        }
        Doctor_filial_Acepted = bookingFilial(record);
        Doctor_dCode_Acepted = JsonText.MemberOrEmpty(record, "dcode");
        Doctor_dName_Acepted = JsonText.MemberOrEmpty(record, "name");
        Doctor_depName_Acepted = JsonText.MemberOrEmpty(record, "departmentName");
        Doctor_date_Acepted = specialistCalendar?.currentDate ?? Clock.Today;
        (Doctor_bHour_Acepted, Doctor_bMin_Acepted, Doctor_fHour_Acepted, Doctor_fMin_Acepted) = (bh, bm, fh, fm);
        showBookingConfirmation(record);
    }

    /// <summary>
    /// The branch a booking goes to: the one chosen in the catalogue, else the specialist record's own. A move books
    /// the record's own branch whatever the catalogue last chose: it opens on the appointment's branch.
    /// </summary>
    private string bookingFilial(JsonObject record) =>
        FilialIDSelected >= 0 && !_bookRecordsOwnBranch ? FilialIDSelected.ToString(CultureInfo.InvariantCulture) : JsonText.MemberOrEmpty(record, "filialId");

    private void clearSelectedTime()
    {
        SelectedTime = null;
        timeListController?.select(null);
        setBookingButtonsVisible(false);
    }

    private void setBookingButtonsVisible(bool visible)
    {
        specialistChooseTimeProccessButton?.SetActive(visible);
        specialistVideoChooseTimeProccessButton?.SetActive(visible);
    }

    private void loadSpecialistBio(JsonObject record)
    {
        if (specialistBio == null)
        {
            return;
        }
        specialistBio.SetData(null);
        string mediaId = JsonText.MemberOrEmpty(record, "mediaId");
        if (mediaId.Length == 0 || requester == null)
        {
            return;
        }
        int opening = _chooseTimeOpening;
        requester.GetData(RequesterAPI.GetSiteURL("/media/" + mediaId), (string text) =>
        {
            if (opening != _chooseTimeOpening || text.Length == 0)
            {
                return;
            }
            try
            {
                specialistBio.SetData(new DataJSON(JsonNode.Parse(text)));
                keepTimesInViewAfterBio();
            }
            catch (JsonException e)
            {
                Log.Warning("[Specialist BIO] Error: " + e.Message);
            }
        }, (string error) => Log.Warning("<color=red>Error while load specialist bio</color>: " + error));
    }

    /// <summary>
    /// Loads a schedule or intervals list from the CIS host. Unlike the catalogue's loader it takes the bare array as
    /// well as the envelope, which these two endpoints answer with on some CIS versions.
    /// </summary>
    private void loadBookingList(string path, string idKey, Action<DataJSON>? clickAction, Action<List<DataJSON>> next, Action? failed = null)
    {
        if (requester == null)
        {
            Log.Error("[ChooseTime] No requester in the scene; " + path + " is not loaded");
            return;
        }
        bool done = false;
        requester.GetData(RequesterAPI.GetSiteURL(path), (string text) =>
        {
            done = true;
            List<DataJSON> rows;
            try
            {
                rows = BookingReplies.Rows(JsonNode.Parse(text), idKey, clickAction);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                Log.Warning("[GetWebDataFromURL] Error: " + e.Message);
                failed?.Invoke();
                return;
            }
            next(rows);
        }, (string error) =>
        {
            Log.Warning("<color=red>[NULL] Error while load web data</color>: " + error);
            // The requester reports each failed attempt; the list gives up only once, and never after a reply.
            if (!done)
            {
                done = true;
                failed?.Invoke();
            }
        });
    }

    private static List<string> DistinctTexts(IEnumerable<JsonNode?>? records, string member)
    {
        var texts = new List<string>();
        foreach (JsonNode? r in records ?? [])
        {
            string text = JsonText.MemberOrEmpty(r, member);
            if (!texts.Contains(text))
            {
                texts.Add(text);
            }
        }
        return texts;
    }

    internal static string Day(DateTime date) => date.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
}
