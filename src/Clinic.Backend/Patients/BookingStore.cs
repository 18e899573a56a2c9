/*
 * Keeps reservations of schedule slots, their cancellation and the orders that pay for them in
 * SQLite, and reads back bookings, payments, treatments, attachments and lab results. Each public
 * method opens its own connection, so the shared state is the database and the lock that reserving
 * and cancelling take. Those two check and write inside one immediate transaction, and a return
 * before the commit leaves nothing behind. Days travel as "yyyyMMdd" text, which sorts and
 * compares in calendar order, and times as minutes from midnight.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Clinic.Backend.Patients;

/// <summary>
/// How a reservation ended; only Booked comes with a Reserved value and leaves rows in the
/// database.
/// </summary>
internal enum ReserveOutcome
{
    Booked,
    /// <summary>
    /// Either the period's busy mask marks the slot or an insert met a constraint, as when another
    /// active booking holds it.
    /// </summary>
    Taken,
    /// <summary>
    /// The period does not exist, or the request disagrees with it about dcode, branch, day, bounds
    /// or slot grid.
    /// </summary>
    NoSuchSlot,
    /// <summary>
    /// The day is before today, or the slot starts today at or before the current minute.
    /// </summary>
    Past,
}

/// <summary>
/// How a cancellation ended; NotFound comes with patient code 0, the others with the code of the
/// booking's patient.
/// </summary>
internal enum CancelOutcome
{
    Cancelled,
    NotFound,
    AlreadyCancelled,
    /// <summary>
    /// Judged by the day alone: a booking of today can still be cancelled whatever the hour.
    /// </summary>
    Past,
}

/// <summary>
/// Bookings of schedule slots and their payments. A slot is taken by an active booking row: the unique index on
/// (schedule, slot) of active bookings lets exactly one of any number of simultaneous reservations in, and the
/// schedule and intervals replies read the same rows, so a booked slot shows busy and a cancelled one free again.
/// </summary>
internal sealed class BookingStore
{
    private readonly Database _database;

    // Writers of this process queue here rather than at SQLite's lock, whose busy retries sleep in long steps; the
    // transaction and the unique index still decide, so a second process writing the same file stays safe.
    private readonly object _writes = new();

    public BookingStore(Database database)
    {
        _database = database;
    }

    /// <summary>
    /// A slot as the caller describes it. Everything here is checked against the stored period
    /// before it is booked, so a stale or invented combination ends as NoSuchSlot.
    /// </summary>
    public sealed record Slot(long SchedIdent, int BranchId, long DCode, string WorkDate, int StartMinute, int EndMinute);

    /// <summary>
    /// Period is the row the slot was checked against; Payment is null unless the booking is a
    /// video one.
    /// </summary>
    public sealed record Reserved(long BookingId, ScheduleRow Period, PaymentRow? Payment);

    /// <summary>
    /// The today and nowMinute arguments decide whether the slot is past, while now only stamps the
    /// row, so the first two should come from one clock reading, such as StandInContext.Now(). A
    /// null nowMinute means no slot of today has begun.
    /// </summary>
    public (ReserveOutcome Outcome, Reserved? Booking) Reserve(Slot slot, long pcode, bool video, int price, DateOnly today, int? nowMinute, DateTimeOffset now, string orderName)
    {
        lock (_writes)
        {
            return ReserveLocked(slot, pcode, video, price, today, nowMinute, now, orderName);
        }
    }

    /// <summary>
    /// Must be called with _writes held. The checks run from the period to the time to the busy
    /// mask, and the insert has the last word on whether the slot is free.
    /// </summary>
    private (ReserveOutcome Outcome, Reserved? Booking) ReserveLocked(Slot slot, long pcode, bool video, int price, DateOnly today, int? nowMinute, DateTimeOffset now, string orderName)
    {
        using SqliteConnection connection = _database.Open();
        // IMMEDIATE: the write lock is taken before the slot is read, so the check and the insert see the same state.
        using SqliteTransaction tx = connection.BeginTransaction(deferred: false);
        ScheduleRow? period = Database.Read(connection,
            "SELECT sched_ident, dcode, department_id, branch_id, work_date, begin_minute, end_minute, slot_minutes, busy_mask, room FROM schedules WHERE sched_ident = $s",
            r => new ScheduleRow(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt32(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7), r.GetInt64(8), r.GetString(9)),
            ("$s", slot.SchedIdent)).FirstOrDefault();
        // The start must lie on the period's grid and the end exactly one slot later. With a
        // period from 540 to 720 in slots of 20, 580 to 600 passes, while 590 fails because 50 %
        // 20 is 10.
        if (period is null || period.DCode != slot.DCode || period.BranchId != slot.BranchId || period.WorkDate != slot.WorkDate
            || slot.StartMinute < period.BeginMinute || slot.EndMinute > period.EndMinute
            || (slot.StartMinute - period.BeginMinute) % period.SlotMinutes != 0 || slot.EndMinute != slot.StartMinute + period.SlotMinutes)
        {
            // Leaving without a commit disposes the transaction, which rolls it back and frees the
            // write lock; the later refusals rely on the same.
            return (ReserveOutcome.NoSuchSlot, null);
        }

        var day = DateOnly.ParseExact(period.WorkDate, "yyyyMMdd", CultureInfo.InvariantCulture);
        // A slot starting in this very minute counts as past: at minute 600 the slot at 600 is
        // refused and the one at 620 goes on.
        if (day < today || (day == today && nowMinute is { } m && slot.StartMinute <= m))
        {
            return (ReserveOutcome.Past, null);
        }

        // Position of the slot in its period, counted from 0: (580 - 540) / 20 = 2. The bookings
        // table stores this index, and the queries below turn it back into a start minute.
        int index = (slot.StartMinute - period.BeginMinute) / period.SlotMinutes;
        // Bit number index of the mask marks a busy slot, so index 2 tests the value 4. The mask
        // holds 64 bits and a shift count wraps at 64, so a period must not have more slots than
        // that. Bookings made here are not written into it; the insert catches those.
        if ((period.BusyMask & (1L << index)) != 0)
        {
            return (ReserveOutcome.Taken, null);
        }

        long bookingId;
        try
        {
            bookingId = Scalar(connection, tx,
                "INSERT INTO bookings (sched_ident, slot_index, pcode, online, created_utc) VALUES ($s, $i, $p, $o, $t) RETURNING id",
                ("$s", period.SchedIdent), ("$i", index), ("$p", pcode), ("$o", video ? 1 : 0), ("$t", PatientStore.Utc(now)));
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 19)
        {
            // Code 19 is SQLite's constraint violation, here the sign that an active booking
            // already has this schedule and index.
            return (ReserveOutcome.Taken, null);
        }

        PaymentRow? payment = null;
        if (video)
        {
            // The order starts unpaid, with state 0 and an empty pay date. Order id 0 only fills
            // the place until the insert returns the real one.
            payment = new PaymentRow(0, pcode, bookingId, period.DCode, period.DepartmentId, period.BranchId, price, 0, ScheduleStore.Format(today), "", orderName,
                "Запись № " + bookingId.ToString(CultureInfo.InvariantCulture));
            payment = payment with { OrderId = InsertPayment(connection, tx, payment) };
        }

        // Booking and order are committed together, so a video booking never appears without its
        // order.
        tx.Commit();
        return (ReserveOutcome.Booked, new Reserved(bookingId, period, payment));
    }

    /// <summary>Cancels an active booking of one of the given patients; a slot of a day gone by stays as it was.</summary>
    public (CancelOutcome Outcome, long PCode) Cancel(long bookingId, int? branchId, IReadOnlyCollection<long> patients, DateOnly today, DateTimeOffset now)
    {
        lock (_writes)
        {
            return CancelLocked(bookingId, branchId, patients, today, now);
        }
    }

    /// <summary>
    /// Must be called with _writes held, like ReserveLocked. A null branchId accepts a booking of
    /// any branch.
    /// </summary>
    private (CancelOutcome Outcome, long PCode) CancelLocked(long bookingId, int? branchId, IReadOnlyCollection<long> patients, DateOnly today, DateTimeOffset now)
    {
        using SqliteConnection connection = _database.Open();
        using SqliteTransaction tx = connection.BeginTransaction(deferred: false);
        (long PCode, bool Cancelled, string WorkDate, int Branch) found = Database.Read(connection,
            "SELECT b.pcode, b.cancelled_utc IS NOT NULL, s.work_date, s.branch_id FROM bookings b JOIN schedules s ON s.sched_ident = b.sched_ident WHERE b.id = $b",
            r => (PCode: r.GetInt64(0), Cancelled: r.GetBoolean(1), WorkDate: r.GetString(2), Branch: r.GetInt32(3)), ("$b", bookingId)).FirstOrDefault();
        // Another patient's booking reads as missing: whether it exists is none of the caller's business.
        if (found.WorkDate is null || !patients.Contains(found.PCode) || (branchId is { } b && b != found.Branch))
        {
            // An unknown id also ends here: FirstOrDefault on an empty list gives a default tuple,
            // whose WorkDate is null.
            return (CancelOutcome.NotFound, 0);
        }

        // Tested before the day, so an old booking that was cancelled reports AlreadyCancelled
        // rather than Past.
        if (found.Cancelled)
        {
            return (CancelOutcome.AlreadyCancelled, found.PCode);
        }

        if (DateOnly.ParseExact(found.WorkDate, "yyyyMMdd", CultureInfo.InvariantCulture) < today)
        {
            return (CancelOutcome.Past, found.PCode);
        }

        PatientStore.Execute(connection, tx, "UPDATE bookings SET cancelled_utc = $t WHERE id = $b AND cancelled_utc IS NULL", ("$t", PatientStore.Utc(now)), ("$b", bookingId));
        // Only an unpaid order goes with its booking; a paid one has state 1, stays in the table
        // and still shows in Payments.
        PatientStore.Execute(connection, tx, "DELETE FROM payments WHERE booking_id = $b AND state = 0", ("$b", bookingId));
        tx.Commit();
        return (CancelOutcome.Cancelled, found.PCode);
    }

    /// <summary>A patient's active bookings between two days, earliest first.</summary>
    public IReadOnlyList<BookingView> Bookings(long pcode, DateOnly from, DateOnly to)
    {
        using SqliteConnection connection = _database.Open();
        // Both end days are included. ORDER BY 8 means the eighth selected column, the computed
        // start minute, so inserting a column before it changes the order as well as the reader's
        // indexes. The left join keeps bookings without an order, whose column 10 is NULL and
        // whose Payment becomes null.
        return Database.Read(connection,
            "SELECT b.id, b.online, s.sched_ident, s.dcode, s.department_id, s.branch_id, s.work_date, s.begin_minute + b.slot_index * s.slot_minutes, s.slot_minutes, s.room, "
            + "p.order_id, p.amount, p.state, p.order_date, p.pay_date, p.name, p.comment "
            + "FROM bookings b JOIN schedules s ON s.sched_ident = b.sched_ident LEFT JOIN payments p ON p.booking_id = b.id "
            + "WHERE b.pcode = $p AND b.cancelled_utc IS NULL AND s.work_date BETWEEN $from AND $to ORDER BY s.work_date, 8, b.id",
            r => new BookingView(r.GetInt64(0), r.GetInt64(1) != 0, r.GetInt64(2), r.GetInt64(3), r.GetInt64(4), r.GetInt32(5), r.GetString(6), r.GetInt32(7), r.GetInt32(8), r.GetString(9),
                r.IsDBNull(10) ? null : new PaymentRow(r.GetInt64(10), pcode, r.GetInt64(0), r.GetInt64(3), r.GetInt64(4), r.GetInt32(5), r.GetInt32(11), r.GetInt32(12),
                    r.GetString(13), r.GetString(14), r.GetString(15), r.GetString(16))),
            ("$p", pcode), ("$from", ScheduleStore.Format(from)), ("$to", ScheduleStore.Format(to)));
    }

    /// <summary>Every active booking from a day on, with the patient's name, for the staff's lists.</summary>
    public IReadOnlyList<(BookingView Booking, long PCode, string PatientName)> AllBookings(DateOnly from, long? onlyPatient)
    {
        using SqliteConnection connection = _database.Open();
        // A null onlyPatient is passed as DBNull and makes the condition true for every patient.
        // The views carry no Payment, since orders are not read here, so null does not mean that
        // no order exists.
        return Database.Read(connection,
            "SELECT b.id, b.online, s.sched_ident, s.dcode, s.department_id, s.branch_id, s.work_date, s.begin_minute + b.slot_index * s.slot_minutes, s.slot_minutes, s.room, b.pcode, p.name "
            + "FROM bookings b JOIN schedules s ON s.sched_ident = b.sched_ident JOIN patients p ON p.pcode = b.pcode "
            + "WHERE b.cancelled_utc IS NULL AND s.work_date >= $from AND ($only IS NULL OR b.pcode = $only) ORDER BY s.dcode, s.work_date, 8",
            r => (new BookingView(r.GetInt64(0), r.GetInt64(1) != 0, r.GetInt64(2), r.GetInt64(3), r.GetInt64(4), r.GetInt32(5), r.GetString(6), r.GetInt32(7), r.GetInt32(8), r.GetString(9), null),
                r.GetInt64(10), r.GetString(11)),
            ("$from", ScheduleStore.Format(from)), ("$only", (object?)onlyPatient ?? DBNull.Value));
    }

    /// <summary>Whether the booking's video consultation has been paid.</summary>
    /// <summary>The patient a booking was made for; null when there is no such booking.</summary>
    public long? PatientOf(long bookingId)
    {
        using SqliteConnection connection = _database.Open();
        // The list pattern matches exactly one row. Cancelled bookings are found too, as the query
        // does not look at cancelled_utc.
        return Database.Read(connection, "SELECT pcode FROM bookings WHERE id = $b", r => r.GetInt64(0), ("$b", bookingId)) is [var pcode] ? pcode : null;
    }

    /// <summary>
    /// True only for a paid order of a booking still active: cancelling keeps the paid order, but
    /// the join then excludes it.
    /// </summary>
    public bool IsPaid(long bookingId)
    {
        using SqliteConnection connection = _database.Open();
        return Database.Read(connection, "SELECT 1 FROM payments p JOIN bookings b ON b.id = p.booking_id WHERE p.booking_id = $b AND p.state = 1 AND b.cancelled_utc IS NULL",
            r => 1, ("$b", bookingId)).Count > 0;
    }

    /// <summary>Marks an order paid (the payment page calls this when the bank confirms).</summary>
    public bool MarkPaid(long orderId, DateOnly day)
    {
        using SqliteConnection connection = _database.Open();
        using SqliteTransaction tx = connection.BeginTransaction();
        // The state = 0 condition lets an order be paid once: a repeated call changes no row,
        // returns false and keeps the first pay date. An unknown order, or one deleted by a
        // cancellation, gives false as well.
        bool changed = PatientStore.Execute(connection, tx, "UPDATE payments SET state = 1, pay_date = $d WHERE order_id = $o AND state = 0",
            ("$d", ScheduleStore.Format(day)), ("$o", orderId)) == 1;
        tx.Commit();
        return changed;
    }

    /// <summary>A patient's orders, newest first.</summary>
    public IReadOnlyList<PaymentRow> Payments(long pcode)
    {
        using SqliteConnection connection = _database.Open();
        // The column order is the contract with MapPayment, which reads by position.
        return Database.Read(connection,
            "SELECT order_id, pcode, booking_id, dcode, department_id, branch_id, amount, state, order_date, pay_date, name, comment FROM payments WHERE pcode = $p ORDER BY order_date DESC, order_id DESC",
            MapPayment, ("$p", pcode));
    }

    /// <summary>
    /// A patient's treatments between two days, both included, newest first.
    /// </summary>
    public IReadOnlyList<TreatmentRow> Treatments(long pcode, DateOnly from, DateOnly to)
    {
        using SqliteConnection connection = _database.Open();
        return Database.Read(connection,
            "SELECT protocol_id, treat_code, pcode, dcode, department_id, branch_id, treat_date, name, conclusion FROM treatments "
            + "WHERE pcode = $p AND treat_date BETWEEN $from AND $to ORDER BY treat_date DESC, protocol_id DESC",
            r => new TreatmentRow(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4), r.GetInt32(5), r.GetString(6), r.GetString(7), r.GetString(8)),
            ("$p", pcode), ("$from", ScheduleStore.Format(from)), ("$to", ScheduleStore.Format(to)));
    }

    public IReadOnlyList<AttachmentRow> Attachments(long pcode)
    {
        using SqliteConnection connection = _database.Open();
        // Attachments carry no patient code, so the owner is found through the treatment;
        // LabResults does the same.
        return Database.Read(connection,
            "SELECT a.id, a.protocol_id, a.name, a.kind, a.title FROM attachments a JOIN treatments t ON t.protocol_id = a.protocol_id WHERE t.pcode = $p ORDER BY a.protocol_id, a.id",
            r => new AttachmentRow(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4)), ("$p", pcode));
    }

    public IReadOnlyList<LabResultRow> LabResults(long pcode)
    {
        using SqliteConnection connection = _database.Open();
        return Database.Read(connection,
            "SELECT l.protocol_id, l.code, l.value FROM lab_results l JOIN treatments t ON t.protocol_id = l.protocol_id WHERE t.pcode = $p ORDER BY l.protocol_id, l.code",
            r => new LabResultRow(r.GetInt64(0), r.GetString(1), r.GetDouble(2)), ("$p", pcode));
    }

    /// <summary>
    /// Looks up by protocol alone, whoever the patient is; the row's PCode tells whose it is. Null
    /// when there is none.
    /// </summary>
    public TreatmentRow? Treatment(long protocolId)
    {
        using SqliteConnection connection = _database.Open();
        return Database.Read(connection,
            "SELECT protocol_id, treat_code, pcode, dcode, department_id, branch_id, treat_date, name, conclusion FROM treatments WHERE protocol_id = $id",
            r => new TreatmentRow(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4), r.GetInt32(5), r.GetString(6), r.GetString(7), r.GetString(8)),
            ("$id", protocolId)).FirstOrDefault();
    }

    /// <summary>
    /// Ignores the record's OrderId and returns the one the database assigned. The caller owns the
    /// transaction and must commit it.
    /// </summary>
    internal static long InsertPayment(SqliteConnection connection, SqliteTransaction tx, PaymentRow p) => Scalar(connection, tx,
        "INSERT INTO payments (pcode, booking_id, dcode, department_id, branch_id, amount, state, order_date, pay_date, name, comment) "
        + "VALUES ($p, $b, $d, $dep, $f, $a, $s, $od, $pd, $n, $c) RETURNING order_id",
        ("$p", p.PCode), ("$b", (object?)p.BookingId ?? DBNull.Value), ("$d", p.DCode), ("$dep", p.DepartmentId), ("$f", p.BranchId), ("$a", p.Amount),
        ("$s", p.State), ("$od", p.OrderDate), ("$pd", p.PayDate), ("$n", p.Name), ("$c", p.Comment));

    internal static long Scalar(SqliteConnection connection, SqliteTransaction tx, string sql, params (string Name, object Value)[] parameters)
    {
        using SqliteCommand command = Database.Command(connection, tx, sql, parameters);
        // Gives the first column of the first row, which is how RETURNING hands back a new id. No
        // row at all converts to 0, not an error.
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Only booking_id may be NULL here, for an order without a booking; a NULL in another column
    /// would make its getter throw.
    /// </summary>
    private static PaymentRow MapPayment(SqliteDataReader r) => new(r.GetInt64(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetInt64(2), r.GetInt64(3), r.GetInt64(4), r.GetInt32(5),
        r.GetInt32(6), r.GetInt32(7), r.GetString(8), r.GetString(9), r.GetString(10), r.GetString(11));
}

/// <summary>An order: state 0 unpaid, 1 paid; dates "yyyyMMdd", the pay date empty until paid; the amount in roubles.</summary>
internal sealed record PaymentRow(long OrderId, long PCode, long? BookingId, long DCode, long DepartmentId, int BranchId, int Amount, int State, string OrderDate, string PayDate, string Name, string Comment);

/// <summary>
/// A booking joined with its period. StartMinute is worked out from the slot index: begin 540,
/// index 2 and slots of 20 give 580.
/// </summary>
internal sealed record BookingView(long BookingId, bool Video, long SchedIdent, long DCode, long DepartmentId, int BranchId, string WorkDate, int StartMinute, int SlotMinutes, string Room, PaymentRow? Payment);
