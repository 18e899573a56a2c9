/*
 * Computes the calendar's geometry from its current screen rectangle, paints it and turns taps
 * into paging or a picked day. The header, weekday row and grid are stacked from the top, and the
 * grid takes the height that remains. Drawing and hit testing share these rectangles, and cellRect
 * and dateAt are inverses over the same seven by six division, so a change to one must be matched
 * in the other. Nothing here is cached between frames except the day labels; the shown month,
 * selection and outlined days come from the calendar's state.
 */
using System.Globalization;
using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>Where the calendar's parts lie in its rectangle, how they are drawn and what a tap hits.</summary>
public sealed partial class MonthCalendar
{
    private static readonly Color OtherMonthText = Theme.Disabled;

    // The cells' numbers, made once rather than 42 times a frame.
    private static readonly string[] DayLabels = [.. Enumerable.Range(0, 32).Select(d => d.ToString(CultureInfo.InvariantCulture))];

    /// <summary>The paging arrow on the left of the title.</summary>
    public Rect previousButtonRect
    {
        get
        {
            Rect r = rectTransform.ScreenRect;
            return new Rect(r.X, r.Y, HeaderHeight, HeaderHeight);
        }
    }

    public Rect nextButtonRect
    {
        get
        {
            Rect r = rectTransform.ScreenRect;
            return new Rect(r.XMax - HeaderHeight, r.Y, HeaderHeight, HeaderHeight);
        }
    }

    /// <summary>
    /// With the header at 44 and the weekday row at 28, a calendar 300 high has a grid 228 high, in
    /// six rows of 38. A calendar shorter than 72 gets a grid of zero height, not a negative one.
    /// </summary>
    private Rect gridRect
    {
        get
        {
            Rect r = rectTransform.ScreenRect;
            float top = HeaderHeight + WeekdayRowHeight;
            return new Rect(r.X, r.Y + top, r.Width, MathF.Max(0, r.Height - top));
        }
    }

    /// <summary>The cell of a date in the grid as it is shown now, or none when the date is not on the grid.</summary>
    public Rect? cellRect(DateTime date)
    {
        // Both sides are midnights, so the difference is a whole number of days. If the shown
        // month starts on a Wednesday, its first day has index 2.
        int index = (int)(date.Date - firstCellDate).TotalDays;
        if (index < 0 || index >= Weeks * 7)
        {
            return null;
        }
        return cellRect(gridRect, index);
    }

    private static Rect cellRect(Rect g, int index)
    {
        float w = g.Width / 7f;
        float h = g.Height / Weeks;
        // The remainder gives the column and integer division the row, both before scaling: index
        // 16 is column 2, row 2, counted from zero.
        return new Rect(g.X + index % 7 * w, g.Y + index / 7 * h, w, h);
    }

    /// <summary>The date whose cell holds the point, or none.</summary>
    public DateTime? dateAt(Vector2 screenPoint)
    {
        Rect g = gridRect;
        // The size checks keep the divisions below from dividing by zero.
        if (!g.Contains(screenPoint) || g.Width <= 0 || g.Height <= 0)
        {
            return null;
        }
        // The clamp keeps a point on the far edge, or one pushed over by rounding, in the last
        // column instead of an eighth; the row is handled likewise.
        int column = Math.Clamp((int)((screenPoint.X - g.X) / (g.Width / 7f)), 0, 6);
        int row = Math.Clamp((int)((screenPoint.Y - g.Y) / (g.Height / Weeks)), 0, Weeks - 1);
        return firstCellDate.AddDays(row * 7 + column);
    }

    /// <summary>
    /// The arrows are tested before the grid, and a tap on the title or weekday names does nothing.
    /// Picking a day of a neighbouring month also turns the calendar to that month, because
    /// selectDay sets currentDate.
    /// </summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled)
        {
            return;
        }
        if (previousButtonRect.Contains(e.position))
        {
            previousMonth();
            return;
        }
        if (nextButtonRect.Contains(e.position))
        {
            nextMonth();
            return;
        }
        if (dateAt(e.position) is DateTime date)
        {
            selectDay(date);
        }
    }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        Rect r = rectTransform.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        Color background = DrawColor(alpha);
        if (background.A > 0)
        {
            ctx.FillRect(r, background, Theme.CardRadius);
        }
        drawHeader(ctx, r, alpha);
        drawWeekdays(ctx, r, alpha);
        drawDays(ctx, alpha);
    }

    /// <summary>
    /// The title is centred over the full width, which centres it between the arrows too, as they
    /// are equally wide.
    /// </summary>
    private void drawHeader(IDrawContext ctx, Rect r, float alpha)
    {
        IFontMetrics metrics = Fonts.Metrics;
        string text = title;
        float width = metrics.MeasureWidth(text, Theme.FontLarge, true);
        float lineHeight = metrics.LineHeight(Theme.FontLarge);
        ctx.DrawText(text, new Vector2(r.X + (r.Width - width) / 2, r.Y + (HeaderHeight - lineHeight) / 2), Theme.FontLarge, true, Shade(Theme.Text, alpha));
        drawChevron(ctx, previousButtonRect.Center, -1, Shade(Theme.Text, alpha));
        drawChevron(ctx, nextButtonRect.Center, 1, Shade(Theme.Text, alpha));
    }

    /// <summary>
    /// The tip lies 4 units from the centre towards direction, -1 for left and 1 for right. Both
    /// strokes run to it from 4 units on the other side, 7 above and 7 below.
    /// </summary>
    private static void drawChevron(IDrawContext ctx, Vector2 c, int direction, Color color)
    {
        var tip = new Vector2(c.X + 4 * direction, c.Y);
        ctx.DrawLine(new Vector2(c.X - 4 * direction, c.Y - 7), tip, 2f, color);
        ctx.DrawLine(tip, new Vector2(c.X - 4 * direction, c.Y + 7), 2f, color);
    }

    private void drawWeekdays(IDrawContext ctx, Rect r, float alpha)
    {
        IFontMetrics metrics = Fonts.Metrics;
        float w = r.Width / 7f;
        float y = r.Y + HeaderHeight + (WeekdayRowHeight - metrics.LineHeight(Theme.FontSmall)) / 2;
        for (int i = 0; i < 7; i++)
        {
            string name = WeekdayNames[i];
            float tw = metrics.MeasureWidth(name, Theme.FontSmall, false);
            // Saturday and Sunday in the accent, as printed calendars mark them.
            Color c = i >= 5 ? Theme.Accent : Theme.TextSecondary;
            ctx.DrawText(name, new Vector2(r.X + i * w + (w - tw) / 2, y), Theme.FontSmall, false, Shade(c, alpha));
        }
    }

    /// <summary>
    /// Paints each cell's disc or outline before its number, so the text stays on top.
    /// </summary>
    private void drawDays(IDrawContext ctx, float alpha)
    {
        IFontMetrics metrics = Fonts.Metrics;
        DateTime first = firstCellDate;
        DateTime today = Clock.Today;
        // Once a frame, not once a cell: the grid's rectangle walks up to the canvas.
        Rect grid = gridRect;
        float lh = metrics.LineHeight(Theme.FontBody);
        for (int i = 0; i < Weeks * 7; i++)
        {
            DateTime date = first.AddDays(i);
            Rect cell = cellRect(grid, i);
            // Leaves 2 units free on either side of the shorter cell dimension and stops at 40: a
            // cell 50 by 38 gets a disc of 34.
            float diameter = MathF.Min(MathF.Min(cell.Width, cell.Height) - 4, 40);
            var disc = new Rect(cell.Center.X - diameter / 2, cell.Center.Y - diameter / 2, diameter, diameter);
            bool inMonth = date.Month == _shownMonth.Month && date.Year == _shownMonth.Year;
            // Plain equality is enough because grid dates carry no time of day and the currentDate
            // setter drops it.
            bool selected = date == _currentDate;
            Color text = inMonth ? Theme.Text : OtherMonthText;
            if (selected)
            {
                ctx.FillRect(disc, Shade(selectedColor, alpha), diameter / 2);
                text = Color.White;
            }
            else if (inMonth && _outlinedDays.Contains(date.Day))
            {
                ctx.StrokeRect(disc, Shade(outlineColor, alpha), 2f, diameter / 2);
            }
            // A chosen working day keeps its outline as a ring around the disc; focus shows as a soft halo.
            if (selected && inMonth && _outlinedDays.Contains(date.Day))
            {
                // The radius grows by the same 3 units as the rectangle, so the ring stays a
                // circle around the disc.
                ctx.StrokeRect(disc.Inset(-3), Shade(outlineColor, alpha), 1.5f, diameter / 2 + 3);
            }
            else if (selected && _focused)
            {
                ctx.StrokeRect(disc.Inset(-3), Shade(selectedColor.WithAlpha(0.35f), alpha), 2f, diameter / 2 + 3);
            }
            string label = DayLabels[date.Day];
            bool bold = date == today || selected;
            // Today's colour also replaces the muted colour of a day outside the shown month, but
            // a selected today keeps white on its disc.
            if (date == today && !selected)
            {
                text = todayColor;
            }
            // Measured with the same weight it is drawn in, since bold digits may be wider and
            // would sit off centre.
            float tw = metrics.MeasureWidth(label, Theme.FontBody, bold);
            ctx.DrawText(label, new Vector2(cell.Center.X - tw / 2, cell.Center.Y - lh / 2), Theme.FontBody, bold, Shade(text, alpha));
        }
    }
}
