/*
 * Operates the date picker as a user would, by clicking its arrows and buttons in a headless host.
 * The theory steps one column and reads the resulting date from the picker; the other test checks
 * what the callback given to Show receives. After each Show, 0.3 seconds pass before the next
 * click.
 */
namespace Clinic.Runtime.Tests.UI;

public class DatePickerTests
{
    /// <summary>
    /// A month or year step shortens the day when needed, so 31 January becomes 29 February in 2024
    /// and 28 in 2023. Months wrap without touching the year, days wrap inside the month, and 1900
    /// is the lowest year.
    /// </summary>
    [Theory]
    // Start, the column stepped, steps, the date it shows then.
    [InlineData("2024-01-31", "month", 1, "2024-02-29")]
    [InlineData("2023-01-31", "month", 1, "2023-02-28")]
    [InlineData("2024-12-15", "month", 1, "2024-01-15")]
    [InlineData("2024-02-29", "year", 1, "2025-02-28")]
    [InlineData("2024-02-29", "day", 1, "2024-02-01")]
    [InlineData("2024-03-01", "day", -1, "2024-03-31")]
    [InlineData("1900-06-10", "year", -1, "1900-06-10")]
    public void Every_step_leaves_a_real_date_the_day_wrapping_inside_its_month(string start, string column, int steps, string shown)
    {
        using var host = new HeadlessHost();
        var picker = DatePicker.Build(host.Scene.Root, "Дата");
        picker.Show(DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture), _ => { });
        // The arrows have the same names in each column, so the column is found first. The sign of
        // steps picks the arrow and its size the number of clicks.
        SceneObject arrow = host.Scene.Find(column == "day" ? "Day" : column == "month" ? "Month" : "Year")!.Find(steps > 0 ? "Up" : "Down")!;
        host.Advance(0.3f);
        for (int i = 0; i < Math.Abs(steps); i++)
        {
            host.Click(arrow);
        }
        Assert.Equal(DateTime.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), picker.value);
    }

    [Fact]
    public void Confirm_hands_over_the_date_and_cancel_nothing()
    {
        using var host = new HeadlessHost();
        var picker = DatePicker.Build(host.Scene.Root, "Дата");
        var picked = new List<DateTime>();
        picker.Show(new DateTime(1990, 3, 5), picked.Add);
        host.Advance(0.3f);
        host.Click(host.Scene.Find(UiNames.Cancel)!);
        host.Advance(0.3f);
        Assert.False(picker.IsOpen);
        Assert.Empty(picked);

        picker.Show(new DateTime(1990, 3, 5), picked.Add);
        host.Advance(0.3f);
        // The day is padded to two digits and the month is shown by name.
        Assert.Equal(["05", "Март", "1990"], new[] { picker.dayLabel!.text, picker.monthLabel!.text, picker.yearLabel!.text });
        host.Click(host.Scene.Find(UiNames.Confirm)!);
        // Exactly one date in the list also shows that the cancelled round delivered nothing late.
        Assert.Equal([new DateTime(1990, 3, 5)], picked);
    }
}
