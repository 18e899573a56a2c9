using System.Diagnostics;
using Clinic.Desktop.Text;
using Clinic.Runtime;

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

    private static bool StartBrowser(Uri uri)
    {
        (string program, string[] leading) = OpenerCommand();
        string? exe = Path.IsPathRooted(program) ? program : ExecutableSearch.Find(program);
        if (exe == null)
        {
            Log.Error("Cannot open a web page: " + program + " is not installed");
            return false;
        }
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        foreach (string a in leading)
        {
            psi.ArgumentList.Add(a);
        }
        // The normalised form: escaped, and beginning with the scheme, so the opener cannot read it as an option.
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using Process? p = Process.Start(psi);
            return p != null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Error("Cannot open a web page: " + e.Message);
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
