
namespace Clinic.App.Tests.Core;

/// <summary>A data folder whose disk fills while the app runs: the patient is told once, the log has each failure.</summary>
public sealed class StorageTroubleTests
{
    [FullDiskFact]
    public void A_disk_that_fills_mid_run_gets_one_popup_and_a_log_line_for_each_failed_save()
    {
        using var disk = FullDisk.Mount();
        string folder = Path.Combine(disk.Root, "Clinic");
        DataFolder.Create(folder);
        using var host = new ClinicHost(dataFolder: folder);
        host.RunFrames(3);
        disk.Fill();

        // More than the pages SQLite's files already hold, so the write must grow them.
        PlayerPrefs.SetString("notes", new string('н', 100_000));
        PlayerPrefs.Save();

        Assert.Contains("не осталось места", host.PopupMessage("Данные не сохраняются"), StringComparison.Ordinal);
        Assert.True(host.LogSink.Contains("Settings could not be saved"));

        host.Engine.notificationManager!.Close();
        host.LogSink.Clear();
        PlayerPrefs.SetString("notes", new string('м', 100_000));
        PlayerPrefs.Save();
        host.RunFrames(3);

        Assert.True(host.LogSink.Contains("Settings could not be saved"));
        Assert.False(host.Engine.notificationManager.IsOpen, "the second failure of the same kind is only logged");
    }
}
