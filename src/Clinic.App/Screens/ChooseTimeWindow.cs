/*
 * Builds the object tree of the booking window once and stores its parts in fields of the engine,
 * which fills and shows them later. Fixed content goes into a scrolling column whose items stand
 * from top to bottom in the order they are created. The booking buttons are attached to the
 * window's content instead, so they stay in place while the column scrolls beneath them. Texts
 * start empty, and the components added to the card, the description and the times hold references
 * to the labels they work on. The engine's fields for this window are set only when Build runs,
 * which the scene may defer past the first frame.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>
/// The booking window: the specialist's card and description, the month, the free times of the chosen day, and the
/// two booking buttons in a bar at the bottom that shows while a time is chosen.
/// </summary>
internal static class ChooseTimeWindow
{
    private const float PhotoSize = 72;
    /// <summary>
    /// Two buttons and five gaps: two above the first button, one between them and two below the
    /// second. Keep it in step with the offsets in ButtonBar.
    /// </summary>
    private const float ButtonBarHeight = Theme.ButtonHeight * 2 + Ui.Gap * 5;

    public static void Build(SceneObject parent, Engine engine)
    {
        ModalWindow window = ModalFrame.Window(parent, "ChooseTimeModal", "Запись на приём", engine.ChooseTimeHide);
        engine.chooseTimeModal = window;
        SceneObject content = window.content!;

        ScrollRect scroll = Ui.ScrollView(content, SceneNames.ChooseTimeScroll);
        engine.chooseTimeScroll = scroll;
        SceneObject column = scroll.content!.gameObject;
        // The last padding is the height of the button bar, so the final times can be scrolled
        // clear of it when it covers the bottom of the window.
        Ui.Column(column, spacing: Ui.Gap * 2, padding: new Padding(Measure.Side, Measure.Side, Measure.Side, ButtonBarHeight));
        // Lets the column grow with its items; the scroll range follows from that height.
        column.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        engine.specialistChooseTimeInfo = SpecialistCard(column);
        SceneObject other = Ui.Item(column, "AnotherSpecialistData", 40);
        Ui.OutlineButton(other, "Приём в другом филиале", engine.AnotherFilialsOpen);
        engine.anotherSpecialistDataBtn = other;
        engine.specialistBio = Bio(column);

        // Takes no part in an ordinary booking: it starts empty and hidden, and the engine reaches
        // it through rescheduleLine.
        Label moving = Ui.Text(Ui.Item(column, SceneNames.RescheduleLine, Measure.BodyLine), "", Theme.FontBody, Theme.Accent, bold: true);
        moving.gameObject.SetActive(false);
        engine.rescheduleLine = moving;

        // The two extra gaps are the insets set on the calendar below, so the calendar itself
        // keeps its full CalendarHeight.
        SceneObject calendarCard = Ui.Item(column, "SpecialistCalendarCard", Ui.CalendarHeight + Ui.Gap * 2);
        Ui.Card(calendarCard);
        engine.specialistCalendarCard = calendarCard.transform;
        MonthCalendar calendar = Ui.Calendar(calendarCard, SceneNames.SpecialistCalendar);
        calendar.transform.StretchToParent();
        // Set after StretchToParent, since the offsets are measured from the anchors it sets; y
        // points up, so the top right corner takes negative values.
        calendar.transform.offsetMin = new Vector2(Ui.Gap, Ui.Gap);
        calendar.transform.offsetMax = new Vector2(-Ui.Gap, -Ui.Gap);
        // Clear, so the card behind supplies the background.
        calendar.color = Color.Clear;
        engine.specialistCalendar = calendar;
        Ui.Text(Ui.Item(column, "CalendarHint", Measure.SmallLine), "Обведены дни, когда специалист ведёт приём", Theme.FontSmall, Theme.TextSecondary);

        Ui.Text(Ui.Item(column, "TimesTitle", Measure.LargeLine), "Свободное время", Theme.FontLarge, bold: true);
        engine.timeListController = Times(column);

        // Built after the scroll view, so that it is drawn over it.
        ButtonBar(content, engine);
    }

    private static SpecialistCard SpecialistCard(SceneObject column)
    {
        SceneObject card = Ui.Item(column, "SpecialistChooseTimeInfo", PhotoSize + Measure.Side * 2);
        Ui.Card(card);
        BestGraphicProvider photo = RoundPhoto(card, PhotoSize, new Vector2(Measure.Side, 0));
        // Margin, photo, margin: the texts start at 72 plus twice Measure.Side.
        const float textLeft = Measure.Side * 2 + PhotoSize;
        Label name = Ui.Text(Ui.Top(card, "Name", Measure.Side - 2, 44, textLeft, Measure.Side), "", Theme.FontLarge, bold: true, align: TextAlign.UpperLeft, wrap: true);
        // The name has a fixed box 44 high with the departments right under it, so a long name has
        // to step down through these sizes rather than grow.
        name.gameObject.AddComponent(new FontStepFitter { label = name, sizes = [Theme.FontLarge, Theme.FontBody, Theme.FontSmall], wrapped = true });
        Label departments = Ui.Text(Ui.Top(card, "Departments", Measure.Side + 44, Measure.SmallLine, textLeft, Measure.Side), "", Theme.FontSmall, Theme.TextSecondary);
        SceneObject branchRow = Ui.Top(card, "Filial", Measure.Side + 64, Measure.SmallLine, textLeft, Measure.Side);
        // The pin is 14 wide and the text starts at 20, which leaves 6 between them.
        AppUi.Icon(Ui.Box(branchRow, "Pin", new Vector2(0, 0.5f), new Vector2(14, 14)), Icons.MapPin, Theme.Accent);
        Label branch = Ui.Text(Ui.Stretch(branchRow, "Text", 20, 0, 0, 0), "", Theme.FontSmall, Theme.Text);
        return card.AddComponent(new SpecialistCard { nameLabel = name, departmentsLabel = departments, filialLabel = branch, photo = photo });
    }

    /// <summary>A round photo of <paramref name="size"/> at the left middle of <paramref name="parent"/>, through the texture loader.</summary>
    public static BestGraphicProvider RoundPhoto(SceneObject parent, float size, Vector2 offset)
    {
        SceneObject frame = Ui.Box(parent, "PhotoFrame", new Vector2(0, 0.5f), new Vector2(size, size), offset);
        // Half the size as corner radius turns the square into a circle: 36 for a photo of 72. The
        // picture below needs the same radius, or its corners would stick out of the frame.
        Ui.Fill(frame, Theme.FieldBackground, size / 2);
        AppUi.Icon(Ui.Stretch(frame, "Placeholder", size / 4, size / 4, size / 4, size / 4), Icons.Doctor, Theme.Disabled);
        // Created after the placeholder icon, so a picture covers it.
        SceneObject picture = Ui.Stretch(frame, "Picture");
        RawImage raw = picture.AddComponent(new RawImage { cornerRadius = size / 2 });
        return picture.AddComponent(new BestGraphicProvider { pictureElement = raw, expand = true });
    }

    private static SpecialistBio Bio(SceneObject column)
    {
        // Given no height, unlike the other cards, because both texts wrap and the height depends
        // on what they say.
        SceneObject card = Ui.Item(column, "SpecialistBio");
        Ui.Card(card);
        Ui.Column(card, spacing: Ui.Gap, padding: new Padding(Measure.Side));
        Label headline = Ui.Text(new SceneObject("Headline", card), "", Theme.FontSmall, Theme.TextSecondary, wrap: true, align: TextAlign.UpperLeft);
        Label body = Ui.Text(new SceneObject("Body", card), "", Theme.FontBody, wrap: true, align: TextAlign.UpperLeft);
        return card.AddComponent(new SpecialistBio { headline = headline, body = body, container = card });
    }

    private static TimeChipGrid Times(SceneObject column)
    {
        // One row of chips is only the starting height, enough for the status text or the spinner.
        SceneObject holder = Ui.Item(column, SceneNames.TimeList, TimeChipGrid.ChipHeight);
        Label status = Ui.Text(Ui.Top(holder, "Status", 0, TimeChipGrid.ChipHeight), "", Theme.FontBody, Theme.TextSecondary, align: TextAlign.MiddleCenter, wrap: true);
        Spinner spinner = Ui.Spinner(holder, "Spinner", 28);
        spinner.color = Theme.Accent;
        // Anchored to the top centre, so the spinner stays 6 below the top edge whatever height
        // the holder takes.
        spinner.transform.anchorMin = spinner.transform.anchorMax = spinner.transform.pivot = new Vector2(0.5f, 1);
        spinner.transform.anchoredPosition = new Vector2(0, -6);
        return holder.AddComponent(new TimeChipGrid { statusLabel = status, spinner = spinner.gameObject });
    }

    private static void ButtonBar(SceneObject content, Engine engine)
    {
        SceneObject bar = Ui.Bottom(content, "BookingButtons", 0, ButtonBarHeight);
        Ui.Fill(bar, Theme.Card);
        Ui.Fill(Ui.Top(bar, "Divider", 0, 1), Theme.Divider);
        SceneObject inPerson = Ui.Top(bar, SceneNames.SpecialistChooseTimeProccessButton, Ui.Gap * 2, Theme.ButtonHeight, Measure.Side, Measure.Side);
        Ui.PrimaryButton(inPerson, "Записаться на приём", engine.MakeRecordToSelectedTime);
        SceneObject video = Ui.Top(bar, "SpecialistVideoChooseTimeProccessButton", Ui.Gap * 3 + Theme.ButtonHeight, Theme.ButtonHeight, Measure.Side, Measure.Side);
        Ui.OutlineButton(video, "Видеоконсультация", engine.MakeRecordToSelectedTimeVideo);
        // The bar goes with the buttons: nothing of it shows while no time is chosen.
        engine.specialistChooseTimeProccessButton = bar;
        // This is the button alone, not the bar, so it can be switched off while booking in person
        // stays available; the bar keeps its height then.
        engine.specialistVideoChooseTimeProccessButton = video;
        bar.SetActive(false);
    }
}
