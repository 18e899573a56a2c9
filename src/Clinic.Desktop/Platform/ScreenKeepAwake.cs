using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Clinic.Desktop.Platform;

/// <summary>
/// Best-effort "never sleep" for the desktop: an idle inhibitor held by a helper process we own (systemd-inhibit on
/// Linux, caffeinate on macOS) or the thread execution state on Windows. Where none works, says so once.
/// </summary>
public sealed partial class ScreenKeepAwake : IDisposable
{
    private const string NotAvailable = "Screen keep-awake is not available on this desktop";
    private Process? _helper;
    private bool _reported;

    public bool Active { get; private set; }

    public void Start()
    {
        if (Active)
        {
            return;
        }
        if (OperatingSystem.IsWindows())
        {
            Active = SetThreadExecutionState(EsContinuous | EsDisplayRequired) != 0;
        }
        else if (OperatingSystem.IsMacOS())
        {
            Active = StartHelper("caffeinate", ["-d", "-w", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }
        else
        {
            string? sleep = ExecutableSearch.Find("sleep");
            Active = sleep != null && StartHelper("systemd-inhibit",
                ["--what=idle", "--who=Клиника", "--why=The app keeps the screen on while it is open", "--mode=block", sleep, "infinity"]);
        }
        if (!Active)
        {
            ReportOnce();
        }
    }

    public void Stop()
    {
        if (!Active)
        {
            return;
        }
        Active = false;
        if (OperatingSystem.IsWindows())
        {
            _ = SetThreadExecutionState(EsContinuous); // nothing to undo if the system refuses: the request ends with the process
        }
        StopHelper();
    }

    private bool StartHelper(string program, string[] args)
    {
        string? exe = ExecutableSearch.Find(program);
        if (exe == null)
        {
            return false;
        }
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        try
        {
            _helper = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
        if (_helper == null)
        {
            return false;
        }
        _helper.EnableRaisingEvents = true;
        // A helper that cannot reach the session bus exits at once; only then do we know it did not work.
        _helper.Exited += (_, _) =>
        {
            if (Active)
            {
                Active = false;
                ReportOnce();
            }
        };
        return true;
    }

    private void StopHelper()
    {
        Process? p = _helper;
        _helper = null;
        if (p == null)
        {
            return;
        }
        try
        {
            if (!p.HasExited)
            {
                p.Kill();
            }
        }
        catch (InvalidOperationException)
        {
            // it ended by itself in between
        }
        p.Dispose();
    }

    private void ReportOnce()
    {
        if (!_reported)
        {
            _reported = true;
            Log.Info(NotAvailable);
        }
    }

    public void Dispose() => Stop();

    private const uint EsContinuous = 0x80000000;
    private const uint EsDisplayRequired = 0x00000002;

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
