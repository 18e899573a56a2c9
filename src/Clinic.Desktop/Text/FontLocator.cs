using System.Diagnostics;

namespace Clinic.Desktop.Text;

/// <summary>
/// Finds a TrueType face with Cyrillic on this machine: the files named by CLINIC_FONT / CLINIC_FONT_BOLD, then the
/// usual install places of the faces we know cover Russian, then whatever fontconfig picks for Russian text.
/// </summary>
public static class FontLocator
{
    private static readonly (string Regular, string Bold)[] Known =
    [
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/noto/NotoSans-Regular.ttf", "/usr/share/fonts/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf", "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf"),
        (@"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\segoeuib.ttf"),
        (@"C:\Windows\Fonts\arial.ttf", @"C:\Windows\Fonts\arialbd.ttf"),
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
        ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
    ];

    public const string MissingFontHelp =
        "No TrueType font with Cyrillic letters was found. Install one (on Debian: apt-get install fonts-dejavu-core) "
        + "or point CLINIC_FONT (and optionally CLINIC_FONT_BOLD) at a .ttf file.";

    /// <summary>The font files to use, or null with the reason in <paramref name="error"/>.</summary>
    public static FontFiles? Locate(out string? error)
    {
        error = null;
        string? envRegular = Environment.GetEnvironmentVariable("CLINIC_FONT");
        string? envBold = Environment.GetEnvironmentVariable("CLINIC_FONT_BOLD");
        if (!string.IsNullOrWhiteSpace(envRegular))
        {
            if (!File.Exists(envRegular))
            {
                error = "CLINIC_FONT names a file that does not exist: " + envRegular;
                return null;
            }
            if (!string.IsNullOrWhiteSpace(envBold) && !File.Exists(envBold))
            {
                error = "CLINIC_FONT_BOLD names a file that does not exist: " + envBold;
                return null;
            }
            return new FontFiles(envRegular, string.IsNullOrWhiteSpace(envBold) ? envRegular : envBold);
        }
        foreach ((string regular, string bold) in Known)
        {
            if (IsUsable(regular))
            {
                return new FontFiles(regular, IsUsable(bold) ? bold : regular);
            }
        }
        string? fcRegular = FontConfigMatch("sans-serif:lang=ru");
        if (fcRegular != null)
        {
            string? fcBold = FontConfigMatch("sans-serif:lang=ru:bold");
            return new FontFiles(fcRegular, fcBold ?? fcRegular);
        }
        error = MissingFontHelp;
        return null;
    }

    private static bool IsUsable(string path) => File.Exists(path) && TrueTypeInfo.TryRead(path) != null;

    /// <summary>Asks fontconfig, when it is installed, for the file it would use; the pattern goes as one argument, never through a shell.</summary>
    private static string? FontConfigMatch(string pattern)
    {
        string? exe = ExecutableSearch.Find("fc-match");
        if (exe == null)
        {
            return null;
        }
        try
        {
            var psi = new ProcessStartInfo(exe)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }
            string path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return null;
            }
            // fontconfig falls back to any face at all; only take files that stb can read (plain TrueType/OpenType, no collections).
            return p.ExitCode == 0 && path.Length > 0 && IsUsable(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
