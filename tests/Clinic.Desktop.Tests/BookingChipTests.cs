using System.Globalization;
using System.Text.RegularExpressions;
using Clinic.App;
using Clinic.Desktop.Tests.Infrastructure;
using Clinic.Runtime;

namespace Clinic.Desktop.Tests;

/// <summary>
/// The "Ближайшая запись" chip of a specialist in the real window: one press on it opens the booking window on the
/// chip's day with its time chosen, and the booking button is then the only press left before the confirmation.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class BookingChipTests
{
    private readonly XvfbDisplay _display;

    public BookingChipTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void The_chip_of_a_specialist_opens_on_its_day_with_its_time_chosen_one_press_from_the_confirmation()
    {
        using UiDriver ui = DemoLogin.SignIn(_display.Env);
        ui.PressUntil(SceneNames.BookSpecialist, s => s.Windows.Count == 1, "the specialisation window");
        AutomationSnapshot list = ui.PressUntil(Cell(SceneNames.SpecializationList, 0), s => s.Windows.Count == 2 && Chips(s).Count > 0, "the specialists with a free slot");
        ui.WaitForRest();
        (string cell, string name, string weekday, DateTime day, string time) = Chips(list)[0];
        ui.Capture("chip-1-specialists");

        AutomationSnapshot window = ui.PressUntil(cell + "/" + SceneNames.SlotChip, s => s.Windows.Count == 3 && Pressable(s, SceneNames.SpecialistChooseTimeProccessButton),
            "the booking window with a time chosen");
        window = ui.WaitForRest();
        ui.Capture("chip-2-window");
        Assert.Equal(SpecialistRowText.Weekdays[(int)day.DayOfWeek], weekday);
        Assert.Contains("selected", Part(window, MonthCalendar.DayPartPrefix + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))?.State ?? "", StringComparison.Ordinal);
        Assert.Equal(MonthCalendar.MonthName(day.Month) + " " + day.Year.ToString(CultureInfo.InvariantCulture), Part(window, UiNames.CalendarTitle)!.Text);
        // The chosen time's chip is on screen, above the booking bar.
        AutomationNode chip = window.Nodes.Last(n => n.Path.EndsWith("/" + SceneNames.TimeList + "/" + SceneNames.TimeChip + "/" + UiNames.Text, StringComparison.Ordinal) && n.Text == time);
        AutomationNode bar = window.Nodes.Last(n => n.Name == SceneNames.SpecialistChooseTimeProccessButton);
        Assert.False(chip.Visible.IsEmpty, "the chosen time is in view");
        Assert.True(chip.Visible.Y + chip.Visible.Height <= bar.Visible.Y, "the chosen time is above the booking bar");

        AutomationSnapshot confirm = ui.PressUntil(SceneNames.SpecialistChooseTimeProccessButton, s => s.Dialogs.Count == 1, "the confirmation dialog");
        ui.WaitForRest();
        ui.Capture("chip-3-confirm");
        string question = confirm.Nodes.Last(n => n.Path.Contains("/" + SceneNames.ConfirmDialog + "/", StringComparison.Ordinal) && n.Name == UiNames.Message).Text!;
        // "Чт, 31 декабря 2026, 11:00": the chip's day and time.
        string date = day.Day.ToString(CultureInfo.InvariantCulture) + " " + MonthsGenitive[day.Month - 1] + " " + day.Year.ToString(CultureInfo.InvariantCulture) + ", " + time;
        Assert.Contains(date, question, StringComparison.Ordinal);
        Assert.Contains(name, question, StringComparison.Ordinal);
    }

    private static readonly string[] MonthsGenitive =
        ["января", "февраля", "марта", "апреля", "мая", "июня", "июля", "августа", "сентября", "октября", "ноября", "декабря"];

    /// <summary>
    /// The specialist cards on show whose chip offers a slot, top first: the cell's key, the name, the weekday written
    /// on the chip, the day (the first on or after today with that day and month) and the time.
    /// </summary>
    private static List<(string Cell, string Name, string Weekday, DateTime Day, string Time)> Chips(AutomationSnapshot s)
    {
        var found = new List<(string, string, string, DateTime, string)>();
        foreach (AutomationNode c in s.Nodes.Where(n => n.Name.StartsWith(SceneNames.CellPrefix, StringComparison.Ordinal) && n.Interactable
            && n.Path.Contains("/" + SceneNames.SpecialistsList + "/", StringComparison.Ordinal)).OrderBy(n => n.Rect.Y))
        {
            string? name = s.Nodes.FirstOrDefault(n => n.Path == c.Path + "/Name")?.Text;
            AutomationNode? chip = s.Nodes.FirstOrDefault(n => n.Path == c.Path + "/" + SceneNames.SlotChip);
            Match m = SlotText().Match(s.Nodes.FirstOrDefault(n => n.Path == c.Path + "/" + SceneNames.SlotChip + "/Text")?.Text ?? "");
            if (name == null || chip is not { Interactable: true } || !m.Success)
            {
                continue;
            }
            int dd = int.Parse(m.Groups["d"].Value, CultureInfo.InvariantCulture), mm = int.Parse(m.Groups["m"].Value, CultureInfo.InvariantCulture);
            found.Add((SceneNames.SpecialistsList + "/" + UiNames.Content + "/" + c.Name, name, m.Groups["w"].Value, NextDate(dd, mm), m.Groups["t"].Value));
        }
        return found;
    }

    /// <summary>The first date on or after today with that day and month (a 29 February may lie years ahead).</summary>
    private static DateTime NextDate(int day, int month)
    {
        DateTime today = DateTime.Today;
        for (int year = today.Year; ; year++)
        {
            if (day <= DateTime.DaysInMonth(year, month) && new DateTime(year, month, day) >= today)
            {
                return new DateTime(year, month, day);
            }
        }
    }

    /// <summary>"Ближайшая запись: чт 31.12, 11:00".</summary>
    [GeneratedRegex(@"^Ближайшая запись: (?<w>\S+) (?<d>\d{2})\.(?<m>\d{2}), (?<t>\d{2}:\d{2})$")]
    private static partial Regex SlotText();

    private static AutomationNode? Part(AutomationSnapshot s, string part) =>
        s.Nodes.LastOrDefault(n => n.Name == part && n.Path.Contains("/" + SceneNames.SpecialistCalendar + "/", StringComparison.Ordinal));

    private static bool Pressable(AutomationSnapshot s, string name) => s.Nodes.Any(n => n.Name == name && n.Interactable);

    private static string Cell(string list, int index) => list + "/" + UiNames.Content + "/" + SceneNames.CellPrefix + index;
}
