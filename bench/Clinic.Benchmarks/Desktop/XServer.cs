/*
 * Supplies the X display that the app and xdotool share. Start reuses the display named in the
 * environment, or else tries numbers 150 to 249 until an Xvfb comes up. Dispose stops only a
 * server that Start launched itself.
 */
using System.Diagnostics;

namespace Clinic.Benchmarks.Desktop;

/// <summary>The display to measure on: DISPLAY when set, else a private Xvfb on a free number.</summary>
public sealed class XServer : IDisposable
{
    /// <summary>
    /// Null when the display came from the environment; Dispose then leaves that server running.
    /// </summary>
    private readonly Process? _xvfb;

    private XServer(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    public string Display { get; }

    public static XServer Start()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return new XServer(existing, null);
        }
        for (int n = 150; n < 250; n++)
        {
            // A lock file or a socket means the number is taken.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { ":" + n, "-screen", "0", "1024x1024x24", "-nolisten", "tcp", "-noreset" })
            {
                psi.ArgumentList.Add(a);
            }
            Process p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
            // Both streams are drained so that a full pipe cannot block the server.
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists("/tmp/.X11-unix/X" + n))
            {
                Thread.Sleep(50);
            }
            // The wait ends on the socket, on an early exit or after ten seconds, so the outcome
            // is checked again. Without a live process and its socket, the process is cleaned up
            // and the next number is tried.
            if (!p.HasExited && File.Exists("/tmp/.X11-unix/X" + n))
            {
                Thread.Sleep(200);
                return new XServer(":" + n, p);
            }
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.Dispose();
        }
        throw new InvalidOperationException("Could not start Xvfb");
    }

    public void Dispose()
    {
        if (_xvfb != null && !_xvfb.HasExited)
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
    }
}
