using System.Numerics;

namespace Clinic.Runtime.Tests.InputDevices;

public sealed class KeyboardNavigatorTests
{
    private static string? FocusName(HeadlessHost host) =>
        host.Loop.Keyboard.FocusedPart is string part ? host.Loop.Keyboard.Focused?.name + "/" + part : host.Loop.Keyboard.Focused?.name;

    private static List<string?> Presses(HeadlessHost host, Key key, int times)
    {
        var seen = new List<string?>();
        for (int i = 0; i < times; i++)
        {
            host.PressKey(key);
            seen.Add(FocusName(host));
        }
        return seen;
    }

    /// <summary>Shift+Tab pressed and let go between two frames, as a quick hand or xdotool does: Shift is up again by the frame.</summary>
    private static void QuickShiftTab(HeadlessHost host)
    {
        host.Loop.Feed.KeyDown(Key.LeftShift);
        host.Loop.Feed.KeyDown(Key.Tab);
        host.Loop.Feed.KeyUp(Key.Tab);
        host.Loop.Feed.KeyUp(Key.LeftShift);
        host.RunFrame();
    }

    private static SceneObject Field(SceneObject root, string name, float x, float y, out InputField field)
    {
        SceneObject holder = Placed.At(root, name + "Place", x, y, 300, 40);
        field = Ui.InputField(holder, name, "", 300, 40);
        return field.gameObject;
    }

    [Fact]
    public void Tab_walks_the_pressable_controls_in_reading_order_and_wraps_and_Shift_Tab_walks_back()
    {
        using var host = new HeadlessHost();
        SceneObject root = host.Scene.Root;
        // Made out of order on purpose: the walk goes by place, rows from the top and each row from the left.
        Placed.Button(root, "Menu", "≡", 380, 10, 50, 40);
        Placed.Button(root, "Back", "<", 10, 10, 50, 40);
        Placed.Button(root, "C", "В", 300, 80, 100, 40);
        Placed.Button(root, "A", "А", 20, 82, 100, 36);
        Placed.Button(root, "Off", "—", 140, 140, 100, 40).interactable = false;
        Placed.Button(root, "B", "Б", 160, 80, 100, 40);
        // A tall card with a small button beside its top: the card's row is its own, so the card comes first.
        Placed.Button(root, "Card", "Карточка", 20, 200, 200, 120);
        Placed.Button(root, "Side", "Ещё", 260, 210, 100, 30);
        Ui.Text(Placed.At(root, "Note", 20, 340, 300, 20), "Просто текст");
        // Under an opaque panel: on screen, but no press reaches it.
        Placed.Button(root, "Under", "Под панелью", 20, 420, 100, 40);
        Ui.Fill(Placed.At(root, "Cover", 0, 400, 450, 100), Theme.Card);

        Assert.Equal(["Back", "Menu", "A", "B", "C", "Card", "Side", "Back", "Menu"], Presses(host, Key.Tab, 9));
        Assert.Equal("focused", host.Snapshot().Nodes.Single(n => n.Name == "Menu").State);

        QuickShiftTab(host);
        Assert.Equal("Back", FocusName(host));
        QuickShiftTab(host);
        Assert.Equal("Side", FocusName(host));
        QuickShiftTab(host);
        Assert.Equal("Card", FocusName(host));
        Assert.Single(host.Snapshot().Nodes, n => n.State == "focused");
    }

    /// <summary>The space bar as the window reports it: the key, and the space it types, in one frame.</summary>
    private static void Space(HeadlessHost host)
    {
        host.Loop.Feed.KeyDown(Key.Space);
        host.Loop.Feed.Text(" ");
        host.RunFrame();
        host.Loop.Feed.KeyUp(Key.Space);
        host.RunFrame();
    }

    [Fact]
    public void Enter_and_Space_press_the_focus_as_a_click_would_and_a_field_taking_the_focus_types_and_keeps_its_Enter()
    {
        using var host = new HeadlessHost();
        SceneObject root = host.Scene.Root;
        Field(root, "Name", 20, 20, out InputField name);
        int submitted = 0;
        name.onSubmit.AddListener(_ => submitted++);
        Field(root, "Reply", 20, 300, out InputField reply);
        int replySubmitted = 0;
        reply.onSubmit.AddListener(_ => replySubmitted++);
        int sent = 0;
        // A press that hands the keyboard to another field, as a window opening on its search field does.
        Placed.Button(root, "Send", "Отправить", 20, 80, 200, 48, () =>
        {
            sent++;
            reply.ActivateInputField();
        });
        Toggle remember = Ui.Toggle(Placed.At(root, "RememberPlace", 20, 150, 240, 32), "Remember", "Запомнить");

        host.PressKey(Key.Tab);
        Assert.Equal(("Name", true), (FocusName(host), name.isFocused));
        host.TypeText("Анна");
        Space(host);
        host.TypeText("Б");
        host.PressKey(Key.Enter);
        Assert.Equal(("Анна Б", 1, 0), (name.text, submitted, sent));

        host.PressKey(Key.Tab);
        Assert.Equal(("Send", false), (FocusName(host), name.isFocused));
        Space(host);
        // The press went to the button only: the field it brought up has the keyboard, and not the space.
        Assert.Equal((1, true, ""), (sent, reply.isFocused, reply.text));
        Assert.Equal("Reply", FocusName(host));

        QuickShiftTab(host);
        Assert.Equal(("Remember", false), (FocusName(host), reply.isFocused));
        host.PressKey(Key.Enter);
        Assert.True(remember.isOn);
        Space(host);
        Assert.False(remember.isOn);

        QuickShiftTab(host);
        host.PressKey(Key.Enter);
        // Nor does the field brought up take the Enter that pressed the button.
        Assert.Equal((2, true, 0), (sent, reply.isFocused, replySubmitted));
        Assert.Equal("Name", Presses(host, Key.Tab, 1)[0]);
    }

    [Fact]
    public void A_window_keeps_the_walk_to_its_own_controls_and_gives_the_focus_back_to_its_opener_when_it_closes()
    {
        using var host = new HeadlessHost();
        SceneObject root = host.Scene.Root;
        ModalWindow window = WindowFactory.Modal(root, "Подтверждение", 300);
        Placed.Button(root, "Open", "Открыть", 20, 20, 200, 48, window.Open);
        Placed.Button(root, "Other", "Другое", 20, 700, 200, 48);
        window.gameObject.SetAsLastSibling();
        SceneObject content = window.content!;
        Ui.Row(content);
        Ui.Button(content, "No", "Нет", primary: false).onClick.AddListener(window.Close);
        Ui.Button(content, "Yes", "Да");

        host.PressKey(Key.Tab);
        host.PressKey(Key.Enter);
        host.Advance(0.3f);
        Assert.Null(host.Loop.Keyboard.Focused);
        Assert.Equal(["No", "Yes", "No", "Yes"], Presses(host, Key.Tab, 4));

        QuickShiftTab(host);
        host.PressKey(Key.Enter);
        host.Advance(0.3f);
        Assert.False(window.gameObject.activeSelf);
        Assert.Equal("Open", FocusName(host));
        Assert.Equal("Other", Presses(host, Key.Tab, 1)[0]);
    }

    [Fact]
    public void Arrows_go_to_the_nearest_control_that_way_among_a_grid_and_a_focused_calendar_keeps_them_for_its_days()
    {
        // The host's clock starts on Tuesday 22 December 2026.
        using var host = new HeadlessHost();
        SceneObject root = host.Scene.Root;
        MonthCalendar calendar = Ui.Calendar(Placed.At(root, "CalendarPlace", 20, 10, 400, Ui.CalendarHeight), "Calendar", 400);
        // Chips 84 wide with 8 between, four to a row, then two: the middles of the columns are at 62, 154, 246 and 338.
        int[] perRow = [4, 4, 2];
        for (int row = 0; row < perRow.Length; row++)
        {
            for (int col = 0; col < perRow[row]; col++)
            {
                Placed.Button(root, "r" + row + "c" + col, "09:00", 20 + col * 92, 400 + row * 48, 84, 40);
            }
        }
        // Its middle at 200: of the short row's chips, the one at 154 is nearer.
        Placed.Button(root, "Book", "Записаться", 20, 560, 360, 48);

        host.Loop.Keyboard.Focus(host.Find("r0c1"));
        Assert.Equal(["r0c2", "r0c3", "r0c3"], Presses(host, Key.Right, 3));
        Assert.Equal(["r1c3", "r2c1", "Book"], Presses(host, Key.Down, 3));
        Assert.Equal(["r2c1", "r1c1", "r0c1"], Presses(host, Key.Up, 3));
        Assert.Equal(["r0c0", "r0c0"], Presses(host, Key.Left, 2));

        Assert.Equal(["Calendar", "Calendar", "Calendar"], Presses(host, Key.Up, 3));
        Assert.Equal(new DateTime(2026, 12, 8), calendar.currentDate);
        host.PressKey(Key.Right);
        Assert.Equal(new DateTime(2026, 12, 9), calendar.currentDate);
        // One stop for the whole month, not one for each day.
        Assert.Equal("r0c0", Presses(host, Key.Tab, 1)[0]);
    }

    [Fact]
    public void The_ring_is_drawn_last_in_the_accent_colour_around_the_focus_and_a_press_of_the_pointer_takes_it_away()
    {
        using var host = new HeadlessHost();
        SceneObject root = host.Scene.Root;
        Button send = Placed.Button(root, "Send", "Отправить", 20, 30, 200, 48);
        ((Image)send.targetGraphic!).cornerRadius = 10;
        Ui.Fill(Placed.At(root, "Later", 0, 300, 450, 100), Theme.Card);

        host.PressKey(Key.Tab);
        var ctx = new RecordingDrawContext();
        SceneRenderer.Draw(host.Scene, ctx);
        // Two units off the edge, two units thick: 16..224 across and 26..82 down, its corner 10 + 4.
        Assert.Equal((new Rect(16, 26, 208, 56), Theme.Accent, 2f, 14f, 0), ctx.Strokes.Single());
        Assert.Equal(ctx.Strokes[0].Rect, ctx.Shapes[^1]);
        // A control fading (a dialog on its way out) takes its ring along.
        send.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var fading = new RecordingDrawContext();
        SceneRenderer.Draw(host.Scene, fading);
        Assert.Equal(0.5f, fading.Strokes.Single().Color.A, 3);

        host.ClickAt(new Vector2(300, 200));
        Assert.False(host.Loop.Keyboard.RingVisible);
        var after = new RecordingDrawContext();
        SceneRenderer.Draw(host.Scene, after);
        Assert.Empty(after.Strokes);
    }

    [Fact]
    public void Tab_pages_a_scroll_view_on_before_leaving_it_and_Shift_Tab_pages_it_back()
    {
        using var host = new HeadlessHost();
        SceneObject root = host.Scene.Root;
        // A view 200 high showing a little over three of ten rows 50 high with 10 between.
        ScrollRect view = Ui.ScrollView(Placed.At(root, "Frame", 20, 100, 300, 200), "List");
        SceneObject column = view.content!.gameObject;
        Ui.Column(column, spacing: 10);
        column.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        string[] rows = [.. Enumerable.Range(0, 10).Select(i => "Row" + i)];
        foreach (string row in rows)
        {
            SceneObject item = Ui.Item(column, row, 50);
            Ui.Clickable(item, () => { }, Ui.Fill(item, Theme.Card));
        }
        Placed.Button(root, "After", "Дальше", 20, 340, 200, 48);
        host.RunFrames(2);

        List<string?> forward = Presses(host, Key.Tab, 11);
        Assert.Equal([.. rows, "After"], forward);
        Assert.Equal(1f, view.Offset(1).offset / view.Offset(1).range, 3);

        var back = new List<string?>();
        for (int i = 0; i < 10; i++)
        {
            QuickShiftTab(host);
            back.Add(FocusName(host));
        }
        Assert.Equal(rows.Reverse(), back);
        Assert.Equal(0f, view.Offset(1).offset, 3);
    }

    /// <summary>A widget that draws three parts of its own, two of which take a press, and notes where it was clicked.</summary>
    private sealed class Strip : Graphic, IPointerClickHandler, IAutomationParts
    {
        public List<Vector2> Clicks { get; } = [];

        public override void Draw(IDrawContext ctx, float alpha)
        {
        }

        public void OnPointerClick(PointerEventData e) => Clicks.Add(e.position);

        public void DescribeParts(List<AutomationPart> parts)
        {
            Rect r = rectTransform.ScreenRect;
            parts.Add(new AutomationPart("Left", "Л", new Rect(r.X, r.Y, 100, r.Height), true));
            parts.Add(new AutomationPart("Label", "Подпись", new Rect(r.X + 100, r.Y, 100, r.Height), false));
            parts.Add(new AutomationPart("Right", "П", new Rect(r.X + 200, r.Y, 100, r.Height), true));
        }
    }

    [Fact]
    public void A_widget_that_draws_pressable_parts_offers_them_in_its_place_and_Enter_presses_the_part_at_its_middle()
    {
        using var host = new HeadlessHost();
        Strip strip = Placed.At(host.Scene.Root, "Strip", 50, 100, 300, 60).AddComponent<Strip>();

        Assert.Equal(["Strip/Left", "Strip/Right", "Strip/Left"], Presses(host, Key.Tab, 3));
        Assert.Equal("focused", host.Snapshot().Nodes.Single(n => n.Name == "Left").State);
        Assert.Null(host.Snapshot().Nodes.Single(n => n.Name == "Strip").State);

        host.PressKey(Key.Tab);
        host.PressKey(Key.Enter);
        Assert.Equal([new Vector2(300, 130)], strip.Clicks);
    }
}
