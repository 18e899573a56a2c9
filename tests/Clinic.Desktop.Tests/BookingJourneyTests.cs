using System.Globalization;
using System.Text.RegularExpressions;
using Clinic.App;
using Clinic.Desktop.Tests.Infrastructure;
using Clinic.Runtime;

namespace Clinic.Desktop.Tests;

/// <summary>
/// The patient's road in the real window: a specialist, a free time, the booking confirmed, the appointment on the
/// Записи page, opened and cancelled, and gone from the list. Pressed with the real pointer; what to press and what
/// followed is read from the app's automation channel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class BookingJourneyTests
{
    private readonly XvfbDisplay _display;

    public BookingJourneyTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void A_time_booked_in_the_window_shows_on_the_appointments_page_and_is_gone_once_cancelled()
    {
        using UiDriver ui = DemoLogin.SignIn(_display.Env);
        int listedAtStart = Records(ui.Snapshot());

        // "Записаться к специалисту", the first specialisation, its first specialist.
        ui.PressUntil(SceneNames.BookSpecialist, s => s.Windows.Count == 1, "the specialisation window");
        ui.Capture("journey-1-specializations");
        ui.PressUntil(Cell(SceneNames.SpecializationList, 0), s => s.Windows.Count == 2 && s.Nodes.Any(n => UiDriver.Matches(n, Cell(SceneNames.SpecialistsList, 0))), "the specialists");
        ui.Capture("journey-2-specialists");
        AutomationSnapshot booking = ui.PressUntil(Cell(SceneNames.SpecialistsList, 0), s => s.Windows.Count == 3 && Calendar(s) != null, "the booking window");
        string specialist = booking.Nodes.Last(n => n.Path.EndsWith("/SpecialistChooseTimeInfo/Name", StringComparison.Ordinal)).Text!;

        (DateTime day, string time) = ChooseFreeTime(ui);
        ui.Capture("journey-4-times");
        ui.PressUntil(time, s => Pressable(s, SceneNames.SpecialistChooseTimeProccessButton), "the booking buttons");
        ui.Capture("journey-5-time-chosen");
        AutomationSnapshot confirm = ui.PressUntil(SceneNames.SpecialistChooseTimeProccessButton, s => s.Dialogs.Count == 1, "the confirmation dialog");
        ui.WaitForRest();
        ui.Capture("journey-6-confirm");
        string question = confirm.Nodes.Last(n => n.Path.Contains("/" + SceneNames.ConfirmDialog + "/", StringComparison.Ordinal) && n.Name == UiNames.Message).Text!;
        Assert.Contains(specialist, question, StringComparison.Ordinal);
        Assert.Contains(time, question, StringComparison.Ordinal);

        ui.PressUntil(DialogButton(UiNames.Yes), s => Records(s) == listedAtStart + 1 && s.Windows.Count == 0 && s.Dialogs.Count == 0, "the booking confirmed and the list reloaded");
        ui.Capture("journey-7-home");

        // The Записи page shows the new appointment; its panel names the day and time booked.
        ui.PressUntil(MenuItem("Записи"), s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.RecordsPage, "the Записи page");
        AutomationSnapshot records = ui.WaitUntil(s => CardOf(s, specialist, day, time) != null, "the card of " + specialist + " on " + day.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture) + " at " + time);
        ui.Capture("journey-8-records");
        string card = CardOf(records, specialist, day, time)!;
        ui.PressUntil(card, s => s.Nodes.Any(n => n.Path.Contains("/" + SceneNames.RecordInfoExpanded + "/", StringComparison.Ordinal) && n.Name == "When"
            && At(n.Text, PanelTime()) == (day.Date, Time(time))), "the appointment's panel saying " + day.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture) + ", " + time);
        ui.Capture("journey-9-panel");

        // Cancel it from its panel and confirm: the list is back to its first size and the card is gone.
        ui.PressUntil(SceneNames.PatientActions + "/" + UiNames.Cancel, s => s.Dialogs.Count == 1, "the cancel dialog");
        ui.Capture("journey-10-cancel");
        ui.PressUntil(DialogButton(UiNames.Yes), s => Records(s) == listedAtStart, "the list back to its first size");
        AutomationSnapshot after = ui.WaitUntil(s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.RecordsPage && s.Dialogs.Count == 0
            && s.Nodes.Any(n => n.Name.StartsWith(SceneNames.CellPrefix, StringComparison.Ordinal) && n.Path.Contains(SceneNames.RecordsList, StringComparison.Ordinal))
            && CardOf(s, specialist, day, time) == null, "the cancelled appointment gone from the page");
        ui.Capture("journey-11-after-cancel");
        Assert.Null(CardOf(after, specialist, day, time));
    }

    /// <summary>
    /// The outlined days in turn, this month and then the next, until one shows free times; the day and its first
    /// time. An outlined day may have no time left at the branch being booked.
    /// </summary>
    private static (DateTime Day, string Time) ChooseFreeTime(UiDriver ui)
    {
        for (int month = 0; month < 3; month++)
        {
            AutomationSnapshot s = ui.WaitForRest();
            string title = Part(s, UiNames.CalendarTitle)!.Text!;
            List<(DateTime Date, string Key)> days = [.. OutlinedDays(s)];
            foreach ((DateTime date, string key) in days)
            {
                AutomationSnapshot shown = ui.PressUntil(key, t => Part(t, key)?.State?.Contains("selected", StringComparison.Ordinal) == true && TimesSettled(t), "the times of " + key);
                if (FirstTime(shown) is string time)
                {
                    return (date, time);
                }
            }
            ui.PressUntil(UiNames.CalendarNext, t => Part(t, UiNames.CalendarTitle)?.Text != title, "the next month");
        }
        throw new InvalidOperationException("No outlined day with a free time in three months. " + AutomationClient.Describe(ui.Snapshot()) + "\nSee " + ui.Capture("journey-3-no-time").Path);
    }

    internal static AutomationNode? Calendar(AutomationSnapshot s) => s.Nodes.LastOrDefault(n => n.Name == SceneNames.SpecialistCalendar);

    internal static AutomationNode? Part(AutomationSnapshot s, string part) =>
        s.Nodes.LastOrDefault(n => n.Name == part && n.Path.Contains("/" + SceneNames.SpecialistCalendar + "/", StringComparison.Ordinal));

    /// <summary>The working days of the month on show that have not passed, in date order, as their part names.</summary>
    private static IEnumerable<(DateTime Date, string Key)> OutlinedDays(AutomationSnapshot s) =>
        s.Nodes.Where(n => n.Name.StartsWith(MonthCalendar.DayPartPrefix, StringComparison.Ordinal) && n.Path.Contains(SceneNames.SpecialistCalendar, StringComparison.Ordinal)
                && n.State is string st && st.Contains("outlined", StringComparison.Ordinal) && !st.Contains("other-month", StringComparison.Ordinal))
            .Select(n => (DateTime.ParseExact(n.Name[MonthCalendar.DayPartPrefix.Length..], "yyyy-MM-dd", CultureInfo.InvariantCulture), n.Name))
            .OrderBy(d => d.Item1);

    /// <summary>The day's times have arrived: chips, or the words saying there are none.</summary>
    internal static bool TimesSettled(AutomationSnapshot s) =>
        FirstTime(s) != null || s.Nodes.Any(n => n.Path.Contains("/" + SceneNames.TimeList + "/", StringComparison.Ordinal) && n.Name == "Status" && !string.IsNullOrEmpty(n.Text));

    internal static string? FirstTime(AutomationSnapshot s) =>
        s.Nodes.FirstOrDefault(n => n.Path.EndsWith("/" + SceneNames.TimeList + "/" + SceneNames.TimeChip + "/" + UiNames.Text, StringComparison.Ordinal) && n.Text is { Length: > 0 })?.Text;

    internal static bool Pressable(AutomationSnapshot s, string name) => s.Nodes.Any(n => n.Name == name && n.Interactable);

    internal static string Cell(string list, int index) => list + "/" + UiNames.Content + "/" + SceneNames.CellPrefix + index;

    internal static string DialogButton(string button) => SceneNames.ConfirmDialog + "/" + UiNames.Panel + "/Buttons/" + button;

    internal static string MenuItem(string caption) => SceneNames.MenuBar + "/Menu/" + caption;

    internal static int Records(AutomationSnapshot s) => int.Parse(DemoLogin.State(s, AutomationReadings.Records)!, CultureInfo.InvariantCulture);

    /// <summary>
    /// The key of the appointment card of the specialist at that day and time ("Терапия в 9:30   (05.01.2027)" over
    /// the name), or null when the page shows none.
    /// </summary>
    internal static string? CardOf(AutomationSnapshot s, string specialist, DateTime day, string time)
    {
        var at = TimeSpan.ParseExact(time, @"hh\:mm", CultureInfo.InvariantCulture);
        string date = day.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture);
        foreach (AutomationNode cell in s.Nodes.Where(n => n.Interactable && n.Name.StartsWith(SceneNames.CellPrefix, StringComparison.Ordinal)
            && n.Path.Contains("/" + SceneNames.RecordsList + "/", StringComparison.Ordinal)))
        {
            string? name = s.Nodes.FirstOrDefault(n => n.Path == cell.Path + "/Name")?.Text;
            if (name == specialist && At(s.Nodes.FirstOrDefault(n => n.Path == cell.Path + "/Label")?.Text, CardTime()) == (day.Date, Time(time)))
            {
                return SceneNames.RecordsList + "/" + UiNames.Content + "/" + cell.Name;
            }
        }
        return null;
    }

    internal static TimeSpan Time(string hhmm) => TimeSpan.ParseExact(hhmm, @"hh\:mm", CultureInfo.InvariantCulture);

    /// <summary>The day and time a text names, read with the pattern's groups "d", "h" and "m"; null when it names none.</summary>
    internal static (DateTime, TimeSpan)? At(string? text, Regex pattern)
    {
        Match m = pattern.Match(text ?? "");
        return m.Success
            ? (DateTime.ParseExact(m.Groups["d"].Value, "dd.MM.yyyy", CultureInfo.InvariantCulture),
                new TimeSpan(int.Parse(m.Groups["h"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["m"].Value, CultureInfo.InvariantCulture), 0))
            : null;
    }

    /// <summary>A card's "Терапия в 9:30   (05.01.2027)".</summary>
    [GeneratedRegex(@"(?<h>\d{1,2}):(?<m>\d{2})\s+\((?<d>\d{2}\.\d{2}\.\d{4})\)")]
    private static partial Regex CardTime();

    /// <summary>The panel's "05.01.2027, 9:30".</summary>
    [GeneratedRegex(@"^(?<d>\d{2}\.\d{2}\.\d{4}), (?<h>\d{1,2}):(?<m>\d{2})$")]
    internal static partial Regex PanelTime();
}
