namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>Where the built desktop app is: the project reference builds it first, into its own bin folder.</summary>
public static class DesktopBuild
{
    /// <summary>Clinic.Desktop.dll of the same configuration as this test assembly.</summary>
    public static string DllPath()
    {
        // <repo>/tests/Clinic.Desktop.Tests/bin/<Configuration>/net10.0/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name;
        string configuration = here.Parent!.Name;
        DirectoryInfo? repo = here;
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Clinic.slnx")))
        {
            repo = repo.Parent;
        }
        if (repo == null)
        {
            throw new InvalidOperationException("Cannot find the repository root above " + AppContext.BaseDirectory);
        }
        string dll = Path.Combine(repo.FullName, "src", "Clinic.Desktop", "bin", configuration, tfm, "Clinic.Desktop.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException("The desktop app is not built: " + dll);
        }
        return dll;
    }
}
