/*
 * Holds one date and edits it part by part. Build assembles the window, columns and buttons and
 * attaches the picker; Show then brings the starting date into the year range and opens it. Arrows
 * and wheel share one step delegate per column, and each step goes through Set, which makes the
 * parts a real date before storing it and redrawing the labels. The base class reads the result
 * through Shown.
 */
using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>
/// The phone's date picker in a window of its own: day, month and year columns, each stepped with its arrows or the
/// wheel, and the answer buttons. The day follows the month's length, so every value it offers is a real date.
/// </summary>
public sealed class DatePicker : PickerWindow<DateTime>
{
    public static readonly string[] MonthNames =
    [
        "Январь", "Февраль", "Март", "Апрель", "Май", "Июнь",
        "Июль", "Август", "Сентябрь", "Октябрь", "Ноябрь", "Декабрь",
    ];

    public Label? dayLabel { get; set; }

    public Label? monthLabel { get; set; }

    public Label? yearLabel { get; set; }

    /// <summary>
    /// The year bounds are read when a date is shown or stepped, so changing one leaves the current
    /// value alone until then. Keep minYear no greater than maxYear, or Math.Clamp throws.
    /// </summary>
    public int minYear { get; set; } = 1900;

    public int maxYear { get; set; } = 2100;

    public DateTime value { get; private set; } = new(2000, 1, 1);

    /// <summary>Opens at <paramref name="initial"/>; <paramref name="onPicked"/> runs with the date once the user confirms.</summary>
    public void Show(DateTime initial, Action<DateTime> onPicked)
    {
        // Drops the time of day, then limits the year.
        value = Clamp(initial.Date);
        Open(onPicked);
    }

    /// <summary>
    /// Wraps inside the current month without touching the month or year: 31 January plus one day
    /// gives 1 January.
    /// </summary>
    public void StepDay(int delta) => Set(value.Year, value.Month, value.Day + delta, wrapDay: true);

    public void StepMonth(int delta)
    {
        int months = (value.Month - 1) + delta;
        // The remainder keeps the sign of a negative number in C#, hence the added 12. January
        // minus one gives -1, then 11, then month 12; December plus one gives 12, then 0, then
        // month 1. The year stays the same.
        int month = ((months % 12) + 12) % 12 + 1;
        Set(value.Year, month, value.Day, wrapDay: false);
    }

    public void StepYear(int delta) => Set(value.Year + delta, value.Month, value.Day, wrapDay: false);

    protected override DateTime Shown => value;

    private void Set(int year, int month, int day, bool wrapDay)
    {
        // The year is limited before the days are counted, because the length of February depends
        // on it.
        year = Math.Clamp(year, minYear, maxYear);
        int days = DateTime.DaysInMonth(year, month);
        // A day step wraps: with 30 days, 31 becomes 1 and 0 becomes 30. A month or year step
        // shortens instead: 31 January moves to 28 or 29 February, and stepping back gives that
        // day in January, since the 31 is not remembered.
        day = wrapDay ? ((day - 1) % days + days) % days + 1 : Math.Min(day, days);
        value = new DateTime(year, month, day);
        Redraw();
    }

    /// <summary>
    /// A date outside the range becomes the nearest end of it: with the default bounds, any day in
    /// 1850 turns into 1 January 1900.
    /// </summary>
    private DateTime Clamp(DateTime d) =>
        d.Year < minYear ? new DateTime(minYear, 1, 1) : d.Year > maxYear ? new DateTime(maxYear, 12, 31) : d;

    protected override void Redraw()
    {
        if (dayLabel != null)
        {
            dayLabel.text = value.Day.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }
        if (monthLabel != null)
        {
            monthLabel.text = MonthNames[value.Month - 1];
        }
        if (yearLabel != null)
        {
            yearLabel.text = value.Year.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A closed picker over <paramref name="parent"/> in the look of the kit's windows.</summary>
    public static DatePicker Build(SceneObject parent, string title, string confirmText = "Готово", string cancelText = "Отмена", string name = "DatePicker")
    {
        ModalWindow w = WindowFactory.Modal(parent, title, 280, name);
        w.closeOnBackdropTap = true;
        SceneObject content = w.content!;
        // Created before the columns because they take its step methods as delegates; it joins the
        // window's object last, once its labels are set.
        var picker = new DatePicker { window = w };

        SceneObject columns = Columns(content);
        picker.dayLabel = Column(columns, UiNames.Day, 1, picker.StepDay);
        picker.monthLabel = Column(columns, UiNames.Month, 2, picker.StepMonth);
        picker.yearLabel = Column(columns, UiNames.Year, 1.4f, picker.StepYear);

        Buttons(content, cancelText, picker.Close, confirmText, picker.Confirm);

        w.gameObject.AddComponent(picker);
        return picker;
    }

    /// <summary>The answer buttons along the bottom of a picker's window.</summary>
    internal static void Buttons(SceneObject content, string cancelText, Action cancel, string confirmText, Action confirm)
    {
        SceneObject buttons = Ui.Object(content, "Buttons");
        RectTransform bt = buttons.transform;
        bt.anchorMin = Vector2.Zero;
        // Anchored across the whole bottom edge, so the zero width in sizeDelta means the full
        // width of the content.
        bt.anchorMax = new Vector2(1, 0);
        bt.pivot = new Vector2(0.5f, 0);
        bt.sizeDelta = new Vector2(0, Theme.ButtonHeight);
        bt.anchoredPosition = Vector2.Zero;
        HorizontalLayoutGroup h = buttons.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 1.5f * Theme.Grid;
        h.childForceExpandWidth = true;
        h.childForceExpandHeight = true;
        Ui.Button(buttons, UiNames.Cancel, cancelText, primary: false).onClick.AddListener(cancel);
        Ui.Button(buttons, UiNames.Confirm, confirmText, primary: true).onClick.AddListener(confirm);
    }

    /// <summary>The columns' row above the buttons.</summary>
    internal static SceneObject Columns(SceneObject content)
    {
        SceneObject columns = Ui.Stretch(content, "Columns");
        // Keeps the columns clear of the answer buttons, with two grid units between; it relies on
        // the same button height that Buttons uses.
        columns.transform.offsetMin = new Vector2(0, Theme.ButtonHeight + 2 * Theme.Grid);
        HorizontalLayoutGroup row = columns.AddComponent<HorizontalLayoutGroup>();
        row.spacing = Theme.Grid;
        row.childForceExpandWidth = true;
        row.childForceExpandHeight = true;
        return columns;
    }

    /// <summary>One column: an arrow up, the value on a soft field, an arrow down; the wheel steps it too.</summary>
    internal static Label Column(SceneObject parent, string name, float weight, Action<int> step)
    {
        SceneObject column = Ui.Object(parent, name);
        column.AddComponent<LayoutElement>().flexibleWidth = weight;
        column.AddComponent<DatePickerWheel>().step = step;
        // Invisible, but still a pointer target over the whole column, since hits are tested
        // against the rectangle and not the colour. This lets the wheel work between the arrows
        // too.
        Image hit = column.AddComponent<Image>();
        hit.color = Color.Clear;

        Arrow(column, UiNames.Up, "▲", top: true, () => step(1));
        Arrow(column, UiNames.Down, "▼", top: false, () => step(-1));

        SceneObject field = Ui.Object(column, "Value");
        RectTransform ft = field.transform;
        ft.anchorMin = new Vector2(0, 0.5f);
        ft.anchorMax = new Vector2(1, 0.5f);
        ft.sizeDelta = new Vector2(0, Theme.FieldHeight);
        ft.anchoredPosition = Vector2.Zero;
        // Neither the field nor its text takes hits, so the pointer reaches the column behind
        // them.
        Ui.Fill(field, Theme.FieldBackground, Theme.FieldRadius).raycastTarget = false;
        Label l = Ui.Label(field, "Text", "", Theme.FontLarge, bold: true);
        l.rectTransform.StretchToParent();
        l.alignment = TextAlign.MiddleCenter;
        l.raycastTarget = false;
        return l;
    }

    private static void Arrow(SceneObject column, string name, string glyph, bool top, Action onClick)
    {
        SceneObject o = Ui.Object(column, name);
        RectTransform t = o.transform;
        // Anchors and pivot share one edge, so at position zero the arrow lies inside the column,
        // against its top or bottom.
        t.anchorMin = new Vector2(0, top ? 1 : 0);
        t.anchorMax = new Vector2(1, top ? 1 : 0);
        t.pivot = new Vector2(0.5f, top ? 1 : 0);
        t.sizeDelta = new Vector2(0, 4 * Theme.Grid);
        t.anchoredPosition = Vector2.Zero;
        Image hit = Ui.HitArea(o);
        Label l = Ui.Label(o, "Glyph", glyph, Theme.FontBody, color: Theme.Accent);
        l.rectTransform.StretchToParent();
        l.alignment = TextAlign.MiddleCenter;
        l.raycastTarget = false;
        Ui.Clickable(o, onClick, hit);
    }
}
