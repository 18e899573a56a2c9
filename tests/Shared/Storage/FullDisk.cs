using System.Diagnostics;

namespace Clinic.Tests.Shared;

/// <summary>
/// A small file system of its own (a tmpfs mounted in a fresh temporary folder) that a test can fill to the last
/// byte, so the code meets a real full disk and not a stand-in for one. Needs the right to mount (root); where that is
/// missing, <see cref="SkipReason"/> says so, and on CI (CLINIC_CI=1) there is no reason to skip.
/// </summary>
public sealed class FullDisk : IDisposable
{
    private static readonly Lazy<string?> Unmountable = new(Probe);

    private FullDisk(string root) => Root = root;

    /// <summary>Where the file system is mounted; empty and with room until <see cref="Fill"/>.</summary>
    public string Root { get; }

    /// <summary>Why a test of a full disk cannot run here, or null when it can (always null on CI, where it must run).</summary>
    public static string? SkipReason =>
        Environment.GetEnvironmentVariable("CLINIC_CI") == "1" ? null : Unmountable.Value;

    /// <summary>Mounts a file system of <paramref name="megabytes"/> MB; throws where mounting is impossible.</summary>
    public static FullDisk Mount(int megabytes = 8)
    {
        string root = Path.Combine(Path.GetTempPath(), "clinic-full-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        string? error = Run("mount", "-t", "tmpfs", "-o", "size=" + megabytes + "m,mode=0700", "tmpfs", root);
        if (error != null)
        {
            Directory.Delete(root);
            throw new InvalidOperationException("Cannot mount a small file system for the full-disk test: " + error);
        }
        return new FullDisk(root);
    }

    /// <summary>Writes a filler file until the file system refuses another byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(Root, "filler"), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        byte[] block = new byte[64 * 1024];
        int size = block.Length;
        while (size > 0)
        {
            try
            {
                filler.Write(block, 0, size);
            }
            catch (IOException)
            {
                size /= 2;
            }
        }
        Assert.Equal(0, new DriveInfo(Root).AvailableFreeSpace);
    }

    public void Dispose()
    {
        // Lazily, when something of the test still holds a file in it.
        if (Run("umount", Root) != null)
        {
            Run("umount", "-l", Root);
        }
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string? Probe()
    {
        try
        {
            using FullDisk disk = Mount(1);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException)
        {
            return e.Message + " (needs root and Linux)";
        }
    }

    private static string? Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException(tool + " did not start");
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : tool + " exited with " + p.ExitCode + ": " + err.Trim();
    }
}

/// <summary>A test on a real full file system: skipped, saying why, only where mounting one is impossible and not on CI.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (FullDisk.SkipReason is string reason)
        {
            Skip = reason;
        }
    }
}
