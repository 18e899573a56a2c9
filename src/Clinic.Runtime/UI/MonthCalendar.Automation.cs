/*
 * Lists the calendar's arrows, title and 42 day cells as named screen rectangles. It takes them
 * from the same rectangle properties that drawing and tap handling use, so the reported places
 * match what is on screen. Entries are appended to the caller's list, which is not cleared.
 */
using System.Globalization;

namespace Clinic.Runtime.UI;

/// <summary>The calendar's arrows, title and day cells for the automation channel: a day is "Day yyyy-MM-dd".</summary>
public sealed partial class MonthCalendar : IAutomationParts
{
    public const string DayPartPrefix = "Day ";

    public void DescribeParts(List<AutomationPart> parts)
    {
        Rect r = rectTransform.ScreenRect;
        parts.Add(new AutomationPart(UiNames.CalendarPrevious, null, previousButtonRect, true));
        // The title gets the header between the two square arrows, and zero width when the
        // calendar is narrower than both together.
        parts.Add(new AutomationPart(UiNames.CalendarTitle, title, new Rect(r.X + HeaderHeight, r.Y, MathF.Max(0, r.Width - 2 * HeaderHeight), HeaderHeight), false));
        parts.Add(new AutomationPart(UiNames.CalendarNext, null, nextButtonRect, true));
        DateTime first = firstCellDate;
        for (int i = 0; i < Weeks * 7; i++)
        {
            DateTime date = first.AddDays(i);
            if (cellRect(date) is not Rect cell)
            {
                continue;
            }
            bool inMonth = date.Month == _shownMonth.Month && date.Year == _shownMonth.Year;
            // States are joined by a space, or null when there are none. Paging keeps the selected
            // date, so "other-month selected" can occur; "outlined" is limited to the shown month.
            var state = new List<string>(3);
            if (!inMonth)
            {
                state.Add("other-month");
            }
            if (date.Date == _currentDate.Date)
            {
                state.Add("selected");
            }
            if (isOutlined(date))
            {
                state.Add("outlined");
            }
            parts.Add(new AutomationPart(DayPartPrefix + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), date.Day.ToString(CultureInfo.InvariantCulture),
                cell, true, state.Count == 0 ? null : string.Join(' ', state)));
        }
    }
}
