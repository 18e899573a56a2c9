
/*
 * Carries the generated catalogue from the code that builds it to the code that stores it, with no
 * logic of its own. The lists are required and init-only: an initializer that omits one does not
 * compile, and none can be replaced later.
 */
namespace Clinic.Backend.Seed;

/// <summary>Everything the first start writes into the database, except the schedules (made per day).</summary>
internal sealed class SeedCatalogue
{
    public required IReadOnlyList<BranchRow> Branches { get; init; }

    public required IReadOnlyList<DepartmentRow> Departments { get; init; }

    public required IReadOnlyList<SpecialistRow> Specialists { get; init; }

    public required IReadOnlyList<AssignmentRow> Assignments { get; init; }

    public required IReadOnlyList<ServiceRow> Services { get; init; }

    public required IReadOnlyList<PatientRow> Patients { get; init; }

    public required IReadOnlyList<TreatmentRow> Treatments { get; init; }

    public required IReadOnlyList<AttachmentRow> Attachments { get; init; }

    public required IReadOnlyList<LabResultRow> LabResults { get; init; }
}
