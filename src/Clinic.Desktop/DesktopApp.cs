using Clinic.Runtime;

namespace Clinic.Desktop;

/// <summary>The launcher: finds the data folder, then hands the run to the window's host.</summary>
public sealed class DesktopApp
{
    public const string WindowTitle = DesktopHost.WindowTitle;

    private readonly DesktopOptions _options;

    public DesktopApp(DesktopOptions options) => _options = options;

    public int Run()
    {
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Cannot create the data folder: " + e.Message);
            return ExitCodes.Crashed;
        }
        using var host = new DesktopHost(_options, dataFolder);
        return host.Run();
    }
}
