/*
 * Gives the demo patients a ready history of bookings and payment rows, once per database.
 * EnsureHistory stops early if the marker in the meta store is set, otherwise picks assignments
 * from the catalogue by position and asks FirstFreeSlot for an opening for each planned visit.
 * Bookings, payments and the marker share one transaction, so a failure part-way leaves none of
 * them behind and a later call can try again. Schedules and the demo patient must be in the
 * database beforehand.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Clinic.Backend.Patients;

/// <summary>
/// The demo patients' appointments and orders, laid once into the first days of the schedule: an ordinary visit,
/// an unpaid and a paid video consultation for the main demo patient, a visit for his wife, and past paid orders.
/// Slots are chosen by rule from the seeded schedules, so the same seed gives the same history.
/// </summary>
internal static class PatientHistorySeeder
{
    private const string MetaKey = "patient_history_seeded";
    private const long FirstBookingId = 300100;

    public static void EnsureHistory(SqliteConnection connection, Catalogue catalogue, DateOnly today, long demoPCode)
    {
        // A missing demo patient ends the call without writing the marker, so seeding can still
        // happen once that patient exists.
        if (Database.ReadMeta(connection, MetaKey) is not null
            || Database.Read(connection, "SELECT 1 FROM patients WHERE pcode = $p", r => 1, ("$p", demoPCode)).Count == 0)
        {
            return;
        }

        var online = catalogue.Assignments.Where(a => a.PriceOnline > 0 && catalogue.SpecialistByDCode[a.DCode].Online).ToList();
        var plain = catalogue.Assignments.Where(a => a.Price > 0 && a.ServiceName.Length > 0).ToList();
        using SqliteTransaction tx = connection.BeginTransaction();
        long nextId = FirstBookingId;
        // The positions index the filtered lists above, so changing a filter or the catalogue's
        // order moves the history to other assignments. A list that is too short gives null. Day
        // is the earliest offset from today, not a fixed date.
        var plans = new (long PCode, int Day, AssignmentRow? Where, bool Video, bool Paid)[]
        {
            (demoPCode, 2, plain.ElementAtOrDefault(3), false, false),
            (demoPCode, 4, online.ElementAtOrDefault(0), true, false),
            (demoPCode, 6, online.ElementAtOrDefault(5), true, true),
            (demoPCode + 1, 3, plain.ElementAtOrDefault(11), false, false),
        };
        foreach ((long PCode, int Day, AssignmentRow? Where, bool Video, bool Paid) plan in plans)
        {
            // A plan with no assignment or no free slot is skipped; the marker is still written,
            // so it is not retried later.
            if (plan.Where is not { } a || FirstFreeSlot(connection, tx, a, today.AddDays(plan.Day)) is not { } slot)
            {
                continue;
            }

            // Taken only after the skip above, so the ids stay consecutive: if the first plan is
            // skipped, the second gets 300100.
            long id = nextId++;
            PatientStore.Execute(connection, tx, "INSERT INTO bookings (id, sched_ident, slot_index, pcode, online, created_utc) VALUES ($id, $s, $i, $p, $o, $t)",
                ("$id", id), ("$s", slot.SchedIdent), ("$i", slot.Index), ("$p", plan.PCode), ("$o", plan.Video ? 1 : 0), ("$t", Day(today.AddDays(-1))));
            if (plan.Video)
            {
                BookingStore.InsertPayment(connection, tx, new PaymentRow(0, plan.PCode, id, a.DCode, a.DepartmentId, a.BranchId, a.PriceOnline, plan.Paid ? 1 : 0,
                    ScheduleStore.Format(today.AddDays(-1)), plan.Paid ? ScheduleStore.Format(today.AddDays(-1)) : "", "Видеоконсультация",
                    "Запись № " + id.ToString(CultureInfo.InvariantCulture)));
            }
        }

        // Orders paid at the desk for visits gone by, so the payment list has a history too.
        foreach ((AssignmentRow? a, int daysAgo) in new[] { (plain.ElementAtOrDefault(20), 35), (plain.ElementAtOrDefault(40), 90) })
        {
            if (a is not null)
            {
                string day = ScheduleStore.Format(today.AddDays(-daysAgo));
                // The null stands where the video payments carry their booking id, so these orders
                // belong to no booking.
                BookingStore.InsertPayment(connection, tx, new PaymentRow(0, demoPCode, null, a.DCode, a.DepartmentId, a.BranchId, a.Price, 1, day, day, a.ServiceName, "Оплата в клинике"));
            }
        }

        Database.WriteMeta(connection, tx, MetaKey, "1");
        tx.Commit();
    }

    /// <summary>
    /// Searches at most the twenty earliest matching periods from the given day, and returns null
    /// when all their slots are busy.
    /// </summary>
    private static (long SchedIdent, int Index)? FirstFreeSlot(SqliteConnection connection, SqliteTransaction tx, AssignmentRow a, DateOnly from)
    {
        using SqliteCommand command = Database.Command(connection, tx,
            "SELECT sched_ident, begin_minute, end_minute, slot_minutes, busy_mask FROM schedules "
            + "WHERE dcode = $d AND department_id = $dep AND branch_id = $b AND work_date >= $from ORDER BY work_date, begin_minute LIMIT 20",
            ("$d", a.DCode), ("$dep", a.DepartmentId), ("$b", a.BranchId), ("$from", ScheduleStore.Format(from)));
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            // Whole slots only: 540 to 730 minutes by 30 gives 6, and the last 10 minutes are
            // dropped.
            int slots = (reader.GetInt32(2) - reader.GetInt32(1)) / reader.GetInt32(3);
            long mask = reader.GetInt64(4);
            for (int i = 0; i < slots; i++)
            {
                // Bit i set means slot i is busy: a mask of 3 makes index 2 the first free one.
                if ((mask & (1L << i)) == 0)
                {
                    return (reader.GetInt64(0), i);
                }
            }
        }

        return null;
    }

    private static string Day(DateOnly day) => day.ToDateTime(new TimeOnly(12, 0), DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture);
}
