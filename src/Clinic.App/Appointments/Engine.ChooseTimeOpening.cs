using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>
/// Where the booking window opens: the free times of the whole booking period are asked for at once, and the window
/// shows the earliest day with a free time at the branch being booked (or the day and time a slot chip offered),
/// with that day's times in view. A move says over the month which appointment it moves.
/// </summary>
public sealed partial class Engine
{
    /// <summary>The line over the month while an appointment is being moved ("Перенос записи: вт 05.01, 09:30"); scene.</summary>
    public Label? rescheduleLine;

    /// <summary>The calendar's card; the opening scroll keeps its top in view when the times fit below it (scene).</summary>
    public RectTransform? specialistCalendarCard;

    /// <summary>What the window says when the whole booking period has no free time at the branch.</summary>
    public const string NoFreeTimeInPeriod = "Свободного времени в ближайшие 30 дней нет";

    // Set while a move is open: the booking goes to the branch of the record on show, never to one the catalogue chose.
    private bool _bookRecordsOwnBranch;

    private void requestOpeningTimes(JsonObject record, string? wantedDay, string? wantedTime)
    {
        DateTime today = Clock.Today;
        clearSelectedTime();
        int request = ++_intervalsRequest;
        _intervalsDay = Day(today);
        _slotSchedIdents.Clear();
        timeListController?.showLoading();
        string path = IntervalsPath(Day(today), Day(today.AddDays(ScheduleDays)), JsonText.MemberOrEmpty(record, "departmentId"), JsonText.MemberOrEmpty(record, "dcode"));
        loadBookingList(path, "time", onSpecialistTimeClicked, rows => onOpeningIntervalsLoaded(rows, request, wantedDay, wantedTime),
            () => onSpecialistIntervalsFailed(request));
    }

    /// <summary>
    /// The free times of the booking period: the calendar moves to the wanted day when a time is still free on it,
    /// else to the earliest day with one, and shows that day's times; the wanted time is chosen when it is among them.
    /// A reply that arrives after the user picked a day is dropped: the user's day stays.
    /// </summary>
    public void onOpeningIntervalsLoaded(List<DataJSON> rows, int request, string? wantedDay = null, string? wantedTime = null)
    {
        if (request != _intervalsRequest || SelectedSpecialistDataJSON?.token is not JsonObject record)
        {
            Log.Info("The booking period's free times arrived after a day was chosen; dropped");
            return;
        }
        string today = Day(Clock.Today);
        var free = BookingReplies.FreeDays(rows, bookingFilial(record)).Where(d => string.CompareOrdinal(d, today) >= 0).ToList();
        string? day = wantedDay != null && free.Contains(wantedDay) ? wantedDay : free.FirstOrDefault();
        if (day == null || !DateTime.TryParseExact(day, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime date))
        {
            timeListController?.showMessage(NoFreeTimeInPeriod);
            return;
        }
        if (specialistCalendar != null)
        {
            specialistCalendar.currentDate = date;
        }
        _intervalsDay = day;
        _scrollToTimes = true;
        onSpecialistIntervalsLoaded(rows, day, request);
        if (wantedTime != null && day == wantedDay
            && timeListController?.data.FirstOrDefault(r => TimeChipGrid.ChipText(r) == wantedTime) is DataJSON slot)
        {
            onSpecialistTimeClicked(slot);
        }
    }

    // The content grows with the chips only at the next layout pass; the scroll waits for it. The times come fully into
    // view above the booking bar, with the month's top kept in view as long as the first row of times still shows.
    private System.Collections.IEnumerator scrollToTimes()
    {
        yield return null;
        yield return null;
        ScrollRect? scroll = chooseTimeScroll;
        if (scroll?.content == null || chooseTimeModal?.IsOpen != true || timeListController == null)
        {
            yield break;
        }
        Rect content = scroll.content.WorldRect;
        Rect view = (scroll.viewport ?? scroll.rectTransform).WorldRect;
        Rect times = timeListController.rectTransform.WorldRect;
        float bar = specialistChooseTimeProccessButton?.transform is RectTransform b ? b.rect.Height : 0;
        float timesTop = content.YMax - times.YMax;
        float timesBottom = content.YMax - times.Y;
        RectTransform? top = rescheduleLine?.gameObject.activeSelf == true ? rescheduleLine.rectTransform : specialistCalendarCard;
        float monthTop = top == null ? timesTop : content.YMax - top.WorldRect.YMax;
        float visible = view.Height - bar;
        float offset = MathF.Max(MathF.Min(timesBottom - visible, monthTop), timesTop + TimeChipGrid.ChipHeight - visible);
        (_, float range) = scroll.Offset(1);
        scroll.StopMovement();
        scroll.SetOffset(1, Math.Clamp(offset, 0, range));
        _timesScrolledTo = scroll.Offset(1).offset;
    }

    // Where the last scroll to the times left the window, or NaN: the description arriving later above the month would
    // push the times down, so it scrolls again while the patient has not moved the window since.
    private float _timesScrolledTo = float.NaN;

    private void keepTimesInViewAfterBio()
    {
        if (chooseTimeScroll != null && chooseTimeModal?.IsOpen == true && MathF.Abs(chooseTimeScroll.Offset(1).offset - _timesScrolledTo) < 0.5f)
        {
            StartCoroutine(scrollToTimes());
        }
    }

    private void showRescheduleLine()
    {
        if (rescheduleLine == null)
        {
            return;
        }
        DataRecord? moving = _reschedulingRecord;
        rescheduleLine.gameObject.SetActive(moving != null);
        rescheduleLine.text = moving == null ? "" : "Перенос записи: " + RecordDayAndTime(moving);
    }

    /// <summary>"вт 05.01, 09:30" for an appointment of 5 January at 9:30; its date as written when it is not a date.</summary>
    public static string RecordDayAndTime(DataRecord record)
    {
        string time = Pad2(record.bHour) + ":" + Pad2(record.bMin);
        return CellRecord.ParseWorkDate(record.workDate) is DateTime day ? SpecialistRowText.DayAndTime(day, time) : record.workDate + ", " + time;
    }

    private static string Pad2(string number) => number.Length == 1 ? "0" + number : number;
}
