/*
 * Fills the engine's existing choice window for one branch with an information card, a column of
 * action buttons and a short list of the branch's diagnostic departments. Build creates empty
 * labels and gives them to ChoiceBranchInfo and BranchWorkTime, which hold them for the branch's
 * data; the buttons call the engine or ChoiceBranchInfo directly. The card has fixed positions,
 * while the options below it are a column that takes its height from its contents. Unlike the
 * other window builders, it needs engine.choiceModal to be set, with content, before the call.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>The booking choice for a branch: which branch, then book here, diagnostics, call, directions, the map.</summary>
internal static class CatalogueChoice
{
    private const float TextLeft = 24;
    private const float InfoLineStep = 26;
    private const float HoursHeight = 36;
    /// <summary>
    /// The phone line starts at 108, the hours 26 lower at 134; with their 36 they end at 170, and
    /// 10 of margin give 180.
    /// </summary>
    private const float CardHeight = 108 + InfoLineStep + HoursHeight + 10;

    public static void Build(Engine engine)
    {
        ModalWindow window = engine.choiceModal!;
        SceneObject content = window.content!;
        // An options block already in the window is removed first, so that the one built below is
        // the only one under this name; having none is fine.
        Ui.Find(content, SceneNames.Options)?.Destroy();
        SceneObject page = Ui.ScrollPage(content);

        SceneObject card = Ui.Top(page, SceneNames.Branch, Measure.Side, CardHeight, Measure.Side, Measure.Side);
        Ui.Card(card);
        // The name takes the card's whole width: long branch names ("… на Красном проспекте") stay whole.
        Label name = Ui.Text(Ui.Top(card, "Name", Measure.Side, Measure.LargeLine, Measure.Side, Measure.Side), "", Theme.FontLarge, bold: true);
        name.ellipsis = true;
        // Three steps of font size are tried for the name, so the ellipsis set above is the last
        // resort.
        name.gameObject.AddComponent(new FontStepFitter { label = name, sizes = [Theme.FontLarge, Theme.FontBody, Theme.FontSmall] });
        Label address = InfoLine(card, "Address", 46, Icons.MapPin, Theme.TextSecondary);
        SceneObject metro = Ui.Top(card, "Metro", 68, Measure.SmallLine, Measure.Side, Measure.Side);
        SceneObject dot = Ui.Box(metro, "Dot", new Vector2(0, 0.5f), new Vector2(10, 10), new Vector2(3, 0));
        Image dotImage = Ui.Fill(dot, Theme.Disabled, 5);
        Label station = Ui.Text(Ui.Stretch(metro, "Text", TextLeft, 0, 0, 0), "", Theme.FontSmall, Theme.TextSecondary);

        Ui.Fill(Ui.Top(card, "Divider", 96, 1, Measure.Side, Measure.Side), Theme.Divider);
        Label phone = InfoLine(card, "Phone", 108, Icons.Phone, Theme.Text);
        // Opening hours run long ("пн–пт …, сб …, вс …"): two lines, the icon by the first.
        Label hours = InfoLine(card, SceneNames.WorkTime, 108 + InfoLineStep, Icons.Clock, Theme.TextSecondary, HoursHeight);
        hours.wrap = true;
        hours.alignment = TextAlign.UpperLeft;

        // Must be added before the buttons, since the call button below takes its callBranch as
        // the handler.
        ChoiceBranchInfo info = content.AddComponent(new ChoiceBranchInfo
        {
            engine = engine,
            nameField = name,
            addressField = address,
            metroField = station,
            metroDot = dotImage,
            phoneField = phone,
        });

        SceneObject options = Ui.Top(page, SceneNames.Options, Ui.Gap * 4 + CardHeight, 0, Measure.Side, Measure.Side);
        // Without known hours the card loses its last line and the buttons move up with it.
        card.AddComponent(new BranchWorkTime
        {
            label = hours,
            row = hours.transform.parent!.gameObject,
            card = card.transform,
            below = options.transform,
            collapse = HoursHeight + 6,
        });
        Ui.Column(options, spacing: Ui.Gap * 1.5f);
        // The column was created with height 0; the fitter gives it the height of its items, which
        // also grows when the list below does.
        options.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        Ui.PrimaryButton(Ui.Item(options, "Specialists", Theme.ButtonHeight), "Записаться к специалисту", engine.SpecializationShow);
        OutlineButton(Ui.Item(options, "Diagnostics", Theme.ButtonHeight), "Диагностика", Icons.Pulse, engine.ServicesShow);
        SceneObject pair = Ui.Item(options, "CallAndWay", Theme.ButtonHeight);
        Ui.Row(pair, spacing: Ui.Gap * 1.5f);
        // The two halves are plain objects without a position, because the row layout places and
        // sizes them.
        OutlineButton(new SceneObject("Call", pair), "Позвонить", Icons.Phone, info.callBranch);
        OutlineButton(new SceneObject("Directions", pair), "Как добраться", Icons.MapPin, engine.getMapDirectionToSelectedFilial);
        SceneObject onMap = Ui.Item(options, "ShowOnMap", Theme.ButtonHeight);
        OutlineButton(onMap, "Показать на карте", Icons.MapPin, engine.showSelectedFilialOnMap);
        // The whole item is handed over, so that the engine can switch the button off and the
        // column closes the gap.
        engine.filialBtnInChoiceModal = onMap;

        SceneObject shortTitle = Ui.Item(options, "DiagnosticsTitle", 28);
        Ui.Text(Ui.Stretch(shortTitle, "Text", 0, 8, 0, 0), "Диагностика в этом филиале", Theme.FontSmall, Theme.TextSecondary, bold: true);
        // Starts with room for six rows, 6 × (56 + 4) = 360, until ListHeightFitter adjusts this
        // item's layout element to the list.
        SceneObject shortArea = Ui.Item(options, "DiagnosticsShort", 6 * (CatalogueCells.DepartmentHeight + 4));
        Ui.Fill(shortArea, Theme.Card, 14, shadow: true);
        var view = RecyclingListView.Create(shortArea, "ShortList");
        view.padding = new Padding(0, 0, 4, 4);
        var list = new ControllerUniversalItem { scroller = view, cellViewTemplate = ShortRow(shortArea) };
        view.gameObject.AddComponent(list);
        engine.servicesShortListController = list;
        // The padding of 8 is the view's 4 above and 4 below, and rowHeight must equal the
        // cellSize set in ShortRow; otherwise the area would be too short or leave an empty strip.
        page.AddComponent(new ListHeightFitter { list = list, element = shortArea.GetComponent<LayoutElement>(), rowHeight = CatalogueCells.DepartmentHeight, padding = 8 });
    }

    /// <summary>A diagnostic department of the branch; the short list holds section headers, drawn here as plain rows.</summary>
    private static CellUniversalItem ShortRow(SceneObject parent)
    {
        CellUniversalItem row = CatalogueCells.PlainRow(parent, "depName");
        row.cellSize = CatalogueCells.DepartmentHeight;
        return row;
    }

    /// <summary>A line of the branch card under its divider: a small icon and a text.</summary>
    private static Label InfoLine(SceneObject card, string name, float top, IconShape[] icon, Color color, float height = 20)
    {
        SceneObject line = Ui.Top(card, name, top, height, Measure.Side, Measure.Side);
        SceneObject mark = Ui.Box(line, "Icon", new Vector2(0, 1), new Vector2(Measure.SmallIcon, Measure.SmallIcon), new Vector2(0, -2));
        // Anchored and pivoted at the top, 2 below the line's edge, so the icon stays by the first
        // line of text even when the row is taller, as with the hours.
        mark.transform.pivot = new Vector2(0, 1);
        AppUi.Icon(mark, icon, Theme.Accent);
        Label text = Ui.Text(Ui.Stretch(line, "Text", TextLeft, 0, 0, 0), "", Theme.FontSmall, color);
        text.ellipsis = true;
        return text;
    }

    /// <summary>
    /// Lays its own parts out so as to add an icon, unlike Ui.OutlineButton. The caption is centred
    /// in the space right of the icon, not in the whole button, so the two can't overlap.
    /// </summary>
    private static void OutlineButton(SceneObject o, string caption, IconShape[] icon, Action onClick)
    {
        Image bg = Ui.Fill(o, Theme.Card, Theme.ButtonHeight / 2);
        bg.outlineColor = Theme.FieldBorder;
        bg.outlineThickness = 1;
        SceneObject row = Ui.Stretch(o, "Content");
        AppUi.Icon(Ui.Box(row, "Icon", new Vector2(0, 0.5f), new Vector2(Measure.Icon, Measure.Icon), new Vector2(Measure.Side, 0)), icon, Theme.Accent);
        Ui.Text(Ui.Stretch(row, "Caption", Ui.Gap * 5, 0, Measure.Side, 0), caption, Theme.FontBody, Theme.Text, bold: true, align: TextAlign.MiddleCenter);
        Ui.Clickable(o, onClick, bg);
    }
}
