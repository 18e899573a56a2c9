
/*
 * Builds the home-visit windows: a list of visit kinds, a scrolling request form, and the date and
 * time pickers the form opens. Build creates them in that order under one parent and stores every
 * control the engine needs in its fields; the engine fills the list, reads the inputs and sends
 * the form. Labelled makes a captioned row, Field puts an input into it, and Picked turns such an
 * input into one that only a picker can fill.
 */
namespace Clinic.App.Screens;

/// <summary>The home-visit request: the list of visit kinds and, over it, the request form with its pickers.</summary>
internal static class CallHomeWindows
{
    /// <summary>
    /// A caption strip of 20 with the input under it; Labelled places the input at the same 20, so
    /// change both together.
    /// </summary>
    private const float FieldRow = 20 + Theme.FieldHeight;

    public static void Build(SceneObject parent, Engine engine)
    {
        ModalWindow list = ModalFrame.Window(parent, SceneNames.CallHomeList, "Вызов врача на дом", engine.CallHomeDepartamentListClose);
        engine.callHomeDepartamentListPanel = list;
        SceneObject listContent = list.content!;
        Ui.Text(Ui.Top(listContent, "Hint", Measure.Side, Measure.TwoLines, Measure.Side, Measure.Side), "Выберите, какой специалист или процедура нужны на дому.",
            Theme.FontSmall, Theme.TextSecondary, wrap: true);
        // The list starts 48 below the top of the hint and fills the rest of the window.
        SceneObject area = Ui.Stretch(listContent, "KindsArea", 0, Measure.Side + 48, 0, 0);
        var view = RecyclingListView.Create(area, "Kinds");
        // The scroller and the row template are set before the controller is added as a component,
        // so it already has both when it joins the object. Rows show their departamentName member.
        var kinds = new ControllerUniversalItem { scroller = view, cellViewTemplate = CatalogueCells.PlainRow(area, "departamentName") };
        view.gameObject.AddComponent(kinds);
        engine.callHomeDepartamentList = kinds;

        ModalWindow form = ModalFrame.Window(parent, SceneNames.CallHomePopup, "Заявка на вызов врача", engine.CallHomeHide);
        engine.callHomePopup = form;
        // The fields scroll; the send button stays in reach under them.
        SceneObject column = Ui.ScrollPage(Ui.Stretch(form.content!, "Fields", 0, 0, 0, Theme.ButtonHeight + 2 * Measure.Side));
        Ui.Column(column, spacing: Ui.Gap, padding: new Padding(Measure.Side, Measure.Side, Measure.Side, Measure.Side));

        engine.callHomeDepartamentInput = Field(column, SceneNames.CallHomeKind, "Вид визита", "");
        // The patient can't type here: the kind comes from code, through the engine's field.
        engine.callHomeDepartamentInput.readOnly = true;
        SceneObject specialty = Labelled(column, "Specialty", "Специальность");
        engine.callHomeSpecialistsDropdown = Dropdown.Build(specialty, parent, SceneNames.CallHomeSpecialty, "Специальность");
        // Labelled returns the place for the control, so its parent is the whole row. Keeping the
        // row lets the specialty be hidden together with its caption, without leaving a gap in the
        // column.
        engine.callHomeSpecialistsRow = specialty.Parent;
        engine.callHomePhone = Field(column, SceneNames.CallHomePhone, "Телефон *", "+7 900 000-00-00");
        engine.callHomePhone.contentType = ContentType.PhoneNumber;
        engine.callHomeDate = Picked(column, SceneNames.CallHomeDate, "Дата визита *", "Выберите дату", engine.callHomeSelectDate);
        engine.callHomeTime = Picked(column, SceneNames.CallHomeTime, "Время визита *", "Выберите время", engine.callHomeSelectTime);
        engine.callHomeAddressCity = Field(column, SceneNames.CallHomeCity, "Город", "");
        engine.callHomeAddressStreet = Field(column, SceneNames.CallHomeStreet, "Улица", "");
        engine.callHomeAddressHouse = Field(column, SceneNames.CallHomeHouse, "Дом", "");
        engine.callHomeAddressKorpus = Field(column, SceneNames.CallHomeKorpus, "Корпус", "");
        engine.callHomeAddressEtaj = Field(column, SceneNames.CallHomeEtaj, "Этаж", "");
        engine.callHomeAddressApt = Field(column, SceneNames.CallHomeApt, "Квартира", "");
        engine.callHomeAddressDomofon = Field(column, SceneNames.CallHomeDomofon, "Домофон", "");
        engine.callHomeJaloby = Field(column, SceneNames.CallHomeJaloby, "Жалобы", "Что беспокоит");
        Ui.PrimaryButton(Ui.Bottom(form.content!, SceneNames.CallHomeSend, Measure.Side, Theme.ButtonHeight, Measure.Side, Measure.Side), "Отправить заявку", engine.SendCallHomeForm);

        // The pickers belong to the same parent as the windows, not to the form's scrolling
        // column, so they neither scroll with the fields nor get clipped by them.
        engine.callHomeDatePicker = DatePicker.Build(parent, "Дата визита", name: "CallHomeDatePicker");
        engine.callHomeTimePicker = TimePicker.Build(parent, "Время визита", name: "CallHomeTimePicker");
    }

    /// <summary>
    /// Returns the empty place under the caption, not the row. Whoever needs the row takes the
    /// result's Parent, so keep the place a direct child of it.
    /// </summary>
    private static SceneObject Labelled(SceneObject column, string name, string label)
    {
        SceneObject row = Ui.Item(column, name + "Row", FieldRow);
        Ui.Text(Ui.Top(row, "Label", 0, Measure.SmallLine), label, Theme.FontSmall, Theme.TextSecondary);
        return Ui.Top(row, "Place", 20, Theme.FieldHeight);
    }

    /// <summary>
    /// The input is made inside the labelled place and then stretched over it, so its size comes
    /// from the row and not from the control's own default.
    /// </summary>
    private static InputField Field(SceneObject column, string name, string label, string placeholder)
    {
        InputField field = Ui.InputField(Labelled(column, name, label), name, placeholder);
        field.transform.StretchToParent();
        return field;
    }

    /// <summary>A field the patient fills with a picker: pressing it anywhere opens the picker.</summary>
    private static InputField Picked(SceneObject column, string name, string label, string placeholder, Action pick)
    {
        InputField field = Field(column, name, label, placeholder);
        field.readOnly = true;
        // The cover is added after the input's own parts and so lies over them: it takes the press
        // before the input can get focus. Making the field read-only alone would stop typing but
        // would not open the picker.
        SceneObject cover = Ui.Stretch(field.gameObject, "Pick");
        Ui.Clickable(cover, pick, Ui.HitArea(cover));
        return field;
    }
}
