using System.Collections.Concurrent;

namespace Clinic.Backend.Storage;

/// <summary>
/// The earliest free slots of the specialists, what they are and until when they hold: the whole answer of a
/// reply built from them stays right while the minute of today is before <see cref="GoodUntilMinute"/> (the first of
/// them that lies today) and no slot changes.
/// </summary>
internal sealed record NearestSlots(IReadOnlyDictionary<AssignmentKey, FreeSlot> Slots, int GoodUntilMinute);

/// <summary>
/// Keeps each specialist's earliest free slots, read from the schedule and booking rows, until a booking or a
/// cancellation of that specialist (or new days) changes them, or the time of day passes the first of them. Reading
/// them for every specialist on each request was what made the long specialists list slow.
/// </summary>
internal sealed class NearestSlotCache
{
    private readonly Database _database;
    private readonly ScheduleChanges _changes;
    private readonly ConcurrentDictionary<long, Entry> _entries = new();

    public NearestSlotCache(Database database, ScheduleChanges changes)
    {
        _database = database;
        _changes = changes;
    }

    /// <summary>The slots of the specialists as they stand at <paramref name="nowMinute"/> of <paramref name="today"/> (-1 when none of today has begun).</summary>
    public NearestSlots Find(IReadOnlyCollection<long> dcodes, DateOnly today, int nowMinute)
    {
        var slots = new Dictionary<AssignmentKey, FreeSlot>();
        var missing = new List<long>();
        int until = int.MaxValue;
        foreach (long dcode in dcodes)
        {
            // Slots only go as the minute moves on; a clock set back may free some again, so a copy from a later minute is not used.
            if (_entries.TryGetValue(dcode, out Entry? kept) && kept.Today == today && kept.Version == _changes.Of(dcode)
                && kept.FromMinute <= nowMinute && nowMinute < kept.UntilMinute)
            {
                Add(slots, kept);
                until = Math.Min(until, kept.UntilMinute);
            }
            else
            {
                missing.Add(dcode);
            }
        }

        if (missing.Count == 0)
        {
            return new NearestSlots(slots, until);
        }

        // The counts first: a booking committed while the rows are read then shows as a change at the next request.
        var versions = missing.ToDictionary(d => d, _changes.Of);
        ILookup<long, KeyValuePair<AssignmentKey, FreeSlot>> found = NearestFreeSlots.Find(_database, missing, today, nowMinute, today.AddDays(ScheduleSeeder.WindowDays))
            .ToLookup(s => s.Key.DCode);
        string todayText = ScheduleStore.Format(today);
        foreach (long dcode in missing)
        {
            KeyValuePair<AssignmentKey, FreeSlot>[] own = [.. found[dcode]];
            int ownUntil = own.Where(s => s.Value.WorkDate == todayText).Select(s => s.Value.Minute).DefaultIfEmpty(int.MaxValue).Min();
            var entry = new Entry(today, versions[dcode], nowMinute, ownUntil, own);
            _entries[dcode] = entry;
            Add(slots, entry);
            until = Math.Min(until, ownUntil);
        }

        return new NearestSlots(slots, until);
    }

    private static void Add(Dictionary<AssignmentKey, FreeSlot> slots, Entry entry)
    {
        foreach ((AssignmentKey key, FreeSlot slot) in entry.Slots)
        {
            slots[key] = slot;
        }
    }

    private sealed record Entry(DateOnly Today, (long Days, long Own) Version, int FromMinute, int UntilMinute, KeyValuePair<AssignmentKey, FreeSlot>[] Slots);
}
