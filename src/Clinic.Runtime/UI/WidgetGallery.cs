/*
 * Builds a single page that shows the widgets in their states, and wires its last buttons to three
 * windows. Build makes the page and its scroll view, then fills the scroll content from top to
 * bottom, so the order of the calls is the order on screen. Heading starts each section, and Item
 * tells the column how tall a widget should be. The windows are created closed beside the page and
 * open only from their buttons' click handlers, which hold on to them.
 */
using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>Every widget in its states on one scrollable page, for checking the look by eye (the desktop's --gallery).</summary>
public static class WidgetGallery
{
    /// <summary>
    /// Returns only the page. The modal, dialog and popup are attached to the scene root as its
    /// siblings, so hiding or moving the page does not carry them along.
    /// </summary>
    public static SceneObject Build(Scene scene)
    {
        SceneObject page = Ui.Stretch(scene.Root, "Gallery");
        page.AddComponent<Image>().color = Theme.Background;
        ScrollRect scroll = Ui.ScrollView(page, UiNames.GalleryScroll);
        SceneObject content = scroll.content!.gameObject;
        VerticalLayoutGroup column = content.AddComponent<VerticalLayoutGroup>();
        column.padding = new Padding(2 * Theme.Grid);
        column.spacing = 2 * Theme.Grid;
        // The content's height follows the column's preferred height, so a new widget lengthens
        // the page with no total to update.
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        Heading(content, "Текст");
        foreach ((float size, string sample) in new[]
        {
            (Theme.FontHeadline, "Заголовок 28"),
            (Theme.FontTitle, "Заголовок 22"),
            (Theme.FontLarge, "Подзаголовок 17"),
            (Theme.FontBody, "Основной текст 15: запись к врачу, результаты анализов, оплата услуг."),
            (Theme.FontSmall, "Подпись 13: вторичный текст под карточкой"),
        })
        {
            // Sizes from FontTitle up are bold, so the 28 and 22 samples are and the 17, 15 and 13
            // ones are not. The exact float comparison holds because the sample's size comes from
            // the same Theme.FontSmall.
            Ui.Label(content, "Label", sample, size, color: size == Theme.FontSmall ? Theme.TextSecondary : Theme.Text, bold: size >= Theme.FontTitle);
        }
        Ui.Label(content, "Label", "Разметка: <b>жирный</b>, <color=#E53935>красный</color>, <color=green>зелёный</color>.");
        Label cut = Ui.Label(content, "Label", "Очень длинное название отделения, которое не помещается в одну строку карточки");
        cut.wrap = false;
        cut.ellipsis = true;

        Heading(content, "Карточки");
        // The column is asked for 112, the height in the LayoutElement, rather than the 100 the
        // object is created with.
        Image card = Item(Ui.Card(Ui.Object(content, "Card", 200, 100)), 112);
        VerticalLayoutGroup inCard = card.gameObject.AddComponent<VerticalLayoutGroup>();
        inCard.padding = new Padding(2 * Theme.Grid);
        inCard.spacing = Theme.Grid / 2;
        Ui.Label(card.gameObject, "Label", "Иванова Мария Петровна", Theme.FontLarge, bold: true);
        Ui.Label(card.gameObject, "Label", "Терапевт · стаж 12 лет", Theme.FontSmall, color: Theme.TextSecondary);
        Ui.Label(card.gameObject, "Label", "<color=#E53935>Ближайшая запись: завтра, 10:30</color>", Theme.FontBody);

        Heading(content, "Кнопки");
        Item(Ui.Button(content, "Button", "Записаться"), Theme.ButtonHeight);
        Item(Ui.Button(content, "Button", "Отменить запись", primary: false), Theme.ButtonHeight);
        Button disabled = Item(Ui.Button(content, "Button", "Недоступно"), Theme.ButtonHeight);
        disabled.interactable = false;

        Heading(content, "Переключатели");
        // The group's object hangs off the page, not the content, so it takes no slot or spacing
        // in the column.
        ToggleGroup group = new SceneObject("ToggleGroup", page).AddComponent<ToggleGroup>();
        Toggle morning = Item(Ui.Toggle(content, "Toggle", "Утро", isOn: true), 32);
        Toggle evening = Item(Ui.Toggle(content, "Toggle", "Вечер"), 32);
        morning.group = group;
        evening.group = group;
        Toggle off = Item(Ui.Toggle(content, "Toggle", "Недоступный вариант"), 32);
        off.interactable = false;

        Heading(content, "Поля ввода");
        Item(Ui.InputField(content, "InputField", "Фамилия"), Theme.FieldHeight);
        InputField filled = Item(Ui.InputField(content, "InputField", "Имя"), Theme.FieldHeight);
        filled.SetTextWithoutNotify("Александра");
        InputField password = Item(Ui.InputField(content, "InputField", "Пароль"), Theme.FieldHeight);
        password.contentType = ContentType.Password;
        password.SetTextWithoutNotify("секрет");
        // Left empty so that the placeholder's number pattern stays visible.
        InputField phone = Item(Ui.InputField(content, "InputField", "+7 (___) ___-__-__"), Theme.FieldHeight);
        phone.contentType = ContentType.PhoneNumber;
        InputField readOnly = Item(Ui.InputField(content, "InputField", ""), Theme.FieldHeight);
        readOnly.SetTextWithoutNotify("Полис ОМС 7700 0000 0000 0000");
        readOnly.readOnly = true;
        // The height is given twice, to the field itself and to the column; keep the two equal.
        InputField notes = Item(Ui.InputField(content, "InputField", "Комментарий к заявке", height: 96), 96);
        notes.lineType = LineType.MultiLineNewline;
        notes.textComponent!.alignment = TextAlign.UpperLeft;

        Heading(content, "Календарь");
        MonthCalendar calendar = Item(Ui.Calendar(content, "Calendar"), Ui.CalendarHeight);
        DateTime today = Clock.Today;
        // Outlines every second day from today + 2 to today + 24, which can run into the next
        // month: from 20 January, the 22nd up to 13 February. The invariant culture keeps the
        // yyyyMMdd keys independent of the system's calendar.
        calendar.outlinedDates = [.. Enumerable.Range(1, 12).Select(i => today.AddDays(i * 2).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture))];
        calendar.invalidateDaysOnly();

        Heading(content, "Загрузка");
        Item(Ui.Spinner(content, "Spinner"), 32);

        Heading(content, "Окна");
        // Parented to the scene root so the page's column neither lays the windows out nor scrolls
        // them.
        ModalWindow modal = WindowFactory.Modal(scene.Root, "Выбор филиала");
        // The modal's content area has no layout group, so the label needs an explicit size, here
        // with room for two lines.
        Ui.Label(modal.content!, "Label", "Клиника на Садовой, 12\nКлиника на Ленина, 3", Theme.FontBody).rectTransform.sizeDelta = new Vector2(300, 60);
        // The modal gets no button of its own, so a tap on the backdrop is the way out offered
        // here.
        modal.closeOnBackdropTap = true;
        DialogWindow dialog = WindowFactory.Dialog(scene.Root);
        NotificationPopup popup = WindowFactory.Popup(scene.Root);
        popup.title!.text = "Напоминание";
        popup.description!.text = "Завтра в 10:00 приём у кардиолога. Нажмите, чтобы закрыть.";
        Item(Ui.Button(content, "Button", "Открыть окно", primary: false), Theme.ButtonHeight).onClick.AddListener(modal.Open);
        Item(Ui.Button(content, "Button", "Показать диалог", primary: false), Theme.ButtonHeight).onClick.AddListener(() =>
            dialog.Show("Отменить запись?", "Запись к терапевту на завтра будет отменена.", "Да", "Нет", null, null));
        Item(Ui.Button(content, "Button", "Показать уведомление", primary: false), Theme.ButtonHeight).onClick.AddListener(() =>
        {
            // Both notification buttons share one popup, so an action set by the other button has
            // to be cleared before opening.
            popup.SetAction(null, null);
            popup.Open();
        });
        // With an answer the card stays until it is answered, tapped or swiped away.
        Item(Ui.Button(content, "Button", "Уведомление с действием", primary: false), Theme.ButtonHeight).onClick.AddListener(() =>
        {
            popup.SetAction("Перейти", () => Log.Info("Gallery: the notification's action"));
            popup.Open();
        });
        return page;
    }

    /// <summary>
    /// Headings get no LayoutElement, which leaves their height to the label itself.
    /// </summary>
    private static void Heading(SceneObject parent, string text) => Ui.Label(parent, "Heading", text, Theme.FontTitle, bold: true);

    /// <summary>Gives a fixed-height widget its height in the page's column.</summary>
    private static T Item<T>(T widget, float height) where T : Component
    {
        // Unlike Ui.Item, which creates an object, this adds a LayoutElement to the widget's own
        // and returns the same widget, so calls can be wrapped and chained. Use it once per
        // widget, since each call adds another element.
        widget.gameObject.AddComponent<LayoutElement>().preferredHeight = height;
        return widget;
    }
}
