using System.Runtime.InteropServices;

namespace Clinic.Backend.Hosting;

/// <summary>
/// How many connections each back end may hold open. Every TLS connection costs a file descriptor and a few
/// hundred kilobytes; a flood of idle ones used to run the process out of descriptors, and the TLS layer then failed
/// so badly that the whole process (the desktop app included, which embeds us) aborted. Kestrel refuses connections
/// past its limit cleanly, so the limit is kept well inside what the process may open.
/// </summary>
internal static partial class ConnectionBudget
{
    /// <summary>The most a back end holds when descriptors are plentiful.</summary>
    public const int Ceiling = 1000;

    /// <summary>Descriptors left for everything else: the database, the app's own sockets, fonts, log files.</summary>
    private const int Reserve = 256;

    private const int MinimumPerBackend = 16;

    private const int MinimumPerAddress = 4;

    /// <summary>
    /// Raises the soft descriptor limit to the hard one where the system allows it (a no-op elsewhere), then
    /// shares what is left after the reserve among the back ends, never more than <see cref="Ceiling"/> each.
    /// </summary>
    public static int PerBackend(int backends)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(backends, 1);
        long limit = RaiseDescriptorLimit();
        return limit <= 0 ? Ceiling : Share(limit, backends);
    }

    /// <summary>
    /// The most one client address may hold of a back end's connections: a quarter, so a single flooding address
    /// leaves the rest to everybody else, and never fewer than a browser's usual handful.
    /// </summary>
    public static int PerAddress(int perBackend) => Math.Max(MinimumPerAddress, perBackend / 4);

    internal static int Share(long descriptorLimit, int backends) =>
        (int)Math.Clamp((descriptorLimit - Reserve) / backends, MinimumPerBackend, Ceiling);

    /// <summary>The soft limit after an attempt to raise it to the hard one; 0 when unknown (not Linux).</summary>
    private static long RaiseDescriptorLimit()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        try
        {
            if (getrlimit(RlimitNofile, out Rlimit current) != 0)
            {
                return 0;
            }

            if (current.Soft < current.Hard)
            {
                Rlimit raised = current with { Soft = current.Hard };
                if (setrlimit(RlimitNofile, in raised) == 0)
                {
                    return (long)Math.Min(raised.Soft, long.MaxValue);
                }
            }

            return (long)Math.Min(current.Soft, long.MaxValue);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private const int RlimitNofile = 7;

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Rlimit(ulong Soft, ulong Hard);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getrlimit(int resource, out Rlimit limit);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setrlimit(int resource, in Rlimit limit);
}
