namespace Clinic.Runtime.Core;

/// <summary>
/// The app's wall clock: everything that needs "now" reads it here, so a host can hand in another
/// <see cref="TimeProvider"/> (the headless host's <see cref="ManualClock"/>, which tests set and move).
/// </summary>
public static class Clock
{
    // A run that ends leaves the machine's clock behind, not its own virtual time.
    static Clock() => RunState.Register("the clock", () => Current = TimeProvider.System);

    public static TimeProvider Current { get; set; } = TimeProvider.System;

    /// <summary>Local time of <see cref="Current"/>, marked local as <see cref="DateTime.Now"/> is.</summary>
    public static DateTime Now => DateTime.SpecifyKind(Current.GetLocalNow().DateTime, DateTimeKind.Local);

    public static DateTime UtcNow => Current.GetUtcNow().UtcDateTime;

    public static DateTime Today => Now.Date;
}
