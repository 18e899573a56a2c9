/*
 * Adds the clinic's own settings to AppConfig.
 */
namespace Clinic.App;

public sealed partial class AppConfig
{
    /// <summary>
    /// Holds a default ClinicConfig, not null, until something assigns it.
    /// </summary>
    public ClinicConfig Clinic { get; set; } = new();
}
