/*
 * Answers lookups with a connection opened for each call and closed before the result is returned,
 * so no state is kept between calls but the Database. Find collects an attachment, its treatment
 * and the names around it in one joined query, while Results reads a treatment's values and sorts
 * them in memory.
 */
using Microsoft.Data.Sqlite;

namespace Clinic.Backend.Storage;

/// <summary>Treatments and their attached files.</summary>
internal sealed class DocumentStore
{
    private readonly Database _database;

    public DocumentStore(Database database)
    {
        _database = database;
    }

    public sealed record AttachmentInfo(AttachmentRow Attachment, TreatmentRow Treatment, string PatientName, string DoctorName, string DepartmentName, string BranchName, long? ParentPCode);

    /// <summary>
    /// Gives null when the attachment, its treatment or the patient is missing, since those are
    /// inner joins. A missing specialist, department or branch only leaves its name empty.
    /// </summary>
    public AttachmentInfo? Find(long attachmentId)
    {
        using SqliteConnection connection = _database.Open();
        return Database.Read(connection,
            "SELECT a.id, a.protocol_id, a.name, a.kind, a.title, t.treat_code, t.pcode, t.dcode, t.department_id, t.branch_id, t.treat_date, t.name, t.conclusion, "
            + "p.name, COALESCE(s.name, ''), COALESCE(d.name, ''), COALESCE(b.name, ''), p.parent_pcode FROM attachments a "
            + "JOIN treatments t ON t.protocol_id = a.protocol_id JOIN patients p ON p.pcode = t.pcode "
            + "LEFT JOIN specialists s ON s.dcode = t.dcode LEFT JOIN departments d ON d.id = t.department_id LEFT JOIN branches b ON b.id = t.branch_id "
            + "WHERE a.id = $id",
            Map, ("$id", attachmentId)).FirstOrDefault();
    }

    /// <summary>The laboratory results of one treatment, in the laboratory's order of tests.</summary>
    public IReadOnlyList<LabResultRow> Results(long protocolId)
    {
        using SqliteConnection connection = _database.Open();
        // The order of tests lives in code, not in the table, hence the sort after reading. A code
        // absent from LabTests.All gets index -1 and comes first; a treatment without results
        // gives an empty list.
        return Database.Read(connection, "SELECT protocol_id, code, value FROM lab_results WHERE protocol_id = $id",
            r => new LabResultRow(r.GetInt64(0), r.GetString(1), r.GetDouble(2)), ("$id", protocolId))
            .OrderBy(r => Array.FindIndex(Seed.LabTests.All, t => t.Code == r.Code)).ToList();
    }

    /// <summary>
    /// Ordinals follow the SELECT list in Find. Column 1, the protocol id, serves both rows because
    /// the join makes them equal.
    /// </summary>
    private static AttachmentInfo Map(SqliteDataReader r) => new(
        new AttachmentRow(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4)),
        new TreatmentRow(r.GetInt64(1), r.GetInt64(5), r.GetInt64(6), r.GetInt64(7), r.GetInt64(8), r.GetInt32(9), r.GetString(10), r.GetString(11), r.GetString(12)),
        r.GetString(13), r.GetString(14), r.GetString(15), r.GetString(16), r.IsDBNull(17) ? null : r.GetInt64(17));
}
