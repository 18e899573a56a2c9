using Microsoft.Extensions.Logging;

namespace Clinic.Backend;

/// <summary>How to start the stand-in back ends.</summary>
public sealed class StandInOptions
{
    /// <summary>Folder of the SQLite database and the generated files; created when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Port of the CIS web API; 0 takes a free port.</summary>
    public int CisPort { get; init; }

    /// <summary>Port of the clinic website; 0 takes a free port.</summary>
    public int SitePort { get; init; }

    /// <summary>Port of the general promotions site; 0 takes a free port.</summary>
    public int PromotionsPort { get; init; }

    /// <summary>Port of the dental clinic's promotions site; 0 takes a free port.</summary>
    public int DentalPromotionsPort { get; init; }

    /// <summary>
    /// A fixed today: the seed's schedules start from it, and it stays today whatever the clock says. Null follows the
    /// local date of <see cref="Clock"/>, moving the booking window on as the days pass.
    /// </summary>
    public DateOnly? Today { get; init; }

    /// <summary>The clock of token expiry and of the client-secret time check. Tests pass one they can move.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// Connections each back end holds open at most; past it new ones are refused until some close. Null shares the
    /// process's file descriptors among the back ends, at most a thousand each.
    /// </summary>
    public int? MaxConnectionsPerBackend { get; init; }

    /// <summary>
    /// Where the certificate and its key are kept between starts, so that clients pinned to it go on trusting it; null
    /// makes a new certificate at every start (the embedded stand-ins hand their pin to the app in the process).
    /// </summary>
    public string? CertificateFile { get; init; }

    /// <summary>Lets tests make paths fail. Never on in a normal run: without it no fault can be injected at all.</summary>
    public bool EnableFaultInjection { get; init; }

    private StandInAccounts? _accounts;

    /// <summary>The credentials the CIS accepts and the settings the clinic website publishes; read from configuration unless given.</summary>
    public StandInAccounts Accounts
    {
        // Read only when nobody gave accounts, so a caller with its own never depends on the settings file.
        get => _accounts ??= StandInAccounts.FromConfiguration();
        init => _accounts = value;
    }

    /// <summary>Where the stand-in logs; null logs to the console.</summary>
    public ILoggerFactory? LoggerFactory { get; init; }

    /// <summary>Lowest level written when <see cref="LoggerFactory"/> is null; embedded runs stay quiet.</summary>
    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Warning;
}
