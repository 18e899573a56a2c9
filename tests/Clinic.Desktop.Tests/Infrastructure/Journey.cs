using System.Globalization;
using System.Text.RegularExpressions;

namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>
/// What the journey's window tests read off the automation channel: the booking window's calendar and times, the
/// lists' cells, the dialogs' buttons and the appointment cards.
/// </summary>
public static partial class Journey
{
    public static AutomationNode? Calendar(AutomationSnapshot s) => s.Nodes.LastOrDefault(n => n.Name == SceneNames.SpecialistCalendar);

    public static AutomationNode? Part(AutomationSnapshot s, string part) =>
        s.Nodes.LastOrDefault(n => n.Name == part && n.Path.Contains("/" + SceneNames.SpecialistCalendar + "/", StringComparison.Ordinal));

    /// <summary>The day's times have arrived: chips, or the words saying there are none.</summary>
    public static bool TimesSettled(AutomationSnapshot s) =>
        FirstTime(s) != null || s.Nodes.Any(n => n.Path.Contains("/" + SceneNames.TimeList + "/", StringComparison.Ordinal) && n.Name == "Status" && !string.IsNullOrEmpty(n.Text));

    public static string? FirstTime(AutomationSnapshot s) =>
        s.Nodes.FirstOrDefault(n => n.Path.EndsWith("/" + SceneNames.TimeList + "/" + SceneNames.TimeChip + "/" + UiNames.Text, StringComparison.Ordinal) && n.Text is { Length: > 0 })?.Text;

    /// <summary>
    /// The specialist's name on a specialists list cell, read before the cell is pressed: the booking window opens
    /// scrolled to its times, so its own name line may be out of view by the time it is read.
    /// </summary>
    public static string SpecialistOfCell(AutomationSnapshot s, int index) =>
        s.Nodes.Last(n => n.Path.EndsWith("/" + Cell(SceneNames.SpecialistsList, index) + "/Name", StringComparison.Ordinal)).Text!;

    public static bool Pressable(AutomationSnapshot s, string name) => s.Nodes.Any(n => n.Name == name && n.Interactable);

    public static string Cell(string list, int index) => list + "/" + UiNames.Content + "/" + SceneNames.CellPrefix + index;

    public static string DialogButton(string button) => SceneNames.ConfirmDialog + "/" + UiNames.Panel + "/Buttons/" + button;

    public static string MenuItem(string caption) => SceneNames.MenuBar + "/Menu/" + caption;

    public static int Records(AutomationSnapshot s) => int.Parse(DemoLogin.State(s, AutomationReadings.Records)!, CultureInfo.InvariantCulture);

    /// <summary>
    /// The key of the appointment card of the specialist at that day and time ("Терапия в 9:30   (05.01.2027)" over
    /// the name), or null when the page shows none.
    /// </summary>
    public static string? CardOf(AutomationSnapshot s, string specialist, DateTime day, string time)
    {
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

    public static TimeSpan Time(string hhmm) => TimeSpan.ParseExact(hhmm, @"hh\:mm", CultureInfo.InvariantCulture);

    /// <summary>The day and time a text names, read with the pattern's groups "d", "h" and "m"; null when it names none.</summary>
    public static (DateTime, TimeSpan)? At(string? text, Regex pattern)
    {
        Match m = pattern.Match(text ?? "");
        return m.Success
            ? (DateTime.ParseExact(m.Groups["d"].Value, "dd.MM.yyyy", CultureInfo.InvariantCulture),
                new TimeSpan(int.Parse(m.Groups["h"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["m"].Value, CultureInfo.InvariantCulture), 0))
            : null;
    }

    /// <summary>A card's "Терапия в 9:30   (05.01.2027)".</summary>
    [GeneratedRegex(@"(?<h>\d{1,2}):(?<m>\d{2})\s+\((?<d>\d{2}\.\d{2}\.\d{4})\)")]
    public static partial Regex CardTime();

    /// <summary>The panel's "05.01.2027, 9:30".</summary>
    [GeneratedRegex(@"^(?<d>\d{2}\.\d{2}\.\d{4}), (?<h>\d{1,2}):(?<m>\d{2})$")]
    public static partial Regex PanelTime();

    /// <summary>
    /// The specialist cards on show whose chip offers a slot, top first: the cell's key, the name, the weekday written
    /// on the chip, the day (the first on or after today with that day and month) and the time.
    /// </summary>
    public static List<(string Cell, string Name, string Weekday, DateTime Day, string Time)> Chips(AutomationSnapshot s)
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
    public static DateTime NextDate(int day, int month)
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
    public static partial Regex SlotText();
}
