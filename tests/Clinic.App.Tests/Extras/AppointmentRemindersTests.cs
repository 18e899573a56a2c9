
namespace Clinic.App.Tests.Extras;

/// <summary>Reminders of booked appointments follow the appointment list: set, moved and removed with it.</summary>
public sealed class AppointmentRemindersTests : IDisposable
{
    public void Dispose()
    {
        HandlerAPI.lastScheduleRecListRequest = null;
        HandlerAPI.lastClientInfoRequest = null;
    }

    private static ScheduleRecListRequest List(params (string SchedId, string WorkDate, string BHour, string BMin)[] rows) => new()
    {
        schedId = [.. rows.Select(r => r.SchedId)],
        workDate = [.. rows.Select(r => r.WorkDate)],
        bHour = [.. rows.Select(r => r.BHour)],
        bMin = [.. rows.Select(r => r.BMin)],
        depName = [.. rows.Select(_ => "Терапия")],
        dCode = [.. rows.Select(_ => "3001")],
        dName = [.. rows.Select(_ => "Иванова Мария Петровна")],
        filial = [.. rows.Select(_ => "1")],
        mediaId = [.. rows.Select(_ => "")],
    };

    private static ClinicHost Started(bool allowed = true)
    {
        var host = ClinicHost.Started();
        if (allowed)
        {
            host.Settings.SetInt(Permissions.KeyOf(PermissionKind.Notifications), 1);
        }
        HandlerAPI.lastClientInfoRequest = new ClientInfoRequest { pCode = "777" };
        return host;
    }

    private static void Load(ClinicHost host, ScheduleRecListRequest list)
    {
        HandlerAPI.lastScheduleRecListRequest = list;
        host.Engine.onLoadScheduleRecList();
        host.RunFrames(1);
    }

    private static List<LocalNotification> Visits(ClinicHost host) =>
        [.. host.Platform.Notifications.Pending.Where(n => n.Id.StartsWith(Engine.AppointmentReminderPrefix, StringComparison.Ordinal))];

    [Fact]
    public void Each_appointment_gets_two_reminders_which_move_with_it_and_go_when_it_is_cancelled()
    {
        // The host's now is 22.12.2026 10:00 UTC; the clinic's clock (Novosibirsk) is 7 hours ahead of it.
        using ClinicHost host = Started();
        Load(host, List(("501", "20261225", "10", "30")));
        List<LocalNotification> set = Visits(host);
        Assert.Equal([new DateTimeOffset(2026, 12, 24, 3, 30, 0, TimeSpan.Zero), new DateTimeOffset(2026, 12, 25, 1, 30, 0, TimeSpan.Zero)], set.Select(n => n.FireAt));
        Assert.Equal("Через 2 ч: 25.12 в 10:30, Иванова Мария Петровна. Адрес: г. Новосибирск, ул. Гоголя, 15", set[1].Body);
        Assert.All(set, n => Assert.Equal(("Запись к врачу", "vremyaproshlo.wav"), (n.Title, n.Sound)));

        // Moved to 14:00 the next day: the same two reminders, at their new moments, none left at the old ones.
        Load(host, List(("501", "20261226", "14", "00")));
        Assert.Equal([new DateTimeOffset(2026, 12, 25, 7, 0, 0, TimeSpan.Zero), new DateTimeOffset(2026, 12, 26, 5, 0, 0, TimeSpan.Zero)], Visits(host).Select(n => n.FireAt));
        Assert.Equal(set.Select(n => n.Id), Visits(host).Select(n => n.Id));

        Load(host, new ScheduleRecListRequest { schedId = [] });
        Assert.Empty(Visits(host));
    }

    [Theory]
    // Clinic time 17:00 now: an appointment at 20:00 is within a day, so only the 2-hour reminder is still ahead.
    [InlineData("20", "00", new[] { 2 })]
    [InlineData("17", "30", new int[0])]
    public void Only_reminders_whose_moment_is_ahead_are_set(string hour, string minute, int[] leads)
    {
        using ClinicHost host = Started();
        Load(host, List(("601", "20261222", hour, minute)));
        Assert.Equal(leads.Select(h => "visit-777-601-" + h), Visits(host).Select(n => n.Id));
    }

    [Fact]
    public void Nothing_is_set_before_notifications_are_allowed_and_another_patient_s_reminders_stay()
    {
        using ClinicHost host = Started(allowed: false);
        Load(host, List(("501", "20261225", "10", "30")));
        Assert.Empty(Visits(host));

        host.Settings.SetInt(Permissions.KeyOf(PermissionKind.Notifications), 1);
        Load(host, List(("501", "20261225", "10", "30")));
        Assert.Equal(2, Visits(host).Count);
        // Acting for a family member loads their list; the patient's own reminders are not theirs to clear.
        HandlerAPI.lastClientInfoRequest = new ClientInfoRequest { pCode = "888" };
        Load(host, List(("502", "20261227", "09", "00")));
        Assert.Equal(["visit-777-501-24", "visit-777-501-2", "visit-888-502-24", "visit-888-502-2"], Visits(host).Select(n => n.Id));
    }
}
