using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Clinic.Backend.Storage;

/// <summary>The specialists' working periods and which of their slots are taken.</summary>
internal sealed class ScheduleStore
{
    private readonly Database _database;

    private readonly NearestSlotCache _nearest;

    public ScheduleStore(Database database, ScheduleChanges changes)
    {
        _database = database;
        Changes = changes;
        _nearest = new NearestSlotCache(database, changes);
    }

    /// <summary>The count of slot changes that the kept copies of slots and replies are checked against.</summary>
    public ScheduleChanges Changes { get; }

    /// <summary>Adds the days of the booking window [today, today + 30] that the database does not hold yet.</summary>
    public static int EnsureWindow(SqliteConnection connection, DateOnly today, Catalogue catalogue)
    {
        // The days are read inside the write transaction: two starts on one folder must not both add the same days.
        using SqliteTransaction tx = connection.BeginTransaction(deferred: false);
        var known = Database.Read(connection, "SELECT work_date FROM schedule_days", r => r.GetString(0)).ToHashSet(StringComparer.Ordinal);

        var missing = Enumerable.Range(0, ScheduleSeeder.WindowDays + 1)
            .Select(today.AddDays)
            .Where(d => !known.Contains(Format(d)))
            .ToList();
        if (missing.Count == 0)
        {
            return 0;
        }

        var rows = ScheduleSeeder.ForDays(missing, today, catalogue.Specialists, catalogue.Assignments).ToList();
        Database.InsertAll(connection, tx, "schedules",
            ["sched_ident", "dcode", "department_id", "branch_id", "work_date", "begin_minute", "end_minute", "slot_minutes", "busy_mask", "room"],
            rows, s => [s.SchedIdent, s.DCode, s.DepartmentId, s.BranchId, s.WorkDate, s.BeginMinute, s.EndMinute, s.SlotMinutes, s.BusyMask, s.Room]);
        Database.InsertAll(connection, tx, "schedule_days", ["work_date"], missing, d => [Format(d)]);
        tx.Commit();
        return rows.Count;
    }

    /// <summary>Adds the days of the booking window from <paramref name="today"/> that the database does not hold yet.</summary>
    public int EnsureWindow(DateOnly today, Catalogue catalogue)
    {
        using SqliteConnection connection = _database.Open();
        int added = EnsureWindow(connection, today, catalogue);
        if (added > 0)
        {
            Changes.DaysAdded();
        }

        return added;
    }

    /// <summary>The specialist's periods between two days (inclusive), with booked slots folded into the busy mask.</summary>
    public IReadOnlyList<ScheduleRow> Periods(long dcode, DateOnly from, DateOnly to)
    {
        using SqliteConnection connection = _database.Open();
        var parameters = new (string, object)[] { ("$dcode", dcode), ("$from", Format(from)), ("$to", Format(to)) };
        List<ScheduleRow> periods = Database.Read(connection,
            "SELECT sched_ident, dcode, department_id, branch_id, work_date, begin_minute, end_minute, slot_minutes, busy_mask, room FROM schedules "
            + "WHERE dcode = $dcode AND work_date BETWEEN $from AND $to ORDER BY work_date, begin_minute",
            r => new ScheduleRow(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt32(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7), r.GetInt64(8), r.GetString(9)),
            parameters);
        List<(long Ident, int Slot)> booked = Database.Read(connection,
            "SELECT b.sched_ident, b.slot_index FROM bookings b JOIN schedules s ON s.sched_ident = b.sched_ident "
            + "WHERE b.cancelled_utc IS NULL AND s.dcode = $dcode AND s.work_date BETWEEN $from AND $to",
            r => (Ident: r.GetInt64(0), Slot: r.GetInt32(1)), parameters);
        if (booked.Count == 0)
        {
            return periods;
        }

        var extra = booked.GroupBy(b => b.Ident).ToDictionary(g => g.Key, g => g.Aggregate(0L, (mask, b) => mask | (1L << b.Slot)));
        return periods.Select(p => extra.TryGetValue(p.SchedIdent, out long m) ? p with { BusyMask = p.BusyMask | m } : p).ToList();
    }

    /// <summary>
    /// The earliest free slot of each assignment of the specialists, from <paramref name="nowMinute"/> of today to the
    /// end of the booking window; none for one without. Kept per specialist until one of their slots changes.
    /// </summary>
    public NearestSlots NearestFree(IReadOnlyCollection<long> dcodes, DateOnly today, int nowMinute)
    {
        Changes.Refresh();
        return _nearest.Find(dcodes, today, nowMinute);
    }

    public static string Format(DateOnly day) => day.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
}
