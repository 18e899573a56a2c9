using Clinic.Backend.Cis;
using Clinic.Backend.Patients;
using Clinic.Backend.Storage;

namespace Clinic.Backend.Hosting;

/// <summary>What the back ends share: the data, the token key, the clock and the generated files.</summary>
internal sealed class StandInContext
{
    public required StandInAccounts Accounts { get; init; }

    public required TimeProvider Clock { get; init; }

    public required DateOnly Today { get; init; }

    public required Catalogue Catalogue { get; init; }

    public required CatalogueReplies CachedReplies { get; init; }

    public required ScheduleStore Schedules { get; init; }

    public required DocumentStore Documents { get; init; }

    public required TokenService Tokens { get; init; }

    public required GeneratedFiles Files { get; init; }

    public required PatientStore Patients { get; init; }

    public required BookingStore Bookings { get; init; }

    public required SessionStore Sessions { get; init; }

    /// <summary>Failed logins of patients, of the website's accounts and of the token grant, per login and per address.</summary>
    public required LoginThrottle Throttle { get; init; }

    /// <summary>The website's map tiles of the city, drawn on demand.</summary>
    public Site.TileStore Tiles { get; init; } = Site.TileStore.ForSeededCity();
}
