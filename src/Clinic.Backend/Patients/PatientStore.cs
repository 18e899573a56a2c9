/*
 * Keeps patients' accounts, registrations under way and sent messages in SQLite. Its instance
 * methods open a connection of their own and put their writes in one transaction, so a call leaves
 * either all of its rows or none; EnsureAccounts is static and works on the caller's connection
 * instead. A registration is a row keyed by the hash of its token: AddRegistration writes it,
 * Registration reads it back, CountWrongCode raises its attempts, and CreatePatient turns it into
 * a patient or DropRegistration discards it. Logins are matched in normalised form in
 * patient_accounts, while patients holds the phone as it is displayed.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Clinic.Backend.Patients;

/// <summary>Patients' logins, their families, the registrations under way and the mailbox of the codes sent.</summary>
internal sealed class PatientStore
{
    private readonly Database _database;
    private readonly Lazy<string> _decoy;

    /// <summary>
    /// The decoy hash is not made here but on the first read of Decoy, and then kept. It uses the
    /// same iteration count as the hashes SetPassword makes, which is what keeps checking it as
    /// slow as checking a stored one.
    /// </summary>
    public PatientStore(Database database, int iterations)
    {
        _database = database;
        Iterations = iterations;
        _decoy = new Lazy<string>(() => PasswordHash.Decoy(iterations));
    }

    public int Iterations { get; }

    /// <summary>Checked when a login is unknown, so the reply takes as long as for a known one.</summary>
    public string Decoy => _decoy.Value;

    /// <summary>
    /// The caller owns the connection and must dispose it.
    /// </summary>
    public SqliteConnection Open() => _database.Open();

    /// <summary>Gives each configured patient its login and password; a changed password in the settings replaces the stored one.</summary>
    public static void EnsureAccounts(SqliteConnection connection, IReadOnlyList<PatientAccountSetting> accounts, int iterations)
    {
        // Each account has its own transaction, so when a later account throws, the ones before it
        // stay written.
        foreach (PatientAccountSetting account in accounts)
        {
            // The login may be an e-mail or a phone. An e-mail login leaves the phone to the
            // separate setting, while a login that parses only as a phone replaces that setting,
            // since one account has a single phone column.
            string? email = LoginNames.Email(account.Login);
            string? phone = account.Phone.Length > 0 ? LoginNames.Phone(account.Phone) : null;
            if (email is null && LoginNames.Phone(account.Login) is { } loginPhone)
            {
                phone = loginPhone;
            }

            // Checked before any write for this account, so a mistyped code stops the call with a
            // message naming the account and leaves no login without a patient.
            bool exists = Database.Read(connection, "SELECT 1 FROM patients WHERE pcode = $p", r => 1, ("$p", account.PCode)).Count > 0;
            if (!exists)
            {
                throw new InvalidOperationException($"The settings give a login to {account}, but the seed has no such patient.");
            }

            (string Hash, string Email, string Phone) stored = Database.Read(connection, "SELECT password_hash, COALESCE(email, ''), COALESCE(phone, '') FROM patient_accounts WHERE pcode = $p",
                r => (Hash: r.GetString(0), Email: r.GetString(1), Phone: r.GetString(2)), ("$p", account.PCode)).FirstOrDefault();
            // The stored hash is kept only when e-mail, phone and password all still match;
            // otherwise a new one is made. A patient without an account yields the default tuple,
            // whose Hash is null, and so takes the second branch. The query reads NULL as an empty
            // text, so that a missing e-mail or phone compares equal to a setting that is also
            // missing.
            string hash = stored.Hash is { } h && stored.Email == (email ?? "") && stored.Phone == (phone ?? "") && PasswordHash.Verify(account.Password, h)
                ? h
                : PasswordHash.Create(account.Password, iterations);
            using SqliteTransaction tx = connection.BeginTransaction();
            // On conflict only these three columns are overwritten, so the gender and the refusal
            // flags of an existing account survive a restart with the same settings.
            Execute(connection, tx, "INSERT INTO patient_accounts (pcode, email, phone, password_hash) VALUES ($p, $e, $ph, $h) "
                + "ON CONFLICT(pcode) DO UPDATE SET email = excluded.email, phone = excluded.phone, password_hash = excluded.password_hash",
                ("$p", account.PCode), ("$e", (object?)email ?? DBNull.Value), ("$ph", (object?)phone ?? DBNull.Value), ("$h", hash));
            // In patients a missing e-mail or phone is an empty text, not NULL as in
            // patient_accounts: Profile reads both columns with GetString, which throws on NULL.
            Execute(connection, tx, "UPDATE patients SET email = $e, phone = $ph WHERE pcode = $p",
                ("$p", account.PCode), ("$e", email ?? ""), ("$ph", phone is null ? "" : LoginNames.PhoneForDisplay(phone)));
            tx.Commit();
        }
    }

    /// <summary>The patient code and password hash under a normalised login (e-mail or ten phone digits).</summary>
    public (long PCode, string Hash)? FindLogin(string normalisedLogin)
    {
        using SqliteConnection connection = Open();
        // One parameter is compared with both columns, so the caller need not say which kind of
        // login it holds, but must normalise it first, as the comparison is exact.
        List<(long, string)> rows = Database.Read(connection,
            "SELECT pcode, password_hash FROM patient_accounts WHERE email = $l OR phone = $l",
            r => (r.GetInt64(0), r.GetString(1)), ("$l", normalisedLogin));
        // No match gives null, and so do two or more: a login that fits one account's e-mail and
        // another's phone opens neither.
        return rows.Count == 1 ? rows[0] : null;
    }

    /// <summary>
    /// Null when the patient has no account, as a family member may not.
    /// </summary>
    public string? PasswordHashOf(long pcode)
    {
        using SqliteConnection connection = Open();
        return Database.Read(connection, "SELECT password_hash FROM patient_accounts WHERE pcode = $p", r => r.GetString(0), ("$p", pcode)).FirstOrDefault();
    }

    public void SetPassword(long pcode, string password)
    {
        // Hashed before the connection is opened, because the iterations take time and SQLite lets
        // only one writer in at once.
        string hash = PasswordHash.Create(password, Iterations);
        using SqliteConnection connection = Open();
        using SqliteTransaction tx = connection.BeginTransaction();
        // A patient without an account matches no row: nothing is changed and no error is raised.
        Execute(connection, tx, "UPDATE patient_accounts SET password_hash = $h WHERE pcode = $p", ("$h", hash), ("$p", pcode));
        tx.Commit();
    }

    public PatientProfile? Profile(long pcode)
    {
        using SqliteConnection connection = Open();
        // The left join keeps patients who have no account; their two refusal flags then come out
        // as 0, that is false. The result is null only for an unknown patient code.
        return Database.Read(connection,
            "SELECT p.pcode, p.parent_pcode, p.name, p.birth_date, p.phone, p.email, COALESCE(a.refuse_call, 0), COALESCE(a.refuse_sms, 0) "
            + "FROM patients p LEFT JOIN patient_accounts a ON a.pcode = p.pcode WHERE p.pcode = $p",
            r => new PatientProfile(new PatientRow(r.GetInt64(0), r.IsDBNull(1) ? null : r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5)),
                r.GetInt64(6) != 0, r.GetInt64(7) != 0),
            ("$p", pcode)).FirstOrDefault();
    }

    /// <summary>Whom a patient may act for: the patient first, then the family members in the patient's care.</summary>
    public IReadOnlyList<(long PCode, string Name)> Family(long pcode)
    {
        using SqliteConnection connection = Open();
        // The inner SELECT confines ORDER BY to the family members. Applied to the whole union it
        // would sort the patient in among them: for patient 50 with members 12 and 70 the result
        // is 50, 12, 70, not 12, 50, 70. Only direct members are found, not members of members.
        return Database.Read(connection,
            "SELECT pcode, name FROM patients WHERE pcode = $p UNION ALL SELECT * FROM (SELECT pcode, name FROM patients WHERE parent_pcode = $p ORDER BY pcode)",
            r => (r.GetInt64(0), r.GetString(1)), ("$p", pcode));
    }

    /// <summary>Whether an account holder may see this patient's records: their own, or a family member's they may act for.</summary>
    public bool MayActFor(long owner, long pcode) => pcode == owner || Family(owner).Any(f => f.PCode == pcode);

    public bool LoginTaken(string? email, string? phone)
    {
        using SqliteConnection connection = Open();
        // A null e-mail or phone is sent as NULL, and in SQL a comparison with NULL is never true,
        // so that half of the condition drops out. With both null the answer is false.
        return Database.Read(connection, "SELECT 1 FROM patient_accounts WHERE email = $e OR phone = $ph",
            r => 1, ("$e", (object?)email ?? DBNull.Value), ("$ph", (object?)phone ?? DBNull.Value)).Count > 0;
    }

    /// <summary>
    /// Keeps a registration and sends its two messages: the code, or for an e-mail or phone that already has an
    /// account a notice of that instead, so the owner is told and nobody else learns it from the reply.
    /// </summary>
    public void AddRegistration(string tokenHash, RegistrationFields f, string emailCode, string smsCode, DateTimeOffset expires, DateTimeOffset now,
        bool emailTaken = false, bool phoneTaken = false)
    {
        using SqliteConnection connection = Open();
        using SqliteTransaction tx = connection.BeginTransaction();
        // Expired registrations are cleared whenever a new one arrives. The times are compared as
        // text, which works because both sides were written by Utc.
        Execute(connection, tx, "DELETE FROM registrations WHERE expires_utc < $now", ("$now", Utc(now)));
        // The row is the same whether or not the e-mail or phone is taken, and holds both codes
        // either way; only the messages below differ. The attempts column is not listed and starts
        // at its default.
        Execute(connection, tx,
            "INSERT INTO registrations (token_hash, last_name, first_name, middle_name, gender, birth_date, email, phone, refuse_call, refuse_sms, email_code, sms_code, expires_utc) "
            + "VALUES ($t, $ln, $fn, $mn, $g, $bd, $e, $ph, $rc, $rs, $ec, $sc, $x)",
            ("$t", tokenHash), ("$ln", f.LastName), ("$fn", f.FirstName), ("$mn", f.MiddleName), ("$g", f.Gender), ("$bd", f.BirthDate),
            ("$e", f.Email), ("$ph", f.Phone), ("$rc", f.RefuseCall), ("$rs", f.RefuseSms), ("$ec", emailCode), ("$sc", smsCode), ("$x", Utc(expires)));
        string sent = Utc(now);
        Execute(connection, tx, "INSERT INTO mailbox (received_utc, recipient, subject, body) VALUES ($t, $r, $s, $b)",
            ("$t", sent), ("$r", f.Email), ("$s", "Код подтверждения регистрации"),
            ("$b", emailTaken ? AccountExistsLetter : "Ваш код подтверждения e-mail: " + emailCode));
        // The recipient is "sms:" plus the phone in display form, not the ten digits kept in the
        // row, and Mailbox must be asked with exactly this text.
        Execute(connection, tx, "INSERT INTO mailbox (received_utc, recipient, subject, body) VALUES ($t, $r, $s, $b)",
            ("$t", sent), ("$r", "sms:" + LoginNames.PhoneForDisplay(f.Phone)), ("$s", "SMS"),
            ("$b", phoneTaken ? AccountExistsSms : "Код подтверждения телефона: " + smsCode));
        // The registration and its two messages appear together, so a code is not mailed for a
        // registration that failed to be stored.
        tx.Commit();
    }

    public const string AccountExistsLetter =
        "С этим адресом уже зарегистрирована учётная запись, поэтому код не отправлен. Войдите в приложение с этим e-mail или восстановите пароль. "
        + "Если регистрацию начали не вы, просто не отвечайте на это письмо.";

    public const string AccountExistsSms = "С этим номером уже есть учётная запись. Войдите в приложение или восстановите пароль.";

    /// <summary>
    /// Null for an unknown token. Neither expiry nor attempts is tested here: an expired row is
    /// still returned until something deletes it, so the caller has to judge Expires and Attempts.
    /// </summary>
    public PendingRegistration? Registration(string tokenHash)
    {
        using SqliteConnection connection = Open();
        return Database.Read(connection,
            "SELECT last_name, first_name, middle_name, gender, birth_date, email, phone, refuse_call, refuse_sms, email_code, sms_code, attempts, expires_utc "
            + "FROM registrations WHERE token_hash = $t",
            r => new PendingRegistration(
                new RegistrationFields(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetString(4), r.GetString(5), r.GetString(6), r.GetInt64(7) != 0, r.GetInt64(8) != 0),
                r.GetString(9), r.GetString(10), r.GetInt32(11), DateTimeOffset.Parse(r.GetString(12), CultureInfo.InvariantCulture)),
            ("$t", tokenHash)).FirstOrDefault();
    }

    public void CountWrongCode(string tokenHash)
    {
        using SqliteConnection connection = Open();
        using SqliteTransaction tx = connection.BeginTransaction();
        // The addition happens inside SQL rather than after a read, so two wrong codes arriving
        // together count as two.
        Execute(connection, tx, "UPDATE registrations SET attempts = attempts + 1 WHERE token_hash = $t", ("$t", tokenHash));
        tx.Commit();
    }

    public void DropRegistration(string tokenHash)
    {
        using SqliteConnection connection = Open();
        using SqliteTransaction tx = connection.BeginTransaction();
        Execute(connection, tx, "DELETE FROM registrations WHERE token_hash = $t", ("$t", tokenHash));
        tx.Commit();
    }

    /// <summary>Creates the patient and its login in one step; null when the e-mail or phone was taken meanwhile.</summary>
    public long? CreatePatient(RegistrationFields f, string passwordHash, string tokenHash)
    {
        using SqliteConnection connection = Open();
        using SqliteTransaction tx = connection.BeginTransaction();
        // Codes continue from the highest in use: an empty table gives 7000101, a highest code of
        // 7000104 gives 7000105. The read comes after BeginTransaction, which takes SQLite's write
        // lock at once, so two registrations cannot be given the same code.
        long pcode = Database.Read(connection, "SELECT COALESCE(MAX(pcode), 7000100) + 1 FROM patients", r => r.GetInt64(0))[0];
        try
        {
            Execute(connection, tx, "INSERT INTO patients (pcode, parent_pcode, name, birth_date, phone, email) VALUES ($p, NULL, $n, $bd, $ph, $e)",
                ("$p", pcode), ("$n", f.FullName), ("$bd", f.BirthDate), ("$ph", LoginNames.PhoneForDisplay(f.Phone)), ("$e", f.Email));
            Execute(connection, tx,
                "INSERT INTO patient_accounts (pcode, email, phone, password_hash, gender, refuse_call, refuse_sms) VALUES ($p, $e, $ph, $h, $g, $rc, $rs)",
                ("$p", pcode), ("$e", f.Email), ("$ph", f.Phone), ("$h", passwordHash), ("$g", f.Gender), ("$rc", f.RefuseCall), ("$rs", f.RefuseSms));
            // Removed in the same transaction, so a registration that became a patient cannot be
            // used a second time, and one that failed is still there.
            Execute(connection, tx, "DELETE FROM registrations WHERE token_hash = $t", ("$t", tokenHash));
            tx.Commit();
            return pcode;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 19)
        {
            // Error 19 is SQLite's constraint violation. Leaving without a commit disposes the
            // transaction, which rolls back the patient row already inserted; other errors go on
            // to the caller.
            return null;
        }
    }

    /// <summary>The website's record of a patient, made on first use; its id is the app's user id on the website.</summary>
    public long SiteUser(long pcode, string phone)
    {
        using SqliteConnection connection = Open();
        using SqliteTransaction tx = connection.BeginTransaction();
        // The upsert keeps the existing row, and with it the id, and refreshes only the phone.
        Execute(connection, tx, "INSERT INTO site_users (pcode, phone) VALUES ($p, $ph) ON CONFLICT(pcode) DO UPDATE SET phone = excluded.phone",
            ("$p", pcode), ("$ph", phone));
        // Read by patient code rather than taken from the last insert, because the update path
        // inserts no row.
        long id = Database.Read(connection, "SELECT id FROM site_users WHERE pcode = $p", r => r.GetInt64(0), ("$p", pcode))[0];
        tx.Commit();
        return id;
    }

    public void Mail(string recipient, string subject, string body, DateTimeOffset now)
    {
        using SqliteConnection connection = Open();
        using SqliteTransaction tx = connection.BeginTransaction();
        Execute(connection, tx, "INSERT INTO mailbox (received_utc, recipient, subject, body) VALUES ($t, $r, $s, $b)",
            ("$t", Utc(now)), ("$r", recipient), ("$s", subject), ("$b", body));
        tx.Commit();
    }

    /// <summary>Letters and text messages to one recipient (an e-mail, or "sms:+7..."), newest last; tests read them.</summary>
    public IReadOnlyList<(string Subject, string Body)> Mailbox(string recipient)
    {
        using SqliteConnection connection = Open();
        return Database.Read(connection, "SELECT subject, body FROM mailbox WHERE recipient = $r ORDER BY id", r => (r.GetString(0), r.GetString(1)), ("$r", recipient));
    }

    /// <summary>
    /// The "O" format in UTC has a fixed width, as in 2025-03-11T09:30:00.0000000Z, so text order
    /// is time order. The purge in AddRegistration relies on that.
    /// </summary>
    public static string Utc(DateTimeOffset time) => time.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>Runs one statement in the transaction and gives the number of rows it changed.</summary>
    internal static int Execute(SqliteConnection connection, SqliteTransaction tx, string sql, params (string Name, object Value)[] parameters)
    {
        using SqliteCommand command = Database.Command(connection, tx, sql, parameters);
        return command.ExecuteNonQuery();
    }
}

internal sealed record PatientProfile(PatientRow Patient, bool RefuseCall, bool RefuseSms);

/// <summary>The checked fields of a registration; the phone as its ten digits, the e-mail in lower case.</summary>
internal sealed record RegistrationFields(
    string LastName, string FirstName, string MiddleName, int Gender, string BirthDate, string Email, string Phone, bool RefuseCall, bool RefuseSms)
{
    /// <summary>
    /// Surname first; CreatePatient stores this as the patient's name.
    /// </summary>
    public string FullName => LastName + " " + FirstName + " " + MiddleName;
}

/// <summary>
/// A copy of the row as it was read: a later CountWrongCode does not change Attempts here.
/// </summary>
internal sealed record PendingRegistration(RegistrationFields Fields, string EmailCode, string SmsCode, int Attempts, DateTimeOffset Expires)
{
    // Keeps the codes out of any line that prints the record.
    public override string ToString() => "registration of " + Fields.Email;
}
