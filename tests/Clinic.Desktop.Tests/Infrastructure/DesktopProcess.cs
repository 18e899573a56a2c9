using System.Collections.Concurrent;
using System.Diagnostics;

namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>The real desktop app started with `dotnet Clinic.Desktop.dll`, in a fresh data folder, on the test display.</summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();

    public DesktopProcess(string display, params string[] args)
        : this(new Dictionary<string, string?> { ["DISPLAY"] = display }, args)
    {
    }

    public DesktopProcess(IReadOnlyDictionary<string, string?> env, params string[] args)
        : this(env, null, args)
    {
    }

    /// <param name="prepare">Fills the data folder (given its path, not yet created) before the app starts.</param>
    public DesktopProcess(IReadOnlyDictionary<string, string?> env, Action<string>? prepare, params string[] args)
    {
        Display = env.TryGetValue("DISPLAY", out string? d) ? d ?? "" : "";
        DataFolder = Path.Combine(Path.GetTempPath(), "clinic-desktop-test-" + Guid.NewGuid().ToString("N"));
        prepare?.Invoke(DataFolder);
        var psi = new ProcessStartInfo(Tool.Find("dotnet") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(DesktopBuild.DllPath());
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["CLINIC_DATA_DIR"] = DataFolder;
        foreach ((string k, string? v) in env)
        {
            psi.Environment[k] = v;
        }
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        Started = Stopwatch.StartNew();
    }

    public string DataFolder { get; }

    public string Display { get; }

    public Stopwatch Started { get; }

    public int Pid => _process.Id;

    public bool HasExited => _process.HasExited;

    public string Output => string.Join('\n', _lines);

    private void Keep(string? line)
    {
        if (line != null)
        {
            _lines.Enqueue(line);
        }
    }

    /// <summary>Waits for the app to end and returns its exit code; fails the test with the output when it does not.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            throw new TimeoutException("The app did not exit within " + timeout.TotalSeconds + " s. Output:\n" + Output);
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Whether a line of the app's output contains the text within the time; false at the deadline.</summary>
    public bool TryWaitForOutput(string fragment, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (!_lines.Any(l => l.Contains(fragment, StringComparison.Ordinal)))
        {
            if (_process.HasExited || sw.Elapsed > timeout)
            {
                return false;
            }
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>Waits until a line of the app's output contains the text.</summary>
    public void WaitForOutput(string fragment, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (!_lines.Any(l => l.Contains(fragment, StringComparison.Ordinal)))
        {
            if (_process.HasExited || sw.Elapsed > timeout)
            {
                throw new TimeoutException("No output line with \"" + fragment + "\". Output:\n" + Output);
            }
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
        try
        {
            if (File.Exists(DataFolder))
            {
                File.Delete(DataFolder);
            }
            else
            {
                Directory.Delete(DataFolder, recursive: true);
            }
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (IOException)
        {
        }
    }
}
