using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Clinic.App.Tests.Support;

/// <summary>
/// The stand-in run alone, as a user runs it beside the app: `dotnet Clinic.Backend.dll --port P --data DIR` in a
/// process of its own, on four free loopback ports. It can be killed and started again on the same ports and folder.
/// </summary>
public sealed class StandInProcess : IDisposable
{
    private Process? _process;
    private readonly ConcurrentQueue<string> _lines = new();

    public StandInProcess()
    {
        FirstPort = FreePortRun(4);
        Start();
    }

    public int FirstPort { get; }

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "clinic-standin-process-" + Guid.NewGuid().ToString("N"));

    /// <summary>The pin the last start printed.</summary>
    public string Pin { get; private set; } = "";

    public string Host(int offset) => "127.0.0.1:" + (FirstPort + offset);

    /// <summary>The app's settings for the demo set served by this process instead of the embedded stand-ins.</summary>
    public Dictionary<string, string?> AppSettings() => new()
    {
        ["Cis:IsDemo"] = "true",
        ["StandIn:Embedded"] = "false",
        ["StandIn:Pin"] = Pin,
        ["Cis:Demo:Site"] = Host(0),
        ["Site:Host"] = Host(1),
        ["Promotions:Site"] = Host(2),
        ["Promotions:DentalSite"] = Host(3),
    };

    public string Output => string.Join('\n', _lines);

    /// <summary>Starts the process and waits until it prints that it serves; returns the pin it printed.</summary>
    public string Start()
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Clinic.Backend.dll"), "--port", FirstPort.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", DataFolder })
        {
            psi.ArgumentList.Add(a);
        }
        _lines.Clear();
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var wait = Stopwatch.StartNew();
        const string pinLine = "Certificate pin:";
        while (!_lines.Any(l => l.Contains("Press Ctrl+C", StringComparison.Ordinal)))
        {
            if (_process.HasExited || wait.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new InvalidOperationException("The stand-in did not start. Output:\n" + Output);
            }
            Thread.Sleep(50);
        }
        Pin = _lines.First(l => l.StartsWith(pinLine, StringComparison.Ordinal))[pinLine.Length..].Trim();
        return Pin;
    }

    /// <summary>Ends the process at once, as a crash or a pulled plug would.</summary>
    public void Kill()
    {
        if (_process is { HasExited: false })
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process?.Dispose();
        _process = null;
    }

    private void Keep(string? line)
    {
        if (line != null)
        {
            _lines.Enqueue(line);
        }
    }

    // Four ports in a row: the stand-in alone takes the one it is given and the three after it.
    private static int FreePortRun(int count)
    {
        var random = new Random();
        for (int attempt = 0; attempt < 200; attempt++)
        {
            int first = random.Next(20_000, 60_000);
            var probes = new List<TcpListener>();
            try
            {
                for (int p = first; p < first + count; p++)
                {
                    var l = new TcpListener(IPAddress.Loopback, p);
                    l.Start();
                    probes.Add(l);
                }
                return first;
            }
            catch (SocketException)
            {
            }
            finally
            {
                probes.ForEach(l => l.Stop());
            }
        }
        throw new InvalidOperationException("No four free loopback ports in a row");
    }

    public void Dispose()
    {
        Kill();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
