
namespace Clinic.Desktop;

/// <summary>The launcher: finds the data folder, then hands the run to the window's host.</summary>
public sealed class DesktopApp
{
    public const string WindowTitle = DesktopHost.WindowTitle;

    private readonly DesktopOptions _options;

    public DesktopApp(DesktopOptions options) => _options = options;

    public int Run()
    {
        Platform.PrivateFileModes.Apply();
        string dataFolder = DataFolder.Where();
        StorageUnusableException? problem = null;
        try
        {
            dataFolder = DataFolder.Resolve();
        }
        catch (StorageUnusableException e)
        {
            // The window still opens, to say so.
            problem = e;
        }
        using var host = new DesktopHost(_options, dataFolder, problem);
        return host.Run();
    }
}
