namespace Clinic.Runtime.Hosting;

/// <summary>
/// Puts back, in one place, the static state one run of the app leaves behind. The app, the runtime and the bridge
/// keep a run's state in static members, as the engine and the phone plugin did; where one process hosts many runs
/// (the tests, the benchmarks), the next run would otherwise start with the last one's session, trusted pins, clock
/// and selections, and tests would pass or fail by their order. <see cref="AppHost"/> calls <see cref="ResetAll"/>
/// when it is disposed.
/// </summary>
/// <remarks>
/// Each owner registers its reset from its static constructor: a reset is known exactly when the owner's state may
/// have been touched, and the runtime needs no reference to the assemblies above it.
/// </remarks>
public static class RunState
{
    private static readonly object Gate = new();
    private static readonly List<(string What, Action Reset)> Resets = [];

    /// <summary>Adds the reset of <paramref name="what"/>; a second registration under the same name is ignored.</summary>
    public static void Register(string what, Action reset)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(what);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            if (!Resets.Exists(r => r.What == what))
            {
                Resets.Add((what, reset));
            }
        }
    }

    /// <summary>Runs every registered reset, in the order they were registered.</summary>
    public static void ResetAll()
    {
        (string What, Action Reset)[] resets;
        lock (Gate)
        {
            resets = [.. Resets];
        }
        // Outside the lock: a reset may touch a type whose static constructor, on another thread, waits to register.
        foreach ((string _, Action reset) in resets)
        {
            reset();
        }
    }
}
