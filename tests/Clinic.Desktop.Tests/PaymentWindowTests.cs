using Microsoft.Data.Sqlite;

namespace Clinic.Desktop.Tests;

/// <summary>
/// Payments in the real window: the website's payment page drawn by the real browser engine inside the app, the card
/// typed into it with the real keyboard, and what the app does once the bank has answered.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PaymentWindowTests : IDisposable
{
    /// <summary>
    /// Compared with the web view reading to tell that the payment page is the one open.
    /// </summary>
    private const string PaymentPage = "/records/payment.php";
    private readonly XvfbDisplay _display;
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own folder and cannot read
    /// a page opened by another.
    /// </summary>
    private readonly string _opener = Directory.CreateTempSubdirectory("clinic-opener-").FullName;

    public PaymentWindowTests(XvfbDisplay display) => _display = display;

    /// <summary>
    /// Runs after the test body, by which time the test's own using has disposed the UiDriver that
    /// was started with this folder on its PATH.
    /// </summary>
    public void Dispose() => Directory.Delete(_opener, recursive: true);

    /// <summary>The display, and an "xdg-open" that only writes down what the app asked it to open.</summary>
    private Dictionary<string, string?> Env()
    {
        string script = Path.Combine(_opener, "xdg-open");
        // The script appends its first argument as one line to opened.txt in the same folder. The
        // file does not exist until the app opens something.
        File.WriteAllText(script, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> \"" + Path.Combine(_opener, "opened.txt") + "\"\n");
        if (!OperatingSystem.IsWindows())
        {
            // Without the execute bit the PATH lookup would pass over the script.
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Dictionary<string, string?> env = _display.Env;
        // The folder goes first because the lookup takes the first match, so this xdg-open wins
        // over an installed one; the rest of PATH stays for the other programs.
        env["PATH"] = _opener + ":" + Environment.GetEnvironmentVariable("PATH");
        return env;
    }

    /// <summary>
    /// Matches the popup's title exactly, and only at the end of the path, so the same words
    /// elsewhere on the screen do not count.
    /// </summary>
    private static bool Notified(AutomationSnapshot s, string title) =>
        s.Nodes.Any(n => n.Path.EndsWith("/NotificationPopup/" + UiNames.Title, StringComparison.Ordinal) && n.Text == title);

    /// <summary>Types the card into the page's form with the keyboard, as a patient would, and sends it.</summary>
    private static void PayInPage(UiDriver ui, string card, string shot)
    {
        // Waits for the address and for the page's node together: the node is looked up below with
        // Last, which throws when there is none.
        AutomationSnapshot s = ui.WaitUntil(t => DemoLogin.State(t, AutomationReadings.WebView) == PaymentPage && t.Nodes.Any(n => n.Name == SceneNames.WebViewPage), "the payment page");
        ui.WaitForRest();
        ui.Capture(shot);
        // A message over the page (the booking's) would take the press meant for the page.
        s = ui.WaitUntil(t => !t.Nodes.Any(n => n.Path.Contains("/NotificationPopup/", StringComparison.Ordinal) && !n.Visible.IsEmpty), "the message over the page to go");
        // Taken from the snapshot in which the popup was gone, so the rectangle is the page's
        // place at the time of the click.
        AutomationNode page = s.Nodes.Last(n => n.Name == SceneNames.WebViewPage);
        // Above the form, then Tab: the card number is the page's first field.
        ui.Window.Click(page.Rect.X + 30, page.Rect.Y + 12);
        // The app hands a frame's keys to the page before its typed text: each key goes in a frame of its own.
        foreach (string step in new[] { "\t", card, "\t", "12/99", "\t", "123" })
        {
            // Read before the key is sent, so that the wait below counts from a frame that cannot
            // yet hold it.
            int frame = ui.Snapshot().Frame;
            if (step == "\t")
            {
                ui.Key("Tab");
            }
            else
            {
                ui.Type(step);
            }
            // With frame 100 read above, the wait ends at 102 or later, so at least one whole
            // frame lies between this step and the next.
            ui.WaitUntil(t => t.Frame > frame + 1, "a frame past the keys");
        }
        ui.Capture(shot + "-typed");
        // Return sends the form from its last field, which still has the focus.
        ui.Key("Return");
    }

    /// <summary>
    /// The video road's specialisations in turn until one shows a specialist who consults by video (the stand-in's
    /// catalogue says who does); opens that specialist's booking window and gives the name.
    /// </summary>
    private static string OpenVideoSpecialist(UiDriver ui)
    {
        // A specialist counts when marked online and holding at least one assignment with an
        // online price above zero. The names go in a set because the cells on the screen are
        // matched by name.
        HashSet<string> online = [.. Query(ui, "SELECT DISTINCT s.name FROM specialists s JOIN assignments a ON a.dcode = s.dcode WHERE s.online = 1 AND a.price_online > 0", r => r.GetString(0))];
        ui.PressUntil(SceneNames.VideoConsultation, s => s.Windows.Count == 1, "the video specialisations");
        // Looks at no more than ten specialisations and six cells in each, so the search ends even
        // when nobody fits.
        for (int dep = 0; dep < 10; dep++)
        {
            AutomationSnapshot list = ui.PressUntil(Journey.Cell(SceneNames.SpecializationList, dep),
                s => s.Windows.Count == 2 && s.Nodes.Any(n => UiDriver.Matches(n, Journey.Cell(SceneNames.SpecialistsList, 0))), "the specialists");
            // Replaces the snapshot with one taken at rest, since cells still sliding in could be
            // judged by a passing position.
            list = ui.WaitForRest();
            for (int i = 0; i < 6; i++)
            {
                // The visible name is tested first, so a cell that is missing or scrolled out of
                // view is passed over before its specialist is asked for.
                if (list.Nodes.Any(n => n.Path.EndsWith("/" + Journey.Cell(SceneNames.SpecialistsList, i) + "/Name", StringComparison.Ordinal) && !n.Visible.IsEmpty)
                    && Journey.SpecialistOfCell(list, i) is { } name && online.Contains(name))
                {
                    ui.PressUntil(Journey.Cell(SceneNames.SpecialistsList, i), s => Journey.Calendar(s) != null, "the booking window");
                    return name;
                }
            }
            // Closes this specialisation's list. The next round expects two windows after its
            // press, so the count must be back at one first.
            ui.Key("Escape");
            ui.WaitUntil(s => s.Windows.Count == 1 && !s.Moving, "back to the specialisations");
        }
        // Fails here with the cause, rather than later in a wait for a booking window that nobody
        // opened.
        throw new InvalidOperationException("no specialist who consults by video in the first specialisations");
    }

    private static List<T> Query<T>(UiDriver ui, string sql, Func<SqliteDataReader, T> read)
    {
        // Opened read-only because the running app uses the same database: the test must neither
        // change it nor create an empty one if the path is wrong.
        using var c = new SqliteConnection("Data Source=" + Path.Combine(ui.App.DataFolder, "StandIn", "standin.db") + ";Mode=ReadOnly");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using SqliteDataReader r = cmd.ExecuteReader();
        var rows = new List<T>();
        // Rows are read out in full before the connection closes, so the caller's list does not
        // depend on it.
        while (r.Read())
        {
            rows.Add(read(r));
        }
        return rows;
    }

    /// <summary>
    /// COUNT gives one row even when nothing matches, so the first element is there and an empty
    /// mailbox gives 0.
    /// </summary>
    private static int Mails(UiDriver ui) =>
        Query(ui, "SELECT COUNT(*) FROM mailbox WHERE recipient = '" + StandIn.CallCentreMailbox + "'", r => r.GetInt32(0))[0];

    [WebViewWindowFact("xdotool", "import", "convert")]
    public void A_video_consultation_booked_is_refused_with_a_declined_card_then_paid_and_its_room_opens()
    {
        using UiDriver ui = DemoLogin.SignIn(Env());
        // Name, day and time together pick out this appointment's card later, among any others the
        // patient has.
        string specialist = OpenVideoSpecialist(ui);
        (DateTime day, string time) = Journey.ChooseFreeTime(ui);
        ui.PressUntil(time, s => Journey.Pressable(s, SceneNames.SpecialistChooseTimeProccessButton), "the booking buttons");
        ui.PressUntil(SceneNames.SpecialistChooseTimeProccessButton, s => s.Dialogs.Count == 1, "the confirmation dialog");
        ui.PressUntil(Journey.DialogButton(UiNames.Yes), s => DemoLogin.State(s, AutomationReadings.WebView) == PaymentPage, "the payment page after the booking");

        PayInPage(ui, PaymentTestCards.Declined, "pay-1-video-page");
        // The refusal must also leave no window open, because the next step presses the menu.
        ui.WaitUntil(s => Notified(s, "Услуга не оплачена") && s.Windows.Count == 0, "the refusal", TimeSpan.FromSeconds(60));
        ui.Capture("pay-2-declined");

        ui.PressUntil(Journey.MenuItem("Записи"), s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.RecordsPage, "the Записи page");
        AutomationSnapshot records = ui.WaitUntil(s => Journey.CardOf(s, specialist, day, time) != null, "the new appointment's card");
        // The card is found in the snapshot that the wait returned, so it is known to be there and
        // the null check can be waived.
        ui.PressUntil(Journey.CardOf(records, specialist, day, time)!, s => Journey.Pressable(s, SceneNames.PayVideo), "the unpaid panel with its pay button");
        ui.Capture("pay-3-unpaid-panel");
        ui.PressUntil(SceneNames.PayVideo, s => DemoLogin.State(s, AutomationReadings.WebView) == PaymentPage, "the payment page again");

        PayInPage(ui, PaymentTestCards.Succeeds, "pay-4-video-page-again");
        // Both signs are needed: the notification tells that the payment was taken, the visible
        // text that the open panel was refreshed.
        ui.WaitUntil(s => Notified(s, "Услуга оплачена") && s.Nodes.Any(n => n.Text == "Видеоконсультация оплачена" && !n.Visible.IsEmpty),
            "the payment taken and the panel showing it paid", TimeSpan.FromSeconds(60));
        ui.WaitForRest();
        ui.Capture("pay-5-paid-panel");

        ui.Press("Подключиться");
        string opened = Path.Combine(_opener, "opened.txt");
        // The snapshot is ignored and the file polled instead. The existence check comes first
        // because reading throws until the script has run once.
        ui.WaitUntil(_ => File.Exists(opened) && File.ReadAllText(opened).Contains("tarv_", StringComparison.Ordinal), "the room's page handed to the browser");
    }

    [WebViewWindowFact("xdotool", "import", "convert")]
    public void A_paid_home_visit_reaches_the_call_centre_once_and_a_declined_card_sends_nothing()
    {
        using UiDriver ui = DemoLogin.SignIn(Env());
        // The count is compared with this start value, so mails already in the mailbox do not
        // matter.
        int before = Mails(ui);
        ui.PressUntil(SceneNames.HomeVisit, s => s.Windows.Count == 1, "the list of visit kinds");
        ui.WaitForRest();
        ui.Capture("home-0-kinds");
        // The first kind offers the specialties (never a dental one); one picked from the list shows in its field.
        ui.PressUntil("Все специалисты и стоматологи", s => s.Windows.Count == 2 && Journey.Pressable(s, SceneNames.CallHomeSpecialty), "the form with the specialties");
        ui.PressUntil(SceneNames.CallHomeSpecialty, s => s.Windows.Count == 3, "the specialties' list");
        AutomationSnapshot options = ui.WaitForRest();
        ui.Capture("home-0-specialties");
        // Kept before the press, because the list closes on it and the field must then show this
        // same text.
        string second = options.Nodes.Last(n => n.Path.EndsWith("/Option 1/" + UiNames.Text, StringComparison.Ordinal)).Text!;
        // The first letter is left out so that one ordinal search finds the word with either a
        // capital or a small initial.
        Assert.DoesNotContain(options.Nodes, n => n.Path.Contains("/Option ", StringComparison.Ordinal) && n.Text is { } t && t.Contains("томатолог", StringComparison.Ordinal));
        ui.PressUntil("Option 1", s => s.Windows.Count == 2 && s.Nodes.Any(n => n.Path.EndsWith("/" + SceneNames.CallHomeSpecialty + "/" + UiNames.Text, StringComparison.Ordinal) && n.Text == second),
            "the specialty picked shown in its field");
        // Leaves this form unsent; the order itself is made from the next kind in the list.
        ui.Key("Escape");
        ui.WaitUntil(s => s.Windows.Count == 1 && !s.Moving, "back to the list");
        // Nothing is typed into the phone field, so the wait proves that the form filled it in.
        ui.PressUntil("Капельницы", s => s.Windows.Count == 2 && DemoLogin.FieldText(s, SceneNames.CallHomePhone) is { Length: > 0 }, "the form with the patient's phone");
        ui.PressUntil(SceneNames.CallHomeDate + "/Pick", s => s.Nodes.Any(n => n.Path.Contains("CallHomeDatePicker", StringComparison.Ordinal) && n.Name == UiNames.Confirm && n.Interactable), "the date picker");
        // Confirms the picker as it opened, without choosing a day; a date field no longer empty
        // shows that the value was taken.
        ui.PressUntil("CallHomeDatePicker/" + UiNames.Panel + "/" + UiNames.Content + "/Buttons/" + UiNames.Confirm, s => DemoLogin.FieldText(s, SceneNames.CallHomeDate) is { Length: > 0 }, "the date");
        ui.PressUntil(SceneNames.CallHomeTime + "/Pick", s => s.Nodes.Any(n => n.Path.Contains("CallHomeTimePicker", StringComparison.Ordinal) && n.Name == UiNames.Confirm && n.Interactable), "the time picker");
        ui.PressUntil("CallHomeTimePicker/" + UiNames.Panel + "/" + UiNames.Content + "/Buttons/" + UiNames.Confirm, s => DemoLogin.FieldText(s, SceneNames.CallHomeTime) is { Length: > 0 }, "the time");
        ui.WaitForRest();
        ui.Capture("home-1-form");

        ui.PressUntil(SceneNames.CallHomeSend, s => DemoLogin.State(s, AutomationReadings.WebView) == PaymentPage, "the home visit's payment page");
        PayInPage(ui, PaymentTestCards.Declined, "home-2-page");
        // The list and the form must both survive the refusal, so that the same form can be sent
        // again without filling it in.
        ui.WaitUntil(s => Notified(s, "Услуга не оплачена") && s.Windows.Count == 2, "the refusal over the form", TimeSpan.FromSeconds(60));
        Assert.Equal(before, Mails(ui));

        // The third window is the payment page over the list and the form.
        ui.PressUntil(SceneNames.CallHomeSend, s => DemoLogin.State(s, AutomationReadings.WebView) == PaymentPage && s.Windows.Count == 3, "the payment page again");
        PayInPage(ui, PaymentTestCards.Succeeds, "home-3-page-again");
        ui.WaitUntil(s => Notified(s, "Вызов на дом") && s.Windows.Count == 0, "the request sent and the windows closed", TimeSpan.FromSeconds(60));
        ui.Capture("home-4-sent");
        // Exactly one more than at the start: the declined try added none and the paid one was not
        // sent twice.
        Assert.Equal(before + 1, Mails(ui));
    }
}
