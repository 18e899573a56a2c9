/*
 * Builds the treatment screens as scene objects and leaves the parts that change later in fields
 * of the engine, which fills and shows them. Build makes three modal windows under one parent, for
 * the document and result lists, the file viewer and the trend chart; BuildDialogs makes the save
 * question and the busy card under another. FileRow and ResultRow make the cell templates of the
 * two lists, tying labels to data by field id. No treatment data is loaded here: closing a window
 * and pressing a viewer button call back into the engine.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>
/// The windows of a treatment: its documents and results, the file viewer with its two actions, one result's trend;
/// and above them the save question and the download's busy card.
/// </summary>
internal static class TreatmentWindows
{
    /// <summary>
    /// Used three times for the documents list: the cell template's height, the card's starting
    /// height and the fitter's row height. They have to agree, or the card would be sized for rows
    /// of another height than it shows.
    /// </summary>
    private const float FileRowHeight = 56;
    private const float ResultRowHeight = 60;
    /// <summary>
    /// The viewing area stops this far above the bottom and the action bar is exactly this high, so
    /// the two meet without overlapping.
    /// </summary>
    private const float ActionsHeight = 72;

    public static void Build(SceneObject modals, Engine engine)
    {
        FilesWindow(modals, engine);
        Viewer(modals, engine);
        Trend(modals, engine);
    }

    /// <summary>The question and the busy card sit over every window, under the notification popup.</summary>
    public static void BuildDialogs(SceneObject overAll, Engine engine)
    {
        DialogWindow dialog = WindowFactory.Dialog(overAll, SceneNames.TreatSaveDialog);
        // A tap beside the dialog closes it, so the question can be left without pressing one of
        // its buttons.
        dialog.window!.closeOnBackdropTap = true;
        dialog.window.title = Engine.SaveFileTitle;
        engine.saveFileDialog = dialog;

        // Stretched over the whole parent and filled with the backdrop colour, with the small card
        // centred on it, so the dimming covers whatever lies beneath while a document loads.
        SceneObject busy = Ui.Stretch(overAll, SceneNames.TreatDownloadBusy);
        Ui.Fill(busy, Theme.Backdrop);
        SceneObject card = Ui.Box(busy, "Card", new Vector2(0.5f, 0.5f), new Vector2(220, 120));
        Ui.Card(card);
        Ui.Box(card, "SpinnerPlace", new Vector2(0.5f, 1), new Vector2(36, 36), new Vector2(0, -22)).AddComponent<Spinner>().color = Theme.Accent;
        Ui.Text(Ui.Bottom(card, "Caption", 14, 24), "Загружаем документ…", Theme.FontSmall, Theme.TextSecondary, align: TextAlign.MiddleCenter);
        // Built hidden; the engine gets the whole layer, not just the card, so switching this one
        // object shows or hides backdrop, spinner and caption together.
        busy.SetActive(false);
        engine.throbberUserData = busy;
    }

    private static void FilesWindow(SceneObject modals, Engine engine)
    {
        // The engine's close method is handed to the frame, so closing goes through the engine and
        // its own state can follow.
        ModalWindow window = ModalFrame.Window(modals, SceneNames.TreatFilesWindow, "Документы приёма", engine.TreatFilesListClose);
        engine.treatFilesWindow = window;
        SceneObject content = window.content!;
        Ui.Fill(Ui.Stretch(content, "Backdrop"), Theme.Background);
        SceneObject column = Ui.Stretch(content, "Column");
        Ui.Column(column, spacing: Ui.Gap * 2, padding: new Padding(Measure.Side, Measure.Side, Measure.Side, Measure.Side));

        // Starts two rows high (2 × 56 = 112), a size that holds until the fitter below sets
        // another.
        SceneObject files = Ui.Item(column, "Files", preferredHeight: FileRowHeight * 2);
        Ui.Card(files);
        var filesView = RecyclingListView.Create(files, SceneNames.TreatFilesList);
        // The template is parented to the window's content, outside the scrolling list that the
        // controller fills from it.
        engine.treatFilesListPanel = files.AddComponent(new ControllerUniversalItem { scroller = filesView, cellViewTemplate = FileRow(content) });
        // Needs the list panel stored just above, so it must come after it. It works on the card's
        // layout element, with a limit of 5 rows of 56, which is 280 units; the results below take
        // the rest of the column.
        column.AddComponent(new ListHeightFitter { list = engine.treatFilesListPanel, element = files.GetComponent<LayoutElement>(), rowHeight = FileRowHeight, maxRows = 5 });

        SceneObject results = Ui.Item(column, SceneNames.TreatResults, flexibleHeight: 1);
        Ui.Text(Ui.Top(results, "Title", 0, Measure.LargeLine), "Результаты анализов", Theme.FontLarge, bold: true);
        Ui.Text(Ui.Top(results, "Hint", 26, 20), "↑ выше нормы, ↓ ниже нормы. Нажмите на анализ, чтобы увидеть динамику.", Theme.FontSmall, Theme.TextSecondary);
        // The table begins 56 down: the title and hint above it end at 26 + 20 = 46, which leaves
        // a gap of 10.
        SceneObject table = Ui.Stretch(results, "Table", 0, 56, 0, 0);
        Ui.Card(table);
        var resultsView = RecyclingListView.Create(table, SceneNames.TreatResultsList);
        engine.treatResultsPanel = table.AddComponent(new ControllerUniversalItem { scroller = resultsView, cellViewTemplate = ResultRow(content) });
        engine.treatResultsSection = results;
        // Hidden as a whole, with title, hint and table, until the section is switched on through
        // the engine's field; a visit without results then shows no empty table.
        results.SetActive(false);
    }

    private static CellUniversalItem FileRow(SceneObject parent)
    {
        (SceneObject cell, CellUniversalItem item) = CatalogueCells.Template(parent, "FileRow", FileRowHeight);
        Ui.Fill(Ui.Bottom(cell, "Divider", 0, 1, Measure.Side, 0), Theme.Divider);
        // The label shows the data field "description"; this id has to match the key in the row's
        // data. The right inset keeps a long name clear of the chevron.
        CellUniversalText name = CatalogueCells.Text(Ui.Stretch(cell, "Name", Measure.Side, 0, Measure.ChevronRoom, 0), "description", Theme.FontBody, Theme.Text, bold: true);
        name.textField!.ellipsis = true;
        AppUi.Icon(Ui.Box(cell, "Chevron", new Vector2(1, 0.5f), new Vector2(Measure.Icon, Measure.Icon), new Vector2(-Measure.Side, 0)), Icons.Chevron, Theme.Disabled);
        // Just the name is bound to data; the divider and the chevron look the same in every row
        // and stay out of the list.
        item.elements = [name];
        return item;
    }

    /// <summary>A result: the test and its range on the left, the value with its arrow on the right, red when out of range.</summary>
    private static CellUniversalItem ResultRow(SceneObject parent)
    {
        (SceneObject cell, CellUniversalItem item) = CatalogueCells.Template(parent, "ResultRow", ResultRowHeight);
        Ui.Fill(Ui.Bottom(cell, "Divider", 0, 1, Measure.Side, 0), Theme.Divider);
        CellUniversalText name = CatalogueCells.Text(Ui.Top(cell, "Name", 10, Measure.BodyLine, Measure.Side, 130), "name", Theme.FontBody, Theme.Text, bold: true);
        name.textField!.ellipsis = true;
        CellUniversalText range = CatalogueCells.Text(Ui.Top(cell, "Range", 33, Measure.SmallLine, Measure.Side, 130), "range", Theme.FontSmall, Theme.TextSecondary, prefix: "норма ");
        // Value and unit share the same left and right insets and are both right-aligned, so they
        // line up in one column that ends 36 from the edge, before the chevron.
        SceneObject valueBox = Ui.Top(cell, "Value", 8, 26, 200, 36);
        CellUniversalText value = CatalogueCells.Text(valueBox, "value", Theme.FontLarge, Theme.Text, bold: true);
        value.textField!.alignment = TextAlign.MiddleRight;
        // The flag is given the value's own label, not one of its own, so the value must be
        // created first. Its "flag" field is separate from "value" in the row's data.
        CellResultFlag flag = valueBox.AddComponent(new CellResultFlag { fieldId = "flag", textField = value.textField });
        CellUniversalText unit = CatalogueCells.Text(Ui.Top(cell, "Unit", 34, Measure.SmallLine, 200, 36), "unit", Theme.FontSmall, Theme.TextSecondary);
        unit.textField!.alignment = TextAlign.MiddleRight;
        AppUi.Icon(Ui.Box(cell, "Chevron", new Vector2(1, 0.5f), new Vector2(Measure.SmallIcon, Measure.SmallIcon), new Vector2(-Ui.Gap * 1.5f, 0)), Icons.Chevron, Theme.Disabled);
        item.elements = [name, range, value, flag, unit];
        return item;
    }

    /// <summary>
    /// Stacks three ways to show a file in one area: a text for an unknown kind, a zoomable picture
    /// and a PDF view. Picture and PDF start hidden and the text does not, so the code that opens a
    /// file has to switch on the view that suits it.
    /// </summary>
    private static void Viewer(SceneObject modals, Engine engine)
    {
        ModalWindow window = ModalFrame.Window(modals, SceneNames.TreatFileViewer, "Документ", engine.TreatFileImageClose);
        engine.treatFileViewer = window;
        SceneObject content = window.content!;
        SceneObject area = Ui.Stretch(content, "ViewerArea", 0, 0, 0, ActionsHeight);
        Ui.Fill(area, Theme.FieldBackground);
        // Clips the content to the area, so an enlarged picture does not draw over the action bar.
        area.AddComponent<RectMask>();

        Label unknown = Ui.Text(Ui.Stretch(area, SceneNames.TreatFileUnknown, Measure.Side * 2, 0, Measure.Side * 2, 0), Engine.ViewerUnknownText, Theme.FontBody, Theme.TextSecondary,
            align: TextAlign.MiddleCenter, wrap: true);
        engine.treatFileTextUnknown = unknown;

        SceneObject pictureArea = Ui.Stretch(area, SceneNames.TreatFilePictureArea);
        Ui.HitArea(pictureArea);
        RawImage picture = new SceneObject("Picture", pictureArea).AddComponent<RawImage>();
        // The picture takes no pointer input itself; touches reach the hit area around it, where
        // the zoom component sits, even beside a small picture.
        picture.raycastTarget = false;
        engine.treatFilePicture = picture;
        engine.treatFilePictureZoom = pictureArea.AddComponent(new PictureZoom { picture = picture });
        pictureArea.SetActive(false);

        SceneObject pdf = Ui.Stretch(area, SceneNames.TreatFilePdf);
        engine.treatFilePdfView = Ui.Stretch(pdf, SceneNames.TreatFilePdfView).AddComponent<PdfView>();
        // The engine gets both the view, to load a document into, and its container, to show or
        // hide it.
        engine.treatFilePDFContainer = pdf;
        pdf.SetActive(false);

        SceneObject actions = Ui.Bottom(content, "Actions", 0, ActionsHeight);
        Ui.Fill(actions, Theme.Card);
        Ui.Fill(Ui.Top(actions, "Divider", 0, 1), Theme.Divider);
        SceneObject share = Ui.Stretch(actions, SceneNames.TreatFileShare, Measure.Side, 14, 0, 14);
        // The two buttons split the bar at 38% of its width: this one ends there and the other
        // starts one gap further on. In a bar 400 wide the split is at 152. Change both anchors
        // together.
        share.transform.anchorMax = new Vector2(0.38f, 1);
        Ui.OutlineButton(share, "Поделиться", () => engine.TreatFileShare());
        SceneObject open = Ui.Stretch(actions, SceneNames.TreatFileOpenElsewhere, Ui.Gap, 14, Measure.Side, 14);
        open.transform.anchorMin = new Vector2(0.38f, 0);
        Ui.PrimaryButton(open, "Открыть в другой программе", engine.TreatFileOpenAnotherProgram);
    }

    private static void Trend(SceneObject modals, Engine engine)
    {
        ModalWindow window = ModalFrame.Window(modals, SceneNames.TrendWindow, "Динамика", engine.TrendClose);
        engine.trendWindow = window;
        SceneObject content = window.content!;
        Ui.Fill(Ui.Stretch(content, "Backdrop"), Theme.Background);
        // The card is 300 high; the caption starts 316 below the same margin, so 16 under the
        // card, and the legend at 372, which is 8 under the caption's 48.
        SceneObject card = Ui.Top(content, "ChartCard", Measure.Side, 300, Measure.Side, Measure.Side);
        Ui.Card(card);
        engine.trendChart = Ui.Stretch(card, SceneNames.TrendChart, 4, 8, 4, 4).AddComponent<TrendChart>();
        // Built empty; the engine writes the text through this field when it shows a trend.
        engine.trendCaption = Ui.Text(Ui.Top(content, "Caption", Measure.Side + 316, 48, Measure.Side, Measure.Side), "", Theme.FontBody, Theme.Text, align: TextAlign.UpperLeft, wrap: true);
        Ui.Text(Ui.Top(content, "Legend", Measure.Side + 372, Measure.TwoLines, Measure.Side, Measure.Side), "Зелёная полоса — норма. Красные точки — значения вне нормы.", Theme.FontSmall, Theme.TextSecondary,
            align: TextAlign.UpperLeft, wrap: true);
    }
}
