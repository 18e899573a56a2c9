/*
 * Checks how StorageTrouble sorts exceptions into kinds of storage problem and passes them to a
 * listener. Report returns the kind to its caller at once, while the listener hears of it when the
 * host runs its next frame. The tests therefore run a frame between reporting and looking at what
 * was told.
 */
using Microsoft.Data.Sqlite;

namespace Clinic.Runtime.Tests.Storage;

/// <summary>A failed write mid-run reaches the user's popup on the main thread, once per kind of problem.</summary>
public sealed class StorageTroubleTests
{
    [Fact]
    public void Each_kind_of_problem_is_told_once_on_the_main_thread_and_other_errors_not_at_all()
    {
        using var host = new HeadlessHost();
        string place = Path.Combine(host.DataFolder, "settings.db");
        var told = new List<(StorageProblem Problem, bool OnMain)>();
        StorageTrouble.Listen(p => told.Add((p, MainThread.IsMainThread)));

        // ENOSPC as .NET reports it on Unix; a refused write; SQLite's "attempt to write a readonly database".
        Assert.Equal(StorageProblem.DiskFull, StorageTrouble.Report(new IOException("No space left on device", 28), place));
        // Nothing is told from within Report; the entry appears only after the frame below.
        Assert.Empty(told);
        host.RunFrame();
        Assert.Equal([(StorageProblem.DiskFull, true)], told);

        // A repeated kind is still named to the caller, but told no second time.
        Assert.Equal(StorageProblem.DiskFull, StorageTrouble.Report(new IOException("No space left on device", 28), place));
        Assert.Equal(StorageProblem.Unwritable, StorageTrouble.Report(new UnauthorizedAccessException("denied"), place));
        Assert.Equal(StorageProblem.Unwritable, StorageTrouble.Report(new SqliteException("readonly", 8), place));
        Assert.Null(StorageTrouble.Report(new InvalidOperationException("not the disk"), place));
        // Also an IOException, like the full disk above, but with another code. The type alone
        // does not make it a storage problem.
        Assert.Null(StorageTrouble.Report(new IOException("some other trouble", 5), null));
        host.RunFrame();
        // The refused access and the read-only database count as one kind, so the two reports add
        // one entry.
        Assert.Equal([(StorageProblem.DiskFull, true), (StorageProblem.Unwritable, true)], told);
    }

    [Fact]
    public void Without_a_listener_the_problem_is_still_named_and_told_once_one_listens()
    {
        using var host = new HeadlessHost();
        StorageTrouble.Listen(null);
        Assert.Equal(StorageProblem.Unwritable, StorageTrouble.Report(new UnauthorizedAccessException("denied"), null));
        host.RunFrame();

        var told = new List<StorageProblem>();
        StorageTrouble.Listen(told.Add);
        // Reports the same kind again. The single entry below shows that the earlier report, which
        // nobody heard, did not use up the one telling.
        StorageTrouble.Report(new UnauthorizedAccessException("denied"), null);
        host.RunFrame();
        Assert.Equal([StorageProblem.Unwritable], told);
    }
}
