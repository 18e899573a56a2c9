namespace Clinic.Backend.Storage;

/// <summary>The reference data as read back from the database: it does not change while the stand-in runs.</summary>
internal sealed class Catalogue
{
    public Catalogue(
        IReadOnlyList<BranchRow> branches, IReadOnlyList<DepartmentRow> departments, IReadOnlyList<SpecialistRow> specialists,
        IReadOnlyList<AssignmentRow> assignments, IReadOnlyList<ServiceRow> services)
    {
        Branches = branches;
        Departments = departments;
        Specialists = specialists;
        Assignments = assignments;
        Services = services;
        BranchById = branches.ToDictionary(b => b.Id);
        DepartmentById = departments.ToDictionary(d => d.Id);
        SpecialistByDCode = specialists.ToDictionary(s => s.DCode);
        SpecialistByMediaId = specialists.ToDictionary(s => s.MediaId, StringComparer.Ordinal);
        BranchByMediaId = branches.ToDictionary(b => b.MediaId, StringComparer.Ordinal);
    }

    public IReadOnlyList<BranchRow> Branches { get; }

    public IReadOnlyList<DepartmentRow> Departments { get; }

    public IReadOnlyList<SpecialistRow> Specialists { get; }

    public IReadOnlyList<AssignmentRow> Assignments { get; }

    public IReadOnlyList<ServiceRow> Services { get; }

    public IReadOnlyDictionary<int, BranchRow> BranchById { get; }

    public IReadOnlyDictionary<long, DepartmentRow> DepartmentById { get; }

    public IReadOnlyDictionary<long, SpecialistRow> SpecialistByDCode { get; }

    public IReadOnlyDictionary<string, SpecialistRow> SpecialistByMediaId { get; }

    public IReadOnlyDictionary<string, BranchRow> BranchByMediaId { get; }

    // The patients' lists name what their rows point at; a row whose specialist, branch or department is not in the
    // catalogue shows an empty name rather than failing the whole list.
    public string SpecialistName(long dcode) => SpecialistByDCode.GetValueOrDefault(dcode)?.Name ?? "";

    public string SpecialistMediaId(long dcode) => SpecialistByDCode.GetValueOrDefault(dcode)?.MediaId ?? "";

    public string BranchName(int id) => BranchById.GetValueOrDefault(id)?.Name ?? "";

    public string DepartmentName(long id) => DepartmentById.GetValueOrDefault(id)?.Name ?? "";
}
