/*
 * Drives the running app through its automation interface and saves a picture at each stop. Run
 * starts the driver, signs in and then visits the pages and the windows section by section. After
 * the sign-in, all steps go through Stop, which performs the presses, has Shot take the picture,
 * notes a failure and closes what is open. Stops with close: false leave their windows for the
 * next one, so they form chains whose order must be kept.
 */
namespace ScreenTour;

/// <summary>
/// The stops of the tour in a fixed order, each photographed under a fixed name once the screen has come to rest. A
/// stop that cannot be reached is noted, photographed as "failed-NAME", and the tour closes what is open and goes on
/// with the next, so one broken window does not hide the others.
/// </summary>
public sealed class Tour
{
    /// <summary>A working Tuesday morning in the clinics' time zone (09:00 in Novosibirsk), far from any half hour.</summary>
    public const string DefaultClock = "2027-02-09 02:00:00";

    private readonly IReadOnlyDictionary<string, string?> _env;
    private readonly string _folder;
    /// <summary>
    /// Null until Run starts the driver, and disposed when Run ends, so the helpers that use Ui
    /// work only during Run.
    /// </summary>
    private UiDriver? _ui;

    public Tour(IReadOnlyDictionary<string, string?> env, string folder)
    {
        _env = env;
        _folder = folder;
    }

    /// <summary>
    /// Names of the pictures that were finished, the sign-in's included; a "failed-" picture is not
    /// listed.
    /// </summary>
    public List<string> Shots { get; } = [];

    /// <summary>
    /// One line per missed stop, its name and the reason; the program's exit code depends on
    /// whether this is empty.
    /// </summary>
    public List<string> Failures { get; } = [];

    private UiDriver Ui => _ui!;

    public void Run()
    {
        using (_ui = UiDriver.Start(_env))
        {
            SignIn();
            Pages();
            HomeWindows();
            RecordWindows();
            PromotionWindows();
            ProfileWindows();
            Ui.Key("Ctrl+q");
        }
    }

    /// <summary>
    /// The later stops need a signed-in patient, so this runs outside Stop: an exception here ends
    /// the tour instead of being noted.
    /// </summary>
    private void SignIn()
    {
        Ui.WaitForState(AutomationReadings.Login, SceneNames.PanelLogin);
        Shot("login-1-panel");
        Ui.PressUntil(SceneNames.DemoLogin, s => DemoLogin.FieldText(s, SceneNames.LoginField) is { Length: > 0 }, "the demo login filled in");
        Shot("login-2-filled");
        // The state says that a PIN panel is up; the text tells that it asks for a new PIN, which
        // is what gets typed below.
        Ui.PressUntil(SceneNames.LoginButton, s => DemoLogin.State(s, AutomationReadings.Login) == SceneNames.PanelPin && s.Nodes.Any(n => n.Text == "Создайте пин"), "the create-PIN panel");
        Shot("login-3-pin");
        Ui.Type(DemoLogin.Pin);
        DemoLogin.WaitForHome(Ui);
    }

    private void Pages()
    {
        Stop("page-home", () => Page("Главная", SceneNames.HomePage));
        Stop("page-records", () =>
        {
            Page("Записи", SceneNames.RecordsPage);
            // The page can be current before its list has cards, so the stop also waits for one
            // that can be pressed.
            Ui.WaitUntil(s => FirstRecordCard(s) != null, "the appointment cards");
        });
        Stop("page-promotions", () =>
        {
            Page("Акции", SceneNames.PromotionsPage);
            Ui.WaitUntil(BannersRead, "the banners with their doctors");
        });
        Stop("page-map", () => Page("Карта", SceneNames.MapPage));
        Stop("page-profile", () =>
        {
            Page("Профиль", SceneNames.ProfilePage);
            Ui.WaitUntil(s => FirstTreatment(s) != null, "the treatments");
        });
    }

    private void HomeWindows()
    {
        Stop("home-search", () => { Home(); Open(SceneNames.SearchField); });
        // Begins a chain of six stops on a growing pile: this list is window 1, the specialists
        // are window 2 and the booking is window 3, with the dialog on top. The window counts in
        // the conditions rely on starting with none open.
        Stop("catalogue-specializations", () => { Home(); Open(SceneNames.BookSpecialist); }, close: false);
        Stop("catalogue-specialists", () => Ui.PressUntil(Journey.Cell(SceneNames.SpecializationList, 0), s => s.Windows.Count == 2
            && s.Nodes.Any(n => UiDriver.Matches(n, Journey.Cell(SceneNames.SpecialistsList, 0))), "the specialists"), close: false);
        // Handed from one stop to the next. If no time was chosen it is still null, and the next
        // stop throws inside Stop's try, so it is noted as "choose-time-chosen: no free time".
        string? time = null;
        Stop("choose-time", () =>
        {
            Ui.PressUntil(Journey.Cell(SceneNames.SpecialistsList, 0), s => s.Windows.Count == 3 && Journey.Calendar(s) != null, "the booking window");
            time = Journey.ChooseFreeTime(Ui).Time;
        }, close: false);
        Stop("choose-time-chosen", () => Ui.PressUntil(time ?? throw new InvalidOperationException("no free time"),
            s => Journey.Pressable(s, SceneNames.SpecialistChooseTimeProccessButton), "the booking buttons"), close: false);
        Stop("dialog-confirm-booking", () => Ui.PressUntil(SceneNames.SpecialistChooseTimeProccessButton, s => s.Dialogs.Count == 1, "the confirmation dialog"), close: false);
        // Answers No, so the tour photographs the question without confirming the booking, and
        // then the whole pile is closed.
        Stop("choose-time-declined", () => Ui.PressUntil(Journey.DialogButton(UiNames.No), s => s.Dialogs.Count == 0, "the dialog closed"));

        Stop("catalogue-video", () => { Home(); Open(SceneNames.VideoConsultation); });
        Stop("catalogue-services", () => { Home(); Open("Diagnostics"); });
        Stop("catalogue-prices", () => { Home(); Open(SceneNames.Prices); });
        Stop("catalogue-dental", () => { Home(); Open("Dentistry"); });

        Stop("home-visit-kinds", () => { Home(); Open(SceneNames.HomeVisit); }, close: false);
        Stop("home-visit-form", () => Ui.PressUntil("Все специалисты и стоматологи", s => s.Windows.Count == 2 && Journey.Pressable(s, SceneNames.CallHomeSpecialty), "the home visit's form"), close: false);
        Stop("home-visit-specialties", () => Ui.PressUntil(SceneNames.CallHomeSpecialty, s => s.Windows.Count == 3, "the specialties' list"), close: false);
        // Back does not close the drop-down's list: a choice does.
        Stop("home-visit-specialty-chosen", () => Ui.PressUntil("Option 1", s => s.Windows.Count == 2, "the specialty chosen"));

        // One window on screen is not enough here: its doctor button must be pressable too, as a
        // later stop in this chain presses it.
        Stop("callcentre", () =>
        {
            Home();
            Ui.PressUntil(SceneNames.CallCentre, s => s.Windows.Count == 1 && Journey.Pressable(s, SceneNames.ChooseDoctor), "the call-centre window");
        }, close: false);
        Stop("callcentre-diagnostic", () => Ui.PressUntil(SceneNames.CallDoctorDiagnostic, s => Chosen(s, SceneNames.CallDoctorDiagnostic), "the diagnostic request chosen"), close: false);
        Stop("callcentre-appointment", () => Ui.PressUntil(SceneNames.CallDoctorAppointment, s => Chosen(s, SceneNames.CallDoctorAppointment), "the appointment chosen"), close: false);
        // This stop and the next wait for the very row that the following stop presses, so each
        // hands over a list that is ready.
        Stop("doctor-select-departments", () => Ui.PressUntil(SceneNames.ChooseDoctor, s => s.Windows.Count == 2 && UiDriver.PressPoint(s, Level(SceneNames.DoctorServices)) != null, "the departments"), close: false);
        Stop("doctor-select-specialists", () => Ui.PressUntil(Level(SceneNames.DoctorServices), s => UiDriver.PressPoint(s, Level(SceneNames.DoctorSpecialists)) != null, "the specialists"), close: false);
        // The day's times fade in after a pause in which nothing moves: the day has answered once a time or the line
        // that says there is none shows.
        Stop("doctor-select-schedule", () => Ui.PressUntil(Level(SceneNames.DoctorSpecialists), s => s.Nodes.Any(n => n.Name == SceneNames.ScheduleCalendar)
            && s.Nodes.Any(n => (n.Path.Contains("/" + SceneNames.TimeButtons + "/Time ", StringComparison.Ordinal) && n.Name == UiNames.Text && n.Text is { Length: > 0 })
                || n.Text is ScheduleController.NoTimeText or ScheduleController.BusyDayText), "the schedule's times"));

        Stop("dialog-camera", () => { Home(); Ui.PressUntil(SceneNames.Qr, s => s.Dialogs.Count == 1, "the camera question"); }, close: false);
        Stop("qr-panel", () => Ui.PressUntil(ApproveButton(UiNames.Yes), s => s.Windows.Count == 1 && s.Nodes.Any(n => n.Name == SceneNames.QrText && n.Text is { Length: > 0 }), "the code's text in the scanner"));
        Stop("voice-panel", () => { Home(); Ui.PressUntil(SceneNames.Voice, s => s.Nodes.Any(n => n.Name == SceneNames.VoicePanel), "the voice panel"); });
        Stop("dialog-leave", () =>
        {
            Home();
            Ui.WaitForRest();
            // With nothing open, Escape brings up the question whether to leave. Resting first
            // makes sure the key meets the settled home page.
            Ui.Key("Escape");
            Ui.WaitUntil(s => s.Dialogs.Count == 1, "the question whether to leave");
        }, close: false);
        Stop("dialog-leave-declined", () => Ui.PressUntil("QuitDialog/" + UiNames.Panel + "/Buttons/" + UiNames.No, s => s.Dialogs.Count == 0, "the question gone"));
    }

    private void RecordWindows()
    {
        Stop("record-panel", () =>
        {
            Page("Записи", SceneNames.RecordsPage);
            // WaitUntil hands back the snapshot that met the condition, so looking the card up in
            // it again cannot give null.
            string card = FirstRecordCard(Ui.WaitUntil(s => FirstRecordCard(s) != null, "the appointment cards"))!;
            Ui.PressUntil(card, s => s.Nodes.Any(n => n.Path.Contains("/" + SceneNames.RecordInfoExpanded + "/", StringComparison.Ordinal) && n.Name == "When" && n.Text is { Length: > 0 }), "the appointment's panel");
        }, close: false);
        Stop("dialog-cancel-record", () => Ui.PressUntil(SceneNames.PatientActions + "/" + UiNames.Cancel, s => s.Dialogs.Count == 1, "the cancel dialog"), close: false);
        // Answers No, so the appointment is not cancelled and the panel can be photographed once
        // more.
        Stop("record-panel-kept", () => Ui.PressUntil(Journey.DialogButton(UiNames.No), s => s.Dialogs.Count == 0, "the dialog closed"));
    }

    private void PromotionWindows()
    {
        Stop("promotions-doctors", () =>
        {
            Page("Акции", SceneNames.PromotionsPage);
            Ui.WaitUntil(BannersRead, "the banners with their doctors");
            Ui.PressUntil(SceneNames.BannersAll + "/" + SceneNames.BannerPrefix + "2", s => s.Windows.Count == 1, "the offer's doctors");
        });
        Stop("discount-card", () =>
        {
            Page("Акции", SceneNames.PromotionsPage);
            Ui.PressUntil(SceneNames.DiscountCard, s => s.Windows.Count == 1 && Journey.Pressable(s, SceneNames.GetDiscountCard), "the discount card window");
        });
        // The dental banners are a view within the page and not a window, so closing finds nothing
        // to do. The next stop starts from this view and turns back to the general one; keep the
        // two in this order.
        Stop("page-promotions-dental", () =>
        {
            Page("Акции", SceneNames.PromotionsPage);
            Ui.PressUntil(SceneNames.PromotionsDental, s => s.Nodes.Any(n => n.Path.Contains("/" + SceneNames.BannersStomatolog + "/", StringComparison.Ordinal) && n.Interactable), "the dental banners");
        });
        Stop("page-promotions-general", () => Ui.PressUntil(SceneNames.PromotionsAll, s => s.Nodes.Any(n => n.Path.Contains("/" + SceneNames.BannersAll + "/", StringComparison.Ordinal) && n.Interactable), "the general banners"));
    }

    private void ProfileWindows()
    {
        Stop("family", () => { Profile(); Open("Члены семьи"); });
        Stop("password-change", () => { Profile(); Open("Сменить пароль"); });
        Stop("pills", () => { Profile(); Open(SceneNames.PillReminders); });
        Stop("treatment-files", () =>
        {
            Profile();
            string visit = FirstTreatment(Ui.WaitUntil(s => FirstTreatment(s) != null, "the treatments"))!;
            Open(visit);
        });
        // Last: the login screen a logout leads to.
        Stop("logout", () =>
        {
            Profile();
            Ui.PressUntil("Выйти", s => DemoLogin.State(s, AutomationReadings.Login) == SceneNames.PanelLogin, "the login screen");
        }, close: false);
    }

    /// <summary>Runs the stop's presses and photographs the result; <paramref name="close"/> closes what is open afterwards.</summary>
    private void Stop(string name, Action reach, bool close = true)
    {
        // Only timeouts and invalid operations count as a missed stop; any other exception ends
        // the tour.
        try
        {
            reach();
            Shot(name);
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException)
        {
            // Only the first line of the message is kept, so each failure prints as one line.
            Failures.Add(name + ": " + e.Message.Split('\n')[0]);
            Ui.Capture("failed-" + name);
            // A failure closes everything even inside a chain, so the next independent stop starts
            // clean. The rest of the chain then lacks its windows and is likely to be noted as
            // missed too.
            close = true;
        }
        if (close)
        {
            // Outside the try, so an exception while closing is not noted as a failure but leaves
            // Run.
            CloseAll();
        }
    }

    private void Shot(string name)
    {
        Ui.WaitForRest();
        // Pictures arrive after the objects stop moving (photos, banners, map tiles, the discount card): the picture is
        // taken once two of them a good second of frames apart agree. Where the background keeps moving they never
        // do, and the last one is kept.
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        // Shot is here the type that Capture returns, not this method.
        Shot previous = Ui.Capture(name);
        // The limit is checked between rounds, so the last round may run past the 15 seconds.
        while (deadline.Elapsed < TimeSpan.FromSeconds(15))
        {
            // Counted from a fresh snapshot: at frame 1000 the next picture waits for frame 1090.
            long frame = Ui.Snapshot().Frame;
            Ui.WaitUntil(s => s.Frame >= frame + StillFrames, "a second of frames");
            Shot next = Ui.Capture(name);
            if (next.DifferenceFrom(previous) == 0)
            {
                break;
            }
            // Each picture is compared with the one just before it, not with the first. If a photo
            // arrives late, the series A, B, B ends at the third picture.
            previous = next;
        }
        // Also reached when time runs out, so a screen that keeps moving counts as photographed
        // and not as a failure.
        Shots.Add(name);
        Console.WriteLine("shot " + name);
    }

    /// <summary>
    /// At 60 frames a second this is 1.5 seconds, which leaves room for about ten rounds within
    /// Shot's limit; a larger number makes every stop slower.
    /// </summary>
    private const int StillFrames = 90;

    /// <summary>Escape closes the top dialog or window, as the phone's Back key does; never pressed with nothing open.</summary>
    private void CloseAll()
    {
        // The bound keeps a window that ignores Escape from holding the tour forever. The deepest
        // chain has three windows and a dialog, so four presses, well under eight. After the last
        // round it returns without complaint.
        for (int i = 0; i < 8; i++)
        {
            AutomationSnapshot s = Ui.WaitForRest();
            // The voice and scanner panels are looked up by name as well, so that one left open is
            // closed even if it is in neither list.
            if (s.Windows.Count == 0 && s.Dialogs.Count == 0 && !s.Nodes.Any(n => n.Name is SceneNames.VoicePanel or SceneNames.QrPanel))
            {
                return;
            }
            Ui.Key("Escape");
            // Lets the app act on the key before the next look; otherwise the old screen could
            // still pass for one at rest and get a second Escape. From frame 500 it goes on at
            // 503.
            Ui.WaitUntil(t => t.Frame > s.Frame + 2, "a few frames");
        }
    }

    /// <summary>
    /// Expects exactly one window, so it is meant for a page with nothing open; a window opened on
    /// top of another needs its own condition.
    /// </summary>
    private void Open(string key) => Ui.PressUntil(key, s => s.Windows.Count == 1, "the window of " + key);

    private void Home() => Page("Главная", SceneNames.HomePage);

    private void Profile() => Page("Профиль", SceneNames.ProfilePage);

    private void Page(string menu, string page)
    {
        // Does nothing when the page is already current, so stops can call it without knowing
        // where the last one ended.
        if (DemoLogin.State(Ui.WaitForRest(), AutomationReadings.Page) != page)
        {
            // Also waits until the movement is over, so the next press does not land on a page
            // still sliding in.
            Ui.PressUntil(Journey.MenuItem(menu), s => DemoLogin.State(s, AutomationReadings.Page) == page && !s.Moving, "the page " + page);
        }
    }

    /// <summary>The first row of a level of the doctor selection.</summary>
    private static string Level(string level) => level + "/List/" + UiNames.Content + "/" + SceneNames.CellPrefix + "0";

    /// <summary>The call-centre window's kind whose ring shows its dot.</summary>
    private static bool Chosen(AutomationSnapshot s, string kind) =>
        s.Nodes.Any(n => n.Path.EndsWith("/" + kind + "/Ring/Dot", StringComparison.Ordinal));

    private static string ApproveButton(string button) => SceneNames.ApproveDialog + "/" + UiNames.Panel + "/Buttons/" + button;

    /// <summary>
    /// Needs three parts, none of them "0": "5/3/8" passes, while "5/3/0" does not. A missing state
    /// or another number of parts gives false, so the wait simply goes on.
    /// </summary>
    private static bool BannersRead(AutomationSnapshot s) =>
        DemoLogin.State(s, AutomationReadings.Banners)?.Split('/') is [var general, var dental, var read]
        && general != "0" && dental != "0" && read != "0";

    /// <summary>
    /// Gives a short path for PressUntil, made of the list, its content and the cell's name, or
    /// null while no card can be pressed. First means first in the snapshot's order, which need not
    /// be cell 0.
    /// </summary>
    private static string? FirstRecordCard(AutomationSnapshot s) =>
        s.Nodes.FirstOrDefault(n => n.Interactable && n.Name.StartsWith(SceneNames.CellPrefix, StringComparison.Ordinal)
            && n.Path.Contains("/" + SceneNames.RecordsList + "/", StringComparison.Ordinal)) is { } cell
            ? SceneNames.RecordsList + "/" + UiNames.Content + "/" + cell.Name
            : null;

    /// <summary>
    /// Works as FirstRecordCard does, for the profile page's treatments; the path it gives serves
    /// as the key for Open.
    /// </summary>
    private static string? FirstTreatment(AutomationSnapshot s) =>
        s.Nodes.FirstOrDefault(n => n.Interactable && n.Name.StartsWith(SceneNames.CellPrefix, StringComparison.Ordinal)
            && n.Path.Contains("/" + SceneNames.TreatmentsList + "/", StringComparison.Ordinal)) is { } cell
            ? SceneNames.TreatmentsList + "/" + UiNames.Content + "/" + cell.Name
            : null;

    public override string ToString() => "tour into " + _folder;
}
