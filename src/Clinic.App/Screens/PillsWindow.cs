/*
 * Builds the interface of the pill reminders in three independent calls: the entry card on the
 * profile page, the reminder window, and a general confirmation dialog. The window is a scrolling
 * column with the calendar, the time row, a past-time hint, the name field with its button, and
 * the reminder list. Nothing is computed here: the controls that Engine reads or changes are
 * stored in its fields, and the buttons call its methods. Engine therefore needs Build to have run
 * before it shows the window.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>
/// Pill reminders: the profile's card that opens them, the window with the calendar, the time row, the medicine's name
/// and the list of reminders set, and the general confirmation dialog.
/// </summary>
internal static class PillsWindow
{
    /// <summary>The profile page's card, below the call centre's.</summary>
    public static void BuildEntry(SceneObject page, Engine engine, float top)
    {
        // The caller chooses the top offset, since the profile page stacks its cards at fixed
        // positions.
        SceneObject card = Ui.Top(page, SceneNames.PillReminders, top, Measure.BadgeRow, Measure.Side, Measure.Side);
        Image bg = Ui.Card(card);
        AppUi.IconBadge(card, Icons.Clock, new Vector2(0, 0.5f), new Vector2(Measure.Side, 0));
        Ui.Text(Ui.Top(card, "Title", 14, Measure.LargeLine, Measure.BadgeText, 56), "Напоминания о лекарствах", Theme.FontLarge, bold: true).ellipsis = true;
        Ui.Text(Ui.Top(card, "Hint", 40, Measure.BodyLine, Measure.BadgeText, 56), "Когда принять лекарство", Theme.FontBody, Theme.TextSecondary);
        AppUi.Icon(Ui.Box(card, "Chevron", new Vector2(1, 0.5f), new Vector2(24, 24), new Vector2(-Measure.Side, 0)), Icons.Chevron, Theme.TextSecondary);
        // The card's background image doubles as the hit area, so a tap anywhere on the card opens
        // the window.
        Ui.Clickable(card, engine.PillsShow, bg);
    }

    public static void Build(SceneObject parent, Engine engine)
    {
        ModalWindow window = ModalFrame.Window(parent, SceneNames.PillsModal, "Напоминания о лекарствах", engine.PillsHide);
        engine.pillsModal = window;
        SceneObject content = window.content!;
        // Covers the frame's card colour with the page background, so that the cards in the column
        // stand out. It is added before the scroll view to lie beneath it.
        Ui.Fill(Ui.Stretch(content, "Backdrop"), Theme.Background);
        SceneObject column = Ui.ScrollView(content, "PillsScroll").content!.gameObject;
        Ui.Column(column, spacing: Ui.Gap * 2, padding: new Padding(Measure.Side));
        // Makes the column as tall as its items need; the scroll range follows from that height
        // and grows with the reminder list.
        column.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        // The card is two gaps taller than the calendar, and the insets below take one gap from
        // each side, which leaves the calendar exactly Ui.CalendarHeight.
        SceneObject calendarCard = Ui.Item(column, "PillsCalendarCard", Ui.CalendarHeight + Ui.Gap * 2);
        Ui.Card(calendarCard);
        MonthCalendar calendar = Ui.Calendar(calendarCard, SceneNames.PillsCalendar);
        calendar.transform.StretchToParent();
        calendar.transform.offsetMin = new Vector2(Ui.Gap, Ui.Gap);
        calendar.transform.offsetMax = new Vector2(-Ui.Gap, -Ui.Gap);
        // The card already paints the surface, so the calendar's own background is made
        // transparent.
        calendar.color = Color.Clear;
        engine.pillsCalendar = calendar;

        engine.pillsTimeLabel = TimeRow(column, engine);

        Label past = Ui.Text(Ui.Item(column, SceneNames.PillsPastHint, Measure.TwoLines), "Выберите день и время позже текущего.", Theme.FontBody, Theme.TextSecondary, wrap: true);
        // Engine gets the object rather than the label, which lets it show or hide the hint as a
        // whole.
        engine.pillsPastHint = past.gameObject;

        // The field is pinned to the top and the button to the bottom, so the two extra gaps in
        // this height become the space between them.
        SceneObject controls = Ui.Item(column, SceneNames.PillsContainer, Theme.FieldHeight + Theme.ButtonHeight + Ui.Gap * 2);
        InputField name = Ui.InputField(controls, SceneNames.PillsInput, "Название лекарства (необязательно)");
        name.transform.anchorMin = new Vector2(0, 1);
        name.transform.anchorMax = new Vector2(1, 1);
        name.transform.pivot = new Vector2(0.5f, 1);
        name.transform.sizeDelta = new Vector2(0, Theme.FieldHeight);
        name.transform.anchoredPosition = Vector2.Zero;
        Ui.Fill(name.gameObject, Theme.Card, Theme.FieldRadius, shadow: true);
        engine.pillsInput = name;
        Ui.PrimaryButton(Ui.Bottom(controls, SceneNames.PillsApprove, 0, Theme.ButtonHeight), "Напомнить", engine.PillsApprove);
        engine.pillsContainer = controls;

        Ui.Text(Ui.Item(column, "ListTitle", 28), "Назначенные напоминания", Theme.FontLarge, bold: true);
        // No height is given here because the number of reminders is unknown; the fitter below
        // sizes this container from its rows, and the outer column takes that up.
        SceneObject rows = Ui.Item(column, SceneNames.PillsList);
        Ui.Column(rows, spacing: Ui.Gap);
        rows.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        Label empty = Ui.Text(Ui.Item(column, "PillsEmpty", 24), "Напоминаний пока нет", Theme.FontBody, Theme.TextSecondary);
        // The list component lives on the column, not on the rows container, so it stays clear of
        // the rows it manages and can also reach the empty text, a sibling of that container.
        engine.pillsList = column.AddComponent(new PillReminderList { rows = rows, emptyText = empty.gameObject });
    }

    /// <summary>The general confirmation dialog (the permission questions use it), above the windows.</summary>
    public static void BuildDialog(SceneObject parent, Engine engine)
    {
        DialogWindow dialog = WindowFactory.Dialog(parent, SceneNames.ApproveDialog);
        // Only its answers close it: a question left without one would keep its asker waiting.
        dialog.window!.closeOnBackdropTap = false;
        // Each question brings its own title; this one names the window until the first.
        dialog.window.title = "Подтверждение";
        engine.approveModal = dialog;
    }

    /// <summary>
    /// Creates the row with an empty value label and returns the label; the time text comes from
    /// Engine, which also handles the four step buttons.
    /// </summary>
    private static Label TimeRow(SceneObject column, Engine engine)
    {
        SceneObject row = Ui.Item(column, SceneNames.PillsTime, 56);
        Ui.Card(row);
        Ui.Text(Ui.Stretch(row, "Caption", Measure.Side, 0, 300, 0), "Время", Theme.FontBody, Theme.TextSecondary);
        // The right inset of 236 reserves the space for the step buttons; adding or widening one
        // means raising it.
        Label time = Ui.Text(Ui.Stretch(row, "Value", 72, 0, 236, 0), "", Theme.FontLarge, bold: true);
        // The x values are 58 apart, so buttons 50 wide leave 8 between neighbours, and the last
        // one stops 8 short of the row's right edge.
        Step(row, "HourDown", "−1 ч", -182, () => engine.pillsHourStep(-1));
        Step(row, "HourUp", "+1 ч", -124, () => engine.pillsHourStep(1));
        // The argument is a number of steps, not of minutes: the caption says 5 but -1 is passed,
        // so the caption must agree with the step size Engine uses.
        Step(row, "MinuteDown", "−5 м", -66, () => engine.pillsMinuteStep(-1));
        Step(row, "MinuteUp", "+5 м", -8, () => engine.pillsMinuteStep(1));
        return time;
    }

    private static void Step(SceneObject row, string name, string caption, float x, Action onClick) =>
        Ui.OutlineButton(Ui.Box(row, name, new Vector2(1, 0.5f), new Vector2(50, 40), new Vector2(x, 0)), caption, onClick);
}
