/*
 * Drives the signed-in demo app with the pointer from the specialisation list to the confirmation
 * dialog, through a slot chip instead of a day and time picked by hand. The values read from the
 * first chip are the expectation for what follows: the calendar's selected day and title, the
 * chosen time's place on screen and the wording of the question. Each press waits for a condition
 * on the window's snapshot, so the steps depend on their order. The run ends with the dialog still
 * unanswered.
 */
using System.Globalization;

namespace Clinic.Desktop.Tests;

/// <summary>
/// The "Ближайшая запись" chip of a specialist in the real window: one press on it opens the booking window on the
/// chip's day with its time chosen, and the booking button is then the only press left before the confirmation.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BookingChipTests
{
    private readonly XvfbDisplay _display;

    public BookingChipTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void The_chip_of_a_specialist_opens_on_its_day_with_its_time_chosen_one_press_from_the_confirmation()
    {
        using UiDriver ui = DemoLogin.SignIn(_display.Env);
        ui.PressUntil(SceneNames.BookSpecialist, s => s.Windows.Count == 1, "the specialisation window");
        AutomationSnapshot list = ui.PressUntil(Journey.Cell(SceneNames.SpecializationList, 0), s => s.Windows.Count == 2 && Journey.Chips(s).Count > 0, "the specialists with a free slot");
        ui.WaitForRest();
        (string cell, string name, string weekday, DateTime day, string time) = Journey.Chips(list)[0];
        ui.Capture("chip-1-specialists");

        // The key joins the cell's path end with the chip's name, so the press lands on that
        // cell's chip and not elsewhere on its card.
        AutomationSnapshot window = ui.PressUntil(cell + "/" + SceneNames.SlotChip, s => s.Windows.Count == 3 && Journey.Pressable(s, SceneNames.SpecialistChooseTimeProccessButton),
            "the booking window with a time chosen");
        // Read again at rest, since the asserts below compare positions that could still be moving
        // in the snapshot that ended the wait.
        window = ui.WaitForRest();
        ui.Capture("chip-2-window");
        // DayOfWeek counts from Sunday as 0, so the table must start with Sunday.
        Assert.Equal(SpecialistRowText.Weekdays[(int)day.DayOfWeek], weekday);
        // A missing day cell, or one without a state, becomes an empty string and fails the assert
        // instead of throwing.
        Assert.Contains("selected", Journey.Part(window, MonthCalendar.DayPartPrefix + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))?.State ?? "", StringComparison.Ordinal);
        Assert.Equal(MonthCalendar.MonthName(day.Month) + " " + day.Year.ToString(CultureInfo.InvariantCulture), Journey.Part(window, UiNames.CalendarTitle)!.Text);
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

    /// <summary>
    /// Indexed by month less one: December is 12, so index 11 gives "декабря".
    /// </summary>
    private static readonly string[] MonthsGenitive =
        ["января", "февраля", "марта", "апреля", "мая", "июня", "июля", "августа", "сентября", "октября", "ноября", "декабря"];
}
