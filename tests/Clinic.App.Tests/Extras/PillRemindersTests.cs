
/*
 * Walks the pill reminder panel as a patient does: Open shows it, Pick sets the day and time, an
 * approval asks for the notification permission if it is not yet given, and Answer clicks yes or
 * no. What was scheduled is read back through Pills from the platform's pending notifications, and
 * what fired from its announcer. The host's clock is moved by hand, so waits of minutes take no
 * real time. Each test has its own data folder, which the restart test opens with two hosts in
 * turn.
 */
namespace Clinic.App.Tests.Extras;

/// <summary>Pill reminders: the moment, the texts, the permission asked once, unique ids, a restart, the list.</summary>
public sealed class PillRemindersTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test instance, so neither reminders nor a granted permission leak
    /// from one test into another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-pills-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // Runs after the test's hosts are disposed, since their "using" ends with the test
            // method. A folder that was never created is no failure.
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private ClinicHost Open()
    {
        var host = new ClinicHost(dataFolder: _folder);
        host.RunFrames(3);
        host.Engine.PillsShow();
        host.Settle();
        return host;
    }

    /// <summary>
    /// Filtered by id prefix, since the pending list may hold other kinds of reminders; the pending
    /// order is kept, which the removal test relies on.
    /// </summary>
    private static IReadOnlyList<LocalNotification> Pills(ClinicHost host) =>
        [.. host.Platform.Notifications.Pending.Where(n => n.Id.StartsWith(PillReminder.IdPrefix, StringComparison.Ordinal))];

    // The moment `minutes` from the host's now, picked in the calendar and the time row as a patient would.
    private static DateTime Pick(ClinicHost host, double minutes)
    {
        DateTime t = Clock.Now.AddMinutes(minutes);
        // Seconds are dropped because the time row takes hours and minutes alone. A pick of -1
        // therefore lies in the past whatever the current second.
        var at = new DateTime(t.Year, t.Month, t.Day, t.Hour, t.Minute, 0, DateTimeKind.Local);
        host.Engine.pillsCalendar!.selectDay(at.Date);
        host.Engine.setPillsTime(at.Hour, at.Minute);
        return at;
    }

    /// <summary>
    /// Needs the question to be open already, so it also proves that the approval asked. The click
    /// goes through the real button, and Settle lets the dialog close.
    /// </summary>
    private static void Answer(ClinicHost host, bool yes)
    {
        DialogWindow dialog = host.Engine.approveModal!;
        Assert.True(dialog.IsOpen);
        host.Click((yes ? dialog.yesButton! : dialog.noButton!).gameObject);
        host.Settle();
    }

    [Theory]
    [InlineData("", PillReminder.FixedBody)]
    [InlineData("Аспирин", " \"Аспирин\"")]
    public void A_reminder_fires_at_the_chosen_moment_with_its_title_body_and_sound(string medicine, string body)
    {
        using ClinicHost host = Open();
        DateTime start = Clock.Now;
        DateTime at = Pick(host, 90);
        host.Engine.pillsInput!.text = medicine;
        host.Click(host.Find(SceneNames.PillsApprove));
        Answer(host, yes: true);

        LocalNotification n = Assert.Single(Pills(host));
        Assert.Equal(("Прием лекарств", body, "vremyaproshlo.wav"), (n.Title, n.Body, n.Sound));
        // The host starts at 10:00 sharp: 90 minutes ahead is 5400 s, whatever frames ran since.
        Assert.Equal(5400, (n.FireAt - new DateTimeOffset(DateTime.SpecifyKind(start.Date.AddHours(start.Hour), DateTimeKind.Unspecified), TimeSpan.Zero)).TotalSeconds);
        // The fire time is converted back to the host's zone before comparing; DateTime equality
        // looks at the ticks and ignores the Kind.
        Assert.Equal(at, TimeZoneInfo.ConvertTime(n.FireAt, Clock.Current.LocalTimeZone).DateTime);
        Assert.True(host.Engine.notificationAllowed);
        Assert.Contains(PillReminder.Describe(n, Clock.Current.LocalTimeZone), host.Engine.pillsList!.GetComponentsInChildren<Label>().Select(l => l.text));
    }

    [Fact]
    public void The_controls_show_only_for_a_moment_ahead_and_a_past_one_schedules_nothing()
    {
        using ClinicHost host = Open();
        Engine e = host.Engine;
        // Yesterday is past at any hour, whereas the pick below fails by a single minute of today:
        // both the date and the time must count.
        e.pillsCalendar!.selectDay(Clock.Today.AddDays(-1));
        Assert.False(e.pillsContainer!.activeSelf);
        Assert.True(e.pillsPastHint!.activeSelf);

        Pick(host, -1);
        Assert.False(e.pillsContainer.activeSelf);
        // Called directly because the button is hidden with its container; the approval itself
        // must refuse a past moment, before even asking for the permission.
        e.PillsApprove();
        host.Settle();
        Assert.False(e.approveModal!.IsOpen);
        Assert.Empty(Pills(host));

        Pick(host, 5);
        Assert.True(e.pillsContainer.activeSelf);
        Assert.False(e.pillsPastHint.activeSelf);
    }

    [Fact]
    public void The_moment_is_kept_however_long_the_permission_question_stays_open_and_it_is_asked_once()
    {
        using ClinicHost host = Open();
        DateTime at = Pick(host, 60);
        host.Engine.PillsApprove();
        host.Settle();
        // The patient reads the question for ten minutes before allowing.
        host.Clock.Advance(TimeSpan.FromMinutes(10));
        Answer(host, yes: true);
        // The moment is the one picked, not one counted from the answer: recounting from the yes
        // would land ten minutes late.
        Assert.Equal(at, TimeZoneInfo.ConvertTime(Assert.Single(Pills(host)).FireAt, Clock.Current.LocalTimeZone).DateTime);

        host.Engine.PillsApprove();
        host.Settle();
        Assert.False(host.Engine.approveModal!.IsOpen);
        // The same moment approved twice gives two reminders; the second does not replace the
        // first.
        Assert.Equal(2, Pills(host).Count);
    }

    [Fact]
    public void Refused_permission_schedules_nothing_and_says_so()
    {
        using ClinicHost host = Open();
        Pick(host, 30);
        host.Engine.PillsApprove();
        host.Settle();
        Answer(host, yes: false);
        Assert.Empty(Pills(host));
        Assert.False(host.Engine.notificationAllowed);
        // The refusal is told through the notification window, so the patient is not left
        // believing that a reminder exists.
        Assert.Equal("Напоминание не установлено", host.Engine.notificationManager!.title!.text);
    }

    [Fact]
    public void Two_reminders_confirmed_in_the_same_second_both_stay_and_both_fire()
    {
        using ClinicHost host = Open();
        Pick(host, 20);
        host.Engine.PillsApprove();
        host.Settle();
        Answer(host, yes: true);
        host.Engine.pillsInput!.text = "Аспирин";
        // No question this time, as the permission was given a moment ago. Both reminders share
        // the same minute, so an id made from the moment alone would collide and drop one.
        host.Engine.PillsApprove();
        Assert.Equal(2, Pills(host).Select(n => n.Id).Distinct().Count());

        // One minute past the 20 picked, so both are due at once.
        host.Clock.Advance(TimeSpan.FromMinutes(21));
        host.RunFrames(2);
        // Sorted because the firing order is not part of the check; the medicine's body comes
        // first by its leading space.
        Assert.Equal([" \"Аспирин\"", PillReminder.FixedBody], host.Platform.Announcer.Announced.Select(n => n.Body).Order(StringComparer.Ordinal));
        Assert.Empty(Pills(host));
    }

    [Fact]
    public void A_reminder_survives_a_restart_and_fires_in_the_window()
    {
        DateTime at;
        // The first host is disposed before the second opens the same folder, so the reminder can
        // reach the second one through what was saved on disk.
        using (ClinicHost first = Open())
        {
            at = Pick(first, 45);
            first.Engine.pillsInput!.text = "Аспирин";
            first.Engine.PillsApprove();
            first.Settle();
            Answer(first, yes: true);
        }

        using var again = new ClinicHost(dataFolder: _folder);
        // Set one minute before the moment, so the reminder is still pending after the start and
        // its firing can be watched.
        again.Clock.Set(at.AddMinutes(-1));
        again.RunFrames(3);
        Assert.Single(Pills(again));
        Assert.Empty(again.Platform.Announcer.Announced);
        again.RunUntil(() => again.Platform.Announcer.Announced.Count == 1, 90, "the reminder to fire");
        Assert.True(Clock.Now >= at);
        Assert.True(again.Engine.notificationManager!.gameObject.activeSelf);
        // The window shows the body without the leading space it has in the notification.
        Assert.Equal(("Прием лекарств", "\"Аспирин\""), (again.Engine.notificationManager.title!.text, again.Engine.notificationManager.description!.text));
        Assert.Empty(Pills(again));
    }

    [Fact]
    public void A_listed_reminder_is_removed_by_its_button()
    {
        using ClinicHost host = Open();
        Pick(host, 30);
        host.Engine.PillsApprove();
        host.Settle();
        Answer(host, yes: true);
        // The second approval needs no Answer, because the permission already holds.
        Pick(host, 40);
        host.Engine.PillsApprove();
        string first = Pills(host)[0].Id;
        host.RunFrames(2);
        Assert.Equal(2, host.Engine.pillsList!.shownIds.Count);

        // Row 0 is taken to be the first pending reminder, whose id was noted above; the next
        // assert fails if the list's order and the pending order part ways.
        host.Click(host.Engine.pillsList.rows!.Children[0].Children.First(c => c.name == SceneNames.PillReminderRemove));
        host.RunFrames(1);
        Assert.DoesNotContain(first, Pills(host).Select(n => n.Id));
        Assert.Single(host.Engine.pillsList.shownIds);
    }
}
