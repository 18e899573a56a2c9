/*
 * Builds the patient's appointments page, the panels and dialogs that go with it, and the staff's
 * records window. Both lists follow one pattern: a recycling list view, an inactive cell template
 * kept outside the list, an empty state, and a controller component that receives them all and is
 * stored on the engine. Build makes the page, while BuildPanels and BuildDialogs take separate
 * parents because their content lies above the pages. Nothing is loaded here; the engine fills the
 * lists through the controllers.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>
/// The patient's appointments: a list of cards that open the detail panel, or, while there are none, a card that
/// says so and leads to booking.
/// </summary>
internal static class RecordsPage
{
    /// <summary>
    /// Serves both as the template's height and as the cell size given to the list, so the rows'
    /// spacing and their drawn height can't drift apart.
    /// </summary>
    public const float CellHeight = 88;

    public static void Build(SceneObject page, Engine engine)
    {
        Ui.PageTitle(page, "Мои записи");
        // The empty state's button opens the choice of specialization, the first step of booking.
        SceneObject empty = AppUi.EmptyState(page, SceneNames.NoRecords, Measure.PageTop + Ui.Gap, "У вас нет записей", "Запишитесь к специалисту — запись появится здесь.", Icons.Calendar, ("Записаться", engine.SpecializationShow));

        SceneObject listArea = Ui.Stretch(page, "YesRecords", 0, Measure.PageTop, 0, 0);
        var view = RecyclingListView.Create(listArea, SceneNames.RecordsList);
        view.spacing = Ui.Gap * 1.5f;
        view.padding = new Padding(Measure.Side, Ui.Gap, Measure.Side, Measure.Side);
        // The template is built on the page rather than in the list, so it does not count among
        // the list's own rows.
        CellRecord template = CellTemplate(page);
        Spinner spinner = Ui.Spinner(Ui.Top(page, SceneNames.RecordsBusy, 120, 40), "Spinner", 32);
        spinner.color = Theme.Accent;
        // The spinner's parent, the RecordsBusy holder, is what gets hidden; the same holder is
        // passed below as busy, so showing it brings the spinner back.
        spinner.gameObject.Parent!.SetActive(false);
        // The controller sits on the list area, while yesRecords is the list view inside it.
        // Hiding the list therefore leaves the controller's own object active.
        engine.controllerRecords = listArea.AddComponent(new ControllerRecords
        {
            scroller = view,
            cellViewTemplate = template,
            noRecords = empty,
            yesRecords = view.gameObject,
            cellSize = CellHeight,
            busy = spinner.gameObject.Parent,
        });
    }

    private static CellRecord CellTemplate(SceneObject page)
    {
        SceneObject cell = Ui.Top(page, "CellRecordTemplate", 0, CellHeight);
        Ui.Card(cell);
        AppUi.IconBadge(cell, Icons.Calendar, new Vector2(0, 0.5f), new Vector2(Measure.Side, 0));
        Label label = Ui.Text(Ui.Top(cell, "Label", Measure.Side, Measure.TwoLines, Measure.BadgeText, 40), "", Theme.FontBody, bold: true, align: TextAlign.UpperLeft, wrap: true);
        // The right inset of 144 is the 40 that the title also keeps for the chevron plus 104 for
        // the "not paid" mark, which is 96 wide, so the two don't overlap.
        Label name = Ui.Text(Ui.Top(cell, "Name", Measure.Side + 42, Measure.SmallLine, Measure.BadgeText, 40 + 104), "", Theme.FontSmall, Theme.TextSecondary);
        AppUi.Icon(Ui.Box(cell, "Chevron", new Vector2(1, 0.5f), new Vector2(Measure.SmallIcon, Measure.SmallIcon), new Vector2(-Measure.Side, 0)), Icons.Chevron, Theme.TextSecondary);

        // An unpaid video consultation: a red dot on the badge and a word for it.
        SceneObject attention = Ui.Box(cell, "Attention", new Vector2(1, 0), new Vector2(96, 22), new Vector2(-Ui.Gap * 5, Measure.Side - 4));
        Ui.Fill(attention, AppUi.IconBackground, 11);
        Ui.Text(Ui.Stretch(attention, "Text"), "Не оплачено", Theme.FontSmall, Theme.Accent, bold: true, align: TextAlign.MiddleCenter);

        CellRecord record = cell.AddComponent(new CellRecord { cellIdentifier = "record", tfLabel = label, tfName = name, attention = attention });
        // The fitter gets the title, the subtitle and the mark together because they share the
        // card's limited room.
        cell.AddComponent(new RecordCellFitter { title = label, subtitle = name, attention = attention });
        // Hidden last, once the cell is complete; it serves only as the pattern for the list's
        // cells.
        cell.SetActive(false);
        return record;
    }

    /// <summary>The detail panel of one appointment and the staff's records window, over the pages.</summary>
    public static void BuildPanels(SceneObject parent, Engine engine, AppConfig config)
    {
        engine.recordsSiteHost = config.Site.Host;
        // Beside the windows rather than among them: it has nothing to show.
        engine.callAppUi = new SceneObject("CallAppUi", parent.Parent ?? parent).AddComponent(new CallAppUi { serverUrl = config.Video.Server });
        // Built before the staff's window under the same parent, so it comes earlier in the child
        // order.
        RecordInfoPanel.Build(parent, engine);
        SpecialistRecordsWindow(parent, engine);
    }

    /// <summary>The dialog that asks before a booking or a cancellation; above the windows, under the popup.</summary>
    public static void BuildDialogs(SceneObject overAll, Engine engine)
    {
        DialogWindow dialog = WindowFactory.Dialog(overAll, SceneNames.ConfirmDialog);
        // A tap beside the dialog closes it, so dismissing it must count as not confirming the
        // booking or cancellation.
        dialog.window!.closeOnBackdropTap = true;
        // Each question sets its own title; this one only names the window until then.
        dialog.window.title = "Подтверждение";
        engine.confirmDialog = dialog;
    }

    private static void SpecialistRecordsWindow(SceneObject parent, Engine engine)
    {
        SceneObject root = Ui.Stretch(parent, "SpecialistRecordsWindow");
        // An opaque fill over the whole parent: this window hides what is behind it, unlike the
        // appointment panel with its backdrop.
        Ui.Fill(root, Theme.Background);
        SceneObject bar = Ui.Top(root, "TitleBar", 0, Measure.TitleBar);
        Ui.Fill(bar, Theme.Card);
        Ui.Text(Ui.Stretch(bar, "Title", Measure.TitleInset, 0, Measure.TitleInset, 0), "Записи специалистов", Theme.FontLarge, bold: true, align: TextAlign.MiddleCenter);
        SceneObject back = Ui.Box(bar, "Back", new Vector2(0, 0.5f), new Vector2(Measure.BackTarget, Measure.BackTarget), new Vector2(Ui.Gap / 2, 0));
        AppUi.Icon(Ui.Stretch(back, "Icon", 12, 12, 12, 12), Icons.Back, Theme.Text);
        Ui.Clickable(back, engine.specialistRecordsWindowBack, Ui.HitArea(back));

        // Starts one gap below the title bar and holds both the list and the empty state, so the
        // two share the same space.
        SceneObject area = Ui.Stretch(root, "ListArea", 0, Measure.TitleBar + Ui.Gap, 0, 0);
        SceneObject empty = AppUi.WindowEmptyState(area, "Записей пока нет", "Здесь появятся записи пациентов к специалистам.", Icons.Calendar);
        var view = RecyclingListView.Create(area, "SpecialistRecordsList");
        view.spacing = Ui.Gap;
        view.padding = new Padding(Measure.Side, Ui.Gap, Measure.Side, Measure.Side);

        // The height 56 is repeated as cellSize below; change both together, or rows will overlap
        // or leave gaps.
        SceneObject cell = Ui.Top(root, "TextRowTemplate", 0, 56);
        Ui.Card(cell);
        Label label = Ui.Text(Ui.Stretch(cell, "Label", Measure.Side, 0, 40, 0), "", Theme.FontBody, bold: true);
        AppUi.Icon(Ui.Box(cell, "Chevron", new Vector2(1, 0.5f), new Vector2(Measure.SmallIcon, Measure.SmallIcon), new Vector2(-Measure.Side, 0)), Icons.Chevron, Theme.TextSecondary);
        TextRowCell row = cell.AddComponent(new TextRowCell { cellIdentifier = "text-row", label = label });
        cell.SetActive(false);

        engine.specialistRecordsList = area.AddComponent(new TextRowsList { scroller = view, cellViewTemplate = row, emptyState = empty, cellSize = 56 });
        engine.specialistRecordsWindow = root;
        // Hidden only after the engine has its references, and it stays built, so opening it is a
        // matter of activating the root.
        root.SetActive(false);
    }
}
