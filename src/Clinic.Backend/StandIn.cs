using System.Diagnostics;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Clinic.Backend;

/// <summary>
/// The stand-in back ends, running: the CIS web API, the clinic website and the two promotions sites, each on its
/// own loopback port over HTTPS with a certificate made at start. Start it with <see cref="StartAsync"/>; dispose to stop.
/// </summary>
public sealed class StandIn : IAsyncDisposable
{
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly WebApplication[] _apps;
    private readonly X509Certificate2 _certificate;
    private readonly Database _database;
    private readonly ILoggerFactory? _ownedLoggers;
    private readonly FaultInjector? _faults;
    private readonly SessionStore _sessions;
    private int _disposed;

    private StandIn(WebApplication[] apps, X509Certificate2 certificate, Database database, ILoggerFactory? ownedLoggers, FaultInjector? faults, SessionStore sessions,
        int[] ports, DateOnly today, StartupFigures figures)
    {
        _sessions = sessions;
        _apps = apps;
        _certificate = certificate;
        _database = database;
        _ownedLoggers = ownedLoggers;
        _faults = faults;
        CisHost = "127.0.0.1:" + ports[0];
        SiteHost = "127.0.0.1:" + ports[1];
        PromotionsHost = "127.0.0.1:" + ports[2];
        DentalPromotionsHost = "127.0.0.1:" + ports[3];
        CertificatePin = CertificateFactory.Pin(certificate);
        Today = today;
        Figures = figures;
    }

    /// <summary>Host and port of the CIS web API, without scheme ("127.0.0.1:PORT"); the scheme is https.</summary>
    public string CisHost { get; }

    public string SiteHost { get; }

    public string PromotionsHost { get; }

    public string DentalPromotionsHost { get; }

    /// <summary>Base64 of the SHA-256 of the certificate's SubjectPublicKeyInfo: trust the servers by this pin only.</summary>
    public string CertificatePin { get; }

    /// <summary>The day the stand-in started on, which its schedules were laid out from; while it runs, its today follows the clock.</summary>
    public DateOnly Today { get; }

    /// <summary>The fault hooks for tests; throws when the stand-in was started without fault injection.</summary>
    public FaultInjector Faults => _faults ?? throw new InvalidOperationException("Fault injection is off: start the stand-in with EnableFaultInjection.");

    internal StartupFigures Figures { get; }

    /// <summary>Forgets every patient session, as a restart does (sessions live in memory only).</summary>
    internal void ForgetSessions() => _sessions.Clear();

    /// <summary>
    /// The letters and text messages the stand-in "sent" to one recipient (an e-mail, or "sms:+7" and ten digits),
    /// oldest first: it has no mail or SMS gateway, so registration codes and restore letters wait here.
    /// </summary>
    public IReadOnlyList<(string Subject, string Body)> Mailbox(string recipient) => new PatientStore(_database, 1).Mailbox(recipient);

    /// <summary>The call centre's mailbox: the website's "mail.php" leaves each home-visit request here.</summary>
    public const string CallCentreMailbox = "callcentre@zdorovie-nsk.ru";

    public static async Task<StandIn> StartAsync(StandInOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentException.ThrowIfNullOrWhiteSpace(options.DataFolder);
        foreach (int port in new[] { options.CisPort, options.SitePort, options.PromotionsPort, options.DentalPromotionsPort })
        {
            ArgumentOutOfRangeException.ThrowIfNegative(port);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        }

        ILoggerFactory? ownedLoggers = options.LoggerFactory is null
            ? Microsoft.Extensions.Logging.LoggerFactory.Create(b => b
                .AddSimpleConsole(c => c.SingleLine = true)
                .SetMinimumLevel(options.MinimumLogLevel)
                // Each of the four servers would announce itself; the addresses are ours to print.
                .AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning)
                // The framework's line per request (megabytes a second under load) only when debugging; our own
                // errors are logged under our categories whatever the level.
                .AddFilter("Microsoft.AspNetCore", options.MinimumLogLevel <= LogLevel.Debug ? LogLevel.Debug : LogLevel.Warning)
                // The demo has no mail or SMS: the mailbox's lines are how a user of the demo reads the codes sent.
                .AddFilter("Clinic.Backend.Mailbox", LogLevel.Information)
                // A server that cannot start is reported by StartAsync's exception; the host's own trace would only repeat it.
                .AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None))
            : null;
        ILoggerFactory loggers = options.LoggerFactory ?? ownedLoggers!;
        DateOnly today = options.Today ?? DateOnly.FromDateTime(options.Clock.GetLocalNow().DateTime);
        Directory.CreateDirectory(options.DataFolder);
        var database = new Database(options.DataFolder);
        var started = new List<WebApplication>();
        X509Certificate2? certificate = null;
        try
        {
            // Seeding is a second of disk and CPU work; keep it off the caller's thread (the desktop's frame loop).
            (Catalogue? catalogue, StartupFigures? figures) = await Task.Run(() => Prepare(database, today, options.Clock, options.Accounts), ct);
            if (figures.MovedAside is not null)
            {
                loggers.CreateLogger<StandIn>().LogWarning("The demo database could not be used and was moved aside to {Path}; a fresh one was seeded", figures.MovedAside);
            }

            loggers.CreateLogger<StandIn>().LogInformation(
                "Data ready in {Total} ms (seeded: {Seeded}, {SeedMs} ms; {Periods} schedule periods added)",
                figures.PrepareMilliseconds, figures.Seeded, figures.SeedMilliseconds, figures.SchedulePeriodsAdded);

            certificate = options.CertificateFile is { } kept
                ? CertificateFactory.LoadOrCreate(kept, options.Clock, note => loggers.CreateLogger<StandIn>().LogWarning("{Note}", note))
                : CertificateFactory.CreateLoopbackCertificate();
            FaultInjector? faults = options.EnableFaultInjection ? new FaultInjector() : null;
            var changes = new ScheduleChanges(database);
            var context = new StandInContext
            {
                Accounts = options.Accounts,
                Clock = options.Clock,
                StartDay = today,
                FixedToday = options.Today,
                Catalogue = catalogue,
                CachedReplies = new CatalogueReplies(catalogue),
                Schedules = new ScheduleStore(database, changes),
                Documents = new DocumentStore(database),
                Tokens = new TokenService(options.Clock),
                Files = new GeneratedFiles(options.DataFolder),
                Patients = new PatientStore(database, options.Accounts.PasswordIterations),
                Bookings = new BookingStore(database),
                Checkouts = new CheckoutStore(database),
                Sessions = new SessionStore(options.Clock),
                Throttle = new LoginThrottle(options.Clock),
                RegistrationsByAddress = new HourlyQuota(options.Clock, 20),
                CodesByTarget = new HourlyQuota(options.Clock, 5),
            };

            var plans = new (int Port, Action<WebApplication> Map)[]
            {
                (options.CisPort, app => CisApi.Map(app, context)),
                (options.SitePort, app => SiteEndpoints.Map(app, context)),
                (options.PromotionsPort, app => PromotionsEndpoints.Map(app, new PromotionSite("клиника «Здоровье»", "/akcii/", false, PromotionOffers.General(catalogue)))),
                (options.DentalPromotionsPort, app => PromotionsEndpoints.Map(app, new PromotionSite("стоматология «Здоровье»", "/akcii.html", true, PromotionOffers.Dental(catalogue)))),
            };
            int[] ports = new int[plans.Length];
            int maxConnections = options.MaxConnectionsPerBackend ?? ConnectionBudget.PerBackend(plans.Length);
            for (int i = 0; i < plans.Length; i++)
            {
                WebApplication app = BackendHost.Build(plans[i].Port, certificate, loggers, faults, maxConnections, plans[i].Map);
                started.Add(app);
                await app.StartAsync(ct);
                ports[i] = BackendHost.BoundPort(app);
            }

            return new StandIn([.. started], certificate, database, ownedLoggers, faults, context.Sessions, ports, today, figures);
        }
        catch
        {
            foreach (WebApplication app in started)
            {
                await app.DisposeAsync();
            }

            certificate?.Dispose();
            database.Dispose();
            ownedLoggers?.Dispose();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _faults?.Stop();
        using var timeout = new CancellationTokenSource(StopTimeout);
        await Task.WhenAll(_apps.Select(app => app.StopAsync(timeout.Token)));
        foreach (WebApplication app in _apps)
        {
            await app.DisposeAsync();
        }

        _faults?.Dispose();
        _certificate.Dispose();
        _database.Dispose();
        _ownedLoggers?.Dispose();
    }

    private static (Catalogue, StartupFigures) Prepare(Database database, DateOnly today, TimeProvider clock, StandInAccounts accounts)
    {
        var total = Stopwatch.StartNew();
        string? movedAside = database.Initialise(clock);
        using SqliteConnection connection = database.Open();
        var seedClock = Stopwatch.StartNew();
        bool seeded = CatalogueStore.SeedIfEmpty(connection, () => CatalogueSeeder.Build(today), today);
        long seedMs = seeded ? seedClock.ElapsedMilliseconds : 0L;

        Catalogue catalogue = CatalogueStore.Load(connection);
        int periods = ScheduleStore.EnsureWindow(connection, today, catalogue);
        PatientStore.EnsureAccounts(connection, accounts.PatientAccounts, accounts.PasswordIterations);
        PatientHistorySeeder.EnsureHistory(connection, catalogue, today, DocumentSeeder.DemoPatientPCode);
        return (catalogue, new StartupFigures(seeded, seedMs, periods, total.ElapsedMilliseconds, movedAside));
    }
}

/// <summary>How long the start took, for the logs and for the measurements in the tests.</summary>
internal sealed record StartupFigures(bool Seeded, long SeedMilliseconds, int SchedulePeriodsAdded, long PrepareMilliseconds, string? MovedAside = null);
