using System.Globalization;

namespace Clinic.Backend.Patients;

/// <summary>
/// The doctor list and a specialist's slots as the bridge's records: parallel arrays, one position per specialist in
/// a department at a branch, and one position per slot. Read from the same catalogue and schedules as the CIS's own
/// lists, so a slot shown here books through "ScheduleRecReserve" like any other.
/// </summary>
internal sealed class PatientDoctorsApi(StandInContext context)
{
    /// <summary>The online type of a video consultation, as the reservation reads it.</summary>
    public const int VideoOnlineType = 1;

    public PatientReply DoctorList(DoctorsRequest request)
    {
        (IReadOnlySet<int>? branches, bool video) = (request.Branches, request.Video);
        Catalogue c = context.Catalogue;
        var rows = c.Assignments
            .Where(a => (branches is null || branches.Contains(a.BranchId)) && (!video || a.PriceOnline > 0)
                && c.DepartmentById.ContainsKey(a.DepartmentId) && c.SpecialistByDCode.ContainsKey(a.DCode) && c.BranchById.ContainsKey(a.BranchId))
            .OrderBy(a => c.DepartmentById[a.DepartmentId].Sort).ThenBy(a => a.DepartmentId).ThenBy(a => a.Sort).ThenBy(a => a.DCode)
            .ToList();
        string Price(AssignmentRow a) => RecordTexts.Number(video ? a.PriceOnline : a.Price);
        return new PatientReply(w => RecordTexts.Columns(w, rows,
            ("dCode", a => RecordTexts.Number(a.DCode)),
            ("dName", a => c.SpecialistName(a.DCode)),
            ("depNum", a => RecordTexts.Number(a.DepartmentId)),
            ("depName", a => c.DepartmentName(a.DepartmentId)),
            ("filial", a => RecordTexts.Number(a.BranchId)),
            ("dComment", a => a.Title + ", " + c.BranchName(a.BranchId)),
            ("mediaId", a => c.SpecialistMediaId(a.DCode)),
            ("nearestDate", _ => ""),
            // A department's schedule is asked for by its id.
            ("schId", a => RecordTexts.Number(a.DepartmentId)),
            ("kodOper", a => a.ServiceCode),
            ("schName", a => a.ServiceName),
            ("sPrice", Price),
            ("discPercent", _ => "0"),
            ("discPrice", Price),
            ("rateValue", _ => ""),
            ("markValue", _ => "")));
    }

    public PatientReply Schedule(SlotsRequest request)
    {
        (long dcode, long? branch, long? department) = (request.DCode, request.Branch, request.Department);
        (DateOnly from, DateOnly to) = (request.Period.From, request.Period.To);
        if (!context.Catalogue.SpecialistByDCode.ContainsKey(dcode))
        {
            throw new PatientError(404, "Специалист не найден. Обновите список врачей.");
        }

        // A slot of a past day, or of today that has begun, cannot be booked any more, so it is not free.
        (DateOnly today, int? minute) = context.Now();
        string todayText = ScheduleStore.Format(today);
        var slots = new List<(ScheduleRow Period, int Start, bool Free)>();
        foreach (ScheduleRow period in context.Schedules.Periods(dcode, from, to)
            .Where(p => (branch is null || p.BranchId == branch) && (department is null || p.DepartmentId == department)))
        {
            int gone = string.CompareOrdinal(period.WorkDate, todayText) switch
            {
                < 0 => int.MaxValue,
                0 => minute ?? -1,
                _ => -1,
            };
            int count = (period.EndMinute - period.BeginMinute) / period.SlotMinutes;
            for (int i = 0; i < count; i++)
            {
                int start = period.BeginMinute + (i * period.SlotMinutes);
                slots.Add((period, start, (period.BusyMask & (1L << i)) == 0 && start > gone));
            }
        }

        static string Stamp(string day, int minutes) => day + (minutes / 60).ToString("D2", CultureInfo.InvariantCulture) + (minutes % 60).ToString("D2", CultureInfo.InvariantCulture);
        // Who holds a busy slot is another patient's business: those members stay empty.
        return new PatientReply(w => RecordTexts.Columns(w, slots,
            ("wDate", s => s.Period.WorkDate + "0000"),
            ("dCode", s => RecordTexts.Number(s.Period.DCode)),
            ("schedIdent", s => RecordTexts.Number(s.Period.SchedIdent)),
            ("bHour", s => RecordTexts.Number(s.Start / 60)),
            ("bMin", s => RecordTexts.Number(s.Start % 60)),
            ("fHour", s => RecordTexts.Number((s.Start + s.Period.SlotMinutes) / 60)),
            ("fMin", s => RecordTexts.Number((s.Start + s.Period.SlotMinutes) % 60)),
            ("freeType", s => s.Free ? "1" : "0"),
            ("schId", s => RecordTexts.Number(s.Period.DepartmentId)),
            ("pCode", _ => ""),
            ("pName", _ => ""),
            ("pBirthDate", _ => ""),
            ("pPhone", _ => ""),
            ("timeInterval", s => RecordTexts.Interval(s.Start, s.Start + s.Period.SlotMinutes)),
            ("timeDuration", s => RecordTexts.Number(s.Period.SlotMinutes)),
            ("intervalName", _ => ""),
            ("dateText", s => RecordTexts.AppointmentText(s.Period.WorkDate, s.Start)),
            ("intervalComment", s => context.Catalogue.BranchName(s.Period.BranchId) + ", кабинет " + s.Period.Room),
            ("startDateTime", s => Stamp(s.Period.WorkDate, s.Start)),
            ("endDateTime", s => Stamp(s.Period.WorkDate, s.Start + s.Period.SlotMinutes))));
    }

}
