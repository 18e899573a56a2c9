/*
 * Checks the month calendar from the outside: its grid, taps, keyboard, outlined days and drawing.
 * Open fixes the clock and runs one frame, so the calendar starts on a known day and its cells
 * have screen rectangles that can be clicked. The tests keep two things apart: the current date,
 * which changes by a pick or an assignment, and the month on show, which can be paged without
 * touching that date. Outlines are a third state, taken from the caller's list when the days are
 * redrawn. CountingContext stands in for a real drawing surface in the last test.
 */
using System.Numerics;

namespace Clinic.Runtime.Tests.UI;

public class MonthCalendarTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which each test does with a using
    /// block around its checks.
    /// </summary>
    private static (HeadlessHost Host, MonthCalendar Calendar) Open(DateTime now)
    {
        var host = new HeadlessHost(now: now);
        MonthCalendar calendar = Ui.Calendar(host.Scene.Root, "Calendar", width: 350);
        host.RunFrame();
        return (host, calendar);
    }

    [Theory]
    // 1 December 2026 is a Tuesday: the grid starts on Monday 30 November.
    [InlineData(2026, 12, "Декабрь 2026", 2026, 11, 30)]
    // 1 June 2026 is a Monday: the grid starts on the first itself.
    [InlineData(2026, 6, "Июнь 2026", 2026, 6, 1)]
    // 1 March 2026 is a Sunday: six days of February come first.
    [InlineData(2026, 3, "Март 2026", 2026, 2, 23)]
    public void The_month_is_named_in_Russian_and_the_grid_starts_on_a_Monday(int year, int month, string title, int fy, int fm, int fd)
    {
        (HeadlessHost host, MonthCalendar calendar) = Open(new DateTime(2026, 12, 24, 10, 0, 0));
        using (host)
        {
            // The time of day is there on purpose: the calendar must keep the date alone, as the
            // check of currentDate shows.
            calendar.currentDate = new DateTime(year, month, 15, 13, 30, 0);

            Assert.Equal(title, calendar.title);
            Assert.Equal(new DateTime(fy, fm, fd), calendar.firstCellDate);
            Assert.Equal(DayOfWeek.Monday, calendar.firstCellDate.DayOfWeek);
            Assert.Equal(new DateTime(year, month, 15), calendar.currentDate);
            Assert.Equal(["Пн", "Вт", "Ср", "Чт", "Пт", "Сб", "Вс"], MonthCalendar.WeekdayNames);
        }
    }

    [Fact]
    public void A_tap_on_a_day_makes_it_current_and_calls_back_and_the_arrows_page_months()
    {
        (HeadlessHost host, MonthCalendar calendar) = Open(new DateTime(2026, 12, 24, 10, 0, 0));
        using (host)
        {
            var picked = new List<DateTime>();
            // The callback has no argument and reads currentDate itself, so the calendar must set
            // the new date before it calls.
            calendar.OnDaySelectedCallback = () => picked.Add(calendar.currentDate);
            Assert.Equal(new DateTime(2026, 12, 24), calendar.currentDate);

            // cellRect gives null for a date it has no cell for, so the test would stop here if
            // the day were not on the grid.
            host.ClickAt(calendar.cellRect(new DateTime(2026, 12, 29))!.Value.Center);
            Assert.Equal([new DateTime(2026, 12, 29)], picked);

            host.ClickAt(calendar.nextButtonRect.Center);
            Assert.Equal("Январь 2027", calendar.title);
            // Paging only shows another month: the picked day stays and nobody is called.
            Assert.Equal(new DateTime(2026, 12, 29), calendar.currentDate);
            Assert.Single(picked);

            // Two steps back from January 2027 pass December and end in November.
            host.ClickAt(calendar.previousButtonRect.Center);
            host.ClickAt(calendar.previousButtonRect.Center);
            Assert.Equal("Ноябрь 2026", calendar.title);
            // A grey day of the next month on the grid is a date like any other.
            host.ClickAt(calendar.cellRect(new DateTime(2026, 12, 2))!.Value.Center);
            Assert.Equal(new DateTime(2026, 12, 2), picked[^1]);
            Assert.Equal("Декабрь 2026", calendar.title);
        }
    }

    [Fact]
    public void Outlines_follow_the_given_list_when_the_days_are_redrawn_not_before()
    {
        (HeadlessHost host, MonthCalendar calendar) = Open(new DateTime(2026, 12, 24, 10, 0, 0));
        using (host)
        {
            // Dates are written as year, month and day in eight digits. The last three entries are
            // malformed (seven digits, a day 99, no digits at all) and must neither throw nor keep
            // the good ones from being outlined.
            var dates = new List<string> { "20261225", "20261231", "20270104", "2026123", "20261299", "xxxxxxxx" };
            calendar.outlinedDates = dates;
            // Assigning the list changes nothing yet; it is read when the days are redrawn.
            Assert.False(calendar.isOutlined(new DateTime(2026, 12, 25)));

            calendar.invalidateDaysOnly();
            Assert.True(calendar.isOutlined(new DateTime(2026, 12, 25)));
            Assert.True(calendar.isOutlined(new DateTime(2026, 12, 31)));
            Assert.False(calendar.isOutlined(new DateTime(2026, 12, 24)));
            // The January date is on December's grid but belongs to another month.
            Assert.False(calendar.isOutlined(new DateTime(2027, 1, 4)));
            Assert.False(calendar.isOutlined(new DateTime(2026, 12, 4)));

            // The list is the caller's own: a change shows at the next redraw of the days, paging included.
            dates.Add("20261228");
            Assert.False(calendar.isOutlined(new DateTime(2026, 12, 28)));
            calendar.invalidateDaysOnly();
            Assert.True(calendar.isOutlined(new DateTime(2026, 12, 28)));
            // Paging redraws the days, so the January entry, in the list from the start, now
            // belongs to the month on show.
            calendar.nextMonth();
            Assert.True(calendar.isOutlined(new DateTime(2027, 1, 4)));
        }
    }

    [Fact]
    public void With_focus_the_keys_move_and_pick_the_day()
    {
        (HeadlessHost host, MonthCalendar calendar) = Open(new DateTime(2026, 12, 24, 10, 0, 0));
        using (host)
        {
            int calls = 0;
            calendar.OnDaySelectedCallback = () => calls++;
            // Keys do nothing until the calendar has been clicked.
            host.PressKey(Key.Right);
            Assert.Equal(new DateTime(2026, 12, 24), calendar.currentDate);

            // The click gives the focus and also counts as a pick, although the 24th is already
            // the current day.
            host.ClickAt(calendar.cellRect(new DateTime(2026, 12, 24))!.Value.Center);
            Assert.True(calendar.isFocused);
            // Each step starts from the date the one before it left: Down adds a week (25 December
            // to 1 January), Left and Right move one day, and the page keys move a month and keep
            // the day. The order of the entries therefore matters.
            foreach ((Key key, DateTime expected) in new[]
            {
                (Key.Right, new DateTime(2026, 12, 25)),
                (Key.Down, new DateTime(2027, 1, 1)),
                (Key.Left, new DateTime(2026, 12, 31)),
                (Key.Up, new DateTime(2026, 12, 24)),
                (Key.PageDown, new DateTime(2027, 1, 24)),
                (Key.PageUp, new DateTime(2026, 12, 24)),
            })
            {
                host.PressKey(key);
                Assert.Equal(expected, calendar.currentDate);
            }
            Assert.Equal("Декабрь 2026", calendar.title);
            // One call from the click and one from each of the six keys; the key pressed before
            // the focus adds none.
            Assert.Equal(7, calls);
        }
    }

    [Fact]
    public void It_draws_the_title_weekdays_and_an_outline_for_each_outlined_day()
    {
        (HeadlessHost host, MonthCalendar calendar) = Open(new DateTime(2026, 12, 24, 10, 0, 0));
        using (host)
        {
            calendar.outlinedDates = ["20261225", "20261226"];
            calendar.invalidateDaysOnly();
            var ctx = new CountingContext();
            calendar.Draw(ctx, 1f);

            Assert.Contains("Декабрь 2026", ctx.Texts);
            Assert.Contains("Пн", ctx.Texts);
            Assert.Contains("31", ctx.Texts);
            // The count covers the whole drawing, so the calendar may use StrokeRect for outlined
            // days and nothing else here. Marking the current day, the 24th, with a stroke would
            // make it three.
            Assert.Equal(2, ctx.Strokes);
        }
    }

    /// <summary>
    /// Keeps the drawn strings and the number of stroked rectangles, the two things the test asks
    /// about. The other calls are accepted and dropped, since the interface demands them.
    /// </summary>
    private sealed class CountingContext : IDrawContext
    {
        public List<string> Texts { get; } = [];

        public int Strokes { get; private set; }

        public void FillRect(Rect r, Color c, float radius = 0)
        {
        }

        public void StrokeRect(Rect r, Color c, float thickness, float radius = 0) => Strokes++;

        public void DrawShadow(Rect r, float radius, float blur, Color c)
        {
        }

        public void DrawTexture(Texture2D texture, Rect r, Rect uv, Color tint, float radius = 0)
        {
        }

        /// <summary>
        /// Stores each string as passed in one call, so a title drawn in pieces would not be found
        /// by the test.
        /// </summary>
        public void DrawText(string text, Vector2 topLeft, float size, bool bold, Color c) => Texts.Add(text);

        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c)
        {
        }

        public void FillCircle(Vector2 center, float radius, Color c)
        {
        }

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
        {
        }

        public void DrawArc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, Color c)
        {
        }

        public void PushClip(Rect r)
        {
        }

        public void PopClip()
        {
        }
    }
}
