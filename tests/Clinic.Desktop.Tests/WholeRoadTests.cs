using System.Globalization;

namespace Clinic.Desktop.Tests;

/// <summary>
/// The whole road of a newcomer in the real window, as one patient walks it: the demo sign-in and a new PIN, a search
/// with a typo, a specialist's chip straight into the booking window, the confirmation, the appointment's panel with
/// its address and the way there on the map, a move on the same branch, the cancellation, and a restart that asks only
/// for the PIN. The demo data ends as it began.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WholeRoadTests
{
    private readonly XvfbDisplay _display;

    public WholeRoadTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void A_newcomer_books_finds_the_way_moves_and_cancels_and_the_next_start_asks_only_for_the_PIN()
    {
        string data = Path.Combine(Path.GetTempPath(), "clinic-desktop-road-" + Guid.NewGuid().ToString("N"));
        var env = new Dictionary<string, string?>(_display.Env) { ["CLINIC_DATA_DIR"] = data };
        try
        {
            string client;
            using (var ui = UiDriver.Start(env))
            {
                DemoLogin.PressDemoAndEnter(ui);
                DemoLogin.CreatePin(ui);
                AutomationSnapshot home = ui.Snapshot();
                client = DemoLogin.State(home, AutomationReadings.Client)!;
                int listed = Journey.Records(home);
                Picture(ui, "road-01-home");

                // A surname with a letter missing still finds the specialist.
                ui.PressUntil(SceneNames.SearchField, s => s.Windows.Count == 1 && s.Nodes.Any(n => n.Name == SceneNames.GlobalSearch && n.State == "focused"), "the search window");
                ui.TypeInto(SceneNames.GlobalSearch, "кузмина");
                ui.WaitUntil(s => SearchTitles(s).Any(t => t.StartsWith("Кузьмина ", StringComparison.Ordinal)), "Кузьмина among the results");
                Picture(ui, "road-02-search");
                ui.Key("Escape");
                ui.WaitUntil(s => s.Windows.Count == 0 && !s.Moving, "the search closed");

                // The first specialist's chip: the booking window on that day with that time chosen, one press from the question.
                ui.PressUntil(SceneNames.BookSpecialist, s => s.Windows.Count == 1, "the specialisation window");
                AutomationSnapshot list = ui.PressUntil(Journey.Cell(SceneNames.SpecializationList, 0), s => s.Windows.Count == 2 && Journey.Chips(s).Count > 0, "the specialists with a free slot");
                (string cell, string specialist, _, DateTime day, string time) = Journey.Chips(list)[0];
                ui.PressUntil(cell + "/" + SceneNames.SlotChip, s => s.Windows.Count == 3 && Journey.Pressable(s, SceneNames.SpecialistChooseTimeProccessButton), "the booking window with the chip's time chosen");
                Picture(ui, "road-03-chip-window");
                ui.PressUntil(SceneNames.SpecialistChooseTimeProccessButton, s => s.Dialogs.Count == 1, "the confirmation");
                ui.PressUntil(Journey.DialogButton(UiNames.Yes), s => Journey.Records(s) == listed + 1 && s.Windows.Count == 0 && s.Dialogs.Count == 0, "the booking confirmed");

                // Its panel says where to go; "Как добраться" shows that branch's pin with its window on the map.
                (string branch, string address) = OpenPanel(ui, specialist, day, time, "road-04-panel");
                ui.PressUntil(SceneNames.RecordDirections, s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.MapPage
                    && InfoWindow(s)?.Text?.Contains(address, StringComparison.Ordinal) == true
                    && s.Nodes.Count(n => n.Name.StartsWith(MapView.MarkerPartPrefix, StringComparison.Ordinal) && n.State?.Contains("selected", StringComparison.Ordinal) == true) == 1,
                    "the branch's pin chosen on the map with its window");
                Picture(ui, "road-05-map");

                // "Перенести" stays with the appointment's own branch and says what moves.
                OpenPanel(ui, specialist, day, time, "road-06-panel-again");
                AutomationSnapshot move = ui.PressUntil(SceneNames.PatientActions + "/Reschedule", s => s.Windows.Count == 1 && Journey.FirstTime(s) != null
                    && Text(s, SceneNames.RescheduleLine)?.StartsWith("Перенос записи: ", StringComparison.Ordinal) == true, "the booking window for the move");
                Assert.Contains(time, Text(move, SceneNames.RescheduleLine), StringComparison.Ordinal);
                Picture(ui, "road-07-move");
                (DateTime newDay, string newTime) = (SelectedDay(move), Journey.FirstTime(move)!);
                // The window opens on its times; the specialist's card with the branch is above them.
                (int x, int y) = (ui.Window.Width / 2, ui.Window.Height / 2);
                ui.Window.Wheel(x, y, -15);
                AutomationSnapshot top = ui.WaitUntil(s => !s.Moving && BookingBranch(s) != null, "the booking window's branch line");
                Assert.Equal(branch, BookingBranch(top));
                ui.Window.Wheel(x, y, 15);
                Assert.NotEqual((day.Date, time), (newDay, newTime));
                ui.PressUntil(newTime, s => Journey.Pressable(s, SceneNames.SpecialistChooseTimeProccessButton), "the new time chosen");
                ui.PressUntil(SceneNames.SpecialistChooseTimeProccessButton, s => s.Dialogs.Count == 1, "the question of the move");
                ui.PressUntil(Journey.DialogButton(UiNames.Yes), s => s.Nodes.Any(n => n.Path.EndsWith("/NotificationPopup/" + UiNames.Title, StringComparison.Ordinal) && n.Text == "Запись перенесена"),
                    "the popup saying the appointment moved");
                Picture(ui, "road-08-moved");
                ui.WaitUntil(s => Journey.Records(s) == listed + 1, "one appointment more than at the start, not two");

                // Cancelled from its panel, it is gone, and the list is as it was.
                OpenPanel(ui, specialist, newDay, newTime, "road-09-moved-panel");
                ui.PressUntil(SceneNames.PatientActions + "/" + UiNames.Cancel, s => s.Dialogs.Count == 1, "the cancel question");
                ui.PressUntil(Journey.DialogButton(UiNames.Yes), s => Journey.Records(s) == listed, "the list back to its first size");
                ui.WaitUntil(s => s.Dialogs.Count == 0 && DemoLogin.State(s, AutomationReadings.Page) == SceneNames.RecordsPage && Journey.CardOf(s, specialist, newDay, newTime) == null, "the moved appointment gone");
                Picture(ui, "road-10-cancelled");
            }

            // The next start asks for the PIN and nothing else: no fingerprint offer on a machine without a sensor.
            using var next = UiDriver.Start(env);
            AutomationSnapshot pin = next.WaitUntil(s => DemoLogin.State(s, AutomationReadings.Login) == SceneNames.PanelPin && !s.Moving, "the PIN panel at rest");
            Assert.Empty(pin.Dialogs);
            Assert.DoesNotContain(pin.Nodes, n => n.Name == "BiometricalButton");
            Picture(next, "road-11-pin");
            next.Type(DemoLogin.Pin);
            Assert.Equal(client, DemoLogin.State(DemoLogin.WaitForHome(next), AutomationReadings.Client));
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>From wherever the patient is: the Записи page, the card of that appointment, its panel; the panel's branch and address.</summary>
    private static (string Branch, string Address) OpenPanel(UiDriver ui, string specialist, DateTime day, string time, string shot)
    {
        ui.PressUntil(Journey.MenuItem("Записи"), s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.RecordsPage && Journey.CardOf(s, specialist, day, time) != null,
            "the Записи page with the card of " + day.ToString("dd.MM.yyyy", CultureInfo.InvariantCulture) + " " + time);
        string card = Journey.CardOf(ui.Snapshot(), specialist, day, time)!;
        AutomationSnapshot panel = ui.PressUntil(card, s => PanelText(s, "/" + SceneNames.RecordBranch + "/Name") is { Length: > 0 }
            && PanelText(s, "/" + SceneNames.RecordBranchAddress + "/") is { Length: > 0 }, "the appointment's panel with its branch");
        Picture(ui, shot);
        return (PanelText(panel, "/" + SceneNames.RecordBranch + "/Name")!, PanelText(panel, "/" + SceneNames.RecordBranchAddress + "/")!);
    }

    /// <summary>The first text inside the appointment's panel whose path has that piece (ends with it, for a name).</summary>
    private static string? PanelText(AutomationSnapshot s, string piece) =>
        s.Nodes.FirstOrDefault(n => n.Path.Contains("/" + SceneNames.RecordInfoExpanded + "/", StringComparison.Ordinal) && !string.IsNullOrEmpty(n.Text)
            && (piece.EndsWith('/') ? n.Path.Contains(piece, StringComparison.Ordinal) : n.Path.EndsWith(piece, StringComparison.Ordinal)))?.Text;

    private static string? Text(AutomationSnapshot s, string name) => s.Nodes.LastOrDefault(n => n.Name == name && n.Text != null)?.Text;

    /// <summary>A picture for a person to look at, once the screen has come to rest.</summary>
    private static void Picture(UiDriver ui, string name)
    {
        ui.WaitForRest();
        ui.Capture(name);
    }

    private static string? BookingBranch(AutomationSnapshot s) =>
        s.Nodes.LastOrDefault(n => n.Path.EndsWith("/SpecialistChooseTimeInfo/Filial/Text", StringComparison.Ordinal))?.Text;

    private static AutomationNode? InfoWindow(AutomationSnapshot s) => s.Nodes.LastOrDefault(n => n.Name == MapView.InfoWindowPart);

    private static IEnumerable<string> SearchTitles(AutomationSnapshot s) =>
        s.Nodes.Where(n => n.Path.Contains("/GlobalSearchList/", StringComparison.Ordinal) && n.Name == UiNames.Title && n.Text != null).Select(n => n.Text!);

    /// <summary>The calendar's selected day.</summary>
    private static DateTime SelectedDay(AutomationSnapshot s)
    {
        AutomationNode day = s.Nodes.Last(n => n.Name.StartsWith(MonthCalendar.DayPartPrefix, StringComparison.Ordinal) && n.State?.Contains("selected", StringComparison.Ordinal) == true);
        return DateTime.ParseExact(day.Name[MonthCalendar.DayPartPrefix.Length..], "yyyy-MM-dd", CultureInfo.InvariantCulture);
    }
}
