/*
 * Load fills this from the "Map" section, key by key over MapConfig's defaults.
 */
namespace Clinic.App.Config;

public sealed partial class AppConfig
{
    public MapConfig Map { get; set; } = new();
}
