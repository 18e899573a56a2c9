/*
 * Clicks a time picker's arrows and confirm button in a headless host and checks the one time
 * handed to the callback. Each column wraps without carrying into the other, so 10:59 plus a
 * minute is 10:00.
 */
namespace Clinic.Runtime.Tests.UI;

public class TimePickerTests
{
    [Theory]
    // Start, the column stepped, steps, the time it shows then.
    [InlineData(23, 59, "Hours", 1, 0, 59)]
    [InlineData(0, 0, "Hours", -1, 23, 0)]
    [InlineData(10, 59, "Minutes", 1, 10, 0)]
    [InlineData(10, 0, "Minutes", -2, 10, 58)]
    public void The_columns_go_round_the_day_and_the_hour_and_Confirm_hands_over_the_time(int h, int m, string column, int steps, int hours, int minutes)
    {
        using var host = new HeadlessHost();
        var picker = TimePicker.Build(host.Scene.Root, "Время");
        List<(int, int)> picked = [];
        picker.Show(h, m, (a, b) => picked.Add((a, b)));
        host.Advance(0.3f);
        // The sign of steps picks the arrow and its size the number of clicks: -2 from minute 0
        // goes 59, then 58.
        SceneObject arrow = host.Scene.Find(column)!.Find(steps > 0 ? UiNames.Up : UiNames.Down)!;
        for (int i = 0; i < Math.Abs(steps); i++)
        {
            host.Click(arrow);
        }
        host.Click(host.Scene.Find(UiNames.Confirm)!);
        host.Advance(0.3f);
        Assert.Equal([(hours, minutes)], picked);
        Assert.False(picker.IsOpen);
    }
}
