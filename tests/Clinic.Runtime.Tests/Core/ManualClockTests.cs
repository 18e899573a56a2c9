namespace Clinic.Runtime.Tests.Core;

public sealed class ManualClockTests
{
    [Theory]
    // Novosibirsk, seven hours east: 09:30 there is 02:30 UTC.
    [InlineData(7, 0, "2026-03-01T09:30:00", "2026-03-01T02:30:00")]
    // West of Greenwich with half an hour: 23:50 there is already the next day in UTC.
    [InlineData(-3, -30, "2026-02-28T23:50:00", "2026-03-01T03:20:00")]
    [InlineData(0, 0, "2026-12-31T23:59:00", "2026-12-31T23:59:00")]
    public void Local_time_given_reads_back_in_its_zone_and_as_utc(int hours, int minutes, string local, string utc)
    {
        var offset = new TimeSpan(hours, minutes, 0);
        var localNow = DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture);
        var clock = new ManualClock(localNow, offset);

        Assert.Equal(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(localNow, clock.Now);
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);
        Assert.Equal(offset, clock.LocalTimeZone.BaseUtcOffset);
        // What the app reads through the provider: the same wall time with its offset.
        Assert.Equal(new DateTimeOffset(localNow, offset), clock.GetLocalNow());
        Assert.Equal(offset, clock.GetLocalNow().Offset);
    }

    [Fact]
    public void Advancing_moves_the_wall_time_and_the_timestamps_alike_and_set_jumps_to_a_local_time()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 1, 2, 30, 0, TimeSpan.Zero), TimeSpan.FromHours(7));
        Assert.Equal(new DateTime(2026, 3, 1, 9, 30, 0), clock.Now);
        long start = clock.GetTimestamp();

        clock.Advance(TimeSpan.FromMinutes(90));
        Assert.Equal(new DateTime(2026, 3, 1, 11, 0, 0), clock.Now);
        Assert.Equal(new DateTime(2026, 3, 1, 4, 0, 0), clock.GetUtcNow().UtcDateTime);
        // Time-outs measured in timestamps see exactly the time moved.
        Assert.Equal(TimeSpan.FromMinutes(90), clock.GetElapsedTime(start));

        clock.Set(new DateTime(2026, 3, 2, 8, 0, 0));
        Assert.Equal(new DateTime(2026, 3, 2, 1, 0, 0), clock.UtcNow);
        Assert.Equal(TimeSpan.FromHours(22.5), clock.GetElapsedTime(start));
    }
}
