/*
 * Builds the modal in which a client picks a department, then a specialist, then a time. Build
 * lays out the search field, creates the three levels on top of one another as siblings, and adds
 * the button bar below them. The two list levels share one list layout and one row template, and
 * differ in their controllers and cell contents. The third is a scrolling column run by a
 * ScheduleController. The pieces are joined through engine fields: the array of levels, the
 * schedule controller and the two bar buttons.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>
/// The doctor-selection window: the filter, the three levels (departments, specialists, time grid) and a bar with
/// the level-back and accept buttons.
/// </summary>
internal static class DoctorSelectWindow
{
    /// <summary>
    /// The buttons are ButtonHeight tall and centred in the bar, so the three gaps become one and a
    /// half above them and one and a half below. The levels use the same value as their bottom
    /// inset, which keeps them clear of the bar.
    /// </summary>
    private const float BarHeight = Theme.ButtonHeight + Ui.Gap * 3;
    /// <summary>
    /// The search field starts at Side and is FieldHeight tall, so the lists begin Side - Gap below
    /// its lower edge.
    /// </summary>
    private const float ListTop = Measure.Side * 2 + Theme.FieldHeight - Ui.Gap;
    private const float PhotoSize = 64;

    public static void Build(SceneObject parent, Engine engine)
    {
        ModalWindow window = ModalFrame.Window(parent, SceneNames.DoctorSelectModal, "Выбор врача", engine.doctorSelectMWM_Close);
        engine.doctorSelectMWM = window;
        SceneObject content = window.content!;
        Ui.Fill(Ui.Stretch(content, "Backdrop"), Theme.Background);
        engine.doctorSelectFilterInput = AppUi.SearchField(content, SceneNames.DoctorSelectFilter, Measure.Side, "Найти отделение или врача");

        // The order is the order of the steps: index 0 is departments, 1 specialists, 2 the time
        // grid. Code that picks a level by index depends on it. Schedule also sets
        // engine.scheduleController while the array is being built.
        engine.scrollerDoctorSelectGOs =
        [
            Services(content),
            Specialists(content),
            Schedule(content, engine),
        ];
        Bar(content, engine);
    }

    private static SceneObject Services(SceneObject content)
    {
        SceneObject level = Ui.Stretch(content, SceneNames.DoctorServices, 0, ListTop, 0, BarHeight);
        (RecyclingListView view, Label empty) = List(level);
        // The cell template is parented to the window's content and not to this level, so it is no
        // child of the list it serves.
        level.AddComponent(new ControllerServices { scroller = view, emptyLabel = empty, cellViewTemplate = ServiceCell(content) });
        return level;
    }

    private static SceneObject Specialists(SceneObject content)
    {
        SceneObject level = Ui.Stretch(content, SceneNames.DoctorSpecialists, 0, ListTop, 0, BarHeight);
        (RecyclingListView view, Label empty) = List(level);
        level.AddComponent(new ControllerSpecialists { scroller = view, emptyLabel = empty, cellViewTemplate = SpecialistCell(content) });
        return level;
    }

    /// <summary>
    /// Gives both list levels the same scroller and message label. The label starts with no text;
    /// the level's controller receives it as emptyLabel and has to fill it.
    /// </summary>
    private static (RecyclingListView View, Label Empty) List(SceneObject level)
    {
        var view = RecyclingListView.Create(level, "List");
        view.padding = new Padding(Measure.Side, Measure.Side, Ui.Gap, Measure.Side);
        Label empty = Ui.Text(Ui.Top(level, "Empty", Measure.Side, 48, Measure.Side, Measure.Side), "", Theme.FontBody, Theme.TextSecondary, wrap: true, align: TextAlign.UpperCenter);
        return (view, empty);
    }

    /// <summary>A closed row template of the list's fixed height, its card inset so that rows stand apart.</summary>
    private static (SceneObject Cell, SceneObject Card, Button Button) Row(SceneObject parent, string name)
    {
        var cell = new SceneObject(name, parent);
        // Both anchors lie on the parent's top edge and span its width, so the zero in sizeDelta.X
        // means "as wide as the parent", while Y is the real height.
        cell.transform.anchorMin = new Vector2(0, 1);
        cell.transform.anchorMax = new Vector2(1, 1);
        cell.transform.pivot = new Vector2(0.5f, 1);
        // Specialist rows take their height from the DataService list as well, so a change to
        // CellSize resizes both kinds of row and must still leave room for the text offsets in
        // both cells.
        cell.transform.sizeDelta = new Vector2(0, DoctorSelectionList<DataService>.CellSize);
        // Half a gap above and half below leaves one full Gap between the cards of neighbouring
        // rows, with no spacing set on the list itself.
        SceneObject card = Ui.Stretch(cell, "Card", 0, Ui.Gap / 2, 0, Ui.Gap / 2);
        Image bg = Ui.Card(card);
        // The button sits on the full-height cell while its target graphic is the inset card, so
        // the object that takes the tap is larger than the one that is drawn.
        Button button = cell.AddComponent<Button>();
        button.targetGraphic = bg;
        Ui.HitArea(cell);
        AppUi.Icon(Ui.Box(card, "Chevron", new Vector2(1, 0.5f), new Vector2(Measure.Icon, Measure.Icon), new Vector2(-Measure.Side, 0)), Icons.Chevron, Theme.Disabled);
        // The template stays inactive so that it does not appear as a row of its own.
        cell.SetActive(false);
        return (cell, card, button);
    }

    private static CellService ServiceCell(SceneObject parent)
    {
        (SceneObject cell, SceneObject card, Button button) = Row(parent, "ServiceCell");
        // The name block is 44 tall and ends at 62, two units above the price at 64; a third line
        // of text would need both offsets changed.
        Label name = Ui.Text(Ui.Top(card, "Name", 18, 44, Measure.Side, Measure.ChevronRoom), "", Theme.FontBody, bold: true, wrap: true, align: TextAlign.UpperLeft);
        Label price = Ui.Text(Ui.Top(card, "Price", 64, 20, Measure.Side, Measure.ChevronRoom), "", Theme.FontSmall, Theme.TextSecondary);
        return cell.AddComponent(new CellService { tf = name, priceLabel = price, button = button, cellIdentifier = "ServiceCell" });
    }

    private static CellSpecialist SpecialistCell(SceneObject parent)
    {
        (SceneObject cell, SceneObject card, Button button) = Row(parent, "SpecialistCell");
        SceneObject frame = Ui.Box(card, "PhotoFrame", new Vector2(0, 0.5f), new Vector2(PhotoSize, PhotoSize), new Vector2(Measure.Side, 0));
        // A radius of half the side turns the 64-unit square into a circle. The picture below uses
        // the same radius, so a photo keeps to the round frame.
        Ui.Fill(frame, Theme.FieldBackground, PhotoSize / 2);
        AppUi.Icon(Ui.Stretch(frame, "Placeholder", PhotoSize / 4, PhotoSize / 4, PhotoSize / 4, PhotoSize / 4), Icons.Doctor, Theme.Disabled);
        // The picture is added after the placeholder icon and fills the whole frame, so a loaded
        // photo takes the icon's place without the icon being removed.
        SceneObject picture = Ui.Stretch(frame, "Picture");
        RawImage raw = picture.AddComponent(new RawImage { cornerRadius = PhotoSize / 2 });
        GraphicProvider photo = picture.AddComponent(new GraphicProvider { pictureElement = raw, expand = true });
        // One Side before the photo, the photo itself, and one Side between photo and text.
        const float textLeft = Measure.Side * 2 + PhotoSize;
        Label name = Ui.Text(Ui.Top(card, "Name", 14, 44, textLeft, Measure.ChevronRoom), "", Theme.FontBody, bold: true, wrap: true, align: TextAlign.UpperLeft);
        Label comment = Ui.Text(Ui.Top(card, "Comment", 60, 20, textLeft, Measure.ChevronRoom), "", Theme.FontSmall, Theme.TextSecondary);
        return cell.AddComponent(new CellSpecialist { tf = name, commentLabel = comment, graphicProvider = photo, button = button, cellIdentifier = "SpecialistCell" });
    }

    /// <summary>
    /// Builds the third level as one column that grows with its content and scrolls. The objects
    /// for "no time", "busy day" and "loading" are all created here, and the controller receives
    /// them to decide which one is seen.
    /// </summary>
    private static SceneObject Schedule(SceneObject content, Engine engine)
    {
        // The top inset is 0 and not ListTop, so this level also covers the strip that holds the
        // search field on the other two.
        SceneObject level = Ui.Stretch(content, SceneNames.DoctorSchedule, 0, 0, 0, BarHeight);
        ScrollRect scroll = Ui.ScrollView(level, "Scroll");
        SceneObject column = scroll.content!.gameObject;
        Ui.Column(column, spacing: Ui.Gap * 1.5f, padding: new Padding(Measure.Side, Measure.Side, Measure.Side, Measure.Side));
        column.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        Label service = Ui.Text(Ui.Item(column, "Service", Measure.SmallLine), "", Theme.FontSmall, Theme.TextSecondary);
        Label name = Ui.Text(Ui.Item(column, "Name", 26), "", Theme.FontLarge, bold: true);
        name.gameObject.AddComponent(new FontStepFitter { label = name, sizes = [Theme.FontLarge, Theme.FontBody, Theme.FontSmall] });
        Label about = Ui.Text(Ui.Item(column, "About", Measure.SmallLine), "", Theme.FontSmall, Theme.TextSecondary);

        // The card is two gaps taller than the calendar. The offsets below pull the calendar in by
        // Gap on each side, which leaves it exactly CalendarHeight.
        SceneObject calendarCard = Ui.Item(column, "CalendarCard", Ui.CalendarHeight + Ui.Gap * 2);
        Ui.Card(calendarCard);
        MonthCalendar calendar = Ui.Calendar(calendarCard, SceneNames.ScheduleCalendar);
        calendar.transform.StretchToParent();
        calendar.transform.offsetMin = new Vector2(Ui.Gap, Ui.Gap);
        calendar.transform.offsetMax = new Vector2(-Ui.Gap, -Ui.Gap);
        // The calendar's own background is cleared so that the card behind it shows through.
        calendar.color = Color.Clear;
        Ui.Text(Ui.Item(column, "CalendarHint", Measure.SmallLine), "Обведены дни со свободным временем", Theme.FontSmall, Theme.TextSecondary);
        Ui.Text(Ui.Item(column, "TimesTitle", Measure.LargeLine), "Свободное время", Theme.FontLarge, bold: true);

        // The item asks for no height of its own; the room for the time buttons has to come from
        // the TimeGridLayout added next.
        SceneObject grid = Ui.Item(column, SceneNames.TimeButtons, 0);
        grid.AddComponent<TimeGridLayout>();
        TimeButton prototype = TimeButtonTemplate(grid);

        SceneObject noTime = Ui.Item(column, SceneNames.NoTimeToday, 44);
        Label noTimeLabel = Ui.Text(noTime, ScheduleController.NoTimeText, Theme.FontBody, Theme.TextSecondary, wrap: true, align: TextAlign.UpperLeft);
        SceneObject busy = Ui.Item(column, "BusyDay", 44);
        Ui.Text(busy, ScheduleController.BusyDayText, Theme.FontBody, Theme.TextSecondary, wrap: true, align: TextAlign.UpperLeft);
        SceneObject loading = Ui.Item(column, "Loading", 40);
        Spinner spinner = Ui.Spinner(loading, "Spinner", 28);
        spinner.color = Theme.Accent;

        // The references are filled in before AddComponent, so the controller joins its object
        // complete. It gets the "no time" label as well as its object, which lets it change that
        // text; for the busy day it gets the object alone.
        var controller = new ScheduleController
        {
            calendar = calendar,
            btnPrototype = prototype,
            startTimeHour = 8,
            startTimeMinutes = 0,
            noTimeTodayLabelGO = noTime,
            noTimeTodayLabel = noTimeLabel,
            busyDayLabelGO = busy,
            loadingGO = loading,
            textFieldService = service,
            textFieldName = name,
            textFieldAbout = about,
        };
        level.AddComponent(controller);
        engine.scheduleController = controller;
        return level;
    }

    /// <summary>
    /// Makes the inactive button that serves as the controller's prototype for times. Its normal
    /// look is the back image, and the selected look is a second image stretched over it, handed to
    /// the toggle as its graphic.
    /// </summary>
    private static TimeButton TimeButtonTemplate(SceneObject grid)
    {
        var o = new SceneObject("TimeButton", grid);
        Image back = Ui.Fill(o, Theme.Card, 20);
        back.outlineColor = Theme.FieldBorder;
        back.outlineThickness = 1.5f;
        Image on = Ui.Fill(Ui.Stretch(o, "On"), AppUi.IconBackground, 20);
        on.outlineColor = Theme.Accent;
        on.outlineThickness = 2f;
        Label label = Ui.Text(Ui.Stretch(o, UiNames.Text), "", Theme.FontBody, bold: true, align: TextAlign.MiddleCenter);
        Toggle toggle = o.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.graphic = on;
        CanvasGroup fade = o.AddComponent<CanvasGroup>();
        // The TimeButton keeps references to the label, fade group and toggle, so those three must
        // exist before it is created.
        o.AddComponent(new TimeButton { textField = label, fadeGroup = fade, toggle = toggle });
        o.SetActive(false);
        return o.GetComponent<TimeButton>()!;
    }

    private static void Bar(SceneObject content, Engine engine)
    {
        SceneObject bar = Ui.Bottom(content, "DoctorSelectBar", 0, BarHeight);
        Ui.Fill(bar, Theme.Card);
        Ui.Fill(Ui.Top(bar, "Divider", 0, 1), Theme.Divider);
        SceneObject back = Half(bar, SceneNames.DoctorSelectBack, left: true);
        Ui.OutlineButton(back, "Назад", engine.doctorSelectMWM_Back);
        engine.doctorSelectBackBtn = back;
        SceneObject accept = Half(bar, SceneNames.DoctorSelectAccept, left: false);
        // The controller is looked up at the moment of the tap, not when the bar is built; if
        // there is none, the tap does nothing.
        Ui.PrimaryButton(accept, "Выбрать", () => engine.scheduleController?.acceptDateTime());
        engine.doctorSelectAcceptBtn = accept;
    }

    private static SceneObject Half(SceneObject bar, string name, bool left)
    {
        var o = new SceneObject(name, bar);
        RectTransform t = o.transform;
        t.anchorMin = new Vector2(left ? 0 : 0.5f, 0.5f);
        t.anchorMax = new Vector2(left ? 0.5f : 1, 0.5f);
        t.pivot = new Vector2(0.5f, 0.5f);
        // Width and shift together give an outer margin of Side and half a gap at the middle. With
        // Side 16, Gap 8 and a bar 360 wide, each button is 180 - 20 = 160 wide and shifted by 6
        // towards the middle: the left one covers 16 to 176, the right one 184 to 344.
        t.sizeDelta = new Vector2(-(Measure.Side + Ui.Gap / 2), Theme.ButtonHeight);
        t.anchoredPosition = new Vector2(left ? (Measure.Side - Ui.Gap / 2) / 2 : -(Measure.Side - Ui.Gap / 2) / 2, 0);
        return o;
    }
}
