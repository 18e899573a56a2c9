using System.Globalization;

namespace Clinic.App;

/// <summary>
/// Reminders of booked appointments, 24 and 2 hours before each, through the local-notification scheduler. They follow
/// the appointment list: each load sets what the list holds, moves what moved and removes what is gone.
/// </summary>
public sealed partial class Engine
{
    public const string AppointmentReminderTitle = "Запись к врачу";

    /// <summary>Appointment reminders' ids start so, then the patient's code, the schedule id and the hours before.</summary>
    public const string AppointmentReminderPrefix = "visit-";

    public static readonly int[] AppointmentReminderHours = [24, 2];

    // Keyed by whose list it is, so a family member's list never clears the patient's own reminders.
    private static string appointmentReminderOwner => AppointmentReminderPrefix + (HandlerAPI.lastClientInfoRequest?.pCode ?? "") + "-";

    /// <summary>Brings the scheduled reminders of the listed patient in line with the appointment list just loaded.</summary>
    public void syncAppointmentReminders()
    {
        ScheduleRecListRequest? list = HandlerAPI.lastScheduleRecListRequest;
        if (list == null)
        {
            return;
        }
        string owner = appointmentReminderOwner;
        List<LocalNotification> wanted = [.. ControllerRecords.RecordsOf(list).SelectMany(appointmentReminders)];
        ILocalNotifications scheduler = Platform.Current.Notifications;
        foreach (LocalNotification old in scheduler.Pending.Where(n => n.Id.StartsWith(owner, StringComparison.Ordinal)).ToList())
        {
            if (!wanted.Any(w => w.Id == old.Id))
            {
                scheduler.Remove(old.Id);
            }
        }
        // Only once the patient has allowed notifications (the pill reminders ask): a question popping up over the
        // login or a list load would come out of nowhere.
        if (Permissions.Stored(PermissionKind.Notifications) != true)
        {
            return;
        }
        foreach (LocalNotification n in wanted)
        {
            if (scheduler.Pending.FirstOrDefault(p => p.Id == n.Id) != n)
            {
                scheduler.Schedule(n);
            }
        }
    }

    /// <summary>The reminders of one appointment still ahead: one for each lead whose moment has not passed.</summary>
    public IEnumerable<LocalNotification> appointmentReminders(DataRecord record)
    {
        if (AppointmentCalendarFile.StartOf(record) is not DateTime start || record.schedId.Length == 0)
        {
            yield break;
        }
        TimeZoneInfo zone = ClinicZone(clinicTimeZone);
        var at = new DateTimeOffset(start, zone.GetUtcOffset(start));
        string address = recordPlace(record)?.Address ?? "";
        string owner = appointmentReminderOwner;
        foreach (int hours in AppointmentReminderHours)
        {
            DateTimeOffset fire = at.AddHours(-hours);
            if (fire <= Clock.Current.GetUtcNow())
            {
                continue;
            }
            yield return new LocalNotification(owner + record.schedId + "-" + hours.ToString(CultureInfo.InvariantCulture),
                AppointmentReminderTitle, AppointmentReminderBody(record, start, hours, address), ReminderSound.FileName, fire);
        }
    }

    /// <summary>"Через 2 ч: 25.12 в 10:30, Иванова Мария Петровна. Адрес: ул. Ленина, 5".</summary>
    public static string AppointmentReminderBody(DataRecord record, DateTime start, int hours, string address)
    {
        string text = "Через " + hours.ToString(CultureInfo.InvariantCulture) + " ч: " + start.ToString("dd.MM 'в' HH:mm", CultureInfo.InvariantCulture)
            + ", " + record.dName;
        return address.Length == 0 ? text : text + ". Адрес: " + address;
    }

    /// <summary>The clinics' zone; the machine's when the configured one is unknown here.</summary>
    private static TimeZoneInfo ClinicZone(string id)
    {
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(id);
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            return Clock.Current.LocalTimeZone;
        }
    }
}
