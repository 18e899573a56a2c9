
/*
 * Checks OpenFileByPath by putting a recording UserFiles in place and asking for one file that
 * exists and one that does not.
 */
namespace Clinic.Bridge.Tests;

/// <summary>"OpenFileByPath" hands an existing file to the desktop's program for its kind, and nothing else.</summary>
public sealed class OpenFileTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_existing_file_is_opened_through_the_users_files_and_a_missing_one_is_not()
    {
        var files = new RecordingUserFiles(Path.Combine(_host.DataFolder, "Downloads"));
        // Must be set before the bridge is called, so that the opening is recorded here.
        UserFiles.Current = files;
        string saved = Path.Combine(_host.DataFolder, "treatfile.pdf");
        File.WriteAllBytes(saved, "%PDF-1.7"u8.ToArray());

        VorlaBridge.OpenFileByPath(saved, "ru.clinic.app.fileprovider", "*");
        VorlaBridge.OpenFileByPath(Path.Combine(_host.DataFolder, "treatfile.png"), "ru.clinic.app.fileprovider", "*");

        // Two calls, one entry: treatfile.png was never written, so only the path of treatfile.pdf
        // may appear.
        Assert.Equal([saved], files.Opened);
    }
}
