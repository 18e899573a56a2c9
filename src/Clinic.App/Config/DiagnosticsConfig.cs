namespace Clinic.App.Config;

/// <summary>The "Diagnostics" section: what the log may carry beyond the app's own lines; everything off when shipped.</summary>
public sealed class DiagnosticsConfig
{
    public const string SectionName = "Diagnostics";

    /// <summary>
    /// Whether the bridge's records are written to the log field by field. They hold the patient's name, phone, birth
    /// date, appointments, treatments and payments, so only a developer chasing a fault turns this on, and only on a
    /// machine whose log is theirs to read.
    /// </summary>
    public bool RecordDumps { get; set; }
}

public sealed partial class AppConfig
{
    public DiagnosticsConfig Diagnostics { get; set; } = new();
}
