/*
 * Locates command-line programs on PATH and runs them to completion, returning their exit code and
 * both output streams. Run resolves the name through Find and throws when there is no match, so
 * callers that can do without a program ask Exists first.
 */
using System.Diagnostics;

namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>Runs the X tools the tests drive the window with (xdotool, ImageMagick), arguments passed one by one.</summary>
public static class Tool
{
    /// <summary>
    /// Directories are tried in PATH order and the first match wins; an unset PATH yields null.
    /// </summary>
    public static string? Find(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string p = Path.Combine(dir, name);
            if (File.Exists(p))
            {
                return p;
            }
        }
        return null;
    }

    public static bool Exists(string name) => Find(name) != null;

    /// <summary>
    /// A non-zero ExitCode is returned rather than thrown, so judging it is up to the caller.
    /// </summary>
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(string name, IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        string exe = Find(name) ?? throw new InvalidOperationException(name + " is not installed");
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        if (env != null)
        {
            foreach ((string k, string? v) in env)
            {
                psi.Environment[k] = v;
            }
        }
        using Process p = Process.Start(psi)!;
        // Read concurrently with standard output, so a program filling one pipe cannot stall while
        // the other is being read.
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(name + " did not finish: " + string.Join(' ', args));
        }
        return new Result(p.ExitCode, output, err.GetAwaiter().GetResult());
    }
}
