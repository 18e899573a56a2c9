using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>
/// The lists inside the catalogue's windows: each with its search field, its busy rows, its words when empty, and
/// the line that says how old stored data is. The windows' frames come from <see cref="Modals"/>.
/// </summary>
internal static class CatalogueWindows
{
    private const float ListTop = Measure.Side + Theme.FieldHeight + Ui.Gap;
    private static readonly Padding ListPadding = new(Measure.Side, Measure.Side, Ui.Gap, Measure.Side);

    public static void Build(Engine engine)
    {
        PriceList(engine);
        Diagnostics(engine);
        Specializations(engine);
        Specialists(engine);
        GlobalSearch(engine);
        Branches(engine);
        MapBranches(engine);
        CatalogueChoice.Build(engine);
        AnotherFilials(engine);
    }

    /// <summary>What sets one searchable catalogue list apart from the others; the rest of the build is shared.</summary>
    private sealed record ListPlan(string Name, float Spacing, float RowHeight, string EmptyTitle, string EmptyHint)
    {
        public required Func<SceneObject, CellUniversalItem> Row { get; init; }

        /// <summary>The header rows after the row template; the suggestions' title when not given.</summary>
        public Func<SceneObject, ControllerUniversalItem, CellUniversalItem[]>? Headers { get; init; }

        public string[][] FilterFields { get; init; } = [["name"]];
        public Func<bool>? Awaiting { get; init; }
        public Func<string>? Age { get; init; }
        public Action<ControllerUniversalItem>? Configure { get; init; }
    }

    private static void PriceList(Engine engine) =>
        engine.priceListController = PricedList(engine, engine.priceListModal!.content!, "Price", "Найти услугу",
            "Цен пока нет", "Здесь будут услуги клиники с ценами.");

    private static void Diagnostics(Engine engine) =>
        engine.servicesListController = PricedList(engine, engine.servicesListModal!.content!, "Services", "Найти исследование",
            "Услуг пока нет", "Здесь будут исследования и анализы, на которые можно записаться.");

    /// <summary>A searchable list of the services with prices, in sections; the price list and the diagnostics share it.</summary>
    private static ControllerUniversalItem PricedList(Engine engine, SceneObject content, string name, string placeholder, string emptyTitle, string emptyHint)
    {
        InputField search = Search(content, name + "Search", placeholder);
        return SearchableList(content, search, new ListPlan(name + "List", 0, CatalogueCells.PriceRowHeight, emptyTitle, emptyHint)
        {
            Row = CatalogueCells.PriceRow,
            Headers = (c, list) => [CatalogueCells.SectionHeader(c, list), Suggestions(c)],
            Awaiting = engine.servicesAwaiting,
            Age = () => engine.catalogueAgeText(CatalogueChain.Services),
            Configure = list =>
            {
                list.dropDownStyle = true;
                list.suggestionsHeaderKind = 1;
            },
        }).List;
    }

    private static void Specializations(Engine engine)
    {
        SceneObject content = engine.specializationListModal!.content!;
        if (engine.specializationSearch != null)
        {
            ClearButton(engine.specializationSearch);
        }
        engine.specializationListController = SearchableList(content, engine.specializationSearch,
            new ListPlan(SceneNames.SpecializationList, 0, CatalogueCells.DepartmentHeight, "Специальностей пока нет", "Здесь будут специальности врачей клиники.")
            {
                Row = CatalogueCells.Department,
                Awaiting = engine.departamentsAwaiting,
                Age = () => engine.catalogueAgeText(CatalogueChain.Specialists),
            }).List;
    }

    private static void Specialists(Engine engine)
    {
        SceneObject content = engine.specialistsListModal!.content!;
        content.AddComponent(new SpecialistsTitle { window = engine.specialistsListModal });
        InputField search = Search(content, "SpecialistsSearch", "Фамилия врача или специальность");
        engine.specialistsListController = SearchableList(content, search,
            new ListPlan(SceneNames.SpecialistsList, Ui.Gap, CatalogueCells.SpecialistHeight, "Специалистов нет", "В этом отделении пока никто не ведёт приём. Выберите другую специальность.")
            {
                Row = CatalogueCells.Specialist,
                FilterFields = [["name"], ["groupDepartments"]],
                Awaiting = engine.specialistsAwaiting,
                Age = () => engine.catalogueAgeText(CatalogueChain.Specialists),
            }).List;
    }

    private static void GlobalSearch(Engine engine)
    {
        SceneObject content = engine.globalSearchListModal!.content!;
        InputField search = Ui.Find(content, SceneNames.GlobalSearchPlace + "/" + SceneNames.GlobalSearch)!.GetComponent<InputField>()!;
        ClearButton(search);
        (ControllerUniversalItem list, ListStatus status) = SearchableList(content, search,
            new ListPlan("GlobalSearchList", 0, CatalogueCells.SearchRowHeight, "Что вы ищете?", "Здесь появятся врачи, услуги и направления по вашему запросу.")
            {
                Row = CatalogueCells.SearchRow,
                Headers = (c, _) => [CatalogueCells.SearchTitle(c, "SectionTitle", Theme.TextSecondary), Suggestions(c)],
                Awaiting = () => engine.specialistsAwaiting() || engine.servicesAwaiting(),
                Configure = list =>
                {
                    list.showDataIfFilterNotEmptyOnly = true;
                    list.suggestionsHeaderKind = 1;
                },
            });
        engine.globalSearchListController = list;
        status.emptyKeywordShowsEmptyState = true;
        status.hint = Ui.Find(content, SceneNames.SearchHint);
        status.hint?.SetAsLastSibling();
    }

    /// <summary>
    /// A catalogue list under its window's search field: the list area, its row and header templates (built in that
    /// order, which is their drawing order), its filters, the field's typing bound to it, and its status.
    /// </summary>
    private static (ControllerUniversalItem List, ListStatus Status) SearchableList(SceneObject content, InputField? search, ListPlan plan)
    {
        ControllerUniversalItem list = List(content, plan.Name, ListTop, plan.Spacing);
        list.forgivingSearch = true;
        plan.Configure?.Invoke(list);
        list.cellViewTemplate = plan.Row(content);
        list.headerCellTemplates = plan.Headers?.Invoke(content, list) ?? [Suggestions(content)];
        list.filters = [.. plan.FilterFields.Select(fields => new UnversalControllerFilter { fieldIds = fields })];
        if (search != null)
        {
            Bind(search, list);
        }
        ListStatus status = Status(content, list, plan.Awaiting, plan.Age, plan.RowHeight, plan.EmptyTitle, plan.EmptyHint);
        return (list, status);
    }

    private static void Branches(Engine engine) =>
        engine.filialsListController = BranchList(engine.filialsListModal!.content!, "FilialsList");

    /// <summary>Every branch, for the map page: the addresses' rows in their order, so branches at one address stay together.</summary>
    private static void MapBranches(Engine engine) =>
        engine.filialsMapListController = BranchList(engine.filialsMapListModal!.content!, "FilialsMapList");

    private static ControllerUniversalItem BranchList(SceneObject content, string name)
    {
        ControllerUniversalItem list = List(content, name, Measure.Side, spacing: Ui.Gap);
        list.cellViewTemplate = CatalogueCells.Branch(content);
        Status(content, list, null, null, CatalogueCells.BranchHeight, "Филиалов пока нет", "Здесь будут филиалы клиники с адресами.");
        return list;
    }

    private static void AnotherFilials(Engine engine)
    {
        SceneObject area = engine.anotherFilialsListPanel!;
        var view = RecyclingListView.Create(area, "List");
        view.padding = new Padding(0, 0, 0, Measure.Side);
        var list = new ControllerUniversalItem { scroller = view, cellViewTemplate = CatalogueCells.PlainRow(area, "description") };
        area.AddComponent(list);
        engine.anotherFilialsListController = list;
    }

    private static InputField Search(SceneObject content, string name, string placeholder)
    {
        InputField field = AppUi.SearchField(content, name, Measure.Side, placeholder);
        ClearButton(field);
        return field;
    }

    /// <summary>The cross at the field's end that empties it; the text then stops short of it.</summary>
    private static void ClearButton(InputField field)
    {
        SceneObject cross = Ui.Box(field.gameObject, "Clear", new Vector2(1, 0.5f), new Vector2(40, 40), new Vector2(-4, 0));
        Image hit = Ui.HitArea(cross);
        SceneObject disc = Ui.Box(cross, "Disc", new Vector2(0.5f, 0.5f), new Vector2(20, 20));
        Ui.Fill(disc, Theme.Disabled, 10);
        AppUi.Icon(Ui.Stretch(disc, "Icon", 5, 5, 5, 5), Icons.Close, Color.White);
        cross.AddComponent<Button>().targetGraphic = hit;
        cross.SetActive(false);
        field.gameObject.AddComponent(new SearchClearButton { field = field, cross = cross });
        if (field.textComponent != null)
        {
            field.textComponent.rectTransform.offsetMax = new Vector2(-44, -Ui.Gap);
        }
    }

    private static void Bind(InputField field, ControllerUniversalItem list) => field.onValueChanged.AddListener(list.updateFilterKeyword);

    private static ControllerUniversalItem List(SceneObject content, string name, float top, float spacing)
    {
        SceneObject area = Ui.Stretch(content, name + "Area", 0, top, 0, 0);
        // Rows are white on the grey of the look, so sections and cards stand apart.
        Ui.Fill(area, Theme.Background);
        var view = RecyclingListView.Create(area, name);
        view.spacing = spacing;
        view.padding = ListPadding;
        var list = new ControllerUniversalItem { scroller = view };
        return list;
    }

    private static CellUniversalItem Suggestions(SceneObject content) =>
        CatalogueCells.SearchTitle(content, "SuggestionsTitle", Theme.Accent);

    /// <summary>
    /// Puts the list on its object and the status beside it. The list component is added last, once its templates
    /// and filters are set, since it reads them when it is created.
    /// </summary>
    private static ListStatus Status(SceneObject content, ControllerUniversalItem list, Func<bool>? awaiting, Func<string>? age, float rowHeight, string emptyTitle, string emptyHint)
    {
        list.scroller!.gameObject.AddComponent(list);
        SceneObject? empty = Ui.Find(content, SceneNames.EmptyState);
        SceneObject busy = CatalogueCells.Placeholder(content, ListTop + Ui.Gap, rowHeight);
        busy.SetActive(false);
        // Over the list's grey area, which is built after the window's own empty message.
        empty?.SetAsLastSibling();
        SceneObject pill = Ui.Bottom(content, "DataAge", Measure.Side, 28);
        SceneObject pillBack = Ui.Box(pill, "Pill", new Vector2(0.5f, 0.5f), new Vector2(240, 28));
        Ui.Fill(pillBack, Theme.Text.WithAlpha(0.85f), 14);
        Label ageLabel = Ui.Text(Ui.Stretch(pillBack, "Text", Ui.Gap * 1.5f, 0, Ui.Gap * 1.5f, 0), "", Theme.FontSmall, Color.White, align: TextAlign.MiddleCenter);
        pillBack.AddComponent(new ChipFitter { label = ageLabel, padding = Ui.Gap * 1.5f });
        pill.SetActive(false);
        return content.AddComponent(new ListStatus
        {
            controller = list,
            awaiting = awaiting,
            ageText = age,
            busy = busy,
            empty = empty,
            emptyTitle = (empty == null ? null : Ui.Find(empty, UiNames.Title))?.GetComponent<Label>(),
            emptyHint = (empty == null ? null : Ui.Find(empty, SceneNames.Hint))?.GetComponent<Label>(),
            age = pill,
            ageLabel = ageLabel,
            emptyTitleText = emptyTitle,
            emptyHintText = emptyHint,
        });
    }
}
