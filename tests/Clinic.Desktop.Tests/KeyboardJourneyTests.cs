using System.Globalization;

namespace Clinic.Desktop.Tests;

/// <summary>
/// The booking road in the real window with the keyboard alone, after a sign-in by the pointer: Tab to each control,
/// Enter to press it, the arrows in the month and among the times, Escape to go back; then the appointment cancelled
/// the same way, so the demo data is left as it was. Which control has the focus is read from the automation channel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardJourneyTests
{
    /// <summary>More Tabs than any screen of the road has controls: the focus has gone round without finding its target.</summary>
    private const int MostTabs = 40;

    private readonly XvfbDisplay _display;

    public KeyboardJourneyTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void A_time_is_booked_and_cancelled_again_by_the_keyboard_alone()
    {
        using UiDriver ui = DemoLogin.SignIn(_display.Env);
        int listedAtStart = Journey.Records(ui.Snapshot());

        TabTo(ui, SceneNames.BookSpecialist);
        ui.Capture("keys-0-home-focused");
        KeyUntil(ui, "Return", s => s.Windows.Count == 1, "the specialisation window");
        TabTo(ui, Journey.Cell(SceneNames.SpecializationList, 0));
        ui.Capture("keys-1-specialization-focused");
        KeyUntil(ui, "Return", s => s.Windows.Count == 2, "the specialists");
        // Back closes the specialists, and the focus is where it was before they came.
        KeyUntil(ui, "Escape", s => s.Windows.Count == 1 && FocusIs(s, Journey.Cell(SceneNames.SpecializationList, 0)), "the specialisation focused again");
        KeyUntil(ui, "Return", s => s.Windows.Count == 2, "the specialists once more");
        TabTo(ui, Journey.Cell(SceneNames.SpecialistsList, 0));
        string specialist = Journey.SpecialistOfCell(ui.Snapshot(), 0);
        KeyUntil(ui, "Return", s => s.Windows.Count == 3 && Journey.Calendar(s) != null, "the booking window");

        TabTo(ui, SceneNames.SpecialistCalendar);
        DateTime day = DayWithTimes(ui);
        ui.Capture("keys-2-day-with-times");

        // From the month down to the first time, along its row to the next if there is one, and that one taken.
        AutomationNode chip = TabTo(ui, SceneNames.TimeChip);
        if (ChipsInRowOf(ui.Snapshot(), chip) > 1)
        {
            AutomationNode first = chip;
            chip = KeyUntil(ui, "Right", s => Focus(s) is { } f && f.Name == SceneNames.TimeChip && f.Rect != first.Rect, "the next time along")
                .Nodes.Single(n => IsFocused(n));
        }
        string time = ChipText(ui.Snapshot(), chip);
        KeyUntil(ui, "Return", s => Journey.Pressable(s, SceneNames.SpecialistChooseTimeProccessButton), "the booking buttons");
        TabTo(ui, SceneNames.SpecialistChooseTimeProccessButton);
        ui.Capture("keys-3-book-focused");
        AutomationSnapshot confirm = KeyUntil(ui, "Return", s => s.Dialogs.Count == 1, "the confirmation dialog");
        string question = confirm.Nodes.Last(n => n.Path.Contains("/" + SceneNames.ConfirmDialog + "/", StringComparison.Ordinal) && n.Name == UiNames.Message).Text!;
        Assert.Contains(specialist, question, StringComparison.Ordinal);
        Assert.Contains(time, question, StringComparison.Ordinal);
        // Nothing in the dialog has the focus yet: Shift+Tab goes to its last control, the answer on the right.
        KeyUntil(ui, "shift+Tab", s => FocusIs(s, Journey.DialogButton(UiNames.Yes)), "the dialog's Yes focused");
        ui.Capture("keys-4-confirm-focused");
        KeyUntil(ui, "Return", s => Journey.Records(s) == listedAtStart + 1 && s.Windows.Count == 0 && s.Dialogs.Count == 0, "the booking confirmed");

        TabTo(ui, Journey.MenuItem("Записи"));
        ui.Capture("keys-5-menu-focused");
        KeyUntil(ui, "Return", s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.RecordsPage, "the Записи page");
        AutomationSnapshot records = ui.WaitUntil(s => Journey.CardOf(s, specialist, day, time) != null, "the card of the new appointment");
        string card = Journey.CardOf(records, specialist, day, time)!;
        TabTo(ui, card);
        ui.Capture("keys-6-card-focused");
        KeyUntil(ui, "Return", s => s.Nodes.Any(n => n.Path.Contains("/" + SceneNames.RecordInfoExpanded + "/", StringComparison.Ordinal) && n.Name == "When"
            && Journey.At(n.Text, Journey.PanelTime()) == (day.Date, Journey.Time(time))), "the appointment's panel");
        TabTo(ui, SceneNames.PatientActions + "/" + UiNames.Cancel);
        KeyUntil(ui, "Return", s => s.Dialogs.Count == 1, "the cancel dialog");
        TabTo(ui, Journey.DialogButton(UiNames.Yes));
        KeyUntil(ui, "Return", s => Journey.Records(s) == listedAtStart, "the list back to its first size");
        AutomationSnapshot after = ui.WaitUntil(s => s.Dialogs.Count == 0 && Journey.CardOf(s, specialist, day, time) == null, "the cancelled appointment gone");
        Assert.Null(Journey.CardOf(after, specialist, day, time));
        ui.WaitForRest();
        ui.Capture("keys-7-after-cancel");
    }

    /// <summary>
    /// Enter picks the day the month opened on; then the arrow to the right, one day at a time, until the day shows
    /// free times (a day off or a full day shows none). The focused month keeps these keys for its days.
    /// </summary>
    private static DateTime DayWithTimes(UiDriver ui)
    {
        DateTime opened = SelectedDay(ui.WaitForRest()) ?? throw new InvalidOperationException("The month shows no chosen day.");
        KeyUntil(ui, "Return", s => SelectedDay(s) == opened && Journey.TimesSettled(s), "the times of the day the month opened on");
        for (int step = 0; step < 62; step++)
        {
            AutomationSnapshot s = ui.WaitUntil(t => SelectedDay(t) != null && Journey.TimesSettled(t), "the times of the chosen day");
            DateTime day = SelectedDay(s)!.Value;
            if (Journey.FirstTime(s) != null)
            {
                return day;
            }
            ui.Key("Right");
            ui.WaitUntil(t => SelectedDay(t) == day.AddDays(1) && FocusIs(t, SceneNames.SpecialistCalendar), "the day after " + day.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture));
        }
        throw new InvalidOperationException("No day with a free time in two months. " + AutomationClient.Describe(ui.Snapshot()) + "\nSee " + ui.Capture("keys-no-time").Path);
    }

    private static DateTime? SelectedDay(AutomationSnapshot s) =>
        s.Nodes.LastOrDefault(n => n.Name.StartsWith(MonthCalendar.DayPartPrefix, StringComparison.Ordinal) && n.Path.Contains(SceneNames.SpecialistCalendar, StringComparison.Ordinal)
            && n.State?.Split(' ').Contains("selected") == true) is { } d
            ? DateTime.ParseExact(d.Name[MonthCalendar.DayPartPrefix.Length..], "yyyy-MM-dd", CultureInfo.InvariantCulture)
            : null;

    private static bool IsFocused(AutomationNode n) => n.State?.Split(' ').Contains(AutomationTree.FocusedState) == true;

    /// <summary>What has the keyboard: the navigator's focus, or a field typing.</summary>
    private static AutomationNode? Focus(AutomationSnapshot s) => s.Nodes.LastOrDefault(IsFocused);

    private static bool FocusIs(AutomationSnapshot s, string key) => Focus(s) is { } f && UiDriver.Matches(f, key);

    /// <summary>
    /// Tab until the focus is on what answers to the key, waiting after each press until the focus has moved (it
    /// moves once a press). Fails with the screen when the focus goes round without reaching it.
    /// </summary>
    private static AutomationNode TabTo(UiDriver ui, string key)
    {
        var passed = new List<string>();
        for (int i = 0; i < MostTabs; i++)
        {
            AutomationSnapshot s = ui.WaitForRest();
            AutomationNode? focus = Focus(s);
            if (focus != null && UiDriver.Matches(focus, key))
            {
                return focus;
            }
            passed.Add(focus?.Path ?? "(none)");
            ui.Key("Tab");
            ui.WaitUntil(t => Focus(t) is { } moved && (moved.Path != focus?.Path || moved.Rect != focus.Rect), "the focus to move on from " + (focus?.Path ?? "nothing"));
        }
        throw new InvalidOperationException("Tab never reached \"" + key + "\"; it went " + string.Join(" → ", passed) + ". " + AutomationClient.Describe(ui.Snapshot())
            + "\nSee " + ui.Capture("keys-tab-failed").Path);
    }

    /// <summary>Presses the key once and waits for the state it leads to.</summary>
    private static AutomationSnapshot KeyUntil(UiDriver ui, string key, Func<AutomationSnapshot, bool> followed, string what)
    {
        ui.WaitForRest();
        ui.Key(key);
        return ui.WaitUntil(followed, what + " after " + key);
    }

    /// <summary>The time a chip shows: its caption, the text drawn inside it.</summary>
    private static string ChipText(AutomationSnapshot s, AutomationNode chip) =>
        s.Nodes.First(n => n.Path == chip.Path + "/" + UiNames.Text && Within(n.Rect, chip.Rect)).Text!;

    private static int ChipsInRowOf(AutomationSnapshot s, AutomationNode chip) =>
        s.Nodes.Count(n => n.Name == SceneNames.TimeChip && n.Interactable && n.Rect.CenterY == chip.Rect.CenterY);

    private static bool Within(PixelRect inner, PixelRect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;
}
