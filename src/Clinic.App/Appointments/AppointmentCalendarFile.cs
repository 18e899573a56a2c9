using System.Globalization;
using System.Text;
using Ical.Net;
using Ical.Net.CalendarComponents;
using Ical.Net.DataTypes;
using Ical.Net.Serialization;

namespace Clinic.App.Appointments;

/// <summary>
/// An appointment as a standard iCalendar file, for the user's own calendar program: the specialist, the department,
/// the branch's address, the start, a default length and a reminder before it. The times are the clinic's wall clock,
/// marked with the clinic's time zone (and its rules in the file), so a calendar set to another zone shows the right
/// hour.
/// </summary>
public static class AppointmentCalendarFile
{
    public static readonly TimeSpan DefaultLength = TimeSpan.FromMinutes(30);
    public static readonly TimeSpan ReminderBefore = TimeSpan.FromHours(2);

    /// <summary>The start of the appointment in local time, or none when its date or time does not read.</summary>
    public static DateTime? StartOf(DataRecord record)
    {
        if (CellRecord.ParseWorkDate(record.workDate) is not DateTime day
            || !int.TryParse(record.bHour, NumberStyles.None, CultureInfo.InvariantCulture, out int hour)
            || !int.TryParse(record.bMin, NumberStyles.None, CultureInfo.InvariantCulture, out int minute)
            || hour > 23 || minute > 59)
        {
            return null;
        }
        return day.Date.AddHours(hour).AddMinutes(minute);
    }

    /// <summary>
    /// The file's text; none when the appointment has no readable start. <paramref name="timeZone"/> is the clinic's
    /// IANA zone; an unknown one leaves the times without a zone (read as the calendar's own), and says so in the log.
    /// </summary>
    public static string? Build(DataRecord record, string filialName, string filialAddress, string timeZone)
    {
        if (StartOf(record) is not DateTime start)
        {
            return null;
        }
        VTimeZone? zone = ZoneOf(timeZone, start);
        string department = record.depName.Length > 0 ? record.depName : "Приём";
        var appointment = new CalendarEvent
        {
            Uid = "appointment-" + (record.schedId.Length > 0 ? record.schedId : start.ToString("yyyyMMddHHmm", CultureInfo.InvariantCulture)) + "@clinic",
            Summary = department + ": " + record.dName,
            Description = string.Join("\n", new[] { "Специалист: " + record.dName, "Отделение: " + department, filialName }.Where(s => s.Length > 0)),
            Location = filialAddress.Length > 0 ? filialAddress : filialName,
            DtStart = zone != null ? new CalDateTime(start, zone.TzId) : new CalDateTime(start),
            DtEnd = zone != null ? new CalDateTime(start + DefaultLength, zone.TzId) : new CalDateTime(start + DefaultLength),
            DtStamp = new CalDateTime(Clock.UtcNow, CalDateTime.UtcTzId),
        };
        appointment.Alarms.Add(new Alarm
        {
            Action = AlarmAction.Display,
            Description = "Приём: " + department + ", " + start.ToString("HH:mm", CultureInfo.InvariantCulture),
            Trigger = new Trigger(Duration.FromTimeSpanExact(-ReminderBefore)),
        });
        var calendar = new Ical.Net.Calendar();
        if (zone != null)
        {
            calendar.AddTimeZone(zone);
        }
        calendar.Events.Add(appointment);
        return new CalendarSerializer().SerializeToString(calendar);
    }

    /// <summary>The zone's rules from the appointment on; none for an id the time zone database does not know.</summary>
    private static VTimeZone? ZoneOf(string timeZone, DateTime from)
    {
        try
        {
            return VTimeZone.FromDateTimeZone(timeZone, from, includeHistoricalData: false);
        }
        catch (ArgumentException)
        {
            Log.Warning("The clinic's time zone \"" + timeZone + "\" (appsettings.json, Clinic:TimeZone) is unknown; the calendar file gives the appointment's time without a zone");
            return null;
        }
    }

    /// <summary>"Запись_Терапия_2026-03-05_0930.ics": letters, digits, "-" and "_" only, so no name can leave the folder.</summary>
    public static string FileName(DataRecord record)
    {
        DateTime? start = StartOf(record);
        string when = start?.ToString("yyyy-MM-dd_HHmm", CultureInfo.InvariantCulture) ?? "";
        var name = new StringBuilder("Запись");
        foreach (string part in new[] { record.depName, when })
        {
            if (part.Length == 0)
            {
                continue;
            }
            name.Append('_');
            foreach (char c in part.Length > 40 ? part[..40] : part)
            {
                name.Append(char.IsLetterOrDigit(c) || c == '-' || c == '_' ? c : '_');
            }
        }
        return name + ".ics";
    }
}
