using System.Diagnostics;

namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>
/// The X display the window tests run on: the one in DISPLAY when there is one, otherwise a private Xvfb started on a
/// free display number and stopped when the tests end.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public XvfbDisplay()
    {
        Prerequisites.RequireOnCi();
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        if (!Tool.Exists("Xvfb"))
        {
            Name = "";
            return;
        }
        for (int n = 90; n < 190; n++)
        {
            if (Taken(n))
            {
                continue;
            }
            var psi = new ProcessStartInfo(Tool.Find("Xvfb")!)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (string a in new[] { ":" + n, "-screen", "0", "1024x1024x24", "-nolisten", "tcp", "-noreset" })
            {
                psi.ArgumentList.Add(a);
            }
            Process p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            if (WaitAccepting(":" + n, p))
            {
                _xvfb = p;
                Name = ":" + n;
                if (!CyrillicKeymap.Install(Name))
                {
                    throw new InvalidOperationException("Could not give the Russian letters keys of their own on " + Name);
                }
                return;
            }
            // Lost a race for the number, or the server failed: try the next one.
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.Dispose();
        }
        throw new InvalidOperationException("Could not start Xvfb on any display from :90 to :189");
    }

    /// <summary>The display name (":93"), or empty when there is no display and no Xvfb.</summary>
    public string Name { get; }

    public bool Available => Name.Length > 0;

    public Dictionary<string, string?> Env => new() { ["DISPLAY"] = Name };

    /// <summary>
    /// Whether display :n belongs to a live X server. A lock file whose process is gone (a server that was killed
    /// hard) is stale: it and the socket are removed, as the X server itself would, or a hundred killed runs would
    /// use up every number.
    /// </summary>
    private static bool Taken(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile))
        {
            return File.Exists(socket);
        }
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int pid) && pid > 0 && Alive(pid))
            {
                return true;
            }
            File.Delete(lockFile);
            File.Delete(socket);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Terminate(int pid, int signal = SigTerm);

    private static bool Alive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static bool WaitAccepting(string display, Process server)
    {
        var sw = Stopwatch.StartNew();
        string socket = "/tmp/.X11-unix/X" + display.TrimStart(':');
        while (sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (server.HasExited)
            {
                return false;
            }
            if (File.Exists(socket) && (!Tool.Exists("xdpyinfo") || Tool.Run("xdpyinfo", new Dictionary<string, string?> { ["DISPLAY"] = display }, "-display", display).ExitCode == 0))
            {
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    public void Dispose()
    {
        if (_xvfb != null)
        {
            if (!_xvfb.HasExited)
            {
                // Asked to end, the server removes its lock file and socket; killed, it leaves them behind.
                if (Terminate(_xvfb.Id) != 0 || !_xvfb.WaitForExit(5000))
                {
                    _xvfb.Kill();
                    _xvfb.WaitForExit(5000);
                }
            }
            _xvfb.Dispose();
        }
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    // One display and one mouse for all window tests, so they run one after another.
    public const string Name = "Window";
}
