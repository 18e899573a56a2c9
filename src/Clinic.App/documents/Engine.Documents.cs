using System.Net.Http.Headers;
using Clinic.Runtime;

namespace Clinic.App;

/// <summary>
/// The download of a treatment's attached file: the CIS document request with the access token and, from the bridge,
/// the patient's session (the server serves a file only to its patient or to the account holder of their family).
/// The file is saved to one fixed path in the data folder and its bytes are kept until the next download.
/// </summary>
public partial class Engine
{
    private RequesterReply? _lastTreatFile;
    private string _lastTreatFilePath = "";

    /// <summary>Where the last download was saved; empty before the first.</summary>
    public string lastTreatFilePath => _lastTreatFilePath;

    partial void onAccessTokenReceived() => tryGetDoc();

    /// <summary>Sends the document request for <see cref="TreatAttachmentId"/>; <see cref="OnRequestDocFinished"/> gets the reply.</summary>
    public void tryGetDoc()
    {
        GC.Collect();
        Log.Warning("Try get doc..");
        string id = TreatAttachmentId ?? "";
        // Values go in as the bridge gave them: the ids are digits, and a full address is used as it is.
        string url = id.Contains("http", StringComparison.OrdinalIgnoreCase) ? id
            : RequesterAPI.GetSiteURL("/api/i25?protocolId=" + TreatProtocolId + "&treatcode=" + TreatCode + "&pcode=" + HandlerAPI.lastClientInfoRequest?.pCode
                + "&title=0&attachmentId=" + id + "&attachmentName=" + TreatAttachmentName);
        var request = new RequesterRequest("GET", url, null, "text/html; charset=UTF-8");
        RequesterTransport.Send(request, reply => OnRequestDocFinished(request, reply.Status == 0 ? null : reply), prepare: message =>
        {
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", AccessToken);
            message.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
            HandlerAPI.addSessionToDocumentRequest(message);
        });
    }

    /// <summary>Saves the reply's body as the treatment file; without an answer (transport failure) nothing changes.</summary>
    public void OnRequestDocFinished(RequesterRequest request, RequesterReply? response)
    {
        _ = request;
        if (response == null)
        {
            return;
        }

        _lastTreatFile = response;
        string path = Path.Combine(Platform.Current.DataFolder, "treatfile" + TreatFileExtension(TreatAttachmentName, TreatAttachmentId));
        _lastTreatFilePath = path;
        Log.Info("Try to save file at path: " + path);
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }

            File.WriteAllBytes(path, response.Body);
            Log.Info("File SAVED at path: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Error. Fail save file at path: " + path + "\nReason: " + e.Message);
            StorageTrouble.Report(e, path);
        }
    }

    /// <summary>The body of the last download; empty before the first.</summary>
    public byte[] getLastTreatFileBytes() => _lastTreatFile?.Body ?? [];

    /// <summary>"." and the last dot-separated piece of the name in lower case, else of the id; ".unknown" without one.</summary>
    public static string TreatFileExtension(string? name, string? id)
    {
        string extension = LastPiece(name);
        return extension == ".unknown" ? LastPiece(id) : extension;
    }

    private static string LastPiece(string? text)
    {
        if (text == null || !text.Contains('.', StringComparison.Ordinal))
        {
            return ".unknown";
        }

        string[] pieces = text.Split('.', StringSplitOptions.RemoveEmptyEntries);
        return pieces.Length > 0 ? "." + pieces[^1].ToLowerInvariant() : ".unknown";
    }
}
