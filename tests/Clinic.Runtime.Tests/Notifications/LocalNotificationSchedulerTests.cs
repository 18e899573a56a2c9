/*
 * Runs LocalNotificationScheduler through scheduling, removal, firing and reloading. The scheduler
 * works on the settings store of the HeadlessHost that is alive at the time, so each test creates
 * a host first; a restart is played by disposing that host and opening another on the same folder.
 * Time moves only through the host's clock, and due reminders go out when FireDue is called, first
 * to be announced and reported through Fired, then gone from the store.
 */
namespace Clinic.Runtime.Tests.Notifications;

/// <summary>The reminders' scheduler over the real settings file, with the host's clock moved by hand.</summary>
public sealed class LocalNotificationSchedulerTests
{
    // The host's clock starts at 2026-12-22 10:00 local, which it keeps as UTC.
    private static readonly DateTimeOffset Start = new(2026, 12, 22, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The moment is counted from Start, so 0 is the clock's initial time and a negative number
    /// lies before it. Everything else depends on the id alone, so two calls with the same
    /// arguments can be compared as equal.
    /// </summary>
    private static LocalNotification At(string id, int minutes) =>
        new(id, "Приём " + id, "Через 2 часа", "vremyaproshlo.wav", Start.AddMinutes(minutes));

    /// <summary>
    /// Stands in for a desktop notifier that breaks on each call, to show that one failure stops
    /// neither the next reminder nor the Fired event.
    /// </summary>
    private sealed class FailingAnnouncer : INotificationAnnouncer
    {
        public List<string> Tried { get; } = [];

        public void Announce(LocalNotification notification)
        {
            // Recorded before the throw, so Tried lists attempts although none succeeds.
            Tried.Add(notification.Id);
            throw new IOException("notify-send is gone");
        }
    }

    [Fact]
    public void Scheduled_ones_are_kept_earliest_first_replaced_by_id_and_survive_a_restart()
    {
        // Declared before the hosts so that the folder outlives both of them and is removed last.
        using var folder = new TempFolder();
        using (var host = new HeadlessHost(folder.Path))
        {
            var s = new LocalNotificationScheduler(new RecordingAnnouncer());
            Assert.Equal(NotificationRefusal.None, s.Schedule(At("b", 120)));
            Assert.Equal(NotificationRefusal.None, s.Schedule(At("a", 60)));
            Assert.Equal(NotificationRefusal.None, s.Schedule(At("c", 30)));
            // The same id moves the pending one instead of adding a second.
            Assert.Equal(NotificationRefusal.None, s.Schedule(At("c", 180)));
            // The second call moved c from 10:30 to 13:00, so it now follows a at 11:00 and b at
            // 12:00. With the old time it would come first.
            Assert.Equal(["a", "b", "c"], s.Pending.Select(n => n.Id));
            Assert.True(s.Remove("b"));
            // Remove reports whether something was pending: b is already gone and "nobody" never
            // existed, so both give false.
            Assert.False(s.Remove("b"));
            Assert.False(s.Remove("nobody"));
        }
        using (var host = new HeadlessHost(folder.Path))
        {
            var s = new LocalNotificationScheduler(new RecordingAnnouncer());
            // Whole notifications are compared, so title, body, sound and moment must survive the
            // round trip through the file, not just the id. The removed b must stay away.
            Assert.Equal([At("a", 60), At("c", 180)], s.Pending);
        }
    }

    [Fact]
    public void Each_change_is_on_disk_at_once_so_a_crash_loses_none()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(folder.Path);
        var s = new LocalNotificationScheduler(new RecordingAnnouncer());
        // Opens the file while the host is still running, so it sees only what has been written
        // out so far and not what the host holds in memory.
        string OnDisk()
        {
            // A second reader of the file, as the next start after a crash would be.
            using var reader = SettingsStore.Open(folder.Path);
            return reader.GetString(LocalNotificationScheduler.StoreKey);
        }

        s.Schedule(At("2h", 120));
        s.Schedule(At("24h", 1440));
        // The quotes are part of the search text. The title also ends in 24h, but has a space
        // before it, so only the id as a whole string matches.
        Assert.Contains("\"24h\"", OnDisk(), StringComparison.Ordinal);
        s.Remove("24h");
        Assert.DoesNotContain("\"24h\"", OnDisk(), StringComparison.Ordinal);
        // The clock now stands at exactly 12:00, the moment of "2h"; a reminder is due at its
        // moment, not just after it.
        host.Clock.Advance(TimeSpan.FromHours(2));
        s.FireDue();
        Assert.DoesNotContain("\"2h\"", OnDisk(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", 10, NotificationRefusal.Invalid)]
    [InlineData("now", 0, NotificationRefusal.InThePast)]
    [InlineData("before", -1, NotificationRefusal.InThePast)]
    [InlineData("next minute", 1, NotificationRefusal.None)]
    public void One_without_an_id_or_not_in_the_future_is_refused(string id, int minutes, NotificationRefusal expected)
    {
        using var host = new HeadlessHost();
        var s = new LocalNotificationScheduler(new RecordingAnnouncer());
        Assert.Equal(expected, s.Schedule(At(id, minutes)));
        // A refusal must leave nothing pending. The row with 0 minutes shows that a moment equal
        // to now already counts as past, while one minute ahead is accepted.
        Assert.Equal(expected == NotificationRefusal.None ? 1 : 0, s.Pending.Count);
    }

    [Fact]
    public void Those_whose_moment_came_fire_once_in_order_and_are_gone_from_the_store()
    {
        using var folder = new TempFolder();
        var announcer = new RecordingAnnouncer();
        var fired = new List<string>();
        using (var host = new HeadlessHost(folder.Path))
        {
            var s = new LocalNotificationScheduler(announcer);
            s.Fired += n => fired.Add(n.Id);
            s.Schedule(At("2h", 120));
            s.Schedule(At("24h", 1440));
            s.Schedule(At("pill", 121));

            // One tick short of two hours, the clock reads just under 12:00 and nothing may fire
            // yet. The tick is given back in the next advance, which lands on 12:01 exactly.
            host.Clock.Advance(TimeSpan.FromMinutes(120) - TimeSpan.FromTicks(1));
            s.FireDue();
            Assert.Empty(fired);

            // At 12:01 both the 12:00 and the 12:01 one are due.
            host.Clock.Advance(TimeSpan.FromMinutes(1) + TimeSpan.FromTicks(1));
            s.FireDue();
            // The repeated call finds the two already removed, so neither list below gets a second
            // entry.
            s.FireDue();
            Assert.Equal(["2h", "pill"], fired);
            Assert.Equal(["2h", "pill"], announcer.Announced.Select(n => n.Id));
            Assert.Equal(["24h"], s.Pending.Select(n => n.Id));
        }
        using (var host = new HeadlessHost(folder.Path))
        {
            // A new scheduler on the same folder knows only "24h", so the fired ones were removed
            // from the file and not merely from memory.
            Assert.Equal(["24h"], new LocalNotificationScheduler(announcer).Pending.Select(n => n.Id));
        }
    }

    [Fact]
    public void One_left_over_from_a_run_that_ended_fires_at_the_next_start_even_when_the_notifier_fails()
    {
        using var folder = new TempFolder();
        using (var host = new HeadlessHost(folder.Path))
        {
            var s = new LocalNotificationScheduler(new RecordingAnnouncer());
            s.Schedule(At("a", 5));
            s.Schedule(At("b", 10));
        }
        // The new run starts at 11:00, when the reminders for 10:05 and 10:10 are both overdue.
        using (var host = new HeadlessHost(folder.Path, now: new DateTime(2026, 12, 22, 11, 0, 0)))
        {
            var failing = new FailingAnnouncer();
            var s = new LocalNotificationScheduler(failing);
            var fired = new List<string>();
            // Subscribed before FireDue, since a handler added later would miss the overdue ones.
            s.Fired += n => fired.Add(n.Id);
            s.FireDue();
            // The window still shows both when the desktop's notifier fails.
            Assert.Equal(["a", "b"], failing.Tried);
            Assert.Equal(["a", "b"], fired);
            // A failed announcement still uses the reminder up; it is not kept for another try.
            Assert.Empty(s.Pending);
        }
    }

    /// <summary>
    /// The first row cannot be parsed at all. The second is valid JSON, but its entries are one
    /// with an empty id and a null, and neither may become a pending reminder.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[{\"Id\":\"\",\"Title\":\"x\",\"Body\":\"\",\"Sound\":\"\",\"FireAt\":\"2026-12-22T12:00:00+00:00\"}, null]")]
    public void A_damaged_store_entry_is_dropped_and_scheduling_goes_on(string stored)
    {
        using var host = new HeadlessHost();
        // Written before the scheduler is built, so that the scheduler meets the damaged text when
        // it loads.
        SettingsStore.Current!.SetString(LocalNotificationScheduler.StoreKey, stored);
        var s = new LocalNotificationScheduler(new RecordingAnnouncer());
        Assert.Empty(s.Pending);
        Assert.Equal(NotificationRefusal.None, s.Schedule(At("a", 5)));
        // A second scheduler on the same store reads back "a", which shows that saving replaced
        // the damaged text with a readable list.
        Assert.Equal(["a"], new LocalNotificationScheduler(new RecordingAnnouncer()).Pending.Select(n => n.Id));
    }
}
