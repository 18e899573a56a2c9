using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Clinic.Backend.Storage;

/// <summary>
/// Counts the changes of the free slots: each booking, cancellation or removal, as the database's triggers count them
/// (so a booking written by another connection counts like our own), and each addition of days to the schedules.
/// Whatever is kept from the slots (the nearest free ones, the specialists' lists) notes the count it was read at,
/// before reading, and is used only while the count is unchanged: a change that lands during the read leaves that
/// copy stale, and so unused.
/// </summary>
internal sealed class ScheduleChanges
{
    private readonly Database _database;
    private readonly Lock _gate = new();
    private readonly ConcurrentDictionary<long, long> _bySpecialist = new();
    private long _seen = -1;
    private long _all;
    private long _days;

    public ScheduleChanges(Database database)
    {
        _database = database;
    }

    /// <summary>Changes of any specialist's slots seen so far; <see cref="Refresh"/> looks for new ones.</summary>
    public long All => Interlocked.Read(ref _all);

    /// <summary>The count that a copy of one specialist's slots depends on, as of the last <see cref="Refresh"/>.</summary>
    public (long Days, long Own) Of(long dcode) => (Interlocked.Read(ref _days), _bySpecialist.GetValueOrDefault(dcode));

    /// <summary>Takes in the bookings changed since the last look (one read of a counter when there are none) and returns <see cref="All"/>.</summary>
    public long Refresh()
    {
        using SqliteConnection connection = _database.Open();
        if (Count(connection) == Interlocked.Read(ref _seen))
        {
            return All;
        }

        lock (_gate)
        {
            // Read again under the lock, so the counts taken in come in the order the database had them.
            long count = Count(connection);
            if (count == _seen)
            {
                return All;
            }

            if (count > _seen)
            {
                foreach ((long dcode, long change) in Database.Read(connection, "SELECT dcode, change FROM slot_changes WHERE change > $seen",
                    r => (r.GetInt64(0), r.GetInt64(1)), ("$seen", _seen)))
                {
                    _bySpecialist[dcode] = change;
                }
            }
            else if (count < _seen)
            {
                // A count that went back is another database under the same name: nothing kept from the old one holds.
                Interlocked.Increment(ref _days);
            }

            Interlocked.Exchange(ref _seen, count);
            Interlocked.Increment(ref _all);
        }

        return All;
    }

    private static long Count(SqliteConnection connection) =>
        Database.Read(connection, "SELECT n FROM change_count WHERE id = 1", r => r.GetInt64(0)).FirstOrDefault();

    /// <summary>Called after days were added to the schedules.</summary>
    public void DaysAdded()
    {
        Interlocked.Increment(ref _days);
        Interlocked.Increment(ref _all);
    }
}
