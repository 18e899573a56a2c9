/*
 * Fills the window held in engine.choiceModal with the card of the chosen branch and the ways to
 * go on from it. Modals.Build must have run first, because Build dereferences that window and its
 * content, then swaps the plain button column made there for a scrolling page. The card's labels
 * start empty and go to a ChoiceBranchInfo component, which also handles the call button. The
 * other buttons call the engine directly, and the engine receives the map button and the short
 * diagnostics list for later use.
 */
using System.Numerics;
using Clinic.Runtime;

namespace Clinic.App;

/// <summary>The booking choice for a branch: which branch, then book here, diagnostics, call, directions, the map.</summary>
internal static class CatalogueChoice
{
    public static void Build(Engine engine)
    {
        ModalWindow window = engine.choiceModal!;
        SceneObject content = window.content!;
        // Modals.Build leaves a plain column of buttons under this name; left in place, it would
        // share the window with the page built here. Nothing happens when no such child is found.
        content.Find("Options")?.Destroy();
        SceneObject page = Ui.ScrollPage(content);

        SceneObject card = Ui.Top(page, "Branch", Ui.Gap * 2, 112, Ui.Gap * 2, Ui.Gap * 2);
        Ui.Card(card);
        Ui.IconBadge(card, Icons.MapPin, new Vector2(0, 1), new Vector2(Ui.Gap * 2, -Ui.Gap * 2)).transform.pivot = new Vector2(0, 1);
        Label name = Ui.Text(Ui.Top(card, "Name", Ui.Gap * 2, 44, 76, Ui.Gap * 2), "", Theme.FontLarge, bold: true, align: TextAlign.UpperLeft, wrap: true);
        Label address = Ui.Text(Ui.Top(card, "Address", 62, 18, 76, Ui.Gap * 2), "", Theme.FontSmall, Theme.TextSecondary);
        SceneObject metro = Ui.Top(card, "Metro", 84, 18, 76, Ui.Gap * 2);
        SceneObject dot = Ui.Box(metro, "Dot", new Vector2(0, 0.5f), new Vector2(10, 10));
        Image dotImage = Ui.Fill(dot, Theme.Disabled, 5);
        Label station = Ui.Text(Ui.Stretch(metro, "Text", 16, 0, 0, 0), "", Theme.FontSmall, Theme.TextSecondary);

        // Created before the buttons because the call button below binds to its callBranch. It
        // sits on the window's content, not on the scrolled page.
        var info = content.AddComponent(new ChoiceBranchInfo
        {
            engine = engine,
            nameField = name,
            addressField = address,
            metroField = station,
            metroDot = dotImage,
        });

        // The offset counts from the top of the page, not from the card, so a taller card needs a
        // larger number here. The height of 0 is only a start: the fitter grows the column to its
        // rows, and the scroll page follows it as a top-pinned child.
        SceneObject options = Ui.Top(page, "Options", 144, 0, Ui.Gap * 2, Ui.Gap * 2);
        Ui.Column(options, spacing: Ui.Gap * 1.5f);
        options.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        Ui.PrimaryButton(Ui.Item(options, "Specialists", Theme.ButtonHeight), "Записаться к специалисту", engine.SpecializationShow);
        OutlineButton(Ui.Item(options, "Diagnostics", Theme.ButtonHeight), "Диагностика", Icons.Pulse, engine.ServicesShow);
        SceneObject pair = Ui.Item(options, "CallAndWay", Theme.ButtonHeight);
        Ui.Row(pair, spacing: Ui.Gap * 1.5f);
        OutlineButton(new SceneObject("Call", pair), "Позвонить", Icons.Phone, info.callBranch);
        OutlineButton(new SceneObject("Directions", pair), "Как добраться", Icons.MapPin, engine.getMapDirectionToSelectedFilial);
        SceneObject onMap = Ui.Item(options, "ShowOnMap", Theme.ButtonHeight);
        OutlineButton(onMap, "Показать на карте", Icons.MapPin, engine.showSelectedFilialOnMap);
        // Replaces the reference set by Modals.Build, whose button was destroyed with the old
        // column.
        engine.filialBtnInChoiceModal = onMap;

        SceneObject shortTitle = Ui.Item(options, "DiagnosticsTitle", 28);
        Ui.Text(Ui.Stretch(shortTitle, "Text", 0, 8, 0, 0), "Диагностика в этом филиале", Theme.FontSmall, Theme.TextSecondary, bold: true);
        // Room for six rows with 4 units to spare for each; this is the starting height, and the
        // fitter added at the end receives this LayoutElement to adjust.
        SceneObject shortArea = Ui.Item(options, "DiagnosticsShort", 6 * (CatalogueCells.DepartmentHeight + 4));
        Ui.Fill(shortArea, Theme.Card, 14, shadow: true);
        RecyclingListView view = RecyclingListView.Create(shortArea, "ShortList");
        view.padding = new Padding(0, 0, 4, 4);
        var list = new ControllerUniversalItem { scroller = view, cellViewTemplate = ShortRow(shortArea) };
        view.gameObject.AddComponent(list);
        engine.servicesShortListController = list;
        // The row height must stay equal to the cellSize set in ShortRow, and the 8 is the 4 + 4
        // of the view's padding; change them together or the area no longer matches its rows.
        page.AddComponent(new ListHeightFitter { list = list, element = shortArea.GetComponent<LayoutElement>(), rowHeight = CatalogueCells.DepartmentHeight, padding = 8 });
    }

    /// <summary>A diagnostic department of the branch; the short list holds section headers, drawn here as plain rows.</summary>
    private static CellUniversalItem ShortRow(SceneObject parent)
    {
        CellUniversalItem row = CatalogueCells.PlainRow(parent, "depName");
        row.cellSize = CatalogueCells.DepartmentHeight;
        return row;
    }

    /// <summary>
    /// Unlike Ui.OutlineButton, this one has a neutral border and an icon at the left. The caption
    /// is inset by Gap * 5 on the left to clear the icon and Gap * 2 on the right, so its centre
    /// lies 1.5 Gap right of the button's middle.
    /// </summary>
    private static void OutlineButton(SceneObject o, string caption, IconShape[] icon, Action onClick)
    {
        Image bg = Ui.Fill(o, Theme.Card, Theme.ButtonHeight / 2);
        bg.outlineColor = Theme.FieldBorder;
        bg.outlineThickness = 1;
        SceneObject row = Ui.Stretch(o, "Content");
        Ui.Icon(Ui.Box(row, "Icon", new Vector2(0, 0.5f), new Vector2(20, 20), new Vector2(Ui.Gap * 2, 0)), icon, Theme.Accent);
        Ui.Text(Ui.Stretch(row, "Caption", Ui.Gap * 5, 0, Ui.Gap * 2, 0), caption, Theme.FontBody, Theme.Text, bold: true, align: TextAlign.MiddleCenter);
        Ui.Clickable(o, onClick, bg);
    }
}
