
/*
 * Creates the catalogue's windows once, closed, and hands them to Engine through its fields. Most
 * come from ListWindow, which adds an empty-state message to a ModalFrame window; the global
 * search and the choice window take the bare frame and fill its content themselves. Each window
 * gets its own Engine hide method, which the frame binds to the back arrow. The sheet of other
 * branches stands apart: it has a backdrop but no ModalWindow, and Engine receives its list object
 * rather than the panel that is switched off.
 */
namespace Clinic.App.Screens;

/// <summary>The catalogue's windows. Their lists come with the catalogue; the frames and titles are here.</summary>
internal static class Modals
{
    public static void Build(SceneObject parent, Engine engine)
    {
        engine.priceListModal = ListWindow(parent, "PriceListModal", "Прайс-лист", engine.PricesHide,
            Icons.Tag, "Цен пока нет", "Здесь будут услуги клиники с ценами.");
        engine.filialsListModal = ListWindow(parent, "FilialsListModal", "Выбор филиала", engine.FilialsHide,
            Icons.MapPin, "Филиалов пока нет", "Здесь будут филиалы клиники с адресами.");
        // Carries the same empty text as the branch choice above but is a separate window with its
        // own hide method, so the two open and close independently.
        engine.filialsMapListModal = ListWindow(parent, "FilialsMapListModal", "Филиалы клиники", engine.FilialsMapHide,
            Icons.MapPin, "Филиалов пока нет", "Здесь будут филиалы клиники с адресами.");
        engine.servicesListModal = ListWindow(parent, "ServicesListModal", "Диагностика", engine.ServicesHide,
            Icons.Pulse, "Услуг пока нет", "Здесь будут исследования и анализы, на которые можно записаться.");
        engine.specialistsListModal = ListWindow(parent, "SpecialistsListModal", "Специалисты", engine.SpecialistsHide,
            Icons.Doctor, "Специалистов пока нет", "Здесь будут врачи с ближайшим временем приёма.");

        // The content can be used with "!" below because ModalFrame.Window fills that property
        // before it returns.
        ModalWindow search = ModalFrame.Window(parent, "GlobalSearchModal", "Поиск", engine.GlobalSearchHide);
        engine.globalSearchListModal = search;
        // The window keeps the field's object, not the InputField, as its first selection.
        search.firstSelected = AppUi.SearchField(search.content!, SceneNames.GlobalSearch, Measure.Side, "Врач, услуга или направление").gameObject;
        // The offset is measured from the top of the content, not from the search field, so moving
        // or enlarging the field means changing this number too.
        Ui.Text(Ui.Top(search.content!, SceneNames.SearchHint, Ui.Gap * 9, 20, Measure.Side, Measure.Side), "Например: терапевт, УЗИ или фамилия врача", Theme.FontSmall, Theme.TextSecondary);
        AppUi.WindowEmptyState(search.content!, "Что вы ищете?", "Здесь появятся врачи, услуги и направления по вашему запросу.", Icons.Search);

        ModalWindow specialization = ListWindow(parent, "SpecializationListModal", "Выберите специальность", engine.SpecializationHide,
            Icons.Doctor, "Специальностей пока нет", "Здесь будут специальности врачей клиники.");
        engine.specializationListModal = specialization;
        // This window goes through ListWindow, so its empty state already exists when the search
        // field is added to the same content.
        engine.specializationSearch = AppUi.SearchField(specialization.content!, "SpecializationSearch", Measure.Side, "Найти специальность");

        ModalWindow choice = ModalFrame.Window(parent, SceneNames.ChoiceModal, "Запись в филиал", engine.ChoiceHide);
        engine.choiceModal = choice;
        // The buttons need a container of their own: the column layout must arrange them alone and
        // keep the side margins on all four edges.
        SceneObject options = Ui.Stretch(choice.content!, SceneNames.Options, Measure.Side, Measure.Side, Measure.Side, Measure.Side);
        Ui.Column(options, spacing: Ui.Gap * 1.5f);
        Ui.PrimaryButton(Ui.Item(options, "Specialists", Theme.ButtonHeight), "Записаться к специалисту", engine.SpecializationShow);
        Ui.PrimaryButton(Ui.Item(options, "Diagnostics", Theme.ButtonHeight), "Диагностика", engine.ServicesShow);
        // The row is held in a variable because Engine gets the whole object, button included, and
        // not just a click handler as with the two rows above.
        SceneObject onMap = Ui.Item(options, "ShowOnMap", Theme.ButtonHeight);
        Ui.PrimaryButton(onMap, "Показать на карте", engine.showSelectedFilialOnMap);
        engine.filialBtnInChoiceModal = onMap;

        engine.anotherFilialsListPanel = AnotherFilials(parent, engine);
    }

    /// <summary>A catalogue window whose list area says it is empty until the list arrives.</summary>
    private static ModalWindow ListWindow(SceneObject parent, string name, string title, Action close, IconShape[] icon, string emptyTitle, string emptyHint)
    {
        // The frame comes first because the empty state is placed inside the content it creates.
        // The window returns inactive, and the caller stores it in Engine.
        ModalWindow window = ModalFrame.Window(parent, name, title, close);
        AppUi.WindowEmptyState(window.content!, emptyTitle, emptyHint, icon);
        return window;
    }

    /// <summary>The sheet listing the other branches of the opened specialist; closed at start.</summary>
    private static SceneObject AnotherFilials(SceneObject parent, Engine engine)
    {
        SceneObject panel = Ui.Stretch(parent, "AnotherFilialsPanel");
        // The returned backdrop parts are dropped, since there is no ModalWindow to connect them
        // to; the close button below runs the closing operation directly.
        ModalFrame.Backdrop(panel);
        // The sheet starts one corner radius below the screen edge and is taller by the same
        // amount, so exactly 360 stays visible and the lower rounded corners are out of view.
        SceneObject sheet = Ui.Bottom(panel, "Sheet", -Theme.CardRadius, 360 + Theme.CardRadius);
        Ui.Card(sheet);
        Ui.Text(Ui.Top(sheet, "Title", Measure.Side, 28, Measure.TitleInset, Measure.TitleInset), "Другие филиалы", Theme.FontLarge, bold: true, align: TextAlign.MiddleCenter);
        SceneObject close = Ui.Box(sheet, "Close", new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(44, 44), new System.Numerics.Vector2(-Ui.Gap, -Ui.Gap));
        AppUi.Icon(Ui.Stretch(close, "Icon", 12, 12, 12, 12), Icons.Close, Theme.TextSecondary);
        Ui.Clickable(close, engine.AnotherFilialsClose, Ui.HitArea(close));
        // The list sits on the sheet but belongs to the panel: the panel is what opens and closes with it.
        SceneObject list = Ui.Bottom(panel, "AnotherFilialsList", 0, 360 - 56);
        // Just the panel is switched off. The list keeps its own active flag and reappears with
        // its parent, so opening the sheet means activating the panel, which is the parent of the
        // returned object.
        panel.SetActive(false);
        return list;
    }
}
