
namespace Clinic.Backend.Seed;

/// <summary>
/// One department of the seed: its CIS record, who works there (title, head count, branches) and how its
/// price list is built (genitive of the title for consultation names, base price, code group).
/// </summary>
internal sealed record DepartmentPlan(
    long Id,
    string Name,
    DepartmentKind Kind,
    string Title,
    string Genitive,
    int Specialists,
    int BasePrice,
    int[] Branches,
    int CodeGroup,
    bool Online = true,
    string AltName = "");
