/*
 * Fills a new database from a SeedCatalogue in one transaction, then turns the five reference
 * tables into an in-memory Catalogue. SeedIfEmpty asks IsSeeded first and calls Write only when
 * the answer is no; Load works separately and needs the rows to be there already. Both need the
 * tables that Database.Initialise creates. Patients, treatments, attachments and laboratory
 * results are written here but not loaded, so they have to be queried from the database when
 * needed.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Clinic.Backend.Storage;

/// <summary>Writes the seed into the database once and reads the reference data back at every start.</summary>
internal static class CatalogueStore
{
    /// <summary>
    /// The schema_version entry doubles as the mark that seeding finished. A missing entry reads as
    /// null and so counts as not seeded, as does another version; a missing meta table makes the
    /// query throw instead.
    /// </summary>
    public static bool IsSeeded(SqliteConnection connection, SqliteTransaction? transaction = null) =>
        Database.ReadMeta(connection, "schema_version", transaction) == Schema.Version;

    /// <summary>
    /// Seeds an empty database and says whether it did. The check runs inside the write transaction (IMMEDIATE), so
    /// when two first starts share a fresh folder the second waits for the first and then finds the data there.
    /// </summary>
    public static bool SeedIfEmpty(SqliteConnection connection, Func<SeedCatalogue> build, DateOnly today)
    {
        using SqliteTransaction tx = connection.BeginTransaction(deferred: false);
        if (IsSeeded(connection, tx))
        {
            // Leaving without a commit rolls the transaction back on disposal, which costs nothing
            // because only a read took place; build has not been called either.
            return false;
        }

        // If build or an insert throws, the transaction is disposed uncommitted and its rows are
        // rolled back, so the next start finds the database unseeded and can try again.
        Write(connection, tx, build(), today);
        tx.Commit();
        return true;
    }

    /// <summary>
    /// InsertAll pairs column names with values by position. A value array that is too short
    /// throws, but an extra value is ignored and two swapped ones go unnoticed, so change both
    /// lists together. Open turns foreign key enforcement on, so keep rows that others refer to
    /// ahead of them: branches and departments before assignments, treatments before attachments.
    /// </summary>
    private static void Write(SqliteConnection connection, SqliteTransaction tx, SeedCatalogue seed, DateOnly today)
    {
        Database.InsertAll(connection, tx, "branches",
            ["id", "name", "short_name", "address", "phone", "email", "work_time", "latitude", "longitude", "metro", "metro_color", "address_number", "group_name", "media_id"],
            seed.Branches, b => [b.Id, b.Name, b.ShortName, b.Address, b.Phone, b.Email, b.WorkTime, b.Latitude, b.Longitude, b.Metro, b.MetroColor, b.AddressNumber, b.GroupName, b.MediaId]);
        // Kind is cast to int because InsertAll binds only long, int and bool as integers; a boxed
        // enum would be bound as text. Load casts the number back, so renumbering DepartmentKind
        // would change the meaning of rows already stored.
        Database.InsertAll(connection, tx, "departments", ["id", "name", "alt_name", "group_name", "kind", "online", "sort"],
            seed.Departments, d => [d.Id, d.Name, d.AltName, d.GroupName, (int)d.Kind, d.Online, d.Sort]);
        Database.InsertAll(connection, tx, "specialists",
            ["dcode", "name", "female", "title", "degree", "category", "practice_since", "media_id", "online", "education", "biography"],
            seed.Specialists, s => [s.DCode, s.Name, s.Female, s.Title, s.Degree, s.Category, s.PracticeSince, s.MediaId, s.Online, s.Education, s.Biography]);
        Database.InsertAll(connection, tx, "assignments",
            ["dcode", "department_id", "branch_id", "title", "price", "price_online", "service_code", "service_name", "room", "sort"],
            seed.Assignments, a => [a.DCode, a.DepartmentId, a.BranchId, a.Title, a.Price, a.PriceOnline, a.ServiceCode, a.ServiceName, a.Room, a.Sort]);
        Database.InsertAll(connection, tx, "services", ["id", "department_id", "code", "name", "price", "duration", "comment", "sort"],
            seed.Services, s => [s.Id, s.DepartmentId, s.Code, s.Name, s.Price, s.Duration, s.Comment, s.Sort]);
        Database.InsertAll(connection, tx, "patients", ["pcode", "parent_pcode", "name", "birth_date", "phone", "email"],
            seed.Patients, p => [p.PCode, p.ParentPCode, p.Name, p.BirthDate, p.Phone, p.Email]);
        Database.InsertAll(connection, tx, "treatments",
            ["protocol_id", "treat_code", "pcode", "dcode", "department_id", "branch_id", "treat_date", "name", "conclusion"],
            seed.Treatments, t => [t.ProtocolId, t.TreatCode, t.PCode, t.DCode, t.DepartmentId, t.BranchId, t.TreatDate, t.Name, t.Conclusion]);
        Database.InsertAll(connection, tx, "attachments", ["id", "protocol_id", "name", "kind", "title"],
            seed.Attachments, a => [a.Id, a.ProtocolId, a.Name, a.Kind, a.Title]);
        Database.InsertAll(connection, tx, "lab_results", ["protocol_id", "code", "value"], seed.LabResults, l => [l.ProtocolId, l.Code, l.Value]);
        // The invariant culture keeps the Gregorian year and plain digits whatever the machine's
        // settings: 7 March 2025 is stored as 2025-03-07.
        Database.WriteMeta(connection, tx, "seeded_for", today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        Database.WriteMeta(connection, tx, "random_seed", CatalogueSeeder.RandomSeed.ToString(CultureInfo.InvariantCulture));
        // Committed together with the rows, so IsSeeded cannot find this mark without the data.
        // Database.Initialise compares the same entry to decide whether to move an existing file
        // aside.
        Database.WriteMeta(connection, tx, "schema_version", Schema.Version);
    }

    /// <summary>
    /// The readers take columns by ordinal, so each SELECT list must keep the order of its mapping.
    /// GetString, GetInt32 and the like throw on NULL, so a NULL in one of these columns fails the
    /// whole load.
    /// </summary>
    public static Catalogue Load(SqliteConnection connection)
    {
        List<BranchRow> branches = Database.Read(connection, "SELECT id, name, short_name, address, phone, email, work_time, latitude, longitude, metro, metro_color, address_number, group_name, media_id FROM branches ORDER BY id",
            r => new BranchRow(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6),
                r.GetDouble(7), r.GetDouble(8), r.GetString(9), r.GetString(10), r.GetInt32(11), r.GetString(12), r.GetString(13)));
        // Rows with equal sort values have no guaranteed order among themselves.
        List<DepartmentRow> departments = Database.Read(connection, "SELECT id, name, alt_name, group_name, kind, online, sort FROM departments ORDER BY sort",
            r => new DepartmentRow(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), (DepartmentKind)r.GetInt32(4), r.GetBoolean(5), r.GetInt32(6)));
        List<SpecialistRow> specialists = Database.Read(connection, "SELECT dcode, name, female, title, degree, category, practice_since, media_id, online, education, biography FROM specialists ORDER BY dcode",
            r => new SpecialistRow(r.GetInt64(0), r.GetString(1), r.GetBoolean(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetInt32(6),
                r.GetString(7), r.GetBoolean(8), r.GetString(9), r.GetString(10)));
        List<AssignmentRow> assignments = Database.Read(connection, "SELECT dcode, department_id, branch_id, title, price, price_online, service_code, service_name, room, sort FROM assignments ORDER BY sort",
            r => new AssignmentRow(r.GetInt64(0), r.GetInt64(1), r.GetInt32(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5), r.GetString(6), r.GetString(7), r.GetString(8), r.GetInt32(9)));
        List<ServiceRow> services = Database.Read(connection, "SELECT id, department_id, code, name, price, duration, comment, sort FROM services ORDER BY sort",
            r => new ServiceRow(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5), r.GetString(6), r.GetInt32(7)));
        // The constructor indexes the rows by id, dcode and media id, and throws if two branches
        // or two specialists share one.
        return new Catalogue(branches, departments, specialists, assignments, services);
    }
}
