namespace Clinic.Backend.Patients;

/// <summary>How many failures are free, and the ceiling of the doubling wait after them.</summary>
internal sealed record ThrottlePolicy(int FreeFailures, TimeSpan MaxDelay)
{
    /// <summary>A login or address without a failure for this long starts afresh.</summary>
    public static readonly TimeSpan Forget = TimeSpan.FromMinutes(15);

    /// <summary>An address with a failure this recent is suspect: the login's budget holds it back.</summary>
    public static readonly TimeSpan Recent = TimeSpan.FromHours(1);

    /// <summary>1 s after the first failure beyond the free ones, then 2, 4, 8 ... s, up to the ceiling.</summary>
    public TimeSpan DelayAfter(int extraFailures)
    {
        double seconds = Math.Pow(2, Math.Min(extraFailures - 1, 30));
        return TimeSpan.FromSeconds(Math.Min(seconds, MaxDelay.TotalSeconds));
    }
}

/// <summary>
/// Checked failures one login may take from all addresses together: a burst, then <see cref="PerHour"/> more an hour,
/// so no hour sees more than the two together.
/// </summary>
internal sealed record BudgetPolicy(int Burst, double PerHour);
