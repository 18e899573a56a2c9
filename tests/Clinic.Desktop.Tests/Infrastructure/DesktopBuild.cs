using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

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

    /// <summary>Whether the built Clinic.App defines the app's scene builder; read from metadata, nothing is loaded.</summary>
    public static bool HasAppScene()
    {
        try
        {
            string app = Path.Combine(Path.GetDirectoryName(DllPath())!, "Clinic.App.dll");
            if (!File.Exists(app))
            {
                return false;
            }
            using var pe = new PEReader(File.OpenRead(app));
            MetadataReader md = pe.GetMetadataReader();
            return md.TypeDefinitions.Select(md.GetTypeDefinition)
                .Any(t => md.GetString(t.Name) == "ClinicScene" && md.GetString(t.Namespace) == "Clinic.App");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or BadImageFormatException)
        {
            return false;
        }
    }
}
