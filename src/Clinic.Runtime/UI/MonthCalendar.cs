using System.Globalization;
using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>
/// A month view of dates, Monday first, in Russian: a title with the month and year between two paging arrows, a row
/// of weekday names and six weeks of day cells. Tapping a day makes it the current date and calls
/// <see cref="OnDaySelectedCallback"/>; with the calendar focused the arrow keys move the day, Page Up / Page Down
/// page the month and Enter or Space picks the day.
/// </summary>
public sealed partial class MonthCalendar : Graphic, IPointerClickHandler, ISelectHandler
{
    public const int Weeks = 6;
    public const float HeaderHeight = 44f;
    public const float WeekdayRowHeight = 28f;

    private DateTime _currentDate = Clock.Today;
    private DateTime _shownMonth = FirstOfMonth(Clock.Today);
    private readonly HashSet<int> _outlinedDays = [];
    private bool _focused;

    /// <summary>Called with no arguments when the user picks a day; <see cref="currentDate"/> is that day by then.</summary>
    public Action? OnDaySelectedCallback { get; set; }

    /// <summary>
    /// Dates, written "yyyyMMdd", whose days are drawn outlined. The calendar keeps the list itself, not a copy, and
    /// reads it when its days are redrawn: after <see cref="invalidateDaysOnly"/> and when the month changes.
    /// </summary>
    public List<string>? outlinedDates { get; set; }

    /// <summary>How many times the day cells were rebuilt; lets a caller see that a redraw happened.</summary>
    public int daysRedrawCount { get; private set; }

    /// <summary>The selected date (time of day dropped). Setting it shows its month; it does not call the callback.</summary>
    public DateTime currentDate
    {
        get => _currentDate;
        set
        {
            _currentDate = value.Date;
            showMonth(FirstOfMonth(_currentDate));
        }
    }

    /// <summary>The first day of the month on show.</summary>
    public DateTime shownMonth => _shownMonth;

    public bool isFocused => _focused;

    public Color selectedColor { get; set; } = Theme.Accent;
    public Color outlineColor { get; set; } = Theme.Accent;
    public Color todayColor { get; set; } = Theme.Accent;

    /// <summary>The month's name as a calendar title names it ("Январь"): the date picker's names.</summary>
    public static string MonthName(int month) => DatePicker.MonthNames[month - 1];

    /// <summary>Short weekday names, Monday first.</summary>
    public static readonly string[] WeekdayNames = ["Пн", "Вт", "Ср", "Чт", "Пт", "Сб", "Вс"];

    // The title is drawn every frame; it is made again only when the month on show changes.
    private string? _title;
    private DateTime _titleMonth;

    /// <summary>"Декабрь 2026".</summary>
    public string title
    {
        get
        {
            if (_title == null || _titleMonth != _shownMonth)
            {
                _titleMonth = _shownMonth;
                _title = MonthName(_shownMonth.Month) + " " + _shownMonth.Year.ToString(CultureInfo.InvariantCulture);
            }
            return _title;
        }
    }

    /// <summary>The date in the first cell of the grid: the Monday on or before the first of the shown month.</summary>
    public DateTime firstCellDate
    {
        get
        {
            int mondayBased = ((int)_shownMonth.DayOfWeek + 6) % 7;
            return _shownMonth.AddDays(-mondayBased);
        }
    }

    /// <summary>Whether a day of the shown month is drawn outlined, as of the last redraw of the days.</summary>
    public bool isOutlined(DateTime date) => date.Year == _shownMonth.Year && date.Month == _shownMonth.Month && _outlinedDays.Contains(date.Day);

    /// <summary>Reads <see cref="outlinedDates"/> again and redraws the day cells only.</summary>
    public void invalidateDaysOnly()
    {
        _outlinedDays.Clear();
        List<string>? dates = outlinedDates;
        if (dates != null)
        {
            string prefix = _shownMonth.ToString("yyyyMM", CultureInfo.InvariantCulture);
            foreach (string text in dates)
            {
                if (text != null && text.Length == 8 && text.StartsWith(prefix, StringComparison.Ordinal)
                    && int.TryParse(text.AsSpan(6, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int day)
                    && day >= 1 && day <= DateTime.DaysInMonth(_shownMonth.Year, _shownMonth.Month))
                {
                    _outlinedDays.Add(day);
                }
            }
        }
        daysRedrawCount++;
    }

    public void nextMonth() => showMonth(_shownMonth.AddMonths(1));

    public void previousMonth() => showMonth(_shownMonth.AddMonths(-1));

    /// <summary>Makes <paramref name="date"/> the current date as a tap on it would, callback included.</summary>
    public void selectDay(DateTime date)
    {
        currentDate = date;
        OnDaySelectedCallback?.Invoke();
    }

    private void showMonth(DateTime firstOfMonth)
    {
        if (firstOfMonth == _shownMonth && daysRedrawCount > 0)
        {
            return;
        }
        _shownMonth = firstOfMonth;
        invalidateDaysOnly();
    }

    protected override void Awake()
    {
        if (daysRedrawCount == 0)
        {
            invalidateDaysOnly();
        }
    }

    protected internal override void Update()
    {
        if (!_focused)
        {
            return;
        }
        int step = Input.GetKeyDown(Key.Left) ? -1 : Input.GetKeyDown(Key.Right) ? 1 : Input.GetKeyDown(Key.Up) ? -7 : Input.GetKeyDown(Key.Down) ? 7 : 0;
        if (step != 0)
        {
            selectDay(_currentDate.AddDays(step));
        }
        else if (Input.GetKeyDown(Key.PageUp))
        {
            selectDay(_currentDate.AddMonths(-1));
        }
        else if (Input.GetKeyDown(Key.PageDown))
        {
            selectDay(_currentDate.AddMonths(1));
        }
        else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
        {
            selectDay(_currentDate);
        }
    }

    public void OnSelect() => _focused = true;

    public void OnDeselect() => _focused = false;

    private static DateTime FirstOfMonth(DateTime d) => new(d.Year, d.Month, 1);
}
