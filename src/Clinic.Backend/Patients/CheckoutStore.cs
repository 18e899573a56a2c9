using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Clinic.Backend.Patients;

/// <summary>Where a payment on the website's payment page stands.</summary>
internal enum CheckoutState
{
    Open = 0,
    Declined = 1,
    TimedOut = 2,

    /// <summary>The card was accepted; the bank waits for the payer's confirmation.</summary>
    Confirming = 3,

    /// <summary>The bank took the money; the website has not been told yet.</summary>
    Authorised = 4,

    /// <summary>The website recorded it: the booking's order is paid.</summary>
    Recorded = 5,
}

/// <summary>One opening of the payment page, as the website checked it: the amount is the one it agreed to, kept here rather than in the page.</summary>
internal sealed record Checkout(string Token, long SiteUser, long PCode, long? BookingId, int Amount, string ClientName, string Service, string Email, long VisitSeconds, CheckoutState State);

/// <summary>A video booking as the payment page checks it against the address.</summary>
internal sealed record PayableBooking(long PCode, bool Video, bool Cancelled, long DCode, long DepartmentId, int BranchId, int? PaymentState);

/// <summary>The payment page's checkouts and what recording them changes.</summary>
internal sealed class CheckoutStore(Database database)
{
    private const string Columns = "token, site_user, pcode, booking_id, amount, client_name, service, email, visit_seconds, state";

    /// <summary>The patient code behind a website user id, or null.</summary>
    public long? SiteUserPatient(long siteUser)
    {
        using SqliteConnection connection = database.Open();
        return Database.Read(connection, "SELECT pcode FROM site_users WHERE id = $u", r => (long?)r.GetInt64(0), ("$u", siteUser)).FirstOrDefault();
    }

    public PayableBooking? Booking(long bookingId)
    {
        using SqliteConnection connection = database.Open();
        return Database.Read(connection,
            "SELECT b.pcode, b.online, b.cancelled_utc IS NOT NULL, s.dcode, s.department_id, s.branch_id, p.state FROM bookings b "
            + "JOIN schedules s ON s.sched_ident = b.sched_ident LEFT JOIN payments p ON p.booking_id = b.id WHERE b.id = $b",
            r => new PayableBooking(r.GetInt64(0), r.GetInt64(1) != 0, r.GetBoolean(2), r.GetInt64(3), r.GetInt64(4), r.GetInt32(5), r.IsDBNull(6) ? null : r.GetInt32(6)),
            ("$b", bookingId)).FirstOrDefault();
    }

    public Checkout Open(long siteUser, long pcode, long? bookingId, int amount, string clientName, string service, string email, long visitSeconds, DateTimeOffset now)
    {
        var checkout = new Checkout(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), siteUser, pcode, bookingId, amount, clientName, service, email, visitSeconds, CheckoutState.Open);
        using SqliteConnection connection = database.Open();
        using SqliteTransaction tx = connection.BeginTransaction();
        PatientStore.Execute(connection, tx,
            "INSERT INTO checkouts (" + Columns + ", created_utc) VALUES ($t, $u, $p, $b, $a, $n, $s, $e, $v, 0, $c)",
            ("$t", checkout.Token), ("$u", siteUser), ("$p", pcode), ("$b", (object?)bookingId ?? DBNull.Value), ("$a", amount), ("$n", clientName),
            ("$s", service), ("$e", email), ("$v", visitSeconds), ("$c", PatientStore.Utc(now)));
        tx.Commit();
        return checkout;
    }

    public Checkout? Find(string token)
    {
        using SqliteConnection connection = database.Open();
        return Database.Read(connection, "SELECT " + Columns + " FROM checkouts WHERE token = $t",
            r => new Checkout(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.IsDBNull(3) ? null : r.GetInt64(3), r.GetInt32(4), r.GetString(5), r.GetString(6),
                r.GetString(7), r.GetInt64(8), (CheckoutState)r.GetInt32(9)), ("$t", token)).FirstOrDefault();
    }

    /// <summary>Moves a checkout on only from the state given, so a form sent twice changes it once; false when it had moved already.</summary>
    public bool Advance(string token, CheckoutState from, CheckoutState to)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction tx = connection.BeginTransaction(deferred: false);
        bool changed = PatientStore.Execute(connection, tx, "UPDATE checkouts SET state = $to WHERE token = $t AND state = $from",
            ("$to", (int)to), ("$t", token), ("$from", (int)from)) == 1;
        tx.Commit();
        return changed;
    }

    /// <summary>
    /// Records every payment of the user the bank took and the website has not recorded, marking the bookings'
    /// orders paid. True when something was recorded now, or when the user's latest finished payment was recorded
    /// before (the same report sent again); false when the user has nothing paid to record.
    /// </summary>
    public bool Record(long siteUser, DateOnly day, DateTimeOffset now)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction tx = connection.BeginTransaction(deferred: false);
        List<long?> bookings = Database.Read(connection,
            "UPDATE checkouts SET state = $rec, recorded_utc = $now WHERE site_user = $u AND state = $auth RETURNING booking_id",
            r => r.IsDBNull(0) ? null : (long?)r.GetInt64(0), ("$rec", (int)CheckoutState.Recorded), ("$now", PatientStore.Utc(now)), ("$u", siteUser),
            ("$auth", (int)CheckoutState.Authorised));
        foreach (long booking in bookings.OfType<long>())
        {
            PatientStore.Execute(connection, tx, "UPDATE payments SET state = 1, pay_date = $d WHERE booking_id = $b AND state = 0",
                ("$d", ScheduleStore.Format(day)), ("$b", booking));
        }

        bool answered = bookings.Count > 0 || Database.Read(connection,
            "SELECT state FROM checkouts WHERE site_user = $u AND state <> $open AND state <> $confirming ORDER BY created_utc DESC, rowid DESC LIMIT 1",
            r => r.GetInt32(0), ("$u", siteUser), ("$open", (int)CheckoutState.Open), ("$confirming", (int)CheckoutState.Confirming))
            .FirstOrDefault() == (int)CheckoutState.Recorded;
        tx.Commit();
        return answered;
    }
}
