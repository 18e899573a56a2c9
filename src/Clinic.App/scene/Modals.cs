/*
 * Creates the catalogue's windows and stores each on the engine, with the engine's matching hide
 * method as its close action. Most get only a frame here; the specialization window also gets its
 * search field and the choice window a basic set of buttons. CatalogueChoice.Build later replaces
 * those buttons, so it has to run after this code. The sheet of other branches is built
 * separately, without ModalFrame.Window.
 */
using Clinic.Runtime;

namespace Clinic.App;

/// <summary>The catalogue's windows. Their lists come with the catalogue; the frames and titles are here.</summary>
internal static class Modals
{
    public static void Build(SceneObject parent, Engine engine)
    {
        engine.priceListModal = ModalFrame.Window(parent, "PriceListModal", "Прайс-лист", engine.PricesHide);
        engine.globalSearchListModal = ModalFrame.Window(parent, "GlobalSearchModal", "Поиск", engine.GlobalSearchHide);
        engine.filialsListModal = ModalFrame.Window(parent, "FilialsListModal", "Выбор филиала", engine.FilialsHide);
        engine.servicesListModal = ModalFrame.Window(parent, "ServicesListModal", "Диагностика", engine.ServicesHide);
        engine.specialistsListModal = ModalFrame.Window(parent, "SpecialistsListModal", "Специалисты", engine.SpecialistsHide);

        ModalWindow specialization = ModalFrame.Window(parent, "SpecializationListModal", "Выберите специальность", engine.SpecializationHide);
        engine.specializationListModal = specialization;
        InputField filter = Widgets.InputField(specialization.content!, "Найти специальность", "SpecializationSearch");
        // The kit creates the field directly in the content; this moves it into a band of fixed
        // height at the top. Stretch here is the helper below, not Ui.Stretch, which would create
        // a new object.
        Stretch(filter.gameObject, Ui.Top(specialization.content!, "SearchPlace", Ui.Gap * 2, Theme.FieldHeight, Ui.Gap * 2, Ui.Gap * 2));
        engine.specializationSearch = filter;

        ModalWindow choice = ModalFrame.Window(parent, "ChoiceModal", "Запись в филиал", engine.ChoiceHide);
        engine.choiceModal = choice;
        // CatalogueChoice.Build finds this column by its name in order to remove it, so the two
        // names must stay the same.
        SceneObject options = Ui.Stretch(choice.content!, "Options", Ui.Gap * 2, Ui.Gap * 2, Ui.Gap * 2, Ui.Gap * 2);
        Ui.Column(options, spacing: Ui.Gap * 1.5f);
        Ui.PrimaryButton(Ui.Item(options, "Specialists", Theme.ButtonHeight), "Записаться к специалисту", engine.SpecializationShow);
        Ui.PrimaryButton(Ui.Item(options, "Diagnostics", Theme.ButtonHeight), "Диагностика", engine.ServicesShow);
        SceneObject onMap = Ui.Item(options, "ShowOnMap", Theme.ButtonHeight);
        Ui.PrimaryButton(onMap, "Показать на карте", engine.showSelectedFilialOnMap);
        engine.filialBtnInChoiceModal = onMap;

        engine.anotherFilialsListPanel = AnotherFilials(parent, engine);
    }

    /// <summary>The sheet listing the other branches of the opened specialist; closed at start.</summary>
    private static SceneObject AnotherFilials(SceneObject parent, Engine engine)
    {
        SceneObject panel = Ui.Stretch(parent, "AnotherFilialsPanel");
        ModalFrame.Backdrop(panel);
        // The sheet starts one corner radius below the panel's edge and is taller by the same
        // amount, so its top stays at 360 and its lower rounded corners fall out of view. The list
        // below is 360 - 56 = 304 high, which keeps the top 56 units for the title and the close
        // button.
        SceneObject sheet = Ui.Bottom(panel, "Sheet", -Theme.CardRadius, 360 + Theme.CardRadius);
        Ui.Card(sheet);
        Ui.Text(Ui.Top(sheet, "Title", Ui.Gap * 2, 28, 56, 56), "Другие филиалы", Theme.FontLarge, bold: true, align: TextAlign.MiddleCenter);
        SceneObject close = Ui.Box(sheet, "Close", new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(44, 44), new System.Numerics.Vector2(-Ui.Gap, -Ui.Gap));
        Ui.Icon(Ui.Stretch(close, "Icon", 12, 12, 12, 12), Icons.Close, Theme.TextSecondary);
        Ui.Clickable(close, engine.AnotherFilialsClose, Ui.HitArea(close));
        // The list sits on the sheet but belongs to the panel: the panel is what opens and closes with it.
        SceneObject list = Ui.Bottom(panel, "AnotherFilialsList", 0, 360 - 56);
        panel.SetActive(false);
        // The caller gets the list, not the panel. Activating the list alone shows nothing while
        // its parent panel is inactive.
        return list;
    }

    /// <summary>Moves a widget made by the kit into a place laid out here, filling it.</summary>
    private static void Stretch(SceneObject widget, SceneObject place)
    {
        // The parent has to change first, because stretching is relative to the current parent.
        widget.SetParent(place);
        widget.transform.StretchToParent();
    }
}
