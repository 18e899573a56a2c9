/*
 * Checks the iCalendar file made from an appointment, at two levels. The first tests call
 * AppointmentCalendarFile directly and mostly read its text back with Ical.Net, so they compare
 * parsed values rather than the layout of lines. The later ones call addRecordToCalendar on a
 * started ClinicHost and look at the file on disk, the path handed over for opening and the
 * notification. That call takes no arguments, so those tests put its input into static properties
 * (UserFiles.Current, Engine.CurrentDataRecord and, where the place matters, Engine.Filials) after
 * the host has started and before the call.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Ical.Net.CalendarComponents;

namespace Clinic.App.Tests.Appointments;

public sealed class AppointmentCalendarFileTests
{
    /// <summary>
    /// Shared by several tests, so none may change it; a test that needs other values makes its own
    /// record. The hour is "9" without a leading zero on purpose of coverage: file names must still
    /// say 0930. Its filial "3" is the id of the branch the host tests put into Engine.Filials.
    /// </summary>
    private static readonly DataRecord Appointment = new()
    {
        schedId = "4711", dName = "Иванова Мария Петровна", depName = "Терапия", filial = "3", workDate = "20261225", bHour = "9", bMin = "30",
    };

    [Fact]
    public void The_file_reads_back_with_start_a_thirty_minute_end_the_place_and_a_reminder_two_hours_before()
    {
        string text = AppointmentCalendarFile.Build(Appointment, "Клиника на Садовой", "ул. Садовая, 12", "Asia/Novosibirsk")!;

        Ical.Net.Calendar calendar = Ical.Net.Calendar.Load(text)!;
        CalendarEvent appointment = Assert.Single(calendar.Events);
        Assert.Equal(new DateTime(2026, 12, 25, 9, 30, 0), appointment.DtStart!.Value);
        // The record carries no length, so the end is the start plus a fixed half hour: 09:30
        // gives 10:00.
        Assert.Equal(new DateTime(2026, 12, 25, 10, 0, 0), appointment.DtEnd!.Value);
        Assert.Equal("ул. Садовая, 12", appointment.Location);
        Assert.Contains("Иванова Мария Петровна", appointment.Summary, StringComparison.Ordinal);
        Assert.Contains("Терапия", appointment.Description, StringComparison.Ordinal);
        Alarm alarm = Assert.Single(appointment.Alarms);
        // A negative trigger counts back from the start: two hours before 09:30 is 07:30.
        Assert.Equal(TimeSpan.FromHours(-2), alarm.Trigger!.Duration!.Value.ToTimeSpanUnspecified());
    }

    /// <summary>
    /// Traced for December: 09:30 less 7 hours is 02:30 UTC, less 5 more is 21:30 of the day before
    /// in New York. In July New York is only 4 hours behind UTC, hence 22:30.
    /// </summary>
    [Theory]
    // Novosibirsk keeps UTC+7 all year; New York is at UTC-5 in December and UTC-4 in July.
    [InlineData("20261225", "2026-12-25T02:30:00Z", "2026-12-24T21:30:00")]
    [InlineData("20270709", "2027-07-09T02:30:00Z", "2027-07-08T22:30:00")]
    public void The_times_are_the_clinics_own_so_a_calendar_in_another_zone_shows_the_right_hour(string workDate, string utc, string newYork)
    {
        var record = new DataRecord { schedId = "4711", dName = "Иванова Мария Петровна", depName = "Терапия", workDate = workDate, bHour = "9", bMin = "30" };
        string text = AppointmentCalendarFile.Build(record, "Клиника на Садовой", "ул. Садовая, 12", "Asia/Novosibirsk")!;

        Ical.Net.Calendar calendar = Ical.Net.Calendar.Load(text)!;
        CalendarEvent appointment = Assert.Single(calendar.Events);
        Assert.Equal("Asia/Novosibirsk", appointment.DtStart!.TzId);
        Assert.Equal("Asia/Novosibirsk", appointment.DtEnd!.TzId);
        Assert.Equal(9, appointment.DtStart.Value.Hour);
        // AdjustToUniversal keeps the "Z" text in UTC; without it Parse would convert to the zone
        // of the machine running the test.
        Assert.Equal(DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal), appointment.DtStart.AsUtc);
        Assert.Equal(DateTime.Parse(newYork, CultureInfo.InvariantCulture), appointment.DtStart.ToTimeZone("America/New_York").Value);
        // The zone's rules travel in the file, for calendars that go by them rather than by a database of their own.
        VTimeZone zone = Assert.Single(calendar.TimeZones);
        Assert.Equal("Asia/Novosibirsk", zone.TzId);
        Assert.All(zone.TimeZoneInfos, i => Assert.Equal(TimeSpan.FromHours(7), i.OffsetTo!.Offset));
        // A start with a zone is written "DTSTART;TZID=...:2026...", so a colon straight after
        // DTSTART would mean a time without one. The year is part of the searched text because the
        // zone's own rules also have bare DTSTART lines, with the dates those rules began.
        Assert.DoesNotContain("DTSTART:2026", text, StringComparison.Ordinal);
        Assert.DoesNotContain("DTSTART:2027", text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_zone_in_the_settings_leaves_the_wall_clock_time_and_says_so()
    {
        // Nothing is asked of the host but its log, which the last assertion counts.
        using var host = ClinicHost.Started();
        string text = AppointmentCalendarFile.Build(Appointment, "Клиника на Садовой", "ул. Садовая, 12", "Asia/Atlantis")!;

        CalendarEvent appointment = Assert.Single(Ical.Net.Calendar.Load(text)!.Events);
        Assert.Equal(new DateTime(2026, 12, 25, 9, 30, 0), appointment.DtStart!.Value);
        // A floating time has no zone: a calendar shows 09:30 wherever it is opened.
        Assert.True(appointment.DtStart.IsFloating);
        Assert.Equal(1, host.LogCount("Asia/Atlantis"));
    }

    /// <summary>
    /// Each refused character becomes one underscore and runs are not merged: the six characters of
    /// "../../" give six, after the one that follows "Запись". The colon and the space in "ЛОР:
    /// взрослые" give two.
    /// </summary>
    [Theory]
    [InlineData("Терапия", "Запись_Терапия_2026-12-25_0930.ics")]
    [InlineData("../../etc/passwd", "Запись_______etc_passwd_2026-12-25_0930.ics")]
    [InlineData("Лор/ЛОР: взрослые", "Запись_Лор_ЛОР__взрослые_2026-12-25_0930.ics")]
    public void The_file_name_keeps_to_letters_digits_and_dashes(string department, string name)
    {
        var record = new DataRecord { depName = department, workDate = "20261225", bHour = "09", bMin = "30" };
        Assert.Equal(name, AppointmentCalendarFile.FileName(record));
    }

    [Fact]
    public void Adding_to_the_calendar_writes_into_the_downloads_says_where_and_opens_the_file()
    {
        // The zone differs from the other tests' Asia/Novosibirsk, so the TZID found in the file
        // below can only have come from this setting.
        using var host = ClinicHost.Started(new Dictionary<string, string?> { ["Clinic:TimeZone"] = "Europe/Moscow" });
        string downloads = Path.Combine(host.DataFolder, "Загрузки");
        var files = new RecordingUserFiles(downloads);
        UserFiles.Current = files;
        Engine.Filials = [new DataJSON(JsonNode.Parse("""{"id":3,"name":"Клиника на Садовой","address":"ул. Садовая, 12"}"""))];
        Engine.CurrentDataRecord = Appointment;

        string path = host.Engine.addRecordToCalendar()!;

        Assert.Equal(Path.Combine(downloads, "Запись_Терапия_2026-12-25_0930.ics"), path);
        string text = File.ReadAllText(path);
        // iCalendar text escapes a comma with a backslash; the doubled one here is C# escaping for
        // a single character.
        Assert.Contains("LOCATION:ул. Садовая\\, 12", text, StringComparison.Ordinal);
        // The clinics' zone comes from the settings.
        Assert.Contains("DTSTART;TZID=Europe/Moscow:20261225T093000", text, StringComparison.Ordinal);
        Assert.Equal([path], files.Opened);
        Assert.Contains(path, host.Engine.notificationManager!.description!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_appointment_without_a_readable_time_writes_nothing()
    {
        using var host = ClinicHost.Started();
        var files = new RecordingUserFiles(Path.Combine(host.DataFolder, "d"));
        UserFiles.Current = files;
        Engine.CurrentDataRecord = new DataRecord { depName = "Терапия", workDate = "20261225", bHour = "", bMin = "30" };

        Assert.Null(host.Engine.addRecordToCalendar());
        // The refusal has to come before the folder is made, so a failed attempt leaves no empty
        // downloads folder behind.
        Assert.False(Directory.Exists(files.DownloadsFolder));
        Assert.Empty(files.Opened);
    }

    /// <summary>
    /// Case name, notification title, notification text. The names must match the strings the test
    /// compares with: a misspelt one would fall through to the ordinary appointment with working
    /// downloads. {downloads} is filled in by the test, since the folder is known only once a host
    /// runs.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "no appointment open", "Ошибка", "Запись не найдена!" },
        { "no downloads on this device", "Календарь", "Сохранение файлов на этом устройстве недоступно" },
        { "no time", "Календарь", "У записи нет даты или времени" },
        { "the downloads are a file", "Календарь", "Не удалось сохранить файл в папку {downloads}." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Adding_to_the_calendar_says_why_nothing_was_written(string what, string title, string message)
    {
        using var host = ClinicHost.Started();
        string downloads = Path.Combine(host.DataFolder, "Загрузки");
        var files = new RecordingUserFiles(downloads);
        UserFiles.Current = what == "no downloads on this device" ? null : files;
        Engine.CurrentDataRecord = what switch
        {
            "no appointment open" => null,
            "no time" => new DataRecord { depName = "Терапия", workDate = "20261225", bHour = "9", bMin = "" },
            _ => Appointment,
        };
        if (what == "the downloads are a file")
        {
            // A file standing where the folder should be makes the save fail in the file system
            // itself, with no fake error needed.
            File.WriteAllText(downloads, "");
        }

        Assert.Null(host.Engine.addRecordToCalendar());

        Assert.Empty(files.Opened);
        Assert.Equal((title, message.Replace("{downloads}", downloads, StringComparison.Ordinal)),
            (host.Engine.notificationManager!.title!.text, host.Engine.notificationManager.description!.text));
    }

    [Fact]
    public void A_file_the_desktop_cannot_open_is_still_saved_the_patient_is_told_to_open_it_and_it_starts_without_a_byte_order_mark()
    {
        using var host = ClinicHost.Started();
        var files = new UnopenableFiles(Path.Combine(host.DataFolder, "Загрузки"));
        UserFiles.Current = files;
        // A branch whose address the CIS does not give: the calendar places the visit by the branch's name.
        Engine.Filials = [new DataJSON(JsonNode.Parse("""{"id":3,"name":"Клиника на Садовой","address":""}"""))];
        Engine.CurrentDataRecord = Appointment;

        string path = host.Engine.addRecordToCalendar()!;

        // ReadAllText drops a byte order mark, so this parse would pass with one in the file; that
        // is why the bytes are compared separately below, over the 15 that "BEGIN:VCALENDAR"
        // takes.
        CalendarEvent visit = Assert.Single(Ical.Net.Calendar.Load(File.ReadAllText(path))!.Events);
        Assert.Equal("Клиника на Садовой", visit.Location);
        // The description ends with the branch's name, so an empty address adds no blank last
        // line.
        Assert.EndsWith("\nКлиника на Садовой", visit.Description, StringComparison.Ordinal);

        // Some calendar programs refuse a file whose first line is not BEGIN:VCALENDAR byte for byte.
        Assert.Equal("BEGIN:VCALENDAR"u8.ToArray(), File.ReadAllBytes(path).Take(15));
        // Opening was tried once with the saved path, and its failure did not turn the returned
        // path into null.
        Assert.Equal([path], files.Tried);
        Assert.Equal(("Добавить в календарь", "Файл сохранён: " + path + "\nОткройте его в программе-календаре."),
            (host.Engine.notificationManager!.title!.text, host.Engine.notificationManager.description!.text));
    }

    /// <summary>A desktop without a program for calendar files.</summary>
    private sealed class UnopenableFiles(string downloads) : IUserFiles
    {
        public List<string> Tried { get; } = [];

        public string DownloadsFolder => downloads;

        public bool OpenFile(string path)
        {
            // Recorded before refusing, so a test can tell a failed attempt from one never made.
            Tried.Add(path);
            return false;
        }
    }
}
