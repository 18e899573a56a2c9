using System.Collections.Concurrent;

namespace Clinic.Backend.Storage;

/// <summary>
/// Counts the changes of the free slots: each booking or cancellation of a specialist's slot, and each addition of
/// days to the schedules. Whatever is kept from the slots (the nearest free ones, the specialists' replies) notes the
/// count it was read at, before reading, and is used only while the count is unchanged: a change that lands during
/// the read leaves that copy stale, and so unused.
/// </summary>
internal sealed class ScheduleChanges
{
    private readonly ConcurrentDictionary<long, long> _bySpecialist = new();
    private long _all;
    private long _days;

    /// <summary>Changes of any specialist's slots so far.</summary>
    public long All => Interlocked.Read(ref _all);

    /// <summary>The count that a copy of one specialist's slots depends on.</summary>
    public (long Days, long Own) Of(long dcode) => (Interlocked.Read(ref _days), _bySpecialist.GetValueOrDefault(dcode));

    /// <summary>Called after a booking or a cancellation of one of the specialist's slots is committed.</summary>
    public void SlotChanged(long dcode)
    {
        _bySpecialist.AddOrUpdate(dcode, 1, (_, n) => n + 1);
        Interlocked.Increment(ref _all);
    }

    /// <summary>Called after days were added to the schedules.</summary>
    public void DaysAdded()
    {
        Interlocked.Increment(ref _days);
        Interlocked.Increment(ref _all);
    }
}
