/*
 * Load binds the "Clinic" section here; without it, ClinicConfig's default time zone stands.
 */
namespace Clinic.App.Config;

public sealed partial class AppConfig
{
    public ClinicConfig Clinic { get; set; } = new();
}
