namespace Clinic.Backend.Storage;

internal enum DepartmentKind
{
    Clinical = 0,
    Diagnostic = 1,
    Dental = 2,
    Laboratory = 3,
    Procedures = 4,
}

internal sealed record BranchRow(
    int Id, string Name, string ShortName, string Address, string Phone, string Email, string WorkTime,
    double Latitude, double Longitude, string Metro, string MetroColor, int AddressNumber, string GroupName, string MediaId);

internal sealed record DepartmentRow(long Id, string Name, string AltName, string GroupName, DepartmentKind Kind, bool Online, int Sort);

internal sealed record SpecialistRow(
    long DCode, string Name, bool Female, string Title, string Degree, string Category, int PracticeSince,
    string MediaId, bool Online, string Education, string Biography);

/// <summary>One line of a specialists list: a specialist working in one department of one branch.</summary>
internal sealed record AssignmentRow(long DCode, long DepartmentId, int BranchId, string Title, int Price, int PriceOnline, string ServiceCode, string ServiceName, string Room, int Sort);

internal sealed record ServiceRow(long Id, long DepartmentId, string Code, string Name, int Price, int Duration, string Comment, int Sort);

/// <summary>A working period of a specialist on one day, cut into equal slots; bit i of the mask marks slot i as taken.</summary>
internal sealed record ScheduleRow(
    long SchedIdent, long DCode, long DepartmentId, int BranchId, string WorkDate, int BeginMinute, int EndMinute, int SlotMinutes, long BusyMask, string Room);

internal sealed record PatientRow(long PCode, long? ParentPCode, string Name, string BirthDate, string Phone, string Email);

internal sealed record TreatmentRow(long ProtocolId, long TreatCode, long PCode, long DCode, long DepartmentId, int BranchId, string TreatDate, string Name, string Conclusion);

internal sealed record AttachmentRow(long Id, long ProtocolId, string Name, string Kind, string Title);

/// <summary>One laboratory result of a treatment: the test (see LabTests) and its value.</summary>
internal sealed record LabResultRow(long ProtocolId, string Code, double Value);
