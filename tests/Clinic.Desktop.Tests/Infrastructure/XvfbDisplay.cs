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
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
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
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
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
