using System.Globalization;

namespace Clinic.Desktop.Tests;

/// <summary>
/// The patient's road in the real window: a specialist, a free time, the booking confirmed, the appointment on the
/// Записи page, opened and cancelled, and gone from the list. Pressed with the real pointer; what to press and what
/// followed is read from the app's automation channel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BookingJourneyTests
{
    private readonly XvfbDisplay _display;

    public BookingJourneyTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void A_time_booked_in_the_window_shows_on_the_appointments_page_and_is_gone_once_cancelled()
    {
        using UiDriver ui = DemoLogin.SignIn(_display.Env);
        int listedAtStart = Journey.Records(ui.Snapshot());

        // "Записаться к специалисту", the first specialisation, its first specialist.
        ui.PressUntil(SceneNames.BookSpecialist, s => s.Windows.Count == 1, "the specialisation window");
        ui.Capture("journey-1-specializations");
        ui.PressUntil(Journey.Cell(SceneNames.SpecializationList, 0), s => s.Windows.Count == 2 && s.Nodes.Any(n => UiDriver.Matches(n, Journey.Cell(SceneNames.SpecialistsList, 0))), "the specialists");
        ui.Capture("journey-2-specialists");
        string specialist = Journey.SpecialistOfCell(ui.Snapshot(), 0);
        ui.PressUntil(Journey.Cell(SceneNames.SpecialistsList, 0), s => s.Windows.Count == 3 && Journey.Calendar(s) != null, "the booking window");

        (DateTime day, string time) = Journey.ChooseFreeTime(ui);
        ui.Capture("journey-4-times");
        ui.PressUntil(time, s => Journey.Pressable(s, SceneNames.SpecialistChooseTimeProccessButton), "the booking buttons");
        ui.Capture("journey-5-time-chosen");
        AutomationSnapshot confirm = ui.PressUntil(SceneNames.SpecialistChooseTimeProccessButton, s => s.Dialogs.Count == 1, "the confirmation dialog");
        ui.WaitForRest();
        ui.Capture("journey-6-confirm");
        string question = confirm.Nodes.Last(n => n.Path.Contains("/" + SceneNames.ConfirmDialog + "/", StringComparison.Ordinal) && n.Name == UiNames.Message).Text!;
        Assert.Contains(specialist, question, StringComparison.Ordinal);
        Assert.Contains(time, question, StringComparison.Ordinal);

        ui.PressUntil(Journey.DialogButton(UiNames.Yes), s => Journey.Records(s) == listedAtStart + 1 && s.Windows.Count == 0 && s.Dialogs.Count == 0, "the booking confirmed and the list reloaded");
        ui.Capture("journey-7-home");

        // The Записи page shows the new appointment; its panel names the day and time booked.
        ui.PressUntil(Journey.MenuItem("Записи"), s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.RecordsPage, "the Записи page");
        AutomationSnapshot records = ui.WaitUntil(s => Journey.CardOf(s, specialist, day, time) != null, "the card of " + specialist + " on " + day.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture) + " at " + time);
        ui.Capture("journey-8-records");
        string card = Journey.CardOf(records, specialist, day, time)!;
        ui.PressUntil(card, s => s.Nodes.Any(n => n.Path.Contains("/" + SceneNames.RecordInfoExpanded + "/", StringComparison.Ordinal) && n.Name == "When"
            && Journey.At(n.Text, Journey.PanelTime()) == (day.Date, Journey.Time(time))), "the appointment's panel saying " + day.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture) + ", " + time);
        ui.Capture("journey-9-panel");

        // Cancel it from its panel and confirm: the list is back to its first size and the card is gone.
        ui.PressUntil(SceneNames.PatientActions + "/" + UiNames.Cancel, s => s.Dialogs.Count == 1, "the cancel dialog");
        ui.Capture("journey-10-cancel");
        ui.PressUntil(Journey.DialogButton(UiNames.Yes), s => Journey.Records(s) == listedAtStart, "the list back to its first size");
        AutomationSnapshot after = ui.WaitUntil(s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.RecordsPage && s.Dialogs.Count == 0
            && s.Nodes.Any(n => n.Name.StartsWith(SceneNames.CellPrefix, StringComparison.Ordinal) && n.Path.Contains(SceneNames.RecordsList, StringComparison.Ordinal))
            && Journey.CardOf(s, specialist, day, time) == null, "the cancelled appointment gone from the page");
        ui.Capture("journey-11-after-cancel");
        Assert.Null(Journey.CardOf(after, specialist, day, time));
    }
}
