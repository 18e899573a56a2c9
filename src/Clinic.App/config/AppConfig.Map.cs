/*
 * Binds the "Map" configuration section, falling back to MapConfig's defaults.
 */
namespace Clinic.App;

public sealed partial class AppConfig
{
    public MapConfig Map { get; set; } = new();
}
