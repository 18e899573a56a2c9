/*
 * Builds the row templates for the lists of specialists, prices, departments, search results,
 * branches and people, plus the grey placeholder shown during loading. Each builder starts with
 * Template, which makes an inactive, full-width, pressable cell, then adds graphics and binding
 * components that name a member of the row's data, and finally puts those bindings into the item's
 * elements. A binding left out of elements is not part of what the item knows, while layout
 * helpers such as CentredLines are only added as components. Text, Dot, Badge and Photo make the
 * common bindings.
 */
using System.Numerics;

namespace Clinic.App.Screens;

using static IconShape;

/// <summary>
/// The cell layouts of the catalogue's lists: which elements each row has and which members of the row they show.
/// Templates are built inactive under <c>parent</c>; the list views copy them.
/// </summary>
internal static class CatalogueCells
{
    /// <summary>
    /// These heights go to Template, which uses each both as the cell's drawn height and as the
    /// size reported to the list. Positions inside the cells are fixed numbers fitted to them: in a
    /// specialist's cell the slot chip starts at 84 and is 24 high, so it ends at 108 and leaves 12
    /// of the 120. Changing a height means checking the positions too.
    /// </summary>
    public const float SpecialistHeight = 120;
    public const float PriceRowHeight = 64;
    public const float SectionHeaderHeight = 60;
    public const float DepartmentHeight = 56;
    public const float SearchRowHeight = 72;
    public const float SearchTitleHeight = 40;
    public const float BranchHeight = 92;
    public const float PersonHeight = 64;

    /// <summary>
    /// The chip's starting fill; the bound slotChipColor member may replace it for each row.
    /// </summary>
    public static readonly Color SlotFree = Color.FromHex("#E8F5E9");

    /// <summary>
    /// Coordinates are fractions of the icon's box, with y growing downwards: the two strokes meet
    /// at 0.66, below their outer ends at 0.4. ChevronUp is the same shape with each y taken from
    /// 1, so 0.4 becomes 0.6 and 0.66 becomes 0.34.
    /// </summary>
    public static readonly IconShape[] ChevronDown = [Line(0.22f, 0.4f, 0.5f, 0.66f, 0.09f), Line(0.5f, 0.66f, 0.78f, 0.4f, 0.09f)];
    public static readonly IconShape[] ChevronUp = [Line(0.22f, 0.6f, 0.5f, 0.34f, 0.09f), Line(0.5f, 0.34f, 0.78f, 0.6f, 0.09f)];

    /// <summary>Round photo, bold name, departments, branch with its metro dot, and the earliest free slot as a chip that books it.</summary>
    public static CellUniversalItem Specialist(SceneObject parent)
    {
        (SceneObject cell, CellUniversalItem item) = Template(parent, "SpecialistCell", SpecialistHeight);
        Ui.Card(cell);
        // The order matters here: the name's label is fetched below as element 1, so anything put
        // before it in this list would break the cast or shrink the wrong text.
        var elements = new List<CellUniversalBase>
        {
            Photo(cell, Measure.Photo, new Vector2(Measure.Side, -Measure.Side)),
            Text(Ui.Top(cell, "Name", 14, Measure.BodyLine, Measure.PhotoText, Measure.Side), "name", Theme.FontBody, Theme.Text, bold: true),
            Text(Ui.Top(cell, "Departments", 38, Measure.SmallLine, Measure.PhotoText, Measure.Side), "groupDepartments", Theme.FontSmall, Theme.TextSecondary),
        };
        Label name = ((CellUniversalText)elements[1]).textField!;
        // The fitter gets the sizes from large to small, so a long name can step down to the small
        // font instead of being cut at once.
        name.gameObject.AddComponent(new FontStepFitter { label = name, sizes = [Theme.FontBody, Theme.FontSmall] });
        SceneObject branch = Ui.Top(cell, "Branch", 58, Measure.SmallLine, Measure.PhotoText, Measure.Side);
        elements.Add(Dot(branch, "metroColor", 8));
        // The text starts at 14, which leaves 6 after the dot of 8.
        elements.Add(Text(Ui.Stretch(branch, "Text", 14, 0, 0, 0), "groupFilials", Theme.FontSmall, Theme.TextSecondary));
        SceneObject chip = Ui.Box(cell, SceneNames.SlotChip, new Vector2(0, 1), new Vector2(200, 24), new Vector2(Measure.PhotoText, -84));
        // With both anchor and pivot at the top left, the offset gives the chip's corner, and a
        // change of width moves only its right edge. The 200 is thus just a starting width.
        chip.transform.pivot = new Vector2(0, 1);
        CellUniversalGraphic chipBack = chip.AddComponent(new CellUniversalGraphic { fieldId = "slotChipColor", graphic = Ui.Fill(chip, SlotFree, 12) });
        CellUniversalText chipText = Text(Ui.Stretch(chip, "Text", Ui.Gap, 0, Ui.Gap, 0), "slotChipText", Theme.FontSmall, Theme.Text, hideIfEmpty: true);
        // The slot text may carry markup. The ellipsis is off because the chip is fitted to its
        // label, with the same padding on each side as the text's own insets; keep the two equal.
        chipText.textField!.richText = true;
        chipText.textField.ellipsis = false;
        chip.AddComponent(new ChipFitter { label = chipText.textField, padding = Ui.Gap });
        chip.AddComponent(new ChipRowFitter());
        // The chip has a button of its own besides the cell's, so pressing the slot can book it
        // while pressing elsewhere acts on the row. Its press look is drawn on the chip's
        // background.
        Button chipButton = chip.AddComponent<Button>();
        chipButton.targetGraphic = chipBack.graphic;
        elements.Add(chipBack);
        elements.Add(chipText);
        // SlotChipButton is an element as well, because it has to follow the row the cell
        // currently shows, like the texts do.
        elements.Add(chip.AddComponent(new SlotChipButton { button = chipButton }));
        item.elements = [.. elements];
        return item;
    }

    /// <summary>A service of the price list: its name (two lines at most) on the left, the price in bold on the right.</summary>
    public static CellUniversalItem PriceRow(SceneObject parent)
    {
        (SceneObject cell, CellUniversalItem item) = Template(parent, "PriceRow", PriceRowHeight);
        Ui.Fill(cell, Theme.Card);
        Ui.Fill(Ui.Bottom(cell, "Divider", 0, 1, Measure.Side, 0), Theme.Divider);
        // The right inset of 120 keeps the name clear of the price, whose box begins 104 from the
        // right edge: 16 stay free between them.
        CellUniversalText name = Text(Ui.Stretch(cell, "Name", Measure.Side, Ui.Gap, 120, Ui.Gap), "name", Theme.FontBody, Theme.Text, wrap: true);
        name.setSymbolsLimit = 90;
        name.textField!.ellipsis = true;
        SceneObject priceBox = Ui.Stretch(cell, "Price", 0, 0, Measure.Side, 0);
        // Stretch has set the right and vertical edges; moving the left anchor to the right side
        // turns the box into a column of fixed width. The left offset must be set again after
        // that, since it is now measured from the right edge: from 104 to one side margin away
        // from it, at full height.
        priceBox.transform.anchorMin = new Vector2(1, 0);
        priceBox.transform.offsetMin = new Vector2(-104, 0);
        Label price = Ui.Text(priceBox, "", Theme.FontBody, Theme.Text, bold: true, align: TextAlign.MiddleRight);
        item.elements = [name, priceBox.AddComponent(new CellUniversalPrice { fieldId = "price", textField = price, noPriceText = "по запросу" })];
        return item;
    }

    /// <summary>A department section's header: the name, how many services it holds, and a chevron that turns.</summary>
    public static CellUniversalItem SectionHeader(SceneObject parent, ControllerUniversalItem controller)
    {
        (SceneObject cell, CellUniversalItem item) = Template(parent, "SectionHeader", SectionHeaderHeight);
        // The card begins one gap below the cell's top, so the space between sections is part of
        // the header's own height and the list needs no spacing for it.
        SceneObject card = Ui.Stretch(cell, "Card", 0, Ui.Gap, 0, 0);
        Image back = Ui.Fill(card, Theme.Card, 12);
        // Template pointed the button at its hit area; aiming it at the card makes the press show
        // on the visible shape.
        item.button!.targetGraphic = back;
        CellUniversalText name = Text(Ui.Stretch(card, "Name", Measure.Side, 0, 96, 0), "depName", Theme.FontBody, Theme.Text, bold: true);
        Label count = Ui.Text(Ui.Stretch(card, "Count", 0, 0, 44, 0), "", Theme.FontSmall, Theme.TextSecondary, align: TextAlign.MiddleRight);
        ShapeIcon chevron = AppUi.Icon(Ui.Box(card, "Chevron", new Vector2(1, 0.5f), new Vector2(Measure.Icon, Measure.Icon), new Vector2(-Measure.Side, 0)), ChevronDown, Theme.TextSecondary);
        // The controller passed in must be the one of the list this header belongs to, as the
        // count and the fold state concern its sections. The chevron starts as the folded one,
        // matching foldedIcon.
        CellUniversalSectionHeader extras = card.AddComponent(new CellUniversalSectionHeader
        {
            controller = controller,
            countField = count,
            chevron = chevron,
            foldedIcon = ChevronDown,
            openIcon = ChevronUp,
        });
        item.elements = [name, extras];
        return item;
    }

    /// <summary>A specialisation: its name and a chevron that says the row leads on.</summary>
    public static CellUniversalItem Department(SceneObject parent)
    {
        (SceneObject cell, CellUniversalItem item) = Template(parent, "DepartmentRow", DepartmentHeight);
        Ui.Fill(cell, Theme.Card);
        Ui.Fill(Ui.Bottom(cell, "Divider", 0, 1, Measure.Side, 0), Theme.Divider);
        // Stops short of the chevron's room on the right, so a long name can't run under the icon.
        CellUniversalText name = Text(Ui.Stretch(cell, "Name", Measure.Side, 0, Measure.ChevronRoom, 0), "name", Theme.FontBody, Theme.Text);
        AppUi.Icon(Ui.Box(cell, "Chevron", new Vector2(1, 0.5f), new Vector2(Measure.Icon, Measure.Icon), new Vector2(-Measure.Side, 0)), Icons.Chevron, Theme.Disabled);
        item.elements = [name];
        return item;
    }

    /// <summary>A row of the global search: a specialist, a specialisation or a service, whichever members it has.</summary>
    public static CellUniversalItem SearchRow(SceneObject parent)
    {
        (SceneObject cell, CellUniversalItem item) = Template(parent, "SearchRow", SearchRowHeight);
        Ui.Fill(cell, Theme.Card);
        Ui.Fill(Ui.Bottom(cell, "Divider", 0, 1, 68, 0), Theme.Divider);
        // A photo of 40 placed 16 from the top is centred in the row of 72, in line with the
        // badges, which are centred by their anchor.
        CellUniversalImageClinic photo = Photo(cell, 40, new Vector2(Measure.Side, -16));
        photo.hideIfEmpty = true;
        // The photo and the two badges share one place, and the row's data decides which is seen:
        // a photo id shows the photo, price the tag, schCount the doctor. Data that carries more
        // than one of these members would stack them.
        CellUniversalPresence service = Badge(cell, "ServiceBadge", Icons.Tag, "price");
        CellUniversalPresence department = Badge(cell, "DepartmentBadge", Icons.Doctor, "schCount");
        // Services of one kind share their first words ("УЗИ органов брюшной …"): two lines keep them apart.
        CellUniversalText title = Text(Ui.Top(cell, "Title", 8, Measure.TwoLines, 68, 100), "name", Theme.FontBody, Theme.Text, bold: true, wrap: true);
        title.textField!.ellipsis = true;
        title.textField.lineSpacing = 0.9f;
        // The department and group lines sit at the same height for the same reason: each hides
        // when its member is empty, so a row is expected to fill at most one.
        CellUniversalText departmentName = Text(Ui.Top(cell, "Department", 48, Measure.SmallLine, 68, 100), "departmentName", Theme.FontSmall, Theme.TextSecondary, hideIfEmpty: true);
        CellUniversalText group = Text(Ui.Top(cell, "Group", 48, Measure.SmallLine, 68, 100), "depName", Theme.FontSmall, Theme.TextSecondary, hideIfEmpty: true);
        SceneObject priceBox = Ui.Stretch(cell, "Price", 0, 0, Measure.Side, 0);
        // The same right-hand column as in PriceRow, but narrower: it begins 84 from the right
        // edge, while the texts end at 100, leaving 16 between. Rows without a price hide it
        // instead of showing a replacement text.
        priceBox.transform.anchorMin = new Vector2(1, 0);
        priceBox.transform.offsetMin = new Vector2(-84, 0);
        Label price = Ui.Text(priceBox, "", Theme.FontBody, Theme.Text, bold: true, align: TextAlign.MiddleRight);
        CellUniversalPrice priceElement = priceBox.AddComponent(new CellUniversalPrice { fieldId = "price", textField = price, hideIfEmpty = true });
        // The title may take one line or two, so it is grouped with both possible second lines to
        // be placed together; the fixed positions above are only the start.
        cell.AddComponent(new CentredLines { title = title.textField, companions = [departmentName.textField!, group.textField!] });
        item.elements = [photo, service, department, title, departmentName, group, priceElement];
        return item;
    }

    /// <summary>The title of a search section ("Специалисты") or of the guesses ("Возможно, вы искали").</summary>
    public static CellUniversalItem SearchTitle(SceneObject parent, string name, Color color)
    {
        (SceneObject cell, CellUniversalItem item) = Template(parent, name, SearchTitleHeight);
        // Template makes every cell a button; a title leads nowhere, so it is switched off here.
        item.button!.interactable = false;
        CellUniversalText title = Text(Ui.Stretch(cell, "Title", Measure.Side, 12, Measure.Side, 4), "headerTitle", Theme.FontSmall, color, bold: true);
        item.elements = [title];
        return item;
    }

    /// <summary>A branch: its metro line's dot, the name, the address and the metro station.</summary>
    public static CellUniversalItem Branch(SceneObject parent)
    {
        (SceneObject cell, CellUniversalItem item) = Template(parent, "BranchRow", BranchHeight);
        Ui.Card(cell);
        AppUi.IconBadge(cell, Icons.MapPin, new Vector2(0, 0.5f), new Vector2(Measure.Side, 0));
        // Branch names run long ("… на Богдана Хмельницкого"): two lines rather than an ellipsis.
        CellUniversalText name = Text(Ui.Top(cell, "Name", 8, Measure.TwoLines, 72, 40), "name", Theme.FontBody, Theme.Text, bold: true, wrap: true);
        name.textField!.ellipsis = true;
        name.textField.lineSpacing = 0.9f;
        CellUniversalText address = Text(Ui.Top(cell, "Address", 34, Measure.SmallLine, 72, 40), "address", Theme.FontSmall, Theme.TextSecondary);
        SceneObject metro = Ui.Top(cell, "Metro", 54, Measure.SmallLine, 72, 40);
        // Starts grey and takes the row's own color member, while a specialist's dot uses
        // metroColor: the ids follow the data each list holds.
        CellUniversalGraphic dot = Dot(metro, "color", 10);
        CellUniversalText station = Text(Ui.Stretch(metro, "Text", 16, 0, 0, 0), "metro", Theme.FontSmall, Theme.TextSecondary, prefix: "м. ");
        // The metro line is passed as a transform, not as a label, because it holds a dot and a
        // text that must move as one when the name needs its second line.
        cell.AddComponent(new CentredLines { title = name.textField, companions = [address.textField!], below = [metro.transform] });
        AppUi.Icon(Ui.Box(cell, "Chevron", new Vector2(1, 0.5f), new Vector2(Measure.Icon, Measure.Icon), new Vector2(-Measure.Side, 0)), Icons.Chevron, Theme.Disabled);
        item.elements = [name, address, dot, station];
        return item;
    }

    /// <summary>A person the client may act for: a round badge with a person, the name in bold, a chevron.</summary>
    public static CellUniversalItem Person(SceneObject parent, string field)
    {
        (SceneObject cell, CellUniversalItem item) = Template(parent, "PersonRow", PersonHeight);
        Ui.Card(cell);
        SceneObject badge = Ui.Box(cell, "Badge", new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(Measure.Side, 0));
        Ui.Fill(badge, AppUi.IconBackground, 20);
        AppUi.Icon(Ui.Stretch(badge, "Icon", 10, 10, 10, 10), Icons.Person, Theme.Accent);
        // The caller names the member to show, so the same layout serves lists whose rows keep the
        // person's name under different members.
        CellUniversalText name = Text(Ui.Stretch(cell, "Name", 72, 0, Measure.ChevronRoom, 0), field, Theme.FontBody, Theme.Text, bold: true);
        // A full name too long for one line in a narrow window takes a second one rather than losing its end.
        name.textField!.wrap = true;
        AppUi.Icon(Ui.Box(cell, "Chevron", new Vector2(1, 0.5f), new Vector2(Measure.Icon, Measure.Icon), new Vector2(-Measure.Side, 0)), Icons.Chevron, Theme.Disabled);
        item.elements = [name];
        return item;
    }

    /// <summary>A one-line row (the other branches of a specialist).</summary>
    public static CellUniversalItem PlainRow(SceneObject parent, string field)
    {
        (SceneObject cell, CellUniversalItem item) = Template(parent, "PlainRow", Measure.Row);
        Ui.Fill(cell, Theme.Card);
        Ui.Fill(Ui.Bottom(cell, "Divider", 0, 1, Measure.Side, Measure.Side), Theme.Divider);
        CellUniversalText text = Text(Ui.Stretch(cell, "Text", Measure.Side, 0, Measure.ChevronRoom, 0), field, Theme.FontBody, Theme.Text);
        AppUi.Icon(Ui.Box(cell, "Chevron", new Vector2(1, 0.5f), new Vector2(Measure.Icon, Measure.Icon), new Vector2(-Measure.Side, 0)), Icons.Chevron, Theme.Disabled);
        item.elements = [text];
        return item;
    }

    /// <summary>What a list shows while its first rows are awaited: three grey rows of the shape of the real ones, and the spinner.</summary>
    public static SceneObject Placeholder(SceneObject parent, float top, float rowHeight)
    {
        SceneObject busy = Ui.Stretch(parent, "Busy", 0, top, 0, 0);
        var grey = Color.FromHex("#E6E9EE");
        for (int i = 0; i < 3; i++)
        {
            SceneObject row = Ui.Top(busy, "Row" + i, i * (rowHeight + Ui.Gap), rowHeight, Measure.Side, Measure.Side);
            Ui.Card(row);
            Ui.Fill(Ui.Box(row, "Circle", new Vector2(0, 0.5f), new Vector2(Measure.Badge, Measure.Badge), new Vector2(Measure.Side, 0)), grey, Measure.Badge / 2);
            // The two bars are set around the row's middle: with a height of 120, the first spans
            // 44 to 56 and the second 64 to 74.
            Ui.Fill(Ui.Top(row, "Line1", rowHeight / 2 - 16, 12, Measure.BadgeText, 120), grey, 6);
            Ui.Fill(Ui.Top(row, "Line2", rowHeight / 2 + 4, 10, Measure.BadgeText, 180), grey, 5);
        }
        // Begins under the three rows, two gaps lower; the factor 3 must match the loop's count,
        // here and in the caption below.
        SceneObject spin = Ui.Top(busy, "SpinnerPlace", 3 * (rowHeight + Ui.Gap) + Ui.Gap * 2, 36);
        SceneObject spinner = Ui.Box(spin, "Spinner", new Vector2(0.5f, 0.5f), new Vector2(32, 32));
        spinner.AddComponent<Spinner>().color = Theme.Accent;
        Ui.Text(Ui.Top(busy, "Caption", 3 * (rowHeight + Ui.Gap) + Ui.Gap * 7, 20), "Загружаем…", Theme.FontSmall, Theme.TextSecondary, align: TextAlign.MiddleCenter);
        return busy;
    }

    /// <summary>
    /// Hangs the cell from the parent's top edge at full width: the anchors span the width, so a
    /// width delta of 0 means no side margins, and only the height is fixed. The cell is switched
    /// off before the caller adds its contents, so the template itself never shows.
    /// </summary>
    internal static (SceneObject Cell, CellUniversalItem Item) Template(SceneObject parent, string name, float height)
    {
        var cell = new SceneObject(name, parent);
        cell.transform.anchorMin = new Vector2(0, 1);
        cell.transform.anchorMax = new Vector2(1, 1);
        cell.transform.pivot = new Vector2(0.5f, 1);
        cell.transform.sizeDelta = new Vector2(0, height);
        Image hit = Ui.HitArea(cell);
        Button button = cell.AddComponent<Button>();
        button.targetGraphic = hit;
        CellUniversalItem item = cell.AddComponent(new CellUniversalItem { cellSize = height, cellIdentifier = name, button = button });
        cell.SetActive(false);
        return (cell, item);
    }

    /// <summary>
    /// Puts the label and its binding on the same object and leaves the text empty until a row is
    /// bound. hideIfEmpty is for members that only some rows have; the prefix is kept apart from
    /// the data.
    /// </summary>
    internal static CellUniversalText Text(SceneObject o, string field, float size, Color color, bool bold = false, bool wrap = false, bool hideIfEmpty = false, string prefix = "")
    {
        Label label = Ui.Text(o, "", size, color, bold: bold, wrap: wrap);
        return o.AddComponent(new CellUniversalText { fieldId = field, textField = label, hideIfEmpty = hideIfEmpty, prefix = prefix });
    }

    /// <summary>
    /// Half the size as the corner radius makes a circle; the grey stays until the bound member
    /// gives a colour.
    /// </summary>
    private static CellUniversalGraphic Dot(SceneObject parent, string field, float size)
    {
        SceneObject dot = Ui.Box(parent, "Dot", new Vector2(0, 0.5f), new Vector2(size, size));
        return dot.AddComponent(new CellUniversalGraphic { fieldId = field, graphic = Ui.Fill(dot, Theme.Disabled, size / 2) });
    }

    /// <summary>A round tinted badge with an icon, at the photo's place, for the rows that have <paramref name="field"/>.</summary>
    private static CellUniversalPresence Badge(SceneObject cell, string name, IconShape[] icon, string field)
    {
        SceneObject badge = AppUi.IconBadge(cell, icon, new Vector2(0, 0.5f), new Vector2(Measure.Side, 0));
        badge.name = name;
        badge.transform.sizeDelta = new Vector2(40, 40);
        // The component sits on the cell while its target is the badge, so hiding the badge
        // doesn't switch off the component that has to show it again for a later row.
        return cell.AddComponent(new CellUniversalPresence { fieldId = field, target = badge });
    }

    /// <summary>A round photo at the top left, over a grey disc with a person while it loads; without a photo id none of it shows.</summary>
    private static CellUniversalImageClinic Photo(SceneObject cell, float size, Vector2 offset)
    {
        SceneObject frame = Ui.Box(cell, "PhotoFrame", new Vector2(0, 1), new Vector2(size, size), offset);
        frame.transform.pivot = new Vector2(0, 1);
        SceneObject picture = Ui.Stretch(frame, "Picture");
        Ui.Fill(Ui.Stretch(picture, "Disc"), Theme.FieldBackground, size / 2);
        AppUi.Icon(Ui.Stretch(picture, "Icon", size / 4, size / 4, size / 4, size / 4), Icons.Person, Theme.Disabled);
        // The image ignores presses, so that a touch on the photo reaches the cell's button.
        RawImage raw = Ui.Stretch(picture, "Image").AddComponent(new RawImage { cornerRadius = size / 2, raycastTarget = false });
        BestGraphicProvider provider = picture.AddComponent(new BestGraphicProvider { pictureElement = raw });
        return frame.AddComponent(new CellUniversalImageClinic { fieldId = "mediaId", graphicProvider = provider, mediaType = RequesterAPI.MediaType.Small });
    }
}
