/*
 * Books an appointment through the call-centre window, which opens a doctor selection on top of
 * itself and takes the choice back when that closes. The specialist's name, the day and the time
 * are noted as they are chosen, then compared with the summary line the call-centre window shows.
 * FirstFreeTime searches the schedule for a day that offers a time, so the test depends on no
 * fixed date. The number of open windows tells which step the app has reached, and the count of
 * records taken at the start is the base for the final check.
 */
using System.Globalization;

namespace Clinic.Desktop.Tests;

/// <summary>
/// The call centre in the real window: from the home page's card through the doctor selection (a department, a
/// specialist, a day and a time) to the confirmed appointment on the Записи list.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CallCentreWindowTests
{
    private readonly XvfbDisplay _display;

    public CallCentreWindowTests(XvfbDisplay display) => _display = display;

    /// <summary>
    /// Builds the end of a cell's path, counted from zero; the level in front keeps cell 0 of the
    /// departments apart from cell 0 of the specialists.
    /// </summary>
    private static string Cell(string level, int index) => level + "/List/" + UiNames.Content + "/" + SceneNames.CellPrefix + index;

    /// <summary>
    /// Presence alone is not enough: the node must also be interactable, so a wait does not end on
    /// a control that cannot be pressed yet.
    /// </summary>
    private static bool Shows(AutomationSnapshot s, string key) => s.Nodes.Any(n => UiDriver.Matches(n, key) && n.Interactable);

    [WindowFact("xdotool", "import", "convert")]
    public void An_appointment_chosen_in_the_doctor_selection_is_booked_from_the_call_centre()
    {
        using UiDriver ui = DemoLogin.SignIn(_display.Env);
        int listedAtStart = Journey.Records(ui.Snapshot());

        ui.PressUntil(SceneNames.CallCentre, s => s.Windows.Count == 1 && Shows(s, SceneNames.ChooseDoctor), "the call-centre window");
        ui.PressUntil(SceneNames.CallDoctorAppointment, s => s.Nodes.Any(n => n.Path.Contains("/" + SceneNames.DoctorCallApprove + "/", StringComparison.Ordinal)
            && n.Text == Engine.AppointmentCaption), "the appointment caption");
        ui.WaitForRest();
        ui.Capture("callcentre-1-window");

        ui.PressUntil(SceneNames.ChooseDoctor, s => s.Windows.Count == 2 && Shows(s, Cell(SceneNames.DoctorServices, 0)), "the departments");
        ui.WaitForRest();
        ui.Capture("callcentre-2-departments");
        ui.PressUntil(Cell(SceneNames.DoctorServices, 0), s => Shows(s, Cell(SceneNames.DoctorSpecialists, 0)), "the specialists");
        ui.WaitForRest();
        ui.Capture("callcentre-3-specialists");
        // Noted before the cell is pressed, because the summary checked later has to name this
        // same specialist.
        string specialist = ui.Snapshot().Nodes.Last(n => n.Path.EndsWith("/" + Cell(SceneNames.DoctorSpecialists, 0) + "/Card/Name", StringComparison.Ordinal)).Text!;
        // The calendar can be there while its data is still loading; waiting for the "Loading"
        // node to go keeps the search below from reading unfinished days.
        ui.PressUntil(Cell(SceneNames.DoctorSpecialists, 0), s => s.Nodes.Any(n => n.Name == SceneNames.ScheduleCalendar) && !s.Nodes.Any(n => n.Name == "Loading"), "the schedule");

        (DateTime day, string time) = FirstFreeTime(ui);
        ui.WaitForRest();
        ui.Capture("callcentre-4-times");
        ui.PressUntil(time, s => Shows(s, SceneNames.DoctorSelectAccept), "the accept button");
        ui.WaitForRest();
        ui.Capture("callcentre-4b-time-on");
        ui.PressUntil(SceneNames.DoctorSelectAccept, s => s.Windows.Count == 1, "back in the call-centre window");
        string about = ui.WaitForRest().Nodes.Last(n => n.Name == SceneNames.CallDoctorAbout).Text!;
        // For 31 December 2026 at 11:00 the line must end with "31.12.2026 в 11:00".
        Assert.Equal("Врач - " + specialist + ", дата и время: " + day.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture) + " в " + time, about);
        ui.Capture("callcentre-5-chosen");

        ui.PressUntil(SceneNames.DoctorCallApprove, s => s.Windows.Count == 2 && Shows(s, SceneNames.DoctorRecConfirmBook), "the confirmation");
        ui.WaitForRest();
        ui.Capture("callcentre-6-confirm");
        // Both halves matter: the windows have closed, and the list has grown by exactly one from
        // its size at the start.
        ui.PressUntil(SceneNames.DoctorRecConfirmBook, s => s.Windows.Count == 0 && Journey.Records(s) == listedAtStart + 1, "the appointment booked and listed");
        ui.WaitForRest();
        ui.Capture("callcentre-7-home");
    }

    /// <summary>
    /// Finds the text node inside the first time button, or null while none is shown; an empty
    /// label does not count as a time.
    /// </summary>
    private static AutomationNode? FirstTime(AutomationSnapshot s) =>
        s.Nodes.FirstOrDefault(n => n.Path.Contains("/" + SceneNames.TimeButtons + "/Time ", StringComparison.Ordinal) && n.Name == UiNames.Text && n.Text is { Length: > 0 });

    /// <summary>The outlined days of the grid's month and the next in turn; the first with a time button shown, and that time.</summary>
    private static (DateTime Day, string Time) FirstFreeTime(UiDriver ui)
    {
        for (int month = 0; month < 2; month++)
        {
            AutomationSnapshot s = ui.WaitForRest();
            // Days of the neighbouring months shown in the same grid are left out, so each pass
            // stays within its own month. The names come from one snapshot and remain usable as
            // keys after later presses.
            foreach (AutomationNode part in s.Nodes.Where(n => n.Name.StartsWith(MonthCalendar.DayPartPrefix, StringComparison.Ordinal)
                && n.Path.Contains("/" + SceneNames.ScheduleCalendar + "/", StringComparison.Ordinal)
                && n.State is string st && st.Contains("outlined", StringComparison.Ordinal) && !st.Contains("other-month", StringComparison.Ordinal)).ToList())
            {
                // Waits until this day is marked selected, so that the times read next belong to
                // it and not to the day before.
                AutomationSnapshot shown = ui.PressUntil(part.Name, t => t.Nodes.Any(n => n.Name == part.Name && n.State?.Contains("selected", StringComparison.Ordinal) == true), "the day " + part.Name);
                // The buttons fade in one after another after a pause, so a still screen does not yet say the day has
                // none: the day's answer is a time shown, or the line that says there is none.
                AutomationNode? button = FirstTime(ui.WaitUntil(t => FirstTime(t) != null
                    || t.Nodes.Any(n => n.Text is ScheduleController.NoTimeText or ScheduleController.BusyDayText), "the day's times", TimeSpan.FromSeconds(30)));
                _ = shown;
                if (button != null)
                {
                    // What follows the prefix is the ISO date, so an ending of "2026-12-31" parses
                    // to 31 December 2026.
                    return (DateTime.ParseExact(part.Name[MonthCalendar.DayPartPrefix.Length..], "yyyy-MM-dd", CultureInfo.InvariantCulture), button.Text!);
                }
            }
            // The condition accepts any snapshot; the wait for rest at the top of the loop is what
            // lets the new month settle.
            ui.PressUntil(UiNames.CalendarNext, t => true, "the next month");
        }
        throw new InvalidOperationException("No outlined day with a time in two months. See " + ui.Capture("callcentre-no-time").Path);
    }
}
