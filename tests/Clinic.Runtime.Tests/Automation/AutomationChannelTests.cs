/*
 * Checks the automation channel at two levels: the snapshot a headless host builds of its scene,
 * and the replies its Unix socket gives to JSON questions. The snapshot tests build a scene, run
 * frames, take a snapshot and look nodes up by name through Node. The calendar test also feeds a
 * node's visible centre back as a click, so the reported place must agree with where input lands.
 * The socket test goes through Ask, which sends from a worker thread while the test thread keeps
 * running the host's frames.
 */
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Clinic.Runtime.Tests.Automation;

public sealed class AutomationChannelTests
{
    /// <summary>A host whose window has two pixels to a unit, as on a scaled display.</summary>
    private sealed class ScaledHost : HeadlessHost
    {
        /// <summary>
        /// Two rather than one, so a rectangle left in scene units cannot pass for pixels: the 450
        /// × 800 unit scene must report a 900 × 1600 window.
        /// </summary>
        protected override float PixelsPerUnit => 2f;
    }

    /// <summary>
    /// Fits only names that occur once in the snapshot: SingleOrDefault throws by itself on a
    /// duplicate, and a missing name throws with the list of names that are there.
    /// </summary>
    private static AutomationNode Node(AutomationSnapshot s, string name) =>
        s.Nodes.SingleOrDefault(n => n.Name == name) ?? throw new InvalidOperationException("No node " + name + " among " + string.Join(", ", s.Nodes.Select(n => n.Name)));

    [Fact]
    public void What_is_drawn_is_listed_in_window_pixels_with_its_text_and_whether_a_press_reaches_it()
    {
        using var host = new ScaledHost();
        SceneObject root = host.Scene.Root;
        Placed.Button(root, "Send", "Отправить", 20, 30, 200, 48);
        Placed.Button(root, "Off", "Недоступно", 240, 30, 150, 48).interactable = false;
        InputField password = Ui.InputField(Placed.At(root, "Holder", 20, 90, 280, 48), "Password", "Пароль");
        password.contentType = ContentType.Password;
        // Nine characters, so the node's text must be nine dots.
        password.text = "Secret-77";
        // A viewport 50 units high whose child reaches 40 units below it, and one that lies wholly below it.
        SceneObject viewport = Placed.At(root, "Viewport", 20, 160, 200, 50);
        viewport.AddComponent<RectMask>();
        // Starts 30 units down a viewport 50 high, so 20 of its 60 units show.
        Ui.Text(Placed.At(viewport, "HalfShown", 0, 30, 200, 60), "Наполовину");
        // Starts at 60, past the viewport's 50, so no part of it shows and it must not be listed.
        Ui.Text(Placed.At(viewport, "Below", 0, 60, 200, 20), "Не видно");
        SceneObject faded = Placed.At(root, "Faded", 20, 230, 100, 20);
        // The zero alpha is on the parent only; the text inside must vanish from the list with it.
        faded.AddComponent<CanvasGroup>().alpha = 0;
        Ui.Text(Placed.At(faded, "InFaded", 0, 0, 100, 20), "Прозрачно");
        Ui.Text(Placed.At(root, "Hidden", 20, 260, 100, 20), "Скрыто").gameObject.SetActive(false);
        // A button with an opaque card drawn over it: it is on screen, but a press lands on the card.
        Placed.Button(root, "Under", "Под карточкой", 20, 300, 100, 40);
        // Added after the button, so drawn over it: the card spans 280 to 380 down the window and
        // the button 300 to 340.
        Ui.Fill(Placed.At(root, "Cover", 0, 280, 450, 100), Theme.Card);
        host.Scene.AutomationStates.Set("answer", () => "42");
        // A state whose function gives null is left out, so the dictionary checked at the end
        // holds "answer" alone.
        host.Scene.AutomationStates.Set("none", () => null);

        AutomationSnapshot s = host.Snapshot();

        Assert.Equal((900, 1600), (s.WindowWidth, s.WindowHeight));
        AutomationNode send = Node(s, "Send");
        // Each unit value doubled: 20, 30, 200, 48 become 40, 60, 400, 96.
        Assert.Equal(new PixelRect(40, 60, 400, 96), send.Rect);
        Assert.True(send.Interactable);
        Assert.Null(send.State);
        // Found by path because the captions of the buttons share one name, which Node would
        // reject as a duplicate.
        AutomationNode caption = s.Nodes.Single(n => n.Path == "Canvas/Send/" + UiNames.Caption);
        Assert.Equal("Отправить", caption.Text);
        Assert.False(caption.Interactable);
        Assert.Equal(("disabled", false), (Node(s, "Off").State, Node(s, "Off").Interactable));

        // The field shows dots, and the channel never carries the letters.
        Assert.Equal("•••••••••", Node(s, "Password").Text);
        Assert.DoesNotContain(s.Nodes, n => n.Text?.Contains("Secret", StringComparison.Ordinal) == true);

        AutomationNode half = Node(s, "HalfShown");
        // The top is 160 + 30 = 190 units, or 380 pixels. The viewport ends at 210 units, or 420
        // pixels, so Rect keeps the full height of 120 while Visible is cut to 40.
        Assert.Equal(new PixelRect(40, 380, 400, 120), half.Rect);
        Assert.Equal(new PixelRect(40, 380, 400, 40), half.Visible);
        Assert.DoesNotContain(s.Nodes, n => n.Name is "Below" or "Faded" or "InFaded" or "Hidden");

        Assert.False(Node(s, "Under").Interactable);
        Assert.False(s.Moving);
        Assert.Equal(new Dictionary<string, string> { ["answer"] = "42" }, s.States);
    }

    [Fact]
    public void A_sliding_window_moves_until_it_comes_to_rest_and_then_covers_what_is_under_it()
    {
        using var host = new HeadlessHost();
        Placed.Button(host.Scene.Root, "Below", "Под окном", 20, 600, 200, 48);
        ModalWindow w = WindowFactory.Modal(host.Scene.Root, "Подтверждение", 300);
        // Shows the button can be pressed before the window opens, so the later refusal comes from
        // the window covering it.
        Assert.True(Node(host.Snapshot(), "Below").Interactable);

        w.Open();
        // A few frames in, the panel is on screen in both frames the snapshot compares, at two places.
        host.RunFrames(3);
        AutomationSnapshot sliding = host.Snapshot();
        Assert.Equal(["Подтверждение"], sliding.Windows);
        Assert.True(sliding.Moving);
        // The panel's name alone does not tell whose panel it is, so the path must also contain
        // this window's object name.
        Assert.True(sliding.Nodes.Single(n => n.Path.EndsWith("/" + UiNames.Panel, StringComparison.Ordinal) && n.Path.Contains(w.gameObject.name, StringComparison.Ordinal)).Moving);

        // Long enough for the slide to finish: the panel then stands still, and the button under
        // the window no longer takes a press.
        host.Advance(0.3f);
        AutomationSnapshot open = host.Snapshot();
        Assert.False(open.Moving);
        Assert.False(Node(open, "Below").Interactable);

        w.Close();
        host.Advance(0.3f);
        AutomationSnapshot closed = host.Snapshot();
        Assert.Empty(closed.Windows);
        Assert.True(Node(closed, "Below").Interactable);
    }

    [Fact]
    public void A_calendar_lists_its_days_as_parts_and_a_press_where_a_day_is_said_to_be_selects_that_day()
    {
        // The host's clock starts on Tuesday 22 December 2026.
        using var host = new HeadlessHost();
        MonthCalendar calendar = Ui.Calendar(host.Scene.Root, "Calendar", width: 350);
        // The list is replaced after the calendar is built, so the days are invalidated before the
        // snapshot. 5 January lies in the next month and is checked once the calendar has moved
        // there.
        calendar.outlinedDates = ["20261224", "20270105"];
        calendar.invalidateDaysOnly();

        AutomationSnapshot s = host.Snapshot();
        Assert.Equal("Декабрь 2026", Node(s, UiNames.CalendarTitle).Text);
        Assert.Equal(("22", "selected"), (Node(s, "Day 2026-12-22").Text, Node(s, "Day 2026-12-22").State));
        Assert.Equal("outlined", Node(s, "Day 2026-12-24").State);
        // The grid starts on the Monday before the first and runs six weeks: 30 November to 10 January.
        Assert.Equal("other-month", Node(s, "Day 2026-11-30").State);
        // Six weeks are 42 cells: 30 November is cell 0, 31 December cell 31 and 10 January cell
        // 41, the last.
        Assert.Equal("other-month", Node(s, "Day 2027-01-10").State);
        Assert.DoesNotContain(s.Nodes, n => n.Name is "Day 2026-11-29" or "Day 2027-01-11");
        // Days of the neighbouring months count too: they are marked "other-month" but still take
        // a press.
        Assert.All(s.Nodes.Where(n => n.Name.StartsWith(MonthCalendar.DayPartPrefix, StringComparison.Ordinal)), n => Assert.True(n.Interactable));

        AutomationNode day = Node(s, "Day 2026-12-24");
        host.ClickAt(new Vector2(day.Visible.CenterX, day.Visible.CenterY));
        Assert.Equal(new DateTime(2026, 12, 24), calendar.currentDate);

        // A fresh snapshot, because the click has changed the calendar since the last one.
        AutomationNode next = Node(host.Snapshot(), UiNames.CalendarNext);
        host.ClickAt(new Vector2(next.Visible.CenterX, next.Visible.CenterY));
        AutomationSnapshot january = host.Snapshot();
        Assert.Equal("Январь 2027", Node(january, UiNames.CalendarTitle).Text);
        Assert.Equal("outlined", Node(january, "Day 2027-01-05").State);
    }

    [Fact]
    public void The_socket_is_private_to_its_user_answers_a_frame_later_and_refuses_bad_questions_with_codes()
    {
        // The random part keeps runs apart, and eight digits keep the path short: Unix socket
        // paths are limited to roughly a hundred bytes.
        string folder = Path.Combine(Path.GetTempPath(), "clinic-automation-test-" + Guid.NewGuid().ToString("N")[..8]);
        string path = Path.Combine(folder, "channel.sock");
        // Disposed in the finally block rather than by using, so that the socket file's removal
        // can be checked afterwards.
        var host = new HeadlessHost();
        try
        {
            Placed.Button(host.Scene.Root, "Send", "Отправить", 20, 30, 200, 48);
            // The folder does not exist yet; starting the channel creates it, and the modes
            // checked next are the ones it gave.
            Assert.Equal(path, host.StartAutomation(path));
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            }

            (string Line, AutomationReply Reply)[] replies = Ask(host, path,
                "{\"query\":\"snapshot\"}", "{\"query\":\"states\"}", "not json", "{}", "{\"query\":\"delete\"}", new string('x', AutomationProtocol.MaxRequestBytes + 10));

            Assert.True(replies[0].Reply.Ok);
            Assert.Contains(replies[0].Reply.Snapshot!.Nodes, n => n.Name == "Send" && n.Interactable);
            Assert.True(replies[1].Reply.Ok);
            // A "states" reply still carries a snapshot, but with no nodes, although the scene has
            // a button.
            Assert.Empty(replies[1].Reply.Snapshot!.Nodes);
            Assert.Equal(
                [AutomationErrors.BadRequest, AutomationErrors.BadRequest, AutomationErrors.UnknownQuery, AutomationErrors.TooLong],
                replies[2..].Select(r => r.Reply.Ok ? "ok" : r.Reply.Error));
        }
        finally
        {
            host.Dispose();
        }
        Assert.False(File.Exists(path), "the socket goes with the host");
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Sends each line on a connection of its own from another thread while the host runs frames, as the window's loop does.</summary>
    private static (string, AutomationReply)[] Ask(HeadlessHost host, string path, params string[] lines)
    {
        // ToArray makes the lazy Select run inside the task, so the questions go out one after
        // another and the replies keep their order.
        Task<(string, AutomationReply)[]> asking = Task.Run(() => lines.Select(line => (line, AskOne(path, line))).ToArray());
        // One limit of 20 real seconds for all the questions together; the machine's clock is used
        // because the host's own time moves only with its frames.
        DateTime deadline = DateTime.UtcNow.AddSeconds(20);
        while (!asking.IsCompleted)
        {
            Assert.True(DateTime.UtcNow < deadline, "the channel did not answer");
            host.RunFrame();
            Thread.Yield();
        }
        // Rethrows a failure from the worker as it was, not wrapped in an AggregateException.
        return asking.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Blocks until a line comes back, so it must not run on the thread that runs the frames. A
    /// question starting with 'x' is sent without its newline.
    /// </summary>
    private static AutomationReply AskOne(string path, string line)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Connect(new UnixDomainSocketEndPoint(path));
        using var stream = new NetworkStream(socket);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // The over-long question has no end of line: the channel refuses it once its buffer is full.
        stream.Write(Encoding.UTF8.GetBytes(line.StartsWith('x') ? line : line + "\n"));
        // Null means the channel closed the connection without sending a line, which is a failure
        // even for a refused question.
        string answer = reader.ReadLine() ?? throw new IOException("no answer to " + line);
        return JsonSerializer.Deserialize<AutomationReply>(answer, AutomationProtocol.Json)!;
    }
}
