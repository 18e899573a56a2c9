using System.Diagnostics;

namespace Clinic.Desktop.Platform;

/// <summary>
/// Web pages go to the desktop's browser; phone numbers, which a desktop cannot dial, are shown in a dialog with a
/// copy button. The address is passed as a single argument to the opener program, never through a shell.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly CallDialog _callDialog;

    public DesktopUrlOpener(CallDialog callDialog) => _callDialog = callDialog;

    public bool OpenURL(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out Uri? uri))
        {
            Log.Warning("Refused to open an address of an unsupported kind");
            return false;
        }
        if (uri == null)
        {
            _callDialog.Show(UrlPolicy.PhoneNumberOf(url));
            return true;
        }
        return StartBrowser(uri);
    }

    // The normalised form: escaped, and beginning with the scheme, so the opener cannot read it as an option.
    private static bool StartBrowser(Uri uri) => StartOpener(uri.AbsoluteUri, "a web page", m => Log.Error(m));

    /// <summary>
    /// Hands one argument (an address, or a file's absolute path) to the desktop's opener program, which passes it
    /// to the browser or the default program for its kind; false, and the reason to <paramref name="report"/>, when
    /// that fails.
    /// </summary>
    internal static bool StartOpener(string argument, string what, Action<string> report)
    {
        (string program, string[] leading) = OpenerCommand();
        string? exe = Path.IsPathRooted(program) ? program : ExecutableSearch.Find(program);
        if (exe == null)
        {
            report("Cannot open " + what + ": " + program + " is not installed");
            return false;
        }
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        foreach (string a in leading)
        {
            psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(argument);
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            report("Cannot open " + what + ": " + e.Message);
            return false;
        }
    }

    private static (string Program, string[] Leading) OpenerCommand()
    {
        if (OperatingSystem.IsWindows())
        {
            string system = Environment.GetFolderPath(Environment.SpecialFolder.System);
            return (Path.Combine(system, "rundll32.exe"), ["url.dll,FileProtocolHandler"]);
        }
        if (OperatingSystem.IsMacOS())
        {
            return ("/usr/bin/open", []);
        }
        return ("xdg-open", []);
    }
}
