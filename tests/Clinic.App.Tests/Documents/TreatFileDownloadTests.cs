
namespace Clinic.App.Tests.Documents;

/// <summary>
/// A treatment's file downloaded by the signed-in demo patient with the real bridge against the stand-in, which serves
/// a file only with the patient's session beside the access token.
/// </summary>
public sealed class TreatFileDownloadTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture _standIn;

    public TreatFileDownloadTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
    }

    [Theory]
    [InlineData(".pdf", new byte[] { 0x25, 0x50, 0x44, 0x46, 0x2D })]
    [InlineData(".png", new byte[] { 0x89, 0x50, 0x4E, 0x47 })]
    public void The_signed_in_patients_file_is_downloaded_and_saved(string extension, byte[] magic)
    {
        using var host = new ClinicHost(new Dictionary<string, string?> { ["Map:TileServer"] = "" }, standIn: _standIn, loginScreen: true);
        host.BackWithPin("2580");
        Engine e = host.Engine;
        HandlerAPI.lastTreatPlaceListRequest = null;
        e.loadTreatPlaceList();
        host.RunUntil(() => HandlerAPI.lastTreatPlaceListRequest?.attachmentId != null, 20, "the treatment list with its files");
        TreatPlaceListRequest list = HandlerAPI.lastTreatPlaceListRequest!;
        int file = Array.FindIndex(list.attachmentName!, n => n!.EndsWith(extension, StringComparison.Ordinal));
        string protocol = list.attachmentProtocolId![file]!;
        Engine.TreatProtocolId = protocol;
        Engine.TreatCode = list.treatCode![Array.IndexOf(list.protocolId!, protocol)];
        Engine.TreatAttachmentId = list.attachmentId![file];
        Engine.TreatAttachmentName = list.attachmentName![file];

        // "Сохранить" asks for a fresh token, and the token starts the download. The stand-in checks the token
        // request's timestamp against its own clock, which is the machine's.
        host.Clock.Set(DateTime.Now);
        e.executeRequest();
        host.RunUntil(() => e.getLastTreatFileBytes().Length > 0, 20, "the downloaded file");

        string saved = Path.Combine(host.DataFolder, "treatfile" + extension);
        Assert.Equal(saved, e.lastTreatFilePath);
        Assert.Equal(magic, File.ReadAllBytes(saved).Take(magic.Length));
        Assert.Equal(magic, e.getLastTreatFileBytes().Take(magic.Length));
    }

    /// <summary>Signs the demo patient in and points the shared state at their first file with that extension.</summary>
    private (ClinicHost Host, RecordingUserFiles Files) SignedInWithFile(string extension)
    {
        var host = new ClinicHost(new Dictionary<string, string?> { ["Map:TileServer"] = "" }, standIn: _standIn, loginScreen: true);
        host.BackWithPin("2580");
        var files = new RecordingUserFiles(Path.Combine(host.DataFolder, "Downloads"));
        UserFiles.Current = files;
        HandlerAPI.lastTreatPlaceListRequest = null;
        host.Engine.loadTreatPlaceList();
        host.RunUntil(() => HandlerAPI.lastTreatPlaceListRequest?.attachmentId != null, 20, "the treatment list with its files");
        Choose(extension);
        host.Clock.Set(DateTime.Now);
        return (host, files);
    }

    private static void Choose(string extension)
    {
        TreatPlaceListRequest list = HandlerAPI.lastTreatPlaceListRequest!;
        int file = Array.FindIndex(list.attachmentName!, n => n!.EndsWith(extension, StringComparison.Ordinal));
        Engine.TreatProtocolId = list.attachmentProtocolId![file];
        Engine.TreatCode = list.treatCode![Array.IndexOf(list.protocolId!, Engine.TreatProtocolId)];
        Engine.TreatAttachmentId = list.attachmentId![file];
        Engine.TreatAttachmentName = list.attachmentName![file];
    }

    private static void Download(ClinicHost host, Func<bool> done, string what)
    {
        host.Engine.executeRequest();
        host.RunUntil(done, 20, what);
    }

    [Fact]
    public void An_error_status_says_so_and_keeps_the_last_good_file()
    {
        (ClinicHost host, _) = SignedInWithFile(".pdf");
        using (host)
        {
            Engine e = host.Engine;
            Download(host, () => e.getLastTreatFileBytes().Length > 0, "the good file");
            byte[] good = e.getLastTreatFileBytes();
            string path = e.lastTreatFilePath;
            e.TreatFileImageClose();
            host.RunFrames(30);

            // An id the patient has no file under: the stand-in answers 404 with a JSON reason.
            Engine.TreatAttachmentId = "1";
            Download(host, () => e.notificationManager!.IsOpen && e.notificationManager.title!.text == Engine.DownloadErrorTitle, "the error message");

            Assert.Same(good, e.getLastTreatFileBytes());
            Assert.Equal(path, e.lastTreatFilePath);
            Assert.Equal(good, File.ReadAllBytes(path));
            Assert.False(e.treatFileViewer!.gameObject.activeSelf, "an error page is not shown as the document");
            Assert.False(e.throbberUserData!.activeSelf);
        }
    }

    [Fact]
    public void A_copy_that_could_not_be_written_is_never_opened_and_the_shared_copy_keeps_to_the_downloads_folder()
    {
        (ClinicHost host, RecordingUserFiles files) = SignedInWithFile(".pdf");
        using (host)
        {
            Engine e = host.Engine;
            Download(host, () => e.getLastTreatFileBytes().Length > 0, "the PDF");
            string pdf = e.lastTreatFilePath;
            e.TreatFileOpenAnotherProgram();
            Assert.Equal([pdf], files.Opened);
            e.TreatFileImageClose();

            // The picture's place is taken by a folder, so its copy cannot be written: opening must not fall back
            // to the PDF saved before, nor to anything else.
            Choose(".png");
            Directory.CreateDirectory(Path.Combine(host.DataFolder, "treatfile.png"));
            byte[] before = e.getLastTreatFileBytes();
            Download(host, () => !ReferenceEquals(before, e.getLastTreatFileBytes()), "the picture");
            Assert.Equal("", e.lastTreatFilePath);
            e.TreatFileOpenAnotherProgram();
            Assert.Equal([pdf], files.Opened);
            Assert.Equal(Engine.DownloadErrorTitle, e.notificationManager!.title!.text);

            // The picture still shows from memory, and its shared copy is a plain name in the downloads folder.
            Assert.True(e.treatFilePicture!.gameObject.activeInHierarchy);
            Engine.TreatAttachmentName = "../../" + Engine.TreatAttachmentName;
            string first = e.TreatFileShare()!;
            string second = e.TreatFileShare()!;
            Assert.Equal(Path.Combine(files.DownloadsFolder, "Снимок.png"), first);
            Assert.Equal(Path.Combine(files.DownloadsFolder, "Снимок (2).png"), second);
            Assert.Equal(e.getLastTreatFileBytes(), File.ReadAllBytes(second));
            Assert.Equal(["Снимок (2).png", "Снимок.png"], Directory.GetFiles(files.DownloadsFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
    }
}
