
namespace Clinic.Backend.Hosting;

/// <summary>What the back ends share: the data, the token key, the clock and the generated files.</summary>
internal sealed class StandInContext
{
    public required StandInAccounts Accounts { get; init; }

    public required TimeProvider Clock { get; init; }

    /// <summary>The day the stand-in started on: its booking window was laid out from it.</summary>
    public required DateOnly StartDay { get; init; }

    /// <summary>A today that stays put whatever the clock says (tests that need the same days in every run); null follows the clock.</summary>
    public DateOnly? FixedToday { get; init; }

    public required Catalogue Catalogue { get; init; }

    public required CatalogueReplies CachedReplies { get; init; }

    public required ScheduleStore Schedules { get; init; }

    public required DocumentStore Documents { get; init; }

    public required TokenService Tokens { get; init; }

    public required GeneratedFiles Files { get; init; }

    public required PatientStore Patients { get; init; }

    public required BookingStore Bookings { get; init; }

    /// <summary>The website's payment page: each opening, what the card did, and whether the app has reported it.</summary>
    public required CheckoutStore Checkouts { get; init; }

    public required SessionStore Sessions { get; init; }

    /// <summary>Failed logins of patients, of the website's accounts and of the token grant, per login and per address.</summary>
    public required LoginThrottle Throttle { get; init; }

    /// <summary>Registrations started from one address in an hour, so the stand-in is nobody's free mailer.</summary>
    public required HourlyQuota RegistrationsByAddress { get; init; }

    /// <summary>Registration messages to one e-mail or phone in an hour, so nobody's mailbox is flooded with codes.</summary>
    public required HourlyQuota CodesByTarget { get; init; }

    /// <summary>The website's map tiles of the city, drawn on demand.</summary>
    public Site.TileStore Tiles { get; init; } = Site.TileStore.ForSeededCity();

    private readonly Lock _windowLock = new();
    private int _windowDay;

    /// <summary>
    /// The stand-in's today. It follows the clock, so a stand-in left running past midnight (the desktop app's
    /// embedded one) treats the new day as today, not the day it started on.
    /// </summary>
    public DateOnly Today => Now().Today;

    /// <summary>
    /// Today and the minute of it now, from one reading of the clock, so the two agree across midnight. Minute is
    /// null when a fixed today is not the clock's date: then no slot of today has begun.
    /// </summary>
    public (DateOnly Today, int? Minute) Now()
    {
        DateTime local = Clock.GetLocalNow().DateTime;
        var date = DateOnly.FromDateTime(local);
        DateOnly today = FixedToday ?? date;
        FollowClock(today);
        return (today, date == today ? (local.Hour * 60) + local.Minute : null);
    }

    /// <summary>Makes sure the schedules hold the booking window of today; the first request of a new day adds its last day.</summary>
    public void FollowClock() => FollowClock(FixedToday ?? DateOnly.FromDateTime(Clock.GetLocalNow().DateTime));

    private void FollowClock(DateOnly today)
    {
        if (today.DayNumber <= Math.Max(Volatile.Read(ref _windowDay), StartDay.DayNumber))
        {
            return;
        }
        lock (_windowLock)
        {
            if (today.DayNumber > Math.Max(_windowDay, StartDay.DayNumber))
            {
                Schedules.EnsureWindow(today, Catalogue);
                Volatile.Write(ref _windowDay, today.DayNumber);
            }
        }
    }
}
