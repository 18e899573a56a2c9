using System.Globalization;

namespace Clinic.Bridge;

/// <summary>
/// The bridge's own settings. The patient API lives on the CIS site the app names in its calls; a base address
/// set here replaces it (a test server, a proxy). Environment: CLINIC__Bridge__BaseAddress, CLINIC__Bridge__TimeoutSeconds.
/// </summary>
public sealed record BridgeOptions
{
    /// <summary>"https://host:port" to use instead of the site the app passes; null or empty keeps the site.</summary>
    public string? BaseAddress { get; init; }

    /// <summary>The whole exchange of one call, from connect to the last byte.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The clock the app's proof is signed with. The plugin lives outside the engine, so it reads the device's time,
    /// not the frame loop's (which tests move at will); the server checks the proof against its own real clock.
    /// </summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public static BridgeOptions FromEnvironment()
    {
        var options = new BridgeOptions { BaseAddress = Environment.GetEnvironmentVariable("CLINIC__Bridge__BaseAddress") };
        return double.TryParse(Environment.GetEnvironmentVariable("CLINIC__Bridge__TimeoutSeconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            && seconds is > 0 and <= 600
            ? options with { Timeout = TimeSpan.FromSeconds(seconds) }
            : options;
    }
}
