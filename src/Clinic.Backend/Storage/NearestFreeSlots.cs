using Microsoft.Data.Sqlite;

namespace Clinic.Backend.Storage;

/// <summary>The first slot that nobody has taken in one of a specialist's assignments (a department at a branch).</summary>
internal sealed record FreeSlot(string WorkDate, int Minute, int BranchId);

/// <summary>One specialist record of the lists: the person, the department and the branch where they see patients.</summary>
internal readonly record struct AssignmentKey(long DCode, long DepartmentId, int BranchId);

/// <summary>
/// Reads the specialists' earliest free slots from the same schedule and booking rows the intervals endpoint reads
/// (<see cref="NearestSlotCache"/> keeps them between changes). A slot is counted for
/// the department and branch of its working period only: a record promises a time that its own booking can have.
/// </summary>
internal static class NearestFreeSlots
{
    public static Dictionary<AssignmentKey, FreeSlot> Find(Database database, IReadOnlyCollection<long> dcodes, DateOnly today, int nowMinute, DateOnly last)
    {
        var result = new Dictionary<AssignmentKey, FreeSlot>();
        if (dcodes.Count == 0)
        {
            return result;
        }
        using SqliteConnection connection = database.Open();
        var parameters = new List<(string, object)> { ("$from", ScheduleStore.Format(today)), ("$to", ScheduleStore.Format(last)) };
        var names = new List<string>(dcodes.Count);
        int i = 0;
        foreach (long dcode in dcodes)
        {
            string name = "$d" + i++;
            names.Add(name);
            parameters.Add((name, dcode));
        }
        string inList = string.Join(",", names);
        List<(long Ident, AssignmentKey Key, string Date, int Begin, int End, int Slot, long Busy)> periods = Database.Read(connection,
            "SELECT sched_ident, dcode, department_id, branch_id, work_date, begin_minute, end_minute, slot_minutes, busy_mask FROM schedules "
            + "WHERE dcode IN (" + inList + ") AND work_date BETWEEN $from AND $to ORDER BY work_date, begin_minute",
            r => (Ident: r.GetInt64(0), Key: new AssignmentKey(r.GetInt64(1), r.GetInt64(2), r.GetInt32(3)), Date: r.GetString(4), Begin: r.GetInt32(5), End: r.GetInt32(6),
                Slot: r.GetInt32(7), Busy: r.GetInt64(8)),
            [.. parameters]);
        List<(long Ident, int Slot)> booked = Database.Read(connection,
            "SELECT b.sched_ident, b.slot_index FROM bookings b JOIN schedules s ON s.sched_ident = b.sched_ident "
            + "WHERE b.cancelled_utc IS NULL AND s.dcode IN (" + inList + ") AND s.work_date BETWEEN $from AND $to",
            r => (Ident: r.GetInt64(0), Slot: r.GetInt32(1)), [.. parameters]);
        var taken = booked.GroupBy(b => b.Ident).ToDictionary(g => g.Key, g => g.Aggregate(0L, (mask, b) => mask | (1L << b.Slot)));
        string todayText = ScheduleStore.Format(today);

        foreach ((long Ident, AssignmentKey Key, string Date, int Begin, int End, int Slot, long Busy) p in periods)
        {
            if (p.Slot <= 0 || (result.TryGetValue(p.Key, out FreeSlot? found) && string.CompareOrdinal(found.WorkDate, p.Date) < 0))
            {
                continue;
            }
            long busy = p.Busy | taken.GetValueOrDefault(p.Ident);
            int slots = (p.End - p.Begin) / p.Slot;
            for (int s = 0; s < slots; s++)
            {
                int start = p.Begin + (s * p.Slot);
                if ((busy & (1L << s)) != 0 || (p.Date == todayText && start <= nowMinute))
                {
                    continue;
                }
                if (found == null || string.CompareOrdinal(p.Date, found.WorkDate) < 0 || start < found.Minute)
                {
                    found = new FreeSlot(p.Date, start, p.Key.BranchId);
                    result[p.Key] = found;
                }
                break;
            }
        }
        return result;
    }
}
