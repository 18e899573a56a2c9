using Clinic.App.Tests.Support;
using Clinic.Runtime;

namespace Clinic.App.Tests.documents;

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
}
