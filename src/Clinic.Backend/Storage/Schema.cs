/*
 * Builds the SQLite script that creates the clinic's tables, indexes and triggers, next to a
 * version text for the seed and the layout. The script is one compile-time string: tables and
 * indexes first, then triggers whose bodies are put together from shared marking fragments. A
 * write to a booking or to a period's busy mask fires a trigger that raises the counter in
 * change_count and notes the new count for the specialist in slot_changes. ScheduleChanges reads
 * those two tables to learn which kept slots are out of date. The triggers run inside the writer's
 * transaction, so a booking that is rolled back takes its count with it.
 */
namespace Clinic.Backend.Storage;

/// <summary>
/// The storage classes name these tables and columns in their own SQL text, so renaming one here
/// compiles and fails only when the query runs. ScheduleStore also leans on the stored forms:
/// work_date is yyyyMMdd text, which sorts in day order and lets BETWEEN pick a range of days, and
/// busy_mask is one 64-bit integer, so slot indexes must stay within 0 to 63. With busy_mask 5
/// (slots 0 and 2 taken), an active booking of slot 1 makes the mask read as 7.
/// </summary>
internal static class Schema
{
    /// <summary>Bumped whenever the seed or the tables change; a data folder of another version is seeded afresh.</summary>
    public const string Version = "6";

    /// <summary>
    /// Running this on a filled database keeps its rows, because each statement skips what exists;
    /// for the same reason an edited column or trigger does not reach an existing database, which
    /// is why Version must change with it. The change_count row has to be there before the first
    /// booking: without it the triggers would read a null count, slot_changes would reject it, and
    /// the booking would fail. The unique index bookings_active_slot covers only rows not
    /// cancelled, so a slot can be booked, cancelled and booked again, while a second active
    /// booking of it is refused.
    /// </summary>
    public const string Create = """
        CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS branches (
            id INTEGER PRIMARY KEY, name TEXT NOT NULL, short_name TEXT NOT NULL, address TEXT NOT NULL, phone TEXT NOT NULL,
            email TEXT NOT NULL, work_time TEXT NOT NULL, latitude REAL NOT NULL, longitude REAL NOT NULL, metro TEXT NOT NULL,
            metro_color TEXT NOT NULL, address_number INTEGER NOT NULL, group_name TEXT NOT NULL, media_id TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS departments (
            id INTEGER PRIMARY KEY, name TEXT NOT NULL, alt_name TEXT NOT NULL, group_name TEXT NOT NULL, kind INTEGER NOT NULL,
            online INTEGER NOT NULL, sort INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS specialists (
            dcode INTEGER PRIMARY KEY, name TEXT NOT NULL, female INTEGER NOT NULL, title TEXT NOT NULL, degree TEXT NOT NULL,
            category TEXT NOT NULL, practice_since INTEGER NOT NULL, media_id TEXT NOT NULL UNIQUE, online INTEGER NOT NULL,
            education TEXT NOT NULL, biography TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS assignments (
            dcode INTEGER NOT NULL REFERENCES specialists(dcode), department_id INTEGER NOT NULL REFERENCES departments(id),
            branch_id INTEGER NOT NULL REFERENCES branches(id), title TEXT NOT NULL, price INTEGER NOT NULL, price_online INTEGER NOT NULL,
            service_code TEXT NOT NULL, service_name TEXT NOT NULL, room TEXT NOT NULL, sort INTEGER NOT NULL,
            PRIMARY KEY (dcode, department_id, branch_id));
        CREATE TABLE IF NOT EXISTS services (
            id INTEGER PRIMARY KEY, department_id INTEGER NOT NULL REFERENCES departments(id), code TEXT NOT NULL, name TEXT NOT NULL,
            price INTEGER NOT NULL, duration INTEGER NOT NULL, comment TEXT NOT NULL, sort INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS services_department ON services(department_id, sort);
        CREATE TABLE IF NOT EXISTS schedule_days (work_date TEXT PRIMARY KEY);
        CREATE TABLE IF NOT EXISTS schedules (
            sched_ident INTEGER PRIMARY KEY, dcode INTEGER NOT NULL REFERENCES specialists(dcode), department_id INTEGER NOT NULL,
            branch_id INTEGER NOT NULL, work_date TEXT NOT NULL, begin_minute INTEGER NOT NULL, end_minute INTEGER NOT NULL,
            slot_minutes INTEGER NOT NULL, busy_mask INTEGER NOT NULL, room TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS schedules_doctor_date ON schedules(dcode, work_date);
        CREATE TABLE IF NOT EXISTS patients (
            pcode INTEGER PRIMARY KEY, parent_pcode INTEGER REFERENCES patients(pcode), name TEXT NOT NULL, birth_date TEXT NOT NULL,
            phone TEXT NOT NULL, email TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS treatments (
            protocol_id INTEGER PRIMARY KEY, treat_code INTEGER NOT NULL, pcode INTEGER NOT NULL REFERENCES patients(pcode),
            dcode INTEGER NOT NULL, department_id INTEGER NOT NULL, branch_id INTEGER NOT NULL, treat_date TEXT NOT NULL,
            name TEXT NOT NULL, conclusion TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS attachments (
            id INTEGER PRIMARY KEY, protocol_id INTEGER NOT NULL REFERENCES treatments(protocol_id), name TEXT NOT NULL,
            kind TEXT NOT NULL, title TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS lab_results (
            protocol_id INTEGER NOT NULL REFERENCES treatments(protocol_id), code TEXT NOT NULL, value REAL NOT NULL,
            PRIMARY KEY (protocol_id, code));
        CREATE TABLE IF NOT EXISTS bookings (
            id INTEGER PRIMARY KEY AUTOINCREMENT, sched_ident INTEGER NOT NULL REFERENCES schedules(sched_ident),
            slot_index INTEGER NOT NULL, pcode INTEGER NOT NULL REFERENCES patients(pcode), online INTEGER NOT NULL DEFAULT 0,
            created_utc TEXT NOT NULL, cancelled_utc TEXT);
        CREATE UNIQUE INDEX IF NOT EXISTS bookings_active_slot ON bookings(sched_ident, slot_index) WHERE cancelled_utc IS NULL;
        CREATE TABLE IF NOT EXISTS patient_accounts (
            pcode INTEGER PRIMARY KEY REFERENCES patients(pcode), email TEXT UNIQUE, phone TEXT UNIQUE, password_hash TEXT NOT NULL,
            gender INTEGER NOT NULL DEFAULT 0, refuse_call INTEGER NOT NULL DEFAULT 0, refuse_sms INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS registrations (
            token_hash TEXT PRIMARY KEY, last_name TEXT NOT NULL, first_name TEXT NOT NULL, middle_name TEXT NOT NULL, gender INTEGER NOT NULL,
            birth_date TEXT NOT NULL, email TEXT NOT NULL, phone TEXT NOT NULL, refuse_call INTEGER NOT NULL, refuse_sms INTEGER NOT NULL,
            email_code TEXT NOT NULL, sms_code TEXT NOT NULL, attempts INTEGER NOT NULL DEFAULT 0, expires_utc TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS payments (
            order_id INTEGER PRIMARY KEY AUTOINCREMENT, pcode INTEGER NOT NULL REFERENCES patients(pcode), booking_id INTEGER REFERENCES bookings(id),
            dcode INTEGER NOT NULL, department_id INTEGER NOT NULL, branch_id INTEGER NOT NULL, amount INTEGER NOT NULL, state INTEGER NOT NULL,
            order_date TEXT NOT NULL, pay_date TEXT NOT NULL, name TEXT NOT NULL, comment TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS payments_patient ON payments(pcode);
        CREATE INDEX IF NOT EXISTS bookings_patient ON bookings(pcode);
        CREATE TABLE IF NOT EXISTS site_users (id INTEGER PRIMARY KEY AUTOINCREMENT, pcode INTEGER NOT NULL UNIQUE REFERENCES patients(pcode), phone TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS mailbox (
            id INTEGER PRIMARY KEY AUTOINCREMENT, received_utc TEXT NOT NULL, recipient TEXT NOT NULL, subject TEXT NOT NULL,
            body TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS checkouts (
            token TEXT PRIMARY KEY, site_user INTEGER NOT NULL REFERENCES site_users(id), pcode INTEGER NOT NULL REFERENCES patients(pcode),
            booking_id INTEGER REFERENCES bookings(id), amount INTEGER NOT NULL, client_name TEXT NOT NULL, service TEXT NOT NULL,
            email TEXT NOT NULL, visit_seconds INTEGER NOT NULL, state INTEGER NOT NULL, created_utc TEXT NOT NULL, recorded_utc TEXT);
        CREATE INDEX IF NOT EXISTS checkouts_user ON checkouts(site_user, state);
        CREATE TABLE IF NOT EXISTS change_count (id INTEGER PRIMARY KEY CHECK (id = 1), n INTEGER NOT NULL);
        INSERT OR IGNORE INTO change_count (id, n) VALUES (1, 0);
        CREATE TABLE IF NOT EXISTS slot_changes (dcode INTEGER PRIMARY KEY, change INTEGER NOT NULL);
        """ + SlotChangeTriggers;

    // Every booking written, cancelled or removed, by whichever connection, counts one change and marks its specialist
    // with that count: the kept free slots and specialists lists (ScheduleChanges) compare against these.
    private const string MarkNew = """
        UPDATE change_count SET n = n + 1 WHERE id = 1;
        INSERT INTO slot_changes (dcode, change) SELECT dcode, (SELECT n FROM change_count WHERE id = 1) FROM schedules WHERE sched_ident = NEW.sched_ident
            ON CONFLICT(dcode) DO UPDATE SET change = excluded.change;
        """;

    /// <summary>
    /// Marks the specialist whose period the row pointed to before the write; a delete has only OLD
    /// to look at. The counter is raised first, so the subquery reads the new number. If the period
    /// no longer exists, the SELECT yields no row: the count still rises, but no specialist is
    /// marked. SQLite needs the WHERE here for parsing too, since without one it would take ON
    /// CONFLICT after a SELECT for a join condition.
    /// </summary>
    private const string MarkOld = """
        UPDATE change_count SET n = n + 1 WHERE id = 1;
        INSERT INTO slot_changes (dcode, change) SELECT dcode, (SELECT n FROM change_count WHERE id = 1) FROM schedules WHERE sched_ident = OLD.sched_ident
            ON CONFLICT(dcode) DO UPDATE SET change = excluded.change;
        """;

    /// <summary>
    /// An update of a booking marks both sides, as it may move to another specialist's period. From
    /// count 7, the old specialist gets 8 and the new one 9; if they are the same, 9 overwrites 8.
    /// Either way a reader that had seen 7 finds each changed specialist above it. Inserting
    /// schedules fires nothing here, so added days are reported through ScheduleChanges.DaysAdded
    /// instead. Each fragment must end with a semicolon, because another fragment or END follows it
    /// directly.
    /// </summary>
    private const string SlotChangeTriggers =
        "CREATE TRIGGER IF NOT EXISTS bookings_added AFTER INSERT ON bookings BEGIN " + MarkNew + " END;\n"
        + "CREATE TRIGGER IF NOT EXISTS bookings_changed AFTER UPDATE ON bookings BEGIN " + MarkOld + MarkNew + " END;\n"
        + "CREATE TRIGGER IF NOT EXISTS bookings_removed AFTER DELETE ON bookings BEGIN " + MarkOld + " END;\n"
        + "CREATE TRIGGER IF NOT EXISTS schedules_busy AFTER UPDATE OF busy_mask ON schedules BEGIN " + MarkNew + " END;\n";
}
