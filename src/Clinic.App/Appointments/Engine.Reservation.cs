using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>
/// Confirming and sending a reservation, and what follows: home and the reloaded appointments on success; on a
/// refusal the window stays with the day's times reloaded; when the outcome is unknown the appointment list decides.
/// </summary>
public sealed partial class Engine
{
    public const string SlotTakenTitle = "Это время уже занято";

    /// <summary>The popup's title once a move has held the new time and released the old one.</summary>
    public const string RescheduledTitle = "Запись перенесена";

    /// <summary>The patient API's online type of a video consultation.</summary>
    public const int VideoOnlineType = 1;

    /// <summary>The dialog that asks before booking and before cancelling (scene).</summary>
    public DialogWindow? confirmDialog;

    private bool _reservationPending;
    private bool _verifyingReservation;
    private string _reservationFailure = "";

    /// <summary>The appointment being moved: released only once the new time is held.</summary>
    private DataRecord? _reschedulingRecord;

    public bool reservationPending => _reservationPending;

    /// <summary>Whether the next appointment list decides an unanswered reservation.</summary>
    internal bool verifyingReservation
    {
        get => _verifyingReservation;
        set => _verifyingReservation = value;
    }

    public DataRecord? reschedulingRecord => _reschedulingRecord;

    private void showBookingConfirmation(JsonObject record)
    {
        string message = BookingSummary(Doctor_date_Acepted, Doctor_bHour_Acepted, Doctor_bMin_Acepted, Doctor_dName_Acepted,
            JsonText.MemberOrEmpty(record, "departmentNames"), filialName(Doctor_filial_Acepted, record));
        if (WantVideoConsultContinue)
        {
            message += "\nВидеоконсультация";
        }
        if (_reschedulingRecord != null)
        {
            message += "\nПрежняя запись (" + RecordDayAndTime(_reschedulingRecord) + ") будет отменена после подтверждения новой.";
        }
        if (confirmDialog == null)
        {
            confirmBooking();
            return;
        }
        confirmDialog.Show(_reschedulingRecord != null ? "Перенести запись?" : "Подтвердите запись", message, _reschedulingRecord != null ? "Перенести" : "Записаться", "Отмена",
            () =>
            {
                confirmDialog.Close();
                confirmBooking();
            },
            () =>
            {
                confirmDialog.Close();
                WantVideoConsultContinue = false;
            });
    }

    /// <summary>"Пт, 25 декабря 2026, 09:00" and the specialist, department and branch, one per line.</summary>
    public static string BookingSummary(DateTime date, string bHour, string bMin, string dName, string departments, string filial)
    {
        var ru = CultureInfo.GetCultureInfo("ru-RU");
        string day = date.ToString("ddd, d MMMM yyyy", ru);
        var lines = new List<string> { char.ToUpper(day[0], ru) + day[1..] + ", " + bHour + ":" + bMin, dName };
        if (departments.Length > 0)
        {
            lines.Add(departments);
        }
        if (filial.Length > 0)
        {
            lines.Add(filial);
        }
        return string.Join("\n", lines);
    }

    /// <summary>The branch's name: the specialist's own when it is the booked one, else the catalogue's.</summary>
    private static string filialName(string filialId, JsonObject record)
    {
        if (JsonText.Member(record, "filialId") == filialId)
        {
            return JsonText.MemberOrEmpty(record, "filialName");
        }
        DataJSON? branch = FilialRecord(filialId);
        return JsonText.Member(branch?.token, "name") ?? "Филиал " + filialId;
    }

    private void confirmBooking()
    {
        SelectedTime = null;
        timeListController?.select(null);
        setBookingButtonsVisible(false);
        doctorRecConfirmMWM_Accept();
    }

    /// <summary>Sends the slot in the <c>_Acepted</c> members; a second press while one is on its way does nothing.</summary>
    public void doctorRecConfirmMWM_Accept()
    {
        if (_reservationPending)
        {
            return;
        }
        if (handlerAPI == null)
        {
            Log.Error("doctorRecConfirmMWM_Accept: no bridge in the scene");
            notificationManager_Show("Ошибка", "Запись сейчас недоступна");
            return;
        }
        _reservationPending = true;
        // A video consultation must be booked as one: as an in-person visit it would carry no order to pay and no
        // video room. The handler's own online type stays as it was for every other booking.
        int onlineType = handlerAPI.onlineType;
        if (WantVideoConsultContinue || RecordReserveStartPayVideo)
        {
            handlerAPI.onlineType = VideoOnlineType;
        }
        try
        {
            handlerAPI.scheduleRecReserve(onReservationConfirmed, onReservationFailed);
        }
        finally
        {
            handlerAPI.onlineType = onlineType;
        }
    }

    /// <summary>The bridge holds the slot: home, then the appointments (and the payment, for a video consultation).</summary>
    public void onReservationConfirmed()
    {
        _reservationPending = false;
        callCentreReservationDone();
        Log.Info("Reservation confirmed: appointment " + (HandlerAPI.lastScheduleRecReserveRequest?.reserveSchedId ?? "?"));
        WantVideoConsultContinue = false;
        DataRecord? moved = _reschedulingRecord;
        _reschedulingRecord = null;
        BackToHome();
        refreshSpecialistSlots(Doctor_dCode_Acepted);
        if (moved != null && handlerAPI != null)
        {
            string movedTo = SpecialistRowText.DayAndTime(Doctor_date_Acepted, Doctor_bHour_Acepted + ":" + Doctor_bMin_Acepted);
            // Only now that the new time is held does the old one go. The bridge's word for a removal ("Запись успешно
            // удалена") would tell the patient the appointment is gone; what happened is that it moved.
            handlerAPI.scheduleRecRemove(moved.filial, moved.schedId, () =>
            {
                notificationManager_Show(RescheduledTitle, "Новое время приёма: " + movedTo);
                loadScheduleRecList();
            }, error =>
            {
                notificationManager_Show("Запись перенесена не полностью", "Новая запись создана, но прежнюю отменить не удалось: " + error + ". Отмените её в разделе «Записи».");
                loadScheduleRecList();
            });
            return;
        }
        loadScheduleRecList();
    }

    /// <summary>
    /// A refusal for a slot taken meanwhile keeps the window with the day reloaded. Any other failure (a time-out, a
    /// dropped connection) may have booked the slot or not: the appointment list is asked before anything is said.
    /// </summary>
    public void onReservationFailed(Refusal refusal)
    {
        _reservationPending = false;
        string message = refusal.Message;
        Log.Warning("Reservation failed: " + message);
        if (callCentreReservationFailed(refusal.Code))
        {
            return;
        }
        if (refusal.Code == RefusalCode.SlotTaken)
        {
            notificationManager_Show(SlotTakenTitle, "Выберите другое время: список свободного времени обновлён.");
            onSpecialistDateSelected();
            return;
        }
        if (!HandlerAPI.SignedIn)
        {
            // Refused for an ended session before anything was booked; the list would be refused the same way.
            notificationManager_Show("Запись не создана", message.Trim());
            return;
        }
        // The bridge's message may be the server's refusal or a lost connection; the list tells which, and the
        // patient is told the reason either way rather than a time-out that may not have happened.
        _reservationFailure = message.Trim();
        notificationManager_Show("Запись не подтверждена", (_reservationFailure.Length > 0 ? _reservationFailure + " " : "") + "Проверяем, создана ли запись…");
        _verifyingReservation = true;
        loadScheduleRecList();
    }

    /// <summary>After an unknown outcome: the reloaded list tells whether the slot is ours.</summary>
    private void finishReservationCheck(bool listLoaded)
    {
        if (!_verifyingReservation)
        {
            return;
        }
        _verifyingReservation = false;
        if (listLoaded && HasAcceptedSlot(HandlerAPI.lastScheduleRecListRequest))
        {
            notificationManager_Show("Запись создана", "Вы успешно записались на прием");
            // The same road as a confirmed answer, so the list is loaded again and a video booking's payment starts.
            onReservationConfirmed();
            return;
        }
        string reason = _reservationFailure.Length > 0 ? _reservationFailure + " " : "";
        notificationManager_Show("Запись не создана", listLoaded
            ? reason + "Время не забронировано. Выберите время и попробуйте ещё раз."
            : reason + "Не удалось проверить запись: нет связи. Проверьте раздел «Записи» позже.");
        if (chooseTimeModal?.gameObject.activeSelf == true)
        {
            onSpecialistDateSelected();
        }
    }

    /// <summary>Whether the list holds an appointment for the slot in the <c>_Acepted</c> members.</summary>
    public static bool HasAcceptedSlot(ScheduleRecListRequest? list)
    {
        if (string.IsNullOrEmpty(Doctor_dCode_Acepted))
        {
            return false;
        }
        string day = Day(Doctor_date_Acepted);
        foreach (DataRecord row in ControllerRecords.RecordsOf(list))
        {
            if (row.dCode == Doctor_dCode_Acepted
                && row.workDate.StartsWith(day, StringComparison.Ordinal)
                && SameNumber(row.bHour, Doctor_bHour_Acepted)
                && SameNumber(row.bMin, Doctor_bMin_Acepted))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Starts the booking window for the same specialist; the old appointment goes once the new one is held.</summary>
    public void rescheduleRecord()
    {
        DataRecord? record = CurrentDataRecord;
        if (record == null)
        {
            notificationManager_Show("Ошибка", "Запись не найдена!");
            return;
        }
        DataJSON? specialist = SpecialistOfRecord(record);
        if (specialist == null)
        {
            notificationManager_Show("Перенос записи", "Специалист не найден в каталоге. Попробуйте позже, когда каталог загрузится.");
            return;
        }
        closeRecord();
        SelectedSpecialistDataJSON = specialist;
        _reschedulingRecord = record;
        _bookRecordsOwnBranch = true;
        ChooseTimeShow();
    }

    /// <summary>
    /// What a move opens: a selection over the catalogue's record of the appointment's specialist in its department at
    /// its branch, grouped with the department's other branches (so "Приём в другом филиале" still offers them). A
    /// branch that no longer lists the specialist gives the department's first record; a department that no longer
    /// does, the specialist's first.
    /// </summary>
    private static DataJSON? SpecialistOfRecord(DataRecord record)
    {
        var mine = Specialists.Where(r => JsonText.Member(r.token, "dcode") == record.dCode).ToList();
        var ofDepartment = mine.Where(r => JsonText.Member(r.token, "departmentId") == record.depNum).ToList();
        List<DataJSON> candidates = ofDepartment.Count > 0 ? ofDepartment : mine;
        if (candidates.Count == 0)
        {
            return null;
        }
        DataJSON own = candidates.FirstOrDefault(r => JsonText.Member(r.token, "filialId") == record.filial) ?? candidates[0];
        DataJSON selected = own.clone();
        selected.anotherTokens = [own.token, .. candidates.Where(r => !ReferenceEquals(r, own)).Select(r => r.token)];
        selected.anotherDataId = 0;
        return selected;
    }

    private static bool SameNumber(string a, string b) =>
        int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int x) && int.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out int y) ? x == y : a == b;
}
