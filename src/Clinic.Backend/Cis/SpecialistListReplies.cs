using System.Collections.Concurrent;

namespace Clinic.Backend.Cis;

/// <summary>
/// The specialists' lists, built once per change and kept: a list is built again when a slot of any specialist was
/// booked or freed, days were added, the day changed, or the time of day passed the first free slot it shows for
/// today. One request builds it while the others of the same list wait for it, so a booking under load costs one build.
/// </summary>
internal sealed class SpecialistListReplies
{
    // The app asks for one department or for all of them; other mixes are rare, and each kept list is up to half a megabyte.
    private const int MaxKept = 64;

    private readonly CatalogueReplies _replies;
    private readonly ScheduleStore _schedules;
    private readonly ConcurrentDictionary<string, Holder> _kept = new(StringComparer.Ordinal);

    public SpecialistListReplies(CatalogueReplies replies, ScheduleStore schedules)
    {
        _replies = replies;
        _schedules = schedules;
    }

    /// <summary>The list of the departments (in any order, repeats allowed) as it stands at <paramref name="nowMinute"/> of <paramref name="today"/>.</summary>
    public CachedReply Get(IReadOnlyList<long> departmentIds, bool online, DateOnly today, int nowMinute)
    {
        string key = (online ? "1:" : "0:") + string.Join(",", departmentIds.Distinct().Order());
        if (!_kept.TryGetValue(key, out Holder? holder))
        {
            if (_kept.Count >= MaxKept)
            {
                _kept.Clear();
            }

            holder = _kept.GetOrAdd(key, _ => new Holder());
        }

        if (Fresh(holder.Entry, _schedules.Changes.Refresh(), today, nowMinute) is { } ready)
        {
            return ready;
        }

        lock (holder.Gate)
        {
            // Counted before the slots are read: a booking committed during the build leaves this copy stale, and rebuilt next time.
            long changes = _schedules.Changes.Refresh();
            if (Fresh(holder.Entry, changes, today, nowMinute) is { } built)
            {
                return built;
            }

            (byte[] body, int until) = _replies.DoctorsOf(departmentIds, online, today, dcodes => _schedules.NearestFree(dcodes, today, nowMinute));
            var entry = new Entry(today, changes, nowMinute, until, new CachedReply(body));
            holder.Entry = entry;
            return entry.Reply;
        }
    }

    private static CachedReply? Fresh(Entry? entry, long changes, DateOnly today, int nowMinute) =>
        entry is not null && entry.Today == today && entry.Changes == changes && entry.FromMinute <= nowMinute && nowMinute < entry.UntilMinute
            ? entry.Reply
            : null;

    private sealed record Entry(DateOnly Today, long Changes, int FromMinute, int UntilMinute, CachedReply Reply);

    private sealed class Holder
    {
        public Lock Gate { get; } = new();

        public Entry? Entry
        {
            get => Volatile.Read(ref field);
            set => Volatile.Write(ref field, value);
        }
    }
}
